/*
 * Times writing a large invented save to disk, part by part, as one commit, and against plain JSON
 * serialisation of the same tags. Setup points SaveLoadManager at a fresh temporary folder, fills
 * the collections and saves once as a check; the benchmarks then write the same unchanged data
 * over and over. The folder override and the cipher settings are shared static state, so Cleanup
 * resets both before deleting the folder.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Fernhollow.Game.Core.Save;
using Newtonsoft.Json;

namespace Fernhollow.Benchmarks;

/// <summary>
/// Saving a large game into a temporary folder: the "Tag" part alone (5,000 tags through
/// SaveTagToFile: envelope, cipher, temporary file and rename) and every part (file by file, and as one commit with its record and renames), against the peer of
/// plain Newtonsoft serialisation of the same tag map written to one file. Target: all parts under 20 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBenchmarks
{
    private const int Tags = 5000;

    private readonly OrderedDictionary<string, object?> _tags = new(StringComparer.Ordinal);
    private readonly List<string> _items = [];
    private readonly Dictionary<string, string> _pendingEvents = new(StringComparer.Ordinal);
    private readonly List<string> _active = [];
    private readonly List<string> _completed = [];
    private readonly List<string> _all = [];
    private readonly Dictionary<string, string> _home = new(StringComparer.Ordinal);
    private readonly List<string> _highlighted = [];
    private readonly List<string> _enabled = [];
    private readonly Dictionary<string, string> _buttonLocations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _priorityLocations = new(StringComparer.Ordinal);
    private readonly List<string> _overlays = [];
    private string _folder = "";
    private string _peerPath = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        // The random suffix keeps runs at the same time out of each other's files.
        _folder = Path.Combine(Path.GetTempPath(), "fernhollow-bench-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _peerPath = Path.Combine(_folder, "peer.json");
        // Has to come before the first save, so that the parts land in the temporary folder.
        SaveLoadManager.SaveFolderOverride = _folder;
        AesEncryption.Configure("BenchKey00000001", "BenchIv000000001");

        var start = new DateTime(2024, 1, 1, 8, 0, 0, DateTimeKind.Utc);
        for (var i = 0; i < Tags; i++)
        {
            // Prefix and value kind use divisors 4 and 5, so each prefix meets each kind within 20
            // tags. Tag 7 is TAG_7 with 7 % 5 = 2, giving the double 1.75; tag 8 is UGT_QUEST_8
            // with the bool true.
            var name = (i % 4 == 0 ? "UGT_QUEST_" : "TAG_") + i.ToString(CultureInfo.InvariantCulture);
            // Gives 1,000 tags each of int, string, double, bool and DateTime, so the serialiser
            // meets mixed kinds.
            _tags[name] = (i % 5) switch
            {
                0 => i,
                1 => "text value " + (i % 97).ToString(CultureInfo.InvariantCulture),
                2 => i * 0.25,
                3 => i % 2 == 0,
                _ => start.AddMinutes(i),
            };
        }

        for (var i = 0; i < 300; i++)
        {
            var id = "ITEM_" + i.ToString(CultureInfo.InvariantCulture);
            _items.Add(id);
            _all.Add("ACH_" + i.ToString(CultureInfo.InvariantCulture));
            // Splits the 300 achievements into 100 active, 100 completed and 100 that appear in
            // _all alone.
            if (i % 3 == 0)
            {
                _active.Add("ACH_" + i.ToString(CultureInfo.InvariantCulture));
            }
            else if (i % 3 == 1)
            {
                _completed.Add("ACH_" + i.ToString(CultureInfo.InvariantCulture));
            }

            // The smaller collections get 60 entries each, and the anchors point at items added
            // above.
            if (i < 60)
            {
                _pendingEvents["EVENT_" + i.ToString(CultureInfo.InvariantCulture)] = "{\"month\":" + (i % 12).ToString(CultureInfo.InvariantCulture) + ",\"step\":2}";
                _home["ANCHOR_" + i.ToString(CultureInfo.InvariantCulture)] = id;
                _highlighted.Add("BUTTON_" + i.ToString(CultureInfo.InvariantCulture));
                _enabled.Add("BUTTON_" + i.ToString(CultureInfo.InvariantCulture));
                _buttonLocations["BUTTON_" + i.ToString(CultureInfo.InvariantCulture)] = "VIEW_" + (i % 6).ToString(CultureInfo.InvariantCulture);
                _priorityLocations["BUTTON_" + i.ToString(CultureInfo.InvariantCulture)] = "SPOT_" + (i % 9).ToString(CultureInfo.InvariantCulture);
                _overlays.Add("OVERLAY_" + i.ToString(CultureInfo.InvariantCulture));
            }
        }

        // A failed part stops the run here, since timing it would mean nothing. This save also
        // creates the Tag file whose length is printed below.
        if (!AllParts())
        {
            throw new InvalidOperationException("A save part was not written into " + _folder);
        }

        Console.WriteLine($"// save folder: {Directory.GetFiles(_folder).Length} files, Tag {new FileInfo(Path.Combine(_folder, SaveLoadManager.TagPrefix)).Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SaveLoadManager.ResetForTests();
        AesEncryption.Reset();
        try
        {
            // A folder that cannot be deleted because of an IOException is left behind rather than
            // failing a finished run; other exceptions still surface.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Baseline = true, Description = "plain Newtonsoft, tag map to one file")]
    public long PlainNewtonsoft()
    {
        // The peer does no encryption and no rename, and overwrites one file each time, which
        // makes it a floor for the tag part.
        File.WriteAllText(_peerPath, JsonConvert.SerializeObject(_tags));
        return _peerPath.Length;
    }

    [Benchmark(Description = "SaveTagToFile, 5,000 tags")]
    public bool TagPart() => SaveLoadManager.SaveTagToFile(SaveLoadManager.TagPrefix, _tags);

    [Benchmark(Description = "all parts, one commit (as the game saves)")]
    public bool AllPartsOneCommit()
    {
        // The commit is disposed after the return value has been worked out, so Complete has
        // already run by then.
        using var commit = SaveLoadManager.BeginCommit();
        // The single & evaluates both sides, left to right: the parts are written first, and
        // Complete is called whatever they returned.
        return AllParts() & commit.Complete();
    }

    [Benchmark(Description = "all parts")]
    public bool AllParts()
    {
        // The &= below does not short-circuit, so a part that fails does not keep later ones from
        // being written, and the result is true just when all seven succeed. Setup calls this
        // directly, and AllPartsOneCommit calls it inside a commit.
        var ok = SaveLoadManager.SaveItemToFile(_items);
        ok &= SaveLoadManager.SavePendingEventToFile(_pendingEvents);
        ok &= SaveLoadManager.SaveOverlayToFile(_overlays);
        ok &= SaveLoadManager.SaveLocationToFile(_highlighted, _enabled, _buttonLocations, _priorityLocations);
        ok &= SaveLoadManager.SaveHomeCustomizationToFile(_home);
        ok &= SaveLoadManager.SaveAchievementToFile(_active, _completed, _all);
        ok &= SaveLoadManager.SaveTagToFile(SaveLoadManager.TagPrefix, _tags);
        return ok;
    }
}
