using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Town;

/// <summary>Bracketed placeholders in map ids, filled by the text placeholders when present.</summary>
public static class HomeLocationText
{
    public const string Placeholder = "[HOMELOCATIONID]";
    public const string HomeLocationTag = "HOMELOCATIONID";

    /// <summary>The text with its placeholders filled; without a text replacer only the home placeholder is filled, from its tag.</summary>
    public static string Expand(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('[', StringComparison.Ordinal))
        {
            return text ?? string.Empty;
        }

        if (Managers.StringTextReplacer is { } replacer)
        {
            return replacer.UpdateTextContent(text);
        }

        return text.Replace(Placeholder, TagDB.GetTag(HomeLocationTag, string.Empty), StringComparison.OrdinalIgnoreCase);
    }
}
