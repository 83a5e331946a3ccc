using BenchmarkDotNet.Attributes;
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Town;

namespace Fernhollow.Benchmarks;

/// <summary>
/// One headless frame (update plus draw-list build) of the shipped town after its start-up, with
/// the player standing at home, against the peer of an empty frame on the same kind of host. Each
/// benchmark gets its own host (one engine at a time), disposed in cleanup. Target: under 1 ms median.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TownFrameBenchmarks
{
    private const string StartSpawnPoint = "TOWN_HOME";

    private HeadlessHost? _host;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty()
    {
        _host = NewHost();
        _host.Step(3);
    }

    [GlobalSetup(Target = nameof(TownFrame))]
    public void SetupTown()
    {
        _host = NewHost();
        var town = TownSceneBuilder.BuildShipped();

        // The overlay manager switches every overlay off at its first frame; the start-up comes after.
        _host.Step();
        if (!TagDB.HasTag(HomeLocationText.HomeLocationTag))
        {
            TagDB.AddTag(HomeLocationText.HomeLocationTag, "TENT");
        }

        town.Locations.Initiation();
        town.Overlays.NewGame();
        town.Locations.NewGame();
        town.Locations.DefaultUnlockButtons();
        town.Locations.EnableButton(TagDB.GetTag(HomeLocationText.HomeLocationTag, "TENT"));
        town.Locations.SpawnPlayer(StartSpawnPoint, true);
        _host.Step(10);
        Console.WriteLine($"// town: view {town.VisibleView?.LocationViewID ?? "none"}, {_host.DrawList.Count} draw commands, {_host.Errors.Count} errors");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _host = null;
    }

    [Benchmark(Baseline = true, Description = "empty frame")]
    public int EmptyFrame()
    {
        _host!.Step();
        return _host.DrawList.Count;
    }

    [Benchmark(Description = "town frame")]
    public int TownFrame()
    {
        _host!.Step();
        return _host.DrawList.Count;
    }

    private static HeadlessHost NewHost()
    {
        Log.ConsoleEnabled = false;
        return new HeadlessHost(logLevel: LogLevel.Warning);
    }
}
