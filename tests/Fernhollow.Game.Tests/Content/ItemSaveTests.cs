/*
 * Checks how the owned list is saved, emptied and loaded, and how a list in the older format turns
 * into count tags. Loading alone leaves old entries as they are; ItemDBSaveGameCompatibility has
 * to run after LoadGame to fold them.
 */
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Save;

namespace Fernhollow.Game.Tests.Content;

public sealed class ItemSaveTests : ItemTest
{
    [Fact]
    public void The_item_part_round_trips()
    {
        ItemDB.AddItem("sofa", 1);
        ItemDB.AddItem("chair_red", 2);
        Assert.True(ItemDB.SaveGame());

        // Emptying the list first proves that the names compared below come from the saved part.
        ItemDB.NewGame();
        Assert.Empty(ItemDB.CurrentItemList);

        Assert.True(ItemDB.LoadGame());
        Assert.Equal("SOFA,CHAIR_RED", Owned);
    }

    [Fact]
    public void A_missing_part_loads_an_empty_list_and_answers_false()
    {
        // Gives the failed load something to discard: LoadGame must empty the list even when it
        // answers false.
        ItemDB.AddItem("sofa", 1);

        Assert.False(ItemDB.LoadGame());

        Assert.Empty(ItemDB.CurrentItemList);
    }

    [Fact]
    public void A_new_save_is_an_empty_part()
    {
        Assert.True(ItemDB.NewSave());

        Assert.True(ItemDB.LoadGame());
        Assert.Empty(ItemDB.CurrentItemList);
    }

    [Fact]
    public void The_older_format_with_one_entry_per_unit_becomes_counts()
    {
        SaveLoadManager.SaveItemToFile(["LAMP", "LAMP", "SOFA"]);

        Assert.True(ItemDB.LoadGame());
        Assert.Equal("LAMP,LAMP,SOFA", Owned);
        ItemDB.ItemDBSaveGameCompatibility();

        Assert.Equal("LAMP,SOFA", Owned);
        // The two LAMP entries become one entry with a count of 2.
        Assert.Equal("LAMP=2;SOFA=1;NEWITEMDB=", TagsOf("LAMP;SOFA;NEWITEMDB"));
        Assert.Contains("ItemDBSaveGameCompatibility", Infos);
    }

    [Fact]
    public void A_list_of_the_current_format_is_left_as_it_is()
    {
        MessageHub.SendSystemMessage("ADDITEM:LAMP,4");
        ItemDB.SaveGame();
        ItemDB.LoadGame();

        // One LAMP entry with a count tag of 4 must not be recounted as a single unit.
        ItemDB.ItemDBSaveGameCompatibility();

        Assert.Equal("LAMP", Owned);
        Assert.Equal("LAMP=4", TagsOf("LAMP"));
    }
}
