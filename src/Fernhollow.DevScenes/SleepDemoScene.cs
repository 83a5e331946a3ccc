using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Town;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Scenes;

/// <summary>
/// A debug scene opened with --sleep-demo: a small life scene (the life controller with its
/// start-up, the day stages, energy with its countdown, the sleep manager and the screen manager).
/// Once the start-up has finished it works three shifts' worth of day stages and sends
/// "GOTOSLEEP"; the sleep screen shows, hides itself and the month's wake-up follows. It logs each
/// step with its frame, so a run can be checked from its output.
/// </summary>
public static class SleepDemoScene
{
    public const string Name = "SleepDemo";
    public const int BuildIndex = 110;
    public const string Flag = "--sleep-demo";
    public const int StagesWorked = 3;

    public const string SleepingLine = "Sleep demo: going to sleep";
    public const string ShownLine = "Sleep demo: sleep screen shown at frame ";
    public const string HiddenLine = "Sleep demo: sleep screen closed at frame ";
    public const string AwakeLine = "Sleep demo: awake";

    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = UiFactory.CreateCanvas("SleepDemoCanvas");
        var backdrop = UiFactory.CreateImage("Backdrop", canvas.transform, Palette.Forest);
        backdrop.rectTransform.Stretch();
        backdrop.raycastTarget = false;
        var title = UiTheme.Title(canvas.transform, "Fernhollow Forest");
        title.rectTransform.TopBand(400, 140);

        var hud = UiFactory.Create("Hud", canvas.transform);
        hud.TopBand(60, 200, 40, 40);

        TownLifeSystems.Build(hud, canvas.transform);

        var screens = UiFactory.Create("Screens", canvas.transform);
        screens.Stretch();
        UIManager.Create(TownLifeScreens.AddTo(GameScreens.CreateConfig()), screens);
        // No main menu asked for an age here: the demo player is an adult, so the start-up's ads step has one.
        if (!PlayerSettings.HasKey(Ui.Menus.MainMenuViewModel.AgeConfirmedKey))
        {
            PlayerSettings.SetString(Ui.Menus.MainMenuViewModel.AgeConfirmedKey, "25");
        }

        new GameObject("Life").AddComponent<LifeManager>();
        new GameObject("SleepDemo").AddComponent<Driver>();
    }

    /// <summary>Registers the scene and loads it when the flag is among the arguments.</summary>
    public static bool InstallIfRequested(string[] args) => DemoScene.OpenIfRequested(args, Flag, Name, BuildIndex, Build);

    private static string State() => string.Format(
        CultureInfo.InvariantCulture,
        "month {0}, day stage {1}",
        TagDB.GetTag(TagDB.TurnTagName, 0),
        TagDB.GetTag(TagDB.DayNightTagName, 0));

    /// <summary>Sends the sleep once the start-up has finished and reports what follows.</summary>
    private sealed class Driver : Component
    {
        private int _phase;

        protected override void Update()
        {
            var life = Managers.LifeManager as LifeManager;
            var sleep = Managers.SleepManager as SleepManager;
            if (life is null || sleep is null)
            {
                return;
            }

            switch (_phase)
            {
                case 0 when life.Initiated:
                    for (var i = 0; i < StagesWorked; i++)
                    {
                        MessageHub.SendSystemMessage("PROGRESSDAYNIGHT", string.Empty);
                    }

                    Log.Info(SleepingLine + " in " + State());
                    _phase = 1;
                    MessageHub.SendSystemMessage("GOTOSLEEP", string.Empty);
                    break;
                case 1 when sleep.SleepUI is { } screen && IsAlive(screen):
                    Log.Info(ShownLine + Time.frameCount.ToString(CultureInfo.InvariantCulture));
                    _phase = 2;
                    break;
                case 2 when !sleep.SleepInProcess:
                    Log.Info(HiddenLine + Time.frameCount.ToString(CultureInfo.InvariantCulture));
                    Log.Info(AwakeLine + " in " + State() + ", save state \"" + TagDB.GetTag(TagDB.SaveStateTagName, string.Empty) + "\"");
                    _phase = 3;
                    break;
            }
        }
    }
}
