/*
 * Tests the coffee filling game from the pure judging rule up to a whole shift played by a bot.
 * Most tests open one order through Pour, then either set the layer heights directly or use the
 * pour, ice and pump controls, step the host and read the heights back. Heights matter because the
 * drink's top is judged against three lines, while the added ingredients are gathered as flags and
 * compared with the order. Finished drinks arrive in Results, and sounds and analytics are read
 * from Calls.
 */
using Fernhollow.Engine;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Tests.Minigames.Falling;
using Coffee = Fernhollow.Game.Minigames.CoffeeFillMinigameViewModel;
using Kind = Fernhollow.Game.Minigames.CoffeeFillMinigameViewModel.CoffeeType;

namespace Fernhollow.Game.Tests.Minigames.CoffeeBar;

public sealed class CoffeeTests : RoundGameTest<Coffee>
{
    /// <summary>
    /// Both outer lines are exclusive: a top at exactly 450 or 700 fails. Between them 500 passes
    /// and 600, above the perfect line, is also perfect. A flag too many fails just like a flag
    /// missing, even at a perfect height.
    /// </summary>
    public static TheoryData<Kind, Kind, float, bool, bool> Judging() => new()
    {
        // added, ordered, drink top (lines: lower 450, perfect 590, upper 700), passed, perfect
        { Kind.Coffee, Kind.Coffee, 500, true, false },
        { Kind.Coffee, Kind.Coffee, 600, true, true },
        { Kind.Coffee, Kind.Coffee, 450, false, false },
        { Kind.Coffee, Kind.Coffee, 700, false, false },
        { Kind.Coffee | Kind.Milk, Kind.Coffee, 600, false, false },
        { Kind.Coffee, Kind.Coffee | Kind.Milk, 600, false, false },
        { Kind.Coffee | Kind.Syrup, Kind.Coffee, 600, false, false },
        { Kind.Coffee | Kind.Milk | Kind.Ice | Kind.Syrup, Kind.Coffee | Kind.Milk | Kind.Ice, 600, false, false },
        { Kind.Coffee | Kind.Milk | Kind.Ice, Kind.Coffee | Kind.Milk | Kind.Ice, 650, true, true },
        { Kind.Coffee | Kind.Ice, Kind.Coffee, 600, false, false },
    };

    [Theory]
    [MemberData(nameof(Judging))]
    public void A_drink_passes_only_with_exactly_the_ordered_flags_between_the_lines(Kind added, Kind ordered, float top, bool passed, bool perfect)
    {
        Assert.Equal((passed, perfect), Coffee.Judge(added, ordered, top, 450, 590, 700));
    }

    [Fact]
    public void The_order_rows_the_zones_and_the_shown_lines_follow_the_request()
    {
        var game = Pour(Kind.Coffee | Kind.Ice, a: 1, b: 1.2f);

        Assert.Equal(["Coffee", "Ice"], game.IngredientViewModels.Where(r => r.ShowIngredient).Select(Name));
        Assert.Equal(Coffee.UpperLineHeight, game.UpperHeight, 1);
        // B stretches both zones downwards from the upper line, which stays where it is. With B =
        // 1.2 the pass zone is 1.2 times its authored height, so its lower edge sits deeper in the
        // cup.
        Assert.Equal(Coffee.UpperLineHeight - (1.2f * Coffee.PassZoneHeight), game.LowerPassHeight, 1);
        Assert.Equal(Coffee.UpperLineHeight - (1.2f * Coffee.PerfectZoneHeight), game.PerfectHeight, 1);
        Assert.Contains("Analytics.coffee_game_begin()", Calls.Entries);
        // The text of combined flags lists them by value, not in the order they were written in
        // the test.
        Assert.Contains(Logs, l => l.Message == "Ice, Coffee");

        // The template keeps its authored zones; only this screen's copy was scaled.
        var fresh = Pour(Kind.Coffee, a: 1, b: 1);
        Assert.Equal(Coffee.UpperLineHeight - Coffee.PassZoneHeight, fresh.LowerPassHeight, 1);
    }

    [Fact]
    public void The_coffee_pour_speeds_up_from_about_43_7_to_411_5_units_a_second_and_restarts_on_release()
    {
        var game = Pour(Kind.Coffee, a: 1, b: 1);
        game.StartPour();

        Assert.InRange(Rate(game, () => game.TrueCoffeeFillSize), 43.7 * 0.99, 43.7 * 1.01);
        // The steps are 999 frames of a millisecond each, which with the frame used by the first
        // measurement make one second of pouring.
        Host.Step(999, dt: 0.001);
        Assert.InRange(Rate(game, () => game.TrueCoffeeFillSize), 411.5 * 0.99, 411.5 * 1.01);

        game.StopPour();
        // One frame passes with the pour released, so the next StartPour begins a new pour rather
        // than continuing the fast one.
        Host.Step(1, dt: 0.001);
        game.StartPour();
        Assert.InRange(Rate(game, () => game.TrueCoffeeFillSize), 43.7 * 0.99, 43.7 * 1.01);
        // The fill time starts over from 0.9 rather than zero, which is why a fresh pour already
        // moves at about 43.7 units a second.
        Assert.Equal(0.9f, game.TimeFilled, 2);
    }

    [Fact]
    public void A_layer_rises_at_a_third_while_the_other_one_is_higher()
    {
        var game = Pour(Kind.Coffee | Kind.Milk, a: 1, b: 1);
        // Coffee at 100 stands above the empty milk layer, so milk pours at 400 / 3, about 133.3.
        // Raised to 200 it is the higher layer and gets its full 400; coffee, now the lower one,
        // starts at 43.7 / 3, about 14.6.
        game.TrueCoffeeFillSize = 100;
        game.StartPourMilk();
        Assert.InRange(Rate(game, () => game.TrueMilkFillSize), 133.3 * 0.99, 133.3 * 1.01);
        game.TrueMilkFillSize = 200;
        Assert.InRange(Rate(game, () => game.TrueMilkFillSize), 400 * 0.99, 400 * 1.01);
        game.StopPourMilk();

        game.StartPour();
        Assert.InRange(Rate(game, () => game.TrueCoffeeFillSize), (43.7 / 3) * 0.99, (43.7 / 3) * 1.01);
    }

    [Theory]
    [InlineData(300f, 300f, 150f)]
    [InlineData(300f, 60f, 60f)]
    [InlineData(40f, 200f, 40f)]
    public void The_blend_band_is_as_high_as_the_thinner_layer_and_at_most_150(float coffee, float milk, float band)
    {
        var game = Pour(Kind.Coffee | Kind.Milk, a: 1, b: 1);
        game.TrueCoffeeFillSize = coffee;
        game.TrueMilkFillSize = milk;
        // The layers were set directly, so frames have to pass before the blend and the drink
        // height follow them.
        Host.Step(2);

        // The fill is sized to twice the thinner layer while the band's own rect stops at 150:
        // layers of 300 and 60 give a size of 120 and a band of 60. The band adds nothing to the
        // drink height, which stays 360.
        Assert.Equal(2 * MathF.Min(coffee, milk), game.BlendFillSize.Y);
        Assert.Equal(band, ((RectTransform)game.transform.Find("Cup/Interior/BlendFill")!).rect.height, 1);
        Assert.Equal(coffee + milk, game.DrinkHeight, 1);
    }

    [Fact]
    public void Pouring_past_the_upper_line_overflows_and_fails_at_once()
    {
        var game = Pour(Kind.Coffee, a: 1, b: 1);
        game.StartPour();

        StepUntil(() => Results.Count > 0, seconds: 10);

        Assert.True(game.OverflowLinePassed && game.ShowingOverflow && game.Completed);
        Assert.True(game.DrinkHeight > game.UpperHeight);
        // At around 411.5 units a second, 20 units are poured in about a twentieth of a second, so
        // a late judgement would overshoot this limit.
        Assert.True(game.DrinkHeight < game.UpperHeight + 20, "judged in the frame the line was passed");
        var result = Assert.Single(Results);
        // Coffee reports no payout percentage of its own, unlike the carrot and ice cream rounds.
        Assert.Equal((Coffee.GameId, false, false, (int?)null), (result.MinigameId, result.Passed, result.Perfect, result.CustomPercentagePayout));
        Assert.Contains("BGMDB.StopSFXContinuous()", Calls.Entries);
    }

    [Fact]
    public void Presses_after_judging_mark_and_sound_but_pour_and_report_nothing()
    {
        var game = Pour(Kind.Coffee, a: 1, b: 1);
        // Judging the empty cup closes the game with one result; the calls are then cleared so
        // that what follows comes from later presses alone.
        game.Complete();
        Assert.Single(Results);
        Calls.Clear();

        game.StartPourMilk();
        Host.StepSeconds(1);
        game.Complete();

        Assert.Single(Results);
        Assert.Equal(0, game.TrueMilkFillSize);
        Assert.True(game.IngredientViewModels.Single(r => Name(r) == "Milk").IncorrectlyAdded);
        // The whole list of sound calls is compared, so a second judging that played or stopped a
        // sound would show up here.
        Assert.Equal(["BGMDB.PlaySFXContinuous(MilkPour_loop1,1)"], Calls.Entries.Where(e => e.StartsWith("BGMDB.", StringComparison.Ordinal)));

        // The loop started after judging does not outlive the screen.
        EngineObject.Destroy(game.gameObject);
        Host.Step();
        Assert.Contains("BGMDB.StopSFX(MilkPour_loop1)", Calls.Entries);
    }

    [Fact]
    public void A_single_ice_press_fails_a_drink_without_ice_and_a_fourth_cube_is_refused()
    {
        var game = Pour(Kind.Coffee, a: 1, b: 1);
        for (var i = 0; i < 4; i++)
        {
            game.TryAddIce();
        }

        Host.StepSeconds(1.5);

        Assert.Equal(Coffee.MaxIceCubes, game.IceCubeCount);
        Assert.Equal(3, Calls.Entries.Count(e => e == "BGMDB.PlaySFX(IceDrop1,1,1)"));
        // The flag is set once however many cubes drop, and Judge fails an order of plain coffee
        // as soon as it is present.
        Assert.Equal(Kind.Ice, game.AddedCoffee);
        Assert.All(game.IceCubes, c => Assert.InRange(((RectTransform)c.transform).anchoredPosition.Y, -430, 100));
    }

    [Fact]
    public void An_ice_cube_floats_near_the_top_of_the_drink_and_raises_it()
    {
        var game = Pour(Kind.Coffee | Kind.Ice, a: 1, b: 1);
        game.TrueCoffeeFillSize = 400;
        Host.Step();
        var before = game.DrinkHeight;

        game.TryAddIce();
        // Four seconds give the cube time to fall, bob and settle before its position is read.
        Host.StepSeconds(4);

        var cube = (RectTransform)Assert.Single(game.IceCubes).transform;
        // The cube's world position is turned into the cup's local space and measured from the cup
        // floor, the same base that DrinkHeight uses.
        var y = game.CupInterior!.InverseTransformPoint(cube.position).Y - game.CupInterior.rect.yMin;
        Assert.InRange(y, game.DrinkHeight - 90, game.DrinkHeight);
        Assert.True(game.OverlapCoffeeFillSize > 10, $"overlap {game.OverlapCoffeeFillSize}");
        // The drink rises by the overlap of the cube with the liquid, not by the cube's full
        // height.
        Assert.Equal(before + game.OverlapCoffeeFillSize, game.DrinkHeight, 1);
    }

    [Fact]
    public void Pumped_droplets_fall_into_the_cup_as_syrup_even_when_shot_fast()
    {
        var game = Pour(Kind.Coffee, a: 1, b: 1);
        var handle = game.PumpHandle!.GetComponent<SyrupPumpHandle>()!;

        // One quick stroke: a droplet every 20 units pushed, a hundredth of a second apart.
        for (var y = handle.RestHeight; y > handle.RestHeight - SyrupPumpHandle.Travel; y -= 25)
        {
            handle.MoveTo(y);
            Host.Step(1, dt: 0.01);
        }

        // The count is taken while the droplets are still falling; it is the reference for the
        // syrup height below.
        var droplets = EngineObject.FindObjectsOfType<SyrupDroplet>().Where(EngineObject.IsAlive).ToList();
        var drops = droplets.Count;
        Assert.True(drops >= 7, $"{drops} droplets");

        // Far faster than any pump: hundreds of units a step against a floor trigger a dozen units high.
        foreach (var droplet in droplets.Skip(drops / 2))
        {
            droplet.GetComponent<Fernhollow.Engine.Physics.Rigidbody2D>()!.velocity = new System.Numerics.Vector2(0, -20000);
        }

        Host.StepSeconds(2);

        Assert.DoesNotContain(EngineObject.FindObjectsOfType<SyrupDroplet>(), EngineObject.IsAlive);
        // A droplet adds 2 units when it lands, so 8 droplets make 16. One slipping through the
        // floor trigger would leave the height short.
        Assert.Equal(2 * drops, game.SyrupHeight, 1);
        Assert.True(game.AddedCoffee.HasFlag(Kind.Syrup));
        Assert.True(game.IngredientViewModels.Single(r => Name(r) == "Syrup").IncorrectlyAdded);
        // Nothing moves the handle after the stroke, so it has to return to its rest height by
        // itself.
        Assert.Equal(handle.RestHeight, handle.Rect.anchoredPosition.Y, 1);
    }

    /// <summary>
    /// These numbers are flag combinations cast to the order type, the same range that the shift
    /// test below expects of its orders.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void The_bot_makes_a_perfect_drink_of_each_order(int order)
    {
        var game = Pour((Kind)order, a: 1, b: 1);
        CoffeeBot.Attach(game);

        StepUntil(() => Results.Count > 0, seconds: 30);

        Assert.True(Results[0].Passed && Results[0].Perfect, $"top {game.DrinkHeight}, perfect {game.PerfectHeight}, upper {game.UpperHeight}, added {game.AddedCoffee}");
        Assert.Equal((Kind)order, game.AddedCoffee);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_scripted_bot_makes_five_perfect_drinks_through_a_whole_shift(int seed)
    {
        Fernhollow.Game.Core.OrrinExtension.Random = new Random(seed);
        Session.StartSession(Coffee.GameId);
        Assert.Single(Open<MinigameOverviewViewModel>()).Play();
        var orders = new List<Kind>();
        StepUntil(() =>
        {
            // A new screen opens for each drink, so the condition looks for unfinished screens
            // without a bot at each step. Attaching the bot also marks the screen as handled,
            // which keeps its order from being recorded twice.
            foreach (var screen in Open<Coffee>().Where(s => s.GetComponent<CoffeeBot>() is null && !s.Completed))
            {
                orders.Add(screen.RequestedCoffee);
                CoffeeBot.Attach(screen);
            }

            return Open<MinigameSessionResultsViewModel>().Count > 0;
        });

        Assert.Equal(5, Session.CurrentResults.Count);
        Assert.All(Session.CurrentResults, r => Assert.True(r.Passed && r.Perfect, r.ToString()));
        Assert.All(orders, o => Assert.InRange((int)o, 8, 11));
        Assert.Equal(5, orders.Count);
        Assert.Equal(5, Calls.Entries.Count(e => e == "Analytics.coffee_game_begin()"));
    }

    /// <summary>
    /// Reads a row's ingredient from its sprite name: "MG_Coffee_Bean_Symbol" is trimmed to "Bean"
    /// and becomes "Coffee". Other names pass through after trimming, and a row without a sprite
    /// gives an empty string.
    /// </summary>
    private static string Name(CoffeeIngredientViewModel row) => row.IngredientSprite?.name.Replace("MG_Coffee_", string.Empty, StringComparison.Ordinal).Replace("_Symbol", string.Empty, StringComparison.Ordinal) switch
    {
        "Bean" => "Coffee",
        "Caramel" => "Syrup",
        var n => n ?? string.Empty,
    };

    /// <summary>One short frame's rise of a height, per second.</summary>
    private double Rate(Coffee game, Func<float> height)
    {
        _ = game;
        // Measuring advances the game by a millisecond, so a rise of 0.0437 in that frame reads as
        // 43.7 a second.
        var before = height();
        Host.Step(1, dt: 0.001);
        return (height() - before) / 0.001;
    }

    /// <summary>
    /// A and B reach the screen through the level tables, which are set before it is shown; the
    /// difficulty and upgrade values in the data stay at 1. One frame is stepped so that callers
    /// get a screen that has run once.
    /// </summary>
    private Coffee Pour(Kind order, float a, float b)
    {
        GameTemplate.MinigameLevelParameters = Tables(a, b);
        var game = (Coffee)Screens.ShowUI(typeof(Coffee), new Coffee.Data
        {
            DifficultyParamA = 1,
            DifficultyParamB = 1,
            UpgradeALevel = 1,
            UpgradeBLevel = 1,
            CoffeeType = order,
            OnMiniGameComplete = Results.Add,
        });
        Host.Step();
        return game;
    }
}
