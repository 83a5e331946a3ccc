using Fernhollow.Game.Core;

namespace Fernhollow.Game.Content;

/// <summary>One option of a quest: its wording, condition, tag assignments and commands.</summary>
public sealed partial class OptionContainer
{
    public OptionContainer(string? OptionWording, string? OptionCondition, List<string>? OutTags, List<EventMessage>? OutCommand)
    {
        this.OptionWording = OptionWording;
        this.OptionCondition = OptionCondition;
        this.OutTags = OutTags is null ? [] : [.. OutTags];
        this.OutCommand = OutCommand is null ? [] : [.. OutCommand];
    }

    public string? OptionWording { get; }

    public string? OptionCondition { get; }

    public List<string> OutTags { get; }

    public List<EventMessage> OutCommand { get; }
}
