/*
 * Measures the cost of 1,000 tag writes per invocation, once into a plain dictionary and twice
 * through TagDB. Setup fills the shared name and value arrays and puts TagDB's static state in
 * place before any measured run, so the loops only index into prepared data. The benchmarks cycle
 * through the 50 names with a modulo, so each name is written 20 times per invocation. Each
 * returns a count so that its work has a visible result.
 */
using BenchmarkDotNet.Attributes;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Benchmarks;

/// <summary>
/// Tag-write throughput with analytics (a sink that drops events), a life controller present and
/// change callbacks registered, against plain dictionary writes as the floor.
/// </summary>
[MemoryDiagnoser]
public class TagWriteBenchmarks
{
    private const int Writes = 1000;
    private readonly Dictionary<string, object?> _plain = new(StringComparer.Ordinal);
    private string[] _names = [];
    private object[] _values = [];
    private int _callbackRuns;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        TagDB.ResetForTests();
        FirebaseBridge.Sink = new NullSink();
        TagDB.Hooks.LifeController = new Host();
        _names = Enumerable.Range(0, 50).Select(i => i % 10 == 0 ? "UGT_QUEST_" + i : "TAG_" + i).ToArray();
        // Values are boxed here so the loops don't pay for it. The kind follows i % 3 (int,
        // string, float), and as 50 % 3 is 2, a name gets a different kind on each pass: TAG_1
        // gets "text1" at i = 1, then 51, then 101.5.
        _values = Enumerable.Range(0, Writes).Select(i => (object)(i % 3 == 0 ? i : i % 3 == 1 ? "text" + (i % 7) : i + 0.5f)).ToArray();
        // Picks 10 of the 50 names: indexes 0, 10, 20, 30 and 40 carry the UGT_ prefix, while 5,
        // 15, 25, 35 and 45 are plain tags.
        foreach (var name in _names.Where((_, i) => i % 5 == 0))
        {
            TagDB.RegisterTagUpdateEvent(name, () => _callbackRuns++);
        }
    }

    [Benchmark(Baseline = true)]
    public int DictionaryWrites()
    {
        for (var i = 0; i < Writes; i++)
        {
            _plain[_names[i % _names.Length]] = _values[i];
        }

        return _plain.Count;
    }

    [Benchmark]
    public int TagStoreWrites()
    {
        for (var i = 0; i < Writes; i++)
        {
            TagDB.AddTag(_names[i % _names.Length], _values[i], true);
        }

        return TagDB.TagDatabase.Count + _callbackRuns;
    }

    [Benchmark]
    public int TagStoreMixedCaseWrites()
    {
        for (var i = 0; i < Writes; i++)
        {
            // The leading space and lower-casing build new strings on each write, so their time
            // and allocations are part of this result.
            TagDB.AddTag(" " + _names[i % _names.Length].ToLowerInvariant(), _values[i], true);
        }

        return TagDB.TagDatabase.Count;
    }

    private sealed class NullSink : IAnalyticsSink
    {
        public void LogEvent(string eventName, ReadOnlySpan<Parameter> parameters)
        {
        }
    }

    private sealed class Host : ITagStoreHost
    {
        public bool DebugMode => false;

        public bool Initiated => true;

        public void SpecialValueProcesser(string tagName)
        {
        }

        public void MarkTagsDirty()
        {
        }
    }
}
