using Fernhollow.Engine;
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Core;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Tests.Fakes;
using Fernhollow.Game.Tests.Hub;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Tests.Minigames;

public class ShiftRegistrationTests : HubTest, IDisposable
{
    public ShiftRegistrationTests()
    {
    }

    /// <summary>
    /// Hides the base Dispose. Because the class lists IDisposable again, a call through the
    /// interface lands here, so the base clean-up has to be called explicitly.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void The_six_minigames_are_registered_with_their_rounds_and_names()
    {
        using var host = new HeadlessHost();
        Screens([.. ShiftScreenCatalogue.CreateMinigameTemplates()]);
        var session = new GameObject("Session").AddComponent<MinigameSessionManager>();
        host.Step();

        // Both sides are sorted because the order of the registered keys does not matter. The
        // rounds below are read in the order of MinigameIds.All, so the three one-round games have
        // to come first there.
        Assert.Equal(MinigameIds.All.Order(), session.Minigames.Keys.Order());
        Assert.Equal([1, 1, 1, 5, 5, 5], MinigameIds.All.Select(id => session.Minigames[id].Rounds));
        Assert.Equal("Vadazar Azadu", session.Minigames[MinigameIds.CarrotHarvesting].MinigameName);
        Assert.Equal("Bigger Zone", session.Minigames[MinigameIds.Coffee].UpgradeBName);
        Assert.Same(session, Managers.MinigameSessionManager);
        Assert.Same(session, Service<MinigameSessionManager>.Get());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Two_minigames_with_one_id_are_a_configuration_error()
    {
        using var host = new HeadlessHost();
        // Both templates carry the id of StubFiveRoundGame. The clash shows up as a logged error
        // in host.Errors, with the "same key" wording of a Dictionary, and does not escape from
        // Step as an exception.
        Screens(ShiftScreenCatalogue.Template<StubFiveRoundGame>(), ShiftScreenCatalogue.Template<DuplicateIdGame>());
        new GameObject("Session").AddComponent<MinigameSessionManager>();
        host.Step();

        Assert.Contains(host.Errors, e => e.Message.Contains(StubFiveRoundGame.GameId, StringComparison.Ordinal) && e.Message.Contains("same key", StringComparison.Ordinal));
    }

    [Fact]
    public void The_session_leaves_the_service_when_destroyed_only_if_it_is_the_registered_one()
    {
        using var host = new HeadlessHost();
        Screens();
        var first = new GameObject("First").AddComponent<MinigameSessionManager>();
        host.Step();
        var second = new GameObject("Second").AddComponent<MinigameSessionManager>();
        host.Step();
        // The later manager does not replace the first and leaves a warning. Destroying it must
        // therefore keep the service filled, while destroying the first must empty it.
        Assert.Same(first, Service<MinigameSessionManager>.Get());
        Assert.Contains(Warnings, w => w.StartsWith("service ", StringComparison.Ordinal) && w.EndsWith("MinigameSessionManager already exists!", StringComparison.Ordinal));

        EngineObject.Destroy(second.gameObject);
        host.Step();
        Assert.Same(first, Service<MinigameSessionManager>.Get());

        EngineObject.Destroy(first.gameObject);
        host.Step();
        Assert.False(Service<MinigameSessionManager>.Exists());
    }

    [Fact]
    public void The_stand_in_games_pass_their_rounds_by_themselves()
    {
        using var host = new HeadlessHost();

        // The shipped coffee game is built; a stand-in under its id is registered by hand.
        Screens(ShiftScreenCatalogue.Template<CoffeeShiftStandIn>());
        var session = new GameObject("Session").AddComponent<MinigameSessionManager>();
        Fakes.Answer<IEnergyManager>("CheckEnergy", true);
        host.Step();

        session.StartSession(MinigameIds.Coffee);
        ShiftScreenViewModel.OpenScreens<MinigameOverviewViewModel>().Single().Play();
        // Covers five rounds with their pauses, and half a second more for the results screen to
        // open.
        host.StepSeconds(5 * (StandInMinigameViewModel.DefaultRoundSeconds + MinigameSessionManager.RoundPauseSeconds) + 0.5);

        Assert.Equal(5, session.CurrentResults.Count(r => r.Passed && r.MinigameId == MinigameIds.Coffee));
        Assert.Single(ShiftScreenViewModel.OpenScreens<MinigameSessionResultsViewModel>());
        // The whole filtered list is compared, so any other "_MG_minigame_" entry breaks the test
        // just as a missing one does.
        Assert.Equal(Enumerable.Repeat("Analytics.COFFEE_MG_minigame_good()", 5), Calls.Entries.Where(e => e.Contains("_MG_minigame_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Borrows the set-up of ShiftTest, from which this class does not derive; without arguments it
    /// gives a UI manager with no minigames.
    /// </summary>
    private static UIManager Screens(params ImpliedContextViewModel[] minigames) => ShiftTest.CreateScreens(minigames);

    /// <summary>A stand-in under the coffee id, for the stand-in machinery.</summary>
    private sealed class CoffeeShiftStandIn : StandInMinigameViewModel
    {
        /// <summary>
        /// Shares the id of the shipped coffee game, so the two cannot be registered together.
        /// </summary>
        public override string Id => MinigameIds.Coffee;

        public override string MinigameName => "Zavuziri Revidav";

        public override string UpgradeAName => "Slower Pour";

        public override string UpgradeBName => "Bigger Zone";

        public override int Rounds => 5;
    }
}
