/*
 * Drives single field items on a headless engine, without a round around them, and checks how the
 * current stage decides what a tap does, how long an item lives and which sprite it shows. Spawn
 * builds an item from the template and hooks its collection callback to _collected, so a test
 * reads that list to learn whether a tap counted. xUnit creates the class anew for each case, so
 * the host and the list start fresh; the Static collection keeps these tests from running in
 * parallel with others in it.
 */
using System.Numerics;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Minigames.Carrot;
using Item = Fernhollow.Game.Minigames.Carrot.CarrotViewModel;

namespace Fernhollow.Game.Tests.Minigames.Carrot;

[Collection("Static")]
public sealed class CarrotItemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<Item.ItemCollectionResult> _collected = [];

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(Item.ItemStage.New, false)]
    [InlineData(Item.ItemStage.Sprout, true)]
    [InlineData(Item.ItemStage.Growing, true)]
    [InlineData(Item.ItemStage.Ripe, true)]
    [InlineData(Item.ItemStage.Rotten, false)]
    [InlineData(Item.ItemStage.End1, false)]
    [InlineData(Item.ItemStage.End2, false)]
    public void A_tap_counts_only_while_the_item_sprouts_grows_or_is_ripe(Item.ItemStage stage, bool counts)
    {
        var item = Spawn(Item.ItemType.Carrot, 7);
        item.CurrentStage = stage;

        item.CollectItem();

        Assert.Equal(counts ? 1 : 0, _collected.Count);
        // No frame is stepped between the tap and this check, so a counted tap has to end the item
        // inside CollectItem itself; an ignored tap leaves it alive.
        Assert.Equal(!counts, EngineObject.IsAlive(item));
        if (counts)
        {
            Assert.Equal((Item.ItemType.Carrot, stage), (_collected[0].Type, _collected[0].Stage));
        }
    }

    [Fact]
    public void A_press_on_the_item_is_its_tap()
    {
        var canvas = UiFactory.CreateCanvas("Field");
        var item = Spawn(Item.ItemType.NonCarrot, 7, canvas.transform);
        // With T = 7 the New stage is over by 1.5 seconds; a click on an item still in New would
        // count for nothing.
        _host.StepSeconds(1.5);
        Assert.Equal(Item.ItemStage.Sprout, item.CurrentStage);

        var at = UiCoordinates.WorldToScreen(item.transform.position);
        _host.Click(at.X, at.Y);

        Assert.Equal(Item.ItemType.NonCarrot, Assert.Single(_collected).Type);
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(2f)]
    public void An_untouched_item_grows_rots_and_vanishes_after_about_eight_sevenths_of_T(float t)
    {
        var item = Spawn(Item.ItemType.Carrot, t);
        var stages = new List<Item.ItemStage>();
        var life = 0.0;
        // An untouched item should live 8T/7, about 2.29 seconds for T = 2. The limit of 10T ends
        // the loop if it never dies, so the range check fails instead of the test hanging.
        while (EngineObject.IsAlive(item) && life < 10 * t)
        {
            if (stages.Count == 0 || stages[^1] != item.CurrentStage)
            {
                stages.Add(item.CurrentStage);
            }

            _host.Step();
            life += HeadlessHost.DefaultFrameSeconds;
        }

        Assert.Equal([Item.ItemStage.New, Item.ItemStage.Sprout, Item.ItemStage.Growing, Item.ItemStage.Ripe, Item.ItemStage.Rotten], stages);
        // Each stage change drops its overshoot: at most a frame per stage.
        Assert.InRange(life, (8 * t / 7) - 0.02, (8 * t / 7) + (6 * HeadlessHost.DefaultFrameSeconds));
        Assert.Empty(_collected);
    }

    [Fact]
    public void The_stage_picks_the_sprite_of_the_item_type()
    {
        var carrot = Spawn(Item.ItemType.Carrot, 7);
        var turnip = Spawn(Item.ItemType.NonCarrot, 7);
        carrot.CurrentStage = turnip.CurrentStage = Item.ItemStage.Ripe;

        Assert.NotNull(carrot.CarrotImage);
        Assert.NotSame(carrot.CarrotImage, turnip.CarrotImage);
        Assert.Same(carrot.CarrotImage, carrot.GetComponent<Image>()!.sprite);
    }

    private Item Spawn(Item.ItemType type, float t, Transform? parent = null)
    {
        var item = EngineObject.Instantiate(Item.CreateTemplate(new Vector2(200, 240)), parent);
        item.SetData(new Item.Data { Type = type, TimeForEachStage = CarrotHarvestingMinigameViewModel.StageTimes(t), OnItemCollected = _collected.Add });
        return item;
    }
}
