using System.Globalization;
using System.Text;
using Fernhollow.Engine.Audio;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Ui.Sound;

public sealed partial class BGMDB
{
    public const string CsvFolder = "SoundDatabase";

    /// <summary>Sound id (trimmed, upper-case) to the resource path of its clip.</summary>
    public static OrderedDictionary<string, string> BGMDatabase { get; private set; } = [];

    /// <summary>The sound table in the load frame and the authoring runs.</summary>
    public static ContentTable Table { get; } = new(
        "sounds", CsvFolder, ReadCSV, ClearBGMDatabase, logCopyErrors: true,
        ContentCopy.Create(SaveLoadManager.BGMDBName, SaveLoadManager.LoadBGMDBFromFile, t => BGMDatabase = t, () => BGMDatabase));

    private static bool DebugMode => Managers.LifeManager is { DebugMode: true };

    /// <summary>Loads the table (copy, else CSV) and marks it loaded for this player.</summary>
    public static void Initiation()
    {
        SerializeLoad();
        HasInitialized = true;
    }

    /// <summary>True when the JSON copy was used.</summary>
    public static bool SerializeLoad() => Table.SerializeLoad();

    public static void ClearBGMDatabase() => BGMDatabase = [];

    /// <summary>
    /// Rows of the folder "SoundDatabase": column 1 the id, columns 2 and 3 joined the path. Rows of
    /// three cells or fewer or without an id are skipped; a repeated id keeps its first row.
    /// </summary>
    public static void ReadCSV()
    {
        var table = new OrderedDictionary<string, string>();
        foreach (var row in OrrinExtension.ReadCSVMultiple(CsvFolder, 1))
        {
            if (row.Length <= 3 || string.IsNullOrEmpty(row[1]))
            {
                continue;
            }

            var id = OrrinExtension.TrimStringCaseUPPER(row[1]);
            if (id.Length == 0)
            {
                continue;
            }

            var path = (row[2] ?? string.Empty) + (row[3] ?? string.Empty);
            if (!table.TryAdd(id, path))
            {
                Log.Warning("Duplicate sound id " + id + " in " + CsvFolder + "; the first row is kept");
            }
        }

        BGMDatabase = table;
        if (DebugMode)
        {
            DisplayAllSound();
        }
    }

    /// <summary>Logs the whole table, one "id: path" line per sound.</summary>
    public static void DisplayAllSound()
    {
        var text = new StringBuilder();
        text.Append("Displaying All Sound, Count: ").Append(BGMDatabase.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (id, path) in BGMDatabase)
        {
            text.Append(id).Append(": ").Append(path).Append('\n');
        }

        Log.Info(text.ToString());
    }

    /// <summary>Authoring: writes the live table as its copy.</summary>
    public static void SerializeSave() =>
        SaveLoadManager.SaveBGMDBToFile(SaveLoadManager.DataPath(SaveLoadManager.BGMDBName), BGMDatabase);

    /// <summary>The clip of a normalised id; every failure is logged and gives none.</summary>
    private static IAudioClipData? GetClip(string id)
    {
        if (!BGMDatabase.TryGetValue(id, out var path))
        {
            SoundIdReport.ReportOnce(id, "LoadSound Error, Sound ID not found: " + id);
            return null;
        }

        if (string.IsNullOrWhiteSpace(path))
        {
            SoundIdReport.ReportOnce(id, string.Format(CultureInfo.InvariantCulture, "Empty Sound path entry for soundId {0}", id));
            return null;
        }

        try
        {
            return SoundClipCache.Load(path);
        }
        catch (Exception e)
        {
            SoundIdReport.ReportOnce(id, "Error loading Sound: " + id + " at location: " + path + ", " + e.Message);
            return null;
        }
    }
}
