/*
 * Builds a readable text of one event for debugging, one labelled line per member, ending in a
 * line break.
 */
using System.Text;

namespace Fernhollow.Game.Content.Records;

public sealed partial class EventContainer
{
    /// <summary>The debug listing: one line per member.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("EventID: ").Append(EventID).Append('\n');
        sb.Append("EventCondition: ").Append(EventCondition).Append('\n');
        sb.Append("OutTags: ").Append(string.Join("; ", OutTags)).Append('\n');
        sb.Append("OutCommand: ");
        // Each command is followed by the separator, the last one too, whereas the joined tags
        // have it only between entries.
        foreach (var command in OutCommand)
        {
            sb.Append(command).Append("; ");
        }

        sb.Append('\n');
        sb.Append("RecurringFrequency: ").Append(RecurringFrequency).Append('\n');
        // Invariant formatting keeps the text of -1 the same under every culture.
        sb.Append("RecurringCount: ").Append(RecurringCount.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }
}
