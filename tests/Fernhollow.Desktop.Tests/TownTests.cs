/*
 * Follows one walk to the cafe in the town demo at two levels. The first test runs the scene
 * in-process on a headless engine and inspects the map, the waypoints and the pending command
 * frame by frame. The second starts the real host twice, once stopping mid-walk and once after
 * arrival, and judges it by its log and screenshots. The in-process game lives in static state, so
 * it is reset before and after each test, and the class joins the "Static" collection, whose tests
 * do not run in parallel with each other.
 */
using System.Numerics;
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Town;
using Fernhollow.Game.Ui.Theme;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Desktop.Tests;

[Collection("Static")]
public sealed class TownTests : IDisposable
{
    public TownTests() => GameProcess.Reset();

    [Fact]
    public void A_click_on_a_map_button_walks_the_player_along_its_path_and_then_runs_its_command()
    {
        using var host = new HeadlessHost();
        // The host comes first because the sandbox takes its data folder; disposal runs in
        // reverse, so the sandbox goes before the host.
        using var sandbox = SandboxRuntime.Install(new SandboxOptions { InlineAnswers = true, DataDirectory = host.DataDirectory });
        DeveloperScenes.Boot(host.Runtime, [TownDemoScene.Flag]);
        host.Step(5);
        Assert.Contains(host.Logs, l => l.Message == "Town demo: ready");
        var map = LocationManager.instance!;
        var player = map.PlayerObject!;
        var town = map.LocationViewContainers.Single(v => v.LocationViewID == "TOWN");
        Assert.True(town.IsVisible);

        var cafe = (RectTransform)map.GetButton("MAP_CAFE")!.transform;
        // The button has a world position while clicks are given in screen coordinates, so it is
        // converted first.
        var click = UiCoordinates.WorldToScreen(cafe.position);
        host.Click(click.X, click.Y);

        Assert.True(player.IsWalking);
        Assert.Equal(["TOWN00", "TOWN01", "TOWN04"], player._patrolPoints.Select(w => w.WaypointID));
        // The command is held here during the walk and is empty again after arrival.
        Assert.Equal("SHOWLOCATION:CAFE", map.CacheCommand);

        // In the view's own space (the map node slides while the camera follows), the marker passes each waypoint in turn.
        var reached = new List<string>();
        // The cap of 600 frames turns a walk that never ends into a failed assertion below instead
        // of a hang.
        for (var frame = 0; frame < 600 && player.IsWalking; frame++)
        {
            host.Step();
            var here = player.transform.localPosition;
            foreach (var wayPoint in player._patrolPoints)
            {
                // Each waypoint is recorded once, on first coming within half a unit, so the list
                // shows the order of passing as well as the set.
                if (Vector3.Distance(here, wayPoint.ThisWayPoint!.localPosition) < 0.5f && !reached.Contains(wayPoint.WaypointID))
                {
                    reached.Add(wayPoint.WaypointID);
                }
            }

            // Checked again after the step, because the frame that ends the walk may already have
            // switched the view.
            if (player.IsWalking)
            {
                Assert.True(town.IsVisible, "the command waits for the arrival");
            }
        }

        Assert.Equal(["TOWN00", "TOWN01", "TOWN04"], reached);
        Assert.False(player.IsWalking);
        Assert.Equal("CAFE", map.LocationViewContainers.Single(v => v.IsVisible).LocationViewID);
        Assert.Equal(string.Empty, map.CacheCommand);
        host.Step(2);
        Assert.Contains(host.Logs, l => l.Message == "Town demo: showing view CAFE");
        Assert.Empty(host.Errors);
    }

    [DesktopFact]
    public void The_town_screenshot_mid_walk_shows_the_player_on_the_road_and_the_walk_ends_in_the_cafe()
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();
        var mid = temp.File("town-mid.png");

        var run = DesktopHost.Run([TownDemoScene.AutoTapFlag, "MAP_CAFE", "--frames", "40", "--screenshot", mid, "--data-dir", temp.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Scene loaded: TownDemo", run.Output);
        Assert.Contains("Town demo: tap MAP_CAFE", run.Output);
        Assert.Contains("Town demo: walking to TOWN_CAFE", run.Output);
        // Proves that frame 40 still falls within the walk; if the walking speed or path changes,
        // the frame counts of both runs may need to change too.
        Assert.DoesNotContain("Town demo: arrived", run.Output);
        Assert.DoesNotContain("[Error]", run.Output);
        var image = ScreenImage.Load(mid);
        Assert.True(image.DistinctColours() > 30, $"only {image.DistinctColours()} colours");

        // Grass around the road, the road itself, and the marker's honey jacket in the middle column.
        Assert.True(image.ShareNear(Rgb.FromHex(Palette.MossRgb), 10, 0, 0, 1, 0.8) > 0.3, "grass");
        Assert.True(image.ShareNear(Rgb.FromHex(0xE8D6A8), 10, 0.2, 0, 0.6, 0.8) > 0.05, "road");
        // Looks only at the middle fifth of the width, from 20 to 80 percent of the height. The
        // marker is small, so 2 pixels in 1000 are enough.
        var jacket = image.ShareNear(Rgb.FromHex(Palette.HoneyRgb), 12, 0.4, 0.2, 0.2, 0.6);
        Assert.True(jacket > 0.002, $"jacket share {jacket:P2}");

        var end = temp.File("town-end.png");
        // A fresh process repeats the tap from the start with the same data folder, and 150 frames
        // leave time to arrive.
        var arrival = DesktopHost.Run([TownDemoScene.AutoTapFlag, "MAP_CAFE", "--frames", "150", "--screenshot", end, "--data-dir", temp.Path]);
        Assert.True(arrival.ExitCode == 0, arrival.ToString());
        Assert.Contains("Town demo: arrived at TOWN04", arrival.Output);
        Assert.Contains("Town demo: showing view CAFE", arrival.Output);
        Assert.DoesNotContain("[Error]", arrival.Output);
        // The cafe's plank floor, left of the walks.
        ScreenImage.Load(end).AssertNear(Rgb.FromHex(0xD9A066), 12, 0.15, 0.45);
    }

    public void Dispose() => GameProcess.Reset();
}
