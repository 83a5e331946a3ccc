using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Input;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Scenes;

/// <summary>
/// A shift on its own, opened with --shift-demo and a stage: "overview" (the coffee shift's
/// overview with its upgrades), "topbar" (a five-round shift after a failed, a passed and a
/// perfect round) or "results" (the results of a shift, count-up finished); "play" (the default)
/// starts a coffee shift to play by hand; "play-carrot" plays a carrot shift by
/// mouse (the tutorial closed by a click, then a seeded bot clicking every ripe carrot) and holds
/// the clock mid-round once a few carrots are picked and another is on the field; "play-bread"
/// and "play-approval" press the shift's Play button by mouse, let a seeded bot play the first
/// round by mouse and hold the clock in the middle of the second; "play-icecream"
/// drags the cone with a held mouse button under the falling scoops and holds with the tower
/// growing; "play-minecart" switches lanes by mouse swipes and the arrow keys in turn and holds
/// with the cart in a side lane ("play-icecream-round" and "play-minecart-round" play the whole
/// round the same way and hold on the shift's results); "play-coffee" pours the first order by holding the buttons with
/// the mouse and holds mid-pour; "play-coffee-judged" serves a perfect first drink, pumps syrup
/// into the second by dragging the pump, serves it and holds on its judged result.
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
    public const string PlayIceCream = "play-icecream";
    public const string PlayMinecart = "play-minecart";
    public const string PlayIceCreamRound = "play-icecream-round";
    public const string PlayMinecartRound = "play-minecart-round";
    public const string PlayCoffee = "play-coffee";
    public const string PlayCoffeeJudged = "play-coffee-judged";
    public const float CoffeeHoldHeight = 260;
    public const float ResultsCountSeconds = 3;

    private static float? _resultsSince;

    static ShiftDemoScene() => StaticState.Register(() => _resultsSince = null);
    public const int IceCreamCatchesBeforeHold = 4;
    public const int MinecartCoinsBeforeHold = 3;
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
        if (stage is PlayCarrot or PlayBread or PlayApproval or PlayIceCream or PlayMinecart or PlayIceCreamRound or PlayMinecartRound or PlayCoffee or PlayCoffeeJudged && EngineRuntime.Current is { } runtime)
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

        // The coffee customer's portrait comes from the image table, loaded here as the life start-up would.
        Content.ImageDB.Initiation();
        TagDB.AddTag("PLAYERACORN", 120);
        TagDB.AddTag(MinigameIds.Coffee + MinigameIds.XpSuffix, 95);
        TagDB.AddTag(MinigameIds.Coffee + MinigameIds.UpgradeASuffix, 2);

        var screenCanvas = UiFactory.CreateCanvas("ScreenCanvas", sortingOrder: 10);
        var root = UiFactory.Create("Screens", screenCanvas.transform);
        root.Stretch();
        UIManager.Create(new UIConfig([.. GameScreens.CreateConfig().ViewModels ?? [], .. ShiftScreenCatalogue.CreateTemplates()]), root);
        var session = new GameObject("ShiftSession").AddComponent<MinigameSessionManager>();
        session.TaskIcon = SpriteLoader.Load(TaskIconPath);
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
                case PlayIceCream or PlayIceCreamRound:
                    gameObject.AddComponent<IceCreamPlayer>().WholeRound = Stage == PlayIceCreamRound;
                    break;
                case PlayMinecart or PlayMinecartRound:
                    gameObject.AddComponent<MinecartPlayer>().WholeRound = Stage == PlayMinecartRound;
                    break;
                case PlayCoffee or PlayCoffeeJudged:
                    gameObject.AddComponent<CoffeePlayer>().Judged = Stage == PlayCoffeeJudged;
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
            screens.ShowUI(typeof(CoffeeFillMinigameViewModel), null);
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

    /// <summary>Starts a seeded shift of a game and clicks its tutorial away; true once the game plays.</summary>
    private static bool Begin(string id, ref bool tutorialClicked, string name)
    {
        if (ScriptedMouse.Current is not { } mouse)
        {
            return false;
        }

        var start = ShiftScreenViewModel.OpenScreens<LongMinigameStartFinishViewModel>().FirstOrDefault(s => s.IsStart);
        if (!tutorialClicked && start is { TutorialShowing: true, TutorialUi: { } panel })
        {
            tutorialClicked = true;
            Log.Info(name + " demo: click the tutorial");
            mouse.Click(UiCoordinates.WorldToScreen(panel.position));
            return false;
        }

        return start is null && !mouse.Busy;
    }

    /// <summary>Once the shift's results are up and counted: logs the round and holds the clock there.</summary>
    private static bool HoldOnResults(string name, Component player)
    {
        if (ShiftScreenViewModel.OpenScreens<MinigameSessionResultsViewModel>().Count == 0)
        {
            return false;
        }

        _resultsSince ??= Time.time;
        if (Time.time - _resultsSince < ResultsCountSeconds)
        {
            return true;
        }

        var results = Service<MinigameSessionManager>.Get()?.CurrentResults ?? [];
        Time.timeScale = 0;
        player.enabled = false;
        Log.Info(name + " demo: round reported " + string.Join("; ", results.Select(r => r.ToString())));
        return true;
    }

    private static void StartShift(string id)
    {
        OrrinExtension.Random = new Random(CarrotSeed);
        Service<MinigameSessionManager>.Get()?.StartSession(id);
        ShiftScreenViewModel.OpenScreens<MinigameOverviewViewModel>().FirstOrDefault()?.Play();
    }

    /// <summary>Holds the mouse button down on the play area and drags the cone under the scoops, then holds the clock.</summary>
    private sealed class IceCreamPlayer : Component
    {
        private bool _tutorialClicked;
        private IceCreamBot? _bot;
        private Vector2 _pressedAt;
        private float _coneAtPress;

        public bool WholeRound { get; set; }

        protected override void Start() => StartShift(MinigameIds.IceCream);

        protected override void Update()
        {
            if (WholeRound && HoldOnResults("Ice cream", this))
            {
                return;
            }

            var game = ShiftScreenViewModel.OpenScreens<IceCreamMinigameViewModel>().FirstOrDefault();
            if (game is null || ScriptedMouse.Current is not { } mouse || game.PlayArea is null || WholeRound && game.IsGameOver)
            {
                return;
            }

            if (_bot is null)
            {
                if (!Begin(MinigameIds.IceCream, ref _tutorialClicked, "Ice cream"))
                {
                    return;
                }

                _pressedAt = UiCoordinates.WorldToScreen(game.PlayArea.position);
                _coneAtPress = game.ConeAnchoredPosition.X;
                mouse.Press(_pressedAt);
                Log.Info("Ice cream demo: press and drag the cone");
                var scale = RoundWidgets.CanvasScale(game);
                _bot = IceCreamBot.Attach(game, x => mouse.MoveTo(_pressedAt + new Vector2((x - _coneAtPress) * scale, 0)));
                return;
            }

            if (!WholeRound && game.CorrectItemsCollected >= IceCreamCatchesBeforeHold && game.FallingItems.Any(i => i.IsScoop && i.Rect.anchoredPosition.Y < 600 && i.Rect.anchoredPosition.Y > -100))
            {
                Time.timeScale = 0;
                _bot.enabled = false;
                enabled = false;
                Log.Info($"Ice cream demo: holding mid-round at {game.ScoreText} with {game.StackCount} stacked");
            }
        }
    }

    /// <summary>Changes lanes by mouse swipes and arrow keys in turn after the bot's choice, then holds the clock.</summary>
    private sealed class MinecartPlayer : Component
    {
        private const int SettleFrames = 4;
        private bool _tutorialClicked;
        private MineCartBot? _bot;
        private int _settle;
        private int _byMouse;
        private int _byKey;

        public bool WholeRound { get; set; }

        protected override void Start() => StartShift(MinigameIds.Minecart);

        protected override void Update()
        {
            if (WholeRound && HoldOnResults($"Minecart ({_byMouse} swipes, {_byKey} key presses)", this))
            {
                return;
            }

            var game = ShiftScreenViewModel.OpenScreens<MineCartMinigameViewModel>().FirstOrDefault();
            if (game is null || ScriptedMouse.Current is not { } mouse || game.MineArea is null || WholeRound && game.IsGameOver)
            {
                return;
            }

            if (_settle > 0 && !mouse.Busy)
            {
                _settle--;
            }

            if (_bot is null)
            {
                if (!Begin(MinigameIds.Minecart, ref _tutorialClicked, "Minecart"))
                {
                    return;
                }

                var from = UiCoordinates.WorldToScreen(game.MineArea.position);
                _bot = MineCartBot.Attach(game, right =>
                {
                    if (mouse.Busy || _settle > 0)
                    {
                        return false;
                    }

                    _settle = SettleFrames;
                    if ((_byMouse + _byKey) % 2 == 0)
                    {
                        _byMouse++;
                        mouse.Drag(from, from + new Vector2(right ? 160 : -160, 12), 4);
                    }
                    else
                    {
                        _byKey++;
                        mouse.Key(right ? Key.Right : Key.Left);
                    }

                    return true;
                });
                Log.Info("Minecart demo: swipe and press the arrow keys");
                return;
            }

            if (!WholeRound && game.CorrectItemsCollected >= MinecartCoinsBeforeHold && _byKey > 0 && _byMouse > 0 && !mouse.Busy
                && game.CartLane != MineCartMinigameViewModel.CartPosition.Center
                && MathF.Abs(game.CartAnchoredPosition.X - game.CartRightPosition.X * (game.CartLane == MineCartMinigameViewModel.CartPosition.Right ? 1 : -1)) < 1
                && game.Items.Any(i => i.Rect.anchoredPosition.Y < 700 && i.Rect.anchoredPosition.Y > -300))
            {
                Time.timeScale = 0;
                _bot.enabled = false;
                enabled = false;
                Log.Info($"Minecart demo: holding mid-round at {game.ScoreText} in lane {game.CartLane} after {_byMouse} swipes and {_byKey} key presses");
            }
        }
    }

    /// <summary>Makes coffee with the mouse: buttons held and clicked, the pump dragged; holds mid-pour or on a judged round.</summary>
    private sealed class CoffeePlayer : Component
    {
        private CoffeeFillMinigameViewModel? _served;
        private int _round;

        public bool Judged { get; set; }

        protected override void Start() => StartShift(MinigameIds.Coffee);

        protected override void Update()
        {
            if (ScriptedMouse.Current is not { } mouse)
            {
                return;
            }

            var game = ShiftScreenViewModel.OpenScreens<CoffeeFillMinigameViewModel>().FirstOrDefault(g => !g.Completed);
            if (game is not null && game.GetComponent<CoffeeBot>() is null)
            {
                _round++;
                Log.Info($"Coffee demo: round {_round} order {game.RequestedCoffee}");
                var pump = Judged && _round == 2 ? 2 : 0;
                CoffeeBot.Attach(game, new MouseHands(game, mouse), pump);
                _served = game;
            }

            if (!Judged && game is { Pouring: true } && game.DrinkHeight > CoffeeHoldHeight && !mouse.Busy)
            {
                Hold($"Coffee demo: holding mid-pour at {game.DrinkHeight:0} of {game.UpperHeight:0}");
                return;
            }

            var feedback = ShiftScreenViewModel.OpenScreens<MinigameResultFeedbackViewModel>().FirstOrDefault();
            if (Judged && _round == 2 && _served is { Completed: true } && feedback is not null)
            {
                var results = Service<MinigameSessionManager>.Get()?.CurrentResults ?? [];
                Hold("Coffee demo: holding on the judged round: " + string.Join("; ", results.Select(r => r.ToString())));
            }
        }

        private void Hold(string message)
        {
            Time.timeScale = 0;
            foreach (var bot in EngineObject.FindObjectsOfType<CoffeeBot>())
            {
                bot.enabled = false;
            }

            enabled = false;
            Log.Info(message);
        }
    }

    /// <summary>The coffee bot's controls worked by the scripted mouse.</summary>
    private sealed class MouseHands(CoffeeFillMinigameViewModel game, ScriptedMouse mouse) : CoffeeBot.IHands
    {
        public bool Busy => mouse.Busy;

        public void Hold(string button)
        {
            Log.Info("Coffee demo: hold " + button);
            mouse.Press(At(button + "Button"));
        }

        public void Release(string button)
        {
            Log.Info("Coffee demo: release " + button);
            mouse.Release();
        }

        public void Tap(string button)
        {
            Log.Info("Coffee demo: click " + button);
            mouse.Click(At(button + "Button"));
        }

        public void Pump()
        {
            Log.Info("Coffee demo: drag the pump");
            var from = At("SyrupPump/PumpHandle");
            var travel = SyrupPumpHandle.Travel * RoundWidgets.CanvasScale(game);
            mouse.Drag(from, from + new Vector2(0, travel + 20), 10);
        }

        private Vector2 At(string path) =>
            game.transform.Find(path) is { } t ? UiCoordinates.WorldToScreen(t.position) : Vector2.Zero;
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
    /// Mouse and key input fed into the frame's input after the host: one queued step per frame
    /// (a click is a press on one frame and the release at the same place on the next; a drag a
    /// press, moves and a release). While installed the host leaves the pointer alone, so a held
    /// button stays held.
    /// </summary>
    public sealed class ScriptedMouse
    {
        private readonly EngineRuntime _runtime;
        private readonly Queue<Action<InputState>> _steps = new();
        private Vector2? _moveTo;

        private ScriptedMouse(EngineRuntime runtime) => _runtime = runtime;

        public static ScriptedMouse? Current { get; private set; }

        /// <summary>Whether a step is still queued.</summary>
        public bool Busy => _steps.Count > 0;

        /// <summary>Whether the left button is held by the script.</summary>
        public bool Held { get; private set; }

        public static ScriptedMouse Install(EngineRuntime runtime)
        {
            ArgumentNullException.ThrowIfNull(runtime);
            var mouse = new ScriptedMouse(runtime);
            runtime.Input.PointerScripted = true;
            runtime.RegisterFramePump(FramePhase.Input, mouse.Pump);
            Current = mouse;
            return mouse;
        }

        /// <summary>Queues a click at a screen point (pixels, y down); refused while another step is under way.</summary>
        public bool Click(Vector2 screen)
        {
            if (Busy || Held)
            {
                return false;
            }

            Press(screen);
            _steps.Enqueue(input => Up(input, screen));
            return true;
        }

        /// <summary>Queues a press that stays held.</summary>
        public void Press(Vector2 screen) => _steps.Enqueue(input =>
        {
            input.SetMousePosition(screen.X, screen.Y);
            input.SetMouseButton(0, true);
            Held = true;
        });

        /// <summary>Moves the pointer in the next frame's input (a held button drags touch 0).</summary>
        public void MoveTo(Vector2 screen) => _moveTo = screen;

        /// <summary>Queues a release where the pointer is.</summary>
        public void Release() => _steps.Enqueue(input => Up(input, new Vector2(input.MouseX, input.MouseY)));

        /// <summary>Queues a press, moves over <paramref name="frames"/> frames and a release at the end.</summary>
        public void Drag(Vector2 from, Vector2 to, int frames)
        {
            Press(from);
            for (var i = 1; i <= frames; i++)
            {
                var at = Vector2.Lerp(from, to, (float)i / frames);
                _steps.Enqueue(input => input.SetMousePosition(at.X, at.Y));
            }

            _steps.Enqueue(input => Up(input, to));
        }

        /// <summary>Queues a key press for one frame (the host lifts it on the next).</summary>
        public void Key(Key key) => _steps.Enqueue(input => input.SetKey(key, true));

        private void Up(InputState input, Vector2 at)
        {
            input.SetMousePosition(at.X, at.Y);
            input.SetMouseButton(0, false);
            input.SetTouch(new Touch(0, at.X, at.Y, 0, 0, TouchPhase.Ended));
            Held = false;
        }

        private void Pump()
        {
            if (_steps.TryDequeue(out var step))
            {
                step(_runtime.Input);
            }

            if (_moveTo is { } at)
            {
                _runtime.Input.SetMousePosition(at.X, at.Y);
                _moveTo = null;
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
