using System.Collections.Concurrent;
using System.Text;
using System.Text.RegularExpressions;

namespace Fernhollow.Game.Core.Utilities;

/// <summary>
/// The game's shared helpers for content text: quote-aware splitting, cell cleaning, id normalising,
/// tolerant parsers, random draws and list operations.
/// </summary>
public static partial class OrrinExtension
{
    private const string EvenQuotesToEnd = "(?=(?:[^\"]*\"[^\"]*\")*[^\"]*$)";
    private static readonly ConcurrentDictionary<string, Regex> PatternCache = new(StringComparer.Ordinal);

    public static List<string?> SplitStringComma(string? text) => SplitCleaned(text, ',');

    public static List<string?> SplitStringSemiColon(string? text) => SplitCleaned(text, ';');

    public static List<string?> SplitStringColon(string? text) => SplitCleaned(text, ':');

    /// <summary>Lines split at line feeds outside double quotes; pieces are not cleaned.</summary>
    public static List<string> SplitStringEnter(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return [];
        }

        return SplitQuoteAware(text, '\n');
    }

    /// <summary>Split at a regular expression wherever an even number of double quotes follows the match.</summary>
    public static List<string> SplitStringPattern(string? targetString, string pattern)
    {
        if (string.IsNullOrWhiteSpace(targetString))
        {
            return [];
        }

        var regex = PatternCache.GetOrAdd(pattern, p => new Regex("(?:" + p + ")" + EvenQuotesToEnd, RegexOptions.CultureInvariant));
        return [.. regex.Split(targetString)];
    }

    /// <summary>
    /// Cuts <paramref name="text"/> at every <paramref name="separator"/> followed by an even number of
    /// double quotes up to the end of the text, in one pass: the quotes still ahead are counted down.
    /// </summary>
    public static List<string> SplitQuoteAware(string text, char separator)
    {
        var pieces = new List<string>();
        var quotesAhead = CountQuotes(text);
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '"')
            {
                quotesAhead--;
            }
            else if (c == separator && (quotesAhead & 1) == 0)
            {
                pieces.Add(text.Substring(start, i - start));
                start = i + 1;
            }
        }

        pieces.Add(text.Substring(start));
        return pieces;
    }

    /// <summary>Cell cleaning: blank is null; one pair of surrounding quotes off; doubled quotes single; trimmed.</summary>
    public static string? TrimStringCSVFormatting(string? text)
    {
        return text is null ? null : CleanCell(text);
    }

    public static string? TrimStringQuotation(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var s = text.Trim();
        if (s.Length >= 2 && s[0] == '"' && s[^1] == '"')
        {
            s = s.Substring(1, s.Length - 2);
        }
        else if (s.Length == 1 && s[0] == '"')
        {
            // A lone quote mark holds nothing.
            s = string.Empty;
        }
        else if (s.Length >= 4 && s.StartsWith("\\\"", StringComparison.Ordinal) && s.EndsWith("\\\"", StringComparison.Ordinal))
        {
            s = s.Substring(2, s.Length - 4);
        }

        if (s.Contains("\"\"", StringComparison.Ordinal))
        {
            s = s.Replace("\"\"", "\"", StringComparison.Ordinal);
        }

        return s.Trim();
    }

    /// <summary>The id form of a text: trimmed and upper-cased; the empty text for null or blank.</summary>
    public static string TrimStringCaseUPPER(string? text)
    {
        if (text is null || text.Length == 0)
        {
            return string.Empty;
        }

        if (IsNormalId(text))
        {
            return text;
        }

        var trimmed = text.Trim();
        return trimmed.Length == 0 ? string.Empty : trimmed.ToUpperInvariant();
    }

    public static string? TrimStringCaselower(string? text) =>
        string.IsNullOrWhiteSpace(text) ? null : text.Trim().ToLowerInvariant();

    public static string? TrimStringBracket(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        return text.Replace("(", string.Empty, StringComparison.Ordinal).Replace(")", string.Empty, StringComparison.Ordinal).Trim();
    }

    public static string? RemoveAllStringSpace(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!char.IsWhiteSpace(c))
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    /// <summary>Every match of a word pattern in order; null for a blank text.</summary>
    public static List<string>? SplitStringToWord(string? expression)
    {
        if (string.IsNullOrWhiteSpace(expression))
        {
            return null;
        }

        return WordPattern().Matches(expression).Select(m => m.Value).ToList();
    }

    /// <summary>True when the text is already trimmed and has no lower-case or non-ASCII letters.</summary>
    internal static bool IsNormalId(string text)
    {
        if (text.Length == 0 || text[0] <= ' ' || text[^1] <= ' ')
        {
            return false;
        }

        foreach (var c in text)
        {
            if (c is >= 'a' and <= 'z' || c > '\u007f')
            {
                return false;
            }
        }

        return true;
    }

    private static List<string?> SplitCleaned(string? text, char separator)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return [];
        }

        var cleaned = new List<string?>();
        AppendCells(text, CountQuotes(text), separator, cleaned);
        return cleaned;
    }

    private static int CountQuotes(string text)
    {
        var span = text.AsSpan();
        return span.Count('"');
    }

    [GeneratedRegex(@"\b[a-zA-Z_][a-zA-Z0-9_]*\b")]
    private static partial Regex WordPattern();
}
