using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Town.DailyRewards;
using Fernhollow.Game.Ui.Items;

namespace Fernhollow.Desktop.Tests;

/// <summary>
/// The login reward in the real window: a life whose first play was the day before continues, the
/// calendar opens by itself, the player takes the basic reward, sees it in the new-item popup and
/// finds the card marked "Claimed". Screenshots from the real host.
/// </summary>
[Collection("Static")]
public sealed class DailyRewardDesktopTests : IDisposable
{
    private static readonly Dictionary<string, string?> Offline = new() { ["FERNHOLLOW_WORLDTIME__BASEURL"] = string.Empty };

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [DesktopFact]
    public void A_life_started_yesterday_opens_the_calendar_and_pays_the_basic_reward()
    {
        DesktopHost.RequireDisplay();
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "dailyreward")).FullName;
        var saved = _temp.File("saved");
        var late = _temp.File("late");

        using (var play = new OpeningPlay(_temp.File("play")))
        {
            // The first day never opens the calendar.
            play.Host.StepSeconds(16);
            Assert.False(DailyRewardDisplayManager.instance!.DailyRewardCalendar!.IsVisible);
            Assert.Equal(0, DailyRewardDBManager.GameDayPassed);

            var first = TagDB.GetTag(DailyRewardDBManager.FirstDateTag, DateTime.MinValue);
            Assert.NotEqual(DateTime.MinValue, first);
            TagDB.AddTag(DailyRewardDBManager.FirstDateTag, first.AddDays(-1), true);
            OpeningPlay.SaveAll();
            OpeningPlay.CopyFolder(play.Host.DataDirectory, saved);

            // A week and more later only the repeating card shows.
            TagDB.AddTag(DailyRewardDBManager.FirstDateTag, first.AddDays(-9), true);
            OpeningPlay.SaveAll();
            OpeningPlay.CopyFolder(play.Host.DataDirectory, late);
        }

        var (calendar, _) = Shoot(folder, "calendar", saved, string.Empty, 1500);
        var (popup, popupRun) = Shoot(folder, "new-item", saved, DailyRewardLayout.BasicButtonName, 1500);
        var (claimed, claimedRun) = Shoot(folder, "claimed", saved, DailyRewardLayout.BasicButtonName + "," + ItemPopupLayouts.NewItemCloseName, 1700);

        var (recurring, recurringRun) = Shoot(folder, "recurring", late, string.Empty, 1500);
        Assert.DoesNotContain("UpdateSaveGameString", recurringRun.Output);
        Assert.True(recurring.ShareNear(Rgb.FromHex(0x2F5D3A), 20, 0.25, 0.4, 0.5, 0.05) > 0.2, "the repeating card's day band shows");

        // Day 2 (index 1) is today's: its basic reward is the pine cone.
        Assert.Contains(LifeDemoScene.ClickedLine + DailyRewardLayout.BasicButtonName, popupRun.Output);
        Assert.Contains("UpdateSaveGameString: 1N", popupRun.Output);
        Assert.Contains(LifeDemoScene.ClickedLine + ItemPopupLayouts.NewItemCloseName, claimedRun.Output);

        // The calendar's cream frame fills the middle; the popup's parchment panel sits over it.
        Assert.True(calendar.ShareNear(Rgb.FromHex(0xF4EBD0), 16, 0.1, 0.15, 0.8, 0.7) > 0.15, "the calendar shows");
        Assert.True(popup.DistinctColours() > 50);
        Assert.True(claimed.ShareNear(Rgb.FromHex(0xF4EBD0), 16, 0.1, 0.15, 0.8, 0.7) > 0.15, "the calendar stays after the popup");
    }

    private (ScreenImage Image, HostRun Run) Shoot(string folder, string name, string data, string clicks, int frames)
    {
        var copy = _temp.File(name);
        OpeningPlay.CopyFolder(data, copy);
        var png = Path.Combine(folder, name + ".png");
        File.Delete(png);
        List<string> args = [LifeDemoScene.Flag, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", copy, "--screenshot", png];
        if (clicks.Length > 0)
        {
            args.AddRange([LifeDemoScene.ClickFlag, clicks]);
        }

        var run = DesktopHost.Run(args, Offline, TimeSpan.FromSeconds(180));
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = ScreenImage.Load(png);
        Assert.True(image.DistinctColours() > 50, $"{name}: only {image.DistinctColours()} colours");
        return (image, run);
    }
}
