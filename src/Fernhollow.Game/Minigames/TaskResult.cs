namespace Fernhollow.Game.Minigames;

/// <summary>The result of one round, made by the screen that played it and kept by the session.</summary>
public sealed class TaskResult
{
    public TaskResult(string MinigameId, bool Passed, bool Perfect, int? CustomPercentagePayout)
    {
        this.MinigameId = MinigameId;
        this.Passed = Passed;
        this.Perfect = Perfect;
        this.CustomPercentagePayout = CustomPercentagePayout;
    }

    public string MinigameId { get; }

    public bool Passed { get; }

    public bool Perfect { get; }

    /// <summary>The points (0 to 100) of a single-round game; none for multi-round games.</summary>
    public int? CustomPercentagePayout { get; }

    public override string ToString() =>
        $"{MinigameId} passed={Passed} perfect={Perfect}" + (CustomPercentagePayout is { } p ? $" points={p}" : string.Empty);
}
