/*
 * Drives the main menu's debug panel through a scripted walkthrough in the real host, once with
 * the developer switch and once without. The first run yields two pictures: one the panel takes
 * itself, showing the panel open, and one the host takes through --screenshot, showing the viewer
 * opened later. The log tells which steps were reached, and the pictures are then checked at fixed
 * places.
 */
using System.Text.RegularExpressions;
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Game.Debugging;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Desktop.Tests;

/// <summary>The debug panel of the main menu with the developer switch, clicked through by the walkthrough.</summary>
[Collection("Static")]
public sealed partial class DebugToolsTests
{
    /// <summary>
    /// Width and height of the layout the positions below are measured in; they are doubles so that
    /// 40 / W gives 0.074 and not 0.
    /// </summary>
    private const double W = 540;
    private const double H = 960;

    [DesktopFact]
    public void With_the_switch_the_panel_applies_a_command_writes_a_real_screenshot_and_opens_the_life_systems()
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();
        var png = temp.File("viewer.png");

        var run = DesktopHost.Run([DebugSwitch.Flag, DebugWalkthrough.Flag, "--frames", "400", "--screenshot", png, "--data-dir", temp.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Debug walkthrough: open the panel", run.Output);
        Assert.Contains("Debug walkthrough: tag DEBUG_WALKTHROUGH is set", run.Output);
        Assert.Contains("Debug walkthrough: pick Home", run.Output);
        Assert.Contains("Debug walkthrough: done", run.Output);

        // The only error is the hub refusing the time skip it does not know.
        var errors = run.ErrorLines;
        // Assert.All also passes on an empty list, so a run without errors is accepted too.
        Assert.All(errors, e => Assert.Contains("Command Type: SKIPTIME", e));

        // The screenshot is a real PNG of the window, named by the time, showing the open panel.
        var shot = Assert.Single(Directory.GetFiles(Path.Combine(temp.Path, DebugManager.ScreenshotFolder)));
        Assert.Matches(ShotName(), Path.GetFileName(shot));
        Assert.Contains("Screenshot captured: " + shot, run.Output);
        var panel = ScreenImage.Load(shot);
        var viewer = ScreenImage.Load(png);
        // Both pictures come from the same window, so their sizes must agree.
        Assert.Equal((viewer.Width, viewer.Height), (panel.Width, panel.Height));
        Assert.True(panel.DistinctColours() > 100, $"only {panel.DistinctColours()} colours");
        panel.AssertNear(Rgb.FromHex(Palette.BerryRgb), 20, 40 / W, 36 / H);
        panel.AssertNear(Rgb.FromHex(Palette.ParchmentRgb), 10, 100 / W, 230 / H);
        panel.AssertNear(Rgb.FromHex(Palette.MossRgb), 16, 100 / W, 355 / H);

        // The viewer: three cards in their colours, the detail view with Home's current level marked.
        viewer.AssertNear(Rgb.FromHex(Palette.LeafRgb), 16, 480 / W, 120 / H);
        viewer.AssertNear(Rgb.FromHex(Palette.HoneyRgb), 16, 480 / W, 290 / H);
        viewer.AssertNear(Rgb.FromHex(Palette.CopperRgb), 16, 480 / W, 410 / H);
        viewer.AssertNear(Rgb.FromHex(Palette.ParchmentRgb), 10, 400 / W, 860 / H);
        var marked = viewer.ShareNear(Rgb.FromHex(Palette.LeafRgb), 20, 188 / W, 543 / H, 164 / W, 107 / H);
        var plain = viewer.ShareNear(Rgb.FromHex(Palette.LeafRgb), 20, 33 / W, 543 / H, 157 / W, 107 / H);
        // Two neighbouring boxes of equal height are compared, because some leaf green may appear
        // in either. The marked one needs five percentage points more: 12 % against 5 % passes, 8
        // % against 5 % does not.
        Assert.True(marked > plain + 0.05, $"marked {marked:P1}, plain {plain:P1}");
    }

    [DesktopFact]
    public void Without_the_switch_the_menu_has_no_debug_tools()
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();

        // The walkthrough is still asked for here, so its silence in the log comes from the
        // missing switch.
        var run = DesktopHost.Run([DebugWalkthrough.Flag, "--frames", "120", "--data-dir", temp.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("Debug walkthrough", run.Output);
        Assert.False(Directory.Exists(Path.Combine(temp.Path, DebugManager.ScreenshotFolder)));
    }

    /// <summary>
    /// Exactly fourteen digits before the extension. The regex source generator supplies the body
    /// at build time, which is why the method and the class are partial.
    /// </summary>
    [GeneratedRegex(@"^\d{14}\.png$")]
    private static partial Regex ShotName();
}
