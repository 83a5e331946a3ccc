using System.Numerics;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Tests.Core.Hub;
using Fernhollow.Game.Town;

namespace Fernhollow.Game.Tests.Town;

/// <summary>
/// A headless engine with the hub's recording fakes in every slot but the town's own (the real map,
/// overlays and follow register themselves) and the text placeholders (the map fills the home id itself).
/// </summary>
public abstract class TownTest : HubTest, IDisposable
{
    protected TownTest()
    {
        Fakes.Remove<ILocationManager>();
        Fakes.Remove<IOverlayManager>();
        Fakes.Remove<ITransformFollow>();
        Fakes.Remove<IStringTextReplacer>();
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    /// <summary>Builds the map, runs its start-up and new game, and lets one frame pass.</summary>
    protected TownScene Build(TownMapData map)
    {
        var town = TownSceneBuilder.Build(map);
        Host.Step();
        town.Locations.Initiation();
        town.Locations.NewGame();
        return town;
    }

    protected static TownMapData Map(IEnumerable<TownViewData> views, params TownButtonData[] buttons) => new()
    {
        PlayerSpeed = 1000,
        Views = [.. views],
        Buttons = [.. buttons],
    };

    protected static TownMapData Map(TownViewData view, params TownButtonData[] buttons) => Map([view], buttons);

    /// <summary>A view with waypoints (x, y, links) and spawn points (id, x, y).</summary>
    protected static TownViewData View(string id, (float X, float Y, int[] Links)[] waypoints, params (string Id, float X, float Y)[] spots) => new()
    {
        Id = id,
        Waypoints = [.. waypoints.Select(w => new TownWaypointData { X = w.X, Y = w.Y, Links = [.. w.Links] })],
        SpawnPoints = [.. spots.Select(s => new TownPointData { Id = s.Id, X = s.X, Y = s.Y })],
    };

    protected static TownButtonData Button(string id, string view, string path, string command, float x = 720, float y = 400) => new()
    {
        Id = id,
        View = view,
        Path = path,
        Command = command,
        X = x,
        Y = y,
        Highlight = "sprites/town/highlight",
    };

    /// <summary>Two waypoints, A leading to B only; a spot beside each.</summary>
    protected static TownViewData OneWayView(string id = "PARK") =>
        View(id, [(300, 2000, [1]), (300, 1000, [])], (id + "_A", 320, 2050), (id + "_B", 320, 950));

    /// <summary>Steps physics frames until the walker stops (at most a few seconds).</summary>
    protected void WalkToEnd(TownScene town)
    {
        for (var i = 0; i < 600 && town.Player.IsWalking; i++)
        {
            Host.Step();
        }
    }

    protected static Vector3 At(TownScene town, string spawnPoint) => town.Locations.GetSpawnPoint(spawnPoint)!.SpawnPoint!.position;

    protected static Vector3 WaypointAt(TownScene town, string id) => town.Locations.GetWayPointContainer(id)!.ThisWayPoint!.position;

    protected static Vector2 ScreenOf(RectTransform node) => UiCoordinates.WorldToScreen(node.position);

    public new void Dispose()
    {
        Host.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
