using Fernhollow.Engine;
using Fernhollow.Engine.Physics;
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Core;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Tests.Hub;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Tests.Minigames.Falling;

/// <summary>
/// A headless engine with the shift screens, one game of type <typeparamref name="T"/> and its
/// start and finish screen, a started session and a seeded random; the game's tutorial counts as seen.
/// </summary>
[Collection("Static")]
public abstract class RoundGameTest<T> : HubTest, IDisposable
    where T : MinigameViewModel, IMinigame, new()
{
    /// <summary>The start countdown.</summary>
    public const double CountdownSeconds = 3.5;

    protected RoundGameTest()
    {
        ShiftScreenViewModel.ResetForTests();
        PhysicsLayers.Reset();
        OrrinExtension.Random = new Random(7);
        Host = new HeadlessHost();
        GameTemplate = ShiftScreenCatalogue.Template<T>();
        Screens = ShiftTest.CreateScreens(GameTemplate, ShiftScreenCatalogue.Template<LongMinigameStartFinishViewModel>());
        Session = new GameObject("Session").AddComponent<MinigameSessionManager>();
        Session.LevellingParameters = ShiftTest.Levels();
        Fakes.Answer<IEnergyManager>("CheckEnergy", true);
        TagDB.AddTag(LongMinigameStartFinishViewModel.TutorialCompleteTag, GameTemplate.Id + ",");
        Host.Step();
        Calls.Clear();
    }

    protected HeadlessHost Host { get; }

    protected T GameTemplate { get; }

    protected UIManager Screens { get; }

    protected MinigameSessionManager Session { get; }

    protected List<TaskResult> Results { get; } = [];

    /// <summary>Level tables whose level 1 gives A and B (upgrades 1).</summary>
    public static MinigameLevelParameters Tables(float a, float b) => new([(1, a)], [(1, b)], [(1, 1f)], [(1, 1f)]);

    public new void Dispose()
    {
        Host.Dispose();
        ShiftScreenViewModel.ResetForTests();
        OrrinExtension.ResetForTests();
        PhysicsLayers.Reset();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Opens the game on its own with A and B; its results land in <see cref="Results"/>.</summary>
    protected T Open(float a, float b, Action<T>? prepare = null)
    {
        GameTemplate.MinigameLevelParameters = Tables(a, b);
        prepare?.Invoke(GameTemplate);
        var game = (T)Screens.ShowUI(typeof(T), new MinigameViewModel.BaseData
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
    protected void StepUntil(Func<bool> done, double seconds = 300)
    {
        for (var t = 0.0; t < seconds && !done(); t += HeadlessHost.DefaultFrameSeconds)
        {
            Host.Step();
        }

        Assert.True(done(), "the condition did not hold in time");
    }

    /// <summary>Plays a whole shift of the game from the overview with a bot attached to its screen.</summary>
    protected TaskResult PlayShift(Action<T> attachBot)
    {
        Session.StartSession(GameTemplate.Id);
        Assert.Single(Open<MinigameOverviewViewModel>()).Play();
        Host.Step();
        attachBot(Assert.Single(Open<T>()));
        StepUntil(() => Open<MinigameSessionResultsViewModel>().Count > 0);
        return Assert.Single(Session.CurrentResults);
    }

    protected static List<TOpen> Open<TOpen>()
        where TOpen : class => ShiftScreenViewModel.OpenScreens<TOpen>();
}
