using System.Globalization;
using System.Text;
using Fernhollow.Engine;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Content;

/// <summary>
/// The item table (item id to <see cref="ItemContainer"/>) and the owned items. The table is read at
/// every life start-up from the copy "ItemDB" or the CSV folder "ItemDatabase" and never changes in
/// between; all data is process-wide. The component only holds the scene's first copy.
/// </summary>
public sealed partial class ItemDB : Component
{
    public const string CsvFolder = "ItemDatabase";

    /// <summary>The table: item id (trimmed, upper-case) to its record, in content order.</summary>
    public static OrderedDictionary<string, ItemContainer> ItemDatabase { get; private set; } = NewMap();

    /// <summary>The scene's first copy; later copies destroy their own object.</summary>
    public static ItemDB? instance { get; private set; }

    /// <summary>The table in the load frame and the authoring runs.</summary>
    public static ContentTable Table { get; } = new(
        "items", CsvFolder, ReadCSV, ClearItemDatabase, logCopyErrors: false,
        ContentCopy.Create(SaveLoadManager.ItemDBName, SaveLoadManager.LoadItemDBFromFile, t => ItemDatabase = t, () => ItemDatabase));

    private static bool DebugMode => Managers.LifeManager is { DebugMode: true };

    /// <summary>The life start-up's item step.</summary>
    public static void Initiation()
    {
        SerializeLoad();
        if (DebugMode)
        {
            DisplayAllItem();
        }
    }

    /// <summary>True when the copy was used, false when the table came from the CSV folder.</summary>
    public static bool SerializeLoad() => Table.SerializeLoad();

    /// <summary>Rebuilds the table from the CSV folder; the first row of an id wins, every row's old ids become aliases.</summary>
    public static void ReadCSV()
    {
        var map = NewMap();
        foreach (var row in OrrinExtension.ReadCSVMultiple(CsvFolder, 1))
        {
            if (ReadItem(row) is { } item && !map.TryAdd(item.ItemID!, item))
            {
                Log.Warning("Duplicate item id " + item.ItemID + " in " + CsvFolder + ", the later row is ignored");
            }
        }

        ItemDatabase = map;
    }

    /// <summary>One CSV row as a record (null for a blank id); cells past the row's end read as blank.</summary>
    public static ItemContainer? ReadItem(IReadOnlyList<string?>? ItemString)
    {
        if (ItemString is null || string.IsNullOrWhiteSpace(Cell(ItemString, 1)))
        {
            return null;
        }

        var id = OrrinExtension.TrimStringCaseUPPER(Cell(ItemString, 1));
        if (ItemString.Count > 8)
        {
            var aliases = OrrinExtension.SplitStringComma(OrrinExtension.TrimStringCaseUPPER(Cell(ItemString, 8)));
            SaveItemAlias(aliases, id);
        }

        List<string>? tags = null;
        if (ItemString.Count > 9)
        {
            var cell = OrrinExtension.TrimStringCaseUPPER(OrrinExtension.TrimStringQuotation(Cell(ItemString, 9)));
            tags = [.. OrrinExtension.SplitStringComma(cell).Select(t => t ?? string.Empty)];
        }

        return new ItemContainer(
            id,
            OrrinExtension.TrimStringQuotation(Cell(ItemString, 2)) ?? string.Empty,
            OrrinExtension.TrimStringQuotation(Cell(ItemString, 3)) ?? string.Empty,
            OrrinExtension.TrimStringCaseUPPER(Cell(ItemString, 4)),
            OrrinExtension.TrimStringCaseUPPER(Cell(ItemString, 5)),
            OrrinExtension.StringToFloat(Cell(ItemString, 6), 0f),
            OrrinExtension.StringToEventMessageList(Cell(ItemString, 7)),
            tags);
    }

    /// <summary>Registers each non-empty old id as an alias of <paramref name="ItemID"/>.</summary>
    public static void SaveItemAlias(IEnumerable<string?>? ItemAlias, string? ItemID)
    {
        if (ItemAlias is null || string.IsNullOrWhiteSpace(ItemID))
        {
            return;
        }

        foreach (var old in ItemAlias)
        {
            if (!string.IsNullOrEmpty(old))
            {
                AliasDB.AddAlias(old, ItemID);
            }
        }
    }

    public static void ClearItemDatabase() => ItemDatabase = NewMap();

    /// <summary>The record of an id (any case, blanks around it allowed); null for a blank or unknown id.</summary>
    public static ItemContainer? FindItemWithID(string? ItemID)
    {
        if (string.IsNullOrEmpty(ItemID))
        {
            return null;
        }

        var id = OrrinExtension.TrimStringCaseUPPER(ItemID);
        return id.Length > 0 && ItemDatabase.TryGetValue(id, out var item) ? item : null;
    }

    public static bool ExistItem(string? ItemID) => FindItemWithID(ItemID) is not null;

    public static string? GetItemName(string? ItemID) => FindItemWithID(ItemID)?.ItemName;

    public static string? GetItemCurreny(string? ItemID) => FindItemWithID(ItemID)?.ItemCurrency;

    public static float GetItemPrice(string? ItemID) => FindItemWithID(ItemID)?.ItemMSRP ?? 0f;

    public static List<string>? GetItemTag(string? ItemID) => FindItemWithID(ItemID)?.ItemTag;

    public static void DisplayAllItem()
    {
        var sb = new StringBuilder();
        sb.Append("Displaying All Item, Count: ").Append(ItemDatabase.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (id, item) in ItemDatabase)
        {
            sb.Append(id).Append(": ").Append(item).Append('\n');
        }

        Log.Info(sb.ToString());
    }

    /// <summary>Authoring: writes the live table as its copy.</summary>
    public static void SerializeSave() =>
        SaveLoadManager.SaveItemDBToFile(SaveLoadManager.DataPath(SaveLoadManager.ItemDBName), ItemDatabase);

    static ItemDB() => StaticState.Register(ResetForTests);

    internal static void ResetForTests()
    {
        ClearItemDatabase();
        CurrentItemList = [];
        instance = null;
    }

    protected override void Awake()
    {
        if (KeepFirst.YieldsTo(instance, this))
        {
            return;
        }

        instance = this;
        Install();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static string? Cell(IReadOnlyList<string?> row, int index) => index < row.Count ? row[index] : null;

    private static OrderedDictionary<string, ItemContainer> NewMap() => new(StringComparer.Ordinal);
}
