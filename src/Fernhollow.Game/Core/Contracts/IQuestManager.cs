namespace Fernhollow.Game.Core.Contracts;

/// <summary>The quest picker as the hub's save request sees it.</summary>
public interface IQuestManager
{
    /// <summary>True while a dialogue screen shows a quest.</summary>
    bool QuestDisplaying { get; }

    /// <summary>The life start-up step: no quest counts as on screen.</summary>
    void Initiation();
}
