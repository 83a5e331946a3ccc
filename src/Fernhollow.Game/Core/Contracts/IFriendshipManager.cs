namespace Fernhollow.Game.Core.Contracts;

/// <summary>Neighbours' friendship points and levels.</summary>
public interface IFriendshipManager
{
    /// <summary>Refreshes the friendship list.</summary>
    void CheckButton();

    int GetFriendshipLevel(string? NpcID);

    string GetFriendshipRankName(string? NpcID);

    int GetMaxFriendshipLevel();

    /// <summary>Adds points (may be negative) to the neighbour.</summary>
    void UpdateFriendPt(string? NpcID, int Point);

    /// <summary>"neighbour,points" as a command value.</summary>
    void UpdateFriendPt(string? Command);

    void NpcDailyIdle(string? NpcID);

    void ResetAllFriendshipCounter();

    void CheckAutoDropFriendshipLevel();
}
