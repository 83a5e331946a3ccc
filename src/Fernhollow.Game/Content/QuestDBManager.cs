using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Content;

/// <summary>
/// The quest table: urgent tag to the quests filed under it, read at every life start-up from the
/// copy "QuestDB" or the CSV folder "QuestContent". The data is process-wide; the component only
/// holds the scene's first copy.
/// </summary>
public sealed class QuestDBManager : Component
{
    public const string CsvFolder = "QuestContent";

    /// <summary>The first CSV column of the option cells.</summary>
    public const int QuestContentColumn = 8;

    /// <summary>The number of cells per option.</summary>
    public const int QuestOptionColumn = 4;

    /// <summary>The table: urgent tag (upper case) to its quests, in reading order until the picker shuffles them.</summary>
    public static OrderedDictionary<string, List<QuestContainer>> QuestDatabase { get; private set; } = NewMap();

    /// <summary>The scene's first copy; later copies destroy their own object.</summary>
    private static readonly KeepFirstSlot<QuestDBManager> Slot = new();

    public static QuestDBManager? instance => Slot.Current;

    /// <summary>The table in the load frame and the authoring runs.</summary>
    public static ContentTable Table { get; } = new(
        "quests", CsvFolder, ReadCSV, ClearQuestDatabase, logCopyErrors: true,
        ContentCopy.Create(SaveLoadManager.QuestDBName, SaveLoadManager.LoadQuestDBFromFile, t => QuestDatabase = t, () => QuestDatabase));

    /// <summary>Loads the table; once per life start-up.</summary>
    public static void Initiation() => SerializeLoad();

    /// <summary>True when the copy was used, false when the table came from the CSV folder.</summary>
    public static bool SerializeLoad() => Table.SerializeLoad();

    /// <summary>Rebuilds the table from the CSV folder; a row that fails is logged and skipped.</summary>
    public static void ReadCSV()
    {
        QuestDatabase = NewMap();
        var rows = OrrinExtension.ReadCSVMultiple(CsvFolder, 1);
        if (Managers.LifeManager is { DebugMode: true })
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Load Quest Started, total entry count: {0}", rows.Count));
        }

        foreach (var row in rows)
        {
            try
            {
                AddQuestToDB(ReadQuest(row));
            }
            catch (Exception e)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Error reading quest: {0}, {1}", Cell(row, 1) ?? string.Empty, e.Message));
            }
        }
    }

    /// <summary>
    /// One CSV row as a quest; null for no row or a blank id. Fewer than eight cells or a blank
    /// condition is an error.
    /// </summary>
    public static QuestContainer? ReadQuest(IReadOnlyList<string?>? row)
    {
        if (row is null || string.IsNullOrWhiteSpace(Cell(row, 1)))
        {
            return null;
        }

        if (row.Count < QuestContentColumn)
        {
            throw new FormatException(string.Format(CultureInfo.InvariantCulture, "A quest row needs {0} cells, found {1}", QuestContentColumn, row.Count));
        }

        var quest = new QuestContainer(
            row[1],
            // A blank id keeps its slot, so later images stay in their places.
            OrrinExtension.SplitStringSemiColon(row[2]).Select(id => id ?? string.Empty).ToList(),
            row[3],
            row[4],
            Condition(row[5]) ?? string.Empty,
            OrrinExtension.StringToEventMessageList(row[6]),
            row[7],
            null);

        var groups = (row.Count - QuestContentColumn) / QuestOptionColumn;
        for (var k = 0; k < groups; k++)
        {
            var first = QuestContentColumn + (k * QuestOptionColumn);
            if (string.IsNullOrWhiteSpace(row[first]))
            {
                continue;
            }

            quest.QuestAddOption(new OptionContainer(
                row[first],
                Condition(row[first + 1]),
                OrrinExtension.SplitStringSemiColon(row[first + 2]).OfType<string>().ToList(),
                OrrinExtension.StringToEventMessageList(row[first + 3])));
        }

        if (quest.OptionList.Count == 0 && Managers.LifeManager is { DebugMode: true })
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Read Option Warning, No option Quest ID: {0}, Option Count: {1}", quest.QuestID, 0));
        }

        return quest;
    }

    /// <summary>Files a quest under its urgent tag; one without an id or an urgent tag is dropped.</summary>
    public static void AddQuestToDB(QuestContainer? quest)
    {
        if (quest is null || string.IsNullOrEmpty(quest.QuestID) || string.IsNullOrEmpty(quest.UrgentTag))
        {
            return;
        }

        if (!QuestDatabase.TryGetValue(quest.UrgentTag, out var list))
        {
            list = [];
            QuestDatabase[quest.UrgentTag] = list;
        }

        list.Add(quest);
    }

    /// <summary>
    /// The table's own list for an urgent tag (any case, blanks around it allowed), which the picker
    /// shuffles in place; a new empty list for a blank or unknown tag.
    /// </summary>
    public static List<QuestContainer> GetQuest(string? UrgentTag)
    {
        if (string.IsNullOrEmpty(UrgentTag))
        {
            return [];
        }

        return QuestDatabase.TryGetValue(OrrinExtension.TrimStringCaseUPPER(UrgentTag), out var list) ? list : [];
    }

    public static void ClearQuestDatabase() => QuestDatabase = NewMap();

    /// <summary>Authoring: writes the live table as its copy.</summary>
    public static void SerializeSave() =>
        SaveLoadManager.SaveQuestDBToFile(SaveLoadManager.DataPath(SaveLoadManager.QuestDBName), QuestDatabase);

    public static void DisplayAllQuest()
    {
        Log.Info("Displaying All Quests, Count: " + QuestDatabase.Count.ToString(CultureInfo.InvariantCulture) + "\n");
        foreach (var (tag, quests) in QuestDatabase)
        {
            foreach (var quest in quests)
            {
                Log.Info(tag + ":\n " + quest + "\n");
            }
        }
    }

    static QuestDBManager() => StaticState.Register(ResetForTests);

    internal static void ResetForTests()
    {
        ClearQuestDatabase();
        Slot.Clear();
    }

    protected override void Awake() => Slot.Wake(this);

    protected override void OnDestroy() => Slot.Release(this);

    private static string? Condition(string? cell) => OrrinExtension.NormalizeCondition(OrrinExtension.TagToUpperCaseProcesser(cell));

    private static string? Cell(IReadOnlyList<string?>? row, int index) => row is not null && index < row.Count ? row[index] : null;

    private static OrderedDictionary<string, List<QuestContainer>> NewMap() => new(StringComparer.Ordinal);
}
