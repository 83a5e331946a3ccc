/*
 * Covers which town view is visible and what a change of view does to the player, its walk, the
 * avatar and the ad banner. Tests send SHOWLOCATION or HIDEPLAYER through MessageHub or call the
 * location manager directly, then read the scene and the calls logged by the base class's fakes.
 * BuildTwo puts an AvatarLog in the avatar's slot, which writes each update into _avatar as text
 * for the tests to compare.
 */
using System.Numerics;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Town;

namespace Fernhollow.Game.Tests.Town;

public sealed class ViewTests : TownTest
{
    /// <summary>
    /// AvatarLog holds this same list, so clearing it in a test also empties the recorder.
    /// </summary>
    private readonly List<string> _avatar = [];

    /// <summary>The two-view map, with the avatar's slot taken over by a recorder (the map's own avatar registers when built).</summary>
    private TownScene BuildTwo()
    {
        var town = Build(Map([OneWayView("PARK"), OneWayView("YARD")], Button("GATE", "PARK", "PARK_B", "ATAG:ARRIVED")));
        Managers.PlayerCharacterViewModel = new AvatarLog(_avatar);
        return town;
    }

    [Fact]
    public void SHOWLOCATION_of_no_view_asks_for_the_banner_and_changes_nothing()
    {
        var town = BuildTwo();
        town.Locations.EnableLocationView("PARK", false);
        // Clearing the log after PARK is shown means that the assertions below see just what the
        // message caused.
        Calls.Clear();

        // The reply is the string "true" even though no view has this id, so it does not tell
        // whether a view was shown.
        Assert.Equal("true", MessageHub.SendSystemMessage("SHOWLOCATION", "NOWHERE"));

        Assert.Contains("AdsBridge.ShowBanner()", Calls.Entries);
        Assert.DoesNotContain(Calls.Entries, e => e.Contains("show_location", StringComparison.Ordinal));
        Assert.Equal("PARK", town.VisibleView!.LocationViewID);
    }

    [Fact]
    public void SHOWLOCATION_shows_exactly_one_view_and_reports_it()
    {
        var town = BuildTwo();
        // One message carries two commands, split by the semicolon and run in order; PARK must be
        // hidden again when YARD appears.
        MessageHub.SendSystemMessage("SHOWLOCATION:PARK;SHOWLOCATION:YARD");

        Assert.Equal(["YARD"], town.Views.Values.Where(v => v.IsVisible).Select(v => v.LocationViewID));
        Assert.Contains(Calls.Entries, e => e.Contains("show_location", StringComparison.Ordinal) && e.Contains("YARD", StringComparison.Ordinal));
        Assert.Equal(WaypointAt(town, "YARD00"), town.Player.transform.position);
        // The last entry reads as not moving, with the direction (-1, 1) in Vector2's text form.
        Assert.StartsWith("False <-1, 1>", _avatar[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Showing_another_view_stops_a_walk_without_its_command()
    {
        var town = BuildTwo();
        town.Locations.EnableAllButtons();
        town.Locations.SpawnPlayer("PARK_A", false);
        town.Buttons["GATE"].TriggerNavButton();
        // Two frames put the walk under way, so the message interrupts it before its ATAG command
        // has run.
        Host.Step(2);

        MessageHub.SendSystemMessage("SHOWLOCATION:YARD");
        // A walk that had survived the change of view would go on during these two seconds and
        // could set the tag.
        Host.StepSeconds(2);

        Assert.False(town.Player.IsWalking);
        Assert.False(TagDB.HasTag("ARRIVED"));
        Assert.True(Vector3.Distance(WaypointAt(town, "YARD00"), town.Player.transform.position) < 0.01f);
        // Changing the view stops the walk but does not reset the requested destination.
        Assert.Equal("PARK_B", town.Locations.CurrentDestination);
    }

    [Fact]
    public void A_hidden_player_is_not_brought_back_by_showing_views()
    {
        var town = BuildTwo();
        town.Locations.SpawnPlayer("PARK_A", false);
        // The player is hidden before the view changes. The view must still switch, while the
        // player's object stays inactive and the PLAYERHIDDEN tag stays "1".
        MessageHub.SendSystemMessage("HIDEPLAYER;SHOWLOCATION:YARD");

        Assert.False(town.Player.gameObject.activeSelf);
        Assert.Equal("1", TagDB.GetTag("PLAYERHIDDEN", string.Empty));
        Assert.Equal("YARD", town.VisibleView!.LocationViewID);
    }

    [Fact]
    public void The_walker_tells_the_avatar_when_it_passes_a_waypoint_and_when_it_stops()
    {
        var town = BuildTwo();
        town.Locations.SpawnPlayer("PARK_A", false);
        // Drops the entries made by building and spawning, so the exact comparison at the end
        // covers the walk alone.
        _avatar.Clear();
        Assert.True(town.Locations.MovetoDestination("PARK_B"));
        Assert.Empty(_avatar);

        WalkToEnd(town);

        var start = WaypointAt(town, "PARK00");
        var end = WaypointAt(town, "PARK01");
        // The direction is the waypoint left behind minus the one ahead, so it points backwards
        // along the walk. Stopping passes a null direction, which adds nothing after the space in
        // "False ".
        Assert.Equal(["True " + new Vector2(start.X - end.X, start.Y - end.Y), "False "], _avatar);
    }

    [Fact]
    public void A_second_map_removes_itself_and_the_first_keeps_its_slot()
    {
        var town = BuildTwo();
        // The first manager already holds the static instance, so the newcomer has to go and must
        // not take over the Managers slot.
        var second = new GameObject("Second").AddComponent<LocationManager>();
        Host.Step();

        Assert.False(EngineObject.IsAlive(second));
        Assert.Same(town.Locations, LocationManager.instance);
        Assert.Same(town.Locations, Managers.LocationManager);
    }

    [Fact]
    public void Placeholders_in_view_and_spawn_point_ids_use_the_text_replacer_when_there_is_one()
    {
        var town = BuildTwo();
        // Set after the map was built, so the lookups must consult the replacer when called:
        // "[HERE]_A" becomes PARK_A.
        Managers.StringTextReplacer = new SwapReplacer();
        Assert.NotNull(town.Locations.GetSpawnPoint("[HERE]_A"));
        Assert.NotNull(town.Locations.GetLocationView("[HERE]"));
    }

    private sealed class SwapReplacer : IStringTextReplacer
    {
        public void Initiation()
        {
        }

        public string UpdateTextContent(string? text) => (text ?? string.Empty).Replace("[HERE]", "PARK", StringComparison.Ordinal);
    }

    private sealed class AvatarLog(List<string> log) : IPlayerCharacterViewModel
    {
        public void UpdateVisual(bool moving, Vector2? direction) => log.Add(moving + " " + direction);

        public void Refresh() => log.Add("Refresh");
    }
}
