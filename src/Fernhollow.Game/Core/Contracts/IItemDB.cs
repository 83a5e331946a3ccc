namespace Fernhollow.Game.Core;

/// <summary>The item table and the owned items, as commands use them.</summary>
public interface IItemDB
{
    bool AddItem(string? ItemID, int Count);

    /// <summary>"item" or "item,count".</summary>
    bool AddItemWithCount(string? Command);

    void RemoveItemWithCount(string? Command);

    void RemoveAllItemWithID(string? ItemID);

    void UseItem(string? ItemID);

    void UseItemWithoutRemove(string? ItemID);

    /// <summary>Buys one unit; true when it was paid and added.</summary>
    bool BuyItem(string? ItemID, bool progressQuest, bool applyCoupon);

    float GetItemPrice(string? ItemID);
}
