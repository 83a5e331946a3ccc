using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Core.Score;

/// <summary>The static score calculator behind the manager slot, so the scripted words can reach it (and tests can replace it).</summary>
public sealed class CashoraScoreService : ICashoraScoreCalculator
{
    public static CashoraScoreService Instance { get; } = new();

    /// <summary>Registers the calculator in its slot; the life start-up calls this.</summary>
    public static void Install() => Managers.CashoraScoreCalculator = Instance;

    public int CalculatCashoraScore() => CashoraScoreCalculator.CalculatCashoraScore();
}
