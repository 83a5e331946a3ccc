using System.Globalization;
using System.Text;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Core.Utilities;

public static partial class OrrinExtension
{
    private static readonly string[] Operators = ["+", "-", "*", "/", "%", "==", "!=", ">", "<", ">=", "<="];
    private static readonly string[] SymbolMarks = ["+", "-", "*", "/", "%", "==", "&", "|", "!=", "(", ")", "{", ";", "}", "[", "]"];

    /// <summary>True when none of + - * / % == != &gt; &lt; &gt;= &lt;= occurs anywhere (a plain substring test).</summary>
    public static bool HasNoOperators(string expression)
    {
        ArgumentNullException.ThrowIfNull(expression);
        foreach (var op in Operators)
        {
            if (expression.Contains(op, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The tag names of an expression: pieces between operators (split outside quotes) that are not
    /// numbers, keywords, quoted texts, operators or pieces holding symbols or spaces. Duplicates kept.
    /// </summary>
    public static List<string>? FindTagsInExpression(string? expression)
    {
        if (string.IsNullOrWhiteSpace(expression))
        {
            return null;
        }

        var tags = new List<string>();
        foreach (var raw in SplitAtOperators(expression))
        {
            var piece = raw.Trim();
            if (piece.Length == 0 || IsOperatorPiece(piece) || piece is "null" or "true" or "false" ||
                IsNumericLiteral(piece) || IsQuotedString(piece) || IsSymbol(piece))
            {
                continue;
            }

            tags.Add(piece);
        }

        return tags;
    }

    /// <summary>
    /// Upper-cases every name of an expression outside quoted texts; the keywords null, true, false,
    /// and, or stay as written. The empty text for null or blank.
    /// </summary>
    public static string TagToUpperCaseProcesser(string? input)
    {
        if (string.IsNullOrWhiteSpace(input))
        {
            return string.Empty;
        }

        var text = input.Trim();
        char[]? chars = null;
        var i = 0;
        var n = text.Length;
        while (i < n)
        {
            var c = text[i];
            if (c == '"')
            {
                i = SkipQuoted(text, i);
                continue;
            }

            if (char.IsAsciiDigit(c))
            {
                while (i < n && (char.IsAsciiDigit(text[i]) || text[i] == '.'))
                {
                    i++;
                }

                continue;
            }

            if (!char.IsLetter(c) && c != '_')
            {
                i++;
                continue;
            }

            var start = i;
            var needsUpper = false;
            while (i < n && (char.IsLetterOrDigit(text[i]) || text[i] == '_'))
            {
                needsUpper |= char.IsLower(text[i]) || text[i] > '\u007f';
                i++;
            }

            if (!needsUpper || IsKeyword(text.AsSpan(start, i - start)))
            {
                continue;
            }

            chars ??= text.ToCharArray();
            for (var k = start; k < i; k++)
            {
                chars[k] = char.ToUpperInvariant(chars[k]);
            }
        }

        return chars is null ? text : new string(chars);
    }

    /// <summary>
    /// The load-time rewrite of content conditions: a clause that is a single tag name becomes a test
    /// that the tag holds a value ("NAME != null"), "!NAME" a test that it does not; others stay.
    /// </summary>
    public static string? NormalizeCondition(string? expression)
    {
        if (string.IsNullOrWhiteSpace(expression))
        {
            return null;
        }

        var sb = new StringBuilder(expression.Length + 16);
        foreach (var clause in SplitConditionClauses(expression))
        {
            if (clause is null)
            {
                continue;
            }

            if (sb.Length > 0)
            {
                sb.Append(';');
            }

            if (IsSingleName(clause))
            {
                sb.Append(clause).Append(" != null ");
            }
            else if (clause[0] == '!' && clause.Length > 1 && clause[1] != '=' && IsSingleName(clause.AsSpan(1).Trim()))
            {
                sb.Append(clause.AsSpan(1).Trim()).Append(" == null");
            }
            else
            {
                sb.Append(clause);
            }
        }

        return sb.ToString();
    }

    /// <summary>The value of an operator-free right side: an integer, a float, a quoted text, or another tag's value.</summary>
    public static object? ConvertStringToType(string? input)
    {
        if (string.IsNullOrWhiteSpace(input))
        {
            return null;
        }

        if (int.TryParse(input, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            return i;
        }

        if (float.TryParse(input, FloatStyle, CultureInfo.InvariantCulture, out var f))
        {
            return f;
        }

        if (input.Contains('"', StringComparison.Ordinal))
        {
            return TrimStringQuotation(input);
        }

        return TagDB.GetTag(input);
    }

    public static bool IsQuotedString(string? token) =>
        token is { Length: >= 2 } && token[0] == '"' && token[^1] == '"';

    public static bool IsSymbol(string token)
    {
        foreach (var c in token)
        {
            if (char.IsWhiteSpace(c))
            {
                return true;
            }
        }

        foreach (var mark in SymbolMarks)
        {
            if (token.Contains(mark, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A condition's clauses: split at ";" outside quotes, trimmed, blank ones null. Quotes are left as written.</summary>
    internal static List<string?> SplitConditionClauses(string condition)
    {
        var pieces = SplitQuoteAware(condition, ';');
        var clauses = new List<string?>(pieces.Count);
        foreach (var piece in pieces)
        {
            var trimmed = piece.Trim();
            clauses.Add(trimmed.Length == 0 ? null : trimmed);
        }

        return clauses;
    }

    /// <summary>
    /// Splits at the operators + - * / % == != &gt; &lt; = ; outside quotes, keeping each operator as its
    /// own piece; at one position the first listed operator wins (so "&gt;=" gives "&gt;" and "=").
    /// </summary>
    internal static List<string> SplitAtOperators(string text)
    {
        var pieces = new List<string>();
        var quotesAhead = CountQuotes(text);
        var start = 0;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '"')
            {
                quotesAhead--;
                i++;
                continue;
            }

            var length = c switch
            {
                '+' or '-' or '*' or '/' or '%' or '>' or '<' or ';' => 1,
                '=' => i + 1 < text.Length && text[i + 1] == '=' ? 2 : 1,
                '!' => i + 1 < text.Length && text[i + 1] == '=' ? 2 : 0,
                _ => 0,
            };
            if (length == 0 || (quotesAhead & 1) != 0)
            {
                i++;
                continue;
            }

            pieces.Add(text.Substring(start, i - start));
            pieces.Add(text.Substring(i, length));
            i += length;
            start = i;
        }

        pieces.Add(text.Substring(start));
        return pieces;
    }

    private static bool IsOperatorPiece(string piece) =>
        piece is "+" or "-" or "*" or "/" or "%" or "==" or "!=" or ">" or "<" or ">=" or "<=" or "=" or ";";

    private static bool IsKeyword(ReadOnlySpan<char> word) =>
        word is "null" or "true" or "false" or "and" or "or";

    private static bool IsSingleName(ReadOnlySpan<char> text)
    {
        if (text.Length == 0 || !(char.IsLetter(text[0]) || text[0] == '_'))
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!char.IsLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }

        return !IsKeyword(text);
    }

    private static int SkipQuoted(string text, int open)
    {
        var i = open + 1;
        while (i < text.Length)
        {
            if (text[i] == '"')
            {
                if (i + 1 < text.Length && text[i + 1] == '"')
                {
                    i += 2;
                    continue;
                }

                return i + 1;
            }

            i++;
        }

        return i;
    }
}
