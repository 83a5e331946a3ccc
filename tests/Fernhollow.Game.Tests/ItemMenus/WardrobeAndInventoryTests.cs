/*
 * Drives the wardrobe screen, the inventory panel and the new-item popup on a stepped host,
 * checking what they list, which tags they write and how they close. The constructor fills small
 * image and skin tables and reads them before a test builds a view, so a sprite name such as
 * "panel" tells which skin row was used. Wardrobe and inventory tests set up the owned items
 * first, then open the view and step the host before reading its entries. Equipping is judged
 * through the tag database, which the wardrobe writes and the avatar follows.
 */
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Avatar;
using Fernhollow.Game.Ui.Items;

namespace Fernhollow.Game.Tests.ItemMenus;

public sealed class WardrobeAndInventoryTests : ItemMenuTest
{
    /// <summary>
    /// RED_FRONT and RED_BACK point to different files, so a test can tell a front picture from a
    /// back one; both OLD_ rows share "check", which stands out from either.
    /// </summary>
    private const string Images =
        "No,ImageID,Folder,File\n" +
        "0,RED_FRONT,sprites/ui/,panel\n" +
        "1,RED_BACK,sprites/ui/,dot\n" +
        "2,OLD_FRONT,sprites/ui/,check\n" +
        "3,OLD_BACK,sprites/ui/,check\n";

    /// <summary>
    /// Links skin to image to file: SKIN_TOP_RED gives RED_FRONT and so "panel", while DEFAULT_BODY
    /// gives OLD_FRONT and so "check".
    /// </summary>
    private const string Skins =
        "No,SkinID,FrontImageId,BackImageId,ColourHex\n" +
        "0,DEFAULT_BODY,OLD_FRONT,OLD_BACK,#FFFFFF\n" +
        "1,SKIN_TOP_RED,RED_FRONT,RED_BACK,#FFFFFF\n" +
        "2,SKIN_BOTTOM_BLUE,OLD_FRONT,OLD_BACK,#0000FF\n";

    public WardrobeAndInventoryTests()
    {
        // Both texts must be in place before the reads below, which fill the tables from them.
        Resources.Add("ImageDatabase/Images.csv", Images).Add("SkinDatabase/Skins.csv", Skins);
        ImageDB.ReadCSV();
        SkinDB.ReadCSV();
    }

    private SkinInventoryViewModel OpenWardrobe()
    {
        Screens.OpenSkinMenu();
        Host.Step(2);
        return OnlyOne<SkinInventoryViewModel>();
    }

    private static string Listed(BrochureViewModel brochure) => string.Join(",", brochure.Catalogue.Select(i => i.ItemID));

    [Fact]
    public void The_wardrobe_lists_owned_clothing_by_part_and_an_item_of_two_parts_twice()
    {
        // The order is mixed on purpose: the expected list is grouped by part, and within a part
        // it keeps this order. CAKE is no clothing and has to drop out.
        foreach (var id in new[] { "SKIN_BOTTOM_BLUE", "SKIN_TOP_COMBO", "CAKE", "SKIN_HEAD_CAP", "SKIN_TOP_RED" })
        {
            Give(id);
        }

        var wardrobe = OpenWardrobe();

        // Tops come first (combo, red), then head pieces (combo, cap), then legs. The combo
        // belongs to two parts, so five entries come from four garments.
        Assert.Equal("SKIN_TOP_COMBO,SKIN_TOP_RED,SKIN_TOP_COMBO,SKIN_HEAD_CAP,SKIN_BOTTOM_BLUE", Listed(wardrobe));
        Assert.All(Buttons(wardrobe), b => Assert.False(b.ShowPrice));
    }

    [Fact]
    public void Equipping_a_top_writes_the_body_skin_tag_marks_it_active_and_redraws_the_avatar()
    {
        var canvas = UiFactory.CreateCanvas("Town");
        var avatar = PlayerAvatarView.Create(canvas.transform);
        Host.Step();
        avatar.Refresh();
        // No body tag is set yet, so the avatar falls back to DEFAULT_BODY, whose front image is
        // "check".
        Assert.Equal("check", avatar.BodySkin?.name);
        Give("SKIN_TOP_RED");
        Give("SKIN_BOTTOM_BLUE");
        TagDB.AddTag(TagDB.kPlayerLegsSkin, "SKIN_BOTTOM_BLUE");
        TagDB.AddTag(TagDB.kPlayerHeadSkin, "NOT_AN_ITEM");
        var wardrobe = OpenWardrobe();
        // The legs tag names an owned item and marks it active; the head tag names no item and
        // marks nothing.
        Assert.Equal("SKIN_TOP_RED=,SKIN_BOTTOM_BLUE=Active", string.Join(",", Buttons(wardrobe).Select(b => b.Id + "=" + b.Status)));

        // One tap must not equip yet: the body tag is still missing after it, and the second tap
        // on the same item writes it.
        Tap(wardrobe, "SKIN_TOP_RED");
        Assert.False(TagDB.HasTag(TagDB.kPlayerBodySkin));
        Tap(wardrobe, "SKIN_TOP_RED");

        Assert.Equal("SKIN_TOP_RED", TagDB.GetTag(TagDB.kPlayerBodySkin, string.Empty));
        Assert.Equal("SKIN_TOP_RED=Active,SKIN_BOTTOM_BLUE=Active", string.Join(",", Buttons(wardrobe).Select(b => b.Id + "=" + b.Status)));
        // The avatar's skin has changed without a further frame; the sprite on its body image is
        // checked after one step.
        Assert.Equal("panel", avatar.BodySkin?.name);
        Host.Step();
        Assert.Equal("panel", avatar.GetComponent<PlayerAvatarView>()!.Body!.sprite?.name);
    }

    /// <summary>
    /// A null tag stands for "no skin tag written": it equals none of the three names, so each is
    /// expected to read "-". The combo, though listed under two parts, writes the body tag alone.
    /// </summary>
    [Theory]
    [InlineData("SKIN_HEAD_CAP", TagDB.kPlayerHeadSkin)]
    [InlineData("SKIN_BOTTOM_BLUE", TagDB.kPlayerLegsSkin)]
    [InlineData("SKIN_TOP_COMBO", TagDB.kPlayerBodySkin)]
    [InlineData("ODD_TOP", null)]
    public void The_id_prefix_picks_the_skin_tag(string id, string? tag)
    {
        Give(id);
        var wardrobe = OpenWardrobe();

        wardrobe.SelectItem(id);

        foreach (var skin in new[] { TagDB.kPlayerHeadSkin, TagDB.kPlayerBodySkin, TagDB.kPlayerLegsSkin })
        {
            Assert.Equal(skin == tag ? id : "-", TagDB.GetTag(skin, "-"));
        }
    }

    [Fact]
    public void Closing_the_wardrobe_saves_through_the_life_controller_at_once()
    {
        var wardrobe = OpenWardrobe();
        // Drops the calls made while opening, so the save found below can only come from closing.
        Calls.Clear();

        wardrobe.CloseCommand.Execute(null);
        Host.Step();

        Assert.Contains("LifeManager.SaveGameWithoutTimeout()", Calls.Entries);
        Assert.Empty(Open<SkinInventoryViewModel>());
    }

    private InventoryViewModel BuildInventory()
    {
        var canvas = UiFactory.CreateCanvas("Life");
        var inventory = InventoryLayout.Build(canvas.transform);
        Host.Step();
        return inventory;
    }

    [Fact]
    public void The_inventory_leaves_out_furniture_and_clothing_and_shows_counts_other_than_one()
    {
        Give("PEBBLE");
        Give("BED_COT");
        Give("CAKE", 3);
        Give("SKIN_TOP_RED");
        Give("TIERED");
        Give("SKIN_BOTTOM_BLUE");
        // Goes straight into the owned list instead of through Give, and must still show with a
        // quantity of 1.
        ItemDB.CurrentItemList.Add("COUPON_SALE");
        var inventory = BuildInventory();

        inventory.Open();
        Host.Step(2);

        Assert.Equal("PEBBLE=1,CAKE=3,TIERED=1,COUPON_SALE=1", string.Join(",", inventory.AllItems.Select(b => b.Id + "=" + b.Quantity)));
        // Only CAKE, with 3, shows its number; a count of one stays hidden.
        Assert.Equal([false, true, false, false], inventory.AllItems.Select(b => b.ShowQuantity));
        // Counts active cards only, so a hidden one cannot make up the four.
        Assert.Equal(4, inventory.GetComponentsInChildren<Button>().Count(b => b.name == "Card" && b.gameObject.activeInHierarchy));
    }

    [Fact]
    public void Tapping_an_item_shows_its_details_and_closing_empties_the_list()
    {
        Give("PEBBLE");
        Give("CAKE");
        var inventory = BuildInventory();
        inventory.Open();
        Host.Step(2);

        // Entries follow the order of giving: index 1 is CAKE and index 0 is PEBBLE. The half
        // second lets the details panel become active.
        inventory.AllItems[1].Select!.Execute(null);
        Host.StepSeconds(0.5);
        Assert.Equal("Cake", inventory.ItemDetails!.Name);
        Assert.Equal("A cake", inventory.ItemDetails.Description);
        Assert.True(inventory.ItemDetails.gameObject.activeInHierarchy);
        Assert.True(inventory.AllItems[1].Highlight);

        // With the panel already open, the details change at once, without a step.
        inventory.AllItems[0].Select!.Execute(null);
        Assert.Equal("Pebble", inventory.ItemDetails.Name);

        inventory.CloseCommand.Execute(null);
        Host.StepSeconds(0.5);
        Assert.Empty(inventory.AllItems);
        Assert.False(inventory.gameObject.activeInHierarchy);

        // Hidden, it has dropped its listeners; opening again subscribes the details once more.
        Assert.Equal(0, inventory.OnSelectItem.listenerCount);
        inventory.Open();
        Host.Step(2);
        inventory.AllItems[0].Select!.Execute(null);
        Assert.Equal("Pebble", inventory.ItemDetails.Name);
    }

    /// <summary>
    /// The lookup is by exact case: "tiered" finds nothing although TIERED exists. The popup still
    /// opens for an unknown id, only without name, frame or stars.
    /// </summary>
    [Theory]
    [InlineData("TIERED", "Tiered thing", "panel", "dot")]
    [InlineData("tiered", null, null, null)]
    [InlineData("NO_SUCH", null, null, null)]
    public void The_new_item_popup_shows_an_item_of_the_table_looked_up_exactly(string id, string? name, string? frame, string? stars)
    {
        var popup = NewItemViewModel.Show(id);
        Host.Step();

        Assert.NotNull(popup);
        Assert.Equal(name, popup!.DisplayName);
        Assert.Equal(frame, popup.TierFrame?.name);
        Assert.Equal(stars, popup.TierStars?.name);
        Assert.Equal(frame is not null, popup.HasTierFrame);
    }

    [Fact]
    public void The_new_item_popup_takes_a_record_shows_once_and_closes_itself()
    {
        var picture = Sprite.Create(new Texture2D(2, 2));
        var popup = NewItemViewModel.Show(new NewItemViewModel.Data { CustomDisplayName = "Daily reward", ItemImage = picture });
        Host.Step();

        Assert.Equal("Daily reward", popup!.DisplayName);
        Assert.Same(picture, popup.ItemImage);
        Assert.False(popup.HasTierFrame);
        Assert.False(popup.HasTierStars);
        // While one popup is open, a second Show returns null. After the close command and one
        // step, the same call succeeds again.
        Assert.Null(NewItemViewModel.Show("CAKE"));

        popup.CloseCommand.Execute(null);
        Host.Step();
        Assert.Empty(Open<NewItemViewModel>());
        Assert.NotNull(NewItemViewModel.Show("CAKE"));
    }
}
