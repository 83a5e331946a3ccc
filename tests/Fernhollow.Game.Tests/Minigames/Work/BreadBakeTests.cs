/*
 * Checks the bread baking minigame, where one ToggleCook starts the oven and the next stops it and
 * reports the zone reached. OpenGame sets the zone marks and level tables on the Bread template
 * before Show opens a croissant screen, and the tests then step the host to move BakeProgress.
 * Stopping reports at once through Results, while a forgotten bread is ended by a step. Most tests
 * use quarter-second frames so that progress lands exactly on a mark.
 */
using System.Numerics;
using Fernhollow.Game.Core;
using Fernhollow.Game.Minigames;

namespace Fernhollow.Game.Tests.Minigames.Work;

public sealed class BreadBakeTests : WorkGameTest
{
    /// <summary>Marks that quarter-second frames at speed 1 reach exactly.</summary>
    private static readonly BreadBakeSettings Quarters = Croissant(0.5f, 0.75f, 1f);

    [Theory]
    // Exactly at b1 or b3 fails; exactly at b2 passes without perfect; inside b2..b3 is perfect.
    [InlineData(1, false, false)]
    [InlineData(2, false, false)]
    [InlineData(3, true, false)]
    [InlineData(4, false, false)]
    public void Stopping_on_a_mark_counts_as_the_zone_below_it(int quarterFrames, bool passed, bool perfect)
    {
        var game = OpenGame(Quarters, speed: 1, zones: 1);
        game.ToggleCook();

        Host.Step(quarterFrames, 0.25);
        // Compared without tolerance: 0.25 and its small multiples are exact in binary, so three
        // frames give 0.75 and not a value beside the mark.
        Assert.Equal(quarterFrames * 0.25f, game.BakeProgress);
        game.ToggleCook();

        // No step lies between the second toggle and this check, so the result has to be reported
        // by the toggle itself.
        var result = Assert.Single(Results);
        Assert.Equal((MinigameIds.BreadBake, passed, perfect, (int?)null), (result.MinigameId, result.Passed, result.Perfect, result.CustomPercentagePayout));
        Assert.False(game.Baking);
    }

    [Fact]
    public void Inside_the_inner_zone_is_perfect()
    {
        // The last mark is moved to 1.25 so that four frames, 1.0, fall strictly between 0.75 and
        // 1.25. With the usual marks 1.0 would be the last mark itself and fail.
        var game = OpenGame(Croissant(0.5f, 0.75f, 1.25f), speed: 1, zones: 1);
        game.ToggleCook();
        Host.Step(4, 0.25);

        game.ToggleCook();

        Assert.True(Assert.Single(Results).Perfect);
    }

    [Fact]
    public void The_zone_multiplier_widens_this_screens_copy_and_moves_the_marks()
    {
        // The first mark stays and the widths of the two zones grow by 1.5: 0.2 becomes 0.3,
        // giving 0.8, and 0.1 becomes 0.15, giving 0.95. The bar ends 0.2 after the last mark, at
        // 1.15.
        var game = OpenGame(Croissant(0.5f, 0.7f, 0.8f), speed: 1, zones: 1.5f);

        Assert.Equal(0.5f, game.Boundaries[1].Fraction, 5);
        Assert.Equal(0.8f, game.Boundaries[2].Fraction, 5);
        Assert.Equal(0.95f, game.Boundaries[3].Fraction, 5);
        Assert.Equal(1.15f, game.BarEnd, 5);
        // Zone corners are shares of the whole bar, so each mark is divided by the bar end; y runs
        // from 0 to 1 for the full height.
        AssertNear(new Vector2(0.5f / 1.15f, 0), game.NiceMin);
        AssertNear(new Vector2(0.8f / 1.15f, 1), game.NiceMax);
        AssertNear(new Vector2(0.8f / 1.15f, 0), game.PerfectMin);
        AssertNear(new Vector2(0.95f / 1.15f, 1), game.PerfectMax);

        // The shared boundaries keep their authored values.
        Assert.Equal([0.5f, 0.7f, 0.8f], Bread.BoundariesOf(BreadBakeMinigameViewModel.ObstacleType.BreadCroissant).Skip(1).Select(b => b.Fraction));
    }

    [Fact]
    public void At_half_speed_the_bake_reaches_one_half_after_a_second_and_the_bread_grows()
    {
        var game = OpenGame(Quarters, speed: 0.5f, zones: 1);
        var dough = game.BreadImage;
        game.ToggleCook();

        Host.Step(4, 0.25);

        Assert.Equal(0.5f, game.BakeProgress, 5);
        // With the last mark at 1 the bar ends at 1.2. Growth follows the share of the bar
        // covered, up to 0.3, so 0.5 / 1.2 gives a scale of 1.125.
        Assert.Equal(new Vector3(1 + (0.3f * 0.5f / 1.2f), 1 + (0.3f * 0.5f / 1.2f), 1), game.BreadScale);
        Assert.Equal(new Vector2(0.5f / 1.2f, 1), game.ArrowPosition);
        // Progress sits exactly on the first mark, which still belongs to the zone below, so the
        // dough picture has not changed.
        Assert.Same(dough, game.BreadImage);
        Assert.NotNull(dough);
        Assert.Contains("BGMDB.PlaySFXContinuous(Furnace_loop1,1)", Calls.Entries);
    }

    [Fact]
    public void Left_alone_the_bread_burns_and_the_oven_stops_itself_with_a_fail()
    {
        var game = OpenGame(Quarters, speed: 1, zones: 1);
        game.ToggleCook();

        // At 1.1 the bread is past the last mark, 1.0, and shows the burnt picture, but the bar
        // runs to 1.2 and the oven is still on. The further 0.2 s takes it over that end.
        Host.StepSeconds(1.1);
        Assert.Empty(Results);
        Assert.Same(game.Boundaries[3].Image, game.BreadImage);
        Host.StepSeconds(0.2);

        var result = Assert.Single(Results);
        Assert.False(result.Passed);
        Assert.False(game.Baking);
        Assert.True(game.BakeProgress > game.BarEnd);
        Assert.Contains("BGMDB.StopSFXContinuous()", Calls.Entries);
    }

    [Fact]
    public void A_press_after_the_report_changes_nothing()
    {
        var game = OpenGame(Quarters, speed: 1, zones: 1);
        game.ToggleCook();
        Host.Step(3, 0.25);
        game.ToggleCook();

        // This toggle would start the oven again if the finished round accepted it; three more
        // frames would then move progress away from 0.75.
        game.ToggleCook();
        Host.Step(3, 0.25);

        Assert.Single(Results);
        Assert.False(game.Baking);
        Assert.Equal(0.75f, game.BakeProgress);
    }

    [Fact]
    public void Five_rounds_keep_the_same_zones_and_a_bot_bakes_every_one_perfectly_with_the_shift_paid()
    {
        // With zones 1.5 times as wide the marks become 2, 2 + 0.5 x 1.5 = 2.75 and 2.75 + 0.4 x
        // 1.5 = 3.35. Settings and tables are set before the shift because the session opens the
        // screens itself.
        Bread.Settings = Croissant(2f, 2.5f, 2.9f);
        Bread.MinigameLevelParameters = Tables(1, 1.5f);
        // PlayShift collects each round's screen here, so its marks can still be read after the
        // shift has closed.
        var screens = new List<MinigameViewModel>();

        var rounds = PlayShift(MinigameIds.BreadBake, g => BreadBakeBot.Attach((BreadBakeMinigameViewModel)g), screens);

        Assert.Equal(5, rounds.Count);
        Assert.All(rounds, r => Assert.True(r.Passed && r.Perfect, r.ToString()));
        var zones = screens.Cast<BreadBakeMinigameViewModel>().Select(s => string.Join(";", s.Boundaries.Select(b => b.Fraction.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)))).ToList();
        Assert.Equal(5, zones.Count);
        // One distinct text for five screens proves that widening starts from the authored marks
        // each round; widening the shared ones would move them further every time.
        Assert.Single(zones.Distinct());
        Assert.Equal("0;2;2.75;3.35", zones[0]);
        Assert.Equal(200, TagDB.GetTag("OFFICE_POINTS", 0));
        Assert.Equal(50, TagDB.GetTag("POINTS_ACORNS", 0));
    }

    [Fact]
    public void The_session_orders_a_croissant_and_the_shipped_boundaries_have_all_four_stages()
    {
        var request = Session.GenerateTaskData(Bread);
        var settings = BreadBakeSettings.Load();

        Assert.Equal(BreadBakeMinigameViewModel.ObstacleType.BreadCroissant, Assert.IsType<BreadBakeMinigameViewModel.Data>(request).breadType);
        foreach (var type in Enum.GetValues<BreadBakeMinigameViewModel.ObstacleType>())
        {
            var marks = Bread.BoundariesOf(type);
            Assert.Equal(4, marks.Count);
            Assert.All(marks, m => Assert.NotNull(m.Image));
            // The three marks must rise strictly, or a zone between them would have no width.
            Assert.True(marks[1].Fraction < marks[2].Fraction && marks[2].Fraction < marks[3].Fraction);
        }

        Assert.Equal(3, new[] { settings.Baguette, settings.Croissant, settings.Loaf }.Length);
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void A_game_without_level_tables_logs_a_configuration_error_and_bakes_at_the_level_0_values()
    {
        // No tables exist under this id, so opening has to log the error and fall back to
        // multipliers of 1. Three frames then reach 0.75, the middle mark, which passes.
        Bread.MinigameLevelParameters = MinigameLevelParameters.Load("NOSUCH_MG");
        Bread.Settings = Quarters;
        var game = Show();

        Assert.Contains(Host.Errors, e => e.Message.StartsWith("Configuration error: " + MinigameIds.BreadBake, StringComparison.Ordinal));
        Assert.Equal(1f, game.SpeedMultiplier);
        Assert.Equal(1f, game.PassZonesMultiplier);
        game.ToggleCook();
        Host.Step(3, 0.25);
        game.ToggleCook();
        Assert.True(Assert.Single(Results).Passed);
    }

    /// <summary>
    /// Compares by distance, because the expected positions come from float divisions that need not
    /// match to the last bit.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"expected {expected}, was {actual}");

    /// <summary>
    /// Sets the croissant marks alone, which is enough because Show orders a croissant.
    /// </summary>
    private static BreadBakeSettings Croissant(float b1, float b2, float b3) => new() { Croissant = BreadBakeSettings.Of("Croissant", b1, b2, b3) };

    /// <summary>
    /// Prepares the template before opening, then checks that the speed from the tables reached the
    /// screen. Tables gives levels 0 and 1 the same values, so the level looked up does not matter.
    /// </summary>
    private BreadBakeMinigameViewModel OpenGame(BreadBakeSettings settings, float speed, float zones)
    {
        Bread.Settings = settings;
        Bread.MinigameLevelParameters = Tables(speed, zones);
        var game = Show();
        Assert.Equal(speed, game.SpeedMultiplier);
        return game;
    }

    private BreadBakeMinigameViewModel Show()
    {
        var game = (BreadBakeMinigameViewModel)Screens.ShowUI(typeof(BreadBakeMinigameViewModel), new BreadBakeMinigameViewModel.Data
        {
            DifficultyParamA = 1,
            DifficultyParamB = 1,
            UpgradeALevel = 1,
            UpgradeBLevel = 1,
            OnMinigameComplete = Results.Add,
            breadType = BreadBakeMinigameViewModel.ObstacleType.BreadCroissant,
        });
        Host.Step();
        return game;
    }
}
