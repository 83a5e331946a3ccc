/*
 * Holds the store's offers in two static tables, one for single offers and one for bundles, and
 * answers lookups by SKU. Loading goes through Table, which takes the saved copies or falls back
 * to ReadCSV; that clears both tables and passes each CSV row to ReadIAPSingle or ReadIAPBundle.
 * The row readers and the Load methods normalise the SKU in the same way, which is what lets a
 * lookup find its key. Until a load has run, the tables are empty and lookups return null.
 */
using System.Globalization;
using System.Text;
using Fernhollow.Engine;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Content;

/// <summary>
/// The store offer tables: single offers and bundles by product id (SKU, trimmed and lower-cased),
/// read from the copies "IAPSingleDB" and "IAPBundleDB" when both can be read, else both from their
/// CSV folders. Loaded by the store at the start of its billing start-up.
/// </summary>
public static class IAPDB
{
    public const string SingleCsvFolder = "IAPSingleDatabase";
    /// <summary>
    /// Table is given only the singles folder; this one is reached through ReadCSV.
    /// </summary>
    public const string BundleCsvFolder = "IAPBundleDatabase";

    /// <summary>
    /// The property initialisers run before this body, so both tables already exist when the reset
    /// is registered.
    /// </summary>
    static IAPDB() => StaticState.Register(ClearIAPDatabase);

    /// <summary>
    /// Replaced as a whole by a clear or a copy load, so read it through this property each time
    /// instead of keeping a reference.
    /// </summary>
    public static OrderedDictionary<string, IAPSingleContainer> IAPSingleDatabase { get; private set; } = NewSingles();

    public static OrderedDictionary<string, IAPBundleContainer> IAPBundleDatabase { get; private set; } = NewBundles();

    /// <summary>Both tables in the load frame and the authoring runs.</summary>
    public static ContentTable Table { get; } = new(
        "store offers", SingleCsvFolder, ReadCSV, ClearIAPDatabase, logCopyErrors: true,
        ContentCopy.Create(SaveLoadManager.IAPSingleDBName, SaveLoadManager.LoadIAPSingleDBFromFile, t => IAPSingleDatabase = t, () => IAPSingleDatabase),
        ContentCopy.Create(SaveLoadManager.IAPBundleDBName, SaveLoadManager.LoadIAPBundleDBFromFile, t => IAPBundleDatabase = t, () => IAPBundleDatabase));

    public static void Initiation() => SerializeLoad();

    /// <summary>True when both copies were used; otherwise both tables come from their CSV folders.</summary>
    public static bool SerializeLoad() => Table.SerializeLoad();

    public static void ReadCSV()
    {
        // The clear must come first: the row readers keep an existing SKU, so rows left from an
        // earlier load would win over the fresh ones.
        ClearIAPDatabase();
        foreach (var row in OrrinExtension.ReadCSVMultiple(SingleCsvFolder, 1))
        {
            ReadIAPSingle(row);
        }

        foreach (var row in OrrinExtension.ReadCSVMultiple(BundleCsvFolder, 1))
        {
            ReadIAPBundle(row);
        }
    }

    /// <summary>Adds one single-offer row; a blank SKU skips it, a repeated SKU keeps the first row.</summary>
    public static void ReadIAPSingle(IReadOnlyList<string?>? IAPSingleString)
    {
        // A row with fewer than three cells also ends here, because Cell gives null for it.
        if (IAPSingleString is null || string.IsNullOrWhiteSpace(Cell(IAPSingleString, 2)))
        {
            return;
        }

        var sku = OrrinExtension.TrimStringCaselower(Cell(IAPSingleString, 2))!;
        // The arguments are positional and do not follow the column order: cells 10 and 9 come
        // before cell 5, and cell 1 is last. Moving a CSV column means changing the index here.
        var record = new IAPSingleContainer(
            sku,
            Cell(IAPSingleString, 3),
            Cell(IAPSingleString, 4),
            OrrinExtension.TrimStringCaselower(Cell(IAPSingleString, 10)),
            OrrinExtension.TrimStringCaseUPPER(Cell(IAPSingleString, 9)),
            Upper(Cell(IAPSingleString, 5)),
            OrrinExtension.StringToTimeSpan(Cell(IAPSingleString, 6)),
            OrrinExtension.StringToFloat(Cell(IAPSingleString, 7), 0f),
            Cell(IAPSingleString, 8),
            OrrinExtension.TrimStringCaseUPPER(Cell(IAPSingleString, 1)));
        if (!IAPSingleDatabase.TryAdd(sku, record))
        {
            Log.Warning("Duplicate store offer " + sku + " in " + SingleCsvFolder + ", the later row is ignored");
        }
    }

    /// <summary>Adds one bundle row; a blank SKU skips it, a repeated SKU keeps the first row.</summary>
    public static void ReadIAPBundle(IReadOnlyList<string?>? IAPBundleString)
    {
        if (IAPBundleString is null || string.IsNullOrWhiteSpace(Cell(IAPBundleString, 2)))
        {
            return;
        }

        var sku = OrrinExtension.TrimStringCaselower(Cell(IAPBundleString, 2))!;
        // Upper-casing happens before the split, so each id comes out in upper case; "a;;b" gives
        // "A" and "B". Order and repeated ids are kept.
        var items = OrrinExtension.SplitStringSemiColon(Upper(Cell(IAPBundleString, 5)))
            .Where(piece => !string.IsNullOrEmpty(piece))
            .Select(piece => piece!)
            .ToList();
        // Bundles have one more column than singles, so the cells read as 9 and 10 for a single
        // offer are 10 and 11 here.
        var record = new IAPBundleContainer(
            sku,
            Cell(IAPBundleString, 3),
            Cell(IAPBundleString, 4),
            OrrinExtension.TrimStringCaselower(Cell(IAPBundleString, 11)),
            OrrinExtension.TrimStringCaseUPPER(Cell(IAPBundleString, 10)),
            items,
            OrrinExtension.StringToTimeSpan(Cell(IAPBundleString, 6)),
            OrrinExtension.StringToFloat(Cell(IAPBundleString, 7), 0f),
            Cell(IAPBundleString, 8),
            Cell(IAPBundleString, 9),
            OrrinExtension.TrimStringCaseUPPER(Cell(IAPBundleString, 1)));
        // Only the bundle table is checked, so a SKU that is also a single offer is accepted and
        // then appears twice in ReturnAllSku.
        if (!IAPBundleDatabase.TryAdd(sku, record))
        {
            Log.Warning("Duplicate store offer " + sku + " in " + BundleCsvFolder + ", the later row is ignored");
        }
    }

    public static void ClearIAPDatabase()
    {
        // New maps are assigned instead of emptying the old ones, so a caller in the middle of
        // enumerating the old map is not disturbed.
        IAPSingleDatabase = NewSingles();
        IAPBundleDatabase = NewBundles();
    }

    /// <summary>Every SKU: the single offers' in table order, then the bundles'.</summary>
    public static string[] ReturnAllSku() => [.. IAPSingleDatabase.Keys, .. IAPBundleDatabase.Keys];

    /// <summary>
    /// A blank id gives null silently, while an unknown one gives null and a warning.
    /// </summary>
    public static IAPSingleContainer? LoadIAPSingle(string? IAPSingleID)
    {
        if (string.IsNullOrWhiteSpace(IAPSingleID))
        {
            return null;
        }

        // Must match the normalisation in ReadIAPSingle: " Pack_A " is looked up as "pack_a".
        var sku = OrrinExtension.TrimStringCaselower(IAPSingleID)!;
        if (IAPSingleDatabase.TryGetValue(sku, out var record))
        {
            return record;
        }

        Log.Warning("LoadIAPSingle Error, IAPSingle ID not found: " + sku);
        return null;
    }

    public static IAPBundleContainer? LoadIAPBundle(string? IAPBundleID)
    {
        if (string.IsNullOrWhiteSpace(IAPBundleID))
        {
            return null;
        }

        var sku = OrrinExtension.TrimStringCaselower(IAPBundleID)!;
        // Searches bundles only; a single offer's SKU counts as not found here.
        if (IAPBundleDatabase.TryGetValue(sku, out var record))
        {
            return record;
        }

        Log.Warning("LoadIAPBundle Error, IAPBundle ID not found: " + sku);
        return null;
    }

    /// <summary>True for offers of type "C" or "EC" (can be bought again); false for other types and unknown SKUs.</summary>
    public static bool CheckIsConsumable(string? SKU)
    {
        // Singles are asked first, and the bundle table only when that gives no type. A bundle's
        // SKU therefore logs a LoadIAPSingle warning on the way, and an unknown SKU logs two.
        var type = LoadIAPSingle(SKU)?.Type ?? LoadIAPBundle(SKU)?.Type;
        // The match is exact and case-sensitive; a null type gives false.
        return type is "C" or "EC";
    }

    public static void DisplayAllIAPs()
    {
        var sb = new StringBuilder();
        sb.Append("Displaying All IAPs").Append('\n');
        sb.Append("Single IAP: ").Append(IAPSingleDatabase.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (sku, record) in IAPSingleDatabase)
        {
            sb.AppendFormat(CultureInfo.InvariantCulture, "{0}: {1}", sku, record);
        }

        sb.Append("Bundle IAP: ").Append(IAPBundleDatabase.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (sku, record) in IAPBundleDatabase)
        {
            sb.AppendFormat(CultureInfo.InvariantCulture, "{0}: {1}", sku, record);
        }

        // The whole listing goes out as one log entry.
        Log.Info(sb.ToString());
    }

    /// <summary>Authoring: writes both tables as their copies.</summary>
    public static void SerializeSave()
    {
        // Loading uses the copies only when both can be read, so the two writes belong together.
        SaveLoadManager.SaveIAPDBToFile(SaveLoadManager.DataPath(SaveLoadManager.IAPSingleDBName), IAPSingleDatabase);
        SaveLoadManager.SaveIAPDBToFile(SaveLoadManager.DataPath(SaveLoadManager.IAPBundleDBName), IAPBundleDatabase);
    }

    /// <summary>
    /// Unlike TrimStringCaseUPPER, this leaves surrounding blanks in place; null and empty pass
    /// through unchanged.
    /// </summary>
    private static string? Upper(string? text) => string.IsNullOrEmpty(text) ? text : text.ToUpperInvariant();

    /// <summary>
    /// Turns a missing trailing cell into null, so short rows do not throw. The index counts from
    /// 0.
    /// </summary>
    private static string? Cell(IReadOnlyList<string?> row, int index) => index < row.Count ? row[index] : null;

    /// <summary>
    /// Ordinal keys are case-sensitive, so a SKU has to be lower-cased before it is added or looked
    /// up.
    /// </summary>
    private static OrderedDictionary<string, IAPSingleContainer> NewSingles() => new(StringComparer.Ordinal);

    private static OrderedDictionary<string, IAPBundleContainer> NewBundles() => new(StringComparer.Ordinal);
}
