/*
 * Reads small store tables for single offers and bundles and checks how their columns become offer
 * objects. The constructor registers both CSV texts and parses them, so each test starts from
 * loaded tables. Most tests then look offers up by SKU; the last two call SerializeLoad, which
 * replaces the tables with JSON copies if both can be read and otherwise keeps to CSV.
 */
using Fernhollow.Game.Content;
using Fernhollow.Game.Content.Records;

namespace Fernhollow.Game.Tests.Content;

public sealed class StoreOfferTests : ItemTest
{
    /// <summary>
    /// The rows carry the edge cases: stray spaces and mixed case, a quoted item field with commas,
    /// a row that ends after its title, a blank SKU, and a SKU that differs from the first just in
    /// case.
    /// </summary>
    private const string Singles =
        "No,Type,SKUID,Title,Description,Item,TimeLimit,Discount,Promo,Hero,Background\n" +
        "0,c, Gem_Pack_Small ,Gems,A few gems,\"gem_pack,5,9\",1d2h,20,Best value,img_gem, #FFAA00\n" +
        "1,N,no_ads,No ads,No more ads,no_ads,,,,IMG_NOADS,\n" +
        "2,ec,full,Full,Full price,\"gems,abc\",,100,,,\n" +
        "3,N,short_row,Short\n" +
        "4,C,,No sku,ignored,gem_pack\n" +
        "5,N,GEM_PACK_SMALL,Repeat,ignored,gems\n";

    /// <summary>
    /// The starter bundle names the chair twice and gives the lamp no count; the second row ends
    /// before its items.
    /// </summary>
    private const string Bundles =
        "No,Type,SKUID,Title,Description,Items,TimeLimit,Discount,Promo1,Promo2,Hero,Background\n" +
        "0,EC,Starter,Starter,Chair and lamp,\"chair,2;lamp;chair,5\",3d,50,Half price,Limited,img_starter,#00FF00\n" +
        "1,n,big_bundle,Big\n";

    public StoreOfferTests()
    {
        // The tables must be registered before ReadCSV, which looks them up among the resources.
        Resources.Add("IAPSingleDatabase/Singles.csv", Singles).Add("IAPBundleDatabase/Bundles.csv", Bundles);
        IAPDB.ReadCSV();
    }

    [Fact]
    public void Single_offers_read_their_columns()
    {
        var gems = IAPDB.LoadIAPSingle("GEM_PACK_SMALL")!;

        // SKUs are trimmed and put in lower case, types in upper case; titles and descriptions
        // keep their case.
        Assert.Equal(("gem_pack_small", "C", "Gems", "A few gems", "Best value"), (gems.SKUID, gems.Type, gems.Title, gems.Description, gems.PromotionalText));
        // Of "gem_pack,5,9" the first number is the count and the 9 is ignored.
        Assert.Equal(("GEM_PACK", 5), (gems.ItemID, gems.ItemCount));
        Assert.Equal(("IMG_GEM", "#ffaa00"), (gems.HeroImageID, gems.BackgroundColorCode));
        // "1d2h" reads as one day and two hours.
        Assert.Equal(new TimeSpan(1, 2, 0, 0), gems.TimeLimit);
        Assert.Equal(0.8f, gems.Discount);
    }

    /// <summary>
    /// A missing count and an unreadable one such as "abc" both give 0. A row that ends early gives
    /// an empty item name instead of being dropped.
    /// </summary>
    [Theory]
    [InlineData("no_ads", "NO_ADS", 0, 0f, "N")]
    [InlineData("full", "GEMS", 0, 0f, "EC")]
    [InlineData("short_row", "", 0, 0f, "N")]
    public void Item_texts_and_discounts_of_single_offers(string sku, string item, int count, float discount, string type)
    {
        var offer = IAPDB.LoadIAPSingle(sku)!;

        Assert.Equal((item, count, discount, type), (offer.ItemID, offer.ItemCount, offer.Discount, offer.Type));
    }

    /// <summary>
    /// The stored value is the share of the price still to pay: 25 percent off gives 1 - 25/100 =
    /// 0.75. Both 0 and 100 percent give 0, so a stored 0 doesn't tell which percentage was
    /// entered.
    /// </summary>
    [Theory]
    [InlineData(20f, 0.8f)]
    [InlineData(0f, 0f)]
    [InlineData(100f, 0f)]
    [InlineData(25f, 0.75f)]
    public void A_discount_percentage_is_stored_as_the_price_share(float percent, float share)
    {
        var offer = new IAPSingleContainer("sku", null, null, null, null, "GEMS", TimeSpan.Zero, percent, null, "C");

        Assert.Equal(share, offer.Discount);
    }

    [Fact]
    public void A_bundle_maps_its_items_and_keeps_the_first_count_of_a_repeated_item()
    {
        var starter = IAPDB.LoadIAPBundle("starter")!;

        // "chair,2;lamp;chair,5" keeps the 2 for the chair, and the lamp without a number gets 0.
        Assert.Equal([("CHAIR", 2), ("LAMP", 0)], starter.ItemIDBundle.Select(kv => (kv.Key, kv.Value)));
        Assert.Equal(("EC", 0.5f, "IMG_STARTER", "#00ff00"), (starter.Type, starter.Discount, starter.HeroImageID, starter.BackgroundColorCode));
        Assert.Equal(("Half price", "Limited"), (starter.Promotional1Text, starter.Promotional2Text));
        Assert.Contains("Bundle starter names the item CHAIR twice; the first count is kept", Warnings);
        // A bundle without items still has an empty map, not null.
        Assert.Empty(IAPDB.LoadIAPBundle("big_bundle")!.ItemIDBundle);
    }

    [Fact]
    public void Every_sku_is_lower_case_the_singles_first_and_a_repeated_sku_keeps_its_first_row()
    {
        // Four singles and two bundles remain: the row with a blank SKU is skipped, and so is the
        // repeated GEM_PACK_SMALL.
        Assert.Equal(["gem_pack_small", "no_ads", "full", "short_row", "starter", "big_bundle"], IAPDB.ReturnAllSku());
        // The lookup normalises its argument too, and the title shows that the first row won over
        // "Repeat".
        Assert.Equal("Gems", IAPDB.LoadIAPSingle(" Gem_Pack_SMALL ")!.Title);
    }

    [Theory]
    [InlineData("STARTER", true)]
    [InlineData("gem_pack_small", true)]
    [InlineData("Full", true)]
    [InlineData("no_ads", false)]
    [InlineData("big_bundle", false)]
    [InlineData("nothing", false)]
    public void Consumable_types_are_C_and_EC(string sku, bool consumable)
    {
        // Looks in both tables, since the rows mix singles and bundles; an unknown SKU answers
        // false.
        Assert.Equal(consumable, IAPDB.CheckIsConsumable(sku));
    }

    [Fact]
    public void Unknown_skus_are_logged_and_blank_ones_are_not()
    {
        Assert.Null(IAPDB.LoadIAPSingle(" Nothing"));
        Assert.Null(IAPDB.LoadIAPBundle(""));

        // The warning names the SKU in its trimmed, lower-case form, and the blank lookup adds no
        // second entry.
        Assert.Equal(["LoadIAPSingle Error, IAPSingle ID not found: nothing"], Warnings.Where(w => w.StartsWith("LoadIAP", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_only_one_copy_readable_both_tables_come_from_csv()
    {
        TableLoadSettings.LifeControllerExists = () => true;
        // There is no bundle copy, so the single copy must be ignored as well; mixing the two
        // sources would let the tables disagree.
        Resources.Add("json/IAPSingleDB.json", "{\"copied\":{\"SKUID\":\"copied\",\"Type\":\"C\"}}");

        Assert.False(IAPDB.SerializeLoad());

        // The four singles and two bundles from the CSV texts.
        Assert.Equal(6, IAPDB.ReturnAllSku().Length);
        Assert.Null(IAPDB.LoadIAPSingle("copied"));
    }

    [Fact]
    public void With_both_copies_readable_the_copies_are_the_tables()
    {
        TableLoadSettings.LifeControllerExists = () => true;
        // In the copies the time limit is in TimeSpan text form, here one day and two hours, and
        // the discount is already a price share, not a percentage.
        Resources.Add("json/IAPSingleDB.json", "{\"copied\":{\"SKUID\":\"copied\",\"Type\":\"C\",\"ItemID\":\"GEMS\",\"ItemCount\":3,\"TimeLimit\":\"1.02:00:00\",\"Discount\":0.8}}")
            .Add("json/IAPBundleDB.json", "{\"pack\":{\"SKUID\":\"pack\",\"Type\":\"N\",\"ItemIDBundle\":{\"CHAIR\":2}}}");

        Assert.True(IAPDB.SerializeLoad());

        // The CSV rows read by the constructor are gone, so the copies replace the tables instead
        // of adding to them.
        Assert.Equal(["copied", "pack"], IAPDB.ReturnAllSku());
        Assert.Equal(new TimeSpan(1, 2, 0, 0), IAPDB.LoadIAPSingle("copied")!.TimeLimit);
        Assert.Equal(2, IAPDB.LoadIAPBundle("pack")!.ItemIDBundle["CHAIR"]);
    }
}
