using System.Numerics;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Town;

public sealed partial class LocationManager
{
    public void RegisterSpawnPoint(string? id, SpawnPointContainer spawnPoint)
    {
        ArgumentNullException.ThrowIfNull(spawnPoint);
        SpawnPointContainers.TryAdd(id ?? string.Empty, spawnPoint);
    }

    public void RegisterWayPoint(string? viewId, WayPointContainer wayPoint)
    {
        ArgumentNullException.ThrowIfNull(wayPoint);
        var key = viewId ?? string.Empty;
        if (!WayPointsContainerByLocation.TryGetValue(key, out var list))
        {
            list = [];
            WayPointsContainerByLocation.Add(key, list);
        }

        list.Add(wayPoint);
        WayPointsContainers.TryAdd(wayPoint.WaypointID, wayPoint);
    }

    /// <summary>Placeholders filled, trimmed and upper-cased; null when blank or not registered.</summary>
    public SpawnPointContainer? GetSpawnPoint(string? name)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(HomeLocationText.Expand(name));
        return id.Length != 0 && SpawnPointContainers.TryGetValue(id, out var spawnPoint) ? spawnPoint : null;
    }

    /// <summary>Placeholders filled; the first view whose id matches.</summary>
    public LocationViewContainer? GetLocationView(string? name)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(HomeLocationText.Expand(name));
        return LocationViewContainers.FirstOrDefault(v => OrrinExtension.TrimStringCaseUPPER(v.LocationViewID) == id);
    }

    public WayPointContainer? GetWayPointContainer(string? id)
    {
        var key = OrrinExtension.TrimStringCaseUPPER(id);
        return key.Length != 0 && WayPointsContainers.TryGetValue(key, out var wayPoint) ? wayPoint : null;
    }

    /// <summary>Comma-separated ids; null for a blank text.</summary>
    public List<WayPointContainer>? GetWayPointContainerList(string? ids) =>
        string.IsNullOrWhiteSpace(ids) ? null : GetWayPointContainerList(OrrinExtension.SplitStringComma(ids));

    /// <summary>The waypoints of the ids in order; unregistered ids are skipped.</summary>
    public List<WayPointContainer> GetWayPointContainerList(IEnumerable<string?> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var result = new List<WayPointContainer>();
        foreach (var id in ids)
        {
            if (GetWayPointContainer(id) is { } wayPoint)
            {
                result.Add(wayPoint);
            }
        }

        return result;
    }

    public List<WayPointContainer>? FindAllWayPointInLocation(string? viewId)
    {
        var key = OrrinExtension.TrimStringCaseUPPER(viewId);
        return key.Length != 0 && WayPointsContainerByLocation.TryGetValue(key, out var list) && list.Count > 0 ? list : null;
    }

    /// <summary>One breadth-first tree per registered waypoint.</summary>
    public void InitializeBfsTrees()
    {
        foreach (var (_, list) in WayPointsContainerByLocation)
        {
            foreach (var wayPoint in list)
            {
                RunBFS(wayPoint.WaypointID, list);
            }
        }
    }

    /// <summary>Empty when no tree exists for the start, or the end is not reached from it.</summary>
    public List<string> FindShortestPath(string? startId, string? endId) =>
        startId is not null && bfsTree.ContainsKey(startId) ? ConstructPathFromTree(startId, endId ?? string.Empty) : [];

    public List<WayPointContainer>? FindPathToDestination(WayPointContainer? start, WayPointContainer? end)
    {
        if (start is null || end is null)
        {
            return null;
        }

        return GetWayPointContainerList(FindShortestPath(start.WaypointID, end.WaypointID));
    }

    /// <summary>The strictly nearest waypoint of the list (the earlier of equals); null for a missing node or a waypoint without its node.</summary>
    public static WayPointContainer? FindNearestSpawnPointFromTarget(IReadOnlyList<WayPointContainer>? list, Transform? target)
    {
        if (target is null || list is null)
        {
            return null;
        }

        var position = target.position;
        var best = float.MaxValue;
        WayPointContainer? nearest = null;
        foreach (var wayPoint in list)
        {
            if (wayPoint.ThisWayPoint is null)
            {
                return null;
            }

            var distance = Vector3.Distance(wayPoint.ThisWayPoint.position, position);
            if (distance < best)
            {
                best = distance;
                nearest = wayPoint;
            }
        }

        return nearest;
    }

    /// <summary>Starts a walk to the waypoint nearest the spawn point; false when none started.</summary>
    public bool MovetoDestination(string? spawnPointId)
    {
        if (GetSpawnPoint(spawnPointId) is not { } spawnPoint)
        {
            return false;
        }

        if (FindAllWayPointInLocation(spawnPoint.LocationViewID) is not { } wayPoints)
        {
            return false;
        }

        TrySpawnPlayer(spawnPoint.LocationViewID, GetLocationView(spawnPoint.LocationViewID)?.PlayerNodeParent);

        // A hidden player never moves, so its walk would never arrive: the caller sends the command at once.
        if (PlayerObject is null || PlayerHidden)
        {
            return false;
        }

        var start = FindNearestSpawnPointFromTarget(wayPoints, PlayerObject.transform);
        var end = FindNearestSpawnPointFromTarget(wayPoints, spawnPoint.SpawnPoint);
        var path = FindPathToDestination(start, end);
        if (path is null || path.Count == 0)
        {
            return false;
        }

        PlayerObject.CurrentSpawnPoint = spawnPoint.SpawnPointID;
        PlayerObject.StartMove(path);
        return true;
    }

    /// <summary>Remembers the command for the arrival and starts the walk; false when no walk started.</summary>
    public bool MoveToDestinationAndTriggerCommand(string? spawnPointId, string? command)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(spawnPointId);
        if (id.Length == 0)
        {
            return false;
        }

        CacheCommand = command ?? string.Empty;
        if (id == CurrentDestination)
        {
            return false;
        }

        CurrentDestination = id;
        return MovetoDestination(id);
    }

    /// <summary>The walker arrived: the waiting command runs, then the urgent check.</summary>
    public void DestinationReached()
    {
        MessageHub.SendSystemMessage(CacheCommand);
        TagDB.CheckUgrentTag();
        CacheCommand = string.Empty;
        CurrentDestination = string.Empty;
    }

    /// <summary>Puts the marker at the view's first waypoint when it is in another view (and not hidden).</summary>
    public void TrySpawnPlayer(string? viewId, Transform? parent)
    {
        if (PlayerObject is not { } marker)
        {
            return;
        }

        var id = OrrinExtension.TrimStringCaseUPPER(viewId);
        marker.CurrentLocation = ConvertToHomeID(marker.CurrentLocation);
        var converted = ConvertToHomeID(id);
        if (marker.CurrentLocation == converted)
        {
            return;
        }

        marker.CurrentSpawnPoint = string.Empty;
        marker.CurrentLocation = converted;
        marker.NextWayPoint = null;
        var key = OrrinExtension.TrimStringCaseUPPER(HomeLocationText.Expand(id));
        if (WayPointsContainerByLocation.TryGetValue(key, out var list) && list.Count > 0 && !PlayerHidden)
        {
            SpawnPlayer(list[0].ThisWayPoint, parent);
        }
    }

    /// <summary>Shows the marker at a node.</summary>
    public void SpawnPlayer(Transform? node, Transform? parent)
    {
        _DespawnPlayer();
        PlayerHidden = false;
        TagDB.AddTag("PLAYERHIDDEN", "0");
        SpawnObject(PlayerObject?.gameObject, node, parent);
    }

    public void _DespawnPlayer()
    {
        DeswpanObject(PlayerObject?.gameObject);
        TransformFollow.SetFollowFlag(false);
    }

    /// <summary>Puts a map object at a node, under the given parent or the node's own.</summary>
    public static void SpawnObject(GameObject? target, Transform? node, Transform? parent)
    {
        if (target is null || node is null)
        {
            return;
        }

        var t = target.transform;
        t.SetParent(parent ?? node.parent, true);
        t.position = node.position;
        t.rotation = node.rotation;
        t.localScale = Vector3.One;
        target.SetActive(true);
    }

    /// <summary>Takes a map object off the map (to the scene root, inactive).</summary>
    public static void DeswpanObject(GameObject? target)
    {
        if (target is null)
        {
            return;
        }

        target.SetActive(false);
        target.transform.localScale = Vector3.One;
        target.transform.SetParent(null, true);
    }

    /// <summary>
    /// The home-independent form of a map id: every "_"-separated part that is the first home id found
    /// (in the order of <see cref="HomeLocations"/>) becomes the placeholder; other text stays.
    /// </summary>
    public string ConvertToHomeID(string? id)
    {
        var text = OrrinExtension.TrimStringCaseUPPER(id);
        if (text.Length == 0)
        {
            return string.Empty;
        }

        var parts = text.Split('_');
        foreach (var home in HomeLocations)
        {
            if (Array.IndexOf(parts, home) < 0)
            {
                continue;
            }

            for (var i = 0; i < parts.Length; i++)
            {
                if (parts[i] == home)
                {
                    parts[i] = HomeLocationText.Placeholder;
                }
            }

            return string.Join('_', parts);
        }

        return text;
    }

    private void RunBFS(string startId, List<WayPointContainer> list)
    {
        var start = list.Find(w => w.WaypointID == startId);
        if (start is null)
        {
            return;
        }

        var queue = new Queue<WayPointContainer>();
        queue.Enqueue(start);
        var visited = new HashSet<string>(StringComparer.Ordinal) { start.WaypointID };
        var parents = new Dictionary<string, string>(StringComparer.Ordinal);
        while (queue.Count > 0)
        {
            var current = queue.Dequeue();
            foreach (var node in current.ConnectedWayPoint)
            {
                // Only the very node of a waypoint of this view counts, so links never leave the view.
                var neighbour = list.Find(w => ReferenceEquals(w.ThisWayPoint, node));
                if (neighbour is null || !visited.Add(neighbour.WaypointID))
                {
                    continue;
                }

                parents[neighbour.WaypointID] = current.WaypointID;
                queue.Enqueue(neighbour);
            }
        }

        bfsTree[start.WaypointID] = parents;
    }

    private List<string> ConstructPathFromTree(string startId, string endId)
    {
        var parents = bfsTree[startId];
        if (!parents.ContainsKey(endId))
        {
            return [];
        }

        var path = new List<string>();
        for (var id = endId; ; id = parents[id])
        {
            path.Add(id);
            if (id == startId)
            {
                break;
            }

            if (!parents.ContainsKey(id))
            {
                return [];
            }
        }

        path.Reverse();
        return path;
    }
}
