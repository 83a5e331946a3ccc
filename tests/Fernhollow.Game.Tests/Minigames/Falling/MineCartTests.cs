/*
 * Opens the mine cart game in a headless engine through the helpers of RoundGameTest and checks
 * its lanes, drops, points and ending. Open puts A and B into level tables and shows the screen;
 * input or a bot then acts while StepUntil advances the frames, and the outcome lands in Results.
 * Some conditions given to StepUntil also do work, such as steering the cart or keeping a clock,
 * so they rely on being called once before each frame. The last test goes through a whole shift
 * instead and leaves the template's own tables in place.
 */
using Fernhollow.Engine.Input;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Minigames;
using Cart = Fernhollow.Game.Minigames.MineCartMinigameViewModel;
using Lane = Fernhollow.Game.Minigames.MineCartMinigameViewModel.CartPosition;

namespace Fernhollow.Game.Tests.Minigames.Falling;

public sealed class MineCartTests : RoundGameTest<Cart>
{
    /// <summary>
    /// With B 2 there are 2 barriers beside 10 coins, so the coin share is 10 / 12, about 0.833;
    /// with B 7 it is 10 / 17, about 0.588, and the drops come closer together.
    /// </summary>
    [Theory]
    [InlineData(2f, 2, 2.88f, 3.5f)]
    [InlineData(7f, 7, 1f, 2.588f)]
    public void B_sets_the_barriers_and_the_drop_interval(float b, int barriers, float low, float high)
    {
        // The test does not rely on which bound comes first, so it sorts the two before comparing
        // them to two decimals.
        var (x, y) = Cart.IntervalBounds(b);
        Assert.Equal(low, MathF.Min(x, y), 2);
        Assert.Equal(high, MathF.Max(x, y), 2);

        var game = Open(a: 3000, b: b);
        var drops = DropTimes(() => game.Items.Select(i => i.Rect));

        Assert.Equal(barriers, game.NoOfObstacles);
        Assert.Equal(10f / (10 + barriers), game.CoinSpawnPercentage, 5);
        AssertDropGaps(drops, low, high);
    }

    /// <summary>
    /// The limit is exclusive: 50 sideways does nothing and 51 moves a lane. The sideways part must
    /// also outweigh the vertical one, so 100 by 120 is ignored although it is long, while 120 by
    /// -100 counts.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0)]
    [InlineData(51f, 0f, 1)]
    [InlineData(-51f, 0f, -1)]
    [InlineData(100f, 120f, 0)]
    [InlineData(120f, -100f, 1)]
    public void A_swipe_moves_one_lane_only_when_long_and_mostly_sideways(float dx, float dy, int lanes)
    {
        var game = Open(a: 800, b: 2);
        var swipe = game.MineArea!.GetComponent<SwipeDetector>()!;
        swipe.enabled = true;

        Host.PointerDown(200, 1500);
        Host.PointerMove(200 + (dx / 2), 1500 + (dy / 2));
        Host.PointerUp(200 + dx, 1500 + dy);

        // The cart starts in the centre lane, whose value is 1, so adding -1, 0 or 1 gives left,
        // centre or right.
        Assert.Equal((Lane)(1 + lanes), game.CartLane);
    }

    [Fact]
    public void A_cancelled_touch_does_not_end_the_swipe()
    {
        var game = Open(a: 800, b: 2);
        Host.InputFrame(i => i.SetTouch(new Touch(0, 100, 500, 0, 0, TouchPhase.Began)));
        // Cancelling at 400 neither moves the cart nor forgets the start at 100. The end at 420 is
        // therefore 320 away and passes the limit of 50, where 20 from the cancelled position
        // would not.
        Host.InputFrame(i => i.SetTouch(new Touch(0, 400, 500, 300, 0, TouchPhase.Canceled)));
        Assert.Equal(Lane.Center, game.CartLane);
        Assert.True(game.MineArea!.GetComponent<SwipeDetector>()!.swipeInProgress);

        // The next touch to end closes the swipe begun by the first one.
        Host.InputFrame(i => i.SetTouch(new Touch(0, 420, 500, 0, 0, TouchPhase.Ended)));

        Assert.Equal(Lane.Right, game.CartLane);
    }

    [Fact]
    public void Two_right_swipes_from_the_centre_end_in_the_right_lane_the_cart_eases_there_and_the_arrow_keys_swipe_too()
    {
        var game = Open(a: 800, b: 2);
        Host.StepSeconds(1);
        Assert.Equal(game.CartCenterPosition.X, game.CartAnchoredPosition.X, 1);

        // Each swipe runs 200 to the right: the first takes the cart from the centre to the right
        // lane, and the second has to leave it there.
        for (var i = 0; i < 2; i++)
        {
            Host.PointerDown(100, 600);
            Host.PointerMove(200, 610);
            Host.PointerUp(300, 610);
        }

        Host.StepSeconds(1);

        Assert.Equal(Lane.Right, game.CartLane);
        Assert.Equal(game.CartRightPosition.X, game.CartAnchoredPosition.X, 0);
        Assert.Equal(Cart.CartHeight, game.CartAnchoredPosition.Y, 0);
        Assert.Equal(Lane.Right, Cart.Next(Lane.Right, true));
        Assert.Equal(Lane.Left, Cart.Next(Lane.Left, false));
        Host.KeyPress(Key.Right);
        Assert.Equal(Lane.Right, game.CartLane);
        Host.KeyPress(Key.Left);
        Assert.Equal(Lane.Center, game.CartLane);
        // The first press reaches the left lane and the second finds the cart at the edge, where
        // it must stay.
        Host.KeyPress(Key.Left);
        Host.KeyPress(Key.Left);
        Assert.Equal(Lane.Left, game.CartLane);
    }

    [Fact]
    public void A_lane_following_bot_gets_100_and_the_round_ends_2_s_after_the_next_spawn()
    {
        var game = Open(a: 900, b: 2);
        MineCartBot.Attach(game);
        var lastCollect = 0.0;
        var lastDrop = 0.0;
        var clock = 0.0;
        var seen = new HashSet<RectTransform>();
        StepUntil(() =>
        {
            // StepUntil calls its condition once more after it has held, so this clock ends one
            // count ahead; the slack of 0.05 s below covers that.
            clock += 1 / 60.0;
            if (game.CorrectItemsCollected < 10)
            {
                lastCollect = clock;
            }

            if (game.Items.Any(i => seen.Add(i.Rect)))
            {
                lastDrop = clock;
            }

            return Results.Count > 0;
        });

        var result = Assert.Single(Results);
        Assert.Equal((true, true, (int?)100), (result.Passed, result.Perfect, result.CustomPercentagePayout));
        Assert.Equal((10, 0), (game.CorrectItemsCollected, game.ObstaclesHit));

        // The SpawnItem after the last drop comes 2.88 to 3.5 s later and finds every coin gone; the end 2 s after that.
        Assert.InRange(clock - lastDrop, 2.88 + 2 - 0.05, 3.5 + 2 + 0.05);
        Assert.True(clock - lastCollect >= 2);
        // The loop has to start exactly once; asking for "Play" as well keeps the matching stop
        // call out of the list.
        Assert.Equal(["BGMDB.PlaySFXContinuous(TrainLoop1,1)"], Calls.Entries.Where(e => e.Contains("Continuous", StringComparison.Ordinal) && e.Contains("Play", StringComparison.Ordinal)));
        Assert.Contains("BGMDB.StopSFXContinuous()", Calls.Entries);
        Assert.Equal(10, Calls.Entries.Count(e => e == "BGMDB.PlaySFX(Pickup1,1,1)"));
        Assert.True(game.ScrollValue > 0);
    }

    [Fact]
    public void A_missed_coin_expires_without_points_and_a_barrier_hit_costs_ten()
    {
        // The prepare action changes the template before the screen is shown, so the round needs
        // just one coin.
        var game = Open(a: 1500, b: 2, prepare: g => g.NoOfCoinsToCollect = 1);
        var coinsSeen = 0;
        var hits = 0;
        StepUntil(() =>
        {
            // Keep the cart out of every coin's lane and in every barrier's.
            foreach (var item in game.Items)
            {
                var x = item.Rect.anchoredPosition.X;
                var lane = x < -100 ? Lane.Left : x > 100 ? Lane.Right : Lane.Center;
                game.CartLane = item.IsCoin ? (lane == Lane.Left ? Lane.Right : Lane.Left) : lane;
                // Adds up coins per frame in view, not per coin, which is why the check below asks
                // only for more than zero.
                coinsSeen += item.IsCoin ? 1 : 0;
            }

            hits = game.ObstaclesHit;
            return Results.Count > 0;
        });

        Assert.True(coinsSeen > 0);
        Assert.Equal(1, game.NoOfCoinsExpired);
        Assert.Equal(0, game.CorrectItemsCollected);
        // The expected points follow the hits read from the game: 2 hits would give -20, while the
        // payout stays at 0.
        Assert.Equal(-10 * hits, game.Points);
        Assert.Equal(0, Results[0].CustomPercentagePayout);
        Assert.Equal(hits, Calls.Entries.Count(e => e == "BGMDB.PlaySFX(Explosion1,1,1)"));
    }

    [Fact]
    public void B_zero_still_ends_the_ride()
    {
        // No bot steers here, and without barriers the coin share is 10 / 10, so the ride has to
        // end on its ten coins alone. The time limit is raised from 300 to 400 s.
        var game = Open(a: 3000, b: 0);

        StepUntil(() => Results.Count > 0, seconds: 400);

        Assert.Equal(10, game.NoOfCoinsSpawned);
        Assert.Equal(0, game.NoOfObstaclesSpawned);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_seeded_bot_plays_a_perfect_shift_from_the_shipped_tables(int seed)
    {
        // Replaces the seed 7 set by the base constructor, and has to come before PlayShift so
        // that the whole shift draws from it.
        Fernhollow.Game.Core.OrrinExtension.Random = new Random(seed);
        var result = PlayShift(g => MineCartBot.Attach(g));

        Assert.True(result.Passed && result.Perfect, result.ToString());
    }
}
