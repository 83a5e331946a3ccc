/*
 * Loads the benchmark conditions from a text file and derives from them what two evaluators need
 * to be compared on equal terms. Load finds and reads the file, FillTags invents a value for the
 * names it uses, ToPeerSyntax rewrites a condition for the peer, and PeerParameters copies the tag
 * values out as a map. FillTags and PeerParameters both find names through Names, so they agree on
 * what counts as one. FillTags must run first, because PeerParameters reads the shared TagDB that
 * it fills.
 */
using System.Text;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Benchmarks;

/// <summary>The condition corpus and a tag state for it, plus the translation of each condition for the peer evaluator.</summary>
internal static class ConditionCorpus
{
    private const string FileName = "conditions.txt";

    public static IReadOnlyList<string> Load()
    {
        var path = Locate();
        // Duplicates and file order are kept; a line counts as a comment when its first character
        // after trimming is '#'.
        return File.ReadAllLines(path).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
    }

    /// <summary>Fills the tag store with plausible mid-game values for every name the corpus uses, leaving a few absent.</summary>
    public static void FillTags(IEnumerable<string> conditions)
    {
        TagDB.ResetForTests();
        // The fixed seed and the ordinal sort below give the same corpus the same values on each
        // run. Adding a name that draws a number shifts the draws of the names sorted after it.
        var random = new Random(42);
        var names = conditions
            .SelectMany(c => OrrinExtension.SplitConditionClauses(c))
            .OfType<string>()
            .SelectMany(Names)
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)
            .ToList();
        foreach (var name in names)
        {
            // The first matching arm wins, so ITEM_X_END is treated as an item. Upper bounds are
            // exclusive: an item is absent one time in three, otherwise 0 to 2. Numbers keep their
            // own kind, float or int, when boxed.
            object? value = name switch
            {
                "SAVESTATE" => "WAKEUP",
                "ACTIVEQUEST" => "Q003",
                "PLAYERLASTLOCATION" => "BANK",
                "HOMENAME" => "Mossy Burrow",
                "HOMELOCATIONID" => "HOME_BURROW",
                "PLAYERNAME" => "Fern",
                "JOBTITLE" => "Teller",
                "SAVINGSACCOUNTNAME" => "Acorn Saver",
                "ACCUMULATEDSAVINGSINTEREST" => 12.25f,
                "SAVINGSACCOUNTMONEY" => 1250.5f,
                "PLAYERMONEY" => 870,
                "MONTHCOUNT" => 7,
                "ISNIGHT" => 2,
                _ when name.StartsWith("ITEM_", StringComparison.Ordinal) => random.Next(3) == 0 ? null : random.Next(0, 3),
                _ when name.EndsWith("_END", StringComparison.Ordinal) || name.Contains("_PRE130", StringComparison.Ordinal) => random.Next(2) == 0 ? null : 1,
                _ when name.StartsWith("UGT_", StringComparison.Ordinal) => random.Next(2) == 0 ? null : 1,
                _ => random.Next(0, 120),
            };
            // A null is left out of the store rather than stored, so the tag is truly absent.
            if (value is not null)
            {
                TagDB.TagDatabase[name] = value;
            }
        }
    }

    /// <summary>
    /// The same condition in the peer's syntax: names upper-cased, clauses joined with "&amp;&amp;", texts in
    /// single quotes, a bare name as its truth test against 1.
    /// </summary>
    public static string ToPeerSyntax(string condition)
    {
        // For example, ISNIGHT becomes (ISNIGHT == 1) and ACTIVEQUEST == "Q003" becomes
        // (ACTIVEQUEST == 'Q003'). The parentheses keep an "or" inside one clause from regrouping
        // with the && that joins the clauses.
        var clauses = OrrinExtension.SplitConditionClauses(condition).OfType<string>()
            .Select(OrrinExtension.TagToUpperCaseProcesser)
            .Select(c => IsBareName(c) ? c + " == 1" : c)
            .Select(c => "(" + SingleQuoted(c) + ")");
        return string.Join(" && ", clauses);
    }

    /// <summary>Every name any condition reads, with its tag value or null, as the peer's parameter map.</summary>
    public static Dictionary<string, object?> PeerParameters(IEnumerable<string> conditions)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var name in conditions.SelectMany(c => OrrinExtension.SplitConditionClauses(c)).OfType<string>().SelectMany(Names))
        {
            // An absent tag still gets an entry, holding null, so the peer finds a parameter for
            // each name it meets.
            map[name] = TagDB.TagDatabase.TryGetValue(name, out var v) ? v : null;
        }

        return map;
    }

    private static IEnumerable<string> Names(string clause)
    {
        var upper = OrrinExtension.TagToUpperCaseProcesser(clause);
        var i = 0;
        while (i < upper.Length)
        {
            var c = upper[i];
            if (c == '"')
            {
                // IndexOf gives -1 when no closing quote follows, which the + 1 turns into 0; the
                // scan then stops instead of starting over.
                i = upper.IndexOf('"', i + 1) + 1;
                if (i == 0)
                {
                    yield break;
                }

                continue;
            }

            if (char.IsLetter(c) || c == '_')
            {
                var start = i;
                while (i < upper.Length && (char.IsLetterOrDigit(upper[i]) || upper[i] == '_'))
                {
                    i++;
                }

                var word = upper[start..i];
                // The match is case-sensitive, so just these lower-case spellings are skipped as
                // keywords.
                if (word is not ("null" or "true" or "false" or "and" or "or"))
                {
                    yield return word;
                }

                continue;
            }

            i++;
        }
    }

    /// <summary>
    /// A space or operator anywhere makes this false, as does a leading digit or an empty clause.
    /// </summary>
    private static bool IsBareName(string clause) =>
        clause.Length > 0 && (char.IsLetter(clause[0]) || clause[0] == '_') && clause.All(ch => char.IsLetterOrDigit(ch) || ch == '_');

    private static string SingleQuoted(string clause)
    {
        var sb = new StringBuilder(clause.Length);
        foreach (var c in clause)
        {
            sb.Append(c == '"' ? '\'' : c);
        }

        return sb.ToString();
    }

    private static string Locate()
    {
        var here = Path.Combine(AppContext.BaseDirectory, FileName);
        if (File.Exists(here))
        {
            return here;
        }

        // Climbs from the output folder to the drive root, so a run from a build folder inside the
        // repository finds the source copy.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "bench", "Fernhollow.Benchmarks", FileName);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("The condition corpus was not found", FileName);
    }
}
