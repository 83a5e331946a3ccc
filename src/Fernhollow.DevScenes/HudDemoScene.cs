using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Effects;
using Fernhollow.Game.Ui.ScreenUtilities;
using Fernhollow.Game.Ui.Sound;
using Fernhollow.Game.Ui.Theme;
using Fernhollow.Game.Ui.Widgets;

namespace Fernhollow.Game.Scenes;

/// <summary>
/// The HUD on its own, opened with --hud-demo: money, acorns, gems, energy and the month as tag
/// widgets over a started stand-in life controller, with the frame-rate meter. At frame
/// <see cref="ChangeFrame"/> the tags change (a coin burst flies to the money cell) and the
/// widgets redraw.
/// </summary>
public static class HudDemoScene
{
    public const string Name = "HudDemo";
    public const int BuildIndex = 101;
    public const string Flag = "--hud-demo";
    public const int ChangeFrame = 30;
    public const float HudTop = 80;
    public const float HudInset = 30;

    /// <summary>
    /// Between the two sets money goes from 150 to 1275, acorns and gems rise, energy drops from 5
    /// to 4 and the month jumps from 0 to 13, so each value shown has a change to display.
    /// </summary>
    public static readonly (int Money, int Acorns, int Gems, int Energy, int Month) Before = (150, 12, 3, 5, 0);
    public static readonly (int Money, int Acorns, int Gems, int Energy, int Month) After = (1275, 20, 8, 4, 13);

    /// <summary>A cell's place in canvas units from the canvas's top-left (y down).</summary>
    public static RectF CellRect(string cell)
    {
        // Walks the cells in bar order, adding width plus gap for each one passed. The first cell
        // starts at x = 30, the second at 30 + first width + CellGap. An unknown name runs off the
        // end and throws.
        var x = HudInset;
        foreach (var (name, _, _, width) in HudBar.Cells)
        {
            if (name == cell)
            {
                return new RectF(x, HudTop, width, HudBar.Height);
            }

            x += width + HudBar.CellGap;
        }

        throw new ArgumentException("No HUD cell " + cell, nameof(cell));
    }

    public static void Build(Scene scene)
    {
        // The parameter is there only to fit the build callback that DemoScene.OpenIfRequested
        // takes.
        _ = scene;
        var life = new GameObject("DemoLife").AddComponent<DemoLife>();
        // Installed before the first SetTags so the tag store already has its life controller when
        // values are written.
        life.Install();
        SetTags(Before);

        var canvas = UiFactory.CreateCanvas("HudCanvas");
        var backdrop = UiFactory.CreateImage("Backdrop", canvas.transform, Palette.Forest);
        backdrop.rectTransform.Stretch();
        backdrop.raycastTarget = false;

        new GameObject("Audio").AddComponent<BGMDB>();
        BGMDB.Initiation();
        var effects = UiFactory.Create("Effects", canvas.transform);
        effects.Centre(new Vector2(10, 10));
        // The effect manager is filled before the bar is created, well ahead of the tag change
        // that needs the coin burst.
        var manager = effects.gameObject.AddComponent<SpecialEffectManager>();
        SpecialEffectLibrary.LoadInto(manager);

        HudBar.Create(canvas.transform, HudTop, HudInset);
        new GameObject("Meter").AddComponent<FPSDisplay>().displayFPS = true;
        life.gameObject.AddComponent<Driver>();
    }

    /// <summary>Registers the demo scene and loads it when the flag is among the arguments.</summary>
    public static bool InstallIfRequested(string[] args) => DemoScene.OpenIfRequested(args, Flag, Name, BuildIndex, Build);

    private static void SetTags((int Money, int Acorns, int Gems, int Energy, int Month) values)
    {
        TagDB.AddTag(TagDB.MoneyTagName, values.Money);
        TagDB.AddTag(TagDB.AcornTagName, values.Acorns);
        TagDB.AddTag(TagDB.GemTagName, values.Gems);
        TagDB.AddTag(TagDB.EnergyTagName, values.Energy);
        // The energy cap is 10 for both sets, so the demo goes from 5 of 10 to 4 of 10.
        TagDB.AddTag(TagDB.EnergyCapTagName, 10);
        TagDB.AddTag(TagDB.TurnTagName, values.Month);
    }

    /// <summary>Changes the tags once, at <see cref="ChangeFrame"/>.</summary>
    private sealed class Driver : Component
    {
        private int _frames;

        protected override void Update()
        {
            // The count is raised before the test, so the 30th Update is the one that passes;
            // earlier and later ones return here.
            if (++_frames != ChangeFrame)
            {
                return;
            }

            SetTags(After);
            // Raised after the tags are written, so a listener that reads MonthCount during the
            // event gets 13 and not 0.
            LifeControllerEvents.RaiseTimeUpdated(After.Month);
        }
    }

    /// <summary>A started life controller for the demo: tag callbacks run and the widgets draw.</summary>
    private sealed class DemoLife : Component, ILifeManager, ITagStoreHost
    {
        public bool DebugMode => false;

        public bool Initiated => true;

        /// <summary>
        /// Read from the tag on each call, with 0 when it is missing, so it follows SetTags without
        /// a copy to keep in step.
        /// </summary>
        public int MonthCount => TagDB.GetTag(TagDB.TurnTagName, 0);

        public bool TagDBSaving { get; set; }

        public bool ItemDBSaving { get; set; }

        public bool EventManagerSaving { get; set; }

        public bool OverlayManagerSaving { get; set; }

        public bool LocationManagerSaving { get; set; }

        public bool HomeCustomizeManagerSaving { get; set; }

        public bool AchievementManagerSaving { get; set; }

        public void WakeUpEvent()
        {
        }

        public void WorkCompleteEvent()
        {
        }

        public void Install()
        {
            Managers.LifeManager = this;
            TagDB.Hooks.LifeController = this;
        }

        public void GoToSleep()
        {
        }

        public void PayTagValue(string? value)
        {
        }

        public void SaveGame()
        {
        }

        public void SaveGameWithTimeout()
        {
        }

        public void SaveGameWithoutTimeout()
        {
        }

        public void SpecialValueProcesser(string tagName)
        {
        }

        public void MarkTagsDirty()
        {
        }

        protected override void OnDestroy()
        {
            // Undoes Install. The hook is cleared only while it still points at this object, so a
            // controller installed later keeps its place.
            Managers.Unregister<ILifeManager>(this);
            if (ReferenceEquals(TagDB.Hooks.LifeController, this))
            {
                TagDB.Hooks.LifeController = null;
            }
        }
    }
}
