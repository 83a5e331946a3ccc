using System.Globalization;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Town;

/// <summary>A named place of a location view where buttons and the player marker can be put.</summary>
public sealed class SpawnPointContainer
{
    public string SpawnPointID { get; set; } = string.Empty;

    /// <summary>Stamped with the owning view's id at start-up.</summary>
    public string LocationViewID { get; set; } = string.Empty;

    public Transform? SpawnPoint { get; set; }

    public void RegisterSpawnPoint(LocationManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        SpawnPointID = OrrinExtension.TrimStringCaseUPPER(SpawnPointID);
        if (SpawnPoint is null)
        {
            Log.Error("Error, Spawn Point Null is Added");
            return;
        }

        if (SpawnPointID.Length == 0)
        {
            // Still registered (under the empty id), so the map keeps working around the authoring slip.
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Error, Spawn Point Without ID: {0}", SpawnPoint));
        }

        manager.RegisterSpawnPoint(SpawnPointID, this);
    }
}
