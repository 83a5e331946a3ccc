/*
 * Pins down the file name, JSON shape and value types of the save parts, since existing saves
 * depend on them. Most tests save through SaveLoadManager, compare the deciphered JSON from
 * ReadSaveJson with an exact string, and load it again; some place a handwritten file to test
 * reading alone. Tests that go through TagDB must call SaveLoadManager.Install first, which
 * connects the tag store to these files. SaveTest supplies a fresh folder, so a part that was not
 * written reads as null.
 */
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Tests.Save;

public sealed class SavePartTests : SaveTest
{
    /// <summary>
    /// Same order as SaveLocationToFile writes them: two lists, then two maps. The expected shapes
    /// in the location test line up with it by position.
    /// </summary>
    private static readonly string[] ButtonParts = ["ButtonHighLight", "ButtonEnable", "ButtonLocation", "PriorityButtonLocation"];

    [Fact]
    public void Tag_map_is_written_in_order_with_exact_value_forms_and_read_back_typed()
    {
        var tags = new OrderedDictionary<string, object?>
        {
            ["PLAYERNAME"] = "Ann \"A\"",
            ["MONTHCOUNT"] = 3,
            ["RATE"] = 2.5f,
            ["FIRSTDATERECORD"] = new DateTime(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc),
        };

        Assert.True(SaveLoadManager.SaveTagToFile(SaveLoadManager.TagPrefix, tags));

        // An exact string comparison, so the key order, the escaped quotes and the form of each
        // value are all fixed.
        Assert.Equal(
            "{\"PLAYERNAME\":\"Ann \\\"A\\\"\",\"MONTHCOUNT\":3,\"RATE\":2.5,\"FIRSTDATERECORD\":\"2024-05-01T10:00:00Z\"}",
            ReadSaveJson("Tag"));
        var read = SaveLoadManager.LoadTagFromFile()!;
        Assert.Equal(["PLAYERNAME", "MONTHCOUNT", "RATE", "FIRSTDATERECORD"], read.Keys);
        Assert.Equal("Ann \"A\"", read["PLAYERNAME"]);
        // JSON does not record the .NET number type: an int comes back as long and a float as
        // double, so code reading the map must not cast to the type it saved.
        Assert.IsType<long>(read["MONTHCOUNT"]);
        Assert.Equal(3L, read["MONTHCOUNT"]);
        Assert.IsType<double>(read["RATE"]);
        Assert.Equal(2.5, read["RATE"]);
        var date = Assert.IsType<DateTime>(read["FIRSTDATERECORD"]);
        Assert.Equal(DateTimeKind.Utc, date.Kind);
        Assert.Equal(new DateTime(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc), date);
    }

    /// <summary>
    /// The value 3.0 must keep its point, or it would read back as a long. Converting it to decimal
    /// drops the fraction digits, so the writer has to add ".0" there.
    /// </summary>
    [Theory]
    [InlineData(3.0, "3.0")]
    [InlineData(0.1, "0.1")]
    [InlineData(12.5, "12.5")]
    [InlineData(-0.25, "-0.25")]
    public void Decimal_tags_are_written_shortest_with_a_point(double value, string json)
    {
        // The float needs its own formatting: 0.1f widened to double would be written as
        // 0.10000000149011612.
        SaveLoadManager.SaveTagToFile(SaveLoadManager.TagPrefix, [new("D", value), new("F", (float)value), new("M", (decimal)value)]);

        Assert.Equal($"{{\"D\":{json},\"F\":{json},\"M\":{json}}}", ReadSaveJson("Tag"));
    }

    [Fact]
    public void Other_values_keep_their_json_kind()
    {
        // Five billion lies above int.MaxValue (2,147,483,647), so this fails if integers are
        // narrowed to int.
        SaveLoadManager.SaveTagToFile(SaveLoadManager.TagPrefix, [new("B", true), new("N", null), new("L", 5_000_000_000L), new("U", new DateTime(2024, 5, 1, 10, 0, 0, 500, DateTimeKind.Unspecified))]);

        // Half a second is written as ".5" without trailing zeros, and an unspecified kind gets no
        // "Z", which is how the kind survives the round trip.
        Assert.Equal("{\"B\":true,\"N\":null,\"L\":5000000000,\"U\":\"2024-05-01T10:00:00.5\"}", ReadSaveJson("Tag"));
        var read = SaveLoadManager.LoadTagFromFile()!;
        Assert.Equal(true, read["B"]);
        Assert.Null(read["N"]);
        Assert.Equal(5_000_000_000L, read["L"]);
        Assert.Equal(DateTimeKind.Unspecified, Assert.IsType<DateTime>(read["U"]).Kind);
    }

    /// <summary>
    /// Near misses that must not become dates: a blank in place of "T", month 13 with hour 99,
    /// trailing words, digits around a "T", and a time without seconds.
    /// </summary>
    [Theory]
    [InlineData("2024-05-01 10:00:00")]
    [InlineData("2024-13-45T99:00:00Z")]
    [InlineData("2024-05-01T10:00:00 and more")]
    [InlineData("1234567890T1234567890")]
    [InlineData("2024-05-01T10:00")]
    public void Texts_that_are_not_real_iso_dates_stay_texts(string text)
    {
        File.WriteAllText(SaveFile("Tag"), "{\"T\":\"" + text + "\"}");

        Assert.Equal(text, SaveLoadManager.LoadTagFromFile()!["T"]);
    }

    [Fact]
    public void Offset_dates_read_back_as_the_same_instant()
    {
        File.WriteAllText(SaveFile("Tag"), "{\"T\":\"2024-05-01T12:00:00+02:00\"}");

        var date = Assert.IsType<DateTime>(SaveLoadManager.LoadTagFromFile()!["T"]);

        // 12:00 at +02:00 is 10:00 UTC. Converting first makes the check independent of the time
        // zone of the machine, whichever kind the loader returns.
        Assert.Equal(new DateTime(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc), date.ToUniversalTime());
    }

    [Fact]
    public void Plain_json_tag_file_loads_through_the_tag_store()
    {
        SaveLoadManager.Install();
        // Written without the "v1|" prefix, so Decrypt hands it on unchanged.
        File.WriteAllText(SaveFile("Tag"), "{\"PLAYERMONEY\":250,\"HOMELOCATIONID\":\"TENT\"}");

        Assert.True(TagDB.LoadGame());

        // The loader yields a long for this number, yet asking with an int default gives a value
        // equal to the int 250.
        Assert.Equal(250, TagDB.GetTag("PLAYERMONEY", 0));
        Assert.Equal("TENT", TagDB.GetTag("HOMELOCATIONID", string.Empty));
    }

    [Fact]
    public void Tag_store_saves_through_the_installed_service()
    {
        SaveLoadManager.Install();
        TagDB.AddTag("PLAYERMONEY", 12);

        TagDB.SaveGame();

        // Reading may accept plain JSON, but saving produces an envelope.
        Assert.StartsWith("v1|", File.ReadAllText(SaveFile("Tag")), StringComparison.Ordinal);
        Assert.Equal("{\"PLAYERMONEY\":12}", ReadSaveJson("Tag"));
    }

    [Fact]
    public void Has_save_game_is_the_tag_file_and_logs_its_answer()
    {
        Assert.False(SaveLoadManager.HasSaveGame());
        // Looks at the last log entry, so no other logging call may come between HasSaveGame and
        // this line.
        Assert.EndsWith("Has Save: False", Logs[^1].Message, StringComparison.Ordinal);

        Assert.True(SaveLoadManager.CreateEmptyTagSave());

        // The file holds just an empty map, and its existence is already enough to count as a
        // saved game.
        Assert.True(SaveLoadManager.HasSaveGame());
        Assert.Equal($"Check Save Game, Path: {SaveFile("Tag")}, Has Save: True", Logs[^1].Message);
        Assert.StartsWith("v1|", File.ReadAllText(SaveFile("Tag")), StringComparison.Ordinal);
        Assert.Equal("{}", ReadSaveJson("Tag"));
    }

    /// <summary>
    /// A null tagJson means that no file is written. A missing file, a missing key and a JSON null
    /// all give an empty text, and a bare number is turned into text.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("{\"PATCHEDVERSION\":null}", "")]
    [InlineData("{\"OTHER\":1}", "")]
    [InlineData("{\"PATCHEDVERSION\":\"120,130\"}", "120,130")]
    [InlineData("{\"PATCHEDVERSION\":130}", "130")]
    public void Patch_version_reads_the_saved_history(string? tagJson, string expected)
    {
        if (tagJson is not null)
        {
            File.WriteAllText(SaveFile("Tag"), SaveLoadManager.Encrpt(tagJson));
        }

        Assert.Equal(expected, SaveLoadManager.GetPatchVersion());
    }

    [Fact]
    public void List_and_map_parts_use_their_files_and_shapes()
    {
        Assert.True(SaveLoadManager.CreateEmptyItemSave());
        Assert.Equal("[]", ReadSaveJson("Item"));
        Assert.True(SaveLoadManager.SaveItemToFile(["CHAIR", "LAMP"]));
        Assert.Equal(["CHAIR", "LAMP"], SaveLoadManager.LoadItemListFromFile());

        // Key and value pairs become one JSON object, with the ids as property names.
        Assert.True(SaveLoadManager.SavePendingEventToFile([new("FS_GIFT", "FS_GIFT:7;1")]));
        Assert.Equal("{\"FS_GIFT\":\"FS_GIFT:7;1\"}", ReadSaveJson("PendingEvent"));
        Assert.Equal("FS_GIFT:7;1", SaveLoadManager.LoadPendingEventFromFile()!["FS_GIFT"]);

        Assert.True(SaveLoadManager.SaveHomeCustomizationToFile([new("ANCHOR_1", "BED")]));
        Assert.Equal("BED", SaveLoadManager.LoadHomeCustomizationListFromFile()!["ANCHOR_1"]);

        // A null list is written as the JSON word null and reads back as null, so the caller
        // cannot tell it from a missing file.
        Assert.True(SaveLoadManager.SaveOverlayToFile(null));
        Assert.Equal("null", ReadSaveJson("OverlayEnable"));
        Assert.Null(SaveLoadManager.LoadEnabledOverlayIDFromFile());
        Assert.Null(SaveLoadManager.LoadButtonLocationFromFile());
    }

    [Fact]
    public void Achievement_and_location_parts_write_every_file_in_order()
    {
        var written = new List<string>();
        // Records the order of the calls and still writes each file, because the loads below need
        // them.
        SaveLoadManager.WriteFile = (path, text) =>
        {
            written.Add(Path.GetFileName(path));
            File.WriteAllText(path, text);
        };

        Assert.True(SaveLoadManager.SaveAchievementToFile(["A"], ["B"], ["A", "B"]));
        Assert.True(SaveLoadManager.SaveLocationToFile([], [], [], []));

        Assert.Equal(["ActiveAchievement", "CompletedAchievement", "AllAchievement", "ButtonHighLight", "ButtonEnable", "ButtonLocation", "PriorityButtonLocation"], written);
        Assert.Equal(["A"], SaveLoadManager.LoadActiveAchievementListFromFile());
        Assert.Equal(["B"], SaveLoadManager.LoadCompletedAchievementListFromFile());
        Assert.Equal(["A", "B"], SaveLoadManager.LoadAllAchievementListFromFile());
        Assert.Equal(["[]", "[]", "{}", "{}"], ButtonParts.Select(ReadSaveJson));
        // An empty list or map comes back empty, not null; null is what a missing file gives.
        Assert.Empty(SaveLoadManager.LoadHighlightedButtonIDFromFile()!);
        Assert.Empty(SaveLoadManager.LoadEnabledButtonIDFromFile()!);
        Assert.Empty(SaveLoadManager.LoadPriorityButtonLocationFromFile()!);
    }

    [Fact]
    public void Older_event_file_keys_months_as_text()
    {
        // JSON property names are text, so month 3 is stored as "3" and parsed back to an int. A
        // name that is not a number makes the file unreadable.
        SaveLoadManager.SaveEventToFile(SaveLoadManager.EventPrefix, [new(3, ["E1", "E2"])]);

        Assert.Equal("{\"3\":[\"E1\",\"E2\"]}", ReadSaveJson("Event"));
        var read = SaveLoadManager.LoadEventFromFile()!;
        Assert.Equal([3], read.Keys);
        Assert.Equal(["E1", "E2"], read[3]);
    }

    [Fact]
    public void Debug_mode_traces_writes_reads_and_missing_files()
    {
        // Set before the calls, as the trace lines are logged during them.
        SaveLoadManager.DebugMode = true;

        SaveLoadManager.SaveItemToFile(["X"]);
        SaveLoadManager.LoadItemListFromFile();
        SaveLoadManager.LoadEnabledOverlayIDFromFile();

        Assert.Contains(Logs, l => l.Message == $"File save to {SaveFile("Item")}, json: [\"X\"]");
        Assert.Contains(Logs, l => l.Message == $"File Loaded from {SaveFile("Item")}, json: [\"X\"]");
        // The overlay part was not saved in this test, so loading it takes the branch for missing
        // files.
        Assert.Contains(Logs, l => l.Message == $"File not found: {SaveFile("OverlayEnable")}");
    }

    [Fact]
    public void Normal_writes_leave_no_temporary_files()
    {
        SaveLoadManager.SaveItemToFile(["A"]);
        // The second save covers replacing an existing file, the first covers creating one.
        SaveLoadManager.SaveItemToFile(["B"]);

        // Lists folders as well as files, so a leftover of either sort would fail the check.
        Assert.Equal(["Item"], Directory.EnumerateFileSystemEntries(SaveFolder).Select(Path.GetFileName));
    }
}
