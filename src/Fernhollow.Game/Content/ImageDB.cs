using System.Globalization;
using System.Text;
using Fernhollow.Engine;
using Fernhollow.Engine.Assets;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Rendering;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Content;

/// <summary>
/// The image table: image id (trimmed, upper-case) to the resource path of its sprite, read at every
/// life start-up from the copy "ImageDB" or the CSV folder "ImageDatabase". Unlisted ids show the
/// row "DEFAULT".
/// </summary>
public static class ImageDB
{
    public const string CsvFolder = "ImageDatabase";
    public const string DefaultID = "DEFAULT";

    static ImageDB() => StaticState.Register(ClearImageDatabase);

    public static OrderedDictionary<string, string> ImageDatabase { get; private set; } = NewMap();

    /// <summary>The table in the load frame and the authoring runs.</summary>
    public static ContentTable Table { get; } = new(
        "images", CsvFolder, ReadCSV, ClearImageDatabase, logCopyErrors: true,
        ContentCopy.Create(SaveLoadManager.ImageDBName, SaveLoadManager.LoadImageDBFromFile, t => ImageDatabase = t, () => ImageDatabase));

    private static bool DebugMode => Managers.LifeManager is { DebugMode: true };

    public static void Initiation() => SerializeLoad();

    public static bool SerializeLoad() => Table.SerializeLoad();

    /// <summary>Rebuilds the table: cell 1 the id (an empty cell skips the row), cells 2 and 3 joined as the path.</summary>
    public static void ReadCSV()
    {
        var map = NewMap();
        var rows = OrrinExtension.ReadCSVMultiple(CsvFolder, 1);
        if (DebugMode)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Load Image Started, total entry count: {0}", rows.Count));
        }

        foreach (var row in rows)
        {
            if (string.IsNullOrEmpty(Cell(row, 1)))
            {
                continue;
            }

            var id = OrrinExtension.TrimStringCaseUPPER(Cell(row, 1));
            if (!map.TryAdd(id, Cell(row, 2) + Cell(row, 3)))
            {
                Log.Warning("Duplicate image id " + id + " in " + CsvFolder + ", the later row is ignored");
            }
        }

        ImageDatabase = map;
        if (DebugMode)
        {
            DisplayAllImages();
        }
    }

    public static void ClearImageDatabase() => ImageDatabase = NewMap();

    /// <summary>
    /// The sprite of an image id; an unlisted id is logged and shows the row "DEFAULT". A blank id,
    /// a blank path or a path without a sprite give null silently; a load that fails is logged.
    /// </summary>
    public static Sprite? LoadImage(string? ImageID)
    {
        if (string.IsNullOrEmpty(ImageID))
        {
            return null;
        }

        var id = OrrinExtension.TrimStringCaseUPPER(ImageID);
        if (!ImageDatabase.ContainsKey(id))
        {
            Log.Info("LoadImage Error, Image ID not found: " + id);
            id = DefaultID;
        }

        if (!ImageDatabase.TryGetValue(id, out var path) || string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        try
        {
            // The engine's loader warns about missing files; a missing sprite here is content's choice.
            return Resources.ResourcePath(path, ResourceKind.Sprite) is null ? null : SpriteLoader.Load(path);
        }
        catch (Exception e) when (e is not ConfigurationException)
        {
            Log.Error("Error loading image: " + id + " at location: " + path + ", " + e.Message);
            return null;
        }
    }

    public static void DisplayAllImages()
    {
        var sb = new StringBuilder();
        sb.Append("Displaying All Images, Count: ").Append(ImageDatabase.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (id, path) in ImageDatabase)
        {
            sb.Append(id).Append(": ").Append(path).Append('\n');
        }

        Log.Info(sb.ToString());
    }

    /// <summary>Authoring: writes the live table as its copy.</summary>
    public static void SerializeSave() =>
        SaveLoadManager.SaveImageDBToFile(SaveLoadManager.DataPath(SaveLoadManager.ImageDBName), ImageDatabase);

    private static string? Cell(string?[] row, int index) => index < row.Length ? row[index] : null;

    private static OrderedDictionary<string, string> NewMap() => new(StringComparer.Ordinal);
}
