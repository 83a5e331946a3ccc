/*
 * Builds a readable text of one bundle offer for debugging, a labelled line at a time. Numbers and
 * the time limit are formatted invariantly, so the output does not vary with the machine's
 * culture.
 */
using System.Globalization;
using System.Text;

namespace Fernhollow.Game.Content.Records;

public sealed partial class IAPBundleContainer
{
    /// <summary>The debug listing of the bundle.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("SKUID: ").Append(SKUID).Append('\n');
        sb.Append("Type: ").Append(Type).Append('\n');
        sb.Append("Title: ").Append(Title).Append('\n');
        sb.Append("Description: ").Append(Description).Append('\n');
        sb.Append("BackgroundColorCode: ").Append(BackgroundColorCode).Append('\n');
        sb.Append("HeroImageID: ").Append(HeroImageID).Append('\n');
        // The setter is public, so a null is guarded against and drops the line; an empty bundle
        // still prints its label.
        if (ItemIDBundle is not null)
        {
            sb.Append("ItemIDBundle: ");
            foreach (var (id, count) in ItemIDBundle)
            {
                // Items A with 2 and B with 0 print as "A, 2; B, 0; ".
                sb.Append(id).Append(", ").Append(count.ToString(CultureInfo.InvariantCulture)).Append("; ");
            }

            sb.Append('\n');
        }

        sb.Append("TimeLimit: ").Append(TimeLimit.ToString("c", CultureInfo.InvariantCulture)).Append('\n');
        // Prints the stored share, not the percentage: 25 percent off shows as 0.75.
        sb.Append("Discount: ").Append(Discount.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("Promotional1Text: ").Append(Promotional1Text).Append('\n');
        sb.Append("Promotional2Text: ").Append(Promotional2Text).Append('\n');
        sb.Append("Type: ").Append(Type).Append('\n');
        return sb.ToString();
    }
}
