namespace Fernhollow.Game.Core.Contracts;

/// <summary>The work shift session.</summary>
public interface IMinigameSessionManager
{
    /// <summary>Starts a shift of the minigame, or refuses it with a popup.</summary>
    void StartSession(string? id);

    /// <summary>Resets the day stage.</summary>
    void ResetShiftsTodayTags();
}
