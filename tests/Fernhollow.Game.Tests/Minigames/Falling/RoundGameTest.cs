using Fernhollow.Engine.Physics;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Minigames.Levels;
using Fernhollow.Game.Minigames.Screens;
using Fernhollow.Game.Minigames.Seams;
using Fernhollow.Game.Minigames.Session;
using Fernhollow.Game.Minigames.SingleRound;
using Fernhollow.Game.Tests.Core.Hub;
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

    /// <summary>The game time <see cref="StepUntil"/> allows when a test gives none.</summary>
    protected virtual double StepLimitSeconds => 300;

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    protected void StepUntil(Func<bool> done, double? seconds = null)
    {
        var limit = seconds ?? StepLimitSeconds;
        for (var t = 0.0; t < limit && !done(); t += HeadlessHost.DefaultFrameSeconds)
        {
            Host.Step();
        }

        Assert.True(done(), "the condition did not hold in time");
    }

    /// <summary>
    /// Steps until the round reports a result and returns the game time at which each new item
    /// (by its rect) first showed in <paramref name="items"/>.
    /// </summary>
    protected List<double> DropTimes(Func<IEnumerable<RectTransform>> items)
    {
        var drops = new List<double>();
        var seen = new HashSet<RectTransform>();
        var clock = 0.0;
        StepUntil(() =>
        {
            clock += 1 / 60.0;
            foreach (var item in items().Where(seen.Add))
            {
                drops.Add(clock);
            }

            return Results.Count > 0;
        });
        return drops;
    }

    /// <summary>Every gap between successive drops lies within the interval bounds (a frame's slack).</summary>
    protected static void AssertDropGaps(List<double> drops, float low, float high)
    {
        var gaps = drops.Zip(drops.Skip(1), (p, q) => q - p).ToList();
        Assert.NotEmpty(gaps);
        Assert.All(gaps, g => Assert.InRange(g, low - 0.02, high + 0.02));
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
