using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Input;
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
/// starts a shift that the stand-in games play through; "play-carrot" plays a carrot shift by
/// mouse (the tutorial closed by a click, then a seeded bot clicking every ripe carrot) and holds
/// the clock mid-round once a few carrots are picked and another is on the field; "play-bread"
/// and "play-approval" press the shift's Play button by mouse, let a seeded bot play the first
/// round by mouse and hold the clock in the middle of the second.
/// </summary>
public static class ShiftDemoScene
{
    public const string Name = "ShiftDemo";
    public const int BuildIndex = 102;
    public const string Flag = "--shift-demo";
    public const string TaskIconPath = MinigameSessionManager.TaskIconPath;
    public const string PlayCarrot = "play-carrot";
    public const string PlayBread = "play-bread";
    public const string PlayApproval = "play-approval";
    public const int CarrotSeed = 11;
    public const int CarrotPicksBeforeHold = 2;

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
        if (stage is PlayCarrot or PlayBread or PlayApproval && EngineRuntime.Current is { } runtime)
        {
            // Registered before any canvas, so its clicks land ahead of the event system's pass.
            ScriptedMouse.Install(runtime);
        }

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
                case PlayCarrot:
                    gameObject.AddComponent<CarrotPlayer>();
                    break;
                case PlayBread:
                    gameObject.AddComponent<WorkPlayer>().Id = MinigameIds.BreadBake;
                    break;
                case PlayApproval:
                    gameObject.AddComponent<WorkPlayer>().Id = MinigameIds.Approval;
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

    /// <summary>Plays the carrot shift through <see cref="ScriptedMouse"/> and holds the clock mid-round.</summary>
    private sealed class CarrotPlayer : Component
    {
        private CarrotBot? _bot;
        private bool _tutorialClicked;

        protected override void Start()
        {
            OrrinExtension.Random = new Random(CarrotSeed);
            Service<MinigameSessionManager>.Get()?.StartSession(MinigameIds.CarrotHarvesting);
            ShiftScreenViewModel.OpenScreens<MinigameOverviewViewModel>().FirstOrDefault()?.Play();
        }

        protected override void Update()
        {
            var game = ShiftScreenViewModel.OpenScreens<CarrotHarvestingMinigameViewModel>().FirstOrDefault();
            if (game is null || ScriptedMouse.Current is not { } mouse)
            {
                return;
            }

            var start = ShiftScreenViewModel.OpenScreens<LongMinigameStartFinishViewModel>().FirstOrDefault(s => s.IsStart);
            if (!_tutorialClicked && start is { TutorialShowing: true, TutorialUi: { } panel })
            {
                _tutorialClicked = true;
                Log.Info("Carrot demo: click the tutorial");
                mouse.Click(UiCoordinates.WorldToScreen(panel.position));
                return;
            }

            _bot ??= CarrotBot.Attach(game, item =>
            {
                Log.Info("Carrot demo: click a ripe carrot");
                return mouse.Click(UiCoordinates.WorldToScreen(item.transform.position));
            });
            if (game.CorrectItemsCollected >= CarrotPicksBeforeHold && !mouse.Busy
                && game.Items.Any(i => i.CurrentStage is CarrotViewModel.ItemStage.Growing or CarrotViewModel.ItemStage.Ripe && i.harvestedTimeForStage > 0.1f))
            {
                Time.timeScale = 0;
                _bot.enabled = false;
                enabled = false;
                Log.Info("Carrot demo: holding mid-round at " + game.ScoreText);
            }
        }
    }

    /// <summary>
    /// Plays a bread or approval shift through <see cref="ScriptedMouse"/>: the overview's Play
    /// button, then a bot's presses on the game's button; holds the clock mid-way through round 2.
    /// </summary>
    private sealed class WorkPlayer : Component
    {
        public const float OverviewSettleSeconds = 0.6f;

        private float _overviewSince = -1;
        private bool _playClicked;
        private int _reported;
        private Component? _bot;
        private MinigameViewModel? _botGame;

        public string Id { get; set; } = MinigameIds.BreadBake;

        private string Name => Id == MinigameIds.BreadBake ? "Bread" : "Approval";

        protected override void Start()
        {
            OrrinExtension.Random = new Random(CarrotSeed);
            Service<MinigameSessionManager>.Get()?.StartSession(Id);
        }

        protected override void Update()
        {
            if (ScriptedMouse.Current is not { } mouse || Service<MinigameSessionManager>.Get() is not { } session)
            {
                return;
            }

            if (!_playClicked)
            {
                ClickPlay(mouse);
                return;
            }

            for (; _reported < session.CurrentResults.Count; _reported++)
            {
                var r = session.CurrentResults[_reported];
                Log.Info($"{Name} demo: round {_reported + 1} passed={r.Passed} perfect={r.Perfect}");
            }

            var game = ShiftScreenViewModel.OpenScreens<MinigameViewModel>().FirstOrDefault(g => g is IMinigame { Id: var id } && id == Id);
            if (game is null)
            {
                return;
            }

            if (!ReferenceEquals(game, _botGame))
            {
                _botGame = game;
                _bot = game switch
                {
                    BreadBakeMinigameViewModel bread => BreadBakeBot.Attach(bread, b => Click(mouse, "the oven", b.OvenButton)),
                    ApprovalMinigameViewModel approval => ApprovalBot.Attach(approval, a => Click(mouse, null, a.HurryButton)),
                    _ => null,
                };
            }

            var midRound = session.CurrentResults.Count == 1 && game switch
            {
                BreadBakeMinigameViewModel bread => bread.Baking && bread.Boundaries.Count > 3 && bread.BakeProgress > bread.Boundaries[2].Fraction + 0.05f,
                ApprovalMinigameViewModel approval => approval.ApprovalProgress > 0.55f,
                _ => false,
            };
            if (midRound && !mouse.Busy)
            {
                Time.timeScale = 0;
                if (_bot is not null)
                {
                    _bot.enabled = false;
                }

                enabled = false;
                Log.Info($"{Name} demo: holding mid-round 2");
            }
        }

        private static bool Click(ScriptedMouse mouse, string? what, Button? button)
        {
            if (button is null || !mouse.Click(Centre(button.rectTransform)))
            {
                return false;
            }

            if (what is not null)
            {
                Log.Info("Work demo: click " + what);
            }

            return true;
        }

        private static Vector2 Centre(RectTransform rect)
        {
            var corners = new Vector3[4];
            rect.GetWorldCorners(corners);
            return UiCoordinates.WorldToScreen((corners[0] + corners[2]) / 2);
        }

        private void ClickPlay(ScriptedMouse mouse)
        {
            var overview = ShiftScreenViewModel.OpenScreens<MinigameOverviewViewModel>().FirstOrDefault();
            var play = overview?.GetComponentsInChildren<Button>().FirstOrDefault(b => b.gameObject.name == "PlayButton");
            if (play is null)
            {
                return;
            }

            if (_overviewSince < 0)
            {
                _overviewSince = Time.unscaledTime;
            }

            if (Time.unscaledTime - _overviewSince >= OverviewSettleSeconds && mouse.Click(Centre(play.rectTransform)))
            {
                _playClicked = true;
                Log.Info(Name + " demo: click Play");
            }
        }
    }

    /// <summary>
    /// Mouse clicks fed into the frame's input after the host has read the real mouse: a press on
    /// one frame, the release at the same place on the next.
    /// </summary>
    public sealed class ScriptedMouse
    {
        private readonly EngineRuntime _runtime;
        private readonly Queue<Vector2> _clicks = new();
        private Vector2? _pressedAt;

        private ScriptedMouse(EngineRuntime runtime) => _runtime = runtime;

        public static ScriptedMouse? Current { get; private set; }

        /// <summary>Whether a click is pending or half done.</summary>
        public bool Busy => _pressedAt is not null || _clicks.Count > 0;

        public static ScriptedMouse Install(EngineRuntime runtime)
        {
            ArgumentNullException.ThrowIfNull(runtime);
            var mouse = new ScriptedMouse(runtime);
            runtime.RegisterFramePump(FramePhase.Input, mouse.Pump);
            Current = mouse;
            return mouse;
        }

        /// <summary>Queues a click at a screen point (pixels, y down); refused while another is under way.</summary>
        public bool Click(Vector2 screen)
        {
            if (Busy)
            {
                return false;
            }

            _clicks.Enqueue(screen);
            return true;
        }

        private void Pump()
        {
            var input = _runtime.Input;
            if (_pressedAt is { } held)
            {
                // The host released the button where the real pointer is; the release belongs here.
                input.SetMousePosition(held.X, held.Y);
                input.SetMouseButton(0, false);
                input.SetTouch(new Touch(0, held.X, held.Y, 0, 0, TouchPhase.Ended));
                _pressedAt = null;
                return;
            }

            if (_clicks.TryDequeue(out var at))
            {
                input.SetMousePosition(at.X, at.Y);
                input.SetMouseButton(0, true);
                _pressedAt = at;
            }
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
