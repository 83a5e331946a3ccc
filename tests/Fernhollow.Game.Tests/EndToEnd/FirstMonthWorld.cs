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

    /// <summary>Whether a map button is enabled (only an enabled button can be tapped).</summary>
    public bool ButtonEnabled(string button) =>
        Managers.LocationManager?.GetButtonState(button) ?? throw new InvalidOperationException("the life scene has no town map");

    /// <summary>A tap on an enabled map button, as the player makes it; the player walks there first (up to 20 s).</summary>
    public void TapButton(string button, Func<bool>? arrived = null)
    {
        Assert.True(ButtonEnabled(button), button + " should be open to tap");
        Managers.LocationManager!.ForceTriggerButton(button);
        Host.Step(3);
        for (var i = 0; i < 80 && arrived is not null && !arrived(); i++)
        {
            Host.StepSeconds(0.25);
        }
    }

    /// <summary>A carrot shift from its map button, played by the seeded bot, booked with the results screen's close.</summary>
    public void WorkCarrotShift(int seed = 7)
    {
        OrrinExtension.Random = new Random(seed);
        static MinigameOverviewViewModel? Overview() => EngineObject.FindObjectsOfType<MinigameOverviewViewModel>().FirstOrDefault(EngineObject.IsAlive);
        Tap("SHOWLOCATION:CLEARING");
        TapButton("MG_CARROT", () => Overview() is not null);
        Assert.True(Overview() is not null, "no shift overview; last log lines: " + string.Join(" / ", Host.Logs.TakeLast(12).Select(l => l.Message)));
        Overview()!.Play();
        Host.Step();
        var carrots = EngineObject.FindObjectsOfType<CarrotHarvestingMinigameViewModel>().Single(EngineObject.IsAlive);
        CarrotBot.Attach(carrots);
        var start = EngineObject.FindObjectsOfType<LongMinigameStartFinishViewModel>().Single(EngineObject.IsAlive);
        if (start.TutorialShowing)
        {
            start.CloseTutorial();
        }

        MinigameSessionResultsViewModel? results = null;
        for (var i = 0; i < 600 && results is null; i++)
        {
            Host.StepSeconds(0.25);
            results = EngineObject.FindObjectsOfType<MinigameSessionResultsViewModel>().FirstOrDefault(EngineObject.IsAlive);
        }

        Assert.NotNull(results);
        results!.SkipOrClose();
        Host.Step(2);
        results.SkipOrClose();
        Host.Step(3);

        // A level reached on this shift is announced last; the player's "Great!" closes it.
        foreach (var levelUp in ShiftScreenViewModel.OpenScreens<MinigameLevelUpViewModel>())
        {
            levelUp.Close();
        }

        Host.StepSeconds(3);
        Assert.False(ShiftScreenViewModel.AnyOpen, "every shift screen should be closed after the results: " + string.Join(", ", ShiftScreenViewModel.OpenScreens<ShiftScreenViewModel>().Select(s => s.GetType().Name + (s is LongMinigameStartFinishViewModel l ? (l.IsStart ? " start" : " finish") + " active=" + l.gameObject.activeInHierarchy : string.Empty))));
    }

    /// <summary>To the home's view, then a tap on its bed; waits for the walk to end in a dialogue or the sleep.</summary>
    public void TapBed()
    {
        Tap("SHOWLOCATION:TENT");
        var month = Life.MonthCount;
        var shown = Display.CurrentUI?.CurrentQuest;
        TapButton("TENT_BED", () => Display.CurrentUI?.CurrentQuest is { } q && !ReferenceEquals(q, shown) || Life.MonthCount != month);
    }

    /// <summary>Saves every part and copies the data folder, so a later world can start from it as a restart would.</summary>
    public string SaveAndCopyData()
    {
        Life.SaveGameWithoutTimeout();
        Host.Step(2);
        var copy = Path.Combine(Path.GetTempPath(), "fernhollow-restart-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.EnumerateFiles(Host.DataDirectory))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }

        return copy;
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
