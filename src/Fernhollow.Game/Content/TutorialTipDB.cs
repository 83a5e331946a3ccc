using System.Globalization;
using System.Text;
using Fernhollow.Engine;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Content;

/// <summary>
/// The tutorial tips: the process-wide tip table (tip id to text, from the copy "TutorialTipDB" or
/// the CSV folder "TutorialTipsDatabase") and, as a component of the life scene, the tip bar. The
/// tip on screen is kept in the tag "TUTTIPSAVED" so it shows again after a reload.
/// </summary>
public sealed class TutorialTipDB : Component, ITutorialTipDB
{
    public const string CsvFolder = "TutorialTipsDatabase";
    public const string TUTTIPTAGVALUE = "TUTTIPSAVED";

    /// <summary>The newest tip bar component (a later one replaces an earlier one).</summary>
    public static TutorialTipDB? instance { get; private set; }

    public static OrderedDictionary<string, string> TutorialTipDatabase { get; private set; } = NewMap();

    /// <summary>The table in the load frame and the authoring runs.</summary>
    public static ContentTable Table { get; } = new(
        "tutorial tips", CsvFolder, ReadCSV, ClearTutorialTipDatabase, logCopyErrors: true,
        ContentCopy.Create(SaveLoadManager.TutorialTipDBName, SaveLoadManager.LoadTutorialTipDBFromFile, t => TutorialTipDatabase = t, () => TutorialTipDatabase));

    /// <summary>The bar, shown and hidden with its own transition.</summary>
    public UIView? TutorialBar { get; set; }

    /// <summary>The tip's text inside the bar.</summary>
    public Text? TutorialTextDisplay { get; set; }

    private static bool DebugMode => Managers.LifeManager is { DebugMode: true };

    public static bool SerializeLoad() => Table.SerializeLoad();

    /// <summary>Rows with more than two cells and an id in cell 1: id (trimmed, upper-cased) to the text of cell 2.</summary>
    public static void ReadCSV()
    {
        var map = NewMap();
        foreach (var row in OrrinExtension.ReadCSVMultiple(CsvFolder, 1))
        {
            if (row.Length <= 2 || string.IsNullOrEmpty(row[1]))
            {
                continue;
            }

            var id = OrrinExtension.TrimStringCaseUPPER(row[1]);
            if (!map.TryAdd(id, row[2] ?? string.Empty))
            {
                Log.Warning("Duplicate tutorial tip id " + id + " in " + CsvFolder + ", the later row is ignored");
            }
        }

        TutorialTipDatabase = map;
        if (DebugMode)
        {
            DisplayAllTutorialTip();
        }
    }

    public static void ClearTutorialTipDatabase() => TutorialTipDatabase = NewMap();

    public static void DisplayAllTutorialTip()
    {
        var sb = new StringBuilder();
        sb.Append("Displaying All TutorialTip, Count: ").Append(TutorialTipDatabase.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (id, text) in TutorialTipDatabase)
        {
            sb.Append(id).Append(": ").Append(text).Append('\n');
        }

        Log.Info(sb.ToString());
    }

    /// <summary>Authoring: writes the live table as its copy.</summary>
    public static void SerializeSave() =>
        SaveLoadManager.SaveTutorialTipDBToFile(SaveLoadManager.DataPath(SaveLoadManager.TutorialTipDBName), TutorialTipDatabase);

    static TutorialTipDB() => StaticState.Register(ResetForTests);

    internal static void ResetForTests()
    {
        ClearTutorialTipDatabase();
        instance = null;
    }

    /// <summary>The life start-up step: loads the table, then shows the tip that was on screen when saved.</summary>
    public void Initiate()
    {
        SerializeLoad();
        LoadTutTip();
    }

    public void LoadTutTip()
    {
        var saved = TagDB.GetTag(TUTTIPTAGVALUE, string.Empty);
        if (saved.Length > 0)
        {
            TriggerTutorial(saved);
        }
    }

    /// <summary>Shows a known tip with its placeholders filled now and records it; an unknown or empty tip changes nothing.</summary>
    public void TriggerTutorial(string? TutorialItemID)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(TutorialItemID);
        if (DebugMode)
        {
            Log.Info("TriggerTutorial: " + id);
        }

        if (TutorialTipDatabase.TryGetValue(id, out var text) && !string.IsNullOrEmpty(text))
        {
            DisplayTutorial(text);
            SaveTutTip(id);
            return;
        }

        if (DebugMode)
        {
            Log.Error("Tutorial not found: " + id);
        }
    }

    public void DisplayTutorial(string? TutorialText)
    {
        // Without the placeholder service the text shows as written.
        var text = Managers.StringTextReplacer?.UpdateTextContent(TutorialText) ?? TutorialText ?? string.Empty;
        if (TutorialTextDisplay is not null)
        {
            TutorialTextDisplay.text = text;
        }

        TutorialBar?.Show();
    }

    public void SaveTutTip(string? TutorialItemID) => TagDB.AddTag(TUTTIPTAGVALUE, TutorialItemID, true);

    public void HideTutorialBar()
    {
        TutorialBar?.Hide();
        ClearTutTip();
    }

    public void ClearTutTip() => TagDB.RemoveTag(TUTTIPTAGVALUE, true);

    protected override void Awake()
    {
        instance = this;
        Managers.TutorialTipDB = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }

        Managers.Unregister<ITutorialTipDB>(this);
    }

    private static OrderedDictionary<string, string> NewMap() => new(StringComparer.Ordinal);
}
