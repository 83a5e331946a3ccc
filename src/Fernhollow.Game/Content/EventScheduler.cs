using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Content;

/// <summary>
/// The month schedule: month number to the ids of the story events that run in it, read from the
/// copy "EventSchedule" or the CSV folder "ScheduleContent" at every new game and load. The data is
/// process-wide; the component only holds the scene's first copy.
/// </summary>
public sealed class EventScheduler : Component
{
    public const string CsvFolder = "ScheduleContent";

    /// <summary>Month number to event ids, as read (the event runner normalises them).</summary>
    public static OrderedDictionary<int, List<string>> ScheduleDatabase { get; private set; } = [];

    /// <summary>The scene's first copy; later copies destroy their own object.</summary>
    public static EventScheduler? instance { get; private set; }

    /// <summary>The table in the load frame and the authoring runs.</summary>
    public static ContentTable Table { get; } = new(
        "month schedule", CsvFolder, ReadCSV, ClearScheduleDatabase, logCopyErrors: true,
        ContentCopy.Create(SaveLoadManager.EventScheduleName, SaveLoadManager.LoadEventScheduleFromFile, t => ScheduleDatabase = t, () => ScheduleDatabase));

    public static void Initiation() => SerializeLoad();

    /// <summary>True when the copy was used, false when the schedule came from the CSV folder.</summary>
    public static bool SerializeLoad() => Table.SerializeLoad();

    public static void ReadCSV()
    {
        ScheduleDatabase = [];
        foreach (var row in OrrinExtension.ReadCSVMultiple(CsvFolder, 1))
        {
            ReadSchedule(row);
        }

        if (Managers.LifeManager is { DebugMode: true })
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Load Schedule Completed, total Schedule count: {0}", ScheduleDatabase.Count));
        }
    }

    /// <summary>Appends one row's ids to its month; rows with a blank or non-numeric month are skipped.</summary>
    public static void ReadSchedule(IReadOnlyList<string?>? ScheduleString)
    {
        if (ScheduleString is null || ScheduleString.Count < 2 || string.IsNullOrWhiteSpace(ScheduleString[1]))
        {
            return;
        }

        var ids = OrrinExtension.SplitStringSemiColon(ScheduleString.Count > 2 ? ScheduleString[2] : null).OfType<string>().ToList();
        if (!int.TryParse(ScheduleString[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var month))
        {
            return;
        }

        if (ScheduleDatabase.TryGetValue(month, out var list))
        {
            list.AddRange(ids);
        }
        else
        {
            ScheduleDatabase[month] = ids;
        }
    }

    /// <summary>A new list of the month's ids in order (empty when the month has none); the caller owns it.</summary>
    public static List<string> GetEventScheduleByDate(int Month) =>
        ScheduleDatabase.TryGetValue(Month, out var list) ? [.. list] : [];

    public static void ClearScheduleDatabase() => ScheduleDatabase = [];

    /// <summary>Authoring: writes the live schedule as its copy.</summary>
    public static void SerializeSave() =>
        SaveLoadManager.SaveEventScheduleToFile(SaveLoadManager.DataPath(SaveLoadManager.EventScheduleName), ScheduleDatabase);

    static EventScheduler() => StaticState.Register(ResetForTests);

    internal static void ResetForTests()
    {
        ClearScheduleDatabase();
        instance = null;
    }

    protected override void Awake()
    {
        if (KeepFirst.YieldsTo(instance, this))
        {
            return;
        }

        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
