/*
 * Exercises TagDB, a static store of named values, through its public calls and hooks. A write or
 * removal goes in through AddTag or RemoveTag, and the tests then look at the map, the urgent
 * list, the recorded analytics and logs, and the calls that reach a fake life controller. Because
 * the store is static, several tests expect it to be empty when they begin, and the shared
 * collection makes xunit run them one after another. The moment a test assigns its hooks matters:
 * writes made before a life controller is attached leave no trace on it.
 */
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core;

[Collection("Static")]
public class TagDBTests : StaticStateTest
{
    /// <summary>
    /// Columns are the value written, the exact type stored, its text, and its int reading. The
    /// midpoint 12.125 is exact in binary and goes to the even neighbour, 12.12. Text "-1.0" stays
    /// text while the double -1 stays a double, so they read as 0 and -1. An int reading of a
    /// stored fraction or word is 0, not the fall-back 99.
    /// </summary>
    [Theory]
    [InlineData("1.239", typeof(float), "1.24", 0)]
    [InlineData("2.00", typeof(float), "2", 2)]
    [InlineData("-1.0", typeof(string), "-1.0", 0)]
    [InlineData("1.3.0", typeof(string), "1.3.0", 0)]
    [InlineData("3.14159", typeof(float), "3.14", 0)]
    [InlineData("12.125", typeof(float), "12.12", 0)]
    [InlineData("abc", typeof(string), "abc", 0)]
    [InlineData(7, typeof(int), "7", 7)]
    [InlineData(12.5d, typeof(float), "12.5", 0)]
    [InlineData(-1d, typeof(double), "-1", -1)]
    public void Decimal_values_are_stored_rounded_to_two_places(object written, Type storedKind, string text, int asInt)
    {
        TagDB.AddTag("VALUE", written, true);

        Assert.IsType(storedKind, TagDB.TagDatabase["VALUE"]);
        // The tag was written as "VALUE" and is read as "value", so these reads also depend on
        // name normalising.
        Assert.Equal(text, TagDB.GetTag("value", "fallback"));
        Assert.Equal(asInt, TagDB.GetTag("value", 99));
    }

    [Fact]
    public void Names_are_trimmed_and_upper_cased_by_every_operation()
    {
        TagDB.AddTag(" isNight ", 2, true);

        Assert.True(TagDB.HasTag("ISNIGHT"));
        Assert.Equal(2, TagDB.GetTag("isnight", 9));
        Assert.Equal(["ISNIGHT"], TagDB.TagDatabase.Keys);
        Assert.False(TagDB.HasTag("  "));

        // Names that are blank or null must add nothing, otherwise the map would hold more than
        // the single ISNIGHT entry.
        TagDB.AddTag("   ", 1, true);
        TagDB.AddTag(null, 1, true);
        Assert.Single(TagDB.TagDatabase);
    }

    [Fact]
    public void Typed_reads_give_the_fall_back_only_for_a_missing_or_empty_tag()
    {
        TagDB.AddTag("TEXT", "abc", true);
        TagDB.AddTag("HALF", 1.5f, true);
        TagDB.AddTag("FLAG", "true", true);
        // Put straight into the map, because AddTag turns a null value into empty text and could
        // not produce this state.
        TagDB.TagDatabase["NOTHING"] = null;

        Assert.Equal(5, TagDB.GetTag("MISSING", 5));
        // "abc" is present but is not a number, so the read gives 0 and not the fall-back 5. The
        // typed reads of TEXT below follow the same rule with the default of their own type.
        Assert.Equal(0, TagDB.GetTag("TEXT", 5));
        Assert.Equal(0f, TagDB.GetTag("TEXT", 5f));
        // An int read does not truncate: 1.5 gives 0, not 1, while the double read on the next
        // line keeps 1.5.
        Assert.Equal(0, TagDB.GetTag("HALF", 5));
        Assert.Equal(1.5d, TagDB.GetTag("HALF", 5d));
        Assert.True(TagDB.GetTag("FLAG", false));
        Assert.False(TagDB.GetTag("TEXT", true));
        // MaxValue as the fall-back tells the two outcomes apart, since a failed parse gives
        // MinValue.
        Assert.Equal(DateTime.MinValue, TagDB.GetTag("TEXT", DateTime.MaxValue));
        Assert.Equal(TimeSpan.Zero, TagDB.GetTag("TEXT", TimeSpan.MaxValue));
        Assert.Equal(7, TagDB.GetTag("NOTHING", 7));
        Assert.Equal("fb", TagDB.GetTag("NOTHING", "fb"));
        Assert.Contains(Analytics.Named("found_null_tag"), e => (string?)e["tag_name"] == "NOTHING");
    }

    [Fact]
    public void Writing_nothing_creates_an_empty_text_or_keeps_the_value_and_reports_it()
    {
        TagDB.AddTag("NEW", null, true);
        TagDB.AddTag("MONEY", 250, true);
        // A null written over an existing value leaves 250 in place, whereas a null for the new
        // name above is stored as empty text.
        TagDB.AddTag("money", null, true);

        Assert.Equal(string.Empty, TagDB.TagDatabase["NEW"]);
        Assert.Equal(250, TagDB.TagDatabase["MONEY"]);
        Assert.Equal(["NEW", "MONEY"], Analytics.Named("found_null_tag").Select(e => (string?)e["tag_name"]));
        // The event value is the name, then an underscore and the stored value. MONEY_250 comes
        // twice because the null write reports the value that was kept, and NEW has no suffix
        // because its text is empty.
        Assert.Equal(["NEW", "MONEY_250", "MONEY_250"], Analytics.Named("add_tag").Select(e => (string?)e["tag_value"]));
        Assert.Contains(Logs, l => l.Message == "found_null_tag, tagname: NEW");
    }

    [Fact]
    public void Urgent_list_keeps_newest_first_and_an_entry_keeps_its_place()
    {
        TagDB.AddTag("UGT_A", 1, true);
        TagDB.AddTag("UGT_B", 1, true);
        // Rewriting a listed name does not move it. The list goes A, then B A, stays B A here, and
        // becomes C B A with the next write. Q1_UGT_C shows that UGT_ may stand inside the name.
        TagDB.AddTag("ugt_a", 2, true);
        TagDB.AddTag("Q1_UGT_C", 1, true);
        TagDB.AddTag("PLAIN", 1, true);

        Assert.Equal(["Q1_UGT_C", "UGT_B", "UGT_A"], TagDB.GetCurrentUrgentTag());

        TagDB.RemoveTag(" ugt_b ", true);
        Assert.Equal(["Q1_UGT_C", "UGT_A"], TagDB.CurrentUrgentTag);
        Assert.False(TagDB.HasTag("UGT_B"));
    }

    [Fact]
    public void Removing_a_tag_not_in_the_map_still_drops_its_urgent_entry_and_marks_dirty()
    {
        var host = new FakeTagStoreHost();
        TagDB.AddTag("UGT_X", 1, true);
        // Attached after the first write, so the dirty marks counted below come from the removals
        // alone.
        TagDB.Hooks.LifeController = host;
        // Bypasses RemoveTag, which leaves the name in the urgent list but no longer in the map.
        TagDB.TagDatabase.Remove("UGT_X");

        TagDB.RemoveTag("UGT_X", true);
        TagDB.RemoveTag(null, true);

        Assert.Empty(TagDB.CurrentUrgentTag);
        // The missing tag still marks the save dirty once. The null name adds no mark, though both
        // calls are recorded in analytics.
        Assert.Equal(1, host.DirtyMarks);
        Assert.Equal(["UGT_X", null], Analytics.Named("remove_tag").Select(e => (string?)e["tag"]));
    }

    [Fact]
    public void Without_a_life_controller_writes_run_no_callback_month_sync_or_dirty_flag()
    {
        var runs = 0;
        TagDB.RegisterTagUpdateEvent("ISNIGHT", () => runs++);

        TagDB.AddTag("ISNIGHT", 1, true);
        Assert.Equal(0, runs);

        var host = new FakeTagStoreHost();
        TagDB.Hooks.LifeController = host;
        // With a controller attached, the same kind of write runs the callback, passes the
        // normalised name to the host and marks the save dirty once.
        TagDB.AddTag(" isNight ", 2, true);

        Assert.Equal(1, runs);
        Assert.Equal(["ISNIGHT"], host.SpecialValues);
        Assert.Equal(1, host.DirtyMarks);
    }

    [Fact]
    public void Callback_keys_are_exact_and_the_last_registration_is_removed_first()
    {
        TagDB.Hooks.LifeController = new FakeTagStoreHost();
        var calls = new List<string>();
        void A() => calls.Add("a");
        void B() => calls.Add("b");
        // Registration does not normalise its key, so this entry is separate from ISNIGHT. AddTag
        // upper-cases the name before looking up callbacks, which is why the write below gives a,
        // b, a without a fourth call.
        TagDB.RegisterTagUpdateEvent("isnight", A);
        TagDB.RegisterTagUpdateEvent("ISNIGHT", A);
        TagDB.RegisterTagUpdateEvent("ISNIGHT", B);
        TagDB.RegisterTagUpdateEvent("ISNIGHT", A);

        TagDB.AddTag("isnight", 1, true);
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        // Takes away the last matching A, leaving a, b. Removing the first one would leave b, a.
        TagDB.UnregisterTagUpdateEvent("ISNIGHT", A);
        TagDB.CheckSpecialValueUpdaye("ISNIGHT");
        Assert.Equal(["a", "b"], calls);

        calls.Clear();
        // This empties the ISNIGHT registrations, and unregistering from an unknown name is
        // harmless. The single call that TriggerAllUpdates then makes belongs to the lower-case
        // key.
        TagDB.UnregisterTagUpdateEvent("ISNIGHT", A);
        TagDB.UnregisterTagUpdateEvent("ISNIGHT", B);
        TagDB.UnregisterTagUpdateEvent("UNLISTED", B);
        TagDB.TriggerAllUpdates();
        Assert.Equal(["a"], calls);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_rest_of_the_write_still_runs()
    {
        var host = new FakeTagStoreHost();
        TagDB.Hooks.LifeController = host;
        var checkedItems = new List<string>();
        TagDB.Hooks.CheckItemValidity = checkedItems.Add;
        var later = 0;
        // Registered first, so the second callback can run only if the exception is caught for
        // each callback and not around the whole loop.
        TagDB.RegisterTagUpdateEvent("UGT_BOOM", () => throw new InvalidOperationException("boom"));
        TagDB.RegisterTagUpdateEvent("UGT_BOOM", () => later++);

        TagDB.AddTag("UGT_BOOM", 1, true);

        Assert.Contains(Errors, m => m.Contains("boom", StringComparison.Ordinal));
        Assert.Equal(1, later);
        Assert.Equal(["UGT_BOOM"], TagDB.CurrentUrgentTag);
        Assert.Equal(["UGT_BOOM"], host.SpecialValues);
        Assert.Equal(["UGT_BOOM"], checkedItems);
        Assert.Equal(1, host.DirtyMarks);
    }

    [Fact]
    public void The_owned_item_check_runs_only_when_asked_and_may_remove_the_tag()
    {
        // Plays the part of an item check that drops a tag whose count is zero or less, which
        // means the hook changes the store while AddTag is still running.
        TagDB.Hooks.CheckItemValidity = name =>
        {
            if (TagDB.GetTag(name, 0) <= 0)
            {
                TagDB.RemoveTag(name, false);
            }
        };

        // With false as the last argument the hook is not called and the zero stays. The same
        // write with true removes it.
        TagDB.AddTag("CHAIR", 0, false);
        Assert.True(TagDB.HasTag("CHAIR"));

        TagDB.AddTag("CHAIR", 0, true);
        Assert.False(TagDB.HasTag("CHAIR"));
    }

    [Fact]
    public void The_urgent_check_runs_only_unblocked_after_the_life_start_up()
    {
        var runs = 0;
        TagDB.Hooks.CheckUrgentQuest = () => runs++;
        var host = new FakeTagStoreHost { DebugMode = true };

        TagDB.SetCheckTagBlocked(false);
        // Three calls must not run the check: this one without a controller, the next before the
        // host is initiated, and the last one after blocking. The one in between makes the count
        // 1.
        TagDB.CheckUgrentTag();
        TagDB.Hooks.LifeController = host;
        TagDB.CheckUgrentTag();
        Assert.Equal(0, runs);
        Assert.Contains(Logs, l => l.Message == "Check Urgent Blocked");

        host.Initiated = true;
        TagDB.CheckUgrentTag();
        TagDB.SetCheckTagBlocked(true);
        TagDB.CheckUgrentTag();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_debug_life_controller_traces_writes_and_lists_all_tags_sorted()
    {
        TagDB.Hooks.LifeController = new FakeTagStoreHost { DebugMode = true };

        TagDB.AddTag("B", 1, true);
        TagDB.AddTag("A", "x", true);

        Assert.Contains(Logs, l => l.Message == "AddTag: A, Value: x");
        // The listing is sorted by name, so A comes before B although B was written first. Taking
        // the last info message picks the listing made after both writes.
        Assert.Equal("Displaying All Tags, Count: 2\nA: x\nB: 1\n", Logs.Last(l => l.Level == LogLevel.Info).Message);
    }

    [Fact]
    public void The_map_keeps_insertion_order_through_overwrites()
    {
        TagDB.AddTag("C", 1, true);
        TagDB.AddTag("A", 1, true);
        TagDB.AddTag("B", 1, true);
        TagDB.AddTag("C", 2, true);
        TagDB.RemoveTag("A", true);
        // A removed name returns at the end. A plain Dictionary would tend to reuse the freed slot
        // and give C, A, B, so the map type matters here.
        TagDB.AddTag("A", 3, true);

        Assert.Equal(["C", "B", "A"], TagDB.TagDatabase.Keys);
    }

    [Fact]
    public void New_game_empties_map_and_urgent_list_while_clearing_keeps_the_list()
    {
        TagDB.AddTag("UGT_A", 1, true);
        // Clearing leaves the urgent list naming a tag that is no longer in the map; NewGame is
        // the call that empties both.
        TagDB.ClearTagDB();
        Assert.Empty(TagDB.TagDatabase);
        Assert.Equal(["UGT_A"], TagDB.CurrentUrgentTag);

        TagDB.NewGame();
        Assert.Empty(TagDB.CurrentUrgentTag);
    }
}
