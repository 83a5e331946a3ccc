/*
 * Holds one achievement as data that can be changed after it is built. The parameterless
 * constructor starts with null texts, an empty condition and empty lists, ready for the setters;
 * the full one takes over a whole row. It copies the lists, so adding to or clearing the caller's
 * lists later does not alter the record.
 */
using Fernhollow.Game.Core.Commands;

namespace Fernhollow.Game.Content.Records;

/// <summary>One achievement of the achievement table.</summary>
public sealed partial class AchievementContainer
{
    public AchievementContainer()
    {
    }

    public AchievementContainer(
        string? AchievementID,
        string? AchievementTitle,
        string? AchievementContent,
        string? AchievementType,
        string? AchievementImage,
        string? AchievementCondition,
        List<string>? OutTags,
        List<EventMessage>? OutCommands)
    {
        this.AchievementID = AchievementID;
        this.AchievementTitle = AchievementTitle;
        this.AchievementContent = AchievementContent;
        this.AchievementType = AchievementType;
        this.AchievementImage = AchievementImage;
        // Only the condition turns null into an empty text; the other texts stay null.
        this.AchievementCondition = AchievementCondition ?? string.Empty;
        // A null or empty list leaves the property's own empty list in place, so both lists are
        // non-null after construction.
        if (OutTags is { Count: > 0 })
        {
            this.OutTags = [.. OutTags];
        }

        if (OutCommands is { Count: > 0 })
        {
            this.OutCommands = [.. OutCommands];
        }
    }

    public string? AchievementID { get; set; }

    public string? AchievementTitle { get; set; }

    public string? AchievementContent { get; set; }

    /// <summary>"TODO", "DIARY" or "STICKER".</summary>
    public string? AchievementType { get; set; }

    public string? AchievementImage { get; set; }

    public string AchievementCondition { get; set; } = string.Empty;

    public List<string> OutTags { get; set; } = [];

    public List<EventMessage> OutCommands { get; set; } = [];
}
