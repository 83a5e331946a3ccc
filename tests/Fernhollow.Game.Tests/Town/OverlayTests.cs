/*
 * Exercises switching town overlays on and off, and saving and loading the list of enabled ids.
 * Each test builds a town through the base class, then acts on its overlay manager directly or
 * through hub messages such as ENABLEUI. Two separate pieces of state are compared: the list of
 * enabled ids and the active flag of the layer objects. The constructor prepares a temporary save
 * folder and the encryption settings before a test can save, and Dispose removes the folder after
 * the base class has shut the engine down.
 */
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Town;

namespace Fernhollow.Game.Tests.Town;

public sealed class OverlayTests : TownTest, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the GUID gives every test its own folder and
    /// no saved list carries over to the next one.
    /// </summary>
    private readonly string _saveFolder = Path.Combine(Path.GetTempPath(), "fernhollow-overlay-" + Guid.NewGuid().ToString("N"));

    public OverlayTests()
    {
        Directory.CreateDirectory(_saveFolder);
        // The settings must be in AppConfig before LoadSettings is called on the next line. Both
        // values are 16 characters long, which as single-byte text fits an AES-128 key and the AES
        // block size.
        AppConfig.Reset(null, new Dictionary<string, string> { ["FERNHOLLOW_SAVE__KEY"] = "TestKey012345678", ["FERNHOLLOW_SAVE__IV"] = "TestIv9876543210" });
        AesEncryption.LoadSettings();
        SaveLoadManager.SaveFolderOverride = _saveFolder;
    }

    /// <summary>
    /// The three overlays differ on purpose: one has no view, one pairs a view layer with a layer
    /// parented to PARK (the default id of OneWayView), and one is a single view layer. The mixed
    /// case of "Weather_Rain" matters, since the tests look it up as WEATHER_RAIN.
    /// </summary>
    private TownScene BuildWithOverlays()
    {
        var map = Map(OneWayView());
        map.Overlays =
        [
            new TownOverlayData { Id = "HOME_EDIT", Layers = [new TownLayerData { X = 10, Y = 10, Width = 100, Height = 100 }] },
            new TownOverlayData { Id = "Weather_Rain", Layers = [new TownLayerData { View = true }, new TownLayerData { Parent = "PARK" }] },
            new TownOverlayData { Id = "BOOK_PROFILE", Layers = [new TownLayerData { View = true, X = 100, Y = 100, Width = 800, Height = 800 }] },
        ];
        return Build(map);
    }

    /// <summary>
    /// An unknown id makes GetOverlay's result null and fails the test here with a null reference,
    /// so callers pass ids the map defines.
    /// </summary>
    private static GameObject Layer(TownScene town, string id, int index = 0) => town.Overlays.GetOverlay(id)!.Layers[index]!;

    [Fact]
    public void Overlays_start_off_and_switch_on_by_a_name_in_any_case()
    {
        var town = BuildWithOverlays();
        Assert.All(town.Overlays.OverlayContainers.SelectMany(o => o.Layers), l => Assert.False(l!.activeSelf));

        // The padded lower-case id must be trimmed and upper-cased before the lookup; the list
        // then holds "HOME_EDIT".
        Assert.True(town.Overlays.EnableOverlay(" home_edit ", false));

        Assert.Equal(["HOME_EDIT"], town.Overlays.EnableOverlayList);
        Assert.True(Layer(town, "HOME_EDIT").activeSelf);
        Assert.True(town.Overlays.GetOverlay("HOME_EDIT")!.OverlayActive);
        // Calls holds what the base class's recording fakes logged, so the flag is checked by its
        // log entry and not by reading a property back.
        Assert.Contains("LifeManager.OverlayManagerSaving=True", Calls.Entries);
    }

    [Fact]
    public void Enabling_twice_stores_the_id_once_and_disabling_removes_it()
    {
        var town = BuildWithOverlays();
        // The hub returns the handler's reply as an object, hence Assert.Equal(true, ...) in place
        // of Assert.True. The repeated request also answers true, yet the list keeps one entry.
        Assert.Equal(true, MessageHub.SendSystemMessage("ENABLEUI", "WEATHER_RAIN"));
        Assert.Equal(true, MessageHub.SendSystemMessage("ENABLEUI", "WEATHER_RAIN"));
        Assert.Equal(["WEATHER_RAIN"], town.Overlays.EnableOverlayList);

        Assert.Equal(true, MessageHub.SendSystemMessage("DISABLEUI", "WEATHER_RAIN"));
        Assert.Empty(town.Overlays.EnableOverlayList);
        // An unknown id and an empty id are answered with false and do not throw.
        Assert.Equal(false, MessageHub.SendSystemMessage("ENABLEUI", "NO_SUCH_OVERLAY"));
        Assert.Equal(false, MessageHub.SendSystemMessage("DISABLEUI", ""));
    }

    [Fact]
    public void Switching_off_a_layer_with_a_view_hides_it_at_once_without_animation()
    {
        var town = BuildWithOverlays();
        town.Overlays.EnableOverlay("BOOK_PROFILE", false);
        var view = Layer(town, "BOOK_PROFILE").GetComponent<UIView>()!;
        // Sixty frames let the show animation finish, so the switch-off starts from a fully shown
        // view.
        Host.Step(60);
        Assert.Equal(ViewState.Shown, view.state);

        MessageHub.SendSystemMessage("DISABLEUI", "BOOK_PROFILE");

        // No frame is stepped after the message, so a hide animation would still be running here
        // and the test would fail.
        Assert.False(Layer(town, "BOOK_PROFILE").activeSelf);
        Assert.Equal(ViewState.Hidden, view.state);
    }

    [Fact]
    public void Switching_on_animates_unless_instant()
    {
        var town = BuildWithOverlays();
        town.Overlays.EnableOverlay("BOOK_PROFILE", false);
        Assert.Equal(ViewState.Showing, Layer(town, "BOOK_PROFILE").GetComponent<UIView>()!.state);
        // Switching off first returns the view to Hidden, so the instant call below has a real
        // change to make.
        town.Overlays.DisableOverlay("BOOK_PROFILE", false);
        town.Overlays.EnableOverlay("BOOK_PROFILE", true);
        Assert.Equal(ViewState.Shown, Layer(town, "BOOK_PROFILE").GetComponent<UIView>()!.state);
    }

    [Fact]
    public void A_load_switches_the_saved_overlays_on_at_once_and_drops_ids_no_longer_present()
    {
        var town = BuildWithOverlays();
        // OLD_OVERLAY has no overlay in the map. The load must skip it and still apply
        // WEATHER_RAIN.
        SaveLoadManager.SaveOverlayToFile(["WEATHER_RAIN", "OLD_OVERLAY"]);

        Assert.True(town.Overlays.LoadGame());

        Assert.Equal(["WEATHER_RAIN"], town.Overlays.EnableOverlayList);
        Assert.True(Layer(town, "WEATHER_RAIN").activeSelf);
        Assert.True(Layer(town, "WEATHER_RAIN", 1).activeSelf);
        // Shown without a single frame stepped means that the load takes the instant path and not
        // the animated one.
        Assert.Equal(ViewState.Shown, Layer(town, "WEATHER_RAIN").GetComponent<UIView>()!.state);
        Assert.False(Layer(town, "HOME_EDIT").activeSelf);

        // Saving after the load writes the filtered list, so the stale id disappears from the file
        // as well.
        town.Overlays.SaveGame();
        Assert.Equal(["WEATHER_RAIN"], SaveLoadManager.LoadEnabledOverlayIDFromFile());
    }

    [Fact]
    public void An_empty_or_missing_saved_list_gives_false_and_leaves_every_overlay_off()
    {
        var town = BuildWithOverlays();
        // Something is enabled before each load, so the empty list afterwards shows that LoadGame
        // clears the current state even when it returns false. The first load finds no file; the
        // second finds a saved empty list.
        town.Overlays.EnableOverlay("HOME_EDIT", true);
        Assert.False(town.Overlays.LoadGame());
        Assert.Empty(town.Overlays.EnableOverlayList);

        SaveLoadManager.SaveOverlayToFile([]);
        town.Overlays.EnableOverlay("HOME_EDIT", true);
        Assert.False(town.Overlays.LoadGame());
        Assert.Empty(town.Overlays.EnableOverlayList);
        Assert.False(Layer(town, "HOME_EDIT").activeSelf);
    }

    [Fact]
    public void The_state_query_follows_the_list_not_the_layers()
    {
        var town = BuildWithOverlays();
        town.Overlays.EnableOverlay("HOME_EDIT", true);
        Assert.True(town.Overlays.GetOverlayState("home_edit"));

        // This takes the id off the list but leaves the layers active, which makes the two states
        // differ and shows which one GetOverlayState reads.
        town.Overlays.ReportOverlayOff("HOME_EDIT");

        Assert.False(town.Overlays.GetOverlayState("HOME_EDIT"));
        Assert.True(Layer(town, "HOME_EDIT").activeSelf);
        Assert.False(town.Overlays.GetOverlayState(" "));
        Assert.False(town.Overlays.GetOverlayState("nothing"));
        Assert.Contains("GetOverlayState, ID Empty", Logs.Select(l => l.Message));
        Assert.Contains("GetOverlayState, ID not found: NOTHING", Logs.Select(l => l.Message));
    }

    [Fact]
    public void Showing_a_home_switches_the_home_edit_overlay_on_and_any_other_view_switches_it_off()
    {
        // TENT is one of the ids that ConvertToHomeID treats as a home and CAFE is not, so the two
        // messages cover both branches.
        var map = Map([OneWayView("TENT"), OneWayView("CAFE")]);
        map.Overlays = [new TownOverlayData { Id = "HOME_EDIT", Layers = [new TownLayerData()] }];
        var town = Build(map);

        MessageHub.SendSystemMessage("SHOWLOCATION:TENT");
        Assert.True(town.Overlays.GetOverlayState("HOME_EDIT"));
        MessageHub.SendSystemMessage("SHOWLOCATION:CAFE");
        Assert.False(town.Overlays.GetOverlayState("HOME_EDIT"));
        Assert.False(Layer(town, "HOME_EDIT").activeSelf);
    }

    [Fact]
    public void A_second_overlay_manager_removes_itself()
    {
        var town = BuildWithOverlays();
        var second = new GameObject("Second").AddComponent<OverlayManager>();
        // The duplicate is checked after a frame has passed; the static instance and the Managers
        // slot must both still hold the first manager.
        Host.Step();
        Assert.False(IsAlive(second));
        Assert.Same(town.Overlays, OverlayManager.instance);
        Assert.Same(town.Overlays, Managers.OverlayManager);
    }

    /// <summary>
    /// A destroyed engine object can still have a non-null C# reference, so a null check would not
    /// show that it is gone.
    /// </summary>
    private static bool IsAlive(EngineObject o) => EngineObject.IsAlive(o);

    /// <summary>
    /// The class lists IDisposable again, so xUnit's call through the interface reaches this method
    /// and not the hidden base one; without that the folder would stay behind. The base runs first,
    /// so the engine is down before its save folder is deleted.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        Directory.Delete(_saveFolder, true);
        GC.SuppressFinalize(this);
    }
}
