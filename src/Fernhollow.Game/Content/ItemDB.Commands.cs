using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Content;

public sealed partial class ItemDB
{
    private static readonly Commands CommandSlot = new();

    /// <summary>
    /// Makes the item table reachable by commands (the manager slot) and the tag store's owned-item
    /// check. Called by the life start-up, by the component when it wakes, and by tests.
    /// </summary>
    public static void Install()
    {
        Managers.ItemDB = CommandSlot;
        TagDB.Hooks.CheckItemValidity = CheckItemValidity;
    }

    /// <summary>The static table behind the command contract.</summary>
    private sealed class Commands : IItemDB
    {
        public void Initiation() => ItemDB.Initiation();

        public void NewGame() => ItemDB.NewGame();

        public bool LoadGame() => ItemDB.LoadGame();

        public bool SaveGame() => ItemDB.SaveGame();

        public void PatchItemAliasCurrentList() => ItemDB.PatchItemAliasCurrentList();

        public void ItemDBSaveGameCompatibility() => ItemDB.ItemDBSaveGameCompatibility();

        public void PatchItemAlias() => ItemDB.PatchItemAlias();

        public bool AddItem(string? ItemID, int Count) => ItemDB.AddItem(ItemID, Count);

        public bool AddItemWithCount(string? Command) => ItemDB.AddItemWithCount(Command);

        public void RemoveItemWithCount(string? Command) => ItemDB.RemoveItemWithCount(Command);

        public void RemoveAllItemWithID(string? ItemID) => ItemDB.RemoveAllItemWithID(ItemID);

        public void UseItem(string? ItemID) => ItemDB.UseItem(ItemID);

        public void UseItemWithoutRemove(string? ItemID) => ItemDB.UseItemWithoutRemove(ItemID);

        public bool BuyItem(string? ItemID, bool progressQuest, bool applyCoupon) => ItemDB.BuyItem(ItemID, progressQuest, applyCoupon);

        public float GetItemPrice(string? ItemID) => ItemDB.GetItemPrice(ItemID);
    }
}
