using Fernhollow.Engine;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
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
/// The life scene with the real managers on a headless engine and the shipped assets: the screen
/// manager with every dialogue and shift screen, the command hub, the quest picker and presenter,
/// the event runner, the item table, the sound player, the tip table, the name entry, the town map,
/// the shift session and the life controller, entered as a new game or a continued one.
/// </summary>
public sealed class FirstMonthWorld : IDisposable
{
    private readonly SandboxRuntime _sandbox;

    public FirstMonthWorld(bool newGame, string? dataDirectory = null)
    {
        Reset();
        Host = new HeadlessHost(dataDirectory: dataDirectory);
        _sandbox = SandboxRuntime.Install(new SandboxOptions { InlineAnswers = true, DataDirectory = Host.DataDirectory });
        SaveLoadManager.Install();
        LifeLinks.FindLifeState = () =>
        {
            var state = new LifeState();
            state.KeepStateData(new LifeState.Data { NewGame = newGame });
            return state;
        };

        var canvas = UiFactory.CreateCanvas("ScreenCanvas", sortingOrder: 10);
        var root = UiFactory.Create("Screens", canvas.transform);
        root.Stretch();
        Screens = UIManager.Create(new UIConfig([.. GameScreens.CreateConfig().ViewModels!, .. ShiftScreenCatalogue.CreateTemplates()]), root);

        Town = TownSceneBuilder.BuildShipped();
        var core = new GameObject("LifeCore");
        core.AddComponent<MessageHub>();
        Display = core.AddComponent<QuestDisplay>();
        var picker = core.AddComponent<QuestManager>();
        picker.QuestDisplay = Display;
        core.AddComponent<EventManager>();
        core.AddComponent<ItemDB>();
        core.AddComponent<BGMDB>();
        core.AddComponent<TutorialTipDB>();
        Names = core.AddComponent<PlayerNameDisplay>();
        LifeLinks.PlayerNameDisplayInitiation = PlayerNameDisplay.Initiation;
        Session = new GameObject("ShiftSession").AddComponent<MinigameSessionManager>();
        Life = new GameObject(LifeScene.LifeManagerObjectName).AddComponent<LifeManager>();
        Host.StepSeconds(2.5);
    }

    public HeadlessHost Host { get; }

    public UIManager Screens { get; }

    public Fernhollow.Game.Town.TownScene Town { get; }

    public QuestDisplay Display { get; }

    public MinigameSessionManager Session { get; }

    public PlayerNameDisplay Names { get; }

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

    public LifeManager Life { get; }

    public void Dispose()
    {
        _sandbox.Dispose();
        Host.Dispose();
        Reset();
    }

    private static void Reset()
    {
        Service.ResetAllForTests();
        LifeManager.ResetForTests();
        LifeLinks.Reset();
        TimeController.ResetForTests();
        EventManager.ResetForTests();
        EventDBManager.ResetForTests();
        EventScheduler.ResetForTests();
        TableLoadSettings.Reset();
        SaveLoadManager.ResetForTests();
        TagDB.ClearTagDB();
    }
}
