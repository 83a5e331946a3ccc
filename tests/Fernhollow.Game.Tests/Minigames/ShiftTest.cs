using Fernhollow.Engine;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Tests.Hub;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Tests.Minigames;

/// <summary>
/// A headless engine with the shift screen host, the session's screens, the two stub games and a
/// started session on small levelling settings; every neighbour is a recording fake, energy is
/// available and the day has not ended.
/// </summary>
[Collection("Static")]
public abstract class ShiftTest : HubTest, IDisposable
{
    public const int PassXp = 2;
    public const int PerfectXp = 3;

    protected ShiftTest()
    {
        Host = new HeadlessHost();
        Screens = CreateScreens(ShiftScreenCatalogue.Template<StubFiveRoundGame>(), ShiftScreenCatalogue.Template<StubOneRoundGame>());
        Session = new GameObject("Session").AddComponent<MinigameSessionManager>();
        Session.LevellingParameters = Levels();
        Fakes.Answer<IEnergyManager>("CheckEnergy", true);
        Host.Step();
        Calls.Clear();
    }

    protected HeadlessHost Host { get; }

    protected UIManager Screens { get; }

    protected MinigameSessionManager Session { get; }

    /// <summary>Levels 0 to 4 at 0, 10, 20, 30 and 1000 experience; upgrade levels 2 and 3 cost 50 and 100.</summary>
    public static UniversalMinigameLevellingParametersConfig Levels() => new(
        PassXp,
        PerfectXp,
        [
            (0, new UniversalMinigameLevelParameters(0, 10, 40)),
            (1, new UniversalMinigameLevelParameters(10, 12, 50)),
            (2, new UniversalMinigameLevelParameters(20, 14, 60)),
            (3, new UniversalMinigameLevelParameters(30, 16, 70)),
            (4, new UniversalMinigameLevelParameters(1000, 18, 80)),
        ],
        [(2, 50), (3, 100)]);

    public new void Dispose()
    {
        Host.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A screen manager over a screen canvas with the generic popup, the session's screens and the given minigames.</summary>
    public static UIManager CreateScreens(params ImpliedContextViewModel[] minigames)
    {
        var canvas = UiFactory.CreateCanvas("ScreenCanvas", sortingOrder: 10);
        var root = UiFactory.Create("Screens", canvas.transform);
        root.Stretch();
        return UIManager.Create(new UIConfig([.. GameScreens.CreateConfig().ViewModels!, .. ShiftScreenCatalogue.CreateSessionTemplates(), .. minigames]), root);
    }

    /// <summary>The open screens of a type: shift screens and generic popups.</summary>
    protected static List<T> Open<T>()
        where T : class => [.. EngineObject.FindObjectsOfType<ImpliedContextViewModel>().Where(EngineObject.IsAlive).OfType<T>()];

    protected T OnlyOne<T>()
        where T : class => Assert.Single(Open<T>());

    /// <summary>Starts a shift and presses Play on its overview.</summary>
    protected void Play(string id)
    {
        Session.StartSession(id);
        OnlyOne<MinigameOverviewViewModel>().Play();
    }

    /// <summary>Reports the current round and waits out the pause (and the frame before the next screen).</summary>
    protected void Round(bool passed, bool perfect = false, int? points = null)
    {
        OnlyOne<StubGame>().Report(passed, perfect, points);
        Host.StepSeconds(MinigameSessionManager.RoundPauseSeconds);
        Host.Step();
    }

    /// <summary>Skips the results count-up and lets it finish.</summary>
    protected MinigameSessionResultsViewModel SkipCountUp()
    {
        var results = OnlyOne<MinigameSessionResultsViewModel>();
        results.SkipOrClose();
        Host.Step(2);
        Assert.True(results.CountUpEnded);
        return results;
    }
}
