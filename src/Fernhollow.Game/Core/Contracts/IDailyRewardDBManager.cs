namespace Fernhollow.Game.Core.Contracts;

/// <summary>The daily-reward table and its records.</summary>
public interface IDailyRewardDBManager
{
    /// <summary>Today's day index of the calendar.</summary>
    int GameDayPassed { get; }

    void Initiation();

    bool CheckRewardExpired(int day, string type);

    bool CheckRewardGain(int day, string type);
}
