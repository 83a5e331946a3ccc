/*
 * Holds the two timed loops and the pairing step that feeds them. A subclass calls Pair from its
 * setup, after filling the tags; Pair tries each condition on the peer, drops those that throw,
 * and stores the rest for both loops. The loops count the conditions that hold.
 */
using BenchmarkDotNet.Attributes;
using Fernhollow.Game.Core.Logic;
using NCalc;

namespace Fernhollow.Benchmarks;

/// <summary>
/// Ours (compiled once per text, cached) against the peer with every expression parsed once up front
/// and the same values as parameters; each subclass picks the conditions.
/// </summary>
public abstract class PairedConditionBenchmarks
{
    /// <summary>
    /// Runs parallel to _peer: the same index is the same condition in both.
    /// </summary>
    private string[] _conditions = [];
    private Expression[] _peer = [];

    protected int PairedCount => _conditions.Length;

    /// <summary>Keeps the conditions both evaluators can evaluate; answers how many of those disagree.</summary>
    protected int Pair(IEnumerable<string> conditions, IReadOnlyDictionary<string, object?> parameters, bool reportLeftOut)
    {
        var ours = new List<string>();
        var peer = new List<Expression>();
        var disagreements = 0;
        foreach (var condition in conditions)
        {
            var expression = new Expression(ConditionCorpus.ToPeerSyntax(condition), ExpressionOptions.AllowNullParameter);
            foreach (var (name, value) in parameters)
            {
                expression.Parameters[name] = value;
            }

            object? peerResult;
            try
            {
                // Evaluating here, during setup, also weeds out what the peer cannot handle before
                // anything is timed.
                peerResult = expression.Evaluate();
            }
            catch (Exception e)
            {
                if (reportLeftOut)
                {
                    Console.WriteLine($"// peer cannot evaluate, left out: {condition} ({e.GetType().Name}: {e.Message})");
                }

                // A condition left out counts neither as paired nor as a disagreement.
                continue;
            }

            // A peer result that is not a bool counts as a disagreement at once, without calling
            // CompileBool; the pair is still kept. An exception from CompileBool is not caught and
            // ends the setup.
            if (peerResult is not bool peerBool || peerBool != LogicCompiler.CompileBool(condition))
            {
                disagreements++;
            }

            ours.Add(condition);
            peer.Add(expression);
        }

        _conditions = [.. ours];
        _peer = [.. peer];
        return disagreements;
    }

    [Benchmark(Baseline = true)]
    public int PeerEvaluator()
    {
        var holds = 0;
        foreach (var expression in _peer)
        {
            // A null or non-bool result counts as not holding.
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
