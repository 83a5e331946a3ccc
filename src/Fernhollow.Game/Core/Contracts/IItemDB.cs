namespace Fernhollow.Game.Core.Contracts;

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

    /// <summary>The life start-up step: loads the item table.</summary>
    void Initiation();

    /// <summary>A new game's owned items.</summary>
    void NewGame();

    /// <summary>Loads the owned items; false when the part was missing.</summary>
    bool LoadGame();

    /// <summary>Writes the owned items; false when the part was not written (it stays dirty).</summary>
    bool SaveGame();

    /// <summary>The owned-item repairs of the version patching, in their order.</summary>
    void PatchItemAliasCurrentList();

    void ItemDBSaveGameCompatibility();

    void PatchItemAlias();
}
