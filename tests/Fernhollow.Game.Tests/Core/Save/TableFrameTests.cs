/*
 * Tests how the fixture tables load, from JSON copies or from CSV folders, and how
 * ContentAuthoring writes and checks those copies. The constructor writes a fresh set of copies,
 * empties the tables and clears the log, so a test starts with copies on disk and nothing loaded.
 * A test then picks the source through TableLoadSettings, perhaps damages a copy, and calls
 * SerializeLoad, which returns true when copies were used and false when CSV was. The rows land in
 * the static FixtureTables, so a test that loads twice must reset or mark them to tell the two
 * loads apart.
 */
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Tests.Core.Save.Fixtures;

namespace Fernhollow.Game.Tests.Core.Save;

public sealed class TableFrameTests : SaveTest
{
    public TableFrameTests()
    {
        AddFixtureContent();
        // The order matters: the copies need the fixture content, and Reset and Clear come last
        // because the authoring run itself logs its writes, which the log assertions would
        // otherwise count.
        ContentAuthoring.SerializeAllData(FixtureTables.All);
        FixtureTables.Reset();
        Logs.Clear();
    }

    /// <summary>
    /// Goes by copy, not by table, because one table can own two of them, as the offers do. Any
    /// difference in a live row then shows as a difference in one string.
    /// </summary>
    private static string Snapshot() => string.Join("\n", FixtureTables.All.SelectMany(t => t.Copies).Select(c => c.Name + "=" + SaveLoadManager.ToCopyJson(c.Live())));

    /// <summary>
    /// Copies are read only when the controller exists and CSV is not forced: (true, false) gives
    /// copies, (true, true) gives CSV. Set it before loading.
    /// </summary>
    private static void LifeController(bool exists, bool forceCsv = false)
    {
        TableLoadSettings.LifeControllerExists = () => exists;
        TableLoadSettings.ForceReadCSV = () => forceCsv;
    }

    /// <summary>
    /// ToArray makes the loads run here, once and in table order. The bare Select would load
    /// nothing until it was enumerated.
    /// </summary>
    private static bool[] LoadAll() => FixtureTables.All.Select(t => t.SerializeLoad()).ToArray();

    [Fact]
    public void Tables_are_equal_whether_read_from_the_copies_or_from_the_csv_folders()
    {
        LifeController(exists: true);
        Assert.Equal([true, true, true, true, true], LoadAll());
        var fromCopies = Snapshot();

        // Without this, rows left from the copies could pass for rows read from CSV.
        FixtureTables.Reset();
        LifeController(exists: true, forceCsv: true);
        Assert.Equal([false, false, false, false, false], LoadAll());

        // Forced CSV empties the aliases by design; the item rows give them back for the comparison.
        Assert.Empty(FixtureTables.Aliases);
        FixtureTables.ItemTable.SerializeLoad();
        var fromCsv = Snapshot();

        Assert.Equal(fromCopies, fromCsv);
        Assert.Equal("sprites/furniture/chair", FixtureTables.Images["IMG_CHAIR"]);
        Assert.Equal("Red chair", FixtureTables.Items["CHAIR_RED"].ItemName);
        Assert.Equal(["A", "B", "C"], FixtureTables.Schedule[3]);
        Assert.Equal("CHAIR_RED", FixtureTables.Aliases["OLD_CHAIR"]);
        Assert.Empty(ContentAuthoring.Check(FixtureTables.All));
    }

    [Fact]
    public void Forced_csv_reads_no_copy_and_leaves_the_aliases_empty()
    {
        // The recorder wraps the current source and must be in place before the load, so reads
        // still succeed while their paths are noted.
        var recording = new RecordingTextResources(TextResources.Current);
        TextResources.Current = recording;
        LifeController(exists: true, forceCsv: true);

        Assert.All(LoadAll(), Assert.False);

        Assert.DoesNotContain(recording.Loaded, p => p.StartsWith("json/", StringComparison.Ordinal));
        Assert.Empty(FixtureTables.Aliases);
        Assert.Equal(3, FixtureTables.Items.Count);
    }

    [Fact]
    public void Without_a_life_controller_every_table_comes_from_csv()
    {
        var recording = new RecordingTextResources(TextResources.Current);
        TextResources.Current = recording;

        Assert.All(LoadAll(), Assert.False);

        Assert.DoesNotContain(recording.Loaded, p => p.StartsWith("json/", StringComparison.Ordinal));
        Assert.Equal(3, FixtureTables.Images.Count);
    }

    /// <summary>
    /// Covers text that parses to nothing, text that is not JSON, JSON with a wrong value type,
    /// and, for null, a deleted file.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("v1|broken")]
    [InlineData("{\"IMG\":5}")]
    [InlineData(null)]
    public void An_unusable_copy_falls_back_to_the_csv_folder(string? content)
    {
        if (content is null)
        {
            File.Delete(CopyFile("ImageDB"));
        }
        else
        {
            File.WriteAllText(CopyFile("ImageDB"), content);
        }

        // A planted row shows whether the fallback replaces the old rows or merely adds to them:
        // STALE must be gone from the keys below.
        FixtureTables.Images = new() { ["STALE"] = "x" };
        LifeController(exists: true);

        Assert.False(FixtureTables.ImageTable.SerializeLoad());

        Assert.Equal(["DEFAULT", "IMG_CHAIR", "IMG_LAMP"], FixtureTables.Images.Keys);
        // The string "null" is the one case that must log no exception: it matches none of the
        // three patterns, so false is expected. A missing file (a real null) expects true.
        Assert.Equal(content is null or "v1|broken" or "{\"IMG\":5}", Logs.Any(l => l.Message.Contains("ContentCopyException", StringComparison.Ordinal)));
    }

    [Fact]
    public void Item_copy_errors_fall_back_silently()
    {
        // The same broken text makes the image table log an exception, but the item table must
        // fall back without any log entry.
        File.WriteAllText(CopyFile("ItemDB"), "v1|broken");
        LifeController(exists: true);

        Assert.False(FixtureTables.ItemTable.SerializeLoad());

        Assert.Empty(Logs);
        Assert.Equal(3, FixtureTables.Items.Count);
    }

    [Fact]
    public void One_missing_store_offer_copy_sends_both_offer_tables_to_csv()
    {
        // The single offers' copy is readable but differs from its CSV, so its use would show.
        var singles = SaveLoadManager.LoadIAPSingleDBFromFile()!;
        singles.Remove("no_ads");
        SaveLoadManager.SaveIAPDBToFile(SaveLoadManager.DataPath(SaveLoadManager.IAPSingleDBName), singles);
        File.Delete(CopyFile(SaveLoadManager.IAPBundleDBName));
        LifeController(exists: true);

        Assert.False(FixtureTables.OfferTable.SerializeLoad());

        // The copy lacks no_ads, so its presence proves that the singles came from CSV although
        // their own copy could be read.
        Assert.Equal(["gem_pack_small", "no_ads"], FixtureTables.Singles.Keys);
        Assert.Equal(["starter"], FixtureTables.Bundles.Keys);
        Assert.Equal(2, FixtureTables.Bundles["starter"].ItemIDBundle["CHAIR_RED"]);
        Assert.Contains(Logs, l => l.Message.Contains("IAPBundleDB", StringComparison.Ordinal));

        // With both copies present, both are used, the differing one included.
        SaveLoadManager.SaveIAPDBToFile(SaveLoadManager.DataPath(SaveLoadManager.IAPBundleDBName), FixtureTables.Bundles);
        // The bundle copy is back, while the singles copy on disk still lacks no_ads, so that row
        // vanishes again.
        Assert.True(FixtureTables.OfferTable.SerializeLoad());
        Assert.Equal(["gem_pack_small"], FixtureTables.Singles.Keys);
    }

    [Fact]
    public void Fixture_rows_read_with_the_real_tables_columns()
    {
        // The rows checked below come through the JSON copies, so they also show that a null tag
        // list, a zero discount and the negative schedule key -1 survive writing and reading.
        LifeController(exists: true);
        LoadAll();

        var lamp = FixtureTables.Items["LAMP"];
        var gems = FixtureTables.Items["GEM_PACK"];
        var single = FixtureTables.Singles["gem_pack_small"];

        Assert.Equal(("Lamp", "G", 3f), (lamp.ItemName, lamp.ItemCurrency, lamp.ItemMSRP));
        Assert.Equal(["SFUR", "LIGHT"], lamp.ItemTag);
        Assert.Equal(2, lamp.ItemEffect.Count);
        Assert.Equal((0f, null), (gems.ItemMSRP, gems.ItemTag));
        Assert.Equal("LAMP", FixtureTables.Aliases["OLD_LAMP"]);
        Assert.Equal(("GEM_PACK", 5, 0.8f, "#ffaa00"), (single.ItemID, single.ItemCount, single.Discount, single.BackgroundColorCode));
        Assert.Equal(0f, FixtureTables.Singles["no_ads"].Discount);
        Assert.Equal(["NEGATIVE"], FixtureTables.Schedule[-1]);
    }

    [Fact]
    public void Check_names_the_copy_and_row_that_differs_from_csv()
    {
        var images = SaveLoadManager.LoadImageDBFromFile()!;
        // One row is changed, one removed and one added, while IMG_CHAIR stays intact and must not
        // be reported.
        images["IMG_LAMP"] = "sprites/old/lamp";
        images.Remove("DEFAULT");
        images["EXTRA"] = "x";
        SaveLoadManager.SaveImageDBToFile(SaveLoadManager.DataPath("ImageDB"), images);

        var problems = ContentAuthoring.Check(FixtureTables.All);

        Assert.Equal(3, problems.Count);
        // The problems follow the CSV row order (DEFAULT, then IMG_LAMP), and rows found only in
        // the copy come last.
        Assert.StartsWith("ImageDB, row DEFAULT: missing from the copy", problems[0], StringComparison.Ordinal);
        Assert.StartsWith("ImageDB, row IMG_LAMP: differs", problems[1], StringComparison.Ordinal);
        Assert.StartsWith("ImageDB, row EXTRA: not in the CSV folder", problems[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Authoring_run_traces_every_write_and_clears_debug_mode()
    {
        Logs.Clear();

        ContentAuthoring.SerializeAllData(FixtureTables.All);

        Assert.False(SaveLoadManager.DebugMode);
        // The path is cut out between the fixed prefix and ", json: ", then reduced to its bare
        // file name, so a path ending in ImageDB.json gives ImageDB. The comparison also fixes the
        // order of the writes.
        Assert.Equal(
            ["ImageDB", "ItemDB", "EventSchedule", "IAPSingleDB", "IAPBundleDB", "AliasDB"],
            Logs.Where(l => l.Message.StartsWith("File save to ", StringComparison.Ordinal)).Select(l => Path.GetFileNameWithoutExtension(l.Message["File save to ".Length..l.Message.IndexOf(", json: ", StringComparison.Ordinal)])));
        ContentAuthoring.SerializeLoadAllData(FixtureTables.All);
        Assert.Equal(6, Logs.Count(l => l.Message.StartsWith("File Loaded from json/", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Notes only the paths asked for through LoadText. Folder reads pass through unrecorded, so
    /// Loaded can prove that no single copy was read but says nothing about CSV folders.
    /// </summary>
    private sealed class RecordingTextResources(ITextResources inner) : ITextResources
    {
        public List<string> Loaded { get; } = [];

        public string? LoadText(string path)
        {
            Loaded.Add(path);
            return inner.LoadText(path);
        }

        public IReadOnlyList<(string Name, string Text)> LoadAllText(string folder) => inner.LoadAllText(folder);
    }
}
