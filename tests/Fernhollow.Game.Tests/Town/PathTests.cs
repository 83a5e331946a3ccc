/*
 * Checks how the town map finds routes and walks them: breadth-first paths over directed waypoint
 * links, the match from spawn points to waypoints, and the normalising of ids. Tests build small
 * maps with the base class's helpers, then ask town.Locations for a path or start a walk. A walk
 * is judged by the player's patrol points and by its position once frames have been stepped.
 * Waypoint ids are the view id followed by the index, such as PARK00.
 */
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Tests.Town;

public sealed class PathTests : TownTest
{
    [Fact]
    public void A_one_way_link_walks_one_way_and_refuses_the_other()
    {
        var town = Build(Map(OneWayView()));
        // PARK_A at (320, 2050) lies nearest waypoint 0 at (300, 2000), and PARK_B at (320, 950)
        // nearest waypoint 1 at (300, 1000). The request for PARK_B therefore becomes the path
        // PARK00, PARK01.
        town.Locations.SpawnPlayer("PARK_A", false);

        Assert.True(town.Locations.MovetoDestination("PARK_B"));
        Assert.Equal(["PARK00", "PARK01"], town.Player._patrolPoints.Select(w => w.WaypointID));
        WalkToEnd(town);
        // The walk ends on the waypoint and not on the spawn point beside it.
        Assert.Equal(WaypointAt(town, "PARK01"), town.Player.transform.position);

        // Waypoint 1 has no links, so there is no way back: the call returns false and the player
        // stays where it is.
        Assert.False(town.Locations.MovetoDestination("PARK_A"));
        Assert.False(town.Player.IsWalking);
        Assert.Equal(WaypointAt(town, "PARK01"), town.Player.transform.position);
    }

    /// <summary>
    /// Both routes are two links long, so the order of the links decides. With [1, 2], waypoint 1
    /// is queued first and reaches 3 first, giving MAZE01 in the middle; with [2, 1] it is MAZE02.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2 }, "MAZE01")]
    [InlineData(new[] { 2, 1 }, "MAZE02")]
    public void Equal_length_paths_resolve_by_queue_and_link_order(int[] firstLinks, string middle)
    {
        // A diamond: 0 leads to 1 and 2, both lead to 3.
        var view = View("MAZE", [(720, 2000, firstLinks), (400, 1500, [3]), (1040, 1500, [3]), (720, 1000, [])]);
        var town = Build(Map(view));

        Assert.Equal(["MAZE00", middle, "MAZE03"], town.Locations.FindShortestPath("MAZE00", "MAZE03"));
        // No route, equal start and end, and an unknown id each give an empty list, not null or an
        // exception.
        Assert.Empty(town.Locations.FindShortestPath("MAZE03", "MAZE00"));
        Assert.Empty(town.Locations.FindShortestPath("MAZE00", "MAZE00"));
        Assert.Empty(town.Locations.FindShortestPath("NOWHERE", "MAZE03"));
    }

    [Fact]
    public void The_marker_and_the_spawn_point_sharing_their_nearest_waypoint_give_no_walk_and_the_command_runs_at_once()
    {
        // PARK_A and PARK_NEAR_A are about 54 and 102 units from waypoint 0 and over 900 from
        // waypoint 1. Both resolve to PARK00, so the path between them is empty.
        var view = View("PARK", [(300, 2000, [1]), (300, 1000, [0])], ("PARK_A", 320, 2050), ("PARK_NEAR_A", 280, 1900), ("PARK_B", 300, 950));
        var town = Build(Map(view, Button("NEAR", "PARK", "PARK_NEAR_A", "ATAG:TAPPED_NEAR")));
        town.Locations.EnableButton("NEAR");
        town.Locations.SpawnPlayer("PARK_A", false);

        Assert.False(town.Locations.MovetoDestination("PARK_NEAR_A"));
        town.Buttons["NEAR"].TriggerNavButton();

        Assert.False(town.Player.IsWalking);
        Assert.True(TagDB.HasTag("TAPPED_NEAR"));
        // An empty CacheCommand shows that the command was run and is not waiting for an arrival.
        Assert.Equal(string.Empty, town.Locations.CacheCommand);

        // The request for that point started no walk, so the point stays requested: a later tap sends at once again.
        TagDB.RemoveTag("TAPPED_NEAR");
        town.Buttons["NEAR"].TriggerNavButton();
        Assert.True(TagDB.HasTag("TAPPED_NEAR"));
        Assert.Equal("PARK_NEAR_A", town.Locations.CurrentDestination);
    }

    [Theory]
    [InlineData(0, "LANE00")]
    [InlineData(7, "LANE07")]
    [InlineData(119, "LANE119")]
    public void Waypoints_are_numbered_with_at_least_two_digits(int index, string id)
    {
        // A chain of 120 waypoints, each linked to the next; the last gets no link because index
        // 120 does not exist. Index 119 shows that two digits are a minimum and longer numbers are
        // not cut.
        var waypoints = Enumerable.Range(0, 120).Select(i => (100f + (i * 10), 2000f, i < 119 ? new[] { i + 1 } : Array.Empty<int>())).ToArray();
        var town = Build(Map(View(" lane ", waypoints)));

        var wayPoint = town.Views["LANE"].WayPointsContainerByLocation[index];
        Assert.Equal(id, wayPoint.WaypointID);
        Assert.Equal("LANE", wayPoint.LocationViewID);
        Assert.Same(wayPoint, town.Locations.GetWayPointContainer(id.ToLowerInvariant()));
    }

    /// <summary>
    /// Ids are compared part by part between underscores, so TENTS, HOUSE30 and CONTENT stay
    /// although they contain a home id. A repeated home id is replaced in both places
    /// (HOUSE3_HOUSE3), but of two different ones only one is: CARAVAN_TENT keeps CARAVAN. The
    /// result is trimmed and upper-cased, and null or blank input gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("TENT_BED", "[HOMELOCATIONID]_BED")]
    [InlineData(" tent_mailbox ", "[HOMELOCATIONID]_MAILBOX")]
    [InlineData("TENT", "[HOMELOCATIONID]")]
    [InlineData("CARAVAN_NPC_QUEST_1", "[HOMELOCATIONID]_NPC_QUEST_1")]
    [InlineData("HOMESIZE1_BED", "[HOMELOCATIONID]_BED")]
    [InlineData("HOUSE3_HOUSE3", "[HOMELOCATIONID]_[HOMELOCATIONID]")]
    [InlineData("CARAVAN_TENT", "CARAVAN_[HOMELOCATIONID]")]
    [InlineData("MAP_HOME1_TENT", "MAP_HOME1_[HOMELOCATIONID]")]
    [InlineData("CONTENT_DOOR", "CONTENT_DOOR")]
    [InlineData("TENTS_BED", "TENTS_BED")]
    [InlineData("HOUSE30_BED", "HOUSE30_BED")]
    [InlineData("[HOMELOCATIONID]_BED", "[HOMELOCATIONID]_BED")]
    [InlineData("CAFE", "CAFE")]
    [InlineData("  ", "")]
    [InlineData(null, "")]
    public void Home_ids_are_converted_by_whole_parts(string? id, string converted)
    {
        var town = Build(Map(OneWayView()));
        Assert.Equal(converted, town.Locations.ConvertToHomeID(id));
    }

    [Fact]
    public void A_link_to_a_waypoint_of_another_view_is_ignored()
    {
        var park = OneWayView("PARK");
        var yard = OneWayView("YARD");
        var town = Build(Map([park, yard]));

        // Link the park's second waypoint to the yard's first: the tree of the park never leaves the park.
        town.Locations.GetWayPointContainer("PARK01")!.ConnectedWayPoint.Add(town.Locations.GetWayPointContainer("YARD00")!.ThisWayPoint!);
        // The link was added after Build, so the trees are rebuilt before the search. Otherwise an
        // empty path could merely mean that the link had not been read.
        town.Locations.InitializeBfsTrees();

        Assert.Empty(town.Locations.FindShortestPath("PARK01", "YARD00"));
        Assert.Equal(["PARK00", "PARK01"], town.Locations.FindShortestPath("PARK00", "PARK01"));
    }

    [Fact]
    public void A_walk_into_another_view_starts_at_its_first_waypoint_and_ends_exactly_on_the_last()
    {
        // YARD_TOP is 100 units from waypoint 1 and 1700 from waypoint 0, so the walk has to cover
        // the whole view.
        var town = Build(Map([OneWayView("PARK"), View("YARD", [(1000, 2200, [1]), (1000, 600, [0])], ("YARD_TOP", 1000, 500))]));
        town.Locations.SpawnPlayer("PARK_A", false);

        Assert.True(town.Locations.MovetoDestination("YARD_TOP"));
        // No frame has passed yet: the marker is placed on the new view's first waypoint by the
        // call itself, and the player's spawn point and location already name the destination.
        Assert.Equal(WaypointAt(town, "YARD00"), town.Player.transform.position);
        Assert.Equal("YARD_TOP", town.Player.CurrentSpawnPoint);
        Assert.Equal("YARD", town.Player.CurrentLocation);

        // Showing the view the marker is already in keeps the walk going.
        town.Locations.EnableLocationView("YARD", false);
        // Three frames are enough to leave the start but too few to arrive, so a restarted or
        // cancelled walk would show here.
        Host.Step(3);
        Assert.True(town.Player.IsWalking);
        Assert.NotEqual(WaypointAt(town, "YARD00"), town.Player.transform.position);
        WalkToEnd(town);
        Assert.Equal(WaypointAt(town, "YARD01"), town.Player.transform.position);
    }

    [Fact]
    public void Two_spawn_points_with_one_id_keep_the_first()
    {
        // " spot " normalises to SPOT and so collides with the first entry. The second is dropped,
        // leaving one container at the position of PARK00.
        var view = View("PARK", [(300, 2000, [1]), (300, 1000, [0])], ("SPOT", 300, 2000), (" spot ", 300, 1000));
        var town = Build(Map(view));

        Assert.Equal(WaypointAt(town, "PARK00"), At(town, "SPOT"));
        Assert.Single(town.Locations.SpawnPointContainers);
    }
}
