/*
 * Checks how a round request turns into four numbers. SetData takes two difficulty levels and two
 * upgrade levels from a BaseData and looks them up in the game's MinigameLevelParameters, so the
 * tables must be assigned before the call.
 */
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Minigames.Levels;

namespace Fernhollow.Game.Tests.Minigames;

[Collection("Static")]
public class MinigameViewModelTests
{
    private static readonly MinigameLevelParameters Tables = new(
        [(1, 1.5f), (2, 2f)],
        [(1, 3f)],
        [(1, 1f), (2, 0.8f)],
        [(1, 1f)]);

    /// <summary>
    /// In the first row A 2 gives 2, B 1 gives 3, upgrade A 2 gives 0.8 and upgrade B 1 gives 1.
    /// Level 9 is in no table, so the last row reads zeros.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 2, 1, 2f, 3f, 0.8f, 1f)]
    // Level 0 splits into A 1 and B 0; a table without B 0 gives 0.
    [InlineData(1, 0, 1, 1, 1.5f, 0f, 1f, 1f)]
    [InlineData(9, 9, 9, 9, 0f, 0f, 0f, 0f)]
    public void A_round_request_looks_its_four_values_up_in_the_tables(int a, int b, int upA, int upB, float va, float vb, float vua, float vub)
    {
        using var host = new HeadlessHost();
        var game = new GameObject("Game").AddComponent<StubOneRoundGame>();
        game.MinigameLevelParameters = Tables;

        game.SetData(new MinigameViewModel.BaseData { DifficultyParamA = a, DifficultyParamB = b, UpgradeALevel = upA, UpgradeBLevel = upB });

        Assert.Equal((va, vb, vua, vub), game.RoundValues);
    }

    [Fact]
    public void A_request_of_another_type_keeps_the_values_at_one()
    {
        using var host = new HeadlessHost();
        var game = new GameObject("Game").AddComponent<StubOneRoundGame>();
        game.MinigameLevelParameters = Tables;

        // A string is no BaseData, so the values keep their starting 1 and do not drop to the 0 of
        // a failed look-up.
        game.SetData("not a request");

        Assert.Equal((1f, 1f, 1f, 1f), game.RoundValues);
    }
}
