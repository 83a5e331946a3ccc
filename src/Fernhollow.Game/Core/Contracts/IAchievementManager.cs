namespace Fernhollow.Game.Core.Contracts;

/// <summary>Achievements and the quest log.</summary>
public interface IAchievementManager
{
    void Initiation();

    void NewGame();

    bool LoadGame();

    void SaveGame();

    /// <summary>Completes every active achievement whose condition holds.</summary>
    void CheckAchievementCompleted();

    /// <summary>Whether the achievement is completed.</summary>
    bool CheckAchievementCompleted(string? AchievementID);

    bool CheckAchievementEnabled(string? AchievementID);

    void EnableAchievement(string? AchievementID, bool Notice);

    void DisableAchievement(string? AchievementID);

    void ManualCompleteAchievement(string? AchievementID);

    void RenameOrDisableAchievementID(string? OldID, string? NewID);
}
