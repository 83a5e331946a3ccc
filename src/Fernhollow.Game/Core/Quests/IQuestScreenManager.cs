using Fernhollow.Game.Ui.Dialogue;

namespace Fernhollow.Game.Core;

/// <summary>
/// What the quest presenter needs of the screen manager: dialogue screens cloned from a template by
/// UI id, and closing them.
/// </summary>
public interface IQuestScreenManager
{
    /// <summary>A new dialogue screen cloned from the template with that UI id; null when there is none.</summary>
    QuestDisplayContainer? ShowQuestUI(string? uiId, object? data);

    /// <summary>Closes every open dialogue screen whose UI id differs from <paramref name="uiId"/>.</summary>
    void HideAllQuestUIExcept(string? uiId);
}
