/*
 * Scans an expression once from left to right and returns a flat token list closed by an End
 * token. Tokenize picks a branch by the current character: whitespace, digit, double quote, letter
 * or underscore, and otherwise operators and delimiters. The branches share one index, and each
 * must move it past what it consumed before the loop goes round; ReadText does so through its ref
 * parameter. A malformed number, an unclosed text or an unknown character throws
 * LogicEvaluationException, so no partial list is returned.
 */
using System.Globalization;

namespace Fernhollow.Game.Core.Logic;

/// <summary>Turns an expression into tokens; two-character operators are two delimiters in a row.</summary>
internal static class LogicTokenizer
{
    /// <summary>
    /// An empty or blank expression yields only End. As an example, gold&gt;=2.50 gives Name,
    /// GreaterOrEqual, Number and End.
    /// </summary>
    public static List<LogicToken> Tokenize(string expression)
    {
        var tokens = new List<LogicToken>();
        var i = 0;
        var n = expression.Length;
        while (i < n)
        {
            var c = expression[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }

            if (char.IsAsciiDigit(c))
            {
                var start = i;
                // Takes repeated dots too, so 1.2.3 is rejected as one number instead of being
                // split. A sign or a leading dot is not part of the number: -5 is Minus then
                // Number, and .5 is Delimiter then Number.
                while (i < n && (char.IsAsciiDigit(expression[i]) || expression[i] == '.'))
                {
                    i++;
                }

                var text = expression[start..i];
                // Parsing also fails when the digits exceed the decimal range. The invariant
                // culture keeps the dot as decimal point on every machine.
                if (!decimal.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var number))
                {
                    throw new LogicEvaluationException(string.Format(CultureInfo.InvariantCulture, "Invalid number: {0}", text));
                }

                // The written form travels beside the value, as in "007" with 7.
                tokens.Add(new LogicToken(LogicTokenKind.Number, text, number));
                continue;
            }

            if (c == '"')
            {
                tokens.Add(new LogicToken(LogicTokenKind.Text, ReadText(expression, ref i)));
                continue;
            }

            if (char.IsLetter(c) || c == '_')
            {
                var start = i;
                while (i < n && (char.IsLetterOrDigit(expression[i]) || expression[i] == '_'))
                {
                    i++;
                }

                var word = expression[start..i];
                // Keywords match whole words in exact case, so And, android and not are plain
                // names. The words and/or share their kinds with && and ||.
                tokens.Add(word switch
                {
                    "null" => new LogicToken(LogicTokenKind.Null, word),
                    "true" => new LogicToken(LogicTokenKind.True, word),
                    "false" => new LogicToken(LogicTokenKind.False, word),
                    "and" => new LogicToken(LogicTokenKind.And, word),
                    "or" => new LogicToken(LogicTokenKind.Or, word),
                    _ => new LogicToken(LogicTokenKind.Name, word),
                });
                continue;
            }

            // At the last character the NUL matches no guard below, so only one-character cases
            // can apply.
            var next = i + 1 < n ? expression[i + 1] : '\0';
            LogicToken token;
            var length = 1;
            // Two-character operators are tried first, so <= becomes one token, while "< =" with a
            // space becomes Less and a Delimiter.
            switch (c)
            {
                case '=' when next == '=':
                    token = new LogicToken(LogicTokenKind.Equal, "==");
                    length = 2;
                    break;
                case '!' when next == '=':
                    token = new LogicToken(LogicTokenKind.NotEqual, "!=");
                    length = 2;
                    break;
                case '<' when next == '>':
                    token = new LogicToken(LogicTokenKind.NotEqual, "<>");
                    length = 2;
                    break;
                case '<' when next == '=':
                    token = new LogicToken(LogicTokenKind.LessOrEqual, "<=");
                    length = 2;
                    break;
                case '>' when next == '=':
                    token = new LogicToken(LogicTokenKind.GreaterOrEqual, ">=");
                    length = 2;
                    break;
                case '&' when next == '&':
                    token = new LogicToken(LogicTokenKind.And, "&&");
                    length = 2;
                    break;
                case '|' when next == '|':
                    token = new LogicToken(LogicTokenKind.Or, "||");
                    length = 2;
                    break;
                case '<':
                    token = new LogicToken(LogicTokenKind.Less, "<");
                    break;
                case '>':
                    token = new LogicToken(LogicTokenKind.Greater, ">");
                    break;
                case '!':
                    token = new LogicToken(LogicTokenKind.Not, "!");
                    break;
                case '?':
                    token = new LogicToken(LogicTokenKind.Question, "?");
                    break;
                case ':':
                    token = new LogicToken(LogicTokenKind.Colon, ":");
                    break;
                case '(':
                    token = new LogicToken(LogicTokenKind.OpenParen, "(");
                    break;
                case ')':
                    token = new LogicToken(LogicTokenKind.CloseParen, ")");
                    break;
                case '+':
                    token = new LogicToken(LogicTokenKind.Plus, "+");
                    break;
                case '-':
                    token = new LogicToken(LogicTokenKind.Minus, "-");
                    break;
                case '*':
                    token = new LogicToken(LogicTokenKind.Star, "*");
                    break;
                case '/':
                    token = new LogicToken(LogicTokenKind.Slash, "/");
                    break;
                case '%':
                    token = new LogicToken(LogicTokenKind.Percent, "%");
                    break;
                // A single =, & or | lands here once its doubled form has failed to match; it is
                // passed on as a token, not rejected.
                case '[' or ']' or ';' or '.' or ',' or '=' or '&' or '|' or '{' or '}':
                    token = new LogicToken(LogicTokenKind.Delimiter, c.ToString());
                    break;
                default:
                    throw new LogicEvaluationException(string.Format(CultureInfo.InvariantCulture, "Syntax error '{0}'", c));
            }

            tokens.Add(token);
            i += length;
        }

        // Lets a reader stop on a kind instead of checking the list's length.
        tokens.Add(new LogicToken(LogicTokenKind.End, string.Empty));
        return tokens;
    }

    // A double-quoted text; two quotes in a row stand for one.
    private static string ReadText(string expression, ref int i)
    {
        var sb = new System.Text.StringBuilder();
        // Expects i on the opening quote and steps over it.
        i++;
        while (true)
        {
            // Line breaks and tabs are control characters, so a text cannot contain them.
            if (i >= expression.Length || char.IsControl(expression[i]))
            {
                throw new LogicEvaluationException("Unterminated string constant");
            }

            var c = expression[i];
            if (c == '"')
            {
                // Looks ahead before closing: "a""b" yields a"b, while "" alone yields an empty
                // text.
                if (i + 1 < expression.Length && expression[i + 1] == '"')
                {
                    sb.Append('"');
                    i += 2;
                    continue;
                }

                // Leaves i after the closing quote, which Tokenize would otherwise take as the
                // start of another text.
                i++;
                return sb.ToString();
            }

            sb.Append(c);
            i++;
        }
    }
}
