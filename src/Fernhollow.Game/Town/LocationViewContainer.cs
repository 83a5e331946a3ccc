using System.Globalization;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Town;

/// <summary>One place of the town: its view, its spawn points, its waypoints and the node the marker stands under.</summary>
public sealed class LocationViewContainer : Component
{
    public string LocationViewID { get; set; } = string.Empty;

    /// <summary>What is shown and hidden; without one the object itself is switched.</summary>
    public UIView? LocationView { get; set; }

    public List<SpawnPointContainer> SpawnPointContainers { get; } = [];

    public List<WayPointContainer> WayPointsContainerByLocation { get; } = [];

    public Transform? PlayerNodeParent { get; set; }

    public bool IsVisible => LocationView is { } view ? view.IsVisible && view.gameObject.activeSelf : gameObject.activeSelf;

    /// <summary>Stamps the view id on its spawn points and waypoints, numbers the waypoints and registers both.</summary>
    public void Initiation(LocationManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        LocationViewID = OrrinExtension.TrimStringCaseUPPER(LocationViewID);
        foreach (var spawnPoint in SpawnPointContainers)
        {
            try
            {
                spawnPoint.LocationViewID = LocationViewID;
                spawnPoint.RegisterSpawnPoint(manager);
            }
            catch (Exception e)
            {
                Log.Error(e.Message);
            }
        }

        for (var i = 0; i < WayPointsContainerByLocation.Count; i++)
        {
            var wayPoint = WayPointsContainerByLocation[i];
            try
            {
                wayPoint.LocationViewID = LocationViewID;
                wayPoint.WaypointID = OrrinExtension.TrimStringCaseUPPER(LocationViewID + i.ToString("00", CultureInfo.InvariantCulture));
                wayPoint.RegisterWayPoint(manager);
            }
            catch (Exception e)
            {
                Log.Error(e.Message);
            }
        }
    }

    public void SetLocationViewState(bool state)
    {
        if (state == IsVisible)
        {
            return;
        }

        gameObject.SetActive(true);
        if (LocationView is null)
        {
            gameObject.SetActive(state);
        }
        else if (state)
        {
            LocationView.Show(true);
        }
        else
        {
            LocationView.Hide(true);
        }
    }

    public void LocationViewInstantHide() => SetLocationViewState(false);
}
