/*
 * Sends item words such as ADDITEM, USEITEM and BUYITEM through the message hub and compares three
 * results: the count tags, the owned list and the calls the fakes recorded. The big theory runs a
 * setup string, clears the recorded calls and then sends the word under test, so the setup's own
 * calls stay out of the comparison. The facts after it cover what a row can't express: deferred
 * saves, a missing overlay service, tags changed behind the item list, and list prices.
 */
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;

namespace Fernhollow.Game.Tests.Content;

public sealed class ItemCommandTests : ItemTest
{
    /// <summary>
    /// In the tags column "NAME=-" stands for a tag that doesn't exist and "NAME=" for one holding
    /// the empty text; the owned column lists item names, not units. An instant item uses up one
    /// unit as it arrives: "candy,3" leaves CANDY=2 and PLAYERACORN=1, and a single candy leaves no
    /// CANDY tag. A third comma field makes the value unreadable, so "chair_red,1,2" adds nothing
    /// and "chair_red,1,1" removes nothing. A balance equal to the price is enough: 30 gems buy the
    /// lamp and leave 0. The snack takes 10 from a balance of 20 but 9 from 21, so its price isn't
    /// a constant.
    /// </summary>
    [Theory]
    // gains: counters in lower case, table items, instant items, unreadable or empty forms
    [InlineData("ADDTAG:PLAYERGEM=10", "ADDITEM", "playergem,5", "PLAYERGEM", "PLAYERGEM=15", "", "")]
    [InlineData("ADDTAG:PLAYERMONEY=10.5", "ADDITEM", "playermoney,5", "PLAYERMONEY", "PLAYERMONEY=15.5", "", "")]
    [InlineData("", "ADDITEM", "maxenergy", "MAXENERGY", "MAXENERGY=1", "", "")]
    [InlineData("", "ADDITEM", " chair_red ", "CHAIR_RED;NEWITEMDB", "CHAIR_RED=1;NEWITEMDB=", "CHAIR_RED", "Analytics.add_item(item_id=CHAIR_RED)")]
    [InlineData("ADDITEM:CHAIR_RED", "ADDITEM", "chair_red,2", "CHAIR_RED", "CHAIR_RED=3", "CHAIR_RED", "Analytics.add_item(item_id=CHAIR_RED)")]
    [InlineData("", "ADDITEM", "candy", "CANDY;PLAYERACORN", "CANDY=-;PLAYERACORN=1", "", "Analytics.remove_item(item_id=CANDY)")]
    [InlineData("", "ADDITEM", "candy,3", "CANDY;PLAYERACORN", "CANDY=2;PLAYERACORN=1", "CANDY", "Analytics.remove_item(item_id=CANDY)")]
    [InlineData("", "ADDITEM", "chair_red,1,2", "CHAIR_RED;NEWITEMDB", "CHAIR_RED=-;NEWITEMDB=-", "", "")]
    [InlineData("", "ADDITEM", "chair_red,two", "CHAIR_RED", "CHAIR_RED=-", "", "")]
    [InlineData("", "ADDITEM", "chair_red,0", "CHAIR_RED", "CHAIR_RED=-", "", "")]
    [InlineData("", "ADDITEM", "no_such_item", "NO_SUCH_ITEM", "NO_SUCH_ITEM=-", "", "")]
    // losses: to 0, partial, counters below 0 and with a fraction
    [InlineData("ADDITEM:CHAIR_RED", "REMOVEITEM", "chair_red", "CHAIR_RED", "CHAIR_RED=-", "", "Analytics.remove_item(item_id=CHAIR_RED)")]
    [InlineData("ADDITEM:CHAIR_RED,3", "REMOVEITEM", "chair_red,2", "CHAIR_RED", "CHAIR_RED=1", "CHAIR_RED", "Analytics.remove_item(item_id=CHAIR_RED)")]
    [InlineData("ADDITEM:CHAIR_RED", "REMOVEITEM", "chair_red,1,1", "CHAIR_RED", "CHAIR_RED=1", "CHAIR_RED", "")]
    [InlineData("", "REMOVEITEM", "sofa", "SOFA", "SOFA=-", "", "Analytics.remove_item(item_id=SOFA)")]
    [InlineData("ADDTAG:PLAYERMONEY=30", "REMOVEITEM", "playermoney,50", "PLAYERMONEY", "PLAYERMONEY=-20", "", "")]
    [InlineData("ADDTAG:PLAYERMONEY=10.75", "REMOVEITEM", "playermoney,3", "PLAYERMONEY", "PLAYERMONEY=7.75", "", "")]
    // use: one unit removed (owned or not) and the effect run; or the effect alone
    [InlineData("", "USEITEM", "lamp", "LAMP;LAMP_USED", "LAMP=-;LAMP_USED=1", "", "Analytics.remove_item(item_id=LAMP)")]
    [InlineData("ADDITEM:LAMP,2", "USEITEM", "lamp", "LAMP;LAMP_USED", "LAMP=1;LAMP_USED=1", "LAMP", "Analytics.remove_item(item_id=LAMP)")]
    [InlineData("ADDITEM:LAMP", "USEITEMWITHOUTREMOVE", "lamp", "LAMP;LAMP_USED", "LAMP=1;LAMP_USED=1", "LAMP", "")]
    [InlineData("", "USEITEMWITHOUTREMOVE", "no_such_item", "LAMP_USED", "LAMP_USED=-", "", "")]
    // purchases
    [InlineData("ADDTAG:PLAYERGEM=30", "BUYITEM", "lamp", "PLAYERGEM;LAMP", "PLAYERGEM=0;LAMP=1", "LAMP", "Analytics.add_item(item_id=LAMP); QuestDisplay.CompletePriorityEvent(BUYITEM)")]
    [InlineData("ADDTAG:PLAYERMONEY=29.5", "BUYITEM", "sofa", "PLAYERMONEY;SOFA", "PLAYERMONEY=29.5;SOFA=-", "", "OverlayManager.EnableOverlay(INSUFFICIENT_MONEY,False)")]
    [InlineData("ADDTAG:PLAYERMONEY=100", "BUYITEM", "chair_red", "PLAYERMONEY;CHAIR_RED", "PLAYERMONEY=88;CHAIR_RED=1", "CHAIR_RED", "Analytics.add_item(item_id=CHAIR_RED); QuestDisplay.CompletePriorityEvent(BUYITEM)")]
    [InlineData("ADDTAG:PLAYERMONEY=50", "BUYITEM", "money_bag", "PLAYERMONEY;MONEY_BAG", "PLAYERMONEY=140;MONEY_BAG=-", "", "Analytics.remove_item(item_id=MONEY_BAG); QuestDisplay.CompletePriorityEvent(BUYITEM)")]
    [InlineData("ADDTAG:PLAYERTMAIL=5", "BUYITEM", "stamp", "PLAYERTMAIL;PLAYERMONEY;STAMP", "PLAYERTMAIL=2;PLAYERMONEY=-;STAMP=1", "STAMP", "Analytics.add_item(item_id=STAMP); QuestDisplay.CompletePriorityEvent(BUYITEM)")]
    [InlineData("ADDTAG:PLAYERMONEY=20", "BUYITEM", "snack", "PLAYERMONEY", "PLAYERMONEY=10", "SNACK", "Analytics.add_item(item_id=SNACK); QuestDisplay.CompletePriorityEvent(BUYITEM)")]
    [InlineData("ADDTAG:PLAYERMONEY=21", "BUYITEM", "snack", "PLAYERMONEY", "PLAYERMONEY=12", "SNACK", "Analytics.add_item(item_id=SNACK); QuestDisplay.CompletePriorityEvent(BUYITEM)")]
    [InlineData("", "BUYITEM", "no_such_item", "PLAYERMONEY", "PLAYERMONEY=-", "", "")]
    public void Item_words_through_the_hub(string setup, string word, string value, string watched, string tags, string owned, string calls)
    {
        // Rows without a setup pass the empty string, which holds no commands.
        MessageHub.SendSystemMessage(setup);
        // The setup may itself log analytics calls, for example through ADDITEM, and these would
        // otherwise appear in the calls column.
        Calls.Clear();

        MessageHub.SendSystemMessage(word, value);

        Assert.Equal(tags, TagsOf(watched));
        Assert.Equal(owned, Owned);
        // ItemCalls leaves out the LifeManager calls that a purchase also makes; the next test
        // looks for those in Calls.Entries.
        Assert.Equal(calls, ItemCalls);
    }

    [Fact]
    public void A_purchase_marks_the_item_part_dirty_and_asks_for_a_deferred_save()
    {
        MessageHub.SendSystemMessage("ADDTAG:PLAYERGEM=40");
        Calls.Clear();

        MessageHub.SendSystemMessage("BUYITEM", "lamp");

        Assert.Contains("LifeManager.ItemDBSaving=True", Calls.Entries);
        Assert.Contains("LifeManager.SaveGameWithTimeout()", Calls.Entries);
        // The lamp costs 30 gems, so 40 - 30 leaves 10.
        Assert.Equal("PLAYERGEM=10", TagsOf("PLAYERGEM"));
    }

    [Fact]
    public void A_short_balance_buys_nothing_and_asks_for_no_save()
    {
        // One gem short of the lamp's price of 30, the nearest balance that must be refused.
        MessageHub.SendSystemMessage("ADDTAG:PLAYERGEM=29");
        Calls.Clear();

        Assert.False(ItemDB.BuyItem("lamp", true, false));

        Assert.Equal("OverlayManager.EnableOverlay(INSUFFICIENT_MONEY,False)", ItemCalls);
        Assert.DoesNotContain(Calls.Entries, e => e.StartsWith("LifeManager.", StringComparison.Ordinal));
        // A refused purchase must not touch the balance, nor create the NEWITEMDB tag that a newly
        // gained item leaves behind.
        Assert.Equal("PLAYERGEM=29;NEWITEMDB=-", TagsOf("PLAYERGEM;NEWITEMDB"));
    }

    [Fact]
    public void Without_an_overlay_manager_a_short_balance_still_buys_nothing()
    {
        // With the service gone the shortage can't be shown, yet BuyItem must still answer false
        // instead of failing. PLAYERMONEY isn't set here either, so a missing balance counts as
        // too small.
        Fakes.Remove<IOverlayManager>();

        Assert.False(ItemDB.BuyItem("sofa", false, false));

        Assert.Equal("SOFA=-", TagsOf("SOFA"));
    }

    [Fact]
    public void An_owned_item_whose_count_tag_is_set_to_zero_leaves_the_owned_list()
    {
        MessageHub.SendSystemMessage("ADDITEM:CHAIR_RED,2; ADDITEM:SOFA");

        // Writes the count tag directly, not through an item word. The owned list has to follow:
        // CHAIR_RED leaves it, and its tag is dropped instead of staying at 0.
        MessageHub.SendSystemMessage("ADDTAG:CHAIR_RED=0");

        Assert.Equal("SOFA", Owned);
        Assert.Equal("CHAIR_RED=-", TagsOf("CHAIR_RED"));
    }

    [Fact]
    public void Removing_every_unit_drops_the_tag_and_the_list_entry()
    {
        MessageHub.SendSystemMessage("ADDITEM:CHAIR_RED,4; ADDITEM:SOFA");
        Calls.Clear();

        MessageHub.SendSystemMessage("REMOVEALLITEM", "chair_red");

        Assert.Equal("SOFA", Owned);
        Assert.Equal("CHAIR_RED=-", TagsOf("CHAIR_RED"));
        // One call covers the whole removal, although four units were owned.
        Assert.Equal("Analytics.remove_all_item_instances(item_id=CHAIR_RED)", ItemCalls);
    }

    [Fact]
    public void The_price_word_answers_the_list_price()
    {
        // The list price keeps its fraction, while the BUYITEM row for the same chair takes 12
        // from 100.
        Assert.Equal(12.5f, MessageHub.SendSystemMessage("GETITEMPRICE", "chair_red"));
        // An unknown item answers a price of 0, so a caller can't tell it from a free one by the
        // price.
        Assert.Equal(0f, MessageHub.SendSystemMessage("GETITEMPRICE", "no_such_item"));
    }
}
