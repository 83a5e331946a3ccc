/*
 * Checks the item table built from the base class's CSV: how rows become items, how ids, tags and
 * currency letters are normalised, and how lookups and ownership queries answer. The base
 * constructor has already installed and read the table, so most tests query it directly; one adds
 * a second CSV and reads again. Ownership and balances live in the tag database and the owned
 * list, which the tests change through ItemDB and then read back.
 */
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Tests.Items;

public sealed class ItemTableTests : ItemTest
{
    /// <summary>
    /// The first two come from the first LAMP row and the last from the later, ignored one.
    /// </summary>
    private static readonly string[] OldLampIds = ["OLD_LAMP", "LAMP_V1", "OLD_LAMP_2"];

    [Fact]
    public void A_row_reads_its_cells_and_registers_its_old_ids()
    {
        var chair = ItemDB.FindItemWithID("CHAIR_RED")!;

        // The cells "img_chair" and "e" come out in upper case, while name and description keep
        // their case. The tag cell "SFUR,bed" is split at the comma and upper-cased too.
        Assert.Equal(("Red chair", "A chair", "IMG_CHAIR", "E", 12.5f), (chair.ItemName, chair.ItemDescription, chair.ItemImageID, chair.ItemCurrency, chair.ItemMSRP));
        Assert.Empty(chair.ItemEffect);
        Assert.Equal(["SFUR", "BED"], chair.ItemTag!);
        Assert.Equal("CHAIR_RED", AliasDB.PatchAlias("OLD_CHAIR"));
        Assert.Equal("<sprite name=\"Icon_SoftCoin\">", chair.GetPriceSymbol());
    }

    [Fact]
    public void The_first_row_of_an_id_wins_but_every_row_adds_its_aliases()
    {
        var lamp = ItemDB.FindItemWithID("LAMP")!;

        Assert.Equal(("Lamp", "G", 30f), (lamp.ItemName, lamp.ItemCurrency, lamp.ItemMSRP));
        Assert.Equal(["ADDTAG:LAMP_USED=1"], lamp.ItemEffect.Select(e => e.EventType + ":" + e.EventValue));
        // The second LAMP row loses its name, currency and price, yet its old id must still lead
        // to LAMP.
        Assert.Equal(["LAMP", "LAMP", "LAMP"], OldLampIds.Select(AliasDB.PatchAlias));
        Assert.Contains("Duplicate item id LAMP in ItemDatabase, the later row is ignored", Warnings);
    }

    [Fact]
    public void Short_and_blank_rows_keep_the_rest_of_the_table()
    {
        // A second file in the same folder joins the table. Its rows have an empty id, a blank id,
        // and a price that is no number, which reads as 0.
        Resources.Add("ItemDatabase/Zz.csv", "h\n0,,Nameless\n1,  \n2,LAST,Last,,,x,abc\n");
        ItemDB.ReadCSV();

        var shortRow = ItemDB.FindItemWithID("short")!;
        Assert.Equal((string.Empty, string.Empty, 0f), (shortRow.ItemName, shortRow.ItemCurrency, shortRow.ItemMSRP));
        // A row that ends before the tag cell leaves the tag list null rather than empty, which
        // matters to HasTag.
        Assert.Null(shortRow.ItemTag);
        Assert.Null(ItemDB.FindItemWithID("STAMP")!.ItemTag);
        Assert.Equal(("X", 0f), (ItemDB.FindItemWithID("LAST")!.ItemCurrency, ItemDB.GetItemPrice("LAST")));
        // The base CSV has twelve rows but LAMP twice, so eleven items; LAST makes twelve.
        Assert.Equal(12, ItemDB.ItemDatabase.Count);
    }

    [Theory]
    [InlineData(" lamp ", "LAMP")]
    [InlineData("Chair_Red", "CHAIR_RED")]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData(null, null)]
    [InlineData("no_such_item", null)]
    public void Look_ups_trim_and_upper_case(string? id, string? found)
    {
        Assert.Equal(found, ItemDB.FindItemWithID(id)?.ItemID);
        Assert.Equal(found is not null, ItemDB.ExistItem(id));
    }

    /// <summary>
    /// An empty request passes when all tags are asked for and fails when any one is enough. STAMP
    /// has no tag list and fails both ways. With "bed;wall", CHAIR_RED has BED but not WALL, so it
    /// passes for any and fails for all.
    /// </summary>
    [Theory]
    [InlineData("CHAIR_RED", "bed", false, true)]
    [InlineData("CHAIR_RED", "bed;wall", false, true)]
    [InlineData("CHAIR_RED", "bed;wall", true, false)]
    [InlineData("CHAIR_RED", " sfur ;BED", true, true)]
    [InlineData("CHAIR_RED", "", true, true)]
    [InlineData("CHAIR_RED", "", false, false)]
    [InlineData("STAMP", "SFUR", false, false)]
    [InlineData("STAMP", "", true, false)]
    public void Tag_tests_of_one_item(string id, string tags, bool all, bool expected)
    {
        var item = ItemDB.FindItemWithID(id)!;
        List<string> list = [.. tags.Split(';', StringSplitOptions.RemoveEmptyEntries)];

        Assert.Equal(expected, item.HasTag(list, all));
        Assert.Equal(expected, item.HasTag(new HashSet<string>(list), all));
    }

    [Fact]
    public void Owned_queries_follow_the_gain_order_and_skip_ids_not_in_the_table()
    {
        ItemDB.AddItem("sofa", 1);
        ItemDB.AddItem("snack", 1);
        ItemDB.AddItem("chair_red", 2);
        // Puts an id without a table row between SOFA and SNACK; the queries must step over it.
        ItemDB.CurrentItemList.Insert(1, "GONE");

        Assert.Equal(["SOFA", "CHAIR_RED"], ItemDB.GetPurchasedItemIDWithTag("sfur", false));
        Assert.Equal(["SNACK"], ItemDB.GetPurchasedItemIDWithoutTag("SFUR", true));
        // Passing true here does not demand every tag: SNACK carries only FOOD and SOFA only SFUR,
        // and both are returned.
        Assert.Equal(["SOFA", "SNACK", "CHAIR_RED"], ItemDB.GetPurchasedItemWithTag(["FOOD", "LIGHT", "SFUR"], true).Select(i => i.ItemID));
        Assert.Empty(ItemDB.GetPurchasedItemWithTag((List<string>?)null, false));
        Assert.Equal(["CHAIR_RED", "LAMP", "SOFA"], ItemDB.GetAllItemIDWithTag("SFUR")!);
        // A null tag list gives null for the whole table, but an empty result for owned items just
        // above.
        Assert.Null(ItemDB.GetAllItemWithTag((List<string>?)null));
        Assert.Equal(["MONEY_BAG", "CANDY"], ItemDB.GetAllItemWithTag(new HashSet<string> { "instant" })!.Select(i => i.ItemID));
        Assert.Contains("GetAllItemWithTag: instant", Infos);
    }

    [Fact]
    public void Ownership_tests_read_the_count_tags()
    {
        ItemDB.AddItem("sofa", 1);

        Assert.True(ItemDB.PlayerHasItem(" sofa"));
        Assert.False(ItemDB.PlayerHasItem("LAMP"));
        Assert.True(ItemDB.PlayerHasItem(new List<string>(), true));
        Assert.False(ItemDB.PlayerHasItem(new List<string>(), false));
        Assert.True(ItemDB.PlayerHasItem(["LAMP", "SOFA"], false));
        // The dictionary gives the count needed per item; LAMP is not owned and one SOFA falls
        // short of two.
        Assert.False(ItemDB.PlayerHasItem(new Dictionary<string, int> { ["LAMP"] = 1, ["SOFA"] = 2 }, true));
    }

    /// <summary>
    /// An unknown or empty letter shares the PLAYERMONEY balance but has no symbol. M and L have
    /// balances of their own and no symbol either.
    /// </summary>
    [Theory]
    [InlineData("E", "PLAYERMONEY", "<sprite name=\"Icon_SoftCoin\">")]
    [InlineData("g", "PLAYERGEM", "<sprite name=\"Icon_HardCoin\">")]
    [InlineData("A", "PLAYERACORN", "<sprite name=\"Icon_Acorn\">")]
    [InlineData("m", "PLAYERTMAIL", "")]
    [InlineData("L", "PLAYERTLOC", "")]
    [InlineData("x", "PLAYERMONEY", "")]
    [InlineData("", "PLAYERMONEY", "")]
    public void Currency_letters_name_their_balance_and_symbol(string letter, string tag, string symbol)
    {
        ItemDB.SetPlayerMoneyOfCurrencyType(letter, 7.25f);

        Assert.Equal(7.25f, ItemDB.GetPlayerMoneyOfCurrencyType(letter));
        Assert.Equal(7.25f, TagDB.GetTag(tag, 0f));
        Assert.Equal(symbol, Currency.PriceSymbol(letter));
    }

    [Fact]
    public void A_whole_balance_is_stored_as_a_whole_number()
    {
        // LAMP is priced in G, so the amount lands in PLAYERGEM, as an int because 12 has no
        // fraction. An unknown item reads as 0.
        ItemDB.SetPlayerMoneyOfItem("lamp", 12f);

        Assert.IsType<int>(TagDB.GetTag("PLAYERGEM"));
        Assert.Equal(12f, ItemDB.GetPlayerMoneyFromItem("LAMP"));
        Assert.Equal(0f, ItemDB.GetPlayerMoneyFromItem("no_such_item"));
    }

    [Fact]
    public void The_debug_listing_names_every_member()
    {
        var text = ItemDB.FindItemWithID("lamp")!.ToString();

        Assert.Contains("ItemID: LAMP\n", text, StringComparison.Ordinal);
        Assert.Contains("ItemCurrency: G, Symbol: <sprite name=\"Icon_HardCoin\">\n", text, StringComparison.Ordinal);
        // The listing writes a separator after each tag, the last one included.
        Assert.Contains("ItemTag: SFUR, LIGHT, \n", text, StringComparison.Ordinal);
    }
}
