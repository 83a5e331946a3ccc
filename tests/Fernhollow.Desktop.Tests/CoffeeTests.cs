using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Desktop.Tests;

/// <summary>Coffee rounds made through the real host with a scripted mouse: held pour buttons, clicks and the pump dragged.</summary>
[Collection("Static")]
public sealed class CoffeeTests
{
    private const double CanvasWidth = 1440;
    private const double CanvasHeight = 2560;

    /// <summary>Thousands of stepped frames: room for a busy machine.</summary>
    private static readonly TimeSpan SlowRun = TimeSpan.FromMinutes(4);
    private static readonly Rgb CoffeeBrown = new(0x6B, 0x42, 0x26);

    [DesktopFact]
    public void Holding_the_coffee_button_with_the_mouse_pours_into_the_cup()
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();
        var png = temp.File("coffee-mid-pour.png");

        var run = DesktopHost.Run([ShiftDemoScene.Flag, ShiftDemoScene.PlayCoffee, "--frames", "900", "--screenshot", png, "--data-dir", temp.Path], timeout: SlowRun);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Coffee demo: hold Coffee", run.Output);
        Assert.Contains("Coffee demo: holding mid-pour at", run.Output);
        Assert.DoesNotContain("Coffee demo: release", run.Output);
        Assert.DoesNotContain("[Error]", run.Output);
        Assert.DoesNotContain("Image ID not found", run.Output);
        var image = ScreenImage.Load(png);

        // Coffee fills the lower cup and its stream reaches down from the spout; the zone between the lines shows above.
        var fill = image.ShareNear(CoffeeBrown, 14, 380 / CanvasWidth, 1650 / CanvasHeight, 400 / CanvasWidth, 350 / CanvasHeight);
        Assert.True(fill > 0.7, $"coffee share {fill:P1}");
        var stream = image.ShareNear(CoffeeBrown, 14, 380 / CanvasWidth, 1100 / CanvasHeight, 400 / CanvasWidth, 300 / CanvasHeight);
        Assert.InRange(stream, 0.04, 0.5);
        var zone = image.ShareNear(CoffeeBrown, 14, 380 / CanvasWidth, 1000 / CanvasHeight, 400 / CanvasWidth, 80 / CanvasHeight);
        Assert.True(zone < 0.5, $"coffee above the lines {zone:P1}");

        // The order panel and the customer's dark fur show at the top.
        image.AssertNear(Rgb.FromHex(Palette.ParchmentRgb), 10, 1300 / CanvasWidth, 400 / CanvasHeight);
        var fur = image.ShareNear(new Rgb(0x2F, 0x3A, 0x44), 20, 80 / CanvasWidth, 360 / CanvasHeight, 280 / CanvasWidth, 280 / CanvasHeight);
        Assert.True(fur > 0.1, $"portrait share {fur:P1}");
    }

    [DesktopFact]
    public void A_drink_poured_by_held_buttons_and_one_with_pumped_syrup_are_served_and_judged()
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();
        var png = temp.File("coffee-judged.png");

        var run = DesktopHost.Run([ShiftDemoScene.Flag, ShiftDemoScene.PlayCoffeeJudged, "--frames", "2400", "--screenshot", png, "--data-dir", temp.Path], timeout: SlowRun);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Coffee demo: release Coffee", run.Output);
        Assert.Contains("Coffee demo: drag the pump", run.Output);
        Assert.Contains("Coffee demo: click Serve", run.Output);
        Assert.Contains("Coffee demo: holding on the judged round: COFFEE_MG passed=True perfect=True; COFFEE_MG passed=False perfect=False", run.Output);
        Assert.DoesNotContain("[Error]", run.Output);
        var image = ScreenImage.Load(png);

        // The top bar shows the perfect first round and the failed second; the feedback banner reads the failure.
        image.AssertNear(Rgb.FromHex(Palette.HoneyRgb), 20, ShiftDemoScene.Places.TopbarSegment(0).X / CanvasWidth, ShiftDemoScene.Places.TopbarSegment(0).Y / CanvasHeight);
        image.AssertNear(Rgb.FromHex(Palette.BerryRgb), 20, ShiftDemoScene.Places.TopbarSegment(1).X / CanvasWidth, ShiftDemoScene.Places.TopbarSegment(1).Y / CanvasHeight);
        var banner = image.ShareNear(Rgb.FromHex(Palette.BerryRgb), 14, 300 / CanvasWidth, 950 / CanvasHeight, 840 / CanvasWidth, 250 / CanvasHeight);
        Assert.True(banner > 0.6, $"banner share {banner:P1}");

        // Syrup lies on the cup floor and the order panel marks it wrong with a red cross.
        var syrup = image.ShareNear(new Rgb(0xC7, 0x7A, 0x2E), 16, 380 / CanvasWidth, 2010 / CanvasHeight, 400 / CanvasWidth, 40 / CanvasHeight);
        Assert.True(syrup > 0.3, $"syrup share {syrup:P1}");
        var cross = image.ShareNear(Rgb.FromHex(Palette.BerryRgb), 16, 780 / CanvasWidth, 490 / CanvasHeight, 80 / CanvasWidth, 80 / CanvasHeight);
        Assert.True(cross > 0.25, $"cross share {cross:P1}");
    }
}
