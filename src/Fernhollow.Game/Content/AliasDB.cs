using System.Globalization;
using System.Text;
using Fernhollow.Engine;
using Fernhollow.Engine.Platform;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Save;

namespace Fernhollow.Game.Content;

/// <summary>
/// Old item id to new item id, so saves made before an item was renamed can be moved to the new id.
/// Filled by the item table's CSV reading (its old-id column) or read whole from the copy "AliasDB".
/// </summary>
public static class AliasDB
{
    static AliasDB() => StaticState.Register(ClearAliasDatabase);

    public static OrderedDictionary<string, string> AliasDatabase { get; private set; } = NewMap();

    /// <summary>The map in the authoring runs (it has no CSV folder of its own: the item table's reading fills it).</summary>
    public static ContentTable Table { get; } = new(
        "aliases", null, null, ClearAliasDatabase, logCopyErrors: true,
        ContentCopy.Create(SaveLoadManager.AliasDBName, SaveLoadManager.LoadAliasDBFromFile, t => AliasDatabase = t, () => AliasDatabase));

    private static bool DebugMode => Managers.LifeManager is { DebugMode: true };

    /// <summary>Maps <paramref name="OriginalID"/> to <paramref name="NewID"/> as given, replacing an earlier mapping.</summary>
    public static void AddAlias(string OriginalID, string NewID)
    {
        ArgumentNullException.ThrowIfNull(OriginalID);
        AliasDatabase[OriginalID] = NewID;
    }

    /// <summary>The new id of an old id (exact match); an id without alias, or with an empty one, comes back unchanged.</summary>
    public static string? PatchAlias(string? OriginalID)
    {
        if (string.IsNullOrEmpty(OriginalID))
        {
            return OriginalID;
        }

        if (AliasDatabase.TryGetValue(OriginalID, out var newId))
        {
            if (DebugMode)
            {
                Log.Info("Patch Alias, Original ID: " + OriginalID + ", New Alias:" + newId);
            }

            if (string.IsNullOrEmpty(newId))
            {
                Log.Info("Patch Alias Warning, Empty Alias, Original ID: " + OriginalID);
                return OriginalID;
            }

            return newId;
        }

        if (DebugMode)
        {
            Log.Warning("Patch Alias, Patch DB Doesn't Contains Key: " + OriginalID);
        }

        return OriginalID;
    }

    public static void ClearAliasDatabase() => AliasDatabase = NewMap();

    /// <summary>
    /// Replaces the map by the copy when copies are read and it can be read; otherwise the aliases
    /// the item table's CSV reading gathered stay. True when the copy was used.
    /// </summary>
    public static bool SerializeLoad()
    {
        if (!TableLoadSettings.ReadsCopies)
        {
            return false;
        }

        try
        {
            if (SaveLoadManager.LoadAliasDBFromFile() is { } copy)
            {
                AliasDatabase = copy;
                return true;
            }
        }
        catch (Exception e) when (e is not ConfigurationException)
        {
            Log.Info(e.ToString());
        }

        return false;
    }

    /// <summary>Authoring: writes the live map as its copy.</summary>
    public static void SerializeSave() =>
        SaveLoadManager.SaveAliasDBToFile(SaveLoadManager.DataPath(SaveLoadManager.AliasDBName), AliasDatabase);

    public static void DisplayAllAlias()
    {
        var sb = new StringBuilder();
        sb.Append("Displaying All Alias, Count: ").Append(AliasDatabase.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (oldId, newId) in AliasDatabase)
        {
            sb.Append(oldId).Append(": ").Append(newId).Append('\n');
        }

        Log.Info(sb.ToString());
    }

    private static OrderedDictionary<string, string> NewMap() => new(StringComparer.Ordinal);
}
