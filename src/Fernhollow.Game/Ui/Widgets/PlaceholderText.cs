using System.Text.RegularExpressions;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Ui.Widgets;

/// <summary>
/// Bracketed expressions of a widget format: filled through the text-placeholder service when it
/// is registered, else here by the same rules (value of the expression, integers as such, other
/// numbers with two decimals, no value removes the placeholder).
/// </summary>
public static partial class PlaceholderText
{
    /// <summary>An opening bracket, the shortest run without a line feed, a closing bracket.</summary>
    [GeneratedRegex(@"\[(.*?)\]", RegexOptions.CultureInvariant)]
    public static partial Regex Pattern();

    public static string Fill(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? string.Empty;
        }

        if (Managers.StringTextReplacer is { } replacer)
        {
            return replacer.UpdateTextContent(text);
        }

        var matches = Pattern().Matches(text);
        foreach (Match match in matches)
        {
            var whole = match.Value;
            var expression = whole.TrimStart('[').TrimEnd(']');
            var value = OrrinExtension.ConvertToString(LogicCompiler.CompileValue(expression), "F2");
            text = text.Replace(whole, string.IsNullOrWhiteSpace(value) ? string.Empty : value.Trim(), StringComparison.Ordinal);
        }

        return text;
    }
}
