/*
 * Builds a readable text of one single-item offer for debugging, one labelled line per entry, with
 * numbers and the time limit in culture-independent form.
 */
using System.Globalization;
using System.Text;

namespace Fernhollow.Game.Content.Records;

public sealed partial class IAPSingleContainer
{
    /// <summary>The debug listing of the offer.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("SKUID: ").Append(SKUID).Append('\n');
        sb.Append("Title: ").Append(Title).Append('\n');
        sb.Append("Description: ").Append(Description).Append('\n');
        sb.Append("BackgroundColorCode: ").Append(BackgroundColorCode).Append('\n');
        sb.Append("HeroImageID: ").Append(HeroImageID).Append('\n');
        // The one item is printed in the pattern of a bundle's list, so item A without a count
        // gives "A, 0; ".
        sb.Append("ItemIDBundle: ").Append(ItemID).Append(", ").Append(ItemCount.ToString(CultureInfo.InvariantCulture)).Append("; ").Append('\n');
        // The constant format writes one day and two hours as 1.02:00:00.
        sb.Append("TimeLimit: ").Append(TimeLimit.ToString("c", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("Discount: ").Append(Discount.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("PromotionalText: ").Append(PromotionalText).Append('\n');
        sb.Append("Type: ").Append(Type).Append('\n');
        return sb.ToString();
    }
}
