/*
 * Sends the exit button's own command for ten doors and checks where the player marker ends up.
 * Each case starts a new game, puts the player at the door, sends the command taken from the
 * shipped town map data, and expects the marker in TOWN at the spawn point listed beside the door.
 */
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Town;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>Leaving a building by its door puts the player back on the map at that building.</summary>
[Collection("Static")]
public sealed class LeavingPlacesTests
{
    [Theory]
    [InlineData("TENT_EXIT", "TOWN_HOME")]
    [InlineData("CLEARING_EXIT", "TOWN_CLEARING")]
    [InlineData("CAFE_EXIT", "TOWN_CAFE")]
    [InlineData("BANK1_EXIT", "TOWN_BANK")]
    [InlineData("BASICSHOP_EXIT", "TOWN_SHOP")]
    [InlineData("FURNITURESHOP_EXIT", "TOWN_FURNITURESHOP")]
    [InlineData("HOMESSHOP_EXIT", "TOWN_HOMESSHOP")]
    [InlineData("COURTYARD_EXIT", "TOWN_COURTYARD")]
    [InlineData("VOLCANO_EXIT", "TOWN_VOLCANO")]
    [InlineData("POSTOFFICE_EXIT", "TOWN_POSTOFFICE")]
    public void The_door_of_a_place_leads_to_that_place_on_the_town_map(string door, string townSpot)
    {
        using var world = new FirstMonthWorld(newGame: true);
        var town = (LocationManager)Managers.LocationManager!;
        var marker = town.PlayerObject!;
        // Single throws when the door id is missing or appears twice in the map data, so a broken
        // entry fails here, before any travel.
        var command = TownMapData.LoadShipped()!.Buttons.Single(b => b.Id == door).Command;

        town.SpawnPlayer(door, false);
        world.Host.Step(2);
        MessageHub.SendSystemMessage(command);
        world.Host.Step(2);

        Assert.Equal("TOWN", marker.CurrentLocation);
        Assert.Equal(townSpot, marker.CurrentSpawnPoint);
        Assert.True(town.GetLocationView("TOWN")!.gameObject.activeInHierarchy, "the town map shows");
    }
}
