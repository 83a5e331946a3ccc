/*
 * Splits the condition corpus, extended with longer sums and float arithmetic, into kinds and
 * times each kind separately. BenchmarkDotNet sets Kind and then runs Setup, which builds the tag
 * state from the whole corpus and hands Pair just the conditions that KindOf puts in that kind.
 * The timed methods are inherited and loop over what Pair kept.
 */
using BenchmarkDotNet.Attributes;
using Fernhollow.Game.Core.Logic;

namespace Fernhollow.Benchmarks;

/// <summary>
/// The condition corpus by kind of expression, plus longer sums of names and arithmetic on mixed
/// kinds (float tags with whole ones and decimal literals): ours (compiled once per text, cached)
/// against the peer with each expression parsed once up front. Target: at least 5× on every kind.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ConditionKindBenchmarks : PairedConditionBenchmarks
{
    private static readonly string[] Extra =
    [
        "FRIENDSHIP_BARLEY + FRIENDSHIP_THISTLE + FRIENDSHIP_WILLOW + FRIENDSHIP_MOSSY > 200",
        "FRIENDSHIP_BARLEY + FRIENDSHIP_THISTLE + FRIENDSHIP_WILLOW + FRIENDSHIP_MOSSY + FRIENDSHIP_BRAMBLE + FRIENDSHIP_PIP + FRIENDSHIP_ROWAN + HAZEL_CHAT >= 300",
        "PLAYERMONEY + OFFICE_POINTS + QVSCORE - PAYABLERENT > 500",
        "OFFICE_LEVEL + BREADBAKE_SHIFTS + COFFEEMACHINE_SHIFTS + APPROVAL_MG_EXP + CARROTHARVESTING_MG_EXP < 900",
        "SAVINGSACCOUNTMONEY + PLAYERMONEY * 2 > 3000",
        "ACCUMULATEDSAVINGSINTEREST * MONTHCOUNT + PLAYERMONEY >= 900",
        "SAVINGSACCOUNTMONEY * 0.02 + ACCUMULATEDSAVINGSINTEREST > 30",
        "(PLAYERMONEY + SAVINGSACCOUNTMONEY) / 2 > MONTHLYRENT * 3",
        "PLAYERMONEY * 1.5 - SAVINGSACCOUNTMONEY < 0",
    ];

    /// <summary>
    /// These are the names FillTags gives float values; a new float tag there belongs here too, or
    /// its sums are filed under another kind.
    /// </summary>
    private static readonly string[] FloatTags = ["SAVINGSACCOUNTMONEY", "ACCUMULATEDSAVINGSINTEREST"];

    /// <summary>
    /// Each text must equal one that KindOf returns, otherwise that run has no conditions.
    /// </summary>
    [Params("comparison", "text", "null check", "and/or", "sum of names", "arithmetic", "mixed kinds")]
    public string Kind { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        LogicCompiler.ResetForTests();
        // Extra joins before FillTags so that its names get values too, and the values are the
        // same for each kind.
        var corpus = ConditionCorpus.Load().Concat(Extra).ToList();
        ConditionCorpus.FillTags(corpus);
        var parameters = ConditionCorpus.PeerParameters(corpus);

        var disagreements = Pair(corpus.Where(c => KindOf(c) == Kind), parameters, reportLeftOut: false);
        Console.WriteLine($"// {Kind}: {PairedCount} conditions evaluated by both, {disagreements} with different results");
    }

    // The first that fits, in this order.
    private static string KindOf(string condition)
    {
        var upper = condition.ToUpperInvariant();
        // Pieces with an even index lie outside quotes: A == "x-y" splits into A == , x-y and an
        // empty end, so the hyphen is not taken for a minus.
        var outsideQuotes = string.Concat(upper.Split('"').Where((_, i) => i % 2 == 0));
        // The sign of a negative number counts as well, so X > -1 is arithmetic.
        var arithmetic = outsideQuotes.IndexOfAny(['+', '-', '*', '/', '%']) >= 0;
        if (arithmetic && FloatTags.Any(outsideQuotes.Contains))
        {
            return "mixed kinds";
        }

        // Needs a name on both sides of the sign: A + B > 5 fits, while A + 5 > 9 falls through to
        // arithmetic.
        if (arithmetic && outsideQuotes.IndexOfAny(['*', '/', '%']) < 0 && System.Text.RegularExpressions.Regex.IsMatch(outsideQuotes, @"[A-Z_]\w*\s*[+-]\s*[A-Z_]"))
        {
            return "sum of names";
        }

        if (arithmetic)
        {
            return "arithmetic";
        }

        if (outsideQuotes.Contains(" AND ") || outsideQuotes.Contains(" OR ") || outsideQuotes.Contains("&&") || outsideQuotes.Contains("||"))
        {
            return "and/or";
        }

        // Tests the original text, since the split above removed the quote marks.
        if (condition.Contains('"'))
        {
            return "text";
        }

        return outsideQuotes.Contains("NULL") ? "null check" : "comparison";
    }
}
