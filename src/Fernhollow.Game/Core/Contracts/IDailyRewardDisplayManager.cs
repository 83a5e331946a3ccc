namespace Fernhollow.Game.Core.Contracts;

/// <summary>The daily-reward calendar display.</summary>
public interface IDailyRewardDisplayManager
{
    void OpenDailyReward();

    /// <summary>Claims today's reward: "N" basic, "S" premium.</summary>
    void GetReward(string type);
}
