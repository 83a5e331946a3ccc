/*
 * Checks that the HUD follows its tags when the demo scene changes them. The headless test reads
 * the texts of HudBar on both sides of the change and counts the flying copies that a gain sets
 * off. The screenshot test runs the desktop host for a short and a long time, then compares the
 * same cells in the two images. Process-wide game state is reset around each test, so values left
 * by one do not reach the next.
 */
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Engine;
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Ui.Effects;
using Fernhollow.Game.Ui.Theme;
using Fernhollow.Game.Ui.Widgets;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Desktop.Tests;

[Collection("Static")]
public sealed class HudTests : IDisposable
{
    private const double CanvasWidth = 1440;
    private const double CanvasHeight = 2560;

    /// <summary>
    /// xUnit builds a new instance for each test, so this reset comes before the test body and the
    /// one in Dispose after it.
    /// </summary>
    public HudTests() => GameProcess.Reset();

    public void Dispose() => GameProcess.Reset();

    [Fact]
    public void The_hud_widgets_redraw_when_the_demo_changes_their_tags()
    {
        using var host = new HeadlessHost();
        using var sandbox = SandboxRuntime.Install(new SandboxOptions { InlineAnswers = true, DataDirectory = host.DataDirectory });
        DeveloperScenes.Boot(host.Runtime, [HudDemoScene.Flag]);
        host.Step(3);
        var bar = EngineObject.FindObjectOfType<HudBar>()!;

        Assert.Equal(["150", "12", "3", "5/10", "TUTORIAL"], Values(bar));

        // Frames already stepped count towards the change, so this many more is enough to pass it.
        host.Step(HudDemoScene.ChangeFrame);
        Assert.Equal(["1275", "20", "8", "4/10", "Year 1 Month 1"], Values(bar));

        // Money, acorns and gems rose: a burst of five copies flies to each cell, then they are gone.
        host.StepSeconds(0.6);
        // Three values rose and each sends five copies, which makes 15. Energy fell from 5 to 4
        // and adds none.
        Assert.Equal(15, EngineObject.FindObjectsOfType<SpecialEffectMoveToTarget>().Count);
        host.StepSeconds(2);
        Assert.Empty(EngineObject.FindObjectsOfType<SpecialEffectMoveToTarget>());
        Assert.Empty(host.Errors);
    }

    [DesktopFact]
    public void The_hud_screenshot_shows_its_cells_and_changes_when_the_tags_change()
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();
        var before = temp.File("before.png");
        var after = temp.File("after.png");

        // The two runs differ only in frame count and output file, so that one picture shows the
        // values before the change and the other those after it.
        var early = DesktopHost.Run([HudDemoScene.Flag, "--frames", "10", "--screenshot", before, "--data-dir", temp.Path]);
        var late = DesktopHost.Run([HudDemoScene.Flag, "--frames", "240", "--screenshot", after, "--data-dir", temp.Path]);

        foreach (var run in new[] { early, late })
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains("Scene loaded: HudDemo", run.Output);
            Assert.DoesNotContain("[Error]", run.Output);
        }

        var first = ScreenImage.Load(before);
        var second = ScreenImage.Load(after);
        var cream = Rgb.FromHex(Palette.CreamRgb);
        var ink = Rgb.FromHex(Palette.TextDarkRgb);
        foreach (var cell in new[] { "Money", "Acorns", "Gems", "Energy", "Month" })
        {
            var r = HudDemoScene.CellRect(cell);
            var (fx, fy, fw, fh) = (r.X / CanvasWidth, r.Y / CanvasHeight, r.Width / CanvasWidth, r.Height / CanvasHeight);

            // Each cell is a cream pill with dark text on it, on the forest backdrop.
            Assert.True(first.ShareNear(cream, 12, fx, fy, fw, fh) > 0.3, $"{cell}: cream share {first.ShareNear(cream, 12, fx, fy, fw, fh):P1}");
            Assert.True(first.ShareNear(ink, 40, fx, fy, fw, fh) > 0.01, $"{cell}: ink share {first.ShareNear(ink, 40, fx, fy, fw, fh):P1}");

            // The value text differs after the change (energy 5 to 4, money 150 to 1275, ...).
            var textX = fx + (fw * 0.4);
            // Only the right 60 % of the cell is compared, from 0.4 of its width to its right
            // edge. One differing pixel is enough to pass.
            Assert.NotEqual(Pixels(first, textX, fy, fw * 0.6, fh), Pixels(second, textX, fy, fw * 0.6, fh));
        }

        // A point outside the cells has to keep the backdrop colour in both pictures.
        first.AssertNear(Rgb.FromHex(Palette.ForestRgb), 6, 0.5, 0.6);
        second.AssertNear(Rgb.FromHex(Palette.ForestRgb), 6, 0.5, 0.6);
    }

    /// <summary>
    /// The order matters: the expected arrays list money, acorns, gems, energy and month by
    /// position.
    /// </summary>
    private static string[] Values(HudBar bar) =>
        [bar.MoneyText!.text, bar.AcornText!.text, bar.GemText!.text, bar.EnergyText!.text, bar.MonthText!.text];

    /// <summary>
    /// Joins the pixels of a region row by row into one string, so two regions can be compared by
    /// value. Shares are cut down to whole pixels and the right and bottom edges are left out: 0.5
    /// to 0.75 of a width of 400 reads columns 200 to 299.
    /// </summary>
    private static string Pixels(ScreenImage image, double fx, double fy, double fw, double fh)
    {
        var x0 = (int)(fx * image.Width);
        var y0 = (int)(fy * image.Height);
        var x1 = (int)((fx + fw) * image.Width);
        var y1 = (int)((fy + fh) * image.Height);
        var text = new System.Text.StringBuilder();
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                text.Append(image.At(x, y).ToString());
            }
        }

        return text.ToString();
    }
}
