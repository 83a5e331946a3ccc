/*
 * Covers buying upgrades on the overview and how they reach the shift. A test puts acorns,
 * experience or upgrade levels into the tag store, starts a session and then buys, plays or closes
 * on the overview. Tags have to be set before the session starts, as the overview's values are
 * checked right after it opens. Costs come from the base class: 50 for level 2 and 100 for level
 * 3, the highest.
 */
using Fernhollow.Game.Core;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Ui.Popups;

namespace Fernhollow.Game.Tests.Minigames;

public class UpgradeTests : ShiftTest
{
    private const string TagA = StubFiveRoundGame.GameId + "_upgrade_param_A";
    private const string TagB = StubFiveRoundGame.GameId + "_upgrade_param_B";

    /// <summary>
    /// Replaces the save store with a fake, so a test can tell whether a purchase was saved.
    /// </summary>
    public UpgradeTests() => TagDB.Hooks.SaveStore = Saved;

    private FakeTagSaveStore Saved { get; } = new();

    [Theory]
    // Acorns equal to the cost are not enough.
    [InlineData(50, 1, false, false, 50, false, 1, 50)]
    // One above the cost buys and leaves 1.
    [InlineData(51, 1, true, true, 1, false, 2, 100)]
    // Buying the last level shows cost 0 and the highest level.
    [InlineData(101, 2, true, true, 1, true, 3, 0)]
    public void Buying_upgrade_a_needs_more_acorns_than_the_cost(
        int acorns, int level, bool canBuyBefore, bool bought, int acornsAfter, bool maxAfter, int levelAfter, int costAfter)
    {
        TagDB.AddTag("PLAYERACORN", acorns);
        TagDB.AddTag(TagA, level);
        Session.StartSession(StubFiveRoundGame.GameId);
        var overview = OnlyOne<MinigameOverviewViewModel>();
        Assert.Equal(canBuyBefore, overview.CanUpgradeParamA);

        overview.UpgradeParamA();

        Assert.Equal((acornsAfter, levelAfter, costAfter, maxAfter), (TagDB.GetTag("PLAYERACORN", 0), overview.UpgradeParamALevel, overview.UpgradeParamACost, overview.ParamAMaxLevel));
        // False in all three rows for different reasons: 50 acorns do not exceed 50, 1 does not
        // exceed 100, and the last row has reached the highest level.
        Assert.False(overview.CanUpgradeParamA);
        // A refused purchase must not save.
        Assert.Equal(bought, Saved.Saved is not null);
        Assert.Equal(bought ? [] : ["Can't afford upgrade!"], Open<GenericPopupViewModel>().Select(p => p.Title));
    }

    [Fact]
    public void Buying_a_lowers_the_balance_that_b_is_tested_against()
    {
        // Neither upgrade has a tag, which counts as level 1, so both cost 50. Buying A leaves 70,
        // still above 50, and buying B then leaves 20.
        TagDB.AddTag("PLAYERACORN", 120);
        Session.StartSession(StubFiveRoundGame.GameId);
        var overview = OnlyOne<MinigameOverviewViewModel>();
        Assert.True(overview.CanUpgradeParamB);

        overview.UpgradeParamA();

        Assert.Equal(70, TagDB.GetTag("PLAYERACORN", 0));
        Assert.True(overview.CanUpgradeParamB);
        overview.UpgradeParamB();
        Assert.Equal((20, 2), (TagDB.GetTag("PLAYERACORN", 0), TagDB.GetTag(TagB, 0)));
        // Both now stand at level 2, where the next level costs 100 and only 20 acorns remain.
        Assert.False(overview.CanUpgradeParamA);
        Assert.False(overview.CanUpgradeParamB);
    }

    [Fact]
    public void At_the_highest_level_nothing_is_bought_and_no_popup_shows()
    {
        // With 1000 acorns the balance cannot be the reason for the refusal, which leaves the
        // level.
        TagDB.AddTag("PLAYERACORN", 1000);
        TagDB.AddTag(TagA, 3);
        Session.StartSession(StubFiveRoundGame.GameId);
        var overview = OnlyOne<MinigameOverviewViewModel>();
        Assert.True(overview.ParamAMaxLevel);
        Assert.Equal(0, overview.UpgradeParamACost);

        overview.UpgradeParamA();

        Assert.Equal((1000, 3), (TagDB.GetTag("PLAYERACORN", 0), TagDB.GetTag(TagA, 0)));
        Assert.Empty(Open<GenericPopupViewModel>());
    }

    [Fact]
    public void A_missing_acorn_tag_logs_and_changes_nothing()
    {
        // No acorn tag was added, so the purchase stops with an error, both out values are 0 and
        // no level tag is written.
        Assert.False(Session.TryUpgradeMinigameParameter(TagA, 1, out var level, out var cost));

        Assert.Equal((0, 0), (level, cost));
        Assert.Contains("can't find player acorns in TagDB, Exiting!", Errors);
        Assert.False(TagDB.HasTag(TagA));
        Assert.Empty(Open<GenericPopupViewModel>());
    }

    [Fact]
    public void An_upgrade_bought_on_the_overview_reaches_the_first_round_and_the_level_shown_stays()
    {
        TagDB.AddTag("PLAYERACORN", 60);
        // 25 experience lies between the 20 needed for level 2 and the 30 needed for level 3, so
        // the shift is played at level 2.
        TagDB.AddTag(StubFiveRoundGame.GameId + "_xp", 25);
        Session.StartSession(StubFiveRoundGame.GameId);
        var overview = OnlyOne<MinigameOverviewViewModel>();
        overview.UpgradeParamB();
        Assert.Equal(2, overview.DifficultyLevel);

        overview.Play();

        var request = OnlyOne<StubGame>().Request!;
        // The request carries the bought level 2 for B and the untouched level 1 for A, so it
        // reflects the levels after the purchase.
        Assert.Equal((2, 1, 1, 2), (request.DifficultyParamA, request.DifficultyParamB, request.UpgradeALevel, request.UpgradeBLevel));
        Assert.Equal(2, Session.ActiveSessionLevel);
        Assert.Empty(Open<MinigameOverviewViewModel>());
    }

    [Fact]
    public void Closing_the_overview_starts_nothing_and_spends_nothing()
    {
        TagDB.AddTag("PLAYERACORN", 60);
        Session.StartSession(StubFiveRoundGame.GameId);
        OnlyOne<MinigameOverviewViewModel>().Close();
        Host.Step();

        Assert.False(ShiftScreenViewModel.AnyOpen);
        // The 60 acorns would have paid for an upgrade, so an unchanged balance shows that closing
        // buys nothing.
        Assert.Equal(60, TagDB.GetTag("PLAYERACORN", 0));
        Assert.DoesNotContain("play_minigame_", Calls.Text, StringComparison.Ordinal);
    }
}
