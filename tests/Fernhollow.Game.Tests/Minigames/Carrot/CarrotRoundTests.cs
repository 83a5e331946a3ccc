/*
 * Plays whole carrot rounds headlessly and checks scoring, the number and placement of items, and
 * the retry path. Some tests open the game on its own with chosen A and B and read the outcome
 * from Results; others start a session, press Play on the overview screen and wait for the session
 * results screen. Items come and go during a round, so several tests sample game.Items inside the
 * StepUntil condition, which doubles as a per-step probe. CarrotBot does the picking where a test
 * needs a good player; without it nothing is collected.
 */
using System.Numerics;
using Fernhollow.DevScenes.Bots;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Minigames.Carrot;
using Fernhollow.Game.Minigames.Screens;
using Fernhollow.Game.Minigames.SingleRound;
using Item = Fernhollow.Game.Minigames.Carrot.CarrotViewModel;

namespace Fernhollow.Game.Tests.Minigames.Carrot;

public sealed class CarrotRoundTests : CarrotTest
{
    /// <summary>
    /// A carrot is worth 10 points and a non-carrot costs 10, so 10 good and 1 bad give 90. The
    /// pass mark lies above 60 and at most at 70. The payout follows the points but stops at zero:
    /// 2 good and 5 bad show -30 points and pay 0.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 70, true, false, 70)]
    [InlineData(6, 0, 60, false, false, 60)]
    [InlineData(10, 0, 100, true, true, 100)]
    [InlineData(10, 1, 90, true, false, 90)]
    [InlineData(2, 5, -30, false, false, 0)]
    public void The_round_reports_its_points_as_pass_perfect_and_payout(int good, int bad, int points, bool passed, bool perfect, int payout)
    {
        // No items to show: the first spawn ends the round on the taps counted before it.
        var game = Open(a: 1, b: 0, carrots: 0);
        for (var i = 0; i < good; i++)
        {
            game.OnCarrotItemCollected(new Item.ItemCollectionResult(Item.ItemType.Carrot, Item.ItemStage.Ripe, Vector3.Zero));
        }

        for (var i = 0; i < bad; i++)
        {
            game.OnCarrotItemCollected(new Item.ItemCollectionResult(Item.ItemType.NonCarrot, Item.ItemStage.Ripe, Vector3.Zero));
        }

        Assert.Equal(points, game.Points);
        Assert.Equal(points + " Points", game.ScoreText);
        // The extra tenth of a second carries the clock past the moment of the first spawn, where
        // this round ends.
        Host.StepSeconds(StartSeconds + 0.1);

        var result = Assert.Single(Results);
        Assert.Equal((MinigameIds.CarrotHarvesting, passed, perfect, (int?)payout), (result.MinigameId, result.Passed, result.Perfect, result.CustomPercentagePayout));
        Assert.Equal(LongMinigameStartFinishViewModel.FinishText, FinishScreen()!.MainText);
        // Notif4 also sounds once when the countdown reaches its start text, so one play is taken
        // off before the remaining two are compared.
        Assert.Equal(2, Calls.Entries.Count(e => e == "BGMDB.PlaySFX(Notif4,1,1)") - 1);
    }

    /// <summary>
    /// 2.5 and 3.5 both lie midway between whole numbers and go to the even neighbour, 2 and 4.
    /// Rounding halves up would give 3 for the first.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    public void B_rounds_half_to_even_into_the_turnips_of_the_round(float b, int turnips)
    {
        // Nobody picks, so the round shows every item before it ends.
        var game = Open(a: 1, b: b);
        var seen = new HashSet<Item>();

        StepUntil(() =>
        {
            // Items disappear as the round goes on, so they are gathered at each step; the set
            // counts an item seen in many frames once.
            seen.UnionWith(game.Items);
            return Results.Count > 0;
        });

        Assert.Equal(turnips, game.NoOfNonCarrotItemsToAppear);
        Assert.Equal(turnips, seen.Count(i => i.Type == Item.ItemType.NonCarrot));
        Assert.Equal(10, seen.Count(i => i.Type == Item.ItemType.Carrot));
        Assert.Equal(0, Results[0].CustomPercentagePayout);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_seeded_bot_that_picks_every_ripe_carrot_plays_a_perfect_shift(int seed)
    {
        // The seed has to be in place before the session starts, so that whatever the session and
        // the game draw from this generator repeats from run to run.
        OrrinExtension.Random = new Random(seed);
        TagDB.AddTag(MinigameIds.CarrotHarvesting + MinigameIds.UpgradeBSuffix, 1);
        Session.StartSession(MinigameIds.CarrotHarvesting);
        Assert.Single(Open<MinigameOverviewViewModel>()).Play();
        // The game screen is looked up after one frame has passed since Play.
        Host.Step();
        var game = Assert.Single(Open<CarrotHarvestingMinigameViewModel>());
        Assert.Equal(1, game.NoOfNonCarrotItemsToAppear);
        CarrotBot.Attach(game);

        StepUntil(() => Open<MinigameSessionResultsViewModel>().Count > 0);

        var result = Assert.Single(Session.CurrentResults);
        Assert.True(result.Passed && result.Perfect);
        Assert.Equal(100, result.CustomPercentagePayout);
        Assert.Equal((10, 0), (game.CorrectItemsCollected, game.ObstaclesHit));
    }

    [Fact]
    public void A_field_too_small_to_move_the_next_item_away_still_plays_to_the_end()
    {
        // A field the size of one item leaves the centre as the sole position, so the search for a
        // distant place cannot succeed and must give up rather than loop.
        var game = Open(a: 1, b: 2, field: CarrotHarvestingMinigameViewModel.DefaultItemSize);
        var places = new HashSet<Vector2>();
        CarrotBot.Attach(game);

        StepUntil(() =>
        {
            places.UnionWith(game.Items.Select(i => ((RectTransform)i.transform).anchoredPosition));
            return Results.Count > 0;
        });

        Assert.Equal([Vector2.Zero], places);
        Assert.Equal(100, Results[0].CustomPercentagePayout);
    }

    [Fact]
    public void The_next_item_lands_at_least_a_seventh_of_the_screen_away_on_one_axis()
    {
        var game = Open(a: 1, b: 2);
        var last = (Vector2?)null;
        CarrotBot.Attach(game);
        var gaps = new List<Vector2>();

        StepUntil(() =>
        {
            foreach (var item in game.Items)
            {
                var at = ((RectTransform)item.transform).anchoredPosition;
                // An item counts as just spawned while it is in New and its stage time is at most
                // one frame, with 1e-4 for float error. The position comparison skips an item
                // already recorded as the last one.
                if (last is { } before && at != before && item.CurrentStage == Item.ItemStage.New && item.harvestedTimeForStage <= HeadlessHost.DefaultFrameSeconds + 1e-4)
                {
                    gaps.Add(Vector2.Abs(at - before));
                }

                if (item.CurrentStage == Item.ItemStage.New && item.harvestedTimeForStage <= HeadlessHost.DefaultFrameSeconds + 1e-4)
                {
                    last = at;
                }
            }

            return Results.Count > 0;
        });

        Assert.NotEmpty(gaps);
        // One axis is enough: on a screen 1000 wide, a horizontal gap of 150 passes whatever the
        // vertical gap is. The checked share of 0.15 is slightly more than a seventh, about 0.143.
        Assert.All(gaps, g => Assert.True(g.X / Screen.width >= 0.15f || g.Y / Screen.height >= 0.15f, $"gap {g}"));
    }

    [Fact]
    public void A_retry_right_after_the_results_starts_the_new_round()
    {
        // The faked ad runs its first argument, the completion callback, at once, so the retry
        // goes ahead within the Retry call.
        Fakes.Answer<IAdsBridge>("ShowRewarded", args =>
        {
            ((Action)args[0]!)();
            return null;
        });
        Session.StartSession(MinigameIds.CarrotHarvesting);
        Assert.Single(Open<MinigameOverviewViewModel>()).Play();
        Host.Step();
        CarrotBot.Attach(Assert.Single(Open<CarrotHarvestingMinigameViewModel>()));
        StepUntil(() => Open<MinigameSessionResultsViewModel>().Count > 0);
        Assert.NotNull(FinishScreen());

        Assert.Single(Open<MinigameSessionResultsViewModel>()).Retry();
        Host.Step();

        Assert.Null(FinishScreen());
        var start = StartScreen();
        Assert.NotNull(start);
        var game = Assert.Single(Open<CarrotHarvestingMinigameViewModel>());
        Assert.Equal(0, game.NoOfCarrotsSpawned);

        // The old finish screen's close was due within the next half second; the start screen outlives it.
        Host.StepSeconds(1);
        Assert.True(EngineObject.IsAlive(start));
        // Together with the second already stepped, this goes past the countdown and the first
        // spawn delay, so exactly one item is on the field.
        Host.StepSeconds(StartSeconds);
        Assert.Null(StartScreen());
        Assert.Equal(1, game.NoOfCarrotsSpawned);
        Assert.Single(game.Items);
        // Such a log line would mean that a screen was shown while one of its kind was still up,
        // here the old finish screen.
        Assert.DoesNotContain(Logs, l => l.Message.Contains("already on screen", StringComparison.Ordinal));
    }
}
