using System.Globalization;
using System.Text;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Content.Records;

public sealed partial class ItemContainer
{
    /// <summary>Whether the item carries the tag (trimmed, upper-cased); false without a tag list.</summary>
    public bool HasTag(string? tag) => ItemTag is not null && ItemTag.Contains(OrrinExtension.TrimStringCaseUPPER(tag));

    /// <summary>
    /// With <paramref name="ContainsAllTag"/> every given tag must be carried (none given: true),
    /// without it one suffices (none given: false). An item without tags carries none.
    /// </summary>
    public bool HasTag(IEnumerable<string?> tag, bool ContainsAllTag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (ItemTag is null || ItemTag.Count == 0)
        {
            return false;
        }

        var own = new HashSet<string>(ItemTag, StringComparer.Ordinal);
        foreach (var t in tag)
        {
            var hit = own.Contains(OrrinExtension.TrimStringCaseUPPER(t));
            if (ContainsAllTag && !hit)
            {
                return false;
            }

            if (!ContainsAllTag && hit)
            {
                return true;
            }
        }

        return ContainsAllTag;
    }

    public bool HasTag(List<string> tag, bool ContainsAllTag) => HasTag((IEnumerable<string?>)tag, ContainsAllTag);

    public bool HasTag(HashSet<string> tag, bool ContainsAllTag) => HasTag((IEnumerable<string?>)tag, ContainsAllTag);

    /// <summary>The inline sprite put before a price of this item's currency ("" for the others).</summary>
    public string GetPriceSymbol() => Currency.PriceSymbol(ItemCurrency);

    /// <summary>The debug listing of the record.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("ItemID: ").Append(ItemID).Append('\n');
        sb.Append("ItemName: ").Append(ItemName).Append('\n');
        sb.Append("ItemDescription: ").Append(ItemDescription).Append('\n');
        sb.Append("ItemImageID: ").Append(ItemImageID).Append('\n');
        sb.Append("ItemCurrency: ").Append(ItemCurrency).Append(", Symbol: ").Append(GetPriceSymbol()).Append('\n');
        sb.Append("ItemMSRP: ").Append(ItemMSRP.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (ItemEffect is not null)
        {
            sb.Append("ItemEffect: ");
            foreach (var command in ItemEffect)
            {
                sb.Append(command).Append(", ");
            }

            sb.Append('\n');
        }

        if (ItemTag is not null)
        {
            sb.Append("ItemTag: ");
            foreach (var t in ItemTag)
            {
                sb.Append(t).Append(", ");
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }
}
