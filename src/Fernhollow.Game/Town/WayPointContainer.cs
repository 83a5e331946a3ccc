using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Town;

/// <summary>A point the player marker walks along, with one-way links to other waypoints of its view.</summary>
public sealed class WayPointContainer
{
    /// <summary>Assigned at start-up: the view id followed by the waypoint's index in at least two digits.</summary>
    public string WaypointID { get; set; } = string.Empty;

    public Transform? ThisWayPoint { get; set; }

    /// <summary>Stamped with the owning view's id at start-up.</summary>
    public string LocationViewID { get; set; } = string.Empty;

    /// <summary>The nodes of the waypoints this one leads to.</summary>
    public List<Transform> ConnectedWayPoint { get; } = [];

    public void RegisterWayPoint(LocationManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        WaypointID = OrrinExtension.TrimStringCaseUPPER(WaypointID);
        if (ThisWayPoint is null)
        {
            Log.Error("Error, Way Point Null is Added");
            return;
        }

        manager.RegisterWayPoint(LocationViewID, this);
    }

    public override string ToString() => WaypointID;
}
