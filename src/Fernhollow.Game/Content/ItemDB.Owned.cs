using System.Globalization;
using System.Text;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Content;

public sealed partial class ItemDB
{
    /// <summary>An item carrying this tag is used as soon as it is gained.</summary>
    public const string InstantTag = "INSTANT";

    /// <summary>Present once counts live in tags; older saves listed an id once per unit.</summary>
    public const string NewItemDBTag = "NEWITEMDB";

    /// <summary>The ids that are plain counters (tags only, no owned list, no table row), in test order.</summary>
    public static IReadOnlyList<string> CounterIds { get; } =
    [
        TagDB.GemTagName, TagDB.MoneyTagName, TagDB.AcornTagName, TagDB.EnergyTagName,
        TagDB.EnergyCapTagName, TagDB.TLocTagName, TagDB.TMailTagName,
    ];

    /// <summary>The owned ids in the order first gained, each once; the counts are the tags of those names.</summary>
    public static List<string> CurrentItemList { get; private set; } = [];

    public static bool IsCounter(string id) => CounterIds.Contains(id);

    // ---- gaining, losing, using ----------------------------------------------------------------

    /// <summary>Gains <paramref name="Count"/> units; false for an id that is neither a counter nor in the table.</summary>
    public static bool AddItem(string? ItemID, int Count)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(ItemID);
        if (IsCounter(id))
        {
            AddToCounter(id, Count);
            return true;
        }

        var item = FindItemWithID(id);
        if (item is null)
        {
            return false;
        }

        UpdateTagDB(id, Count);
        if (TagDB.GetTag(id, 0) <= 0)
        {
            // Nothing was gained: the owned list keeps only ids with units.
            TriggerTempSave();
            return true;
        }

        if (!CurrentItemList.Contains(id))
        {
            CurrentItemList.Add(id);
        }

        if (item.HasTag(InstantTag))
        {
            UseItem(id);
            return true;
        }

        if (DebugMode)
        {
            DisplayCurrentItem();
        }

        FirebaseBridge.Instance.LogEvent("add_item", new Parameter("item_id", id));
        TriggerTempSave();
        return true;
    }

    /// <summary>"item" gains one, "item,count" gains count; any other form, or an unreadable count, gains nothing.</summary>
    public static bool AddItemWithCount(string? Command)
    {
        if (!TryReadCountCommand(Command, out var id, out var count))
        {
            return false;
        }

        return AddItem(id, count);
    }

    public static void RemoveItem(string? ItemID, int Count)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(ItemID);
        if (IsCounter(id))
        {
            AddToCounter(id, -(decimal)Count);
            return;
        }

        if (FindItemWithID(id) is null)
        {
            return;
        }

        UpdateTagDB(id, -Count);
        TriggerTempSave();
        FirebaseBridge.Instance.LogEvent("remove_item", new Parameter("item_id", id));
    }

    /// <summary>"item" removes one, "item,count" removes count; any other form does nothing.</summary>
    public static void RemoveItemWithCount(string? Command)
    {
        if (TryReadCountCommand(Command, out var id, out var count))
        {
            RemoveItem(id, count);
        }
    }

    public static void RemoveAllItemWithID(string? ItemID)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(ItemID);
        if (FindItemWithID(id) is null)
        {
            return;
        }

        TagDB.RemoveTag(id, true);
        CurrentItemList.Remove(id);
        FirebaseBridge.Instance.LogEvent("remove_all_item_instances", new Parameter("item_id", id));
    }

    /// <summary>Removes one unit (owned or not) and runs the item's effect commands.</summary>
    public static void UseItem(string? ItemID)
    {
        var item = FindItemWithID(ItemID);
        if (item is null)
        {
            return;
        }

        RemoveItem(item.ItemID, 1);
        MessageHub.SendSystemMessage(item.ItemEffect);
    }

    public static void UseItemWithoutRemove(string? ItemID)
    {
        if (FindItemWithID(ItemID) is { } item)
        {
            MessageHub.SendSystemMessage(item.ItemEffect);
        }
    }

    /// <summary>The count change shared by gains, losses and the old-format conversion.</summary>
    public static void UpdateTagDB(string? ItemID, int Count)
    {
        if (!TagDB.HasTag(NewItemDBTag))
        {
            TagDB.AddTag(NewItemDBTag);
        }

        var id = OrrinExtension.TrimStringCaseUPPER(ItemID);
        var count = TagDB.HasTag(id) ? TagDB.GetTag(id, 0) + Count : Count;
        TagDB.AddTag(id, count, true);
    }

    /// <summary>The owned-item check run by the tag store: drops a table item whose count is no longer above 0.</summary>
    public static void CheckItemValidity(string? ItemID)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(ItemID);
        if (id.Length == 0 || IsCounter(id) || !ItemDatabase.ContainsKey(id))
        {
            return;
        }

        var count = TagDB.GetTag(id, 0);
        if (count > 0)
        {
            return;
        }

        if (DebugMode)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "ItemEdit: {0}, Count: {1}", id, count));
        }

        CurrentItemList.Remove(id);
        if (TagDB.HasTag(id))
        {
            TagDB.RemoveTag(id, true);
        }
    }

    /// <summary>Marks the item part dirty and asks for a deferred save (only while a life controller exists).</summary>
    public static void TriggerTempSave()
    {
        if (Managers.LifeManager is not { } life)
        {
            return;
        }

        life.ItemDBSaving = true;
        MessageHub.CheckSaveGameNeeded();
    }

    // ---- ownership tests -----------------------------------------------------------------------

    /// <summary>Whether the count tag of the id is not 0; the table is not consulted.</summary>
    public static bool PlayerHasItem(string? ItemID) => TagDB.GetTag(OrrinExtension.TrimStringCaseUPPER(ItemID), 0) != 0;

    public static bool PlayerHasItem(IEnumerable<string?> itemIDs, bool allTrueNeeded)
    {
        ArgumentNullException.ThrowIfNull(itemIDs);
        foreach (var id in itemIDs)
        {
            var has = PlayerHasItem(id);
            if (allTrueNeeded && !has)
            {
                return false;
            }

            if (!allTrueNeeded && has)
            {
                return true;
            }
        }

        return allTrueNeeded;
    }

    public static bool PlayerHasItem(List<string> itemIDs, bool allTrueNeeded) => PlayerHasItem((IEnumerable<string?>)itemIDs, allTrueNeeded);

    /// <summary>Over the ids of a store bundle's map (the counts are ignored).</summary>
    public static bool PlayerHasItem(IDictionary<string, int> itemBundle, bool allTrueNeeded)
    {
        ArgumentNullException.ThrowIfNull(itemBundle);
        return PlayerHasItem(itemBundle.Keys, allTrueNeeded);
    }

    // ---- queries -------------------------------------------------------------------------------

    public static List<ItemContainer> GetPurchasedItemWithTag(string? ItemTag, bool OneItemPerType) => GetPurchasedItemWithTag(One(ItemTag), OneItemPerType);

    public static List<ItemContainer> GetPurchasedItemWithTag(List<string>? ItemTag, bool OneItemPerType) =>
        PurchasedItems(ItemTag, withTag: true, OneItemPerType);

    public static List<ItemContainer> GetPurchasedItemWithoutTag(string? ItemTag, bool OneItemPerType) => GetPurchasedItemWithoutTag(One(ItemTag), OneItemPerType);

    public static List<ItemContainer> GetPurchasedItemWithoutTag(List<string>? ItemTag, bool OneItemPerType) =>
        PurchasedItems(ItemTag, withTag: false, OneItemPerType);

    public static List<string> GetPurchasedItemIDWithTag(string? ItemTag, bool OneItemPerType) => GetPurchasedItemIDWithTag(One(ItemTag), OneItemPerType);

    public static List<string> GetPurchasedItemIDWithTag(List<string>? ItemTag, bool OneItemPerType) =>
        Distinct(PurchasedItems(ItemTag, withTag: true, oneItemPerType: false).Select(i => i.ItemID!), OneItemPerType);

    public static List<string> GetPurchasedItemIDWithoutTag(string? ItemTag, bool OneItemPerType) => GetPurchasedItemIDWithoutTag(One(ItemTag), OneItemPerType);

    public static List<string> GetPurchasedItemIDWithoutTag(List<string>? ItemTag, bool OneItemPerType) =>
        Distinct(PurchasedItems(ItemTag, withTag: false, oneItemPerType: false).Select(i => i.ItemID!), OneItemPerType);

    public static List<ItemContainer>? GetAllItemWithTag(string? ItemTag) => GetAllItemWithTag(One(ItemTag));

    public static List<ItemContainer>? GetAllItemWithTag(List<string>? ItemTag) => AllItems(ItemTag, withTag: true);

    public static List<ItemContainer>? GetAllItemWithTag(HashSet<string>? ItemTag)
    {
        ArgumentNullException.ThrowIfNull(ItemTag);
        Log.Info("GetAllItemWithTag: " + string.Join(", ", ItemTag));
        return AllItems(ItemTag, withTag: true);
    }

    public static List<ItemContainer>? GetAllItemWithoutTag(string? ItemTag) => GetAllItemWithoutTag(One(ItemTag));

    public static List<ItemContainer>? GetAllItemWithoutTag(List<string>? ItemTag) => AllItems(ItemTag, withTag: false);

    public static List<ItemContainer>? GetAllItemWithoutTag(HashSet<string>? ItemTag)
    {
        ArgumentNullException.ThrowIfNull(ItemTag);
        return AllItems(ItemTag, withTag: false);
    }

    public static List<string>? GetAllItemIDWithTag(string? ItemTag) => GetAllItemIDWithTag(One(ItemTag));

    public static List<string>? GetAllItemIDWithTag(List<string>? ItemTag) => AllItems(ItemTag, withTag: true)?.Select(i => i.ItemID!).ToList();

    public static List<string>? GetAllItemIDWithoutTag(string? ItemTag) => GetAllItemIDWithoutTag(One(ItemTag));

    public static List<string>? GetAllItemIDWithoutTag(List<string>? ItemTag) => AllItems(ItemTag, withTag: false)?.Select(i => i.ItemID!).ToList();

    /// <summary>The owned list itself (not a copy).</summary>
    public static List<string> GetAllItemList() => CurrentItemList;

    public static void DisplayCurrentItem()
    {
        var sb = new StringBuilder();
        sb.Append("Displaying All Current Item, Count: ").Append(CurrentItemList.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var id in CurrentItemList)
        {
            sb.Append(id).Append('\n');
        }

        Log.Info(sb.ToString());
    }

    // ---- new game, load, save ------------------------------------------------------------------

    public static void ClearItemList() => CurrentItemList = [];

    public static void NewGame() => ClearItemList();

    public static bool SaveGame() => SaveLoadManager.SaveItemToFile(CurrentItemList);

    /// <summary>Reads the "Item" part; false when there was none (an unreadable part also leaves the list empty).</summary>
    public static bool LoadGame()
    {
        ClearItemList();
        var exists = File.Exists(Path.Combine(SaveLoadManager.SaveFolder, SaveLoadManager.ItemPrefix));
        if (SaveLoadManager.LoadItemListFromFile() is { } list)
        {
            CurrentItemList = [.. list.Select(OrrinExtension.TrimStringCaseUPPER).Where(id => id.Length > 0)];
        }

        return exists;
    }

    public static bool NewSave() => SaveLoadManager.CreateEmptyItemSave();

    // ---- save patching at a version change -----------------------------------------------------

    /// <summary>Step 1: every owned entry replaced by its new id.</summary>
    public static void PatchItemAliasCurrentList()
    {
        for (var i = 0; i < CurrentItemList.Count; i++)
        {
            CurrentItemList[i] = AliasDB.PatchAlias(CurrentItemList[i]) ?? CurrentItemList[i];
        }
    }

    /// <summary>Step 2: an owned list of the older format (one entry per unit) becomes counts in tags.</summary>
    public static void ItemDBSaveGameCompatibility()
    {
        Log.Info("ItemDBSaveGameCompatibility");
        if (TagDB.HasTag(NewItemDBTag))
        {
            return;
        }

        var entries = CurrentItemList.ToList();
        foreach (var entry in entries)
        {
            UpdateTagDB(entry, 1);
        }

        CurrentItemList = [.. entries.Distinct(StringComparer.Ordinal)];
    }

    /// <summary>
    /// Step 3: counts still held under old ids move to their new ids, added to what the new id holds
    /// (so several old ids of one new id sum), and the old tags go. No unit is dropped.
    /// </summary>
    public static void PatchItemAlias()
    {
        foreach (var (oldId, newId) in AliasDB.AliasDatabase.ToList())
        {
            if (string.IsNullOrEmpty(newId) || oldId == newId || !TagDB.HasTag(oldId))
            {
                continue;
            }

            var moved = TagDB.GetTag(oldId, 0);
            var total = (TagDB.HasTag(newId) ? TagDB.GetTag(newId, 0) : 0) + moved;
            TagDB.AddTag(newId, total, false);
            TagDB.RemoveTag(oldId, false);
            CurrentItemList.Remove(oldId);
            if (total > 0 && !CurrentItemList.Contains(newId))
            {
                CurrentItemList.Add(newId);
            }

            CheckItemValidity(newId);
        }

        CurrentItemList = [.. CurrentItemList.Distinct(StringComparer.Ordinal)];
    }

    // ---- helpers -------------------------------------------------------------------------------

    /// <summary>
    /// Adds to a plain counter as a decimal, so a fractional balance keeps its fraction; a whole
    /// result is stored as a whole number.
    /// </summary>
    private static void AddToCounter(string id, decimal delta) => WriteBalance(id, ReadBalance(id) + delta);

    /// <summary>A balance tag as a decimal; missing, empty or unreadable reads 0.</summary>
    internal static decimal ReadBalance(string tag)
    {
        var value = TagDB.GetTag(tag);
        switch (value)
        {
            case null:
                return 0m;
            case int i:
                return i;
            case long l:
                return l;
            default:
                return decimal.TryParse(TagValueText.Of(value), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : 0m;
        }
    }

    internal static void WriteBalance(string tag, decimal value)
    {
        if (value == decimal.Truncate(value) && value is >= int.MinValue and <= int.MaxValue)
        {
            TagDB.AddTag(tag, (int)value, true);
        }
        else if (value == decimal.Truncate(value) && value is >= long.MinValue and <= long.MaxValue)
        {
            TagDB.AddTag(tag, (long)value, true);
        }
        else
        {
            TagDB.AddTag(tag, value, true);
        }
    }

    private static bool TryReadCountCommand(string? command, out string id, out int count)
    {
        id = string.Empty;
        count = 0;
        if (string.IsNullOrEmpty(command))
        {
            return false;
        }

        var pieces = OrrinExtension.SplitStringComma(command);
        switch (pieces.Count)
        {
            case 1:
                id = pieces[0] ?? string.Empty;
                count = 1;
                return true;
            case 2:
                id = pieces[0] ?? string.Empty;
                return int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out count);
            default:
                return false;
        }
    }

    private static List<string> One(string? tag) => [tag ?? string.Empty];

    private static List<ItemContainer> PurchasedItems(List<string>? tags, bool withTag, bool oneItemPerType)
    {
        var result = new List<ItemContainer>();
        if (tags is null)
        {
            return result;
        }

        if (DebugMode)
        {
            DisplayCurrentItem();
        }

        foreach (var id in CurrentItemList)
        {
            if (FindItemWithID(id) is not { } item || item.HasTag(tags, false) != withTag)
            {
                continue;
            }

            if (!oneItemPerType || !result.Contains(item))
            {
                result.Add(item);
            }
        }

        return result;
    }

    private static List<string> Distinct(IEnumerable<string> ids, bool oneItemPerType) =>
        oneItemPerType ? [.. ids.Distinct(StringComparer.Ordinal)] : [.. ids];

    private static List<ItemContainer>? AllItems(IEnumerable<string>? tags, bool withTag)
    {
        if (tags is null)
        {
            return null;
        }

        var list = tags as List<string> ?? [.. tags];
        var result = ItemDatabase.Values.Where(item => item.HasTag(list, false) == withTag).ToList();
        if (DebugMode)
        {
            DisplayAllItem();
        }

        return result;
    }
}
