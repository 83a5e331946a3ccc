using Fernhollow.Game.Core;

namespace Fernhollow.Game.Content;

/// <summary>One quest of the quest table, filed under its urgent tag.</summary>
public sealed partial class QuestContainer
{
    /// <summary>Empty record for readers that fill the members one by one.</summary>
    public QuestContainer()
    {
    }

    /// <summary>
    /// The full record: lists copied, the urgent tag taken from the condition. A blank condition or a
    /// missing image or command list is an error (the quest table drops such a row).
    /// </summary>
    public QuestContainer(
        string? QuestID,
        List<string> QuestImage,
        string? QuestTitle,
        string? QuestContent,
        string QuestCondition,
        List<EventMessage> InCommands,
        string? UI_ID,
        List<OptionContainer>? OptionList)
    {
        ArgumentNullException.ThrowIfNull(QuestImage);
        ArgumentNullException.ThrowIfNull(InCommands);
        var tags = OrrinExtension.FindTagsInExpression(QuestCondition)
            ?? throw new ArgumentException("A quest needs a condition", nameof(QuestCondition));
        this.QuestID = QuestID;
        this.QuestImage = [.. QuestImage];
        this.QuestTitle = QuestTitle;
        this.QuestContent = QuestContent;
        this.QuestCondition = QuestCondition;
        this.InCommands = [.. InCommands];
        this.UI_ID = UI_ID;
        if (OptionList is { Count: > 0 })
        {
            this.OptionList = [.. OptionList];
        }

        UrgentTag = tags.FirstOrDefault(t => t.Contains("UGT_", StringComparison.Ordinal));
    }

    public string? QuestID { get; set; }

    public List<string> QuestImage { get; set; } = [];

    public string? QuestTitle { get; set; }

    public string? QuestContent { get; set; }

    public string? UrgentTag { get; set; }

    public string QuestCondition { get; set; } = string.Empty;

    public List<EventMessage> InCommands { get; set; } = [];

    public string? UI_ID { get; set; }

    public List<OptionContainer> OptionList { get; set; } = [];
}
