/*
 * Saves and loads event records through real files and checks the records that come back. Each
 * record is stored under a key as text of the form id:month;count. Loading also migrates older
 * saves, which hold a list of event ids per month, unless the patch tag says this has been done.
 * Migration depends on the current month, the event table and any pending file, so the tests
 * prepare these before LoadGame. Further tests damage one of the files and follow the unreadable
 * flag through later saves.
 */
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Events;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core.Events;

public sealed class EventSaveTests : EventTest
{
    /// <summary>
    /// Files written by the game go through Decrypt before the JSON is compared; plain JSON written
    /// by a test loads as well.
    /// </summary>
    private string ReadSaveJson(string name) => SaveLoadManager.Decrypt(File.ReadAllText(SaveFile(name)));

    private static void WriteOldEventLists(params (int Month, string[] Ids)[] months)
    {
        var map = new OrderedDictionary<int, List<string>>();
        foreach (var (month, ids) in months)
        {
            map[month] = [.. ids];
        }

        Assert.True(SaveLoadManager.SaveEventToFile(SaveLoadManager.EventPrefix, map));
    }

    /// <summary>
    /// The text before the first colon becomes the key, so "A:7;1" is stored under A. A text
    /// without a colon would throw.
    /// </summary>
    private static void WritePending(params string[] texts) =>
        Assert.True(SaveLoadManager.SavePendingEventToFile(texts.Select(t => new KeyValuePair<string, string>(t[..t.IndexOf(':', StringComparison.Ordinal)], t))));

    private static string Describe() =>
        string.Join(" ", EventManager.PendingEventList.Select(p => p.Value.SaveEvent()));

    [Fact]
    public void Saving_writes_each_record_as_its_save_text_in_record_order_and_loading_reads_them_back()
    {
        LoadTables("1,E,,,,3,-1\n");
        Month(2);
        Events.RunEvent("E");
        Events.RemoveEvent("R");
        Events.AddEvent("A", 4);

        Assert.True(Events.SaveGame());
        // E ran in month 2 with frequency 3, giving 5 and one run; R was blocked with -2; A is due
        // in 2 + 4 = 6.
        Assert.Equal("{\"E\":\"E:5;1\",\"R\":\"R:-2;0\",\"A\":\"A:6;0\"}", ReadSaveJson("PendingEvent"));
        Assert.Equal(["E", "R", "A"], EventManager.PendingEventListSave.Keys);

        Events.NewGame();
        Assert.Empty(EventManager.PendingEventList);
        Assert.True(Events.LoadGame());

        Assert.Equal("E:5;1 R:-2;0 A:6;0", Describe());
        Assert.True(TagDB.HasTag(EventManager.EventPatchTagName));
        Assert.Equal(string.Empty, TagDB.GetTag(EventManager.EventPatchTagName));
    }

    [Fact]
    public void Records_keep_the_key_written_in_the_file()
    {
        File.WriteAllText(SaveFile("PendingEvent"), "{\"k\":\"ID:5;3,4,6\",\"B\":\"B:x;y\"}");

        Events.LoadGame();

        Assert.Equal(["k", "B"], EventManager.PendingEventList.Keys);
        // The key k and the id inside its text are kept apart. Reading takes 3 from "3,4,6", and
        // unreadable numbers become -1 and 0.
        Assert.Equal("ID:5;3 B:-1;0", Describe());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_without_or_with_an_empty_older_part_is_marked_migrated_and_keeps_its_records(bool emptyEventFile)
    {
        WritePending("A:7;1");
        if (emptyEventFile)
        {
            WriteOldEventLists();
        }

        Events.LoadGame();

        Assert.Equal("A:7;1", Describe());
        Assert.True(TagDB.HasTag(EventManager.EventPatchTagName));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_new_game_empties_the_records_and_reloads_the_schedule()
    {
        LoadTables("1,E,,,,\n", "1,3,E\n");
        Events.AddEvent("E", 1);
        Content.Add("ScheduleContent/schedule.csv", ScheduleHeader + "1,4,F\n");

        Events.NewGame();

        Assert.Empty(EventManager.PendingEventList);
        Assert.Empty(EventScheduler.GetEventScheduleByDate(3));
        Assert.Equal(["F"], EventScheduler.GetEventScheduleByDate(4));
        Assert.False(File.Exists(SaveFile("PendingEvent")));
    }

    [Fact]
    public void Migration_of_a_past_and_a_future_month_schedules_at_the_earliest_pending_month()
    {
        LoadTables("1,A,,,,2,-1\n");
        Month(6);
        WriteOldEventLists((3, ["A"]), (9, ["A"]));

        Events.LoadGame();

        // Month 3 counts as one run, and stepping by 2 from it gives 5, then 7, the first month
        // after 6. That is before the listed month 9, so 7 stays.
        Assert.Equal("A:7;1", Describe());
        Assert.Equal("{\"A\":\"A:7;1\"}", ReadSaveJson("PendingEvent"));
        Assert.True(TagDB.HasTag(EventManager.EventPatchTagName));
        Assert.False(EventManager.Patching);
    }

    [Fact]
    public void Migration_of_future_months_moves_records_earlier_only()
    {
        LoadTables("1,A,,,,\n2,B,,,,\n3,C,,,,\n4,D,,,,\n5,E,,,,\n");
        Month(6);
        WritePending("A:-3;1", "B:-2;0", "C:8;0", "D:12;0", "U:-1;0");
        WriteOldEventLists((10, ["A", "B", "C", "D", "E", "UNKNOWN", "U"]));

        Events.LoadGame();

        // A's finished -3 and D's 12 give way to 10, while C's earlier 8 stays. Blocked B is
        // untouched, E gets a new record, and the two ids missing from the table, U and UNKNOWN,
        // gain nothing.
        Assert.Equal("A:10;1 B:-2;0 C:8;0 D:10;0 U:-1;0 E:10;0", Describe());
    }

    [Fact]
    public void Migration_counts_past_runs_and_reschedules_only_open_recurring_records()
    {
        LoadTables("1,ONCE,,,,\n2,LIMIT,,,,2,2\n3,BLOCKED,,,,2,-1\n4,AHEAD,,,,2,-1\n5,DONE,,,,2,1\n");
        Month(6);
        WritePending("BLOCKED:-2;0", "AHEAD:9;0");
        WriteOldEventLists((1, ["ONCE", "LIMIT", "BLOCKED", "AHEAD", "DONE"]));

        Events.LoadGame();

        // Each past listing here adds a run, even to a blocked record. Only LIMIT gets a new
        // month: it has one run left and steps 3, 5, 7. AHEAD keeps its later month, ONCE has no
        // frequency, and DONE has used its single run.
        Assert.Equal("BLOCKED:-2;1 AHEAD:9;1 ONCE:-3;1 LIMIT:7;1 DONE:-3;1", Describe());
    }

    [Fact]
    public void Migration_in_the_current_month_removes_the_quest_chain_events_its_list_lacks()
    {
        LoadTables("1,M4_PNAME,,,,\n");
        Month(6);
        WriteOldEventLists((6, ["m4_pname"]));

        Events.LoadGame();

        Assert.Equal((-3, 1), (Pending("M4_PNAME").NextOccurance, Pending("M4_PNAME").TriggerRecord));
        // Ids are matched whatever their case, so m4_pname counts as a run. The other nine chain
        // ids are blocked, though the event table holds none of them.
        var removed = EventManager.QuestChainEventID.Where(id => id != "M4_PNAME").ToList();
        Assert.Equal(9, removed.Count);
        Assert.All(removed, id => Assert.Equal((-2, 0), (Pending(id).NextOccurance, Pending(id).TriggerRecord)));
    }

    [Fact]
    public void A_save_already_migrated_is_not_migrated_again()
    {
        LoadTables("1,A,,,,2,-1\n");
        Month(6);
        TagDB.AddTag(EventManager.EventPatchTagName, string.Empty);
        WritePending("A:20;4");
        WriteOldEventLists((3, ["A"]));

        Events.LoadGame();

        Assert.Equal("A:20;4", Describe());
    }

    /// <summary>
    /// Steps start at month 3 and must pass month 6. The range (1,3) uses 3 and gives 6, then 9;
    /// values below one are logged and stepped by one, giving 4, 5, 6, 7.
    /// </summary>
    [Theory]
    [InlineData("0", 7)]
    [InlineData("\"(-3,0)\"", 7)]
    [InlineData("4", 7)]
    [InlineData("\"(1,3)\"", 9)]
    public void Migration_steps_by_the_largest_frequency_and_at_least_one_month(string frequency, int next)
    {
        LoadTables("1,A,,,," + frequency + ",-1\n");
        Month(6);
        WriteOldEventLists((3, ["A"]));

        Events.LoadGame();

        Assert.Equal(next, Pending("A").NextOccurance);
        var belowOne = frequency is "0" or "\"(-3,0)\"";
        Assert.Equal(belowOne, Errors.Any(e => e.Contains("below one month", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_unreadable_pending_part_is_logged_moved_aside_and_not_replaced_by_an_empty_list()
    {
        File.WriteAllText(SaveFile("PendingEvent"), "{\"A\":\"A:7;1\"");
        LoadTables("1,E,,,,\n");
        Month(1);

        Assert.True(Events.LoadGame());

        Assert.True(EventManager.PendingEventUnreadable);
        Assert.Contains(Errors, e => e.StartsWith("The save's pending events could not be read", StringComparison.Ordinal));
        var movedTo = EventManager.PendingEventUnreadablePath!;
        Assert.True(File.Exists(movedTo));
        Assert.Equal("{\"A\":\"A:7;1\"", File.ReadAllText(movedTo));
        Assert.False(File.Exists(SaveFile("PendingEvent")));

        // While the flag is set and no record exists, saving refuses, so an empty list cannot
        // stand in for the moved data. One new record is enough to allow saving again.
        Assert.False(Events.SaveGame());
        Assert.False(File.Exists(SaveFile("PendingEvent")));
        Assert.Contains(Errors, e => e.StartsWith("Pending events not saved", StringComparison.Ordinal));

        Events.AddEvent("E", 1);
        Assert.True(Events.SaveGame());
        Assert.Equal("{\"E\":\"E:2;0\"}", ReadSaveJson("PendingEvent"));
        Assert.Equal("{\"A\":\"A:7;1\"", File.ReadAllText(movedTo));
    }

    [Fact]
    public void Once_acknowledged_an_empty_list_may_be_written()
    {
        File.WriteAllText(SaveFile("PendingEvent"), "not json");
        Events.LoadGame();

        EventManager.AcknowledgePendingEventUnreadable();

        Assert.True(Events.SaveGame());
        Assert.Equal("{}", ReadSaveJson("PendingEvent"));
    }

    [Fact]
    public void An_unreadable_older_part_is_logged_and_the_save_is_not_marked_migrated()
    {
        WritePending("A:7;1");
        File.WriteAllText(SaveFile("Event"), "{\"3\":\"not a list\"}");

        Events.LoadGame();

        Assert.True(EventManager.EventListUnreadable);
        // The tag marks a finished migration, so it is withheld here, while the pending records
        // are loaded all the same.
        Assert.False(TagDB.HasTag(EventManager.EventPatchTagName));
        Assert.Equal("A:7;1", Describe());
        Assert.Contains(Errors, e => e.StartsWith("The save's older event lists could not be read", StringComparison.Ordinal));
        Assert.False(File.Exists(SaveFile("Event")));
    }

    [Fact]
    public void A_new_game_after_an_unreadable_part_saves_normally()
    {
        File.WriteAllText(SaveFile("PendingEvent"), "not json");
        Events.LoadGame();

        Events.NewGame();

        // NewGame clears the flag, which would otherwise refuse the save of an empty list.
        Assert.False(EventManager.PendingEventUnreadable);
        Assert.True(Events.SaveGame());
    }
}
