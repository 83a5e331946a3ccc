using System.Collections.Concurrent;
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Engine.Settings;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Ui.Menus;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Desktop.Tests;

/// <summary>
/// Screenshots from the real host, saved under the test output's "screenshots/banner-shift": an
/// adult's places with the banner ad (the doors and the home lot above its strip) and the coffee
/// shift played in the life scene (its top bar with nothing of the HUD or the map around it).
/// </summary>
public sealed class BannerAndShiftDesktopTests
{
    private const string Wide = "1280x720";
    private static readonly Rgb BannerColour = Rgb.FromHex(0xEEDBA8);
    private static readonly Dictionary<string, string?> Offline = new() { ["FERNHOLLOW_WORLDTIME__BASEURL"] = string.Empty };

    [DesktopFact]
    public void An_adult_s_places_show_their_doors_above_the_banner_and_the_coffee_shift_shows_nothing_of_the_hud_around_its_bar()
    {
        DesktopHost.RequireDisplay();
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "banner-shift")).FullName;
        using var temp = new TempFolder();
        var coffee = new[] { LifeDemoScene.SendFlag, "STARTMINIGAME:" + MinigameIds.Coffee, LifeDemoScene.ClickFlag, "wait:30,PlayButton,wait:120", "--frames", "700" };
        var shots = new List<(string Name, bool Adult, string[] Arguments)>
        {
            ("tent-banner", true, [LifeDemoScene.SendFlag, "SHOWLOCATION:TENT", "--frames", "360"]),
            ("clearing-banner", true, [LifeDemoScene.SendFlag, "SHOWLOCATION:CLEARING", "--frames", "360"]),
            ("town-home-banner", true, [LifeDemoScene.SendFlag, "SPAWNPLAYER:TOWN_HOME", "--frames", "360"]),
            ("coffee-shift", false, coffee),
        };
        shots.AddRange([.. shots.Select(s => (s.Name + "-wide", s.Adult, (string[])[.. s.Arguments, "--window-size", Wide]))]);

        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(shots, new ParallelOptions { MaxDegreeOfParallelism = 4 }, shot =>
        {
            var png = Path.Combine(folder, shot.Name + ".png");
            File.Delete(png);
            var data = Directory.CreateDirectory(temp.File(shot.Name)).FullName;
            if (shot.Adult)
            {
                File.WriteAllText(Path.Combine(data, PlayerSettings.FileName), "{\"strings\":{\"" + MainMenuViewModel.AgeConfirmedKey + "\":\"25\"}}");
            }

            var run = DesktopHost.Run([LifeDemoScene.Flag, .. shot.Arguments, "--data-dir", data, "--screenshot", png], Offline, TimeSpan.FromSeconds(120));
            if (run.ExitCode != 0 || !File.Exists(png))
            {
                failures.Add($"{shot.Name}: {run}");
                return;
            }

            var errors = run.ErrorLines;
            if (errors.Count > 0)
            {
                failures.Add($"{shot.Name}: errors in the log\n" + string.Join('\n', errors));
            }

            var banner = ScreenImage.Load(png).ShareNear(BannerColour, 16, 0.05, 0.94, 0.9, 0.03);
            if (shot.Adult != banner > 0.5)
            {
                failures.Add($"{shot.Name}: banner share {banner:P0} at the bottom");
            }
        });

        Assert.True(failures.IsEmpty, string.Join("\n\n", failures));

        // Between the coffee shift's bar and its cafe wall, and beside the bar, only the shift's forest shows
        // (the HUD's day stages and settings button, and the map, showed there).
        var shift = ScreenImage.Load(Path.Combine(folder, "coffee-shift.png"));
        var gap = shift.ShareNear(Rgb.FromHex(Palette.ForestRgb), 24, 0.02, 0.107, 0.96, 0.009);
        Assert.True(gap > 0.9, $"the band under the shift's bar is {gap:P0} forest");
        var side = shift.ShareNear(Rgb.FromHex(Palette.ForestRgb), 24, 0.0, 0.0, 0.015, 0.1);
        Assert.True(side > 0.9, $"the strip beside the shift's bar is {side:P0} forest");
    }
}
