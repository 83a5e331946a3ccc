using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Core;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Tests.Hub;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Tests.Minigames.Carrot;

/// <summary>
/// A headless engine with the shift screens, the carrot game and its start and finish screen, a
/// started session and a seeded random; the carrot tutorial counts as seen unless a test clears it.
/// </summary>
[Collection("Static")]
public abstract class CarrotTest : HubTest, IDisposable
{
    /// <summary>Countdown plus the delay before the first item.</summary>
    public const double StartSeconds = 3.5 + CarrotHarvestingMinigameViewModel.FirstSpawnDelay;

    protected CarrotTest()
    {
        OrrinExtension.Random = new Random(7);
        Host = new HeadlessHost();
        GameTemplate = ShiftScreenCatalogue.Template<CarrotHarvestingMinigameViewModel>();
        Screens = ShiftTest.CreateScreens(GameTemplate, ShiftScreenCatalogue.Template<LongMinigameStartFinishViewModel>());
        Session = new GameObject("Session").AddComponent<MinigameSessionManager>();
        Session.LevellingParameters = ShiftTest.Levels();
        Fakes.Answer<IEnergyManager>("CheckEnergy", true);
        TagDB.AddTag(LongMinigameStartFinishViewModel.TutorialCompleteTag, MinigameIds.CarrotHarvesting + ",");
        Host.Step();
        Calls.Clear();
    }

    protected HeadlessHost Host { get; }

    protected CarrotHarvestingMinigameViewModel GameTemplate { get; }

    protected UIManager Screens { get; }

    protected MinigameSessionManager Session { get; }

    protected List<TaskResult> Results { get; } = [];

    /// <summary>Level tables whose level 1 gives A and B (upgrades 1).</summary>
    public static MinigameLevelParameters Tables(float a, float b) => new([(1, a)], [(1, b)], [(1, 1f)], [(1, 1f)]);

    public new void Dispose()
    {
        Host.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Opens the game on its own with A and B; its results land in <see cref="Results"/>.</summary>
    protected CarrotHarvestingMinigameViewModel Open(float a, float b, int carrots = 10, Vector2? field = null)
    {
        GameTemplate.MinigameLevelParameters = Tables(a, b);
        GameTemplate.NoOfCarrotsToPick = carrots;
        if (field is { } size)
        {
            GameTemplate.FieldSize = size;
        }

        var game = (CarrotHarvestingMinigameViewModel)Screens.ShowUI(typeof(CarrotHarvestingMinigameViewModel), new MinigameViewModel.BaseData
        {
            DifficultyParamA = 1,
            DifficultyParamB = 1,
            UpgradeALevel = 1,
            UpgradeBLevel = 1,
            OnMinigameComplete = Results.Add,
        });
        Host.Step();
        return game;
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    protected void StepUntil(Func<bool> done, double seconds = 200)
    {
        for (var t = 0.0; t < seconds && !done(); t += HeadlessHost.DefaultFrameSeconds)
        {
            Host.Step();
        }

        Assert.True(done(), "the condition did not hold in time");
    }

    protected static List<T> Open<T>()
        where T : class => ShiftScreenViewModel.OpenScreens<T>();

    protected static LongMinigameStartFinishViewModel? StartScreen() => Open<LongMinigameStartFinishViewModel>().FirstOrDefault(s => s.IsStart);

    protected static LongMinigameStartFinishViewModel? FinishScreen() => Open<LongMinigameStartFinishViewModel>().FirstOrDefault(s => !s.IsStart);
}
