using System.Collections;
using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Town;

namespace Fernhollow.Game.Scenes;

/// <summary>
/// The town on its own, opened with --town-demo: the shipped map is built and its managers run
/// their start-up and new game, so the map can be clicked. With --town-demo-autotap BUTTON_ID the
/// scene taps that button itself a few frames in (for screenshots). It logs each tap, walk, arrival
/// and change of view.
/// </summary>
public static class TownDemoScene
{
    public const string Name = "TownDemo";
    public const int BuildIndex = 101;
    public const string Flag = "--town-demo";
    public const string AutoTapFlag = "--town-demo-autotap";
    public const string StartSpawnPoint = "TOWN_HOME";

    /// <summary>The frame at which the automatic tap happens.</summary>
    public const int AutoTapFrame = 12;

    public static bool InstallIfRequested(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var autoTap = Array.IndexOf(args, AutoTapFlag);
        if (Array.IndexOf(args, Flag) < 0 && autoTap < 0)
        {
            return false;
        }

        var button = autoTap >= 0 && autoTap + 1 < args.Length ? args[autoTap + 1] : null;
        SceneManager.RegisterScene(Name, BuildIndex, scene => Build(scene, button));
        SceneManager.LoadScene(Name);
        return true;
    }

    public static TownScene Build(Scene scene, string? autoTapButton)
    {
        _ = scene;
        var town = TownSceneBuilder.BuildShipped();
        var driver = new GameObject("TownDemo").AddComponent<Driver>();
        driver.Town = town;
        driver.AutoTapButton = autoTapButton;
        return town;
    }

    /// <summary>The start-up a life scene would run, then the optional tap and the log of what happens.</summary>
    private sealed class Driver : Component
    {
        private bool _walking;
        private string? _view;
        private string? _lastWaypoint;

        public TownScene? Town { get; set; }

        public string? AutoTapButton { get; set; }

        protected override void Start() => StartSequence(Run());

        protected override void Update()
        {
            if (Town is null)
            {
                return;
            }

            var walking = Town.Player.IsWalking;
            if (walking != _walking)
            {
                _walking = walking;
                Log.Info(walking ? "Town demo: walking to " + Town.Locations.CurrentDestination : "Town demo: arrived at " + _lastWaypoint);
            }

            if (walking)
            {
                _lastWaypoint = Town.Player._patrolPoints[^1].WaypointID;
            }

            var view = Town.VisibleView?.LocationViewID;
            if (view != _view)
            {
                _view = view;
                Log.Info("Town demo: showing view " + (view ?? "none"));
            }
        }

        private IEnumerator Run()
        {
            // The overlay manager switches every overlay off at its first frame; the start-up comes after.
            yield return null;
            var town = Town!;
            if (!TagDB.HasTag(HomeLocationText.HomeLocationTag))
            {
                TagDB.AddTag(HomeLocationText.HomeLocationTag, "TENT");
            }

            town.Locations.Initiation();
            town.Overlays.NewGame();
            town.Locations.NewGame();
            town.Locations.DefaultUnlockButtons();
            town.Locations.EnableButton(TagDB.GetTag(HomeLocationText.HomeLocationTag, "TENT"));
            CommandBundler.RunCommand("TLOC_BUTTON_TOGGLE");
            town.Locations.SpawnPlayer(StartSpawnPoint, true);
            Log.Info("Town demo: ready");
            if (string.IsNullOrWhiteSpace(AutoTapButton))
            {
                yield break;
            }

            while (Time.frameCount < AutoTapFrame)
            {
                yield return null;
            }

            var target = town.Locations.GetButton(AutoTapButton);
            if (target?.GetComponent<Button>() is not { } button)
            {
                Log.Warning("Town demo: no button " + AutoTapButton);
                yield break;
            }

            Log.Info("Town demo: tap " + target.NavButtonID);
            button.Click();
        }
    }
}
