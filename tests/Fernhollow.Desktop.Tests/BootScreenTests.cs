/*
 * Runs the host for 120 frames on an empty data folder and judges the run from what it leaves
 * behind: the exit code, the logged scene changes, one screenshot and a log file. The temporary
 * folder holds all of it and goes when the test ends, so the PNG and logs must be read before
 * then.
 */
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Desktop.Tests;

public sealed class BootScreenTests
{
    [DesktopFact]
    public void The_boot_scene_goes_on_to_the_main_menu_and_logs_into_the_data_folder()
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();
        var png = temp.File("shots/boot.png");

        var run = DesktopHost.Run(["--frames", "120", "--screenshot", png, "--data-dir", temp.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Scene loaded: " + BootScene.Name, run.Output);
        Assert.Contains("Scene loaded: " + MainMenuScene.Name, run.Output);
        Assert.Contains("changing state to MainMenu", run.Output);
        var image = ScreenImage.Load(png);
        Assert.Equal((FernhollowGame.DefaultWidth, FernhollowGame.DefaultHeight), (image.Width, image.Height));
        Assert.True(image.DistinctColours() >= 3, $"The screenshot is nearly blank ({image.DistinctColours()} colours).");

        // A first launch: the age question's parchment panel sits over the darkened forest.
        image.AssertNear(Rgb.FromHex(Palette.ParchmentRgb), 8, 0.15, 0.5);
        // The darkening shifts the corner away from the plain backdrop, hence the wide limit of
        // 120; asking for more green than red rules out black and greys.
        var corner = image.AtFraction(0.02, 0.02);
        Assert.True(corner.DistanceTo(Rgb.FromHex(BootScene.BackdropRgb)) < 120 && corner.G > corner.R, $"corner {corner}");

        var logs = Path.Combine(temp.Path, "logs");
        // The folder check comes first because EnumerateFiles throws on a missing folder, which
        // would hide the message.
        Assert.True(Directory.Exists(logs) && Directory.EnumerateFiles(logs, "fernhollow-*.log").Any(), $"No log file in {logs}.\n{run}");
    }
}
