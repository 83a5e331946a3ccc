/*
 * Runs story events against small CSV tables and checks when they run, what they change and what
 * their records then hold. A typical test loads an event table and perhaps a schedule, sets the
 * month, then acts through the event manager or a text command sent to the message hub. An event
 * runs in a check when the schedule names it for the current month or its record's NextOccurance
 * equals that month. Results are read from the tags, the pending record and the logged calls, so
 * the month must be set before scheduling or checking.
 */
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Events;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Tests.Core.Events;

public sealed class EventRunTests : EventTest
{
    /// <summary>Checks the months in turn and gives those in which the event's out-tag applied.</summary>
    private List<int> MonthsApplied(string counterTag, int from, int to)
    {
        var months = new List<int>();
        for (var month = from; month <= to; month++)
        {
            Month(month);
            // The counter is compared around each check, so a run whose condition fails leaves its
            // month out, and two runs in one month list it once.
            var before = TagDB.GetTag(counterTag, 0);
            Events.CheckEvent();
            if (TagDB.GetTag(counterTag, 0) != before)
            {
                months.Add(month);
            }
        }

        return months;
    }

    [Fact]
    public void Frequency_3_count_2_from_month_1_runs_in_months_1_and_4_not_7()
    {
        // Event cells are number, id, condition, out-tags, commands, frequency and count; schedule
        // cells are number, month and ids.
        LoadTables("1,E,,RUNS=RUNS+1,,3,2\n", "1,1,E\n");

        Month(1);
        Events.CheckEvent();
        Assert.Equal((4, 1), (Pending("E").NextOccurance, Pending("E").TriggerRecord));
        Month(4);
        Events.CheckEvent();
        // The first run sets the next month to 1 + 3 = 4. The second reaches the count of 2, so
        // NextOccurance stays at 4 and matches no later month.
        Assert.Equal((4, 2), (Pending("E").NextOccurance, Pending("E").TriggerRecord));

        Assert.Empty(MonthsApplied("RUNS", 7, 7));
        Assert.Equal(2, TagDB.GetTag("RUNS", 0));
        Assert.Equal((4, 2), (Pending("E").NextOccurance, Pending("E").TriggerRecord));
    }

    [Fact]
    public void Frequency_3_count_2_over_months_0_to_9()
    {
        LoadTables("1,E,,RUNS=RUNS+1,,3,2\n", "1,1,E\n");

        Assert.Equal([1, 4], MonthsApplied("RUNS", 0, 9));
    }

    [Fact]
    public void Endless_frequency_2_runs_every_second_month_whatever_its_condition()
    {
        LoadTables("1,E,NEVER,RUNS=RUNS+1,,2,-1\n", "1,0,E\n");

        var counted = new List<int>();
        for (var month = 0; month <= 8; month++)
        {
            Month(month);
            // Before the first check there is no record, hence the 0. The count is watched instead
            // of the tag because the failing condition keeps RUNS from being written, yet each run
            // still counts and reschedules.
            var before = EventManager.GetEventInstance("E")?.TriggerRecord ?? 0;
            Events.CheckEvent();
            if (Pending("E").TriggerRecord != before)
            {
                counted.Add(month);
            }
        }

        Assert.Equal([0, 2, 4, 6, 8], counted);
        Assert.Equal(10, Pending("E").NextOccurance);
        Assert.False(TagDB.HasTag("RUNS"));
    }

    /// <summary>
    /// A blank or missing delay means one month, so month 5 gives 6, while an explicit 0 stays in
    /// month 5. The id is matched whatever its case.
    /// </summary>
    [Theory]
    [InlineData("ADDEVENT:MAIL_X", 6)]
    [InlineData("ADDEVENT:MAIL_X,0", 5)]
    [InlineData("STARTEVENT:mail_x, 2", 7)]
    [InlineData("ADDDELAYEVENT:MAIL_X,", 6)]
    public void Adding_by_command_schedules_the_month_delay_ahead(string command, int due)
    {
        LoadTables("1,MAIL_X,,GOT=GOT+1,,\n");
        Month(5);

        MessageHub.SendSystemMessage(command);

        Assert.Equal((due, 0), (Pending("MAIL_X").NextOccurance, Pending("MAIL_X").TriggerRecord));
        Assert.Contains("LifeManager.EventManagerSaving=True", Calls.Entries);
    }

    [Fact]
    public void Added_with_delay_0_it_runs_at_the_next_check_of_the_same_month_not_at_the_next_wake_up()
    {
        LoadTables("1,MAIL_X,,GOT=GOT+1,,\n");
        Month(5);
        MessageHub.SendSystemMessage("ADDEVENT:MAIL_X,0");

        MessageHub.SendSystemMessage("CHECKEVENT");
        Assert.Equal(1, TagDB.GetTag("GOT", 0));
        Assert.Equal((5, 1), (Pending("MAIL_X").NextOccurance, Pending("MAIL_X").TriggerRecord));

        // Armed again for month 5 but not checked until month 6, the event is missed: the due
        // month must equal the current one, being past is not enough.
        MessageHub.SendSystemMessage("ADDEVENT:MAIL_X,0");
        Month(6);
        Events.CheckEvent();
        Assert.Equal(1, TagDB.GetTag("GOT", 0));
    }

    [Fact]
    public void Remove_without_a_record_blocks_it_and_a_later_add_arms_it_again()
    {
        LoadTables("1,MAIL_X,,GOT=GOT+1,,\n");
        Month(2);

        // Removing an event that has no record creates one at -2, which blocks it. The add
        // overwrites that with 2 + 1 = 3.
        MessageHub.SendSystemMessage("REMOVEEVENT:mail_x");
        Assert.Equal((-2, 0), (Pending("MAIL_X").NextOccurance, Pending("MAIL_X").TriggerRecord));
        MessageHub.SendSystemMessage("ADDEVENT:MAIL_X");
        Assert.Equal(3, Pending("MAIL_X").NextOccurance);

        Assert.Equal([3], MonthsApplied("GOT", 2, 5));
    }

    [Fact]
    public void Removing_a_due_record_stops_it_but_a_schedule_entry_still_runs_it()
    {
        LoadTables("1,E,,RUNS=RUNS+1,,\n", "1,4,E\n");
        Month(1);
        Events.AddEvent("E", 2);

        // The record was due in month 3 and is now blocked; the schedule works independently of
        // it, so month 4 still runs.
        MessageHub.SendSystemMessage("STOPEVENT:E");

        Assert.Equal([4], MonthsApplied("RUNS", 1, 5));
    }

    [Fact]
    public void An_event_both_scheduled_and_due_runs_twice_and_a_second_check_runs_it_again()
    {
        LoadTables("1,E,,RUNS=RUNS+1,,\n", "1,3,E\n");
        Month(2);
        Events.AddEvent("E", 1);
        Month(3);

        Events.CheckEvent();
        // The list keeps duplicates. A non-recurring run leaves the due month at 3, so the second
        // check finds both sources again and adds two more runs.
        Assert.Equal(["E", "E"], Events.CurrentEventID);
        Assert.Equal(2, TagDB.GetTag("RUNS", 0));

        Events.CheckEvent();
        Assert.Equal(4, TagDB.GetTag("RUNS", 0));
    }

    [Fact]
    public void A_holding_condition_applies_tags_then_commands_then_checks_urgent_quests()
    {
        LoadTables("1,E,HASKEY,\"A=1;B=A+1\",hidequest:;enablebutton:map_cafe,,\n");
        TagDB.AddTag("HasKey", 1);
        Calls.Clear();

        Events.RunEvent(" e ");

        Assert.Equal(2, TagDB.GetTag("B", 0));
        Assert.Equal(
            "QuestDisplay.HideAllUI(); LocationManager.EnableButton(MAP_CAFE); UrgentCheck(); LifeManager.EventManagerSaving=True",
            Calls.Without("Analytics.", "LifeManager.get_", "LifeManager.DebugMode"));
        // An event run directly, without having been scheduled and without a frequency, ends with
        // -3 as its month.
        Assert.Equal((-3, 1), (Pending("E").NextOccurance, Pending("E").TriggerRecord));
    }

    [Fact]
    public void A_failing_condition_counts_the_run_without_effects()
    {
        LoadTables("1,E,HASKEY,A=1,hidequest:,,\n");
        Calls.Clear();

        Events.RunEvent("E");

        Assert.False(TagDB.HasTag("A"));
        Assert.Equal("LifeManager.EventManagerSaving=True", Calls.Without("Analytics.", "LifeManager.get_"));
        Assert.Equal(1, Pending("E").TriggerRecord);
    }

    [Fact]
    public void Forcing_applies_the_effects_without_the_condition_then_counts_reschedules_and_checks()
    {
        LoadTables("1,E,HASKEY,A=1,hidequest:,2,-1\n");
        Month(3);
        Calls.Clear();

        MessageHub.SendSystemMessage("FORCERUNEVENT:e");

        Assert.Equal(1, TagDB.GetTag("A", 0));
        Assert.Equal((5, 1), (Pending("E").NextOccurance, Pending("E").TriggerRecord));
        // Unlike RunEvent, forcing makes the urgent quest check after the record has been marked
        // for saving. The next month is 3 + 2 = 5.
        Assert.Equal(
            "QuestDisplay.HideAllUI(); LifeManager.EventManagerSaving=True; LifeManager.EventManagerSaving=True; UrgentCheck()",
            Calls.Without("Analytics.", "LifeManager.get_"));
    }

    [Theory]
    [InlineData("RUNEVENT:")]
    [InlineData("RUNEVENT:UNKNOWN")]
    [InlineData("FORCEEVENT:  ")]
    [InlineData("FORCEEVENT:UNKNOWN")]
    [InlineData("ADDEVENT:")]
    [InlineData("REMOVEEVENT:")]
    public void Blank_and_unknown_ids_run_nothing_and_blank_ids_schedule_nothing(string command)
    {
        LoadTables("1,E,,A=1,,\n");

        MessageHub.SendSystemMessage(command);

        Assert.Empty(EventManager.PendingEventList);
        Assert.False(TagDB.HasTag("A"));
    }

    [Fact]
    public void Ids_the_table_lacks_get_records_by_scheduling_but_never_run()
    {
        LoadTables(string.Empty);
        Month(1);

        Events.AddEvent("GHOST", 1);
        Events.RemoveEvent("PHANTOM");
        Month(2);
        Events.CheckEvent();

        Assert.Equal(["GHOST", "PHANTOM"], EventManager.PendingEventList.Keys);
        Assert.Equal(0, Pending("GHOST").TriggerRecord);
        // GHOST falls due and is listed for the check, but the table has no event to run for it,
        // so its count stays 0.
        Assert.Equal(["GHOST"], Events.CurrentEventID);
    }

    [Fact]
    public void Without_a_life_controller_the_month_is_the_tag_and_no_dirty_flag_is_set()
    {
        LoadTables("1,E,,,,\n");
        Fakes.Remove<ILifeManager>();
        Month(8);

        Events.DynamicAddEvent("E,2");

        Assert.Equal(10, Pending("E").NextOccurance);
        Assert.DoesNotContain(Calls.Entries, c => c.Contains("EventManagerSaving", StringComparison.Ordinal));
    }

    [Fact]
    public void The_runner_takes_the_slot_and_leaves_it_on_destroy()
    {
        Assert.Same(Events, Managers.EventManager);
        Assert.Same(Events, EventManager.instance);

        Fernhollow.Engine.Objects.EngineObject.Destroy(Events.gameObject);
        Fernhollow.Engine.EngineRuntime.Current!.RunFrame();

        Assert.Null(Managers.EventManager);
        Assert.Null(EventManager.instance);
    }

    /// <summary>
    /// The last entry starts three nested runs per level. Limiting depth alone would let those
    /// branch many times over, so this case tells whether the guard stops the whole chain.
    /// </summary>
    public static TheoryData<string> SelfRunningEvents => new()
    {
        "CHECKEVENT:",
        "RUNEVENT:LOOP",
        "FORCERUNEVENT:LOOP",
        "CHECKEVENT:;CHECKEVENT:;RUNEVENT:LOOP",
    };

    [Theory]
    [MemberData(nameof(SelfRunningEvents))]
    public void The_nesting_guard_stops_a_self_running_event_with_one_error_and_later_checks_work(string commands)
    {
        LoadTables("1,LOOP,,RUNS=RUNS+1,\"" + commands + "\",\n2,LATER,,LATER=1,,\n", "1,1,LOOP\n1,2,LATER\n");
        Month(1);

        Events.CheckEvent();

        var error = Assert.Single(Errors);
        Assert.StartsWith("Story events nest deeper than 16 levels at ", error, StringComparison.Ordinal);
        Assert.InRange(TagDB.GetTag("RUNS", 0), 1, EventManager.MaxRunNesting);
        Assert.Equal(TagDB.GetTag("RUNS", 0), Pending("LOOP").TriggerRecord);

        Month(2);
        Events.CheckEvent();
        // The guard must reset when the outer check ends, or LATER would be refused in month 2.
        Assert.Equal(1, TagDB.GetTag("LATER", 0));
        Assert.Single(Errors);
    }

    [Fact]
    public void Events_that_run_other_events_nest_within_the_limit()
    {
        LoadTables("1,A,!ADONE,ADONE=1,runevent:b,\n2,B,,B=1,forcerunevent:c,\n3,C,,C=1,checkevent:,\n4,D,,D=D+1,,\n", "1,1,A;D\n");
        Month(1);

        Events.CheckEvent();

        Assert.Equal((1, 1, 1), (TagDB.GetTag("ADONE", 0), TagDB.GetTag("B", 0), TagDB.GetTag("C", 0)));
        // C's inner check reaches A a second time. ADONE is set by then, so the run counts but
        // does not start B again, which ends the chain.
        Assert.Equal(2, Pending("A").TriggerRecord);
        // The check inside C walks its own list; the outer check still runs D after A.
        Assert.Equal(2, TagDB.GetTag("D", 0));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A quoted range keeps its comma and draws from 2 to 4 with both ends included, whichever end
    /// is written first. Unquoted, the comma acts as a separator and the delay is 2.
    /// </summary>
    [Theory]
    [InlineData("E,\"(2,4)\"", 2, 4)]
    [InlineData("E,\"(4,2)\"", 2, 4)]
    [InlineData("E,(2,4)", 2, 2)]
    [InlineData("E,3", 3, 3)]
    public void Month_delay_ranges_draw_both_ends_with_a_seeded_random(string value, int low, int high)
    {
        LoadTables("1,E,,,,\n");
        // The fixed seed makes the draws repeatable; 60 of them are ample to meet each of at most
        // three values.
        OrrinExtension.Random = new Random(1234);
        Month(10);

        var delays = new SortedSet<int>();
        for (var i = 0; i < 60; i++)
        {
            Events.DynamicAddEvent(value);
            delays.Add(Pending("E").NextOccurance - 10);
        }

        Assert.Equal(Enumerable.Range(low, high - low + 1), delays);
    }

    [Fact]
    public void A_recurring_range_reschedules_within_its_ends()
    {
        LoadTables("1,E,,,,\"(2,4)\",-1\n");
        OrrinExtension.Random = new Random(99);
        // In month 0 the next month equals the drawn delay, and the count of -1 keeps the event
        // recurring through all 40 runs.
        Month(0);

        var delays = new SortedSet<int>();
        for (var i = 0; i < 40; i++)
        {
            Events.RunEvent("E");
            delays.Add(Pending("E").NextOccurance);
        }

        Assert.Equal([2, 3, 4], delays);
    }

    [Fact]
    public void A_second_scheduling_before_the_first_falls_due_moves_the_date()
    {
        LoadTables("1,E,,,,\n");
        Month(1);

        Events.AddEvent("E", 5);
        // The later call wins although its month is earlier: 1 + 2 = 3 replaces 6. A delay is
        // accepted as text too.
        Events.AddEvent("E", "2");

        Assert.Equal(3, Pending("E").NextOccurance);
    }
}
