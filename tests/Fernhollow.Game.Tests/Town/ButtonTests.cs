/*
 * Exercises map buttons in a small park: tapping them to walk and send a command, and moving,
 * disabling or highlighting them through hub words. StartedPark gives each test an enabled map
 * with the player at PARK_A. A tap caches the button's command in Locations until the walk ends,
 * and WalkToEnd plays that walk out. Calls records what other managers were told, so tests clear
 * it just before the step they want to observe.
 */
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Town;

namespace Fernhollow.Game.Tests.Town;

public sealed class ButtonTests : TownTest
{
    /// <summary>
    /// The waypoints form a chain, 0 to 1 to 2, with PARK_A, PARK_B and PARK_C each 50 units from
    /// one of them; a walk from A to B therefore ends at waypoint PARK01. SIGN has a blank path and
    /// so no place to walk to, and COUNTER adds one per send, which exposes a command sent twice.
    /// </summary>
    private TownScene BuildPark() => Build(Map(
        View("PARK", [(300, 2000, [1]), (300, 1000, [0, 2]), (1100, 1000, [1])], ("PARK_A", 300, 2050), ("PARK_B", 300, 950), ("PARK_C", 1100, 950)),
        Button("GATE", "PARK", "PARK_B", "ATAG:ARRIVED_GATE"),
        Button("COUNTER", "PARK", "PARK_B", "ATAG:COUNT=COUNT+1"),
        Button("SIGN", "PARK", " ", "ATAG:READ_SIGN"),
        Button("MOVER", "PARK", "PARK_A", "ATAG:MOVED")));

    private TownScene StartedPark()
    {
        var town = BuildPark();
        town.Locations.EnableAllButtons();
        town.Locations.SpawnPlayer("PARK_A", false);
        return town;
    }

    /// <summary>
    /// The blank-path tap replaces the pending command but not the walk: the player still goes on
    /// to PARK01, yet ARRIVED_GATE must not be set there because the cached command is gone.
    /// </summary>
    [Fact]
    public void A_blank_path_tap_during_a_walk_sends_its_command_and_drops_the_cached_one()
    {
        var town = StartedPark();
        town.Buttons["GATE"].TriggerNavButton();
        Host.Step(2);
        Assert.True(town.Player.IsWalking);
        Assert.Equal("ATAG:ARRIVED_GATE", town.Locations.CacheCommand);
        Calls.Clear();

        town.Buttons["SIGN"].TriggerNavButton();

        Assert.True(TagDB.HasTag("READ_SIGN"));
        Assert.Contains("UrgentCheck()", Calls.Entries);
        Assert.Equal(string.Empty, town.Locations.CacheCommand);
        Assert.False(TransformFollow._followPlayer);
        Assert.True(town.Player.IsWalking);
        WalkToEnd(town);
        Assert.Equal(WaypointAt(town, "PARK01"), town.Player.transform.position);
        Assert.False(TagDB.HasTag("ARRIVED_GATE"));
        Assert.Equal(string.Empty, town.Locations.CurrentDestination);
    }

    /// <summary>
    /// The second tap sends the command at once instead of waiting. Arrival must then find nothing
    /// cached, so COUNT is 1 both right after the tap and at the end.
    /// </summary>
    [Fact]
    public void Two_taps_during_a_walk_send_the_command_once()
    {
        var town = StartedPark();
        town.Buttons["COUNTER"].TriggerNavButton();
        Host.Step(2);
        town.Buttons["COUNTER"].TriggerNavButton();
        Assert.Equal(1, TagDB.GetTag("COUNT", 0));
        Assert.True(town.Player.IsWalking);

        WalkToEnd(town);
        Assert.Equal(1, TagDB.GetTag("COUNT", 0));
        Assert.Equal(WaypointAt(town, "PARK01"), town.Player.transform.position);
    }

    [Fact]
    public void A_walk_sends_its_command_on_arrival_and_follows_while_walking()
    {
        var town = StartedPark();
        town.Buttons["GATE"].TriggerNavButton();
        Assert.True(TransformFollow._followPlayer);
        Host.Step(2);
        Assert.False(TagDB.HasTag("ARRIVED_GATE"));

        WalkToEnd(town);

        Assert.True(TagDB.HasTag("ARRIVED_GATE"));
        Assert.False(TransformFollow._followPlayer);
        Assert.Equal("PARK_B", town.Player.CurrentSpawnPoint);
        Assert.Contains("UrgentCheck()", Calls.Entries);
    }

    /// <summary>
    /// A hidden player cannot walk, so the command is not cached for an arrival; the tag is checked
    /// without stepping a frame.
    /// </summary>
    [Fact]
    public void A_tap_while_the_player_is_hidden_sends_its_command_at_once()
    {
        var town = StartedPark();
        MessageHub.SendSystemMessage("HIDEPLAYER", string.Empty);

        town.Buttons["GATE"].TriggerNavButton();

        Assert.True(TagDB.HasTag("ARRIVED_GATE"));
        Assert.Equal(string.Empty, town.Locations.CacheCommand);
    }

    /// <summary>
    /// The new request takes over in mid-walk: the player ends at PARK02, beside PARK_C, and only
    /// the new command is sent.
    /// </summary>
    [Fact]
    public void A_request_while_walking_elsewhere_replaces_the_command_and_the_path()
    {
        var town = StartedPark();
        town.Buttons["GATE"].TriggerNavButton();
        Host.Step(2);
        Assert.True(town.Locations.MoveToDestinationAndTriggerCommand("PARK_C", "ATAG:ARRIVED_C"));

        WalkToEnd(town);

        Assert.True(TagDB.HasTag("ARRIVED_C"));
        Assert.False(TagDB.HasTag("ARRIVED_GATE"));
        Assert.Equal(WaypointAt(town, "PARK02"), town.Player.transform.position);
    }

    /// <summary>
    /// FORCEMOVEBUTTON places a button with priority. MOVEBUTTON still answers "true" afterwards
    /// but neither moves the button nor records a normal placement, and DISABLEBUTTON leaves it
    /// active.
    /// </summary>
    [Fact]
    public void A_priority_placement_ignores_MOVEBUTTON_and_DISABLEBUTTON()
    {
        var town = StartedPark();
        MessageHub.SendSystemMessage("FORCEMOVEBUTTON:MOVER,PARK_C");
        Assert.Equal(At(town, "PARK_C"), town.Buttons["MOVER"].transform.position);

        Assert.Equal("true", MessageHub.SendSystemMessage("MOVEBUTTON", "MOVER,PARK_B"));
        MessageHub.SendSystemMessage("DISABLEBUTTON:MOVER");

        Assert.Equal(At(town, "PARK_C"), town.Buttons["MOVER"].transform.position);
        Assert.Equal("PARK_C", town.Buttons["MOVER"].NavButtonPathID);
        Assert.True(town.Locations.GetButtonState("MOVER"));
        Assert.True(town.Buttons["MOVER"].gameObject.activeSelf);
        Assert.Equal("PARK_C", town.Locations.GetSpawnPointID("MOVER"));
        Assert.False(town.Locations.ButtonLocationList.ContainsKey("MOVER"));

        // The priority disable forgets the priority placement, then the normal one.
        MessageHub.SendSystemMessage("MOVEBUTTON:GATE,PARK_C;FORCEMOVEBUTTON:GATE,PARK_A;FORCEDISABLEBUTTON:GATE");
        Assert.False(town.Locations.GetButtonState("GATE"));
        Assert.Null(town.Locations.GetSpawnPointID("GATE"));
        Assert.False(town.Buttons["GATE"].gameObject.activeSelf);
    }

    /// <summary>
    /// The value is split at commas into button and spot. "MOVER" alone lacks the spot and is
    /// refused; with three pieces the spot is PARK_C and PARK_B is ignored. The map is marked for
    /// saving only when the move was accepted.
    /// </summary>
    [Theory]
    [InlineData("MOVER", false)]
    [InlineData("MOVER,PARK_C,PARK_B", true)]
    [InlineData("", false)]
    public void MOVEBUTTON_needs_two_pieces_and_ignores_a_third(string value, bool moved)
    {
        var town = StartedPark();
        Calls.Clear();
        MessageHub.SendSystemMessage("MOVEBUTTON", value);

        Assert.Equal(moved, town.Locations.ButtonLocationList.TryGetValue("MOVER", out var spot) && spot == "PARK_C");
        Assert.Equal(moved, Calls.Entries.Contains("LifeManager.LocationManagerSaving=True"));
    }

    /// <summary>
    /// Disabling also forgets the placement, so enabling makes the button active again but leaves
    /// it without a parent or a spawn point until it is moved somewhere. Enabling twice lists it
    /// once.
    /// </summary>
    [Fact]
    public void Disabling_a_placed_button_takes_it_off_the_map_and_enabling_it_again_does_not_bring_it_back()
    {
        var town = StartedPark();
        MessageHub.SendSystemMessage("MOVEBUTTON:MOVER,PARK_C;DISABLEBUTTON:MOVER;ENABLEBUTTON:MOVER;ENABLEBUTTON:MOVER");

        var mover = town.Buttons["MOVER"];
        Assert.True(mover.gameObject.activeSelf);
        Assert.Null(mover.transform.parent);
        Assert.Single(town.Locations.EnableButtonList, "MOVER");
        Assert.Null(town.Locations.GetSpawnPointID("MOVER"));
    }

    /// <summary>
    /// The last row names a button that does not exist and still marks the map for saving, so the
    /// mark does not depend on anything having changed.
    /// </summary>
    [Theory]
    [InlineData("DISABLEALLBUTTON")]
    [InlineData("ENABLEALLBUTTON")]
    [InlineData("RESETALLBUTTON")]
    [InlineData("HIGHLIGHTBUTTON:NO_SUCH_BUTTON")]
    public void Map_wide_button_words_mark_the_map_dirty(string command)
    {
        StartedPark();
        // Clears the calls made while the park was set up, so the mark can only come from the word
        // under test.
        Calls.Clear();
        MessageHub.SendSystemMessage(command);
        Assert.Contains("LifeManager.LocationManagerSaving=True", Calls.Entries);
    }

    /// <summary>
    /// "gate" and "GATE" are the same id, so the highlight list keeps one entry. The reset empties
    /// the highlights and the enabled list but leaves MOVER's placement at PARK_C.
    /// </summary>
    [Fact]
    public void Highlights_are_kept_once_and_reset_keeps_the_placements()
    {
        var town = StartedPark();
        MessageHub.SendSystemMessage("HIGHLIGHTBUTTON:GATE;HIGHLIGHTBUTTON:gate;MOVEBUTTON:MOVER,PARK_C");
        Assert.Equal(["GATE"], town.Locations.HighlightedButtonID);
        Assert.True(town.Buttons["GATE"].NavButtonHighLightTexture!.activeSelf);

        MessageHub.SendSystemMessage("RESETALLBUTTON");

        Assert.False(town.Buttons["GATE"].NavButtonHighLightTexture!.activeSelf);
        Assert.Empty(town.Locations.HighlightedButtonID);
        Assert.Empty(town.Locations.EnableButtonList);
        Assert.Equal("PARK_C", town.Locations.GetSpawnPointID("MOVER"));
    }
}
