using System.Globalization;
using System.Text;
using Fernhollow.Engine;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Content;

/// <summary>
/// The skin table: skin id (trimmed, upper-case) to its front and back image ids and colour, read at
/// every life start-up from the copy "SkinDB" or the CSV folder "SkinDatabase".
/// </summary>
public static partial class SkinDB
{
    public const string CsvFolder = "SkinDatabase";

    static SkinDB() => StaticState.Register(ClearSkinDatabase);

    public static OrderedDictionary<string, CharacterSkin> SkinDatabase { get; private set; } = NewMap();

    /// <summary>The table in the load frame and the authoring runs.</summary>
    public static ContentTable Table { get; } = new(
        "skins", CsvFolder, ReadCSV, ClearSkinDatabase, logCopyErrors: true,
        ContentCopy.Create(SaveLoadManager.SkinDBName, SaveLoadManager.LoadSkinDBFromFile, t => SkinDatabase = t, () => SkinDatabase));

    public static void Initiation() => SerializeLoad();

    public static bool SerializeLoad() => Table.SerializeLoad();

    public static void ReadCSV()
    {
        var map = NewMap();
        foreach (var row in OrrinExtension.ReadCSVMultiple(CsvFolder, 1))
        {
            if (string.IsNullOrEmpty(Cell(row, 1)))
            {
                continue;
            }

            var id = OrrinExtension.TrimStringCaseUPPER(Cell(row, 1));
            var skin = new CharacterSkin { FrontImageId = Cell(row, 2), BackImageId = Cell(row, 3), ColourHex = Cell(row, 4) };
            if (!map.TryAdd(id, skin))
            {
                Log.Warning("Duplicate skin id " + id + " in " + CsvFolder + ", the later row is ignored");
            }
        }

        SkinDatabase = map;
        if (Managers.LifeManager is { DebugMode: true })
        {
            DisplayAllSkins();
        }
    }

    public static void ClearSkinDatabase() => SkinDatabase = NewMap();

    /// <summary>The skin of an id (trimmed, upper-cased); an unlisted id is logged and gives null.</summary>
    public static CharacterSkin? LoadSkin(string? skinID)
    {
        if (string.IsNullOrEmpty(skinID))
        {
            return null;
        }

        var id = OrrinExtension.TrimStringCaseUPPER(skinID);
        if (SkinDatabase.TryGetValue(id, out var skin))
        {
            return skin;
        }

        Log.Warning("LoadSkin Error, skin ID not found: " + id);
        return null;
    }

    public static void DisplayAllSkins()
    {
        var sb = new StringBuilder();
        sb.Append("Displaying All Skins, Count: ").Append(SkinDatabase.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (id, skin) in SkinDatabase)
        {
            sb.AppendFormat(CultureInfo.InvariantCulture, "{0}: {1}", id, skin.GetType().Name).Append('\n');
        }

        Log.Info(sb.ToString());
    }

    /// <summary>Authoring: writes the live table as its copy.</summary>
    public static void SerializeSave() =>
        SaveLoadManager.SaveSkinDBToFile(SaveLoadManager.DataPath(SaveLoadManager.SkinDBName), SkinDatabase);

    private static string? Cell(string?[] row, int index) => index < row.Length ? row[index] : null;

    private static OrderedDictionary<string, CharacterSkin> NewMap() => new(StringComparer.Ordinal);
}
