using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Content;

/// <summary>
/// The story event table: event id to <see cref="EventContainer"/>, read at every life start-up from
/// the copy "EventDB" or the CSV folder "EventContent". The data is process-wide; the component only
/// holds the scene's first copy.
/// </summary>
public sealed class EventDBManager : Component
{
    public const string CsvFolder = "EventContent";

    /// <summary>The table: event id (trimmed, upper-case) to its record, in content order.</summary>
    public static OrderedDictionary<string, EventContainer> EventDatabase { get; private set; } = NewMap();

    /// <summary>The scene's first copy; later copies destroy their own object.</summary>
    private static readonly KeepFirstSlot<EventDBManager> Slot = new();

    public static EventDBManager? instance => Slot.Current;

    /// <summary>The table in the load frame and the authoring runs.</summary>
    public static ContentTable Table { get; } = new(
        "events", CsvFolder, ReadCSV, ClearEventDatabase, logCopyErrors: true,
        ContentCopy.Create(SaveLoadManager.EventDBName, SaveLoadManager.LoadEventDBFromFile, t => EventDatabase = t, () => EventDatabase));

    /// <summary>Loads the table; once per life start-up.</summary>
    public static void Initiation() => SerializeLoad();

    /// <summary>True when the copy was used, false when the table came from the CSV folder.</summary>
    public static bool SerializeLoad() => Table.SerializeLoad();

    /// <summary>Rebuilds the table from the CSV folder.</summary>
    public static void ReadCSV()
    {
        var map = NewMap();
        var rows = OrrinExtension.ReadCSVMultiple(CsvFolder, 1);
        if (Managers.LifeManager is { DebugMode: true })
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Load Event Started, total entry count: {0}", rows.Count));
        }

        foreach (var row in rows)
        {
            if (ReadEvent(row) is not { } record)
            {
                continue;
            }

            // Ids are unique in the content; should one repeat, the first row stays.
            if (!map.TryAdd(record.EventID!, record))
            {
                Log.Warning("Duplicate event id " + record.EventID + " in " + CsvFolder + ", the later row is ignored");
            }
        }

        EventDatabase = map;
    }

    /// <summary>One CSV row as a record; null for no row or a blank id. Missing cells read as blank.</summary>
    public static EventContainer? ReadEvent(IReadOnlyList<string?>? EventString)
    {
        if (EventString is null || string.IsNullOrWhiteSpace(Cell(EventString, 1)))
        {
            return null;
        }

        var condition = OrrinExtension.NormalizeCondition(OrrinExtension.TagToUpperCaseProcesser(Cell(EventString, 2)));
        var id = OrrinExtension.TrimStringCaseUPPER(Cell(EventString, 1));
        var outTags = OrrinExtension.SplitStringSemiColon(Cell(EventString, 3)).OfType<string>().ToList();
        var outCommand = OrrinExtension.StringToEventMessageList(Cell(EventString, 4));
        var frequency = EventString.Count > 5 ? Cell(EventString, 5) ?? string.Empty : string.Empty;
        var count = EventString.Count > 6 ? OrrinExtension.StringToInt(Cell(EventString, 6), 0) : 0;
        if (frequency.Length == 0 && count == -1)
        {
            Log.Error("Error Checking Recur: Event ID: " + id + " has recurring but do not have frequency.");
        }

        return new EventContainer(id, condition, outTags, outCommand, frequency, count);
    }

    /// <summary>The record of an id (any case, blanks around it allowed); null for a blank or unknown id.</summary>
    public static EventContainer? GetEventByID(string? EventID)
    {
        if (string.IsNullOrWhiteSpace(EventID))
        {
            return null;
        }

        return EventDatabase.TryGetValue(OrrinExtension.TrimStringCaseUPPER(EventID), out var record) ? record : null;
    }

    public static void ClearEventDatabase() => EventDatabase = NewMap();

    /// <summary>Authoring: writes the live table as its copy.</summary>
    public static void SerializeSave() =>
        SaveLoadManager.SaveEventDBToFile(SaveLoadManager.DataPath(SaveLoadManager.EventDBName), EventDatabase);

    public static void DisplayAllEventDB()
    {
        Log.Info("Displaying All Event Database, Count: " + EventDatabase.Count.ToString(CultureInfo.InvariantCulture) + "\n");
        foreach (var (id, record) in EventDatabase)
        {
            Log.Info(id + ": " + record + "\n");
        }
    }

    static EventDBManager() => StaticState.Register(ResetForTests);

    internal static void ResetForTests()
    {
        ClearEventDatabase();
        Slot.Clear();
    }

    protected override void Awake() => Slot.Wake(this);

    protected override void OnDestroy() => Slot.Release(this);

    private static string? Cell(IReadOnlyList<string?> row, int index) => index < row.Count ? row[index] : null;

    private static OrderedDictionary<string, EventContainer> NewMap() => new(StringComparer.Ordinal);
}
