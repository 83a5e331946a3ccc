/*
 * Holds static dictionaries for images, items, aliases, schedule and store offers, and wraps them
 * in ContentTable objects that know how to read, clear and copy them. A table's reader parses its
 * CSV folder into the matching dictionary, and its ContentCopy entries get and set that same
 * dictionary through lambdas. Aliases have no reader of their own: the item reader fills them, so
 * items must be read before the aliases are copied. The state is shared by the whole test process,
 * so call Reset between uses.
 */
using Fernhollow.Game.Content;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Tests.Core.Save.Fixtures;

/// <summary>
/// Small stand-ins for the content tables, reading the fixture CSV folders with the columns of the
/// real tables, so the load frame, the copies and the tool can be exercised end to end.
/// </summary>
internal static class FixtureTables
{
    public static OrderedDictionary<string, string> Images { get; set; } = [];

    public static OrderedDictionary<string, ItemContainer> Items { get; set; } = [];

    public static OrderedDictionary<string, string> Aliases { get; set; } = [];

    public static OrderedDictionary<int, List<string>> Schedule { get; set; } = [];

    public static OrderedDictionary<string, IAPSingleContainer> Singles { get; set; } = [];

    public static OrderedDictionary<string, IAPBundleContainer> Bundles { get; set; } = [];

    /// <summary>
    /// The lambdas read and assign the property at call time, which matters because the readers and
    /// the clear action replace the dictionary object instead of emptying it.
    /// </summary>
    public static ContentTable ImageTable { get; } = new(
        "images", "ImageDatabase", ReadImages, () => Images = [], logCopyErrors: true,
        ContentCopy.Create(SaveLoadManager.ImageDBName, SaveLoadManager.LoadImageDBFromFile, t => Images = t, () => Images));

    public static ContentTable ItemTable { get; } = new(
        "items", "ItemDatabase", ReadItems, () => Items = [], logCopyErrors: false,
        ContentCopy.Create(SaveLoadManager.ItemDBName, SaveLoadManager.LoadItemDBFromFile, t => Items = t, () => Items));

    public static ContentTable ScheduleTable { get; } = new(
        "schedule", "ScheduleContent", ReadSchedule, () => Schedule = [], logCopyErrors: true,
        ContentCopy.Create(SaveLoadManager.EventScheduleName, SaveLoadManager.LoadEventScheduleFromFile, t => Schedule = t, () => Schedule));

    /// <summary>
    /// One reader and one clear action serve two dictionaries, each with its own copy, so singles
    /// and bundles are read and cleared together.
    /// </summary>
    public static ContentTable OfferTable { get; } = new(
        "store offers", "IAPSingleDatabase", ReadOffers, () => { Singles = []; Bundles = []; }, logCopyErrors: true,
        ContentCopy.Create(SaveLoadManager.IAPSingleDBName, SaveLoadManager.LoadIAPSingleDBFromFile, t => Singles = t, () => Singles),
        ContentCopy.Create(SaveLoadManager.IAPBundleDBName, SaveLoadManager.LoadIAPBundleDBFromFile, t => Bundles = t, () => Bundles));

    /// <summary>
    /// The two nulls stand where other tables give a CSV folder and a reader.
    /// </summary>
    public static ContentTable AliasTable { get; } = new(
        "aliases", null, null, () => Aliases = [], logCopyErrors: true,
        ContentCopy.Create(SaveLoadManager.AliasDBName, SaveLoadManager.LoadAliasDBFromFile, t => Aliases = t, () => Aliases));

    /// <summary>
    /// Must stay below the table properties: static initialisers run in textual order, so placed
    /// above them this list would hold nulls.
    /// </summary>
    public static IReadOnlyList<ContentTable> All { get; } = [ImageTable, ItemTable, ScheduleTable, OfferTable, AliasTable];

    public static void Reset()
    {
        foreach (var table in All)
        {
            table.Clear();
        }
    }

    /// <summary>
    /// Rows may be shorter than the header; a missing trailing column reads as null instead of
    /// throwing.
    /// </summary>
    private static string? Cell(string?[] row, int i) => i < row.Length ? row[i] : null;

    private static void ReadImages()
    {
        Images = [];
        foreach (var row in OrrinExtension.ReadCSVMultiple("ImageDatabase", 1))
        {
            if (!string.IsNullOrEmpty(Cell(row, 1)))
            {
                // The indexer lets a later row with the same ID replace an earlier one. The path
                // is columns 2 and 3 joined, so "4,IMG_NEW,sprites/,new" gives "sprites/new", and
                // a missing cell adds nothing.
                Images[OrrinExtension.TrimStringCaseUPPER(Cell(row, 1))] = Cell(row, 2) + Cell(row, 3);
            }
        }
    }

    private static void ReadItems()
    {
        // Only Items starts afresh here; Aliases keeps what it held, and the alias table's clear
        // action is what empties it.
        Items = [];
        foreach (var row in OrrinExtension.ReadCSVMultiple("ItemDatabase", 1))
        {
            if (string.IsNullOrWhiteSpace(Cell(row, 1)))
            {
                continue;
            }

            var id = OrrinExtension.TrimStringCaseUPPER(Cell(row, 1));
            // Column 8 lists former IDs separated by commas, each mapped to the row's current ID.
            // This happens before the item is added, so a duplicate row that TryAdd rejects still
            // contributes its aliases.
            if (row.Length > 8)
            {
                foreach (var old in OrrinExtension.SplitStringComma(OrrinExtension.TrimStringCaseUPPER(Cell(row, 8))))
                {
                    if (!string.IsNullOrEmpty(old))
                    {
                        Aliases[old] = id;
                    }
                }
            }

            // A row without column 9 gives null tags, while a row that has the column gives a
            // list, with null parts turned into empty strings.
            var tags = row.Length > 9
                ? OrrinExtension.SplitStringComma(OrrinExtension.TrimStringCaseUPPER(OrrinExtension.TrimStringQuotation(Cell(row, 9)))).Select(t => t ?? string.Empty).ToList()
                : null;
            var item = new ItemContainer(
                id,
                OrrinExtension.TrimStringQuotation(Cell(row, 2)),
                OrrinExtension.TrimStringQuotation(Cell(row, 3)),
                OrrinExtension.TrimStringCaseUPPER(Cell(row, 4)),
                OrrinExtension.TrimStringCaseUPPER(Cell(row, 5)),
                OrrinExtension.StringToFloat(Cell(row, 6), 0f),
                OrrinExtension.StringToEventMessageList(Cell(row, 7)),
                tags);
            // The first row with an ID wins and later duplicates are ignored, unlike the images,
            // where the last one wins.
            Items.TryAdd(id, item);
        }
    }

    private static void ReadSchedule()
    {
        Schedule = [];
        foreach (var row in OrrinExtension.ReadCSVMultiple("ScheduleContent", 1))
        {
            // Rows whose month is blank or not a whole number are skipped without an error.
            if (string.IsNullOrWhiteSpace(Cell(row, 1)) || !int.TryParse(Cell(row, 1), out var month))
            {
                continue;
            }

            var ids = OrrinExtension.SplitStringSemiColon(Cell(row, 2)).Select(id => id ?? string.Empty).ToList();
            // Several rows may share a month, and their IDs are appended in row order: "A;B"
            // followed by "C" for month 1 gives A, B, C.
            if (Schedule.TryGetValue(month, out var list))
            {
                list.AddRange(ids);
            }
            else
            {
                Schedule[month] = ids;
            }
        }
    }

    private static void ReadOffers()
    {
        Singles = [];
        Bundles = [];
        foreach (var row in OrrinExtension.ReadCSVMultiple("IAPSingleDatabase", 1))
        {
            var sku = OrrinExtension.TrimStringCaselower(Cell(row, 2));
            // The SKU is the key, so a row without one cannot be stored; among duplicates the
            // first row wins.
            if (sku is null)
            {
                continue;
            }

            // Constructor arguments do not follow column order: columns 10 and 9 come before 5,
            // and column 1 is passed last.
            Singles.TryAdd(sku, new IAPSingleContainer(
                sku, Cell(row, 3), Cell(row, 4), OrrinExtension.TrimStringCaselower(Cell(row, 10)), OrrinExtension.TrimStringCaseUPPER(Cell(row, 9)),
                OrrinExtension.TrimStringCaseUPPER(Cell(row, 5)), OrrinExtension.StringToTimeSpan(Cell(row, 6)), OrrinExtension.StringToFloat(Cell(row, 7), 0f),
                Cell(row, 8), OrrinExtension.TrimStringCaseUPPER(Cell(row, 1))));
        }

        foreach (var row in OrrinExtension.ReadCSVMultiple("IAPBundleDatabase", 1))
        {
            var sku = OrrinExtension.TrimStringCaselower(Cell(row, 2));
            if (sku is null)
            {
                continue;
            }

            // A bundle's column 5 is a semicolon-separated list where a single offer has one
            // value. Bundles also use one more column, so the values read from 9 and 10 for
            // singles sit in 10 and 11 here.
            var items = OrrinExtension.SplitStringSemiColon(OrrinExtension.TrimStringCaseUPPER(Cell(row, 5))).Select(i => i ?? string.Empty).ToList();
            Bundles.TryAdd(sku, new IAPBundleContainer(
                sku, Cell(row, 3), Cell(row, 4), OrrinExtension.TrimStringCaselower(Cell(row, 11)), OrrinExtension.TrimStringCaseUPPER(Cell(row, 10)),
                items, OrrinExtension.StringToTimeSpan(Cell(row, 6)), OrrinExtension.StringToFloat(Cell(row, 7), 0f),
                Cell(row, 8), Cell(row, 9), OrrinExtension.TrimStringCaseUPPER(Cell(row, 1))));
        }
    }
}
