/*
 * Checks the login rewards from the day count to the buttons on the cards. Initiation reads the
 * table and the first-play tag and works out the day of play; GetReward picks the row for a day,
 * and GainReward pays it and adds the claim to a record tag. The display manager builds cards that
 * show the same records as button states. Tests set the tags and the clock before Initiation,
 * usually through StartOnDay or OpenOnDay, and then step the host so that timers and displays
 * catch up. Day numbers start at 0, while the cards show them starting from 1.
 */
using Fernhollow.Engine;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Tests.ItemMenus;
using Fernhollow.Game.Town;
using Fernhollow.Game.Ui.Items;

namespace Fernhollow.Game.Tests.DailyRewards;

/// <summary>
/// The login rewards over a small table and the item table of the item menus, on the shared clock
/// driven by a fake device time (offline, local time UTC), with the calendar built by its layout.
/// </summary>
[Collection("Static")]
public sealed class DailyRewardTests : ItemMenuTest
{
    private const string Header = "No,Day,Basic,BasicText,Premium,PremiumText\n";

    // Days 0 to 6 and the repeating row: eight rows.
    private const string WeekCsv = Header +
        "a,0,CAKE,Cake day,\"PLAYERACORN,2\",Two acorns\n" +
        "b,1,\"PEBBLE,3\",,\"CAKE,2\",\n" +
        "c,2,\"cake,0\",Free cake,SFUR_LAMP,Lamp\n" +
        "d,3,\"CAKE,4\",,\"PLAYERACORN,5\",\n" +
        "e,4,PEBBLE,,CAKE,\n" +
        "f,5,PEBBLE,,CAKE,\n" +
        "g,6,PEBBLE,,CAKE,\n" +
        "h,-1,\"SFUR_LAMP,2\",\"Say \"\"lamp\"\"\",\"PLAYERACORN,9\",\n";

    /// <summary>
    /// Ten minutes before midnight, so a short step crosses into the next calendar day and a count
    /// by elapsed hours would give different results.
    /// </summary>
    private static readonly DateTime FirstPlay = new(2026, 3, 10, 23, 50, 0, DateTimeKind.Utc);

    /// <summary>
    /// The clock delegate reads this field at each call, so assigning it moves the device time at
    /// once.
    /// </summary>
    private DateTime _now = FirstPlay;

    public DailyRewardTests()
    {
        // The rewards pay acorns, so that item has to be in the table before ItemDB reads it.
        Resources.Add("ItemDatabase/Zz.csv", "No,ItemID,Name,Description,ImageID,Currency,Price,Effect,OldIDs,Tags\n0,PLAYERACORN,Acorns,Acorns,IMG,,0,,,\"CURRENCY,INSTANT\"\n");
        ItemDB.ReadCSV();
        TimeController.ResetForTests();
        TimeController.BaseUrlOverride = string.Empty;
        TimeController.DeviceUtcNow = () => _now;
        TimeController.LocalZoneOverride = TimeZoneInfo.Utc;
        Display = DailyRewardLayout.Build(ScreenRoot);
        Db = new GameObject("Core").AddComponent<DailyRewardDBManager>();
        Host.Step();
    }

    private DailyRewardDisplayManager Display { get; set; }

    private DailyRewardDBManager Db { get; }

    private bool CalendarShown => Display.DailyRewardCalendar!.IsVisible;

    private void Table(string csv) => Resources.Add("DailyRewardDatabase/Days.csv", csv);

    /// <summary>A start-up on the given day of play (the first play recorded that many days ago).</summary>
    private void StartOnDay(int day, string csv = WeekCsv)
    {
        Table(csv);
        // The first-play tag has to be there before Initiation, which would otherwise record the
        // current time and start at day 0. A negative day sets the clock before the first play.
        TagDB.AddTag(DailyRewardDBManager.FirstDateTag, FirstPlay, true);
        _now = FirstPlay.AddDays(day);
        Db.Initiation();
    }

    private void OpenOnDay(int day, string csv = WeekCsv)
    {
        StartOnDay(day, csv);
        Display.OpenDailyReward();
        Host.Step(2);
    }

    /// <summary>
    /// Single also fails when a day has two cards, so each lookup guards against duplicates.
    /// </summary>
    private DailyRewardDisplayContainer Card(int day) => Display.SpawnedRewards.Single(c => c.RewardDay == day);

    [Fact]
    public void The_first_start_is_day_0_and_the_next_calendar_day_is_day_1_whatever_the_hours()
    {
        Table(WeekCsv);
        Db.Initiation();
        Assert.Equal(0, DailyRewardDBManager.GameDayPassed);
        Assert.Equal(FirstPlay, TagDB.GetTag(DailyRewardDBManager.FirstDateTag, DateTime.MinValue));

        // It is now 00:10 on the next date: 20 minutes have passed, yet the day is 1.
        _now = FirstPlay.AddMinutes(20);
        Db.Initiation();
        Assert.Equal(1, DailyRewardDBManager.GameDayPassed);

        // Two days less 23 hours is 00:50 on 12 March. That is 25 hours after the first play but
        // two calendar days later.
        _now = FirstPlay.AddDays(2).AddHours(-23);
        Assert.Equal(2, DailyRewardDBManager.GetGameDayPassed());
        // A clock before the first play gives a negative day; it is not held at 0.
        _now = FirstPlay.AddDays(-1);
        Assert.Equal(-1, DailyRewardDBManager.GetGameDayPassed());
    }

    [Fact]
    public void A_date_tag_that_does_not_parse_restarts_the_count_at_day_0()
    {
        Table(WeekCsv);
        // Text that is no date reads as DateTime.MinValue. The start-up then stores the present
        // time as the first play and does not count the five days.
        TagDB.AddTag(DailyRewardDBManager.FirstDateTag, "not a date", true);
        _now = FirstPlay.AddDays(5);
        Db.Initiation();

        Assert.Equal(0, DailyRewardDBManager.GameDayPassed);
        Assert.Equal(_now, TagDB.GetTag(DailyRewardDBManager.FirstDateTag, DateTime.MinValue));
    }

    [Fact]
    public void The_table_reads_bundles_quoted_texts_and_keeps_the_first_row_of_a_day()
    {
        // Adds a second row for day 0 and a row without a day. The first must not replace the CAKE
        // row and the second must be skipped, so the count stays 8.
        StartOnDay(0, WeekCsv + "again,0,PEBBLE,Later,PEBBLE,Later\n,,PEBBLE,,PEBBLE,\n");

        var rows = DailyRewardDBManager.DailyRewardDatabase;
        Assert.Equal(8, rows.Count);
        // A reward written without a number has count 0 in the table; the claim is what turns that
        // into one item.
        Assert.Equal((0, "CAKE", 0, "Cake day", "PLAYERACORN", 2), (rows[0].DailyRewardID, rows[0].BasicRewardID, rows[0].BasicRewardCount, rows[0].BasicRewardDescription, rows[0].PremiumRewardID, rows[0].PremiumRewardCount));
        // The id was written in lower case in the table and is stored in upper case.
        Assert.Equal(("CAKE", 0), (rows[2].BasicRewardID, rows[2].BasicRewardCount));
        Assert.Equal(("SFUR_LAMP", 2, "Say \"lamp\""), (rows[-1].BasicRewardID, rows[-1].BasicRewardCount, rows[-1].BasicRewardDescription));
    }

    /// <summary>
    /// The last numbered day in the table is 6, so day 6 has its own row and day 7 is the first to
    /// get row -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(6, 6)]
    [InlineData(7, -1)]
    [InlineData(9, -1)]
    [InlineData(400, -1)]
    public void Days_pay_their_own_row_up_to_the_last_table_day_then_the_repeating_row(int day, int row)
    {
        StartOnDay(day);
        Assert.Equal(row, DailyRewardDBManager.GetReward(day)!.DailyRewardID);
    }

    [Fact]
    public void A_basic_claim_on_day_9_pays_the_repeating_row_and_records_9N()
    {
        StartOnDay(9);

        Assert.True(DailyRewardDBManager.GainReward(DailyRewardDBManager.TypeBasic));

        Assert.Equal(2, TagDB.GetTag("SFUR_LAMP", 0));
        // A record is the day followed by N for basic or S for premium. It holds the day of play,
        // 9, and not the -1 of the row that was paid.
        Assert.Equal("9N", TagDB.GetTag(DailyRewardDBManager.RecordTag, string.Empty));
        Assert.Contains("Analytics.DailyReward_Basic(Day=9)", Calls.Entries);
        Assert.Contains("LifeManager.SaveGameWithoutTimeout()", Calls.Entries);
        Assert.Equal("Lamp", OnlyOne<NewItemViewModel>().DisplayName);
    }

    [Fact]
    public void A_count_of_0_pays_one_and_both_claims_of_a_day_are_recorded_in_order()
    {
        StartOnDay(2);

        // Row c gives CAKE a written count of 0 and SFUR_LAMP no count, and each must still pay
        // one.
        Assert.True(DailyRewardDBManager.GainReward(DailyRewardDBManager.TypeBasic));
        Assert.True(DailyRewardDBManager.GainReward(DailyRewardDBManager.TypePremium));

        Assert.Equal(1, TagDB.GetTag("CAKE", 0));
        Assert.Equal(1, TagDB.GetTag("SFUR_LAMP", 0));
        Assert.Equal("2N,2S", DailyRewardDBManager.RewardSaveGameString);
    }

    [Fact]
    public void A_second_claim_of_the_same_day_pays_nothing_even_from_a_stale_button()
    {
        OpenOnDay(3);
        var card = Card(3);
        card.GetBasicReward();
        Assert.Equal(4, TagDB.GetTag("CAKE", 0));
        // Drops the calls of the first claim, so the analytics check below sees just the refused
        // attempts.
        Calls.Clear();

        // Enables the button by hand to imitate a card that was not redrawn. The refusal must come
        // from the record and not from the button.
        card.BasicRewardButton!.interactable = true;
        card.GetBasicReward();
        Assert.True(DailyRewardDBManager.GainReward(3, DailyRewardDBManager.TypeBasic) is false);

        Assert.Equal(4, TagDB.GetTag("CAKE", 0));
        Assert.Equal("3N", DailyRewardDBManager.RewardSaveGameString);
        Assert.DoesNotContain(Calls.Entries, e => e.StartsWith("Analytics.DailyReward", StringComparison.Ordinal));
        // A refused claim still redraws the card, which puts the button back to claimed and
        // disabled.
        Assert.Equal((DailyRewardDBManager.ClaimedText, false), (card.BasicRewardButtonText!.text, card.BasicRewardButton.interactable));
    }

    [Fact]
    public void An_expired_or_past_day_cannot_be_claimed()
    {
        StartOnDay(3);
        // Marks just the premium half of today as expired. Day 2 is refused because it is past,
        // and today's premium claim because of this tag.
        TagDB.AddTag(DailyRewardDBManager.ExpiredTag, "3S", true);

        Assert.False(DailyRewardDBManager.GainReward(2, DailyRewardDBManager.TypeBasic));
        Assert.False(DailyRewardDBManager.GainReward(DailyRewardDBManager.TypePremium));
        Assert.Equal(0, TagDB.GetTag("PLAYERACORN", 0));
        Assert.Equal(string.Empty, DailyRewardDBManager.RewardSaveGameString);
    }

    [Fact]
    public void Without_the_repeating_row_late_days_and_the_last_day_row_pay_nothing()
    {
        // Drops row h, leaving the days 0 to 6 and no repeating row.
        var noRepeat = string.Join('\n', WeekCsv.Split('\n').Where(l => !l.StartsWith("h,", StringComparison.Ordinal)));
        StartOnDay(6, noRepeat);
        Calls.Clear();

        // Row g is still in the table, yet day 6 gives no reward here, just like day 8 below.
        // Neither claim may save the game or write a record.
        Assert.Null(DailyRewardDBManager.GetReward(6));
        Assert.False(DailyRewardDBManager.GainReward(DailyRewardDBManager.TypeBasic));
        _now = FirstPlay.AddDays(8);
        Assert.False(DailyRewardDBManager.GainReward(DailyRewardDBManager.TypeBasic));

        Assert.Equal(0, TagDB.GetTag("PEBBLE", 0));
        Assert.DoesNotContain("LifeManager.SaveGameWithoutTimeout()", Calls.Entries);
        Assert.Equal(string.Empty, DailyRewardDBManager.RewardSaveGameString);
    }

    [Fact]
    public void Day_0_never_opens_by_itself_but_opens_on_demand_with_only_its_own_card_open()
    {
        StartOnDay(0);
        // Runs past the 15 seconds after which other days open by themselves.
        Host.StepSeconds(20);
        Assert.False(CalendarShown);

        // Opens the calendar through the message hub, so the display manager's subscription is
        // tested along with the opening.
        MessageHub.SendSystemMessage("SHOWDAILYREWARD", string.Empty);
        Host.Step(2);

        Assert.True(CalendarShown);
        Assert.Equal([true, false, false, false, false, false, false], Display.SpawnedRewards.Select(c => c.BasicRewardButton!.interactable));
    }

    [Fact]
    public void Day_1_opens_once_15_seconds_after_start_up_and_not_again_on_a_restart_the_same_day()
    {
        StartOnDay(1);
        // A second start-up straight after the first must not upset the single timed opening.
        Db.Initiation();
        Host.StepSeconds(14);
        Assert.False(CalendarShown);
        // Brings the total to 15.5 seconds, just past the limit that 14 seconds had not reached.
        Host.StepSeconds(1.5);
        Assert.True(CalendarShown);
        Assert.Equal(7, Display.SpawnedRewards.Count);
        Assert.Equal(1, TagDB.GetTag(DailyRewardDBManager.ShownTag, 0));

        // The life scene again, the same day: the shown day is in the tags.
        EngineObject.Destroy(Display.gameObject);
        // The step lets the destruction take effect before a new display is built in its place.
        Host.Step();
        Display = DailyRewardLayout.Build(ScreenRoot);
        Host.Step();
        Db.Initiation();
        // Waits longer than the delay. The shown tag already holds 1, the current day, so the
        // calendar stays closed.
        Host.StepSeconds(20);
        Assert.False(CalendarShown);
    }

    [Fact]
    public void A_clock_set_back_before_the_first_play_opens_the_calendar_with_every_card_locked()
    {
        StartOnDay(-2);
        // Day -2 is not day 0, so the timed opening still happens, but all the cards lie in the
        // future and are locked.
        Host.StepSeconds(15.5);

        Assert.True(CalendarShown);
        Assert.All(Display.SpawnedRewards, c => Assert.Equal((DailyRewardDBManager.LockedText, false), (c.BasicRewardButtonText!.text, c.BasicRewardButton!.interactable)));
        Assert.False(DailyRewardDBManager.GainReward(DailyRewardDBManager.TypeBasic));
    }

    [Fact]
    public void Opening_on_demand_within_the_15_seconds_cancels_the_automatic_opening()
    {
        StartOnDay(2);
        Host.StepSeconds(5);
        // Opened at 5 seconds and closed by hand a second later. The wait below runs to 22
        // seconds, well past the time when the automatic opening was due.
        Display.OpenDailyReward();
        Host.StepSeconds(1);
        Display.CloseDailyReward();
        Host.StepSeconds(1);
        Assert.False(CalendarShown);

        Host.StepSeconds(15);
        Assert.False(CalendarShown);
    }

    [Fact]
    public void Day_6_shows_seven_cards_once_and_day_7_the_repeating_card()
    {
        OpenOnDay(6);
        // A second opening must not add another set of cards. The count below looks at the live
        // objects under the spawn location as well as the manager's own list.
        Display.OpenDailyReward();
        Host.Step(2);
        Assert.True(CalendarShown);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], Display.SpawnedRewards.Select(c => c.RewardDay));
        Assert.Equal(7, Display.DailyRewardSpawnLocation!.GetComponentsInChildren<DailyRewardDisplayContainer>().Count(EngineObject.IsAlive));
        Display.CloseDailyReward();
        Host.StepSeconds(1);

        // From day 7 the row of seven cards gives way to a single recurring card.
        _now = FirstPlay.AddDays(7);
        Display.OpenDailyReward();
        Host.Step(2);
        Assert.False(CalendarShown);
        Assert.True(Display.DailyRewardRecurring!.IsVisible);
    }

    [Fact]
    public void The_recurring_card_on_day_12_reads_Day_13_and_claims_the_repeating_row()
    {
        OpenOnDay(12);
        var card = Display.RecurringCard!;

        // The label is one more than the day of play, while the claim below is recorded with the
        // plain 12. The quantity 2 comes from the repeating row.
        Assert.Equal("Day 13", card.DayDisplay!.text);
        Assert.Equal(("2", DailyRewardDBManager.GetText, true), (card.BasicRewardQuantityText!.text, card.BasicRewardButtonText!.text, card.BasicRewardButton!.interactable));
        card.BasicRewardButton.Click();
        Assert.Equal("12N", DailyRewardDBManager.RewardSaveGameString);
        Assert.Equal(DailyRewardDBManager.ClaimedText, card.BasicRewardButtonText.text);
    }

    [Fact]
    public void The_cards_of_days_0_to_6_on_day_3_follow_the_records_and_the_day()
    {
        // Sets the records before the cards are built: basic of day 1 and premium of day 2
        // claimed, premium of days 2 and 3 expired.
        TagDB.AddTag(DailyRewardDBManager.RecordTag, "1N,2S", true);
        TagDB.AddTag(DailyRewardDBManager.ExpiredTag, "2S,3S", true);
        OpenOnDay(3);

        // Writes a card as basic/premium, with a plus sign after the text of a button that can be
        // pressed.
        string State(int day) =>
            $"{Card(day).BasicRewardButtonText!.text}{(Card(day).BasicRewardButton!.interactable ? "+" : "")}/" +
            $"{Card(day).PremiumRewardButtonText!.text}{(Card(day).PremiumRewardButton!.interactable ? "+" : "")}";

        Assert.Equal("Expired/Expired", State(0));
        Assert.Equal("Claimed/Expired", State(1));
        // The premium half of day 2 is both claimed and expired, and expired wins. The basic half
        // is in neither tag but its day is past.
        Assert.Equal("Expired/Expired", State(2));
        // Today's basic reward is open, while its premium half is closed by the 3S entry. Later
        // days are locked whatever the tags say.
        Assert.Equal("Get+/Expired", State(3));
        Assert.Equal("Locked/Locked", State(4));
        Assert.Equal("Locked/Locked", State(6));
        Assert.Equal("Day 4", Card(3).DayDisplay!.text);
    }

    [Fact]
    public void Today_shows_the_watch_text_a_count_of_0_hides_its_frame_and_an_empty_text_its_frame()
    {
        OpenOnDay(2);
        var card = Card(2);

        Assert.Equal("<sprite name=\"Icon_WatchAd\"> Watch", card.PremiumRewardButtonText!.text);
        Assert.True(card.PremiumRewardButton!.interactable);
        // Row c has the count 0, so no number is shown, although a claim would pay one item.
        Assert.False(card.BasicRewardQuantityTextFrame!.activeSelf);
        Assert.True(card.BasicRewardPormoteTextFrame!.activeSelf);
        // Row b has no basic text, so its text frame is hidden, while its count of 3 is shown.
        Assert.False(Card(1).BasicRewardPormoteTextFrame!.activeSelf);
        Assert.Equal("3", Card(1).BasicRewardQuantityText!.text);
    }

    [Fact]
    public void A_failed_ad_claims_nothing_and_an_earned_one_claims_the_premium_reward()
    {
        // The bridge returns without calling the earned callback, as after an ad that failed.
        // Nothing is paid and the button must stay ready for another try.
        Fakes.Answer<IAdsBridge>(nameof(IAdsBridge.ShowRewarded), _ => null);
        OpenOnDay(3);
        var card = Card(3);

        card.PremiumRewardButton!.Click();
        Assert.Equal(0, TagDB.GetTag("PLAYERACORN", 0));
        Assert.Equal(string.Empty, DailyRewardDBManager.RewardSaveGameString);
        Assert.Equal((DailyRewardDBManager.WatchText, true), (card.PremiumRewardButtonText!.text, card.PremiumRewardButton.interactable));

        // The first argument is the callback for an earned reward. Calling it at once makes the
        // claim happen within the click.
        Fakes.Answer<IAdsBridge>(nameof(IAdsBridge.ShowRewarded), args =>
        {
            ((Action)args[0]!).Invoke();
            return null;
        });
        card.PremiumRewardButton.Click();
        Assert.Equal(5, TagDB.GetTag("PLAYERACORN", 0));
        Assert.Equal("3S", DailyRewardDBManager.RewardSaveGameString);
        Assert.Contains("Analytics.ShowRewardedAds(LastAction=Get_Premium_daily_reward)", Calls.Entries);
        Assert.Contains("Analytics.DailyReward_Premium(Day=3)", Calls.Entries);
        Assert.Equal((DailyRewardDBManager.ClaimedText, false), (card.PremiumRewardButtonText.text, card.PremiumRewardButton.interactable));
    }

    [Fact]
    public void A_half_whose_item_is_missing_is_disabled_not_left_as_it_was()
    {
        // Gives day 4 an unknown premium item and day 3 an unknown basic item, so each kind of
        // missing half is met once.
        OpenOnDay(3, WeekCsv.Replace("e,4,PEBBLE,,CAKE,", "e,4,PEBBLE,,NO_SUCH_ITEM,Ghost", StringComparison.Ordinal).Replace("d,3,\"CAKE,4\"", "d,3,\"NO_SUCH_ITEM,4\"", StringComparison.Ordinal));
        var card = Card(3);

        Assert.False(card.BasicRewardButton!.interactable);
        // The failed half is blanked, not left with the layout's own content, while the other half
        // of the same card keeps working.
        Assert.Equal(string.Empty, card.BasicRewardButtonText!.text);
        Assert.False(card.BasicRewardImage!.enabled);
        Assert.True(card.PremiumRewardButton!.interactable);
        // The row has the text Ghost, yet the frame stays hidden because the item was not found.
        Assert.False(Card(4).PremiumRewardPormoteTextFrame!.activeSelf);
        Assert.Contains("LoadBasicItem Error, Basic Item not found, Day: 3", Errors);
        Assert.Contains("LoadPremiumItem Error, Premium Item not found, Day: 4", Errors);
    }

    /// <summary>
    /// The slots are cast to the concrete manager types, so a substitute left in either slot cannot
    /// match the components built by the constructor.
    /// </summary>
    [Fact]
    public void Both_slots_hold_the_real_managers() =>
        Assert.Equal((Db, Display), ((DailyRewardDBManager?)Managers.DailyRewardDBManager, (DailyRewardDisplayManager?)Managers.DailyRewardDisplayManager));
}
