/*
 * Checks the tables and the town map that ship with the game, instead of made-up rows. The
 * constructor points both resource readers at the asset folder and loads images, skins and items,
 * and the tests then cross-check ids between them. A failure here usually means that a data row
 * needs correcting, not the code.
 */
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Tests.Items;
using Fernhollow.Game.Town;
using Fernhollow.Game.Ui.Items;

namespace Fernhollow.Game.Tests.ItemMenus;

/// <summary>The shipped tables and town map, as the item menus and the home slots need them.</summary>
public sealed class ShippedItemContentTests : ItemTest
{
    public ShippedItemContentTests()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        // Both readers must point at the assets before any table is read.
        Engine.Resources.Reset(assets);
        TextResources.Current = new FileSystemTextResources(assets);
        ImageDB.ReadCSV();
        SkinDB.ReadCSV();
        ItemDB.ReadCSV();
    }

    [Fact]
    public void Every_home_slot_has_a_default_item_with_a_picture_and_every_home_has_every_category()
    {
        var map = TownMapData.LoadShipped()!;

        foreach (var home in new[] { "TENT", "CARAVAN", "HOUSE3", "HOMESIZE1" })
        {
            // Sorting both sides ignores the order of slots but keeps duplicates, so a missing
            // category and a doubled one both fail.
            Assert.Equal(FurnitureCategories.Codes.Order(), map.FurnitureAnchors.Where(a => a.View == home).Select(a => a.Category).Order());
        }

        Assert.All(map.FurnitureAnchors, a => Assert.NotNull(ImageDB.LoadImage(ItemDB.FindItemWithID(a.Default)?.ItemImageID)));
        Assert.DoesNotContain(Logs, l => l.Level == Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void Furniture_is_named_by_its_category_and_sold_in_every_category()
    {
        var furniture = ItemDB.ItemDatabase.Values.Where(i => FurnitureCategories.Codes.Any(i.HasTag)).ToList();

        // Menus list furniture by tag while slots accept it by id, so a piece whose two categories
        // differ would be listed under one and fit another.
        Assert.All(furniture, i => Assert.True(i.HasTag(FurnitureCategories.GetItemType(i.ItemID)), i.ItemID + " should carry its id's category"));
        // The shop leaves out unfeatured pieces without a price, hence the check for one above
        // zero.
        Assert.All(FurnitureCategories.Codes, code => Assert.Contains(furniture, i => i.HasTag(code) && i.ItemMSRP > 0));
    }

    [Fact]
    public void Charlies_catalogue_pages_over_clothes_in_three_currencies_with_one_coupon_price()
    {
        var clothes = ItemDB.GetAllItemWithTag("CLOTHES")!;

        Assert.True(clothes.Count >= 13);
        Assert.Equal(["A", "E", "G"], clothes.Select(i => i.ItemCurrency).Distinct().Order());
        Assert.All(clothes, i => Assert.NotNull(ImageDB.LoadImage(i.ItemImageID)));
        foreach (var item in clothes)
        {
            // Single fails on clothes with no body part tag or with two; for TOP the id must begin
            // with SKIN_TOP.
            var part = SkinInventoryViewModel.kCategories.Single(item.HasTag);
            Assert.StartsWith("SKIN_" + part, item.ItemID, StringComparison.Ordinal);
            var skin = SkinDB.LoadSkin(item.ItemID)!;
            Assert.NotNull(ImageDB.LoadImage(skin.FrontImageId));
            Assert.NotNull(ImageDB.LoadImage(skin.BackImageId));
        }

        var coupons = DiscountDataConfig.Load();
        // The coupon must be owned before the check, which then has to accept exactly one piece of
        // clothing.
        ItemDB.AddItem("COUPON_WELCOME_20", 1);
        Assert.Single(clothes, coupons.CanApplyCoupon);
        Assert.DoesNotContain(Logs, l => l.Level == Engine.Diagnostics.LogLevel.Error);
    }
}
