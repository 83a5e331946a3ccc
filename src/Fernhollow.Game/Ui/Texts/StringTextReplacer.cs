using System.Text.RegularExpressions;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Logic;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Ui.Texts;

/// <summary>
/// Text placeholders: every "[expression]" of a text is replaced by the expression's value over the
/// tag store, or removed when it has none. Stateless; the static operations are the service, the
/// instance only fills the command hub's slot.
/// </summary>
public sealed partial class StringTextReplacer : IStringTextReplacer
{
    /// <summary>An opening bracket, the shortest run without a line feed, a closing bracket.</summary>
    public const string pattern = @"\[(.*?)\]";

    /// <summary>The texts the self-check passes through.</summary>
    public static readonly IReadOnlyList<string> SelfCheckTexts =
    [
        string.Empty,
        "I love Apple",
        "Display version: [VERSIONNUMBER]",
        "Display version with missing bracket: [VERSIONNUMBER",
        "Display version with missing bracket: gettagvalue: VERSIONNUMBER]",
        "Display version with wrong command, version: [VERSIONNUMBER]",
        "Display version with wrong tag value, version: [VERSIONNUMBERRRRR]",
        "Display version once: [VERSIONNUMBER], Display version twice [VERSIONNUMBER]",
        "Display version once: [VERSIONNUMBER], Display version twice [VERSIONNUMBER], Display Money: [cmoney], Display Checking: [ccheck], Display Saving: [csave]",
    ];

    private StringTextReplacer()
    {
    }

    /// <summary>The instance for the command hub's slot.</summary>
    public static StringTextReplacer Service { get; } = new();

    /// <summary>The text with every placeholder filled or removed; null and empty come back unchanged.</summary>
    public static string? UpdateTextContent(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text;
        }

        // The matches are fixed before anything is replaced.
        var matches = Placeholder().Matches(text);
        foreach (Match match in matches)
        {
            var whole = match.Value;
            var expression = whole.TrimStart('[').TrimEnd(']');
            var value = OrrinExtension.ConvertToString(LogicCompiler.CompileValue(expression), "F2");
            text = text.Replace(whole, value ?? string.Empty, StringComparison.Ordinal);
        }

        return text;
    }

    /// <summary>The text before the first <paramref name="target"/>; the whole text when it does not occur.</summary>
    public static string? RemoveDynamicContent(string? text, char target)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text;
        }

        var at = text.IndexOf(target, StringComparison.Ordinal);
        return at < 0 ? text : text[..at];
    }

    /// <summary>The self-check of the command "RTD": the fixed texts are filled and dropped; no tag changes.</summary>
    public static void Initiation()
    {
        foreach (var text in SelfCheckTexts)
        {
            _ = UpdateTextContent(text);
        }
    }

    void IStringTextReplacer.Initiation() => Initiation();

    string IStringTextReplacer.UpdateTextContent(string? text) => UpdateTextContent(text) ?? string.Empty;

    [GeneratedRegex(pattern, RegexOptions.CultureInvariant)]
    private static partial Regex Placeholder();
}
