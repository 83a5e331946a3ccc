/*
 * Runs the host for a few frames and reads its standard error with two generated patterns, one for
 * the line that logs a scene's first presented frame and one for the screenshot line. The tests
 * check that the main menu is that scene, that it is logged once, and that the logged time fits
 * the launcher's own clock.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.Game.Scenes;

namespace Fernhollow.Desktop.Tests;

public sealed partial class FirstFrameTests
{
    [DesktopFact]
    public void The_first_frame_shown_is_the_main_menu_and_its_presentation_is_logged_on_the_launchers_clock()
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();

        // Taken before the launch and again after the exit, these two readings bracket the run, so
        // the logged time must fall between them.
        var launched = Nanoseconds(Stopwatch.GetTimestamp());
        var run = DesktopHost.Run(["--frames", "1", "--screenshot", temp.File("first.png"), "--data-dir", temp.Path]);
        var exited = Nanoseconds(Stopwatch.GetTimestamp());

        Assert.True(run.ExitCode == Program.ExitOk, run.ToString());
        // Assert.Single also fails on a second match, so one presented line is allowed in the
        // whole run.
        var mark = Assert.Single(PresentedLine().Matches(run.StandardError));
        Assert.Equal(MainMenuScene.Name, mark.Groups["scene"].Value);

        // The frame presented is the frame drawn (the engine's early frames ran while the window opened).
        var shot = ScreenshotLine().Match(run.StandardError);
        Assert.True(shot.Success, run.ToString());
        Assert.Equal(shot.Groups["frame"].Value, mark.Groups["frame"].Value);

        var presented = long.Parse(mark.Groups["clock"].Value, CultureInfo.InvariantCulture);
        Assert.InRange(presented, launched, exited);
    }

    [DesktopFact]
    public void Each_scene_logs_its_first_presented_frame_once()
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();

        var run = DesktopHost.Run(["--frames", "30", "--data-dir", temp.Path]);

        Assert.True(run.ExitCode == Program.ExitOk, run.ToString());
        var scenes = PresentedLine().Matches(run.StandardError).Select(m => m.Groups["scene"].Value).ToList();
        Assert.Equal([MainMenuScene.Name], scenes);
    }

    /// <summary>
    /// Stopwatch ticks vary in length by platform: at 10,000,000 ticks a second each one counts as
    /// 100 ns.
    /// </summary>
    private static long Nanoseconds(long timestamp) => (long)(timestamp * (1e9 / Stopwatch.Frequency));

    [GeneratedRegex(@"First frame of (?<scene>\w+) presented \(frame (?<frame>\d+)\), monotonic clock (?<clock>\d+) ns")]
    private static partial Regex PresentedLine();

    [GeneratedRegex(@"Screenshot of frame (?<frame>\d+) written")]
    private static partial Regex ScreenshotLine();
}
