using Fernhollow.Engine;
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Dialogue;
using Fernhollow.Game.Ui.Menus;
using Fernhollow.Game.Ui.Sound;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>
/// The game's own life scene on a headless engine with the shipped assets, loaded as the game
/// loads it and entered as a new game or a continued one.
/// </summary>
public sealed class FirstMonthWorld : IDisposable
{
    private readonly SandboxRuntime _sandbox;

    public FirstMonthWorld(bool newGame, string? dataDirectory = null)
    {
        Reset();
        Host = new HeadlessHost(dataDirectory: dataDirectory);
        _sandbox = SandboxRuntime.Install(new SandboxOptions { InlineAnswers = true, DataDirectory = Host.DataDirectory });

        // What the game's bootstrap sets up before any scene, without its boot and menu scenes.
        SaveLoadManager.Install();
        LifeLinks.PlayerNameDisplayInitiation = PlayerNameDisplay.Initiation;
        LifeLinks.FindLifeState = () =>
        {
            var state = new LifeState();
            state.KeepStateData(new LifeState.Data { NewGame = newGame });
            return state;
        };

        SceneManager.RegisterScene(LifeScene.Name, LifeScene.BuildIndex, LifeScene.Build);
        SceneManager.LoadScene(LifeScene.Name);
        Host.Step();
        Assert.Equal(LifeScene.Name, SceneManager.ActiveScene.name);

        Screens = Service<UIManager>.Get() ?? throw new InvalidOperationException("the life scene has no screen manager");
        Display = Single<QuestDisplay>();
        Names = Single<PlayerNameDisplay>();
        Session = Single<MinigameSessionManager>();
        Life = Single<LifeManager>();
        Host.StepSeconds(2.5);
    }

    public HeadlessHost Host { get; }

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

    public void Dispose()
    {
        _sandbox.Dispose();
        Host.Dispose();
        Reset();
    }

    private static T Single<T>()
        where T : Component =>
        EngineObject.FindObjectsOfType<T>().Single(EngineObject.IsAlive);

    private static void Reset()
    {
        StaticState.ResetAll();
        TagDB.ClearTagDB();
    }
}
