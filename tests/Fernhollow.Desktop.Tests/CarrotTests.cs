/*
 * Lets a scripted mouse play a carrot round in the real host, then checks the log for how far the
 * script got and the screenshot for what was on screen at that point. The log checks come first,
 * since the picture only means something once the round is known to have been reached.
 */
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Desktop.Tests;

[Collection("Static")]
public sealed class CarrotTests
{
    /// <summary>
    /// Positions are written in canvas units and divided into fractions of the picture: 500 / 1440
    /// is about 0.35. The constants are doubles because whole-number division would give 0.
    /// </summary>
    private const double CanvasWidth = 1440;
    private const double CanvasHeight = 2560;

    [DesktopFact]
    public void A_carrot_round_played_by_mouse_scores_and_shows_the_field_mid_round()
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();
        var png = temp.File("carrot-mid.png");

        var run = DesktopHost.Run([ShiftDemoScene.Flag, ShiftDemoScene.PlayCarrot, "--frames", "1500", "--screenshot", png, "--data-dir", temp.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Carrot demo: click the tutorial", run.Output);
        Assert.Contains("Carrot demo: holding mid-round at 20 Points", run.Output);
        Assert.DoesNotContain("[Error]", run.Output);
        var image = ScreenImage.Load(png);
        Assert.True(image.DistinctColours() > 100, $"only {image.DistinctColours()} colours");

        // The tutorial is gone: the score pill, the moss backdrop and the tilled field show.
        image.AssertNear(Rgb.FromHex(Palette.ParchmentRgb), 10, 500 / CanvasWidth, 200 / CanvasHeight);
        image.AssertNear(Rgb.FromHex(Palette.MossRgb), 12, 40 / CanvasWidth, 1200 / CanvasHeight);
        image.AssertNear(Rgb.FromHex(Palette.BarkRgb), 14, 1100 / CanvasWidth, 1900 / CanvasHeight);

        // An item is growing on the field: its leaves are drawn in green on the soil.
        var leaves = image.ShareNear(Rgb.FromHex(Palette.MossRgb), 30, 90 / CanvasWidth, 640 / CanvasHeight, 1260 / CanvasWidth, 1620 / CanvasHeight);
        // The area is 1260 by 1620 units, so 0.2 % of it is a patch of roughly 64 by 64.
        Assert.True(leaves > 0.002, $"leaf share {leaves:P3}");
    }
}
