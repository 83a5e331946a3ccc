using Fernhollow.Desktop.Tests.Support;

namespace Fernhollow.Desktop.Tests;

public sealed class BootScreenTests
{
    private static readonly Rgb Backdrop = Rgb.FromHex(0x2F5D3A);
    private const int Tolerance = 6;

    [DesktopFact]
    public void Boot_scene_screenshot_shows_the_title_on_the_backdrop_and_logs_into_the_data_folder()
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();
        var png = temp.File("shots/boot.png");

        var run = DesktopHost.Run(["--frames", "120", "--screenshot", png, "--data-dir", temp.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = ScreenImage.Load(png);
        Assert.Equal((FernhollowGame.DefaultWidth, FernhollowGame.DefaultHeight), (image.Width, image.Height));
        Assert.True(image.DistinctColours() >= 3, $"The screenshot is nearly blank ({image.DistinctColours()} colours).");

        // Above the title the backdrop is uninterrupted.
        foreach (var fx in new[] { 0.25, 0.5, 0.75 })
        {
            image.AssertNear(Backdrop, Tolerance, fx, 0.30);
        }

        // The centre is mostly backdrop, with the title's pixels in it.
        var centre = image.ShareNear(Backdrop, Tolerance, 0.3, 0.3, 0.4, 0.4);
        Assert.InRange(centre, 0.6, 0.995);

        var logs = Path.Combine(temp.Path, "logs");
        Assert.True(Directory.Exists(logs) && Directory.EnumerateFiles(logs, "fernhollow-*.log").Any(), $"No log file in {logs}.\n{run}");
    }
}
