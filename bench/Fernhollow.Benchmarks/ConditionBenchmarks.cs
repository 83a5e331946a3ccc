using BenchmarkDotNet.Attributes;
using Fernhollow.Game.Core.Logic;

namespace Fernhollow.Benchmarks;

/// <summary>
/// Evaluates the whole condition corpus over one tag state: ours (compiled once per text, cached)
/// against the peer with every expression parsed once up front and the same values as parameters.
/// </summary>
[MemoryDiagnoser]
public class ConditionBenchmarks : PairedConditionBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        LogicCompiler.ResetForTests();
        var corpus = ConditionCorpus.Load();
        ConditionCorpus.FillTags(corpus);
        var parameters = ConditionCorpus.PeerParameters(corpus);

        var disagreements = Pair(corpus, parameters, reportLeftOut: true);
        Console.WriteLine($"// corpus: {corpus.Count} conditions, {PairedCount} evaluated by both, {disagreements} with different results");
    }
}
