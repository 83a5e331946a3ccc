/*
 * Checks the numbers behind the levels: how experience becomes a level, how a level splits into
 * the difficulty levels A and B, and how upgrade levels find their cost and modifiers. Some tests
 * build small tables in code to reach edge cases. Others load the shipped settings under a
 * HeadlessHost, whose Errors show what was logged, and walk through them. The shipped files must
 * therefore stay in step: a level that experience can reach but that has no A or B entry fails
 * here.
 */
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Minigames.Levels;
using Fernhollow.Game.Minigames.Session;

namespace Fernhollow.Game.Tests.Minigames;

[Collection("Static")]
public class LevelTableTests
{
    /// <summary>
    /// The two parts rise in turn, A on even levels and B on odd ones: level 5 gives 3 and 3, and 3
    /// + 3 - 1 is 5 again. Level 0 is the one row with B 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 2, 2)]
    [InlineData(4, 3, 2)]
    [InlineData(5, 3, 3)]
    [InlineData(6, 4, 3)]
    public void A_level_splits_into_two_difficulty_levels_that_give_it_back(int level, int a, int b)
    {
        Assert.Equal((a, b), MinigameSessionManager.SplitLevel(level));
        Assert.Equal(level, a + b - 1);
    }

    /// <summary>
    /// A threshold counts as reached when the experience equals it, so 100 gives 2 and 99 gives 1.
    /// Levels 0 and 1 share the threshold 0, and the higher one wins. At -5 no threshold is reached
    /// and the result is 0.
    /// </summary>
    [Theory]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(249, 2)]
    [InlineData(250, 3)]
    [InlineData(1000, 3)]
    [InlineData(-5, 0)]
    public void The_level_is_the_highest_whose_threshold_is_reached_in_any_order(int xp, int level)
    {
        var config = new UniversalMinigameLevellingParametersConfig(1, 1, [(3, Xp(250)), (1, Xp(0)), (2, Xp(100)), (0, Xp(0))], []);
        Assert.Equal(level, config.GetLevelFromXp(xp));
    }

    [Fact]
    public void Levels_below_one_never_raise_the_level_and_an_empty_list_gives_zero()
    {
        Assert.Equal(0, new UniversalMinigameLevellingParametersConfig().GetLevelFromXp(500));
        // With 600 both 10 and 500 are reached, and level 2 wins although level 1 asks for more.
        // With 5 just level -1 is reached, and the result stays at 0.
        var config = new UniversalMinigameLevellingParametersConfig(1, 1, [(2, Xp(10)), (-1, Xp(0)), (1, Xp(500))], []);
        Assert.Equal(2, config.GetLevelFromXp(600));
        Assert.Equal(0, config.GetLevelFromXp(5));
    }

    [Fact]
    public void Missing_levels_and_costs_read_as_zero_and_a_doubled_key_fails_at_the_first_look_up()
    {
        // The doubled cost for upgrade 2 gets through the constructor and the level look-ups; it
        // throws when a cost is asked for.
        var config = new UniversalMinigameLevellingParametersConfig(1, 1, [(1, new UniversalMinigameLevelParameters(10, 2, 3))], [(2, 50), (2, 60)]);
        Assert.True(config.TryGetLevelParams(1, out var one));
        Assert.Equal(new UniversalMinigameLevelParameters(10, 2, 3), one);
        Assert.False(config.TryGetLevelParams(7, out var none));
        Assert.Equal(default, none);
        Assert.Throws<ArgumentException>(() => config.TryGetUpgradeCost(2, out _));
    }

    [Fact]
    public void The_shipped_levelling_settings_cover_a_new_player_and_every_buyable_upgrade()
    {
        using var host = new HeadlessHost();
        var config = UniversalMinigameLevellingParametersConfig.Load();

        Assert.True(config.TaskPassXpMultiplier > 0);
        Assert.True(config.TryGetLevelParams(config.GetLevelFromXp(0), out var start));
        Assert.True(start.TaskPassEducoinPayout > 0 && start.TaskPassAcornPayout > 0);
        Assert.True(config.TryGetUpgradeCost(2, out var firstCost) && firstCost > 0);
        // Upgrade level 1 has no price, since a player starts there; the first one to buy is 2.
        Assert.False(config.TryGetUpgradeCost(1, out _));
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(MinigameIds.CarrotHarvesting)]
    [InlineData(MinigameIds.IceCream)]
    [InlineData(MinigameIds.Minecart)]
    [InlineData(MinigameIds.BreadBake)]
    [InlineData(MinigameIds.Coffee)]
    [InlineData(MinigameIds.Approval)]
    public void Each_minigame_has_values_for_every_level_a_player_can_reach(string id)
    {
        using var host = new HeadlessHost();
        var levels = UniversalMinigameLevellingParametersConfig.Load();
        var tables = MinigameLevelParameters.Load(id);
        // The largest int reaches every threshold, so this is the highest configured level.
        var top = levels.GetLevelFromXp(int.MaxValue);
        for (var level = 0; level <= top; level++)
        {
            var (a, b) = MinigameSessionManager.SplitLevel(level);
            Assert.True(tables.TryGetDifficultyParameterA(a, out _), $"{id} A {a}");
            Assert.True(tables.TryGetDifficultyParameterB(b, out _), $"{id} B {b}");
        }

        // Upgrade 1 has no cost entry and gets in through the second condition; from 2 on the loop
        // runs to the first level without a cost.
        for (var upgrade = 1; levels.TryGetUpgradeCost(upgrade, out _) || upgrade == 1; upgrade++)
        {
            Assert.True(tables.TryGetModifierA(upgrade, out _), $"{id} modifier A {upgrade}");
            Assert.True(tables.TryGetModifierB(upgrade, out _), $"{id} modifier B {upgrade}");
        }

        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_missing_settings_file_logs_and_gives_empty_tables()
    {
        using var host = new HeadlessHost();
        var tables = MinigameLevelParameters.Load("NOSUCH_MG");

        // Load still returns a usable object after a missing file; its look-ups report false and
        // give 0.
        Assert.False(tables.TryGetDifficultyParameterA(1, out var value));
        Assert.Equal(0, value);
        Assert.Contains(host.Errors, e => e.Message == "Settings not found: settings/minigames/NOSUCH_MG");
    }

    [Fact]
    public void Unknown_settings_fields_are_refused()
    {
        // A misspelt field name is refused, whereas leaving tables out, as the next JSON does, is
        // allowed. ThrowsAny also accepts exceptions derived from JsonException.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => MinigameLevelParameters.FromJson("{\"DifficultyParameterAScalng\": []}"));
        var parsed = MinigameLevelParameters.FromJson("{\"ModifierAScaling\": [{\"Key\": 2, \"Value\": 0.75}]}");
        Assert.True(parsed.TryGetModifierA(2, out var v));
        Assert.Equal(0.75f, v);
    }

    private static UniversalMinigameLevelParameters Xp(int xp) => new(xp, 0, 0);
}
