/*
 * Tests coupon prices and their use, first on a configuration built in code and then through
 * purchases with the coupon service in place. Coupons are owned like other items, so tests add
 * them with ItemDB and read the remaining units back from the tags. A configuration picks a coupon
 * for an item, prices it and uses up one unit; BuyItem reaches the same logic through
 * DiscountDataManager, which reads its settings from the text resources. Tests that add the
 * service need a headless host first.
 */
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Tests.Content;

public sealed class CouponTests : ItemTest
{
    /// <summary>
    /// The first id is in lower case with a trailing space, to show that lookups still find it as
    /// COUPON_SFUR.
    /// </summary>
    private const string Settings =
        "{ \"AvailableDiscount\": [" +
        " { \"DiscountID\": \"coupon_sfur \", \"RelatedItemTag\": \"SFUR\", \"DiscountAmount\": 0.25 }," +
        " { \"DiscountID\": \"COUPON_MONEY\", \"RelatedItemTag\": \"E\", \"DiscountAmount\": 0.5 } ] }";

    private static DiscountDataConfig Config() => new()
    {
        AvailableDiscount =
        [
            new DiscountContainer("COUPON_SFUR", "SFUR", 0.25f),
            new DiscountContainer("COUPON_MONEY", "E", 0.5f),
        ],
    };

    [Theory]
    [InlineData("", "sofa", 30f, false)]
    [InlineData("COUPON_SFUR", "sofa", 22f, true)]
    [InlineData("COUPON_SFUR;COUPON_MONEY", "sofa", 22f, true)]
    [InlineData("COUPON_MONEY", "sofa", 15f, true)]
    [InlineData("COUPON_MONEY", "snack", 10f, false)]
    [InlineData("COUPON_MONEY", "lamp", 30f, false)]
    [InlineData("COUPON_MONEY", "gem_pick", 10f, true)]
    [InlineData("", "chair_red", 12f, false)]
    [InlineData("", "no_such_item", 0f, false)]
    public void The_first_usable_fitting_coupon_sets_the_price(string owned, string item, float price, bool applies)
    {
        // The empty string yields no entries, so those cases run with no coupon owned.
        foreach (var coupon in owned.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            ItemDB.AddItem(coupon, 1);
        }

        var config = Config();

        // A quarter off the sofa's 30 is 22.5 and comes out as 22. With both coupons owned the
        // price is still 22, not the cheaper 15, so the lowest price does not decide.
        Assert.Equal(price, config.GetDiscountedPrice(item));
        // Price alone cannot tell whether a coupon fits: snack and gem_pick both come to 10, but
        // only gem_pick uses one.
        Assert.Equal(applies, config.CanApplyCoupon(item));
    }

    [Fact]
    public void Applying_uses_up_the_coupon_of_the_price_and_the_last_unit_ends_it()
    {
        ItemDB.AddItem("COUPON_SFUR", 1);
        ItemDB.AddItem("COUPON_MONEY", 1);
        var config = Config();

        // Takes the one unit of COUPON_SFUR, whose price applied, and leaves the other coupon
        // alone.
        config.ApplyCoupon("sofa");

        Assert.Equal("COUPON_SFUR=-;COUPON_MONEY=1", TagsOf("COUPON_SFUR;COUPON_MONEY"));
        Assert.Equal(["Apply Coupon: SOFA", "Apply and Removed Coupon: SOFA, Coupon: COUPON_SFUR"], Infos.Where(l => l.StartsWith("Apply", StringComparison.Ordinal)));
        Assert.False(config.CheckCouponAvaliable("coupon_sfur"));
        // With COUPON_SFUR gone the choice falls to COUPON_MONEY, and half of 12 is 6.
        Assert.Equal(6f, config.GetDiscountedPrice("chair_red"));

        // Uses the last coupon, after which the sofa is back at its full 30.
        config.ApplyCoupon("sofa");

        Assert.Equal("COUPON_MONEY=-", TagsOf("COUPON_MONEY"));
        Assert.False(config.CanApplyCoupon("sofa"));
        Assert.Equal(30f, config.GetDiscountedPrice("sofa"));
    }

    [Fact]
    public void The_availability_flags_follow_the_owned_coupons()
    {
        ItemDB.AddItem("COUPON_MONEY", 2);
        var config = Config();

        config.UpdateCouponAvailablility();

        // The flags stand in the order of the configuration, so false belongs to COUPON_SFUR,
        // which is not owned.
        Assert.Equal([false, true], config.AvailableDiscount.Select(c => c.DiscountEnabled));
    }

    [Theory]
    [InlineData(true, 21f, "PLAYERMONEY=12;COUPON_SFUR=-")]
    [InlineData(false, 21f, "PLAYERMONEY=8;COUPON_SFUR=1")]
    public void A_coupon_purchase_pays_the_coupon_price_and_uses_the_coupon(bool withService, float money, string expected)
    {
        using var host = new HeadlessHost();
        // Has to be in place before the service is added, because the service reads its settings
        // on creation.
        Resources.Add("settings/coupons.json", Settings);
        if (withService)
        {
            new GameObject("Coupons").AddComponent<DiscountDataManager>();
        }

        TagDB.AddTag("PLAYERMONEY", money);
        ItemDB.AddItem("COUPON_SFUR", 1);

        Assert.True(ItemDB.BuyItem("chair_red", false, true));

        // With the service 9 is paid, 12 less a quarter, and the coupon is spent. Without it the
        // purchase still succeeds, but it costs 13 and keeps the coupon; that is one more than the
        // 12 the service charges when no coupon fits.
        Assert.Equal(expected, TagsOf("PLAYERMONEY;COUPON_SFUR"));
        Assert.Equal(1, TagDB.GetTag("CHAIR_RED", 0));
    }

    [Fact]
    public void A_coupon_purchase_without_a_fitting_coupon_pays_the_rounded_list_price()
    {
        using var host = new HeadlessHost();
        Resources.Add("settings/coupons.json", Settings);
        new GameObject("Coupons").AddComponent<DiscountDataManager>();
        TagDB.AddTag("PLAYERMONEY", 21);

        Assert.True(ItemDB.BuyItem("chair_red", false, true));

        // No coupon is owned, so 21 less the list price of 12 leaves 9.
        Assert.Equal("PLAYERMONEY=9", TagsOf("PLAYERMONEY"));
    }

    [Fact]
    public void The_service_reads_the_shipped_settings_and_keeps_its_first_copy()
    {
        using var host = new HeadlessHost();
        Resources.Add("settings/coupons.json", Settings);

        var first = new GameObject("Coupons").AddComponent<DiscountDataManager>();
        var second = new GameObject("Coupons 2").AddComponent<DiscountDataManager>();

        Assert.Same(first, DiscountDataManager.Current);
        Assert.Contains($"service {typeof(DiscountDataManager)} already exists!", Warnings);
        // The id is kept as written, space included; only the comparison in GetCoupon overlooks
        // spaces and case.
        Assert.Equal(["coupon_sfur ", "COUPON_MONEY"], first.Config!.AvailableDiscount.Select(c => c.DiscountID));
        Assert.NotNull(first.Config.GetCoupon("COUPON_SFUR"));
        EngineObject.Destroy(first.gameObject);
        // Destruction takes effect with the step. Current then becomes null, and the second
        // service does not move up into its place.
        host.Step();
        Assert.Null(DiscountDataManager.Current);
        Assert.NotNull(second);
    }

    [Fact]
    public void The_shipped_coupon_settings_read()
    {
        TextResources.Current = new FileSystemTextResources(Path.Combine(AppContext.BaseDirectory, "assets"));

        // Clears what setup logged, so that the error check below speaks for this load.
        Logs.Clear();

        var config = DiscountDataConfig.Load();

        Assert.NotEmpty(config.AvailableDiscount);
        Assert.All(config.AvailableDiscount, c => Assert.False(string.IsNullOrWhiteSpace(c.DiscountID)));
        Assert.Empty(Errors);
    }
}
