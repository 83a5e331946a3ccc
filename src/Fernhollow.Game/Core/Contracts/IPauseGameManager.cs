namespace Fernhollow.Game.Core.Contracts;

/// <summary>The pause reasons of the life scene.</summary>
public interface IPauseGameManager
{
    /// <summary>Sets every pause reason at once.</summary>
    void SetAllPauseGameState(bool State);
}
