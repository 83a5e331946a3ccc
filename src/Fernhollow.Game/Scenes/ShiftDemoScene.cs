using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Monetisation;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Scenes;

/// <summary>
/// A shift on its own, opened with --shift-demo and a stage: "overview" (the coffee shift's
/// overview with its upgrades), "topbar" (a five-round shift after a failed, a passed and a
/// perfect round) or "results" (the results of a shift, count-up finished); "play" (the default)
/// starts a shift that the stand-in games play through.
/// </summary>
public static class ShiftDemoScene
{
    public const string Name = "ShiftDemo";
    public const int BuildIndex = 102;
    public const string Flag = "--shift-demo";
    public const string TaskIconPath = "sprites/minigames/ShiftTaskIcon";

    /// <summary>Registers the scene and loads it when the flag is among the arguments.</summary>
    public static bool InstallIfRequested(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var at = Array.IndexOf(args, Flag);
        if (at < 0)
        {
            return false;
        }

        var stage = at + 1 < args.Length && !args[at + 1].StartsWith("--", StringComparison.Ordinal) ? args[at + 1] : "play";
        SceneManager.RegisterScene(Name, BuildIndex, scene => Build(scene, stage));
        SceneManager.LoadScene(Name);
        return true;
    }

    public static void Build(Scene scene, string stage)
    {
        _ = scene;
        var canvas = UiFactory.CreateCanvas("Town");
        var backdrop = UiFactory.CreateImage("Backdrop", canvas.transform, Palette.Forest);
        backdrop.rectTransform.Stretch();
        var title = UiTheme.Title(canvas.transform, "Fernhollow Forest");
        title.rectTransform.TopBand(1200, 160);

        TagDB.AddTag("PLAYERACORN", 120);
        TagDB.AddTag(MinigameIds.Coffee + MinigameIds.XpSuffix, 95);
        TagDB.AddTag(MinigameIds.Coffee + MinigameIds.UpgradeASuffix, 2);

        var screenCanvas = UiFactory.CreateCanvas("ScreenCanvas", sortingOrder: 10);
        var root = UiFactory.Create("Screens", screenCanvas.transform);
        root.Stretch();
        UIManager.Create(new UIConfig([.. GameScreens.CreateConfig().ViewModels ?? [], .. ShiftScreenCatalogue.CreateTemplates()]), root);
        var session = new GameObject("ShiftSession").AddComponent<MinigameSessionManager>();
        session.TaskIcon = SpriteLoader.Load(TaskIconPath);
        AdsStandIn.RegisterIfMissing();
        new GameObject("ShiftDemoDriver").AddComponent<Driver>().Stage = stage;
    }

    /// <summary>Opens the stage's screens on the first frame, once the session has started.</summary>
    private sealed class Driver : Component
    {
        public string Stage { get; set; } = "play";

        protected override void Update()
        {
            enabled = false;
            var session = Service<MinigameSessionManager>.Get();
            var screens = Service<UIManager>.Get();
            if (session is null || screens is null)
            {
                return;
            }

            switch (Stage)
            {
                case "overview":
                    session.StartSession(MinigameIds.Coffee);
                    break;
                case "topbar":
                    ShowTopbar(session, screens);
                    break;
                case "results":
                    ShowResults(session, screens);
                    break;
                default:
                    session.StartSession(MinigameIds.Coffee);
                    ShiftScreenViewModel.OpenScreens<MinigameOverviewViewModel>().FirstOrDefault()?.Play();
                    break;
            }
        }

        private static List<TaskResult> Results(params (bool Passed, bool Perfect)[] rounds) =>
            [.. rounds.Select(r => new TaskResult(MinigameIds.Coffee, r.Passed, r.Perfect, null))];

        private static void ShowTopbar(MinigameSessionManager session, UIManager screens)
        {
            var results = Results((false, false), (true, false), (true, true));
            screens.ShowUI(typeof(CoffeeStandIn), null);
            var request = new MinigameSessionTopbarViewModel.Data { Rounds = 5, TaskIcon = session.TaskIcon, CompletedTaskResults = results };

            // As in a shift: the bar opens with its segments, then each round's end fills them in.
            screens.ShowUI<MinigameSessionTopbarViewModel>(request)?.SetData(request);
            screens.ShowUI<MinigameResultFeedbackViewModel>(results[^1]);
        }

        private static void ShowResults(MinigameSessionManager session, UIManager screens)
        {
            var xp = TagDB.GetTag(MinigameIds.Coffee + MinigameIds.XpSuffix, 0);
            var level = session.LevellingParameters.GetLevelFromXp(xp);
            session.TryGetLevelParams(level, out var current);
            var hasNext = session.TryGetLevelParams(level + 1, out var next);
            var results = screens.ShowUI<MinigameSessionResultsViewModel>(new MinigameSessionResultsViewModel.Data
            {
                TaskResults = Results((true, false), (true, true), (false, false), (true, false), (true, false)),
                EducoinPassReward = current.TaskPassEducoinPayout,
                AcornPassReward = current.TaskPassAcornPayout,
                Minigame = session.Minigames[MinigameIds.Coffee],
                CurrentXP = xp,
                MinLevelXpBoundary = current.UpgradeToLevelXp,
                MaxLevelXpBoundary = hasNext ? next.UpgradeToLevelXp : -1,
                CurrentLevel = level,
                NextLevel = level + 1,
            });
            results?.SkipOrClose();
        }
    }

    /// <summary>Canvas places (1440 × 2560, y down) the desktop checks sample.</summary>
    public static class Places
    {
        public static readonly Vector2 OverviewBanner = new(200, 445);
        public static readonly Vector2 OverviewPanel = new(160, 1650);
        public static readonly Vector2 OverviewCard = new(200, 1030);
        public static readonly Vector2 OverviewPlay = new(470, 1800);

        /// <summary>Inside the fill of top-bar segment <c>i</c>, beside its icon.</summary>
        public static Vector2 TopbarSegment(int i) => new(150 + (150 * i) + 40, 150);

        public static readonly Vector2 TopbarBand = new(1000, 50);

        /// <summary>The centre of results segment <c>i</c>.</summary>
        public static Vector2 ResultsSegment(int i) => new(220 + 62.5f + (218.75f * i), 682);

        public static readonly Vector2 ResultsXpFilled = new(560, 1455);
        public static readonly Vector2 ResultsXpEmpty = new(1060, 1455);
        public static readonly Vector2 ResultsBanner = new(200, 365);
    }
}
