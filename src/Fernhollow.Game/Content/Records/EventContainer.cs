using Fernhollow.Game.Core.Commands;

namespace Fernhollow.Game.Content.Records;

/// <summary>One story event of the event table.</summary>
public sealed partial class EventContainer
{
    public EventContainer(
        string? EventID,
        string? EventCondition,
        List<string>? OutTags,
        List<EventMessage>? OutCommand,
        string? RecurringFrequency,
        int RecurringCount)
    {
        this.EventID = EventID;
        this.EventCondition = EventCondition;
        this.OutTags = OutTags is null ? [] : [.. OutTags];
        this.OutCommand = OutCommand is null ? [] : [.. OutCommand];
        this.RecurringFrequency = RecurringFrequency;
        this.RecurringCount = RecurringCount;
    }

    public string? EventID { get; }

    /// <summary>Null when the cell was blank; an absent condition holds.</summary>
    public string? EventCondition { get; }

    public List<string> OutTags { get; }

    public List<EventMessage> OutCommand { get; }

    /// <summary>The month delay between runs; "" when the event does not recur.</summary>
    public string? RecurringFrequency { get; }

    /// <summary>0 no recurrence, -1 endless, n stops after n runs.</summary>
    public int RecurringCount { get; }
}
