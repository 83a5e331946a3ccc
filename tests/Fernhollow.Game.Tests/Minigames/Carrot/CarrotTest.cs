using System.Numerics;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Tests.Minigames.Falling;

namespace Fernhollow.Game.Tests.Minigames.Carrot;

/// <summary>
/// A headless engine with the shift screens, the carrot game and its start and finish screen, a
/// started session and a seeded random; the carrot tutorial counts as seen unless a test clears it.
/// </summary>
[Collection("Static")]
public abstract class CarrotTest : RoundGameTest<CarrotHarvestingMinigameViewModel>
{
    /// <summary>Countdown plus the delay before the first item.</summary>
    public const double StartSeconds = 3.5 + CarrotHarvestingMinigameViewModel.FirstSpawnDelay;

    protected override double StepLimitSeconds => 200;

    /// <summary>Opens the game on its own with A and B; its results land in <see cref="RoundGameTest{T}.Results"/>.</summary>
    protected CarrotHarvestingMinigameViewModel Open(float a, float b, int carrots = 10, Vector2? field = null) =>
        Open(a, b, game =>
        {
            game.NoOfCarrotsToPick = carrots;
            if (field is { } size)
            {
                game.FieldSize = size;
            }
        });

    protected static LongMinigameStartFinishViewModel? StartScreen() => Open<LongMinigameStartFinishViewModel>().FirstOrDefault(s => s.IsStart);

    protected static LongMinigameStartFinishViewModel? FinishScreen() => Open<LongMinigameStartFinishViewModel>().FirstOrDefault(s => !s.IsStart);
}
