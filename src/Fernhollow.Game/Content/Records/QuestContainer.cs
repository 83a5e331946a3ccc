using System.Text;
using Fernhollow.Game.Core.Commands;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Content.Records;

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

    /// <summary>Appends the option; nothing when the record has no option list.</summary>
    public void QuestAddOption(OptionContainer option) => OptionList?.Add(option);

    /// <summary>
    /// A deep copy: new lists, new command records, every option cloned. The fields are copied as
    /// they stand, without the constructor's checks, so a record read field by field (a blank
    /// condition, say) can still be shown. The urgent tag is taken from the condition again when
    /// the condition names one.
    /// </summary>
    public QuestContainer Clone()
    {
        var tags = OrrinExtension.FindTagsInExpression(QuestCondition);
        return new QuestContainer
        {
            QuestID = QuestID,
            QuestImage = QuestImage is null ? [] : [.. QuestImage],
            QuestTitle = QuestTitle,
            QuestContent = QuestContent,
            QuestCondition = QuestCondition,
            UrgentTag = tags?.FirstOrDefault(t => t.Contains("UGT_", StringComparison.Ordinal)) ?? UrgentTag,
            InCommands = InCommands is null ? [] : [.. InCommands.Select(CloneCommand)],
            UI_ID = UI_ID,
            OptionList = OptionList is null ? [] : [.. OptionList.Select(o => o.Clone())],
        };
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("QuestID: ").Append(QuestID).Append('\n');
        sb.Append("QuestImage: ").Append(QuestImage is null ? string.Empty : string.Join(", ", QuestImage)).Append('\n');
        sb.Append("QuestTitle: ").Append(QuestTitle).Append('\n');
        sb.Append("QuestContent: ").Append(QuestContent).Append('\n');
        sb.Append("QuestCondition: ").Append(QuestCondition).Append('\n');
        if (InCommands is not null)
        {
            sb.Append("InCommands: ");
            foreach (var command in InCommands)
            {
                sb.Append(command).Append("; ");
            }

            sb.Append('\n');
        }

        sb.Append("UI_ID: ").Append(UI_ID).Append('\n');
        if (OptionList is not null)
        {
            sb.Append("Option List: ").Append('\n');
            foreach (var option in OptionList)
            {
                sb.Append(option).Append('\n');
            }
        }

        sb.Append('\n');
        return sb.ToString();
    }

    internal static EventMessage CloneCommand(EventMessage command) => new(command.EventType, command.EventValue);
}
