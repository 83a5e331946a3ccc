/*
 * Tests the ice cream game, in which a cone catches falling scoops and should avoid junk, from a
 * single overlap up to whole shifts. Rounds are opened with A and B, stepped until a condition
 * holds, and judged by the game's counters and the entry in Results. Once the last scoop is
 * settled the game is over for scoring, yet it goes on running while the tower pans, so several
 * checks depend on whether IsGameOver was already set.
 */
using System.Numerics;
using Fernhollow.DevScenes.Bots;
using Fernhollow.Engine.Physics;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Minigames.IceCream;
using Fernhollow.Game.Minigames.SingleRound;
using IceCream = Fernhollow.Game.Minigames.IceCream.IceCreamMinigameViewModel;

namespace Fernhollow.Game.Tests.Minigames.Falling;

public sealed class IceCreamTests : RoundGameTest<IceCream>
{
    [Theory]
    [InlineData(2f, 2, 0.9f, 2.7f)]
    [InlineData(10f, 10, 0.26f, 2.3f)]
    public void B_sets_the_junk_and_the_drop_interval(float b, int junk, float low, float high)
    {
        var (x, y) = IceCream.IntervalBounds(b);
        // The two bounds are sorted here because the check does not rely on which one
        // IntervalBounds returns first.
        Assert.Equal(low, MathF.Min(x, y), 3);
        Assert.Equal(high, MathF.Max(x, y), 3);

        var game = Open(a: 2000, b: b);
        var drops = DropTimes(() => game.FallingItems.Select(i => i.Rect));

        Assert.Equal(junk, game.NoOfObstacles);
        // Scoops are picked by their share of the items: 10 of 12 is about 0.83 with B = 2, and 10
        // of 20 is 0.5 with B = 10.
        Assert.Equal(10f / (10 + junk), game.ScopeSpawnPercentage, 5);
        Assert.Equal(10, game.NoOfScopesSpawned);
        AssertDropGaps(drops, low, high);
    }

    [Fact]
    public void B_zero_still_drops_every_scoop_and_ends_the_round()
    {
        var game = Open(a: 3000, b: 0);

        // Nobody steers and the drops take long, so the wait gets its own limit of 400 seconds.
        StepUntil(() => Results.Count > 0, seconds: 400);

        Assert.Equal(0, game.NoOfObstacles);
        Assert.Equal(10, game.NoOfScopesSpawned);
        Assert.Equal(10, game.NoOfScoopsExpired);
        // Points can fall below zero, but the payout stops there.
        Assert.Equal(Math.Max(0, game.Points), Results[0].CustomPercentagePayout);
    }

    [Theory]
    [InlineData(400f, 1)]
    [InlineData(-400f, 0)]
    public void Only_an_item_landing_from_above_is_caught(float startHeight, int caught)
    {
        // A cone's catch area at the origin and an item moving through it, down or up.
        var area = new GameObject("Area").AddComponent<RectTransform>();
        area.sizeDelta = new Vector2(2000, 2000);
        var cone = new GameObject("Catch").AddComponent<RectTransform>();
        cone.SetParent(area, false);
        cone.sizeDelta = new Vector2(200, 40);
        cone.gameObject.tag = TowerOverlapDetector.ConeTag;
        cone.gameObject.AddComponent<BoxCollider2D>().isTrigger = true;
        var item = new GameObject("Scoop").AddComponent<RectTransform>();
        item.SetParent(area, false);
        item.sizeDelta = new Vector2(240, 200);
        item.anchoredPosition = new Vector2(30, startHeight);
        item.gameObject.AddComponent<CircleCollider2D>().radius = 60;
        item.GetComponent<CircleCollider2D>()!.isTrigger = true;
        var handed = new List<GameObject>();
        item.gameObject.AddComponent<TowerOverlapDetector>().SetupCheckOverlapWith(new TowerOverlapDetector.OverlapItemHolder { rt = cone }, handed.Add);
        // The target mirrors the start height, so the item crosses the cone at the origin either
        // way. The 800 units take 1.6 seconds at a speed of 500, inside the two seconds stepped
        // below.
        item.gameObject.AddComponent<ItemMovementController>().SetTargetAndSpeed(new Vector3(30, -startHeight, 0), 500, null);

        Host.StepSeconds(2);

        Assert.Equal(caught, handed.Count);
        // This holds in both cases: being handed over does not remove the item here, reaching its
        // target does.
        Assert.False(EngineObject.IsAlive(item.gameObject), "the item reached its target and went");
    }

    [Fact]
    public void A_bot_catching_all_ten_gets_100_and_the_tower_pans_1350_up_over_a_second()
    {
        var game = Open(a: 900, b: 0.4f);
        IceCreamBot.Attach(game);
        var pan = new List<(double T, float Y)>();
        var clock = 0.0;
        StepUntil(() =>
        {
            // The clock adds a sixtieth of a second per check, so it keeps time as long as the
            // condition is checked once per frame.
            clock += 1 / 60.0;
            if (game.IsGameOver)
            {
                pan.Add((clock, game.ConeAnchoredPosition.Y));
            }

            return Results.Count > 0;
        });

        var result = Assert.Single(Results);
        Assert.Equal((true, true, (int?)100), (result.Passed, result.Perfect, result.CustomPercentagePayout));
        Assert.Equal((10, 0, 10), (game.CorrectItemsCollected, game.ObstaclesHit, game.StackCount));
        // The cone's resting height goes down by ScoopDrop for each scoop stacked, ten times in
        // this round.
        Assert.Equal(IceCream.RestingHeight - (10 * IceCream.ScoopDrop), game.RestingConeHeight);
        var start = pan[0].Y;
        Assert.Equal(start + 1350, pan[^1].Y, 1);
        // Samples within 0.1 of the end height are left out, so frames in which the tower already
        // stands still do not lengthen the measured second.
        var moving = pan.Where(p => p.Y < start + 1349.9f).ToList();
        Assert.InRange(moving[^1].T - pan[0].T, 0.95, 1.02);
        Assert.Equal(10, Calls.Entries.Count(e => e == "BGMDB.PlaySFX(Pop2,1,1)"));
    }

    [Fact]
    public void Junk_caught_after_the_pan_started_is_stacked_without_cost()
    {
        // One scoop and many junk; nobody steers, so the scoop falls past and the pan starts.
        var game = Open(a: 300, b: 8, prepare: g => g.NoOfScopesToCollect = 1);
        StepUntil(() => game.IsGameOver);
        // The highest junk is taken because it has the most way left to fall before it meets the
        // cone.
        var junk = game.FallingItems.Where(i => !i.IsScoop).OrderBy(i => i.Rect.anchoredPosition.Y).Last();
        Assert.True(junk.Rect.anchoredPosition.Y > -200, "junk still falls above the cone");
        // Only the horizontal position changes, so the junk still lands from above, which a catch
        // requires.
        junk.Rect.anchoredPosition = new Vector2(game.ConeAnchoredPosition.X, junk.Rect.anchoredPosition.Y);
        var (points, hits, stacked) = (game.Points, game.ObstaclesHit, game.StackCount);
        Calls.Clear();

        StepUntil(() => game.StackCount == stacked + 1, seconds: 6);

        Assert.Equal(points, game.Points);
        Assert.Equal(hits, game.ObstaclesHit);
        // The pop sound goes with a catch that scores; this one adds to the stack silently.
        Assert.Equal(0, Calls.Entries.Count(e => e == "BGMDB.PlaySFX(Pop2,1,1)"));
    }

    [Fact]
    public void A_drag_moves_the_cone_by_the_pointer_and_holds_it_at_the_edges()
    {
        var game = Open(a: 500, b: 2);
        Host.StepSeconds(CountdownSeconds);
        // Pointer positions are in screen pixels and the cone moves in canvas units, so the scale
        // turns a drag of 100 units into the pixels it needs.
        var scale = RoundWidgets.CanvasScale(game);
        var at = UiCoordinates.WorldToScreen(game.PlayArea!.position);

        Host.PointerDown(at.X, at.Y);
        Host.PointerMove(at.X + (100 * scale), at.Y + 40);
        Assert.Equal(100, game.ConeAnchoredPosition.X, 1);
        Host.PointerMove(at.X - (5000 * scale), at.Y);
        Assert.Equal(-game.ConeHorizontalRange, game.ConeAnchoredPosition.X, 1);
        Host.PointerUp(at.X, at.Y);
        // The pointer is already up, so this move must leave the cone at the left edge.
        Host.PointerMove(at.X + (300 * scale), at.Y);

        Assert.Equal(-game.ConeHorizontalRange, game.ConeAnchoredPosition.X, 1);
        // The range is half of what remains of the width beside the cone: (1320 - 220) / 2 = 550
        // to either side.
        Assert.Equal((1320 - 220) / 2f, game.ConeHorizontalRange);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_seeded_bot_plays_a_perfect_shift_from_the_shipped_tables(int seed)
    {
        // The generator is seeded before the shift starts, so a failing seed can be replayed.
        Fernhollow.Game.Core.Utilities.OrrinExtension.Random = new Random(seed);
        var result = PlayShift(g => IceCreamBot.Attach(g));

        Assert.True(result.Passed && result.Perfect, result.ToString());
        Assert.Equal(100, result.CustomPercentagePayout);
    }
}
