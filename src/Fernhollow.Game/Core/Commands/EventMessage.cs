/*
 * Pairs a command word with its value; both are set in the constructor and cannot change
 * afterwards.
 */
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Core.Commands;

/// <summary>One command: a command word (trimmed, upper-cased) and its value.</summary>
public sealed class EventMessage
{
    public EventMessage(string? EventType, string? EventValue)
    {
        this.EventType = OrrinExtension.TrimStringCaseUPPER(EventType);
        // Kept as given, null included, so its case and spacing survive, unlike the word's.
        this.EventValue = EventValue;
    }

    public string EventType { get; }

    public string? EventValue { get; }

    public override string ToString() => "\nEventType: " + EventType + "\nEventValue: " + EventValue + "\n";
}
