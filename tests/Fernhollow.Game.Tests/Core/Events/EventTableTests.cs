/*
 * Checks how the event and schedule tables are read and how a single event record is turned into
 * save text and back. LoadTables feeds CSV rows to EventDBManager and EventScheduler, whose static
 * databases the tests then query. When a life controller is reported to exist, JSON copies of the
 * tables are preferred, and the CSV folder is the fallback. Both components keep their first
 * instance.
 */
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Events;
using Fernhollow.Game.Core.Save;

namespace Fernhollow.Game.Tests.Core.Events;

public sealed class EventTableTests : EventTest
{
    /// <summary>
    /// The frequency stays text so that it can hold a range such as (2,4), while the count becomes
    /// a number. A missing count or "abc" reads as 0 and "+2" as 2, without an error.
    /// </summary>
    [Theory]
    [InlineData("1,E1,,A=1,HIDEQUEST:", "", 0)]
    [InlineData("1,E1,,A=1,HIDEQUEST:,3", "3", 0)]
    [InlineData("1,E1,,A=1,HIDEQUEST:,\"(2,4)\",-1", "(2,4)", -1)]
    [InlineData("1,E1,,A=1,HIDEQUEST:,3,abc", "3", 0)]
    [InlineData("1,E1,,A=1,HIDEQUEST:,3,+2", "3", 2)]
    public void Rows_give_frequency_and_count_with_absent_or_unreadable_cells_as_no_recurrence(string row, string frequency, int count)
    {
        LoadTables(row);

        var e = EventDBManager.GetEventByID("E1")!;
        Assert.Equal(frequency, e.RecurringFrequency);
        Assert.Equal(count, e.RecurringCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_row_recurring_without_frequency_is_logged_and_kept()
    {
        LoadTables("1,E1,,,,,-1\n");

        // The error does not drop the row; the count of -1 is still there to be looked up.
        Assert.Equal(["Error Checking Recur: Event ID: E1 has recurring but do not have frequency."], Errors);
        Assert.Equal(-1, EventDBManager.GetEventByID("E1")!.RecurringCount);
    }

    [Fact]
    public void A_row_is_read_into_id_condition_tags_and_commands_and_blank_ids_are_skipped()
    {
        // Doubled quotes in the CSV cell stand for one, so the tags read a=1;b="x;y" and the
        // semicolon inside the quotes does not split. Rows 2 and 3 have no usable id.
        LoadTables(" 1, mail_x , hasKey; money > 3 ,\"a=1;b=\"\"x;y\"\"\",addtag:c; removetag : d\n2,,X,,\n3, ,X,,\n");

        Assert.Equal(["MAIL_X"], EventDBManager.EventDatabase.Keys);
        var e = EventDBManager.GetEventByID("MAIL_X")!;
        Assert.Equal("MAIL_X", e.EventID);
        // A bare name in a condition becomes a not-null test, and the condition is upper-cased.
        // Commands are upper-cased and trimmed too, but out-tags keep their case.
        Assert.Equal("HASKEY != null ;MONEY > 3", e.EventCondition);
        Assert.Equal(["a=1", "b=\"x;y\""], e.OutTags);
        Assert.Equal(["ADDTAG=C", "REMOVETAG=D"], e.OutCommand.Select(c => c.EventType + "=" + c.EventValue));
    }

    [Fact]
    public void A_blank_condition_is_absent()
    {
        LoadTables("1,E1, ,,\n");

        Assert.Null(EventDBManager.GetEventByID("E1")!.EventCondition);
    }

    [Theory]
    [InlineData("mail_x", true)]
    [InlineData("  Mail_X ", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    [InlineData("OTHER", false)]
    public void Look_up_normalises_the_id_and_gives_nothing_for_blank_or_unknown_ids(string? id, bool found)
    {
        LoadTables("1,MAIL_X,,,\n");

        Assert.Equal(found, EventDBManager.GetEventByID(id) is not null);
    }

    [Fact]
    public void Schedule_appends_rows_of_a_month_skips_bad_months_and_accepts_negative_ones()
    {
        LoadTables(string.Empty, "1,3,A;B\n2,3,C\n3,,D\n4,x,E\n5,-2,F\n6,7\n");

        // Rows for month 3 join in file order. A blank or unreadable month drops the row, but
        // month 7 without ids still makes an entry, which is why it appears among the keys with an
        // empty list.
        Assert.Equal(["A", "B", "C"], EventScheduler.GetEventScheduleByDate(3));
        Assert.Equal(["F"], EventScheduler.GetEventScheduleByDate(-2));
        Assert.Empty(EventScheduler.GetEventScheduleByDate(7));
        Assert.Empty(EventScheduler.GetEventScheduleByDate(4));
        Assert.Equal([3, -2, 7], EventScheduler.ScheduleDatabase.Keys);
    }

    [Fact]
    public void A_schedule_look_up_is_the_callers_own_list()
    {
        LoadTables(string.Empty, "1,3,A\n");

        // Adding to the result must not reach the database, where X would then be scheduled in
        // month 3 for later look-ups.
        EventScheduler.GetEventScheduleByDate(3).Add("X");

        Assert.Equal(["A"], EventScheduler.GetEventScheduleByDate(3));
    }

    [Fact]
    public void With_the_debug_flag_the_loads_are_traced()
    {
        // The flag has to be set before loading because the trace is written during it.
        Fakes.Answer<ILifeManager>(nameof(ILifeManager.DebugMode), true);

        LoadTables("1,A,,,\n2,B,,,\n", "1,3,A\n2,4,B\n3,4,A\n");

        Assert.Contains("Load Event Started, total entry count: 2", Logs.Select(l => l.Message));
        // The schedule total counts months, not rows: three rows fill months 3 and 4.
        Assert.Contains("Load Schedule Completed, total Schedule count: 2", Logs.Select(l => l.Message));
        _ = new EventInstance("A:1;2");
        Assert.Contains("LoadEventString: A:1;2", Logs.Select(l => l.Message));
    }

    [Fact]
    public void The_first_table_component_stays_and_later_copies_destroy_their_object()
    {
        var firstTable = new Fernhollow.Engine.Objects.GameObject("Table 1").AddComponent<EventDBManager>();
        var secondTable = new Fernhollow.Engine.Objects.GameObject("Table 2").AddComponent<EventDBManager>();
        var firstSchedule = new Fernhollow.Engine.Objects.GameObject("Schedule 1").AddComponent<EventScheduler>();
        var secondSchedule = new Fernhollow.Engine.Objects.GameObject("Schedule 2").AddComponent<EventScheduler>();

        Assert.Same(firstTable, EventDBManager.instance);
        Assert.Same(firstSchedule, EventScheduler.instance);
        // The later component marks its whole object destroyed as it is added, with no frame
        // needed in between.
        Assert.True(secondTable.gameObject.IsDestroyed);
        Assert.True(secondSchedule.gameObject.IsDestroyed);
        Assert.False(firstTable.gameObject.IsDestroyed);
    }

    [Fact]
    public void Copies_are_used_when_a_life_controller_exists_and_read_back_equal_to_the_csv()
    {
        LoadTables("1,E1,hasKey,a=1,addtag:c,\"(2,4)\",-1\n", "1,3,E1;E2\n");
        var events = SaveLoadManager.ToCopyJson(EventDBManager.EventDatabase);
        var schedule = SaveLoadManager.ToCopyJson(EventScheduler.ScheduleDatabase);
        Content.Add("json/EventDB", events).Add("json/EventSchedule", schedule);
        // With header-only CSV files in place, the databases can match the earlier JSON only if
        // they were filled from the copies.
        Content.Add("EventContent/events.csv", EventHeader).Add("ScheduleContent/schedule.csv", ScheduleHeader);
        TableLoadSettings.LifeControllerExists = static () => true;

        Assert.True(EventDBManager.SerializeLoad());
        Assert.True(EventScheduler.SerializeLoad());

        Assert.Equal(events, SaveLoadManager.ToCopyJson(EventDBManager.EventDatabase));
        Assert.Equal(schedule, SaveLoadManager.ToCopyJson(EventScheduler.ScheduleDatabase));
        Assert.Equal("ADDTAG", Assert.Single(EventDBManager.GetEventByID("e1")!.OutCommand).EventType);
    }

    /// <summary>
    /// The text null parses but holds no table, so the fallback is silent; broken JSON is logged.
    /// Either way the CSV row is what ends up in the database.
    /// </summary>
    [Theory]
    [InlineData("null", false)]
    [InlineData("{\"broken\"", true)]
    public void A_null_or_damaged_copy_falls_back_to_the_csv_folder(string copy, bool logged)
    {
        Content.Add("json/EventDB", copy);
        TableLoadSettings.LifeControllerExists = static () => true;

        LoadTables("1,FROM_CSV,,,\n");

        Assert.Equal(["FROM_CSV"], EventDBManager.EventDatabase.Keys);
        Assert.Equal(logged, Logs.Any(l => l.Message.Contains("EventDB", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_debug_listing_names_every_member()
    {
        LoadTables("1,E1,A,x=1,addtag:c,2,3\n");

        EventDBManager.DisplayAllEventDB();

        Assert.Contains("Displaying All Event Database, Count: 1\n", Logs.Select(l => l.Message));
        Assert.Contains(
            "E1: EventID: E1\nEventCondition: A != null \nOutTags: x=1\nOutCommand: \nEventType: ADDTAG\nEventValue: C\n; \nRecurringFrequency: 2\nRecurringCount: 3\n\n",
            Logs.Select(l => l.Message));
    }

    /// <summary>
    /// The id ends at the colon and the month at the semicolon. An unreadable month becomes -1 and
    /// an unreadable count 0, with no warning as long as both separators are present; "3,4,6" gives
    /// its first number.
    /// </summary>
    [Theory]
    [InlineData("ID:5;2", "ID", 5, 2)]
    [InlineData("ID:x;y", "ID", -1, 0)]
    [InlineData("ID:5;3,4,6", "ID", 5, 3)]
    [InlineData("A:-3;1", "A", -3, 1)]
    [InlineData("FS_GIFT_FEEDBACK:7;1", "FS_GIFT_FEEDBACK", 7, 1)]
    [InlineData("ID:;", "ID", -1, 0)]
    public void Save_texts_load_as_month_and_count(string text, string id, int next, int count)
    {
        var record = new EventInstance(text);

        Assert.Equal((id, next, count), (record.EventID, record.NextOccurance, record.TriggerRecord));
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("A", -3, 1, "A:-3;1")]
    [InlineData("S1_GIDEON_SAVINGS_1", -3, 2, "S1_GIDEON_SAVINGS_1:-3;2")]
    [InlineData("B", 12, 0, "B:12;0")]
    public void Saved_texts_read_back_unchanged(string id, int next, int count, string text)
    {
        var saved = new EventInstance(id, next, count).SaveEvent();
        var read = new EventInstance(saved);

        Assert.Equal(text, saved);
        Assert.Equal((id, next, count), (read.EventID, read.NextOccurance, read.TriggerRecord));
        Assert.Equal(text, read.SaveEvent());
    }

    /// <summary>
    /// A missing separator gives one warning, and what can be read is kept: "ID:7" still has month
    /// 7.
    /// </summary>
    [Theory]
    [InlineData("ID", "ID", -1, 0)]
    [InlineData("ID:7", "ID", 7, 0)]
    [InlineData("", "", -1, 0)]
    [InlineData(null, "", -1, 0)]
    public void Texts_without_colon_or_semicolon_read_tolerantly_and_are_logged(string? text, string id, int next, int count)
    {
        var record = new EventInstance(text);

        Assert.Equal((id, next, count), (record.EventID, record.NextOccurance, record.TriggerRecord));
        Assert.Single(Warnings);
    }

    [Fact]
    public void Record_operations_count_remove_and_describe()
    {
        var record = new EventInstance("E", 4, 1);

        record.UpdateRecord();
        // UpdateRecord has raised the count from 1 to 2. Removal then changes the month alone, so
        // the recorded runs survive a block.
        record.RemoveEvent();

        Assert.Equal(2, record.GetTriggerCount());
        Assert.Equal(EventManager.blockingOccurance, record.NextOccurance);
        Assert.Equal("EventID: E\nNextOccurance: -2\nTriggerRecord: 2\n", record.ToString());
    }
}
