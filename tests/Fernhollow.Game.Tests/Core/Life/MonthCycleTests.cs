/*
 * Checks how the game moves from one month to the next. Falling asleep raises the month tag and
 * saves it with a sleep marker; the wake-up then saves again, runs the month's events, records the
 * month and drops the marker. The tests drive this through system messages or direct calls on the
 * life controller, then compare three views: the live tags, the tags read back from the save file,
 * and the recorded calls and logs. Tags, save manager and clock are static, so each test sets its
 * tags after creating the controller and clears the recorders before the step it measures.
 */
using Fernhollow.Engine.Settings;
using Fernhollow.Game.Core.Clock;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Life;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.States;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core.Life;

public sealed class MonthCycleTests : LifeTest
{
    /// <summary>
    /// The month is appended directly after the colon, so month 4 logs a line ending in "Month
    /// Count:4".
    /// </summary>
    private const string WakeUpLog = "SAVE STATE: WAKE UP!!! Month Count:";

    [Fact]
    public void Going_to_sleep_in_month_three_saves_month_four_before_the_wake_up_records_it()
    {
        var life = StartLife();
        TagDB.AddTag(TagDB.TurnTagName, 3);
        // Start-up makes calls of its own, including EventManager.CheckEvent(), so the list is
        // emptied here to let the later Assert.Single count the month change alone.
        Calls.Clear();

        MessageHub.SendSystemMessage("GOTOSLEEP", string.Empty);

        var saved = SavedTags();
        // Whole numbers come back from the save file as long, hence 4L here and a plain 4 for the
        // live count below.
        Assert.Equal(4L, saved[TagDB.TurnTagName]);
        Assert.Equal(TagDB.GoToSleepTagValue, saved[TagDB.SaveStateTagName]);
        Assert.Equal(4, life.MonthCount);
        Assert.True(TagDB.CheckTagBlocked);
        Assert.Equal("AdsBridge.ShowInterstitial(); SleepManager.Sleep()", Calls.Without(".SaveGame()", "Analytics."));

        // The sleep screen's end.
        life.WakeUpEvent();

        Assert.Equal(LifeManager.WakeUpRecord(4), TagDB.GetTag(TagDB.WakeUpRecordTagName, string.Empty));
        Assert.Equal("Month04WakeUp", LifeManager.WakeUpRecord(4));
        Assert.False(TagDB.HasTag(TagDB.SaveStateTagName));
        Assert.False(TagDB.CheckTagBlocked);
        // The file still carries the wake-up marker although the live tag is gone: the wake-up
        // saves before its events and removes the marker in memory afterwards. A process that dies
        // now therefore finds the wake-up still due.
        Assert.Equal(TagDB.WakeUpTagValue, SavedTags()[TagDB.SaveStateTagName]);
        Assert.Single(Calls.Entries, "EventManager.CheckEvent()");
        Assert.Contains("UrgentCheck()", Calls.Entries);
    }

    [Fact]
    public void Saves_asked_for_by_the_months_events_land_once_after_the_wake_up_with_all_of_its_effects()
    {
        var life = StartLife();
        TagDB.AddTag("PLAYERMONEY", 100);
        TagDB.AddTag(TagDB.TurnTagName, 3);
        life.GoToSleep();
        object? savedDuringEvents = null;
        // This answer runs inside WakeUpEvent, so savedDuringEvents captures what is on disk while
        // the wake-up is still half done.
        Fakes.Answer<IEventManager>("CheckEvent", _ =>
        {
            // The month's pay, then saves at once, as event commands do.
            TagDB.AddTag("PLAYERMONEY", 110);
            // Three different ways to ask for a save follow, because each of them has to be held
            // back until the wake-up ends.
            life.SaveGameWithoutTimeout();
            TagDB.SaveGame();
            life.SaveGame();
            savedDuringEvents = SavedTags()["PLAYERMONEY"];
            return null;
        });
        // GoToSleep has already saved, so its write is dropped from the count before the wake-up
        // starts.
        Writes.Clear();

        life.WakeUpEvent();

        // Nothing was written between the wake-up's first save and its end, so no restart can apply the pay twice.
        Assert.Equal(100L, savedDuringEvents);
        var saved = SavedTags();
        Assert.Equal(110L, saved["PLAYERMONEY"]);
        Assert.False(saved.ContainsKey(TagDB.SaveStateTagName));
        Assert.Equal("Month04WakeUp", saved[TagDB.WakeUpRecordTagName]);
        // One write is the wake-up's first save with 100, the other is the single late save with
        // 110 that stands for all three held requests.
        Assert.Equal(2, WritesOf(SaveLoadManager.TagPrefix));
        Assert.Contains(Logs, l => l.Message == "Save of \"Tag\" held until the wake-up has finished");
    }

    [Fact]
    public void A_wake_up_whose_events_ask_for_no_save_writes_only_its_first_save()
    {
        var life = StartLife();
        TagDB.AddTag(TagDB.TurnTagName, 3);
        life.GoToSleep();
        Writes.Clear();

        life.WakeUpEvent();

        Assert.Equal(1, WritesOf(SaveLoadManager.TagPrefix));
        // With no later save, the marker's removal exists in memory only, and the file keeps
        // saying that a wake-up is due.
        Assert.Equal(TagDB.WakeUpTagValue, SavedTags()[TagDB.SaveStateTagName]);
    }

    [Fact]
    public void One_sleep_wakes_up_once()
    {
        var life = StartLife();
        TagDB.AddTag(TagDB.TurnTagName, 2);
        Calls.Clear();

        life.GoToSleep();
        // The repeated call must not advance the month again: 2 becomes 3, not 4.
        life.GoToSleep();
        Assert.Equal(3, TagDB.GetTag(TagDB.TurnTagName, -1));
        Assert.Single(Calls.Entries, "SleepManager.Sleep()");

        life.WakeUpEvent();
        life.WakeUpEvent();

        Assert.Single(Calls.Entries, "EventManager.CheckEvent()");
        Assert.Single(Logs, l => l.Message == WakeUpLog + "3");
    }

    [Fact]
    public void A_process_killed_after_the_wake_ups_save_runs_that_wake_up_once_at_the_next_start()
    {
        var life = StartLife();
        TagDB.AddTag(TagDB.TurnTagName, 3);
        life.GoToSleep();
        life.WakeUpEvent();
        Assert.Equal(TagDB.WakeUpTagValue, SavedTags()[TagDB.SaveStateTagName]);

        // The files are carried over into a fresh host, which imitates a killed process followed
        // by a new start.
        var files = KillAndKeepFiles();
        Restart(files);
        Record = new LifeState.Data { NewGame = false };
        // Static state outlives the imitated restart because the test process is the same. The
        // tags are reset, and the urgent-quest hook and save manager set up again, before the next
        // controller starts.
        TagDB.ResetForTests();
        TagDB.Hooks.CheckUrgentQuest = () => Calls.Add("UrgentCheck()");
        SaveLoadManager.Install();
        Calls.Clear();
        Logs.Clear();

        var next = StartLife();
        // Start-up and this explicit call together may produce one wake-up only, which the two
        // Assert.Single checks below count.
        next.WakeUpEvent();

        Assert.Single(Logs, l => l.Message == WakeUpLog + "4");
        Assert.Single(Calls.Entries, "EventManager.CheckEvent()");
        Assert.Equal("Month04WakeUp", TagDB.GetTag(TagDB.WakeUpRecordTagName, string.Empty));
        Assert.False(TagDB.HasTag(TagDB.SaveStateTagName));
        Assert.Equal(4, next.MonthCount);
    }

    /// <summary>
    /// A marker decides first: sleep and wake markers lead to a wake-up, work markers finish the
    /// shift. Without one, the record is compared with the month: month 5 with Month04WakeUp wakes
    /// up, while Month05WakeUp or no record does nothing. The 122 and 123 rows show that this also
    /// holds for three-digit months.
    /// </summary>
    [Theory]
    [InlineData("GOTOSLEEP", 4, "Month03WakeUp", "wake")]
    [InlineData("WAKEUP", 4, "Month03WakeUp", "wake")]
    [InlineData("GOTOWORK", 2, "Month02WakeUp", "work")]
    [InlineData("WORKDONE", 0, "Month00WakeUp", "work")]
    [InlineData(null, 5, "Month04WakeUp", "wake")]
    [InlineData(null, 5, "Month05WakeUp", "none")]
    [InlineData(null, 5, null, "none")]
    [InlineData(null, 123, "Month122WakeUp", "wake")]
    [InlineData(null, 123, "Month123WakeUp", "none")]
    public void CheckSaveState_resumes_what_the_app_end_interrupted(string? saveState, int month, string? record, string expected)
    {
        // The controller is created but its start-up is not stepped, so CheckSaveState meets
        // exactly the tags set here.
        var life = CreateLife();
        TagDB.AddTag(TagDB.TurnTagName, month);
        if (saveState is not null)
        {
            TagDB.AddTag(TagDB.SaveStateTagName, saveState);
        }

        if (record is not null)
        {
            TagDB.AddTag(TagDB.WakeUpRecordTagName, record);
        }

        Calls.Clear();
        life.CheckSaveState();

        var woke = Logs.Any(l => l.Message == WakeUpLog + month);
        Assert.Equal(expected == "wake", woke);
        Assert.Equal(woke, Calls.Entries.Contains("EventManager.CheckEvent()"));
        // A wake-up overwrites the record with the current month, so month 4 turns Month03WakeUp
        // into Month04WakeUp. Finished work and idle rows keep the record they began with, and a
        // missing one reads as empty.
        Assert.Equal(expected == "none" ? record ?? string.Empty : woke ? LifeManager.WakeUpRecord(month) : record, TagDB.GetTag(TagDB.WakeUpRecordTagName, string.Empty));
        // Finishing a shift shows an ad in month 2 but not in month 0.
        Assert.Equal(expected == "work" && month > 0, Calls.Entries.Contains("AdsBridge.ShowInterstitial()"));
        // This comes to false in every row: the "none" rows start without a marker and the others
        // use theirs up.
        Assert.Equal(expected == "none" ? saveState is not null : false, TagDB.HasTag(TagDB.SaveStateTagName));
    }

    [Theory]
    [InlineData(1, false, false, false)]
    [InlineData(2, false, false, true)]
    [InlineData(3, true, true, false)]
    [InlineData(4, false, true, true)]
    public void The_review_prompt_is_raised_once_per_installation_from_month_two(int month, bool shownBefore, bool carrotEnabled, bool expectPrompt)
    {
        var life = StartLife();
        if (shownBefore)
        {
            PlayerSettings.SetInt(LifeManager.RateUsShownKey, 1);
        }

        Fakes.Answer<ILocationManager>("GetButtonState", args => carrotEnabled && (string?)args[0] == "MG_CARROT");
        // Sleeping adds one, so storing month - 1 makes the wake-up happen in the month under
        // test.
        TagDB.AddTag(TagDB.TurnTagName, month - 1);
        TagDB.AddTag(TagDB.kOfficePointsKey, 250);
        life.GoToSleep();
        Calls.Clear();

        life.WakeUpEvent();

        Assert.Equal(expectPrompt, TagDB.HasTag(LifeManager.ReviewPromptTag));
        // From month two the key must exist, whether it was set beforehand or by this wake-up.
        // Month 1 is left open by the second condition.
        Assert.True(PlayerSettings.HasKey(LifeManager.RateUsShownKey) || month < 2);
        // The default of -1 tells a tag reset to 0 apart from a tag that was removed.
        Assert.Equal(0, TagDB.GetTag(TagDB.kOfficePointsKey, -1));
        Assert.Equal(!carrotEnabled, Calls.Entries.Contains("LocationManager.EnableButton(MG_CARROT_LOCKED)"));
        Assert.Equal(carrotEnabled, Calls.Entries.Contains("LocationManager.DisableButton(MG_CARROT_LOCKED)"));
        Assert.Contains("FriendshipManager.CheckAutoDropFriendshipLevel()", Calls.Entries);
        Assert.Contains("MinigameSessionManager.ResetShiftsTodayTags()", Calls.Entries);
    }

    [Fact]
    public void The_in_house_prompt_is_raised_once_per_calendar_day()
    {
        var life = CreateLife();
        // With the zone two hours ahead, 21:59 UTC is 23:59 local time. Adding 59 seconds stays
        // within the local day, and one more second reaches local midnight while the UTC date is
        // unchanged, so the test proves that the local day counts.
        var deviceUtc = new DateTime(2024, 5, 1, 21, 59, 0, DateTimeKind.Utc);
        // The lambda captures the variable, so assigning deviceUtc later moves the clock the
        // controller sees.
        TimeController.DeviceUtcNow = () => deviceUtc;
        TimeController.LocalZoneOverride = TimeZoneInfo.CreateCustomTimeZone("UTC+2", TimeSpan.FromHours(2), "UTC+2", "UTC+2");

        life.CheckInHouseAds();
        Assert.True(TagDB.HasTag(LifeManager.InHouseAdsPromptTag));
        Assert.Equal(new DateTime(2024, 5, 1, 23, 59, 0), TagDB.GetTag(LifeManager.InHouseAdsStampTag, DateTime.MinValue));
        // Only the prompt is removed; the stamp stays, and it is what keeps the next check on the
        // same day quiet.
        TagDB.RemoveTag(LifeManager.InHouseAdsPromptTag);

        deviceUtc = deviceUtc.AddSeconds(59);
        life.CheckInHouseAds();
        Assert.False(TagDB.HasTag(LifeManager.InHouseAdsPromptTag));

        deviceUtc = deviceUtc.AddSeconds(1);
        life.CheckInHouseAds();
        Assert.True(TagDB.HasTag(LifeManager.InHouseAdsPromptTag));
    }
}
