namespace Fernhollow.Game.Minigames.Levels;

/// <summary>One level of the shared levelling settings.</summary>
/// <param name="UpgradeToLevelXp">The experience at which the level begins.</param>
/// <param name="TaskPassAcornPayout">Acorns per passed round at this level.</param>
/// <param name="TaskPassEducoinPayout">Money per passed round at this level.</param>
public readonly record struct UniversalMinigameLevelParameters(int UpgradeToLevelXp, int TaskPassAcornPayout, int TaskPassEducoinPayout);
