using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Desktop.Tests;

/// <summary>The bread and approval shifts played by mouse from the Play button, held in round 2.</summary>
[Collection("Static")]
public sealed class WorkShiftTests
{
    private const double CanvasWidth = 1440;
    private const double CanvasHeight = 2560;

    [DesktopFact]
    public void A_bread_round_baked_by_mouse_is_perfect_and_the_next_shows_a_golden_croissant_in_the_zone()
    {
        var (run, image) = Play(ShiftDemoScene.PlayBread);

        Assert.Contains("Bread demo: click Play", run.Output);
        Assert.Equal(3, run.Output.Split("Work demo: click the oven").Length - 1);
        Assert.Contains("Bread demo: round 1 passed=True perfect=True", run.Output);
        Assert.Contains("Bread demo: holding mid-round 2", run.Output);

        // The top bar above the board: round 1 perfect (honey), the board parchment, the oven copper.
        At(image, Rgb.FromHex(Palette.HoneyRgb), 20, ShiftDemoScene.Places.TopbarSegment(0).X, ShiftDemoScene.Places.TopbarSegment(0).Y);
        At(image, Rgb.FromHex(Palette.ParchmentRgb), 10, 160, 420);
        At(image, Rgb.FromHex(Palette.CopperRgb), 16, 330, 1130);

        // The bake bar: the pass zone (leaf) and the perfect zone (honey) under the arrow.
        At(image, Rgb.FromHex(Palette.LeafRgb), 20, 970, 1880);
        At(image, Rgb.FromHex(Palette.HoneyRgb), 20, 1130, 1880);
        var arrow = image.ShareNear(Rgb.FromHex(Palette.HoneyRgb), 24, 1020 / CanvasWidth, 1720 / CanvasHeight, 200 / CanvasWidth, 120 / CanvasHeight);
        Assert.True(arrow > 0.1, $"arrow share {arrow:P1}");

        // The croissant in the oven has turned golden.
        var golden = image.ShareNear(new Rgb(0xD9, 0x9A, 0x1E), 20, 500 / CanvasWidth, 980 / CanvasHeight, 440 / CanvasWidth, 230 / CanvasHeight);
        Assert.True(golden > 0.08, $"golden share {golden:P1}");

        // The oven button now stops the oven (berry).
        At(image, Rgb.FromHex(Palette.BerryRgb), 20, 480, 2130);
    }

    [DesktopFact]
    public void An_approval_round_pressed_by_mouse_passes_and_the_next_fills_its_bar_before_the_clock_runs_out()
    {
        var (run, image) = Play(ShiftDemoScene.PlayApproval);

        Assert.Contains("Approval demo: click Play", run.Output);
        Assert.Contains("Approval demo: round 1 passed=True perfect=False", run.Output);
        Assert.Contains("Approval demo: holding mid-round 2", run.Output);

        // Round 1 passed (leaf) in the top bar; the clock bar (honey) and the approval bar (leaf) part full.
        At(image, Rgb.FromHex(Palette.LeafRgb), 20, ShiftDemoScene.Places.TopbarSegment(0).X, ShiftDemoScene.Places.TopbarSegment(0).Y);
        At(image, Rgb.FromHex(Palette.HoneyRgb), 20, 500, 560);
        At(image, Rgb.FromHex(Palette.LeafRgb), 20, 420, 1240);
        At(image, new Rgb(0xD9, 0xCC, 0xB3), 16, 1230, 1240);

        // The red approval button below the form.
        At(image, Rgb.FromHex(Palette.BerryRgb), 20, 560, 1840);
        var form = image.ShareNear(Rgb.FromHex(Palette.ParchmentRgb), 10, 560 / CanvasWidth, 720 / CanvasHeight, 320 / CanvasWidth, 380 / CanvasHeight);
        Assert.True(form > 0.3, $"form share {form:P1}");
    }

    private static (HostRun Run, ScreenImage Image) Play(string stage)
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();
        var png = temp.File(stage + "-mid.png");

        var run = DesktopHost.Run([ShiftDemoScene.Flag, stage, "--frames", "900", "--screenshot", png, "--data-dir", temp.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[Error]", run.Output);
        var image = ScreenImage.Load(png);
        Assert.True(image.DistinctColours() > 100, $"only {image.DistinctColours()} colours");
        return (run, image);
    }

    private static void At(ScreenImage image, Rgb colour, int tolerance, double x, double y) =>
        image.AssertNear(colour, tolerance, x / CanvasWidth, y / CanvasHeight);
}
