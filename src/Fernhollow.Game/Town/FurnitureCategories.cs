using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Town;

/// <summary>
/// The furniture categories and the one rule that gives an item id its category, shared by home
/// placement, the furniture picker and the furniture shop so that they can never disagree.
/// </summary>
public static class FurnitureCategories
{
    /// <summary>Category code to display name; the order decides the category rule and the category cycle.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> ItemType { get; } =
    [
        new("SFUR", "Small Furniture"),
        new("BED", "Bed"),
        new("LFUR", "Large Furniture"),
        new("SRUG", "Small Rug"),
        new("LRUG", "Large Rug"),
        new("WALL", "Wall"),
        new("OUT", "Outdoor Furniture"),
    ];

    /// <summary>The codes in table order.</summary>
    public static IReadOnlyList<string> Codes { get; } = [.. ItemType.Select(t => t.Key)];

    /// <summary>
    /// The category of an item id: the id trimmed and upper-cased, the first code K in table order
    /// such that the id contains K followed by "_"; null when none does.
    /// </summary>
    public static string? GetItemType(string? itemId)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(itemId);
        foreach (var code in Codes)
        {
            if (id.Contains(code + "_", StringComparison.Ordinal))
            {
                return code;
            }
        }

        return null;
    }

    /// <summary>Whether the item's category (by <see cref="GetItemType"/>) is one of <paramref name="categories"/>, in any case.</summary>
    public static bool IsOneOf(string? itemId, IEnumerable<string>? categories)
    {
        var type = GetItemType(itemId);
        return type is not null && categories is not null
            && categories.Any(c => string.Equals(c?.Trim(), type, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The display name of a code; the code itself when it is not one of the table.</summary>
    public static string DisplayName(string code) =>
        ItemType.FirstOrDefault(t => t.Key == code).Value ?? code;
}
