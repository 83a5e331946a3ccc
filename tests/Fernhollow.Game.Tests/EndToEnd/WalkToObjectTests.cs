/*
 * Walks the player through a full FirstMonthWorld and checks where the walk ends and which way it
 * goes. Both tests open a view by hub message, place the marker at that view's exit, start the
 * walk through the LocationManager and step the host until the marker stands still. The managers
 * sit in static slots, so the class joins the "Static" collection, whose tests xUnit does not run
 * in parallel with each other.
 */
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Town;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>A tap on a counter, booth or shelf walks the player up to the front of that thing, not to a neighbour's.</summary>
[Collection("Static")]
public sealed class WalkToObjectTests
{
    [Theory]
    [InlineData("BANK1", "BANK1_BOOTH1")]
    [InlineData("BANK1", "BANK1_BOOTH2")]
    [InlineData("BANK1", "BANK1_BOOTH3")]
    [InlineData("BANK1", "BANK1_FLOORNAV")]
    [InlineData("CAFE", "CAFE_CASHIER")]
    [InlineData("BASICSHOP", "BASICSHOP_SHELF")]
    [InlineData("FURNITURESHOP", "FURNITURESHOP_SHELF")]
    [InlineData("COURTYARD", "COURTYARD_MEOWSTATUE")]
    public void The_walk_ends_on_the_path_just_in_front_of_the_thing_tapped(string view, string spot)
    {
        using var world = new FirstMonthWorld(newGame: true);
        var town = (LocationManager)Managers.LocationManager!;
        var marker = town.PlayerObject!;
        MessageHub.SendSystemMessage("SHOWLOCATION:" + view);
        world.Host.Step(2);
        town.SpawnPlayer(view + "_EXIT", false);
        world.Host.Step(2);

        Assert.True(town.MovetoDestination(spot), "a walk starts from the door");
        // 400 steps of 0.1 s allow 40 seconds of host time, so a walk that never arrives fails the
        // check below instead of hanging the run.
        for (var i = 0; i < 400 && marker.IsWalking; i++)
        {
            world.Host.StepSeconds(0.1);
        }

        Assert.False(marker.IsWalking);
        var here = marker.transform.localPosition;
        var target = town.GetSpawnPoint(spot)!.SpawnPoint!.localPosition;

        // Local y points up the screen: the player stops level with the thing or a little below it, never beside another one.
        Assert.InRange(target.Y - here.Y, 0f, 200f);
        // The sideways limit counts both ways: with the target at X 500, a stop from 370 to 630
        // passes.
        Assert.InRange(MathF.Abs(target.X - here.X), 0f, 130f);
    }

    [Fact]
    public void In_the_courtyard_the_walk_from_the_gate_to_the_statue_goes_round_the_fountain()
    {
        using var world = new FirstMonthWorld(newGame: true);
        var town = (LocationManager)Managers.LocationManager!;
        var marker = town.PlayerObject!;
        MessageHub.SendSystemMessage("SHOWLOCATION:COURTYARD");
        world.Host.Step(2);
        town.SpawnPlayer("COURTYARD_EXIT", false);
        world.Host.Step(2);
        var fountain = TownSceneBuilder.ToLocal(720, 1220);

        Assert.True(town.MovetoDestination("COURTYARD_MEOWSTATUE"));
        var closest = float.MaxValue;
        // Steps are half as long as in the test above, so the sampled positions lie closer
        // together along the curve.
        for (var i = 0; i < 400 && marker.IsWalking; i++)
        {
            world.Host.StepSeconds(0.05);
            var here = marker.transform.localPosition;
            closest = MathF.Min(closest, MathF.Sqrt(MathF.Pow(here.X - fountain.X, 2) + MathF.Pow(here.Y - fountain.Y, 2)));
        }

        Assert.False(marker.IsWalking);
        // An offset of 300 across and 100 up is about 316 units and passes; 200 and 150 make 250
        // and fail.
        Assert.True(closest > 260f, $"the walk came {closest:0} units from the fountain's middle, into its basin");
    }
}
