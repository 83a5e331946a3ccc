/*
 * Checks the rules of the player's energy: spending, timed refills, the limit and the daily quota
 * of rewarded ads. StartEnergy creates a manager from stored values, and a test then moves the
 * clock, writes tags, sends hub commands or calls the manager directly. The results are read both
 * from the manager and from the tags, which must agree. A cooldown tag of DateTime.MinValue means
 * that no refill is pending. The test clock and the host's frames advance separately, so a
 * countdown test has to move both.
 */
using Fernhollow.Game.Core.Clock;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Town.Energy;

namespace Fernhollow.Game.Tests.Town.Energy;

/// <summary>
/// Tags, manager slots and clocks are static state, so these tests share one collection and do not
/// run alongside its other classes.
/// </summary>
[Collection("Static")]
public sealed class EnergyEconomyTests : TownLifeTest
{
    /// <summary>
    /// The refill interval the expected times are built from. It has to match the manager's own
    /// interval.
    /// </summary>
    private static readonly TimeSpan Refill = TimeSpan.FromMinutes(10);

    [Fact]
    public void The_first_run_writes_five_of_five_with_no_refill_and_a_fresh_ad_quota()
    {
        var energy = StartEnergy();

        Assert.Equal((5, 5), (energy.EnergyCurrent, energy.EnergyMax));
        Assert.Equal((5, 5), (Tag(TagDB.EnergyTagName), Tag(TagDB.EnergyCapTagName)));
        Assert.Equal(DateTime.MinValue, DateTag(EnergyManager.EnergyCoolDownKey));
        Assert.Equal(0, Tag(EnergyManager.EnergyRewardedAdsCount));
        // The quota's renewal time is set one day after the first start, along with a count of
        // zero ads.
        Assert.Equal(Start.AddDays(1), DateTag(EnergyManager.EnergyRewardedAdsRefesh));
        Assert.False(energy.EnergyTimer!.TimerActive);
        Assert.Contains(ImmediateSave, Calls.Entries);
        Assert.Same(energy, Managers.EnergyManager);
    }

    [Fact]
    public void Without_a_test_clock_the_rules_read_the_shared_clock()
    {
        EnergyClock.ResetForTests();
        TimeController.ResetForTests();
        var device = new DateTime(2025, 6, 1, 8, 30, 0, DateTimeKind.Utc);
        // The lambda captures the variable and not its present value, so moving device later also
        // moves the clock the manager reads.
        TimeController.DeviceUtcNow = () => device;
        TimeController.LocalZoneOverride = TimeZoneInfo.Utc;
        try
        {
            var energy = StartEnergy();
            device = device.AddMinutes(7);
            energy.UseEnergy(1);

            // The start was at 08:30 and the energy was spent at 08:37, so the refill is due ten
            // minutes after the spending, at 08:47. The UTC zone override keeps local time equal
            // to device time.
            Assert.Equal(new DateTime(2025, 6, 1, 8, 47, 0), energy.NextReplenishDateTime);
            Assert.True(TimeController.SyncInternetTime);
        }
        finally
        {
            // The device clock and zone are static and would reach later tests if a failed
            // assertion skipped this reset.
            TimeController.ResetForTests();
        }
    }

    /// <summary>
    /// The limit is the larger of 5 and the stored number, and a raised one is written back to the
    /// tag, as 3 becoming 5 shows.
    /// </summary>
    [Theory]
    [InlineData(3, 5)]
    [InlineData(5, 5)]
    [InlineData(7, 7)]
    public void A_stored_limit_is_raised_to_at_least_five(int stored, int limit)
    {
        var energy = StartEnergy(energy: limit, limit: stored);

        Assert.Equal(limit, energy.EnergyMax);
        Assert.Equal(limit, Tag(TagDB.EnergyCapTagName));
    }

    /// <summary>Refills that fell due while the game was closed, each 10 minutes after the one before.</summary>
    [Theory]
    [InlineData(1, 15, 3, 5)]
    [InlineData(1, 25, 4, 5)]
    [InlineData(2, 25, 5, null)]
    [InlineData(4, 0, 5, null)]
    [InlineData(3, -4, 3, 4)]
    public void Start_up_catches_up_overdue_refills(int stored, int minutesOverdue, int expected, int? minutesLeft)
    {
        var energy = StartEnergy(energy: stored, limit: 5, nextRefillIn: TimeSpan.FromMinutes(-minutesOverdue));

        Assert.Equal(expected, energy.EnergyCurrent);
        Assert.Equal(expected, Tag(TagDB.EnergyTagName));
        var timer = energy.EnergyTimer!;
        if (minutesLeft is { } left)
        {
            Assert.True(timer.TimerActive);
            Assert.Equal(Start.AddMinutes(left), timer.TargetDateTime);
            Assert.Equal(Start.AddMinutes(left), DateTag(EnergyManager.EnergyCoolDownKey));
            Assert.Equal(EnergyTimerCountDown.Format(TimeSpan.FromMinutes(left)), timer.TimerDisplay!.text);
        }
        else
        {
            Assert.False(timer.TimerActive);
            Assert.Equal(DateTime.MinValue, DateTag(EnergyManager.EnergyCoolDownKey));
        }

        // Ordinary catching up works with the clock as it is. A forced read is kept for a refill
        // time that cannot be right.
        Assert.Empty(Clock.ForcedReads);
    }

    [Fact]
    public void With_no_refill_pending_a_low_energy_fills_at_once()
    {
        // Energy below the limit with no refill time stored cannot be caught up step by step, so
        // it goes from 1 straight to 5. Other tests pass a pending refill to keep their low
        // starting energy.
        var energy = StartEnergy(energy: 1, limit: 5);

        Assert.Equal(5, energy.EnergyCurrent);
        Assert.False(energy.EnergyTimer!.TimerActive);
    }

    [Fact]
    public void A_next_refill_further_away_than_one_interval_forces_a_clock_read_and_restarts_from_it()
    {
        // A refill is never set more than ten minutes ahead, so two hours does not fit the clock.
        // The time is read afresh and a full interval starts from it, with the energy left at 3.
        var energy = StartEnergy(energy: 3, limit: 5, nextRefillIn: TimeSpan.FromHours(2));

        Assert.Equal([Start], Clock.ForcedReads);
        Assert.Equal(3, energy.EnergyCurrent);
        Assert.Equal(Start + Refill, energy.NextReplenishDateTime);
        Assert.Equal(Start + Refill, DateTag(EnergyManager.EnergyCoolDownKey));
        Assert.Equal(Start + Refill, energy.EnergyTimer!.TargetDateTime);
    }

    /// <summary>"USEENERGY" through the hub: refused at 0, starts a refill below the limit, never above it.</summary>
    [Theory]
    [InlineData(0, 5, 0, false, false)]
    [InlineData(5, 5, 4, true, true)]
    [InlineData(11, 5, 10, false, true)]
    [InlineData(6, 5, 5, false, true)]
    public void Using_energy_through_the_hub(int stored, int limit, int expected, bool refillStarts, bool saves)
    {
        // A refill already counting down keeps 0 energy at 0 through the start-up.
        var energy = StartEnergy(energy: stored, limit: limit, nextRefillIn: stored < limit ? TimeSpan.FromMinutes(5) : null);
        var pendingBefore = energy.NextReplenishDateTime;
        Calls.Clear();

        // The reply is "TRUE" even when the spending is refused at 0, so only the energy and the
        // save show whether it took place.
        Assert.Equal("TRUE", MessageHub.SendSystemMessage("USEENERGY", "1"));

        Assert.Equal(expected, energy.EnergyCurrent);
        Assert.Equal(expected, Tag(TagDB.EnergyTagName));
        var next = DateTag(EnergyManager.EnergyCoolDownKey);
        // Going from 5 to 4 falls below the limit and starts a refill. Going from 6 to 5 only
        // reaches the limit, so no refill is needed.
        Assert.Equal(refillStarts ? Start + Refill : pendingBefore, next);
        Assert.Equal(refillStarts || pendingBefore != DateTime.MinValue, energy.EnergyTimer!.TimerActive);
        Assert.Equal(saves, Saves > 0);
    }

    [Fact]
    public void A_running_refill_keeps_its_time_when_more_energy_is_spent()
    {
        var energy = StartEnergy();
        energy.UseEnergy(1);
        Clock.Advance(TimeSpan.FromMinutes(4));
        // Spending again after four minutes must not push the refill back: it stays at ten minutes
        // after the start, not fourteen. The amount is also accepted as text, and 5 - 1 - 2 leaves
        // 2.
        energy.UseEnergy("2");

        Assert.Equal(2, energy.EnergyCurrent);
        Assert.Equal(Start + Refill, energy.NextReplenishDateTime);
    }

    /// <summary>
    /// Text that is no number, such as "x", is checked as an amount of 1. The last assertion
    /// compares the command's answer with a direct check for the expected amount.
    /// </summary>
    [Theory]
    [InlineData("1", 3, true)]
    [InlineData("", 1, true)]
    [InlineData("x", 1, true)]
    [InlineData("4", 4, false)]
    public void Checking_energy_reads_the_tag_and_changes_nothing(string value, int expectedCount, bool enough)
    {
        var energy = StartEnergy(energy: 3, limit: 5, nextRefillIn: TimeSpan.FromMinutes(5));
        Calls.Clear();

        Assert.Equal(enough, MessageHub.SendSystemMessage("CHECKENERGY", value));

        Assert.Equal(3, energy.EnergyCurrent);
        Assert.Equal(0, Saves);
        Assert.Equal(energy.CheckEnergy(expectedCount), enough);
    }

    [Fact]
    public void The_countdown_refills_one_energy_per_interval_and_stops_at_the_limit()
    {
        var energy = StartEnergy(energy: 3, limit: 5, nextRefillIn: TimeSpan.FromMinutes(10));

        Clock.Advance(TimeSpan.FromMinutes(10));
        // Moving the clock does not run the countdown. A little over a second of frames lets the
        // timer notice that its target has passed.
        Host.StepSeconds(1.1f);
        Assert.Equal(4, energy.EnergyCurrent);
        // The next refill is counted from the last due time, giving twenty minutes after the start
        // and not the moment the timer noticed.
        Assert.Equal(Start + (2 * Refill), energy.NextReplenishDateTime);
        Assert.True(energy.EnergyTimer!.TimerActive);

        Clock.Advance(TimeSpan.FromMinutes(10));
        Host.StepSeconds(1.1f);
        Assert.Equal(5, energy.EnergyCurrent);
        Assert.Equal(DateTime.MinValue, DateTag(EnergyManager.EnergyCoolDownKey));
        Assert.False(energy.EnergyTimer.TimerActive);

        Clock.Advance(TimeSpan.FromMinutes(30));
        Host.StepSeconds(2);
        Assert.Equal(5, energy.EnergyCurrent);
    }

    [Fact]
    public void The_rewarded_ad_quota_lasts_five_ads_and_comes_back_on_the_next_calendar_day()
    {
        Clock.Now = new DateTime(2025, 3, 10, 21, 0, 0);
        // The ad bridge calls the reward callback at once, so each request acts like an ad watched
        // to its end.
        Fakes.Answer<IAdsBridge>(nameof(IAdsBridge.ShowRewarded), args =>
        {
            ((Action)args[0]!).Invoke();
            return null;
        });
        // A limit of 10 leaves room for all five rewards, as an ad is not asked for at full
        // energy. The pending refill keeps the start at 1.
        var energy = StartEnergy(energy: 1, limit: 10, nextRefillIn: TimeSpan.FromMinutes(5));

        for (var i = 0; i < 5; i++)
        {
            Assert.True(energy.CheckAdsCount());
            MessageHub.SendSystemMessage("WATCHADSFORENERGY", string.Empty);
        }

        Assert.Equal(6, energy.EnergyCurrent);
        Assert.Equal(5, Tag(EnergyManager.EnergyRewardedAdsCount));
        Assert.Equal(5, Calls.Entries.Count(e => e == "Analytics.ShowRewardedAds(LastAction=LifeWatchAdForEnergy)"));
        Assert.False(energy.CheckAdsCount());

        Clock.Now = new DateTime(2025, 3, 10, 23, 59, 59);
        Assert.False(energy.CheckAdsCount());

        // Only three hours and one second have passed since the start, so the calendar date renews
        // the quota and not a full day. The check itself resets the count and writes the next
        // renewal time.
        Clock.Now = new DateTime(2025, 3, 11, 0, 0, 1);
        Assert.True(energy.CheckAdsCount());
        Assert.Equal(0, Tag(EnergyManager.EnergyRewardedAdsCount));
        Assert.Equal(Clock.Now.AddDays(1), DateTag(EnergyManager.EnergyRewardedAdsRefesh));
    }

    [Fact]
    public void A_rewarded_ad_is_not_asked_for_at_full_energy()
    {
        StartEnergy();
        Calls.Clear();

        MessageHub.SendSystemMessage("WATCHADSFORENERGY", string.Empty);

        Assert.DoesNotContain(Calls.Entries, e => e.StartsWith("AdsBridge.", StringComparison.Ordinal));
    }

    [Fact]
    public void An_outside_write_lowering_the_energy_starts_a_refill()
    {
        var energy = StartEnergy();
        Clock.Advance(TimeSpan.FromMinutes(1));

        // A write from outside the manager is taken over at once. As 3 is below the limit, a
        // refill starts from the present clock, one minute after the start.
        TagDB.AddTag(TagDB.EnergyTagName, 3);

        Assert.Equal(3, energy.EnergyCurrent);
        Assert.Equal(Clock.Now + Refill, DateTag(EnergyManager.EnergyCoolDownKey));
        Assert.True(energy.EnergyTimer!.TimerActive);
    }

    [Fact]
    public void An_outside_write_raising_the_energy_takes_the_higher_value_and_ends_the_refill_at_the_limit()
    {
        var energy = StartEnergy(energy: 2, limit: 5, nextRefillIn: TimeSpan.FromMinutes(5));

        // The written 7 is kept although the limit is 5. With energy at or above the limit, the
        // pending refill has no purpose and is cleared.
        TagDB.AddTag(TagDB.EnergyTagName, 7);

        Assert.Equal(7, energy.EnergyCurrent);
        Assert.Equal(DateTime.MinValue, DateTag(EnergyManager.EnergyCoolDownKey));
        Assert.False(energy.EnergyTimer!.TimerActive);
    }

    [Fact]
    public void The_limit_follows_the_tag_at_once_and_a_later_limit_offer_builds_on_it()
    {
        var energy = StartEnergy(energy: 5, limit: 5);

        // An item or a store good adds to the counter.
        TagDB.AddTag(TagDB.EnergyCapTagName, 8);
        Assert.Equal(8, energy.EnergyMax);
        // Raising the limit also fills the energy up to it.
        Assert.Equal(8, energy.EnergyCurrent);

        energy.IncreaseEnergyMax(1);
        Assert.Equal(9, energy.EnergyMax);
        Assert.Equal(9, Tag(TagDB.EnergyCapTagName));
        Assert.Equal(9, energy.EnergyCurrent);

        // A stored limit below the floor reads as 5 and is written back.
        TagDB.AddTag(TagDB.EnergyCapTagName, 2);
        Assert.Equal(5, energy.EnergyMax);
        Assert.Equal(5, Tag(TagDB.EnergyCapTagName));
        // Lowering the limit takes nothing away: 9 stays above the new limit of 5.
        Assert.Equal(9, energy.EnergyCurrent);
    }

    [Fact]
    public void Energy_above_the_limit_does_not_decay()
    {
        var energy = StartEnergy(energy: 9, limit: 5);

        Clock.Advance(TimeSpan.FromHours(3));
        Host.StepSeconds(3);

        Assert.Equal(9, energy.EnergyCurrent);
        Assert.False(energy.EnergyTimer!.TimerActive);
    }

    [Fact]
    public void A_destroyed_manager_stops_its_countdown_and_leaves_the_tags()
    {
        var energy = StartEnergy(energy: 3, limit: 5, nextRefillIn: TimeSpan.FromMinutes(1));
        // The timer is fetched before the manager is destroyed, so its state can still be read
        // afterwards.
        var timer = energy.EnergyTimer!;
        Fernhollow.Engine.Objects.EngineObject.Destroy(energy.gameObject);
        Host.Step();

        Clock.Advance(TimeSpan.FromMinutes(5));
        Host.StepSeconds(2);

        Assert.False(timer.TimerActive);
        // The refill was due after one minute and five have passed, so an energy still at 3 shows
        // that the countdown no longer runs.
        Assert.Equal(3, Tag(TagDB.EnergyTagName));
        Assert.Null(Managers.EnergyManager);
    }
}
