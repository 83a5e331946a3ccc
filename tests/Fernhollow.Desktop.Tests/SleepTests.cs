/*
 * Follows one night in the sleep demo scene, first by its log and then by a picture. The first run
 * goes through to the next month, and its log gives the frames at which the sleep screen was shown
 * and closed. The second run starts from its own empty data folder and stops between those frames,
 * so it relies on the demo reaching the sleep screen at about the same frame each time.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Game.Town.Sleep;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Desktop.Tests;

[Collection("Static")]
public sealed class SleepTests
{
    private const double CanvasWidth = 1440;
    private const double CanvasHeight = 2560;

    // The world-time service is out of reach, so the clock falls back to the device at once.
    private static readonly Dictionary<string, string?> Offline = new() { ["FERNHOLLOW_WORLDTIME__BASEURL"] = "http://127.0.0.1:9" };

    [DesktopFact]
    public void Going_to_sleep_shows_the_sleep_screen_for_about_a_second_then_the_next_month_starts_at_stage_0()
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();

        var run = DesktopHost.Run([SleepDemoScene.Flag, "--frames", "300", "--data-dir", temp.File("month")], Offline);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[Error]", run.Output);
        Assert.Contains(SleepDemoScene.SleepingLine + " in month 0, day stage 3", run.Output);
        Assert.Contains("SAVE STATE: GO TO SLEEP!!! Month Count:1", run.Output);
        var shown = Frame(run.Output, SleepDemoScene.ShownLine);
        var closed = Frame(run.Output, SleepDemoScene.HiddenLine);

        // One second at 60 frames a second, then the fade of the hide.
        Assert.InRange(closed - shown, 60, 80);
        Assert.Contains(SleepDemoScene.AwakeLine + " in month 1, day stage 0, save state \"\"", run.Output);
        // The wake-up must be logged exactly once; a second line would mean the month's start ran
        // twice.
        Assert.Single(Regex.Matches(run.Output, "SAVE STATE: WAKE UP!!! Month Count:1"));

        // The same run again, stopped half a second into the sleep.
        var png = temp.File("sleep.png");
        // With the screen shown at frame 120, the run stops at 150, before the earliest close the
        // range above allows, 180.
        var shot = DesktopHost.Run([SleepDemoScene.Flag, "--frames", (shown + 30).ToString(CultureInfo.InvariantCulture), "--screenshot", png, "--data-dir", temp.File("shot")], Offline);
        Assert.True(shot.ExitCode == 0, shot.ToString());
        // If the hide had already been logged, the picture would not show the sleep screen at
        // rest.
        Assert.DoesNotContain(SleepDemoScene.HiddenLine, shot.Output);

        var image = ScreenImage.Load(png);
        image.AssertNear(Rgb.FromHex(SleepLayout.NightRgb), 6, 0.5, 0.85);
        image.AssertNear(Rgb.FromHex(SleepLayout.NightRgb), 6, 0.05, 0.5);
        var moon = SleepLayout.MoonCentre;
        var half = SleepLayout.MoonSize / 2;
        // MoonCentre and MoonSize give the square around the moon; the share is taken over that
        // whole square.
        var light = image.ShareNear(Rgb.FromHex(0xFFE08A), 30, (moon.X - half) / CanvasWidth, (moon.Y - half) / CanvasHeight, SleepLayout.MoonSize / CanvasWidth, SleepLayout.MoonSize / CanvasHeight);
        Assert.True(light > 0.1, $"moon share {light:P1}");
        var caption = image.ShareNear(Rgb.FromHex(Palette.CreamRgb), 40, 0.2, 1500 / CanvasHeight, 0.6, 200 / CanvasHeight);
        Assert.True(caption > 0.01, $"caption share {caption:P1}");
    }

    /// <summary>
    /// Reads the number that directly follows the first such line in the log. The text is escaped
    /// so that its punctuation is matched literally, and a missing line fails with the whole
    /// output.
    /// </summary>
    private static int Frame(string output, string line)
    {
        var match = Regex.Match(output, Regex.Escape(line) + "([0-9]+)");
        Assert.True(match.Success, "no line \"" + line + "\" in\n" + output);
        return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
