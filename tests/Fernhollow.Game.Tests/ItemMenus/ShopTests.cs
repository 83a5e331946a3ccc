/*
 * Follows the shop from its catalogue to a finished or refused purchase. OpenShop opens the screen
 * for a set of tags; a first tap on an item selects it and a second one acts, opening either a
 * purchase confirmation or a popup that explains the refusal. Confirming then charges the currency
 * tag, uses up a fitting coupon and adds the item. Tests check the outcome in the screens still
 * open, the button statuses and the player's tags.
 */
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Items;
using Fernhollow.Game.Ui.Popups;

namespace Fernhollow.Game.Tests.ItemMenus;

public sealed class ShopTests : ItemMenuTest
{
    /// <summary>
    /// The tags are passed on exactly as given, which matters for the case with a leading space.
    /// </summary>
    private ShopViewModel OpenShop(params string[] categories)
    {
        Screens.OpenShopMenu(new HashSet<string>(categories, StringComparer.Ordinal));
        Host.Step(2);
        return OnlyOne<ShopViewModel>();
    }

    /// <summary>
    /// Reads the whole catalogue, while Statuses reads the buttons built from it.
    /// </summary>
    private static string Ids(BrochureViewModel shop) => string.Join(",", shop.Catalogue.Select(i => i.ItemID));

    private static string Statuses(ShopViewModel shop) => string.Join(",", Buttons(shop).Select(b => b.Id + "=" + b.Status));

    /// <summary>
    /// Null when no popup is open; two at once make it throw, which also fails the test.
    /// </summary>
    private GenericPopupViewModel? Popup => Open<GenericPopupViewModel>().SingleOrDefault();

    [Fact]
    public void The_catalogue_holds_the_priced_items_of_the_tags_in_table_order_without_defaults()
    {
        var shop = OpenShop("SFUR");

        // SFUR_FREE is dropped for its zero price, SFUR_DEFAULT_BOX as a default and SFUR_B for
        // lacking the tag. BED_COT is in because SFUR is its second tag.
        Assert.Equal("SFUR_LAMP,BED_COT,SFUR_A", Ids(shop));
        Assert.True(shop.FurnitureShop);
        Assert.All(Buttons(shop), b => Assert.True(b.ShowPrice));
    }

    [Fact]
    public void Featured_entries_come_first_last_entry_first_even_at_price_zero()
    {
        // Entries are split by semicolons into tag and id and taken from the last to the first.
        // JUSTONE has no id, NO_SUCH is unknown and logged, CAKE belongs to a tag this shop does
        // not show, and the two stools remain. Spaces and case in the id do not matter.
        TagDB.AddTag("shop_specials", "SFUR,sfur_a;FOOD,CAKE;SFUR, SFUR_B ;SFUR,NO_SUCH;JUSTONE");

        var shop = OpenShop("SFUR");

        // SFUR_A appears twice, once as featured and once in its normal place.
        Assert.Equal("SFUR_B,SFUR_A,SFUR_LAMP,BED_COT,SFUR_A", Ids(shop));
        Assert.Contains("can't find key NO_SUCHin item database", Errors);
    }

    [Fact]
    public void In_a_home_with_only_small_furniture_slots_beds_are_incompatible_and_ownership_wins()
    {
        // Stands in for a home whose slots take small furniture alone.
        Fakes.Answer<IHomeCustomizeManager>(nameof(IHomeCustomizeManager.GetValidFurnitureTypes), new HashSet<string> { "SFUR" });
        Give("SFUR_A");

        var shop = OpenShop("SFUR", "BED");

        // BED_COT carries the SFUR tag, yet its id says BED, and the id decides the fit. Although
        // it matches both tags of the shop, it is listed once.
        Assert.Equal("SFUR_LAMP=,BED_COT=Incompatible,SFUR_A=Owned", Statuses(shop));

        Tap(shop, "BED_COT");
        Tap(shop, "BED_COT");
        Assert.Equal(ShopViewModel.IncompatibleTitle, Popup?.Title);
        Assert.Equal("This piece of furniture is not compatible with your current home. Larger homes are available at the home shop", Popup?.Message);
        Assert.Empty(Open<ConfirmPurchasePopupViewModel>());

        Popup!.Close();
        Give("BED_COT");
        // Statuses follow a change of ownership through this call; owned then outranks
        // incompatible.
        shop.RefreshOwnedItems();
        Assert.Equal("SFUR_LAMP=,BED_COT=Owned,SFUR_A=Owned", Statuses(shop));
    }

    /// <summary>
    /// " SFUR" with its space still finds the items, but the shop counts as a furniture shop just
    /// for the exact tag.
    /// </summary>
    [Theory]
    [InlineData(new[] { "BED", "CLOTHES" }, "BED_COT=,SKIN_TOP_RED=,SKIN_HEAD_CAP=,JEANS_SALE=")]
    [InlineData(new[] { " SFUR", "BED" }, "SFUR_LAMP=,BED_COT=,SFUR_A=")]
    public void A_shop_without_the_exact_furniture_tag_never_marks_anything_incompatible(string[] categories, string expected)
    {
        // A home that accepts nothing would mark every piece incompatible if the check ran at all.
        Fakes.Answer<IHomeCustomizeManager>(nameof(IHomeCustomizeManager.GetValidFurnitureTypes), new HashSet<string>());

        var shop = OpenShop(categories);

        Assert.False(shop.FurnitureShop);
        Assert.Equal(expected, Statuses(shop));
    }

    [Fact]
    public void The_second_tap_on_an_owned_item_says_so_and_opens_no_purchase()
    {
        Give("SKIN_TOP_RED");
        var shop = OpenShop("CLOTHES");

        Tap(shop, "SKIN_TOP_RED");
        Tap(shop, "SKIN_TOP_RED");

        Assert.Equal("Item already owned", Popup?.Title);
        Assert.Equal("You already own this item!", Popup?.Message);
        Assert.Empty(Open<ConfirmPurchasePopupViewModel>());
    }

    [Fact]
    public void While_a_purchase_popup_is_open_another_item_opens_nothing()
    {
        var shop = OpenShop("CLOTHES");
        Tap(shop, "SKIN_TOP_RED");
        Tap(shop, "SKIN_TOP_RED");
        var confirm = OnlyOne<ConfirmPurchasePopupViewModel>();
        Assert.Equal("Red top", confirm.Message);

        // The second item gets both taps, so it would open its own confirmation if the first one
        // did not hold it back.
        Tap(shop, "JEANS_SALE");
        Tap(shop, "JEANS_SALE");

        Assert.Same(confirm, OnlyOne<ConfirmPurchasePopupViewModel>());
        Assert.Null(Popup);
    }

    [Fact]
    public void Buying_with_a_fitting_coupon_pays_the_coupon_price_uses_the_coupon_and_shows_the_new_item()
    {
        TagDB.AddTag(TagDB.MoneyTagName, 100);
        Give("COUPON_SALE");
        var shop = OpenShop("CLOTHES");
        Tap(shop, "JEANS_SALE");
        Tap(shop, "JEANS_SALE");
        var confirm = OnlyOne<ConfirmPurchasePopupViewModel>();
        // The struck-out list price drops its fraction, 99.9 to 99, while 79.92 is rounded to 80.
        // The button in the shop keeps showing 99.9.
        Assert.Equal("<sprite name=\"Icon_SoftCoin\"><s>99</s> <sprite name=\"Icon_SoftCoin\"><color=red>80</color>", confirm.SecondaryMessage);

        confirm.Confirm!.Execute(null);
        Host.Step();

        // 100 - 80 = 20: the rounded price is the one charged.
        Assert.Equal(20f, TagDB.GetTag(TagDB.MoneyTagName, 0f));
        Assert.False(ItemDB.PlayerHasItem("COUPON_SALE"));
        Assert.True(ItemDB.PlayerHasItem("JEANS_SALE"));
        Assert.Equal("Sale jeans", OnlyOne<NewItemViewModel>().DisplayName);
        Assert.Empty(Open<ConfirmPurchasePopupViewModel>());
        Assert.Equal("Owned", Buttons(shop).Single(b => b.Id == "JEANS_SALE").Status);
        Assert.Equal("<sprite name=\"Icon_SoftCoin\"> 99.9", Buttons(shop).Single(b => b.Id == "JEANS_SALE").Price);
    }

    [Fact]
    public void Buying_without_a_coupon_pays_the_list_price_in_the_item_currency()
    {
        TagDB.AddTag(TagDB.GemTagName, 7);
        var shop = OpenShop("CLOTHES");
        Tap(shop, "SKIN_HEAD_CAP");
        Tap(shop, "SKIN_HEAD_CAP");

        OnlyOne<ConfirmPurchasePopupViewModel>().Confirm!.Execute(null);

        // The cap costs 5 in currency G, which is paid from the gem tag: 7 - 5 = 2.
        Assert.Equal(2, TagDB.GetTag(TagDB.GemTagName, 0));
        // Ownership is a tag named after the item id, holding the count.
        Assert.Equal(1, TagDB.GetTag("SKIN_HEAD_CAP", 0));
        Assert.Single(Open<NewItemViewModel>());
    }

    [Fact]
    public void Short_of_money_the_overlay_and_the_insufficient_funds_popup_show_and_nothing_is_bought()
    {
        // 10 against a price of 20, so the purchase must fail without touching the balance.
        TagDB.AddTag(TagDB.MoneyTagName, 10);
        var shop = OpenShop("CLOTHES");
        Tap(shop, "SKIN_TOP_RED");
        Tap(shop, "SKIN_TOP_RED");

        OnlyOne<ConfirmPurchasePopupViewModel>().Confirm!.Execute(null);
        Host.Step();

        Assert.Contains("OverlayManager.EnableOverlay(INSUFFICIENT_MONEY,False)", Calls.Entries);
        Assert.Equal("Insufficient funds", Popup?.Title);
        Assert.Equal("You do not have enough <sprite name=\"Icon_SoftCoin\"> to purchase this item.", Popup?.Message);
        Assert.Equal(10, TagDB.GetTag(TagDB.MoneyTagName, 0));
        Assert.False(ItemDB.PlayerHasItem("SKIN_TOP_RED"));
        // The confirmation closes even though the purchase failed, leaving the funds popup on its
        // own.
        Assert.Empty(Open<ConfirmPurchasePopupViewModel>());
        Assert.Empty(Open<NewItemViewModel>());
        Assert.Equal(string.Empty, Buttons(shop).Single(b => b.Id == "SKIN_TOP_RED").Status);
    }

    [Fact]
    public void The_cancel_button_closes_the_confirmation_and_the_close_button_every_shop()
    {
        var shop = OpenShop("CLOTHES");
        Tap(shop, "SKIN_TOP_RED");
        Tap(shop, "SKIN_TOP_RED");

        OnlyOne<ConfirmPurchasePopupViewModel>().CloseCommand.Execute(null);
        Host.Step();
        Assert.Empty(Open<ConfirmPurchasePopupViewModel>());

        shop.CloseCommand.Execute(null);
        Host.Step();
        Assert.Empty(Open<ShopViewModel>());
    }

    /// <summary>
    /// A null second value marks the wardrobe case. The shop command takes its tags after the
    /// colon, split by commas and raised to upper case.
    /// </summary>
    [Theory]
    [InlineData("OPENSHOPMENU:clothes,food", "CAKE")]
    [InlineData("OPENSKINMENU", null)]
    public void The_commands_open_the_shop_and_the_wardrobe(string command, string? listed)
    {
        Give("SKIN_TOP_RED");

        MessageHub.SendSystemMessage(command);
        Host.Step(2);

        if (listed is null)
        {
            // The wardrobe lists owned clothes, so the one item given above is all it shows.
            Assert.Equal("SKIN_TOP_RED", Ids(OnlyOne<SkinInventoryViewModel>()));
        }
        else
        {
            var shop = OnlyOne<ShopViewModel>();
            Assert.Equal(new HashSet<string> { "CLOTHES", "FOOD" }, shop.Categories);
            Assert.Contains(listed, Ids(shop));
        }
    }
}
