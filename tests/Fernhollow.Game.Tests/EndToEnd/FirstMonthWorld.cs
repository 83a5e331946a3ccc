using Fernhollow.Engine;
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Core;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Dialogue;
using Fernhollow.Game.Ui.Menus;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>
/// The game's own life scene on a headless engine with the shipped assets, loaded as the game
/// loads it and entered as a new game or a continued one.
/// </summary>
public sealed class FirstMonthWorld : IDisposable
{
    private readonly SandboxRuntime _sandbox;

    /// <param name="newGame">True: a new game; false: continues the save in the data folder.</param>
    /// <param name="dataDirectory">null: a fresh data folder.</param>
    /// <param name="beforeLife">Runs at the main menu, before Life is entered.</param>
    /// <param name="startLife">False: returns on the life scene's first frame, before its start-up has run.</param>
    public FirstMonthWorld(bool newGame, string? dataDirectory = null, Action? beforeLife = null, bool startLife = true)
    {
        Reset();
        Host = new HeadlessHost(dataDirectory: dataDirectory);
        _sandbox = SandboxRuntime.Install(new SandboxOptions { InlineAnswers = true, DataDirectory = Host.DataDirectory });

        // The game's own start: its bootstrap, the boot scene with the state machine, the main menu;
        // then Life is entered as the menu's New Game and Continue enter it.
        GameBootstrap.Install(Host.Runtime, []);
        StepUntil(() => SceneManager.ActiveScene.name == MainMenuScene.Name, "the main menu");
        Machine = Managers.GameStateMachine ?? throw new InvalidOperationException("the boot scene has no state machine");
        beforeLife?.Invoke();

        // The menu has asked the player's age before any life starts; under 18, so no ad interrupts a scripted day.
        if (!PlayerSettings.HasKey(MainMenuViewModel.AgeConfirmedKey))
        {
            PlayerSettings.SetString(MainMenuViewModel.AgeConfirmedKey, "17");
        }

        Machine.ChangeState(StateType.Life, new LifeState.Data { NewGame = newGame });
        StepUntil(() => SceneManager.ActiveScene.name == LifeScene.Name, "the life scene");

        Screens = Service<UIManager>.Get() ?? throw new InvalidOperationException("the life scene has no screen manager");
        Display = OnlyOne<QuestDisplay>();
        Names = OnlyOne<PlayerNameDisplay>();
        Session = OnlyOne<MinigameSessionManager>();
        Life = OnlyOne<LifeManager>();
        if (startLife)
        {
            Host.StepSeconds(2.5);
        }
    }

    public HeadlessHost Host { get; }

    /// <summary>The native stand-in the game talks to (its store, ads and the rest).</summary>
    public SandboxRuntime Sandbox => _sandbox;

    /// <summary>The app state machine of the boot scene.</summary>
    public IGameStateMachine Machine { get; }

    public UIManager Screens { get; }

    public QuestDisplay Display { get; }

    public MinigameSessionManager Session { get; }

    public PlayerNameDisplay Names { get; }

    public LifeManager Life { get; }

    /// <summary>The dialogue showing the current quest.</summary>
    public QuestDisplayContainer Dialogue => Display.CurrentUI ?? throw new InvalidOperationException("no dialogue has shown");

    /// <summary>A tap on a map button: its command through the hub, then the urgent check.</summary>
    public void Tap(string command)
    {
        MessageHub.Instance!.SendDirectSystemMessage(command);
        Host.Step(3);
    }

    /// <summary>Chooses an option of the quest on screen.</summary>
    public void Choose(string questId, int option)
    {
        Assert.Equal(questId, Display.CurrentQuest?.QuestID);
        Dialogue.ChooseOption(option);
        Host.Step(3);
    }

    /// <summary>A first carrot shift from its map button to the closed results, played by the seeded bot once the tutorial is closed.</summary>
    public void PlayCarrotShift()
    {
        OrrinExtension.Random = new Random(7);
        Tap("STARTMINIGAME:" + MinigameIds.CarrotHarvesting);
        var overview = EngineObject.FindObjectsOfType<MinigameOverviewViewModel>().Single(EngineObject.IsAlive);
        overview.Play();
        Host.Step();
        var carrots = EngineObject.FindObjectsOfType<CarrotHarvestingMinigameViewModel>().Single(EngineObject.IsAlive);
        var bot = CarrotBot.Attach(carrots);
        var start = EngineObject.FindObjectsOfType<LongMinigameStartFinishViewModel>().Single(EngineObject.IsAlive);
        Assert.True(start.TutorialShowing, "the first carrot shift shows its tutorial");
        start.CloseTutorial();
        MinigameSessionResultsViewModel? results = null;
        for (var i = 0; i < 600 && results is null; i++)
        {
            Host.StepSeconds(0.25);
            results = EngineObject.FindObjectsOfType<MinigameSessionResultsViewModel>().FirstOrDefault(EngineObject.IsAlive);
        }

        Assert.True(bot.Taps > 0, "the bot should pick carrots");
        Assert.NotNull(results);
        results!.SkipOrClose();
        Host.Step(2);
        results.SkipOrClose();
        Host.Step(3);
    }

    public void Dispose()
    {
        _sandbox.Dispose();
        Host.Dispose();
        Reset();
    }

    private void StepUntil(Func<bool> reached, string what)
    {
        for (var i = 0; i < 600 && !reached(); i++)
        {
            Host.Step();
        }

        Assert.True(reached(), "the game did not reach " + what);
    }

    private static T OnlyOne<T>()
        where T : Component =>
        EngineObject.FindObjectsOfType<T>().Single(EngineObject.IsAlive);

    private static void Reset()
    {
        StaticState.ResetAll();
        TagDB.ClearTagDB();
    }
}
