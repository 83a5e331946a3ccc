using System.Text;
using System.Text.RegularExpressions;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Ui.Texts;

namespace Fernhollow.Game.Ui.Widgets;

/// <summary>
/// Prepares a widget format: the tag names inside each bracket are trimmed and upper-cased (the
/// words outside the brackets stay as written) and listed once each, in order of appearance.
/// </summary>
public static partial class TagWidgetFormat
{
    [GeneratedRegex(@"[A-Za-z0-9_.]+", RegexOptions.CultureInvariant)]
    private static partial Regex Word();

    /// <summary>The placeholder pattern of the text placeholders.</summary>
    [GeneratedRegex(StringTextReplacer.pattern, RegexOptions.CultureInvariant)]
    private static partial Regex Placeholder();

    /// <param name="format">the format or condition as authored</param>
    /// <param name="keepBrackets">false writes each bracketed part without its brackets (conditions)</param>
    /// <param name="tags">the upper-cased names, each once</param>
    public static string Prepare(string? format, bool keepBrackets, out List<string> tags)
    {
        var found = new List<string>();
        tags = found;
        if (string.IsNullOrEmpty(format))
        {
            return format ?? string.Empty;
        }

        var result = new StringBuilder(format.Length);
        var last = 0;
        foreach (Match match in Placeholder().Matches(format))
        {
            result.Append(format, last, match.Index - last);
            var inner = match.Groups[1].Value;
            var names = OrrinExtension.FindTagsInExpression(inner) ?? [];
            var wanted = new HashSet<string>(names.Select(n => n.Trim()), StringComparer.Ordinal);
            foreach (var name in names)
            {
                var upper = TagDB.NormalizeName(name);
                if (upper.Length > 0 && !found.Contains(upper))
                {
                    found.Add(upper);
                }
            }

            // Whole names only, and never inside quoted text.
            var rewritten = ReplaceNames(inner, wanted);
            result.Append(keepBrackets ? "[" + rewritten + "]" : rewritten);
            last = match.Index + match.Length;
        }

        result.Append(format, last, format.Length - last);
        return result.ToString();
    }

    private static string ReplaceNames(string inner, HashSet<string> names)
    {
        if (names.Count == 0)
        {
            return inner;
        }

        var text = new StringBuilder(inner.Length);
        var quoted = false;
        var i = 0;
        while (i < inner.Length)
        {
            var c = inner[i];
            if (c == '"')
            {
                quoted = !quoted;
                text.Append(c);
                i++;
                continue;
            }

            var word = quoted ? null : Word().Match(inner, i);
            if (word is { Success: true } && word.Index == i)
            {
                text.Append(names.Contains(word.Value) ? word.Value.ToUpperInvariant() : word.Value);
                i += word.Length;
                continue;
            }

            text.Append(c);
            i++;
        }

        return text.ToString();
    }
}
