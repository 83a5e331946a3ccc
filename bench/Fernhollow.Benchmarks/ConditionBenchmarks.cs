using BenchmarkDotNet.Attributes;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Game.Core;
using NCalc;

namespace Fernhollow.Benchmarks;

/// <summary>
/// Evaluates the whole condition corpus over one tag state: ours (compiled once per text, cached)
/// against the peer with every expression parsed once up front and the same values as parameters.
/// </summary>
[MemoryDiagnoser]
public class ConditionBenchmarks
{
    private string[] _conditions = [];
    private Expression[] _peer = [];

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        LogicCompiler.ResetForTests();
        var corpus = ConditionCorpus.Load();
        ConditionCorpus.FillTags(corpus);
        var parameters = ConditionCorpus.PeerParameters(corpus);

        var ours = new List<string>();
        var peer = new List<Expression>();
        var disagreements = 0;
        foreach (var condition in corpus)
        {
            var expression = new Expression(ConditionCorpus.ToPeerSyntax(condition), ExpressionOptions.AllowNullParameter);
            foreach (var (name, value) in parameters)
            {
                expression.Parameters[name] = value;
            }

            object? peerResult;
            try
            {
                peerResult = expression.Evaluate();
            }
            catch (Exception e)
            {
                Console.WriteLine($"// peer cannot evaluate, left out: {condition} ({e.GetType().Name}: {e.Message})");
                continue;
            }

            if (peerResult is not bool peerBool || peerBool != LogicCompiler.CompileBool(condition))
            {
                disagreements++;
            }

            ours.Add(condition);
            peer.Add(expression);
        }

        _conditions = [.. ours];
        _peer = [.. peer];
        Console.WriteLine($"// corpus: {corpus.Count} conditions, {_conditions.Length} evaluated by both, {disagreements} with different results");
    }

    [Benchmark(Baseline = true)]
    public int PeerEvaluator()
    {
        var holds = 0;
        foreach (var expression in _peer)
        {
            if (expression.Evaluate() is true)
            {
                holds++;
            }
        }

        return holds;
    }

    [Benchmark]
    public int LogicCompilerCached()
    {
        var holds = 0;
        foreach (var condition in _conditions)
        {
            if (LogicCompiler.CompileBool(condition))
            {
                holds++;
            }
        }

        return holds;
    }
}
