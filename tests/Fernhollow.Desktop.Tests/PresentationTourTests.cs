/*
 * Runs the real host once per screen, up to four at a time, and gathers what goes wrong instead of
 * stopping at the first bad one. The list of shots is built first: fixed demo scenes, five day
 * stages, a wide twin of each, then two sizes of each view in the town map. A shot passes when the
 * host exits with 0, leaves a picture, logs no error lines and draws more than 50 colours. Image
 * widths are compared only after that.
 */
using System.Collections.Concurrent;
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Game.Town;

namespace Fernhollow.Desktop.Tests;

/// <summary>
/// Screenshots from the real host of every screen a new player sees, at the default portrait
/// window and at a wide one, saved under the test
/// output's "screenshots/tour" for a person to look at; each must be a drawn screen with no error
/// in the log.
/// </summary>
public sealed class PresentationTourTests
{
    public const string WideSize = "1280x720";

    private static readonly string[] Stages = ["PROGRESSDAYNIGHT"];

    [DesktopFact]
    public void Screenshots_of_the_menu_the_hud_in_each_day_stage_a_long_title_the_town_every_place_a_shift_the_results_and_sleep()
    {
        DesktopHost.RequireDisplay();
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "tour")).FullName;
        using var temp = new TempFolder();
        var screens = new List<(string Name, string[] Arguments)>
        {
            ("menu", ["--frames", "120"]),
            ("long-title", [QuestDemoScene.Flag, "Q001_01", "--frames", "240"]),
            ("town", [TownDemoScene.Flag, "--frames", "60"]),
            ("shift", [ShiftDemoScene.Flag, ShiftDemoScene.PlayCarrot, "--frames", "400"]),
            ("results", [ShiftDemoScene.Flag, "results", "--frames", "60"]),
            ("sleep", [SleepDemoScene.Flag, "--frames", "140"]),
        };

        for (var stage = 0; stage < 5; stage++)
        {
            // Stage n sends the progress command n times before showing the town: stage 0 sends
            // only "SHOWLOCATION:TOWN", stage 2 sends
            // "PROGRESSDAYNIGHT;PROGRESSDAYNIGHT;SHOWLOCATION:TOWN".
            var send = string.Join(';', Enumerable.Repeat(Stages[0], stage).Append("SHOWLOCATION:TOWN"));
            screens.Add(("hud-stage" + stage, [LifeDemoScene.Flag, LifeDemoScene.SendFlag, send, "--frames", "420"]));
        }

        var shots = new List<(string Name, string[] Arguments)>(screens);
        // This must follow the loop above, or the day stages would get no wide twin.
        shots.AddRange(screens.Select(s => (s.Name + "-wide", (string[])[.. s.Arguments, "--window-size", WideSize])));
        // The places come from the map's own data, so a view added there is photographed without a
        // change here.
        var map = TownMapData.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "settings", "townmap.json")));
        foreach (var view in map.Views)
        {
            string[] place = [LifeDemoScene.Flag, LifeDemoScene.SendFlag, "SHOWLOCATION:" + view.Id, "--frames", "420"];
            shots.Add(("place-" + view.Id.ToLowerInvariant(), place));
            shots.Add(("place-" + view.Id.ToLowerInvariant() + "-wide", [.. place, "--window-size", WideSize]));
        }

        // Several shots may report at once from different threads, which a plain list would not
        // bear.
        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(shots, new ParallelOptions { MaxDegreeOfParallelism = 4 }, shot =>
        {
            var png = Path.Combine(folder, shot.Name + ".png");
            // The folder outlives the run, so an old picture could otherwise pass for a new one.
            File.Delete(png);
            // Each shot has its own data folder, so hosts running side by side do not share a
            // save.
            var data = Directory.CreateDirectory(temp.File(shot.Name)).FullName;
            var run = DesktopHost.Run([.. shot.Arguments, "--data-dir", data, "--screenshot", png], timeout: TimeSpan.FromSeconds(120));
            if (run.ExitCode != 0 || !File.Exists(png))
            {
                failures.Add($"{shot.Name}: {run}");
                // Without a picture there is nothing more to check; error lines alone do not end
                // the shot, so its colours are still counted.
                return;
            }

            var errors = run.ErrorLines;
            if (errors.Count > 0)
            {
                failures.Add($"{shot.Name}: errors in the log\n" + string.Join('\n', errors));
            }

            var image = ScreenImage.Load(png);
            if (image.DistinctColours() <= 50)
            {
                failures.Add($"{shot.Name}: only {image.DistinctColours()} colours");
            }
        });

        // This comes before the width checks, which would throw on a missing picture and hide the
        // gathered messages.
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures));
        Assert.All(screens, s => Assert.Equal(1280, ScreenImage.Load(Path.Combine(folder, s.Name + "-wide.png")).Width));
        Assert.All(screens, s => Assert.Equal(540, ScreenImage.Load(Path.Combine(folder, s.Name + ".png")).Width));
    }
}
