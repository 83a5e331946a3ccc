using Fernhollow.Game.NativeServices;

namespace Fernhollow.Game.Core.Contracts;

/// <summary>The in-app store.</summary>
public interface IPelvoIAPController
{
    /// <summary>True once the product details have answered, whatever the answer.</summary>
    bool Inititated { get; }

    /// <summary>Test switch: purchases delivered at once, every offer gets a card, prices "$10".</summary>
    bool DebugMode { get; }

    /// <summary>Loads the offer tables and starts the billing chain.</summary>
    void Initiation();

    /// <summary>Asks the platform store for the player's purchases.</summary>
    void ManualRestoreItem();

    /// <summary>Asks the store for the purchase history and restores.</summary>
    void GetPurchases();

    void BuyIAPBySku(string sku);

    void FinishPurchase(string sku, bool IgnoreConsumable, bool SkipCelebration);

    /// <summary>The product record of a product id (trimmed, lower case), or null.</summary>
    Billing.Detail? GetIAPItemBySKU(string? sku);

    /// <summary>The product records by product id.</summary>
    IReadOnlyDictionary<string, Billing.Detail> Products { get; }

    /// <summary>The no-ads period's end for a no-ads offer during a period; otherwise the minimum date.</summary>
    DateTime CheckCoolDown(string? SKU);
}
