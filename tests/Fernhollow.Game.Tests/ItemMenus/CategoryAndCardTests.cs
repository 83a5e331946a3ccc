/*
 * Checks two things: how a furniture id yields its category, and how dialogue options turn into
 * shop cards. The category cases are plain calls on ids. The card cases either fill a hand-built
 * display through LoadShopItem or load a quest into the real counter dialogue, with items looked
 * up in the table that ItemMenuTest sets up. In both, the first option is ordinary wording and the
 * later ones are item ids, so option 1 belongs to the first card.
 */
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Town;
using Fernhollow.Game.Ui.Dialogue;
using Fernhollow.Game.Ui.Items;

namespace Fernhollow.Game.Tests.ItemMenus;

public sealed class CategoryAndCardTests : ItemMenuTest
{
    /// <summary>
    /// A code counts wherever it stands in the id, provided an underscore follows it: OUTDOOR_BENCH
    /// has no OUT_ and a bare SFUR has no underscore, so both give null. Position in the id does
    /// not decide between two codes, since BED_SFUR_COMBO yields SFUR although BED_ comes earlier.
    /// </summary>
    [Theory]
    [InlineData("SFUR_LAMP", "SFUR")]
    [InlineData(" sfur_lamp ", "SFUR")]
    [InlineData("DEFAULT", null)]
    [InlineData("OUTDOOR_BENCH", null)]
    [InlineData("WALL_OUT_CLOCK", "WALL")]
    [InlineData("BED_SFUR_COMBO", "SFUR")]
    [InlineData("BIG_LRUG_RED", "LRUG")]
    [InlineData("SFUR", null)]
    [InlineData(null, null)]
    public void The_category_is_the_first_code_followed_by_an_underscore(string? id, string? category)
    {
        Assert.Equal(category, FurnitureCategories.GetItemType(id));
        // Tested against all codes, the catalogue's check must succeed exactly when a category was
        // found, null id included.
        Assert.Equal(category is not null, BrochureViewModel.ItemFromOneOfCategories(id, FurnitureCategories.Codes));
    }

    /// <summary>
    /// An id is judged by its one category, so BED_SFUR_COMBO does not fit a home that takes BED.
    /// The list of categories is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("BED_COT", "sfur,bed", true)]
    [InlineData("BED_COT", "SFUR", false)]
    [InlineData("BED_SFUR_COMBO", "BED", false)]
    [InlineData("PIGGYBANK", "SFUR", false)]
    public void Fitting_a_home_uses_the_same_rule(string id, string categories, bool fits) =>
        Assert.Equal(fits, BrochureViewModel.ItemFromOneOfCategories(id, categories.Split(',')));

    /// <summary>
    /// Both texts start as "old", so a test can tell a filled card from an untouched one. The
    /// returned list is the display's own, not a copy.
    /// </summary>
    private static (BrochureDisplay Display, List<ShopItemDisplay> Cards) Cards(int count)
    {
        var canvas = UiFactory.CreateCanvas("Dialogue");
        var display = canvas.gameObject.AddComponent<BrochureDisplay>();
        for (var i = 0; i < count; i++)
        {
            var page = UiFactory.Create("Card" + i, canvas.transform);
            display.ShopItemDisplay.Add(new ShopItemDisplay
            {
                ItemPage = page.gameObject,
                ItemName = UiFactory.CreateText("Name", page, "old", 20, Engine.Rendering.Color4.White),
                ItemPrice = UiFactory.CreateText("Price", page, "old", 20, Engine.Rendering.Color4.White),
            });
        }

        return (display, display.ShopItemDisplay);
    }

    /// <summary>
    /// A null condition leaves the option on offer without any check.
    /// </summary>
    private static OptionContainer Option(string wording, string? condition = null) => new(wording, condition, [], []);

    [Fact]
    public void Dialogue_cards_show_the_items_of_the_options_after_the_first_whose_condition_holds()
    {
        TagDB.AddTag("SHOWCAKE", 1);
        var (display, cards) = Cards(3);

        // Option i goes to card i - 1. Here "cake" finds CAKE in spite of its case, SFUR_LAMP
        // fails its condition because the tag is 1, and the last id is not in the table, so cards
        // 1 and 2 are hidden.
        display.LoadShopItem([Option("Hello"), Option("cake", "SHOWCAKE == 1"), Option("SFUR_LAMP", "SHOWCAKE == 2"), Option("NO_SUCH_ITEM")]);

        Assert.True(cards[0].ItemPage!.activeSelf);
        Assert.Equal("Cake", cards[0].ItemName!.text);
        Assert.Equal("<sprite name=\"Icon_SoftCoin\">5", cards[0].ItemPrice!.text);
        Assert.False(cards[1].ItemPage!.activeSelf);
        Assert.False(cards[2].ItemPage!.activeSelf);
        Assert.Null(display.CurrentItemContainer); // the last look-up, NO_SUCH_ITEM, found nothing
    }

    [Fact]
    public void The_shop_counter_dialogue_shows_a_card_per_offered_item_and_a_card_tap_chooses_its_option()
    {
        var dialogue = (QuestDisplayContainer)Screens.ShowQuestUI("QUESTSHOPBUY", null)!;
        Host.Step();
        var quest = new QuestContainer("SHOP_TEST", [], "Charlie's Shop", "Anything else?", "UGT_SHOP", [], "QUESTSHOPBUY",
            [Option("Just looking"), Option("CAKE"), Option("SFUR_LAMP", "MONTHCOUNT > 99"), Option("PEBBLE")]);

        dialogue.LoadQuest(quest);
        Host.Step(2);

        var shown = dialogue.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy && b.name.StartsWith("Option", StringComparison.Ordinal)).Select(b => b.name);
        // Buttons keep the number of their option, so the failed condition leaves a gap at Option2
        // instead of moving PEBBLE up.
        Assert.Equal(["Option0", "Option1", "Option3"], shown);
        Assert.Equal("Just looking", dialogue.OptionDisplayText[0].text);
        // The card carries the item's name, so the plain option text has to be blank.
        Assert.Equal(string.Empty, dialogue.OptionDisplayText[1].text);
        var card = dialogue.GetComponentsInChildren<Button>().Single(b => b.name == "Option1");
        Assert.Equal("Cake", card.GetComponentsInChildren<Text>().Single(t => t.name == "ItemName").text);

        card.onClick.Invoke();

        Assert.Equal("1", dialogue.CurrentOptionID);
    }

    [Fact]
    public void An_option_without_a_card_shows_no_card_instead_of_failing()
    {
        // Three item options meet a single card; the first takes it and the other two must be
        // dropped without running past the end of the list.
        var (display, cards) = Cards(1);

        display.LoadShopItem([Option("Hello"), Option("CAKE"), Option("SFUR_LAMP"), Option("PEBBLE")]);

        Assert.True(cards[0].ItemPage!.activeSelf);
        Assert.Equal("Cake", cards[0].ItemName!.text);
        Assert.DoesNotContain(Logs, l => l.Level == Engine.Diagnostics.LogLevel.Error && l.Message.Contains("Exception", StringComparison.Ordinal));
    }
}
