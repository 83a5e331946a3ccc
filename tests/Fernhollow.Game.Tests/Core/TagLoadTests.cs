/*
 * Checks how TagDB loads from and saves to its store, and how loaded values behave afterwards. The
 * constructor turns a JSON text into name and value pairs and puts them in a fake store, from
 * which LoadGame fills the map. Numbers then arrive as long and double, not the int and float that
 * writes in play produce, so typed reads, conditions and rounding are tested on those kinds. Each
 * test must call LoadGame itself before it reads a saved tag.
 */
using Fernhollow.Game.Core.Logic;
using Fernhollow.Game.Core.Tags;
using Newtonsoft.Json;

namespace Fernhollow.Game.Tests.Core;

[Collection("Static")]
public class TagLoadTests : StaticStateTest
{
    /// <summary>
    /// WHEN and STAMP name the same moment, but Json.NET turns just the ISO form with the T into a
    /// DateTime; the form with a space stays text.
    /// </summary>
    private const string SavedJson =
        "{\"PLAYERMONEY\":250,\"RATE\":12.5,\"LONG\":1.239,\"WHEN\":\"2024-05-01T10:00:00Z\",\"STAMP\":\"2024-05-01 10:00:00\"," +
        "\"FLAG\":true,\"NAME\":\"Fern\",\"NOTHING\":null,\"SPAN\":\"1.02:03:04\",\"UGT_X\":1,\"UGT_Y\":\"\"}";

    private readonly FakeTagSaveStore _store = new();

    public TagLoadTests()
    {
        TagDB.Hooks.SaveStore = _store;
        _store.Saved = [.. JsonConvert.DeserializeObject<Dictionary<string, object?>>(SavedJson)!];
    }

    [Fact]
    public void Loaded_values_come_in_the_kinds_the_json_reader_gives()
    {
        Assert.True(TagDB.LoadGame());

        Assert.IsType<long>(TagDB.TagDatabase["PLAYERMONEY"]);
        Assert.IsType<double>(TagDB.TagDatabase["RATE"]);
        Assert.IsType<DateTime>(TagDB.TagDatabase["WHEN"]);
        Assert.IsType<string>(TagDB.TagDatabase["STAMP"]);
        // Names go to the front one at a time in map order, so UGT_X is listed first and UGT_Y
        // then lands before it. Its empty value does not keep it out.
        Assert.Equal(["UGT_Y", "UGT_X"], TagDB.CurrentUrgentTag);
    }

    [Fact]
    public void A_load_puts_each_urgent_name_not_yet_listed_at_the_front_in_map_order()
    {
        TagDB.AddTag("UGT_B", 1, true);
        TagDB.AddTag("Q1_UGT_D", 1, true);
        // The list is Q1_UGT_D, UGT_B before the load. UGT_A, UGT_C and X_UGT_E each go to the
        // front in turn, UGT_B and Q1_UGT_D keep their places, and OTHER is not urgent.
        _store.Saved = [new("UGT_A", 1), new("UGT_B", 1), new("OTHER", 1), new("UGT_C", 1), new("Q1_UGT_D", 1), new("X_UGT_E", 1)];

        Assert.True(TagDB.LoadGame());

        Assert.Equal(["X_UGT_E", "UGT_C", "UGT_A", "Q1_UGT_D", "UGT_B"], TagDB.CurrentUrgentTag);

        // The set beside the list follows removals: a removed name can be listed again.
        TagDB.RemoveTag("UGT_C");
        TagDB.AddTag("UGT_C", 2, true);
        Assert.Equal(["UGT_C", "X_UGT_E", "UGT_A", "Q1_UGT_D", "UGT_B"], TagDB.CurrentUrgentTag);
    }

    [Fact]
    public void Typed_reads_convert_from_the_loaded_kinds()
    {
        TagDB.LoadGame();

        Assert.Equal(250, TagDB.GetTag("PLAYERMONEY", 0));
        Assert.Equal(250f, TagDB.GetTag("PLAYERMONEY", 0f));
        Assert.Equal("250", TagDB.GetTag("PLAYERMONEY", string.Empty));
        // 12.5 read as an int gives 0: neither the truncated 12 nor the fall-back 9.
        Assert.Equal(0, TagDB.GetTag("RATE", 9));
        Assert.Equal(12.5f, TagDB.GetTag("RATE", 0f));
        Assert.Equal(12.5d, TagDB.GetTag("RATE", 0d));
        Assert.Equal(12.5f, TagDB.GetTag("RATE"));
        // A read without a fall-back gives a float rounded to two places, and the next line shows
        // that the stored 1.239 is left alone.
        Assert.Equal(1.24f, TagDB.GetTag("LONG"));
        Assert.Equal(1.239d, TagDB.TagDatabase["LONG"]);

        var when = TagDB.GetTag("WHEN", DateTime.MaxValue);
        Assert.Equal(new DateTime(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc), when);
        // DateTime equality ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, when.Kind);
        var stamp = TagDB.GetTag("STAMP", DateTime.MaxValue);
        Assert.Equal(new DateTime(2024, 5, 1, 10, 0, 0), stamp);
        Assert.Equal("2024-05-01 10:00:00", TagDB.GetTag("STAMP", string.Empty));

        Assert.True(TagDB.GetTag("FLAG", false));
        Assert.Equal("True", TagDB.GetTag("FLAG", string.Empty));
        // The text 1.02:03:04 means 1 day, 2 hours, 3 minutes and 4 seconds.
        Assert.Equal(new TimeSpan(1, 2, 3, 4), TagDB.GetTag("SPAN", TimeSpan.Zero));
        Assert.Equal(-3, TagDB.GetTag("NOTHING", -3));
    }

    [Fact]
    public void Conditions_read_the_loaded_values_in_their_kinds()
    {
        TagDB.LoadGame();

        Assert.True(LogicCompiler.CompileBool("PLAYERMONEY >= 250; RATE == 12.5; FLAG; NAME == \"Fern\""));
        // A loaded date can be compared with its ISO text, and empty text such as UGT_Y does not
        // count as null.
        Assert.True(LogicCompiler.CompileBool("WHEN == \"2024-05-01T10:00:00Z\"; NOTHING == null; UGT_Y != null"));
        Assert.False(LogicCompiler.CompileBool("PLAYERMONEY > 250"));
    }

    [Fact]
    public void Normalising_all_floats_rounds_loaded_decimals_in_place()
    {
        TagDB.LoadGame();

        // Unlike a read, this replaces the stored values: both doubles become floats, the long is
        // untouched, and the null entry is reported.
        TagDB.NormalizeAllFloat();

        Assert.Equal(1.24f, TagDB.TagDatabase["LONG"]);
        Assert.Equal(12.5f, TagDB.TagDatabase["RATE"]);
        Assert.IsType<long>(TagDB.TagDatabase["PLAYERMONEY"]);
        Assert.Contains(Logs, l => l.Message == "NormalizeAllFloat, RoundToDecimalPlaces, Key: LONG, Original: 1.239, TagValue: 1.24");
        Assert.Contains(Analytics.Named("found_null_tag"), e => (string?)e["tag_name"] == "NOTHING");
    }

    [Fact]
    public void Without_a_save_loading_starts_a_new_game_and_saving_hands_over_the_map()
    {
        TagDB.AddTag("UGT_OLD", 1, true);
        _store.Saved = null;

        // A store without a save makes the load return false and act as a new game, so the earlier
        // UGT_OLD goes from both the map and the list.
        Assert.False(TagDB.LoadGame());
        Assert.Empty(TagDB.TagDatabase);
        Assert.Empty(TagDB.CurrentUrgentTag);

        TagDB.AddTag("B", 1, true);
        TagDB.AddTag("A", 2, true);
        TagDB.SaveGame();
        // The save receives the tags in the order they were written, not sorted.
        Assert.Equal(["B", "A"], _store.Saved!.Select(kv => kv.Key));

        TagDB.NewSave();
        Assert.Empty(_store.Saved!);
    }
}
