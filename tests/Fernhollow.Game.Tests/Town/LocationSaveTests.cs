/*
 * Saves a small town to a temporary folder, rebuilds the engine and the map, loads the files and
 * compares button placements, highlights, the visible view and the player's place. The constructor
 * points the save layer at its own folder and loads the encryption settings before any test
 * writes. Reload plays the part of a restart: scene objects and manager statics are replaced while
 * the tag store lives on, so a test can change the home tag between saving and loading.
 */
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Town;

namespace Fernhollow.Game.Tests.Town;

/// <summary>The four button files and the player's place, written and read back through the save layer.</summary>
public sealed class LocationSaveTests : TownTest, IDisposable
{
    /// <summary>
    /// A new Guid for each test instance keeps saves apart, so one test cannot load files left by
    /// another.
    /// </summary>
    private readonly string _saveFolder = Path.Combine(Path.GetTempPath(), "fernhollow-town-" + Guid.NewGuid().ToString("N"));

    public LocationSaveTests()
    {
        Directory.CreateDirectory(_saveFolder);
        AppConfig.Reset(null, new Dictionary<string, string> { ["FERNHOLLOW_SAVE__KEY"] = "TestKey012345678", ["FERNHOLLOW_SAVE__IV"] = "TestIv9876543210" });
        AesEncryption.LoadSettings();
        SaveLoadManager.SaveFolderOverride = _saveFolder;
    }

    /// <summary>
    /// Both views have the same layout apart from x, 720 for the tent and 500 for the caravan, so a
    /// compared position shows which home was used. The spawn point names differ only in their
    /// prefix, which lets a placement move from one home to the other.
    /// </summary>
    private static TownMapData HomeMap() => Map(
        [
            View("TENT", [(720, 2000, [1]), (720, 1000, [0])], ("TENT_BED", 720, 950), ("TENT_MAILBOX", 720, 2050)),
            View("CARAVAN", [(500, 2000, [1]), (500, 1000, [0])], ("CARAVAN_BED", 500, 950), ("CARAVAN_MAILBOX", 500, 2050)),
        ],
        Button("BED", "TENT", "", "GOTOSLEEP"),
        Button("MAIL", "TENT", "", "ATAG:MAIL"),
        Button("NOTE", "TENT", "", "ATAG:NOTE"));

    private string SavedJson(string file) => SaveLoadManager.Decrypt(File.ReadAllText(Path.Combine(_saveFolder, file)));

    [Fact]
    public void A_round_trip_keeps_resolved_placements_highlights_and_a_disabled_placed_button()
    {
        TagDB.AddTag("HOMELOCATIONID", "TENT");
        var town = Build(HomeMap());
        MessageHub.SendSystemMessage("MOVEBUTTON:BED,[HOMELOCATIONID]_BED;MOVEBUTTON:MAIL,TENT_MAILBOX;HIGHLIGHTBUTTON:NOTE;ENABLEBUTTON:NOTE");
        // MAIL is left disabled while BED and NOTE are enabled again, which gives the save a
        // button that has a place but is switched off.
        MessageHub.SendSystemMessage("DISABLEALLBUTTON;ENABLEBUTTON:BED;ENABLEBUTTON:NOTE");
        town.Locations.SpawnPlayer("[HOMELOCATIONID]_MAILBOX", false);
        Assert.Equal("TENT_BED", town.Locations.ButtonLocationList["BED"]);
        town.Locations.SaveGame();

        // Spaces are stripped so that the check does not depend on JSON formatting. The button
        // file holds the resolved TENT_BED, while the player's tags below keep the
        // [HOMELOCATIONID] placeholder.
        Assert.Contains("\"BED\":\"TENT_BED\"", SavedJson(SaveLoadManager.ButtonLocationPrefix).Replace(" ", string.Empty, StringComparison.Ordinal));
        Assert.Equal("[HOMELOCATIONID]", TagDB.GetTag("PLAYERLASTLOCATION", string.Empty));
        Assert.Equal("[HOMELOCATIONID]_MAILBOX", TagDB.GetTag("PLAYERLASTSPAWNPOINT", string.Empty));

        var loaded = Reload();
        Assert.True(loaded.Locations.LoadGame());

        Assert.True(loaded.Locations.GetButtonState("BED"));
        Assert.Equal(At(loaded, "TENT_BED"), loaded.Buttons["BED"].transform.position);
        Assert.Equal("TENT_MAILBOX", loaded.Locations.GetSpawnPointID("MAIL"));
        Assert.False(loaded.Locations.GetButtonState("MAIL"));
        Assert.False(loaded.Buttons["MAIL"].gameObject.activeSelf);
        Assert.True(loaded.Locations.GetButtonState("NOTE"));
        Assert.Equal(["NOTE"], loaded.Locations.HighlightedButtonID);
        Assert.Equal(At(loaded, "TENT_MAILBOX"), loaded.Player.transform.position);
        Assert.Equal("TENT", loaded.VisibleView!.LocationViewID);
    }

    [Fact]
    public void Placements_and_the_player_follow_a_new_home_at_load()
    {
        TagDB.AddTag("HOMELOCATIONID", "TENT");
        TagDB.AddTag("Q001_END", string.Empty);
        var town = Build(HomeMap());
        MessageHub.SendSystemMessage("MOVEBUTTON:BED,TENT_BED;FORCEMOVEBUTTON:MAIL,TENT_MAILBOX");
        town.Locations.EnableLocationView("TENT", false);
        town.Locations.SaveGame();

        // The home changes after the save, so the TENT_BED and TENT_MAILBOX placements must come
        // back as CARAVAN_BED and CARAVAN_MAILBOX.
        TagDB.AddTag("HOMELOCATIONID", "CARAVAN");
        var loaded = Reload();
        Assert.True(loaded.Locations.LoadGame());

        Assert.Equal("CARAVAN_BED", loaded.Locations.GetSpawnPointID("BED"));
        Assert.Equal("CARAVAN_MAILBOX", loaded.Locations.GetSpawnPointID("MAIL"));
        Assert.Equal(At(loaded, "CARAVAN_BED"), loaded.Buttons["BED"].transform.position);
        Assert.Equal("CARAVAN", loaded.VisibleView!.LocationViewID);
        // The player was put in a view without a named spawn point, and after the load stands at
        // the waypoint CARAVAN00 of the new home.
        Assert.Equal(WaypointAt(loaded, "CARAVAN00"), loaded.Player.transform.position);
    }

    [Fact]
    public void A_hidden_player_stays_hidden_after_a_load_once_the_first_chain_has_ended()
    {
        TagDB.AddTag("HOMELOCATIONID", "TENT");
        TagDB.AddTag("Q001_END", string.Empty);
        var town = Build(HomeMap());
        town.Locations.SpawnPlayer("TENT_BED", false);
        MessageHub.SendSystemMessage("HIDEPLAYER");
        town.Locations.SaveGame();

        var loaded = Reload();
        loaded.Locations.LoadGame();

        Assert.True(loaded.Locations.PlayerHidden);
        Assert.False(loaded.Player.gameObject.activeSelf);
        Assert.Equal("TENT", loaded.VisibleView!.LocationViewID);
        // An explicit spawn ends the hiding: the player becomes active again and the PLAYERHIDDEN
        // tag goes to "0".
        MessageHub.SendSystemMessage("SPAWNPLAYER:TENT_BED");
        Assert.True(loaded.Player.gameObject.activeInHierarchy);
        Assert.Equal("0", TagDB.GetTag("PLAYERHIDDEN", string.Empty));
    }

    [Fact]
    public void Without_saved_files_the_load_answers_false()
    {
        // The save folder was created empty for this instance and nothing is saved here, so the
        // load finds no files.
        var town = Build(HomeMap());
        Assert.False(town.Locations.LoadGame());
    }

    /// <summary>A fresh engine and map, as after a restart; the tag store stays (it has its own save).</summary>
    private TownScene Reload()
    {
        // The old engine is disposed and the static managers are reset before the new host exists,
        // so that the new scene does not meet objects of the old one. Callers run LoadGame only
        // after Initiation has finished here.
        Host.Dispose();
        LocationManager.ResetForTests();
        OverlayManager.ResetForTests();
        TransformFollow.ResetForTests();
        ReloadedHost = new HeadlessHost();
        var town = TownSceneBuilder.Build(HomeMap());
        ReloadedHost.Step();
        town.Locations.Initiation();
        return town;
    }

    private HeadlessHost? ReloadedHost { get; set; }

    public new void Dispose()
    {
        // Null when the test did not reload. The folder is deleted last, after both the engine and
        // the base class have shut down.
        ReloadedHost?.Dispose();
        base.Dispose();
        Directory.Delete(_saveFolder, true);
        GC.SuppressFinalize(this);
    }
}
