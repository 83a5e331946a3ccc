/*
 * Runs the desktop host with a scripted ice cream or minecart shift and judges each run twice, by
 * the lines it logs and by the colours in its screenshot. Two tests hold in mid-round, where the
 * log gives the score and the picture must show the play area; the theory plays whole rounds
 * through to the results card. Each run gets its own temporary data folder, so no save carries
 * over from one to the next.
 */
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Desktop.Tests;

/// <summary>The ice cream and minecart rounds played through the real host by a scripted mouse and keys.</summary>
[Collection("Static")]
public sealed class FallingGameTests
{
    /// <summary>
    /// Regions below are written in canvas units and divided by these sizes, as the image helpers
    /// take fractions. They are doubles so that the division keeps its fraction: 500 / 1440 gives
    /// about 0.347, where two integers would give 0.
    /// </summary>
    private const double CanvasWidth = 1440;
    private const double CanvasHeight = 2560;

    /// <summary>Thousands of stepped frames: room for a busy machine.</summary>
    private static readonly TimeSpan SlowRun = TimeSpan.FromMinutes(4);

    [DesktopFact]
    public void An_ice_cream_round_dragged_by_mouse_stacks_scoops_on_the_cone_mid_round()
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();
        var png = temp.File("icecream-mid.png");

        var run = DesktopHost.Run([ShiftDemoScene.Flag, ShiftDemoScene.PlayIceCream, "--frames", "2400", "--screenshot", png, "--data-dir", temp.Path], timeout: SlowRun);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Ice cream demo: click the tutorial", run.Output);
        Assert.Contains("Ice cream demo: press and drag the cone", run.Output);
        // The exact score and stack are expected, so a change to the scoring or to the scripted
        // drag shows up here before any colour is measured.
        Assert.Contains("Ice cream demo: holding mid-round at 40 Points with 4 stacked", run.Output);
        Assert.DoesNotContain("[Error]", run.Output);
        var image = ScreenImage.Load(png);
        Assert.True(image.DistinctColours() > 100, $"only {image.DistinctColours()} colours");

        // The tutorial is gone: the score pill, the awning's red stripe and the sky of the play area show.
        image.AssertNear(Rgb.FromHex(Palette.ParchmentRgb), 10, 500 / CanvasWidth, 200 / CanvasHeight);
        image.AssertNear(Rgb.FromHex(Palette.BerryRgb), 14, 160 / CanvasWidth, 520 / CanvasHeight);
        // The last four arguments are left, top, width and height: this region runs from x 80 to
        // 1360 and from y 700 to 1900.
        var sky = image.ShareNear(new Rgb(0xCF, 0xE8, 0xE4), 10, 80 / CanvasWidth, 700 / CanvasHeight, 1280 / CanvasWidth, 1200 / CanvasHeight);
        Assert.True(sky > 0.5, $"sky share {sky:P1}");

        // Four scoops stand on the cone: their cream, mint and pink fill part of the lower area.
        var scoops = image.ShareNear(new Rgb(0xFF, 0xF1, 0xC9), 12, 80 / CanvasWidth, 1500 / CanvasHeight, 1280 / CanvasWidth, 800 / CanvasHeight)
            + image.ShareNear(new Rgb(0xA8, 0xDC, 0xC0), 12, 80 / CanvasWidth, 1500 / CanvasHeight, 1280 / CanvasWidth, 800 / CanvasHeight)
            + image.ShareNear(new Rgb(0xF2, 0xA7, 0xB5), 12, 80 / CanvasWidth, 1500 / CanvasHeight, 1280 / CanvasWidth, 800 / CanvasHeight);
        // The three shares cover the same region and their colours lie far apart compared with the
        // tolerance of 12, so the sum does not count a pixel twice.
        Assert.True(scoops > 0.03, $"scoop share {scoops:P2}");
    }

    [DesktopFact]
    public void A_minecart_round_switched_by_swipes_and_arrow_keys_rides_a_side_lane_mid_round()
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();
        var png = temp.File("minecart-mid.png");

        var run = DesktopHost.Run([ShiftDemoScene.Flag, ShiftDemoScene.PlayMinecart, "--frames", "2400", "--screenshot", png, "--data-dir", temp.Path], timeout: SlowRun);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Minecart demo: click the tutorial", run.Output);
        // No matching line gives null, which the next assertion reports with the whole output; two
        // matching lines throw, so the round must hold exactly once.
        var hold = run.Output.Split('\n').SingleOrDefault(l => l.Contains("Minecart demo: holding mid-round at", StringComparison.Ordinal));
        Assert.True(hold is not null, run.ToString());
        // The pattern needs a score from 30 to 90, a side lane, and at least one swipe and one key
        // press, so a round steered by only one kind of input fails.
        Assert.Matches("holding mid-round at [3-9]0 Points in lane (Left|Right) after [1-9][0-9]* swipes and [1-9][0-9]* key presses", hold);
        Assert.DoesNotContain("[Error]", run.Output);
        var image = ScreenImage.Load(png);
        Assert.True(image.DistinctColours() > 60, $"only {image.DistinctColours()} colours");

        // The score pill, the earth between the rails and the rails of the three lanes.
        image.AssertNear(Rgb.FromHex(Palette.ParchmentRgb), 10, 500 / CanvasWidth, 200 / CanvasHeight);
        var earth = image.ShareNear(new Rgb(0x5C, 0x3D, 0x26), 10, 80 / CanvasWidth, 500 / CanvasHeight, 1280 / CanvasWidth, 1700 / CanvasHeight);
        Assert.True(earth > 0.3, $"earth share {earth:P1}");
        // Lane centres are 510 units apart. Each strip reaches 110 to either side, so the first
        // covers x 100 to 320, and a missing lane fails by its own centre.
        foreach (var lane in new[] { 210.0, 720.0, 1230.0 })
        {
            var rails = image.ShareNear(new Rgb(0xB9, 0xB4, 0xA8), 16, (lane - 110) / CanvasWidth, 500 / CanvasHeight, 220 / CanvasWidth, 1600 / CanvasHeight);
            Assert.True(rails > 0.02, $"rail share at {lane}: {rails:P2}");
        }

        // The cart rides a side lane near the bottom: its bark body covers part of that lane's bottom band.
        var left = image.ShareNear(Rgb.FromHex(Palette.BarkRgb), 14, 60 / CanvasWidth, 1850 / CanvasHeight, 320 / CanvasWidth, 350 / CanvasHeight);
        var right = image.ShareNear(Rgb.FromHex(Palette.BarkRgb), 14, 1060 / CanvasWidth, 1850 / CanvasHeight, 320 / CanvasWidth, 350 / CanvasHeight);
        // The round may hold in either side lane, so the larger share must show the cart and the
        // smaller must be nearly empty. The two bands mirror each other, 60 units in from each
        // edge, and a cart in the middle lane would fill neither.
        Assert.True(Math.Max(left, right) > 0.08 && Math.Min(left, right) < 0.04, $"cart share left {left:P1}, right {right:P1}");
    }

    /// <summary>
    /// The stage name serves as both the host's argument and the screenshot's file name.
    /// </summary>
    [DesktopTheory]
    [InlineData("play-icecream-round", "Ice cream demo: round reported ICECREAM_MG passed=True perfect=True points=100")]
    [InlineData("play-minecart-round", "demo: round reported MINECART_MG passed=True perfect=True points=100")]
    public void A_whole_round_played_at_the_mouse_and_keys_ends_perfect_on_the_results(string stage, string report)
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();
        var png = temp.File(stage + ".png");

        // A whole round and its results card need more frames than the 2400 of the mid-round
        // tests.
        var run = DesktopHost.Run([ShiftDemoScene.Flag, stage, "--frames", "4200", "--screenshot", png, "--data-dir", temp.Path], timeout: SlowRun);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(report, run.Output);
        Assert.DoesNotContain("[Error]", run.Output);

        // The results card with the pay counted up: dark figures on the cream purse.
        var image = ScreenImage.Load(png);
        image.AssertNear(Rgb.FromHex(Palette.ParchmentRgb), 10, 200 / CanvasWidth, 1800 / CanvasHeight);
        var ink = image.ShareNear(Rgb.FromHex(Palette.TextDarkRgb), 40, 600 / CanvasWidth, 900 / CanvasHeight, 400 / CanvasWidth, 330 / CanvasHeight);
        Assert.True(ink > 0.03, $"ink share {ink:P2}");
    }
}
