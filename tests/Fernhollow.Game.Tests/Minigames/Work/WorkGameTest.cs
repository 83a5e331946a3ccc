using Fernhollow.Engine.Testing;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Minigames.Approval;
using Fernhollow.Game.Minigames.Bread;
using Fernhollow.Game.Minigames.Levels;
using Fernhollow.Game.Minigames.Screens;
using Fernhollow.Game.Minigames.Seams;
using Fernhollow.Game.Minigames.Session;
using Fernhollow.Game.Tests.Core.Hub;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Tests.Minigames.Work;

/// <summary>
/// A headless engine with the shift screens, the approval and bread games, a started session on
/// small levelling settings (level 0 pays 40 money and 10 acorns a passed round) and a seeded random.
/// </summary>
[Collection("Static")]
public abstract class WorkGameTest : HubTest, IDisposable
{
    protected WorkGameTest()
    {
        OrrinExtension.Random = new Random(7);
        Host = new HeadlessHost();
        Approval = ShiftScreenCatalogue.Template<ApprovalMinigameViewModel>();
        Bread = ShiftScreenCatalogue.Template<BreadBakeMinigameViewModel>();
        Screens = ShiftTest.CreateScreens(Approval, Bread);
        Session = new GameObject("Session").AddComponent<MinigameSessionManager>();
        Session.LevellingParameters = ShiftTest.Levels();
        Fakes.Answer<IEnergyManager>("CheckEnergy", true);
        Host.Step();
        Calls.Clear();
    }

    protected HeadlessHost Host { get; }

    protected ApprovalMinigameViewModel Approval { get; }

    protected BreadBakeMinigameViewModel Bread { get; }

    protected UIManager Screens { get; }

    protected MinigameSessionManager Session { get; }

    protected List<TaskResult> Results { get; } = [];

    /// <summary>Level tables whose every level gives A and B, upgrades 1.</summary>
    public static MinigameLevelParameters Tables(float a, float b) =>
        new([(0, a), (1, a)], [(0, b), (1, b)], [(1, 1f)], [(1, 1f)]);

    public new void Dispose()
    {
        Host.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static List<T> Open<T>()
        where T : class => ShiftScreenViewModel.OpenScreens<T>();

    /// <summary>
    /// Plays a whole shift of <paramref name="id"/> with a bot put on every new game screen, closes
    /// the results (booking the shift) and answers the results of the rounds.
    /// </summary>
    protected List<TaskResult> PlayShift(string id, Action<MinigameViewModel> attachBot, List<MinigameViewModel>? screens = null)
    {
        Session.StartSession(id);
        Assert.Single(Open<MinigameOverviewViewModel>()).Play();
        var seen = new HashSet<MinigameViewModel>();
        for (var t = 0.0; t < 60 && Open<MinigameSessionResultsViewModel>().Count == 0; t += HeadlessHost.DefaultFrameSeconds)
        {
            foreach (var game in Open<MinigameViewModel>().Where(seen.Add))
            {
                screens?.Add(game);
                attachBot(game);
            }

            Host.Step();
        }

        var results = Assert.Single(Open<MinigameSessionResultsViewModel>());
        var rounds = Session.CurrentResults.ToList();
        results.SkipOrClose();
        Host.Step(2);
        results.SkipOrClose();
        Host.Step();
        Assert.Empty(Open<MinigameSessionResultsViewModel>());
        return rounds;
    }
}
