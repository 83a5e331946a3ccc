/*
 * Switches one quest-log row between its active and completed looks, working from the record in
 * CurrentAchievementContainer. The manager stores that record right after creating the row and
 * before either public method runs; without it both methods leave the row untouched. Each call
 * sets the flag, the two tints and then the text, and a widget that is not assigned is skipped
 * without stopping the others.
 */
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Ui.Texts;

namespace Fernhollow.Game.Town.Achievements;

/// <summary>One row of the quest log: an active row shows its text with live values, a completed row is greyed and cut before its first placeholder.</summary>
public sealed class ToDoAchievementDisplayContainer : Component
{
    public string AchievementDisplayID { get; set; } = string.Empty;

    public AchievementContainer? CurrentAchievementContainer { get; set; }

    public Color4 IconEnabledColor { get; set; } = Color4.White;

    public Color4 IconDisabledColor { get; set; } = Color4.White;

    public Color4 ContainerEnabledColor { get; set; } = Color4.White;

    public Color4 ContainerDisabledColor { get; set; } = Color4.White;

    public Text? AchievementContent { get; set; }

    public Image? AchievementIcon { get; set; }

    public Image? AchievementContainerBackground { get; set; }

    /// <summary>Whether the row shows a completed entry.</summary>
    public bool Completed { get; private set; }

    public void ActiveAchievement()
    {
        if (CurrentAchievementContainer is not { } record)
        {
            return;
        }

        Completed = false;
        Tint(IconEnabledColor, ContainerEnabledColor);
        // The text is a snapshot taken now. The row does not refresh itself, so a value that
        // changes later shows only after another call.
        SetText(StringTextReplacer.UpdateTextContent(record.AchievementContent));
    }

    public void CompleteAchievement()
    {
        if (CurrentAchievementContainer is not { } record)
        {
            return;
        }

        Completed = true;
        Tint(IconDisabledColor, ContainerDisabledColor);
        // Starts again from the record's raw text, because the text on screen may already have its
        // placeholders replaced by values.
        SetText(StringTextReplacer.RemoveDynamicContent(record.AchievementContent, '['));
    }

    private void Tint(Color4 icon, Color4 background)
    {
        if (AchievementIcon is not null)
        {
            AchievementIcon.color = icon;
        }

        if (AchievementContainerBackground is not null)
        {
            AchievementContainerBackground.color = background;
        }
    }

    private void SetText(string? text)
    {
        if (AchievementContent is not null)
        {
            // A null result becomes an empty string, so the row's previous text does not stay
            // visible.
            AchievementContent.text = text ?? string.Empty;
        }
    }
}
