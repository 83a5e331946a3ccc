/*
 * Holds one answer option of a quest, with properties that are set only in the constructor. The
 * lists themselves can still be edited, so the constructor copies them and Clone goes through it
 * to give the new option separate ones. QuestContainer.Clone calls that Clone for each of its
 * options and its ToString prints them through the one here.
 */
using System.Text;
using Fernhollow.Game.Core.Commands;

namespace Fernhollow.Game.Content.Records;

/// <summary>One option of a quest: its wording, condition, tag assignments and commands.</summary>
public sealed partial class OptionContainer
{
    public OptionContainer(string? OptionWording, string? OptionCondition, List<string>? OutTags, List<EventMessage>? OutCommand)
    {
        this.OptionWording = OptionWording;
        this.OptionCondition = OptionCondition;
        // Null becomes an empty list. Clone passes its tags straight in and relies on this copy to
        // keep the two options apart.
        this.OutTags = OutTags is null ? [] : [.. OutTags];
        // This copies the list but not the commands in it, which is why Clone makes new command
        // records first.
        this.OutCommand = OutCommand is null ? [] : [.. OutCommand];
    }

    public string? OptionWording { get; }

    public string? OptionCondition { get; }

    public List<string> OutTags { get; }

    public List<EventMessage> OutCommand { get; }

    /// <summary>A new option with the same texts, its own assignment list and new command records.</summary>
    public OptionContainer Clone() =>
        new(OptionWording, OptionCondition, OutTags, OutCommand?.Select(QuestContainer.CloneCommand).ToList());

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("OptionWording: ").Append(OptionWording).Append('\n');
        sb.Append("OptionCondition: ").Append(OptionCondition).Append('\n');
        if (OutTags is not null)
        {
            sb.Append("OutTags: ").Append(string.Join("; ", OutTags)).Append('\n');
        }

        if (OutCommand is not null)
        {
            sb.Append("OutCommand: ");
            foreach (var command in OutCommand)
            {
                sb.Append(command).Append("; ");
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }
}
