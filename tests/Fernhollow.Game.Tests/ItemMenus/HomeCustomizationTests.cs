/*
 * Drives the furniture slots of a home and the picker that fills them, using the real home manager
 * in place of its fake. The constructor loads extra tables, builds four anchors, makes the tent
 * the player's home and then calls Initiate, which puts the defaults in place. Tests either place
 * pieces directly on an anchor or open the picker with the EDITHOME message, tap a piece twice and
 * press a slot's button. Results are read from three views of the same state: the manager's map,
 * the sprites on the anchors and the slot buttons that are active.
 */
using Fernhollow.Engine;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Town;
using Fernhollow.Game.Town.Home;
using Fernhollow.Game.Ui.Items;
using Fernhollow.Game.Ui.Popups;

namespace Fernhollow.Game.Tests.ItemMenus;

/// <summary>Two homes of slots (a tent with two beds and a small-furniture slot, a caravan with one bed) over the menu items.</summary>
public sealed class HomeCustomizationTests : ItemMenuTest
{
    /// <summary>
    /// Placed pieces use IMG and the default uses EMPTY, so the sprite names "panel" and "dot" tell
    /// them apart. GONE has a row but its file does not exist, which makes an item that is found
    /// while its picture is not.
    /// </summary>
    private const string Images =
        "No,ImageID,Folder,File\n" +
        "0,IMG,sprites/ui/,panel\n" +
        "1,EMPTY,sprites/ui/,dot\n" +
        "2,GONE,sprites/ui/,no_such_file\n";

    /// <summary>
    /// PIGGY carries the SFUR tag but has no category code in its id, which separates listing by
    /// tag from fitting by id.
    /// </summary>
    private const string Furniture =
        "No,ItemID,Name,Description,ImageID,Currency,Price,Effect,OldIDs,Tags\n" +
        "0,DEFAULT_EMPTY,Empty,Nothing,EMPTY,,0\n" +
        "1,BED_NOPIC,Lost bed,No picture,GONE,E,5,,,BED\n" +
        "2,WALL_CLOCK,Clock,Tick,IMG,E,5,,,WALL\n" +
        "3,OUT_BENCH,Bench,Sit,IMG,E,5,,,OUT\n" +
        "4,PIGGY,Piggy,Tagged but not named,IMG,E,5,,,SFUR\n";

    private readonly HomeCustomizeManager _home;
    private readonly List<HomeCustomizeAnchor> _anchors = [];

    public HomeCustomizationTests()
    {
        // The base constructor has already read the item table, so both databases are read again
        // after these tables are added.
        Resources.Add("ImageDatabase/Images.csv", Images).Add("ItemDatabase/Zfurniture.csv", Furniture);
        ImageDB.ReadCSV();
        ItemDB.ReadCSV();
        // With the fake gone, the component created below is the one that answers for the home.
        Fakes.Remove<IHomeCustomizeManager>();
        var canvas = UiFactory.CreateCanvas("Map");
        _home = new GameObject("Home").AddComponent<HomeCustomizeManager>();
        foreach (var (id, type, location) in new[] { ("TENT_BED_1", "bed", "TENT"), ("TENT_BED_2", "BED", "TENT"), ("TENT_SFUR", "SFUR", "TENT"), ("CARAVAN_BED", "BED", "CARAVAN") })
        {
            var node = UiFactory.Create(id, canvas.transform);
            var anchor = node.gameObject.AddComponent<HomeCustomizeAnchor>();
            // Id, type and default are given in mixed case, and the id with a trailing space, so
            // that start-up has something to normalise.
            anchor.AnchorID = id.ToLowerInvariant() + " ";
            anchor.furnitureType = type;
            anchor.Location = location;
            anchor.DefaultFurnitureName = "default_empty";
            anchor.FurnitureDisplay = UiFactory.CreateImage("Display", node, Engine.Rendering.Color4.White);
            var ring = UiFactory.CreateImage("Ring", node, Engine.Rendering.Color4.White);
            anchor.FurnitureButton = ring.gameObject.AddComponent<Button>();
            // A press calls the overload without arguments, which places the piece picked in the
            // picker; tests that name a piece call the other overload.
            anchor.FurnitureButton.onClick.AddListener(anchor.PlaceItem);
            _anchors.Add(anchor);
        }

        // Anchors, layers and the home tag must all be set before Initiate, which works from them.
        _home.homeCustomizeAnchors = [.. _anchors];
        var layer = UiFactory.CreateImage("Layer", canvas.transform, Engine.Rendering.Color4.Transparent);
        // Starts switched off, so finding it active later proves that edit mode turned it on.
        layer.gameObject.SetActive(false);
        _home._homeCustomizeLayers = [layer];
        TagDB.AddTag(TagDB.PlayerHomeID, "TENT");
        _home.Initiate();
        Host.Step();
    }

    /// <summary>
    /// The slots and their pieces as the manager records them, in the order of the anchors.
    /// </summary>
    private string Map => string.Join(",", _home.HomeCustomizationList.Select(e => e.Key + "=" + e.Value));

    /// <summary>
    /// What the player would see: the sprite on each anchor, whatever the manager's map says.
    /// </summary>
    private string Shown => string.Join(",", _anchors.Select(a => a.AnchorID + "=" + a.FurnitureDisplay!.sprite?.name));

    /// <summary>
    /// The slots that currently offer themselves for a placement; empty when no piece is being
    /// placed.
    /// </summary>
    private string SlotButtons => string.Join(",", _anchors.Where(a => a.FurnitureButton!.gameObject.activeSelf).Select(a => a.AnchorID));

    /// <summary>
    /// Goes through the message, as the game does, and steps the host so that the screen exists
    /// before it is looked up.
    /// </summary>
    private HomeCustomizationMenuViewModel OpenPicker()
    {
        MessageHub.SendSystemMessage("EDITHOME");
        Host.Step(2);
        return OnlyOne<HomeCustomizationMenuViewModel>();
    }

    [Fact]
    public void Start_up_places_every_default_and_names_the_slots_upper_case()
    {
        Assert.Equal("TENT_BED_1=DEFAULT_EMPTY,TENT_BED_2=DEFAULT_EMPTY,TENT_SFUR=DEFAULT_EMPTY,CARAVAN_BED=DEFAULT_EMPTY", Map);
        // The list keeps one entry per slot, duplicates included, so four slots on the same
        // default give four entries.
        Assert.Equal(Enumerable.Repeat("DEFAULT_EMPTY", 4), _home.PlacedItemList);
        Assert.Equal("TENT_BED_1=dot,TENT_BED_2=dot,TENT_SFUR=dot,CARAVAN_BED=dot", Shown);
        Assert.Equal(string.Empty, SlotButtons);
        // The tent's two bed slots, one of them typed in lower case, collapse into a single BED.
        Assert.Equal(new HashSet<string> { "BED", "SFUR" }, _home.GetValidFurnitureTypes());
    }

    [Theory]
    [InlineData("NO_SUCH_ITEM", "Place Item, Item Not Found: NO_SUCH_ITEM")]
    [InlineData("BED_NOPIC", "Place Item, Image Not Found: GONE")]
    public void A_failed_placement_keeps_the_slot_as_it_was_and_is_logged(string item, string error)
    {
        // A real piece goes in first, so the failure has something other than the default to
        // preserve.
        Assert.True(_anchors[0].PlaceItem("BED_COT"));

        Assert.False(_anchors[0].PlaceItem(item));

        Assert.Contains(error, Errors);
        Assert.Equal("BED_COT", _anchors[0].CurrentFurnitureName);
        Assert.Equal("BED_COT", _home.HomeCustomizationList["TENT_BED_1"]);
        Assert.Equal("panel", _anchors[0].FurnitureDisplay!.sprite?.name);
        // A count of one shows that the failed attempt neither took the old piece off the list nor
        // added it again.
        Assert.Equal(1, _home.PlacedItemList.Count(i => i == "BED_COT"));
    }

    [Fact]
    public void A_partial_save_leaves_the_other_slots_on_their_defaults_and_a_reset_brings_every_default_back()
    {
        _anchors[0].PlaceItem("BED_COT");
        _anchors[2].PlaceItem("SFUR_LAMP");
        _home.SaveGame();
        // Read before the next line overwrites the file, so this copy still describes the full
        // save.
        var saved = SaveLoadManager.LoadHomeCustomizationListFromFile()!;
        // The new save names one real slot and one anchor that does not exist. Slots missing from
        // it must fall back to their defaults, and the unknown anchor is logged without making
        // LoadGame return false.
        SaveLoadManager.SaveHomeCustomizationToFile([new("TENT_SFUR", "SFUR_LAMP"), new("GONE_ANCHOR", "BED_COT")]);
        Assert.Equal("BED_COT", saved["TENT_BED_1"]);

        _home.RemoveALLItem();
        Assert.True(_home.LoadGame());

        Assert.Equal("TENT_BED_1=DEFAULT_EMPTY,TENT_BED_2=DEFAULT_EMPTY,TENT_SFUR=SFUR_LAMP,CARAVAN_BED=DEFAULT_EMPTY", Map);
        Assert.Contains("Error, Anchor Not Exist: GONE_ANCHOR", Errors);

        // Cleared so that the respawn found below can come from the reset alone.
        Calls.Clear();
        MessageHub.SendSystemMessage("RESETALLHOMECUSTOMIZATION");
        Assert.Contains("LocationManager.RespawnAtHomeLocation()", Calls.Entries);
        Assert.Equal("TENT_BED_1=DEFAULT_EMPTY,TENT_BED_2=DEFAULT_EMPTY,TENT_SFUR=DEFAULT_EMPTY,CARAVAN_BED=DEFAULT_EMPTY", Map);
        Assert.Equal(Enumerable.Repeat("DEFAULT_EMPTY", 4), _home.PlacedItemList);
        Assert.Equal("TENT_BED_1=dot,TENT_BED_2=dot,TENT_SFUR=dot,CARAVAN_BED=dot", Shown);
    }

    [Fact]
    public void Edithome_twice_opens_one_picker_with_the_home_categories_and_the_input_layers()
    {
        MessageHub.SendSystemMessage("EDITHOME");
        // Sent before any step, so the second request arrives while the first is still fresh. It
        // must neither open a second picker nor switch the mode off again.
        MessageHub.SendSystemMessage("EDITHOME");
        Host.Step();

        Assert.Single(Open<HomeCustomizationMenuViewModel>());
        Assert.True(_home.CustomizationModeOn);
        Assert.True(_home._homeCustomizeLayers[0].gameObject.activeSelf);
    }

    [Fact]
    public void The_picker_lists_owned_furniture_with_placed_and_incompatible_and_never_large_rugs_or_outdoor_pieces()
    {
        foreach (var id in new[] { "SFUR_LAMP", "WALL_CLOCK", "OUT_BENCH", "BED_COT", "PIGGY", "CAKE" })
        {
            Give(id);
        }

        _anchors[2].PlaceItem("SFUR_LAMP");
        var picker = OpenPicker();

        // The list is built category by category from the tags, so BED_COT, tagged BED and SFUR,
        // appears twice. PIGGY is listed for its tag but has no category in its id, and the tent
        // has no WALL slot, so both are incompatible. OUT_BENCH and CAKE are owned yet left out.
        Assert.Equal("SFUR_LAMP=Placed,BED_COT=,PIGGY=Incompatible,BED_COT=,WALL_CLOCK=Incompatible", string.Join(",", Buttons(picker).Select(b => b.Id + "=" + b.Status)));
        Assert.False(Buttons(picker).First().ShowPrice);
    }

    [Fact]
    public void A_bed_pick_shows_exactly_the_beds_of_this_home_and_a_tap_places_it_and_fades_the_picker_back()
    {
        Give("BED_COT");
        var picker = OpenPicker();
        Tap(picker, "BED_COT");
        // The first tap selects and the second acts. Tap takes the first matching button, so both
        // land on the same one although BED_COT is listed twice.
        Tap(picker, "BED_COT");

        // CARAVAN_BED has the right type but belongs to another home, so it stays out.
        Assert.Equal("TENT_BED_1,TENT_BED_2", SlotButtons);
        Assert.Equal(0f, picker.Alpha);
        // A hidden picker must also stop taking input, or it would block taps on the slots beneath
        // it.
        Assert.False(picker.BlocksInput);

        _anchors[1].FurnitureButton!.onClick.Invoke();

        Assert.Equal("BED_COT", _home.HomeCustomizationList["TENT_BED_2"]);
        Assert.Equal(string.Empty, SlotButtons);
        Assert.False(_home.CustomizationModeOn);
        // The picker is still hidden after 2.4 seconds. At 2.55 the fade has begun and input is
        // already blocked while the picker is half visible, and by 2.85 it is fully opaque.
        Host.StepSeconds(2.4);
        Assert.Equal(0f, picker.Alpha);
        Assert.False(picker.BlocksInput);
        Host.StepSeconds(0.15);
        Assert.True(picker.BlocksInput);
        Assert.InRange(picker.Alpha, 0.01f, 0.99f);
        Host.StepSeconds(0.3);
        Assert.Equal(1f, picker.Alpha);
        Assert.All(Buttons(picker).Where(b => b.Id == "BED_COT"), b => Assert.Equal("Placed", b.Status));
    }

    [Fact]
    public void Leaving_the_slots_without_placing_brings_the_picker_back_at_once()
    {
        Give("BED_COT");
        var picker = OpenPicker();
        Tap(picker, "BED_COT");
        Tap(picker, "BED_COT");

        // No step follows, so the picker must return within this call, without the delay that
        // follows a placement.
        _home.CancelSelection();

        Assert.Equal(string.Empty, SlotButtons);
        Assert.Equal(1f, picker.Alpha);
        Assert.True(picker.BlocksInput);
        Assert.Equal("DEFAULT_EMPTY", _home.HomeCustomizationList["TENT_BED_1"]);
    }

    [Fact]
    public void Removing_a_piece_placed_twice_restores_both_defaults_without_a_second_fade()
    {
        Give("BED_COT");
        _anchors[0].PlaceItem("BED_COT");
        _anchors[1].PlaceItem("BED_COT");
        var picker = OpenPicker();
        // The piece is already placed, so the second tap asks about removal instead of offering
        // slots.
        Tap(picker, "BED_COT");
        Tap(picker, "BED_COT");
        var question = OnlyOne<GenericPopupViewModel>();
        Assert.Equal("Remove Furniture?", question.Title);
        Assert.Equal("remove Cot from home?", question.Message);

        question.Confirm();
        Host.Step();

        // The two bed slots come first in the map; one confirmation has to clear both.
        Assert.Equal("TENT_BED_1=DEFAULT_EMPTY,TENT_BED_2=DEFAULT_EMPTY", string.Join(",", _home.HomeCustomizationList.Take(2).Select(e => e.Key + "=" + e.Value)));
        Assert.All(Buttons(picker).Where(b => b.Id == "BED_COT"), b => Assert.Equal(string.Empty, b.Status));
        Assert.Equal(1f, picker.Alpha);
        // Three seconds outlast the delay and fade after a placement, so a fade wrongly started by
        // the removal would show here.
        Host.StepSeconds(3);
        Assert.Equal(1f, picker.Alpha);
        Assert.True(picker.BlocksInput);
    }

    [Fact]
    public void A_piece_without_a_fitting_category_is_refused_and_the_picker_stays_usable()
    {
        Give("PIGGY");
        var picker = OpenPicker();
        Tap(picker, "PIGGY");
        // PIGGY is refused on the second tap, before the picker hides, so no slot is offered and
        // nothing needs fading back.
        Tap(picker, "PIGGY");

        Assert.Equal(ShopViewModel.IncompatibleTitle, OnlyOne<GenericPopupViewModel>().Title);
        Assert.Equal(1f, picker.Alpha);
        Assert.True(picker.BlocksInput);
        Assert.Equal(string.Empty, SlotButtons);
    }

    [Fact]
    public void Closing_the_picker_lets_the_map_through_again()
    {
        var picker = OpenPicker();

        picker.CloseCommand.Execute(null);
        Host.Step();

        Assert.Empty(Open<HomeCustomizationMenuViewModel>());
        Assert.False(_home._homeCustomizeLayers[0].gameObject.activeSelf);
    }

    /// <summary>
    /// Three places judge whether a piece fits: the manager, the catalogue's check and the picker's
    /// status. If they drifted apart, the picker could offer a piece that no slot accepts.
    /// </summary>
    [Theory]
    [InlineData("SFUR_LAMP")]
    [InlineData("BED_COT")]
    [InlineData("WALL_CLOCK")]
    [InlineData("OUT_BENCH")]
    [InlineData("PIGGY")]
    [InlineData("SFUR_DEFAULT_BOX")]
    [InlineData("BED_SFUR_COMBO")]
    public void The_picker_and_the_slots_agree_on_the_category_of_an_id(string id)
    {
        var picker = OpenPicker();
        var type = _home.GetItemType(id);
        var fits = type is not null && _home.GetValidFurnitureTypes().Contains(type);

        Assert.Equal(FurnitureCategories.GetItemType(id), type);
        Assert.Equal(fits, BrochureViewModel.ItemFromOneOfCategories(id, _home.GetValidFurnitureTypes()));
        // BED_SFUR_COMBO is in no table, so for it just the id rules are compared. None of the
        // others is placed, so the status can show fit alone.
        if (ItemDB.ItemDatabase.TryGetValue(id, out var item))
        {
            Assert.Equal(fits ? string.Empty : ShopViewModel.IncompatibleStatus, picker.GetStatusMethod(item));
        }
    }

    [Fact]
    public void The_category_cycle_skips_empty_categories_both_ways()
    {
        Give("WALL_CLOCK");
        Give("OUT_BENCH");
        // Called once the items are owned, because the cycle runs over categories that hold
        // something.
        _home.LoadAllItemCategories();

        // With WALL and OUT filled, the steps run WALL, OUT, WALL, and one step back gives OUT
        // again, so the cycle wraps at its ends.
        _home.DisplayNextSection();
        Assert.Equal("WALL", _home.CurrentItemType);
        Assert.Equal("Wall", _home.CurrentItemTypeDisplay);
        Assert.Equal(["WALL_CLOCK"], _home.CurrentItemWithType.Select(b => b.Id));
        _home.DisplayNextSection();
        Assert.Equal("OUT", _home.CurrentItemType);
        _home.DisplayNextSection();
        Assert.Equal("WALL", _home.CurrentItemType);
        _home.DisplayPrevSection();
        Assert.Equal("OUT", _home.CurrentItemType);
    }
}
