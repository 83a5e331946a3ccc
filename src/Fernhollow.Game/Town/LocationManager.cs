using Fernhollow.Engine;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Ui.Effects;

namespace Fernhollow.Game.Town;

/// <summary>
/// The single controller of the town map: registers views, spawn points and waypoints, finds the
/// shortest waypoint paths, walks the marker, keeps the navigation buttons with their four save
/// files, and shows the location views. The first one created is the map; a later copy removes itself.
/// </summary>
public sealed partial class LocationManager : Component, ILocationManager, IEffectTargetFinder
{
    /// <summary>The map of the scene; the first one created.</summary>
    public static LocationManager? instance { get; private set; }

    /// <summary>The walker on the player marker (authoring).</summary>
    public LifePlayerNav? PlayerObject { get; set; }

    GameObject? IEffectTargetFinder.PlayerObject => PlayerObject?.gameObject;

    GameObject? IEffectTargetFinder.GetButtonObject(string buttonId) => GetButton(buttonId)?.gameObject;

    GameObject? IEffectTargetFinder.GetSpawnPointObject(string spawnPointId) => GetSpawnPoint(spawnPointId)?.SpawnPoint?.gameObject;

    /// <summary>The command string waiting for the current walk to arrive.</summary>
    public string CacheCommand { get; set; } = string.Empty;

    /// <summary>The spawn point id of the walk last requested.</summary>
    public string CurrentDestination { get; set; } = string.Empty;

    /// <summary>The marker is hidden by command.</summary>
    public bool PlayerHidden { get; set; }

    public List<LocationViewContainer> LocationViewContainers { get; } = [];

    public Dictionary<string, SpawnPointContainer> SpawnPointContainers { get; } = new(StringComparer.Ordinal);

    /// <summary>Waypoints per view id, views and waypoints in registration order.</summary>
    public OrderedDictionary<string, List<WayPointContainer>> WayPointsContainerByLocation { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, WayPointContainer> WayPointsContainers { get; } = new(StringComparer.Ordinal);

    public List<string> HomeLocations { get; } = ["TENT", "CARAVAN", "HOUSE3", "HOMESIZE1"];

    /// <summary>Per start waypoint id: reached waypoint id to the id of its parent.</summary>
    public Dictionary<string, Dictionary<string, string>> bfsTree { get; } = new(StringComparer.Ordinal);

    static LocationManager() => StaticState.Register(ResetForTests);

    internal static void ResetForTests() => instance = null;

    /// <summary>Start-up registration; the life start-up calls it once.</summary>
    public void Initiation()
    {
        foreach (var view in LocationViewContainers)
        {
            view.Initiation(this);
        }

        CacheCommand = string.Empty;
        CurrentDestination = string.Empty;
        InitiateAllButtons();
        DisableAllButtonsUnmarked();
        InitializeBfsTrees();
        PlayerHidden = false;
    }

    protected override void Awake()
    {
        if (KeepFirst.YieldsTo(instance, this))
        {
            return;
        }

        instance = this;
        Managers.Register<ILocationManager>(this);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
            Managers.Unregister<ILocationManager>(this);
        }
    }

    private static bool DebugMode => Managers.LifeManager is { DebugMode: true };

    private static void DebugLog(string message)
    {
        if (DebugMode)
        {
            Log.Info(message);
        }
    }

    /// <summary>The next save writes the four button files and the player's place.</summary>
    private static void MarkDirty()
    {
        if (Managers.LifeManager is { } life)
        {
            life.LocationManagerSaving = true;
        }
    }
}
