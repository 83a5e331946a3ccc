/*
 * Checks three stages of the shift demo scene from screenshots of the real host: the overview, the
 * top bar and the results. Each test calls Screenshot, which runs the host and rejects a failed or
 * nearly blank run, then samples colours at the canvas points that ShiftDemoScene.Places gives.
 * Where text or buttons have no single point to sample, the share of a colour inside a rectangle
 * is measured instead.
 */
using System.Numerics;
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Desktop.Tests;

[Collection("Static")]
public sealed class ShiftTests
{
    /// <summary>
    /// The canvas size is held as doubles so that whole numbers divide properly: 180 / CanvasWidth
    /// is 0.125, where integers would give 0.
    /// </summary>
    private const double CanvasWidth = 1440;
    private const double CanvasHeight = 2560;
    private static readonly Rgb ForestPanel = new(61, 112, 74);

    [DesktopFact]
    public void The_overview_shows_the_banner_two_upgrade_cards_and_the_play_button()
    {
        var image = Screenshot("overview");

        AssertAt(image, ForestPanel, 12, ShiftDemoScene.Places.OverviewBanner);
        AssertAt(image, Rgb.FromHex(Palette.ParchmentRgb), 8, ShiftDemoScene.Places.OverviewPanel);
        AssertAt(image, Rgb.FromHex(Palette.CreamRgb), 8, ShiftDemoScene.Places.OverviewCard);
        AssertAt(image, Rgb.FromHex(Palette.MossRgb), 14, ShiftDemoScene.Places.OverviewPlay);

        // The two upgrade buttons (moss) sit on the right of their cards; the name and level ink on the left.
        var ink = image.ShareNear(Rgb.FromHex(Palette.TextDarkRgb), 40, 180 / CanvasWidth, 890 / CanvasHeight, 500 / CanvasWidth, 600 / CanvasHeight);
        // The two rectangles share their height, 890 to 1490, but not their width: the ink is
        // sought from x 180 to 680, the buttons from 780 to 1220, so neither is counted in the
        // other's share.
        var buttons = image.ShareNear(Rgb.FromHex(Palette.MossRgb), 20, 780 / CanvasWidth, 890 / CanvasHeight, 440 / CanvasWidth, 600 / CanvasHeight);
        Assert.True(ink > 0.01, $"ink share {ink:P2}");
        Assert.True(buttons > 0.2, $"button share {buttons:P2}");
    }

    [DesktopFact]
    public void The_top_bar_fills_a_failed_a_passed_and_a_perfect_segment_and_leaves_two_open()
    {
        var image = Screenshot("topbar");

        AssertAt(image, ForestPanel, 12, ShiftDemoScene.Places.TopbarBand);
        // The colours tell the outcome: berry for a failed round, leaf for a passed one, honey for
        // a perfect one.
        AssertAt(image, Rgb.FromHex(Palette.BerryRgb), 16, ShiftDemoScene.Places.TopbarSegment(0));
        AssertAt(image, Rgb.FromHex(Palette.LeafRgb), 16, ShiftDemoScene.Places.TopbarSegment(1));
        AssertAt(image, Rgb.FromHex(Palette.HoneyRgb), 16, ShiftDemoScene.Places.TopbarSegment(2));
        var open = image.AtFraction(ShiftDemoScene.Places.TopbarSegment(3).X / CanvasWidth, ShiftDemoScene.Places.TopbarSegment(3).Y / CanvasHeight);
        // An open segment is known by what it is not: its colour must lie more than 60 from each
        // of the three outcome colours.
        Assert.True(open.DistanceTo(Rgb.FromHex(Palette.BerryRgb)) > 60 && open.DistanceTo(Rgb.FromHex(Palette.LeafRgb)) > 60 && open.DistanceTo(Rgb.FromHex(Palette.HoneyRgb)) > 60, $"open segment is {open}");

        // The money earned is written in dark ink on the cream purse at the right.
        var ink = image.ShareNear(Rgb.FromHex(Palette.TextDarkRgb), 40, 1000 / CanvasWidth, 90 / CanvasHeight, 360 / CanvasWidth, 120 / CanvasHeight);
        Assert.True(ink > 0.03, $"ink share {ink:P2}");
    }

    [DesktopFact]
    public void The_results_screen_shows_the_rounds_the_pay_and_the_experience_bar()
    {
        var image = Screenshot("results");

        AssertAt(image, ForestPanel, 12, ShiftDemoScene.Places.ResultsBanner);
        // In the top bar's colours this reads passed, perfect, failed, passed, passed; the order
        // must match the rounds that the demo's results stage shows.
        Rgb[] rounds = [Rgb.FromHex(Palette.LeafRgb), Rgb.FromHex(Palette.HoneyRgb), Rgb.FromHex(Palette.BerryRgb), Rgb.FromHex(Palette.LeafRgb), Rgb.FromHex(Palette.LeafRgb)];
        for (var i = 0; i < rounds.Length; i++)
        {
            AssertAt(image, rounds[i], 16, ShiftDemoScene.Places.ResultsSegment(i));
        }

        // One point in the filled part of the bar and one in the empty part show that it is partly
        // full.
        AssertAt(image, Rgb.FromHex(Palette.HoneyRgb), 16, ShiftDemoScene.Places.ResultsXpFilled);
        AssertAt(image, new Rgb(217, 204, 179), 12, ShiftDemoScene.Places.ResultsXpEmpty);
        var totals = image.ShareNear(Rgb.FromHex(Palette.TextDarkRgb), 40, 400 / CanvasWidth, 900 / CanvasHeight, 640 / CanvasWidth, 340 / CanvasHeight);
        Assert.True(totals > 0.03, $"totals ink share {totals:P2}");
    }

    private static ScreenImage Screenshot(string stage)
    {
        DesktopHost.RequireDisplay();
        // The folder goes when the method returns, so the picture must be loaded before that; the
        // callers work on the loaded image alone.
        using var temp = new TempFolder();
        var png = temp.File("shift-" + stage + ".png");

        var run = DesktopHost.Run([ShiftDemoScene.Flag, stage, "--frames", "60", "--screenshot", png, "--data-dir", temp.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Scene loaded: " + ShiftDemoScene.Name, run.Output);
        Assert.DoesNotContain("[Error]", run.Output);
        var image = ScreenImage.Load(png);
        // A blank or half-drawn frame has few colours, and would otherwise fail later with a less
        // telling message.
        Assert.True(image.DistinctColours() > 100, $"only {image.DistinctColours()} colours");
        return image;
    }

    private static void AssertAt(ScreenImage image, Rgb colour, int tolerance, Vector2 canvasPoint) =>
        image.AssertNear(colour, tolerance, canvasPoint.X / CanvasWidth, canvasPoint.Y / CanvasHeight);
}
