using BenchmarkDotNet.Attributes;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Benchmarks;

/// <summary>
/// Loading a tag save that holds many urgent ("UGT_") tags: the map is taken over and the urgent list
/// rebuilt from it. The peer copies the same entries into a plain ordered map, which is linear, so a
/// Ratio that stays flat as the count grows shows the load is linear too (it grew with the square).
/// </summary>
[MemoryDiagnoser]
public class UrgentTagLoadBenchmarks
{
    private KeyValuePair<string, object?>[] _saved = [];

    [Params(10_000, 30_000, 100_000)]
    public int UrgentTags { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        TagDB.ResetForTests();
        FirebaseBridge.Sink = null;

        // Half of the tags are urgent, spread through the file as a long life leaves them.
        _saved = Enumerable.Range(0, UrgentTags * 2)
            .Select(i => new KeyValuePair<string, object?>(i % 2 == 0 ? "UGT_QUEST_" + i : "Q_STEP_" + i, i))
            .ToArray();
        TagDB.Hooks.SaveStore = new MemoryStore(_saved);

        // The result is checked once so the measured load is the real one: newest in file order first.
        TagDB.LoadGame();
        var urgent = TagDB.CurrentUrgentTag;
        if (urgent.Count != UrgentTags || urgent[0] != _saved[^2].Key || urgent[^1] != _saved[0].Key)
        {
            throw new InvalidOperationException("the urgent list is not in the order of the save");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => TagDB.ResetForTests();

    [Benchmark(Baseline = true)]
    public int CopyIntoOrderedMap()
    {
        var map = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in _saved)
        {
            map[key] = value;
        }

        return map.Count;
    }

    [Benchmark]
    public int LoadTagsAndRebuildUrgentList()
    {
        // A load after a new game, as the life start-up does it.
        TagDB.NewGame();
        TagDB.LoadGame();
        return TagDB.CurrentUrgentTag.Count;
    }

    private sealed class MemoryStore(KeyValuePair<string, object?>[] saved) : ITagSaveStore
    {
        public IEnumerable<KeyValuePair<string, object?>>? LoadTagFromFile() => saved;

        public void SaveTagToFile(IReadOnlyDictionary<string, object?> tags)
        {
        }

        public void CreateEmptyTagSave()
        {
        }
    }
}
