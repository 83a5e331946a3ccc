using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Quests;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Content;

public sealed partial class ItemDB
{
    /// <summary>The overlay shown when a purchase finds too little balance.</summary>
    public const string InsufficientMoneyOverlay = "INSUFFICIENT_MONEY";

    /// <summary>The balance of a currency letter (a missing tag reads 0).</summary>
    public static float GetPlayerMoneyOfCurrencyType(string? Type) => TagDB.GetTag(Currency.BalanceTag(Type), 0f);

    /// <summary>Writes a balance; a whole value is stored as a whole number.</summary>
    public static void SetPlayerMoneyOfCurrencyType(string? Type, float Value) =>
        WriteBalance(Currency.BalanceTag(Type), float.IsFinite(Value) ? (decimal)Value : 0m);

    public static float GetPlayerMoneyFromItem(string? ItemID) => GetPlayerMoneyFromItem(FindItemWithID(ItemID));

    public static float GetPlayerMoneyFromItem(ItemContainer? CurrentItem) =>
        CurrentItem is null ? 0f : GetPlayerMoneyOfCurrencyType(CurrentItem.ItemCurrency);

    public static void SetPlayerMoneyOfItem(string? ItemID, float Value) => SetPlayerMoneyOfItem(FindItemWithID(ItemID), Value);

    public static void SetPlayerMoneyOfItem(ItemContainer? CurrentItem, float Value)
    {
        if (CurrentItem is not null)
        {
            SetPlayerMoneyOfCurrencyType(CurrentItem.ItemCurrency, Value);
        }
    }

    /// <summary>
    /// Buys one unit at the list price, or at the coupon price with <paramref name="applyCoupon"/>
    /// (the list price when the coupon service is absent). Too little balance shows the overlay
    /// "INSUFFICIENT_MONEY" and buys nothing. The new balance, rounded half to even, is written
    /// before the unit is added, so an instant item's effect on the same currency stays.
    /// </summary>
    public static bool BuyItem(string? ItemID, bool progressQuest, bool applyCoupon)
    {
        var item = FindItemWithID(ItemID);
        if (item is null)
        {
            return false;
        }

        var balance = GetPlayerMoneyOfCurrencyType(item.ItemCurrency);
        var coupons = applyCoupon ? DiscountDataManager.Current?.Config : null;
        var price = coupons is not null ? coupons.GetDiscountedPrice(item) : item.ItemMSRP;
        if (balance < price)
        {
            Managers.OverlayManager?.EnableOverlay(InsufficientMoneyOverlay, false);
            return false;
        }

        coupons?.ApplyCoupon(item);
        var remaining = MathF.Round(balance - price, MidpointRounding.ToEven);
        SetPlayerMoneyOfCurrencyType(item.ItemCurrency, remaining);
        AddItem(item.ItemID, 1);
        if (progressQuest)
        {
            Managers.QuestDisplay?.CompletePriorityEvent(QuestDisplay.BuyItemWord);
        }

        return true;
    }
}
