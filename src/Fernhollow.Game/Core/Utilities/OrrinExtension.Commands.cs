using Fernhollow.Game.Core.Commands;

namespace Fernhollow.Game.Core.Utilities;

public static partial class OrrinExtension
{
    /// <summary>Parses a command string ("WORD:VALUE; WORD:VALUE"); never null.</summary>
    public static List<EventMessage> StringToEventMessageList(string? targetString)
    {
        var list = new List<EventMessage>();
        if (string.IsNullOrWhiteSpace(targetString))
        {
            return list;
        }

        foreach (var piece in SplitStringSemiColon(targetString.Trim()))
        {
            if (StringToEventMessage(piece) is { } message)
            {
                list.Add(message);
            }
        }

        return list;
    }

    /// <summary>
    /// One command piece: all white space removed and upper-cased (value included), one pair of quotes
    /// off, then word and value split at the first ":" outside quotes; text after a second ":" is dropped.
    /// </summary>
    public static EventMessage? StringToEventMessage(string? targetString)
    {
        if (string.IsNullOrWhiteSpace(targetString))
        {
            return null;
        }

        var text = TrimStringQuotation(TrimStringCaseUPPER(RemoveAllStringSpace(targetString)));
        var parts = SplitStringColon(text);
        return parts.Count switch
        {
            0 => null,
            1 => new EventMessage(parts[0], string.Empty),
            _ => new EventMessage(parts[0], parts[1]),
        };
    }

    /// <summary>Each command as a quoted "WORD:VALUE;" group, groups back to back.</summary>
    public static string EventListToString(IEnumerable<EventMessage>? targetEvent)
    {
        if (targetEvent is null)
        {
            return string.Empty;
        }

        var sb = new System.Text.StringBuilder();
        foreach (var e in targetEvent)
        {
            sb.Append('"').Append(e.EventType).Append(':').Append(e.EventValue).Append(";\"");
        }

        return sb.ToString();
    }

    public static List<EventMessage> CloneEventMessageList(IEnumerable<EventMessage>? inputMessage) =>
        inputMessage is null ? [] : inputMessage.Select(e => new EventMessage(e.EventType, e.EventValue)).ToList();
}
