using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Content;

/// <summary>
/// The coupon settings: the list of coupons, authored in "settings/coupons". List order decides:
/// every operation takes the first coupon that is usable (its coupon item owned) and fits the item.
/// </summary>
public sealed class DiscountDataConfig
{
    public const string SettingsName = "coupons";

    public List<DiscountContainer> AvailableDiscount { get; set; } = [];

    /// <summary>The shipped settings; empty settings (logged) when they cannot be read.</summary>
    public static DiscountDataConfig Load() => SettingsAsset.Load<DiscountDataConfig>(SettingsName) ?? new DiscountDataConfig();

    public bool CheckCouponAvaliable(DiscountContainer? Coupon) =>
        Coupon is not null && ItemDB.PlayerHasItem(Coupon.DiscountID);

    public bool CheckCouponAvaliable(string? CouponID) => CheckCouponAvaliable(GetCoupon(CouponID));

    public DiscountContainer? GetCoupon(string? CouponID)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(CouponID);
        return AvailableDiscount.FirstOrDefault(c => c is not null && OrrinExtension.TrimStringCaseUPPER(c.DiscountID) == id);
    }

    public bool CanApplyCoupon(ItemContainer? item) => item is not null && FirstFitting(item) is not null;

    public bool CanApplyCoupon(string? ItemID) => CanApplyCoupon(ItemDB.FindItemWithID(ItemID));

    /// <summary>The price to pay: the list price less the first fitting coupon's share, rounded half to even.</summary>
    public float GetDiscountedPrice(ItemContainer? item)
    {
        if (item is null)
        {
            return 0f;
        }

        var coupon = FirstFitting(item);
        var price = coupon is null ? item.ItemMSRP : item.ItemMSRP * (1f - coupon.DiscountAmount);
        return MathF.Round(price, MidpointRounding.ToEven);
    }

    public float GetDiscountedPrice(string? ItemID) => GetDiscountedPrice(ItemDB.FindItemWithID(ItemID));

    /// <summary>Uses up one unit of the coupon the price was computed with; nothing when none fits.</summary>
    public void ApplyCoupon(ItemContainer? item)
    {
        if (item is null)
        {
            return;
        }

        Log.Info("Apply Coupon: " + item.ItemID);
        var coupon = FirstFitting(item);
        if (coupon is null)
        {
            return;
        }

        if (!FitsByMoneyRule(coupon, item))
        {
            Log.Info("Apply and Removed Coupon: " + item.ItemID + ", Coupon: " + coupon.DiscountID);
        }

        ItemDB.RemoveItem(coupon.DiscountID, 1);
    }

    public void ApplyCoupon(string? ItemID) => ApplyCoupon(ItemDB.FindItemWithID(ItemID));

    public void UpdateCouponAvailablility()
    {
        foreach (var coupon in AvailableDiscount)
        {
            if (coupon is not null)
            {
                coupon.DiscountEnabled = CheckCouponAvaliable(coupon);
            }
        }
    }

    private static bool FitsByMoneyRule(DiscountContainer coupon, ItemContainer item) =>
        coupon.RelatedItemTag == "E" && item.ItemCurrency == "E";

    private static bool Fits(DiscountContainer coupon, ItemContainer item) =>
        FitsByMoneyRule(coupon, item) || item.HasTag(coupon.RelatedItemTag);

    private DiscountContainer? FirstFitting(ItemContainer item) =>
        AvailableDiscount.FirstOrDefault(c => c is not null && CheckCouponAvaliable(c) && Fits(c, item));
}
