/*
 * Plays the opening in-process through OpeningPlay, checks the quest log's live objects, and
 * copies the save folder once before the rent is paid and once after. The real host then continues
 * from copies of those two saves to take three screenshots, whose row and banner colours are
 * measured. The order matters: the first save must be taken before the mailbox is clicked, since
 * two of the pictures start from an unpaid rent.
 */
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Events;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Town.Achievements;
using Fernhollow.Game.Town.Friendship;

namespace Fernhollow.Desktop.Tests;

/// <summary>
/// The quest log in play: after the opening its to-do rows are active; paying the rent at the
/// mailbox greys the first row with a notice. Screenshots from the real host continue the saves
/// made at both moments.
/// </summary>
[Collection("Static")]
public sealed class QuestLogDesktopTests : IDisposable
{
    private static readonly Dictionary<string, string?> Offline = new() { ["FERNHOLLOW_WORLDTIME__BASEURL"] = string.Empty };
    private static readonly string[] FirstMonthRows = ["Q001_QLOG01", "Q001_QLOG02", "Q001_QLOG03", "Q001_QLOG04"];

    /// <summary>
    /// One folder per test holds the play, both saves and a copy for each host run; Dispose removes
    /// it, while the screenshots are kept under the test output.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [DesktopFact]
    public void The_quest_log_shows_the_first_month_and_paying_the_rent_greys_its_row_with_a_notice()
    {
        DesktopHost.RequireDisplay();
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "quest-log")).FullName;
        var beforeRent = _temp.File("before-rent");
        var afterRent = _temp.File("after-rent");

        // The block ends the in-process play before the real host starts; only the copied folders
        // carry on from it.
        using (var play = new OpeningPlay(_temp.File("play")))
        {
            var log = ToDoAchievementDisplayManager.instance!;

            // The menu buttons and the notice keep clear of the HUD bar, the settings button, the tip bar and each other.
            string[] mine = [QuestLogLayout.ButtonName, FriendshipLayout.ButtonName, "AchievementNotice"];
            string[] others = ["HudBar", "SettingsButton", "TutorialBar"];
            foreach (var a in mine)
            {
                // Each of the three is compared with the other two and with the three fixed bars;
                // only the comparison with itself is left out.
                foreach (var b in mine.Concat(others).Where(b => b != a))
                {
                    Assert.False(ScreenBox(a).IntersectsWith(ScreenBox(b)), a + " overlaps " + b);
                }
            }

            Assert.True(log.AchievementAlert!.activeSelf, "new rows light the badge");
            play.Click(OpeningPlay.Find(QuestLogLayout.ButtonName));
            Assert.True(log.QuestLogView!.IsVisible);

            // The open log covers the other menu buttons.
            var friends = OpeningPlay.Find(FriendshipLayout.ButtonName);
            // The raycast asks what a click at the middle of the friends button would reach, which
            // shows the covering better than comparing rectangles would.
            var hit = EventSystem.current.Raycast(UiCoordinates.LocalToScreen(friends, friends.rect.center));
            Assert.NotNull(hit);
            Assert.True(hit!.transform.IsChildOf(log.QuestLogView.transform), hit.name + " takes the click, not the log");
            Assert.False(log.AchievementAlert.activeSelf, "opening the log hides the badge");
            // The keys are sorted because the list's own order is not part of the check; the
            // expected ids are already in ordinal order.
            Assert.Equal(FirstMonthRows, log.EnabledAchievementList.Keys.Order(StringComparer.Ordinal));
            Assert.All(FirstMonthRows, id => Assert.False(log.EnabledAchievementList[id].Completed));
            // While the row is open its text goes on with the amount, beginning with 100; once it
            // is completed the text ends after the colon, as checked below.
            Assert.StartsWith("Pay the tent's rent at the mailbox: 100", log.EnabledAchievementList["Q001_QLOG01"].AchievementContent!.text, StringComparison.Ordinal);
            play.Click(OpeningPlay.Find(QuestLogLayout.CloseButtonName));
            OpeningPlay.SaveAll();
            OpeningPlay.CopyFolder(play.Host.DataDirectory, beforeRent);

            // Paying the rent at the mailbox completes the first row.
            play.ClickMapButton("TENT_MAILBOX");
            // The option can be clicked only once the rent quest is the current one, so the play
            // steps until then.
            play.StepUntil(() => play.Display.CurrentQuest?.QuestID == "RENT_FIRST");
            // The count is read just before the choice, so the 5 acorns checked below come from
            // paying and not from the opening.
            var acorns = TagDB.GetTag(TagDB.AcornTagName, 0);
            play.ClickOption(0);
            var notices = AchievementNotificationManager.instance!;
            Assert.True(notices.AchievementView!.IsVisible);
            Assert.Equal("Quest log: done!", notices.AchievementContent!.text);
            Assert.Equal(acorns + 5, TagDB.GetTag(TagDB.AcornTagName, 0));
            Assert.True(log.EnabledAchievementList["Q001_QLOG01"].Completed);
            Assert.Equal("Pay the tent's rent at the mailbox: ", log.EnabledAchievementList["Q001_QLOG01"].AchievementContent!.text);
            // Opening the log had put the badge out; the completed row lights it again.
            Assert.True(log.AchievementAlert.activeSelf);
            Assert.Contains("STICKER_RENTPAID", AchievementManager.CompletedAchievementList);
            OpeningPlay.SaveAll();
            OpeningPlay.CopyFolder(play.Host.DataDirectory, afterRent);
        }

        var active = Shoot(folder, "quest-log-active", beforeRent, ["--life-demo-click", QuestLogLayout.ButtonName, "--frames", "300"]);
        // The frame argument is worked out first, by a separate run on its own copy, so the save
        // used for the picture still has the rent unpaid.
        var notice = Shoot(folder, "rent-notice", beforeRent, ["--life-demo-click", "Button_TENT_MAILBOX,Option0,wait:30", "--frames", NoticeFrame(beforeRent)]);
        var done = Shoot(folder, "quest-log-done", afterRent, ["--life-demo-click", QuestLogLayout.ButtonName, "--frames", "300"]);

        // The rows' panel is cream-white; the completed first row is grey, the notice banner forest green.
        var white = Rgb.FromHex(0xFFFFFF);
        // The four numbers are left, top, width and height as fractions of the image: a strip 76%
        // wide and 5% high over the first row. The same strip is measured in both pictures, so
        // only the row's colour differs.
        Assert.True(active.ShareNear(white, 12, 0.12, 0.175, 0.76, 0.05) > 0.5, "the first row is white before the rent");
        Assert.True(done.ShareNear(Rgb.FromHex(0xCCCCC4), 12, 0.12, 0.175, 0.76, 0.05) > 0.5, "the first row is grey after the rent");
        Assert.True(notice.ShareNear(Rgb.FromHex(0x3D7049), 20, 0.3, 0.26, 0.4, 0.05) > 0.4, "the notice banner shows");
    }

    /// <summary>An object's rectangle on the screen, whether or not it shows now.</summary>
    private static System.Drawing.RectangleF ScreenBox(string name)
    {
        // Inactive objects are searched too, because the notice is not showing when the boxes are
        // compared. Last throws if no object has the name.
        var rt = EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true).Last(t => t.name == name);
        var r = rt.rect;
        var a = UiCoordinates.LocalToScreen(rt, new System.Numerics.Vector2(r.xMin, r.yMin));
        var b = UiCoordinates.LocalToScreen(rt, new System.Numerics.Vector2(r.xMax, r.yMax));
        // Screen y may run against local y, so the corners are sorted; otherwise the rectangle
        // could have a negative height and the overlap test would mislead.
        return System.Drawing.RectangleF.FromLTRB(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    }

    /// <summary>The frame a second after the host's click on the rent option, from a first run's log.</summary>
    private string NoticeFrame(string data)
    {
        // The probe run pays the rent and changes its save, hence a copy of its own.
        var probe = _temp.File("probe");
        OpeningPlay.CopyFolder(data, probe);
        var run = DesktopHost.Run([LifeDemoScene.Flag, "--life-demo-click", "Button_TENT_MAILBOX,Option0", "--frames", "900", "--data-dir", probe], Offline, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.ToString());
        var line = run.Output.Split('\n').First(l => l.Contains(LifeDemoScene.ClickedLine + "Option0", StringComparison.Ordinal));
        // The frame number is the last word of the log line; Trim drops a carriage return left by
        // the split. A click logged at frame 240 gives "300".
        var frame = int.Parse(line[(line.LastIndexOf(' ') + 1)..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        return (frame + 60).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Runs the host on a fresh copy of the save, so one shot's changes never reach the next, and
    /// returns the picture once the exit code and colour count have passed.
    /// </summary>
    private ScreenImage Shoot(string folder, string name, string data, string[] arguments)
    {
        var copy = _temp.File(name);
        OpeningPlay.CopyFolder(data, copy);
        var png = Path.Combine(folder, name + ".png");
        // A picture left by an earlier test run must not stand in for this one.
        File.Delete(png);
        var run = DesktopHost.Run([LifeDemoScene.Flag, .. arguments, "--data-dir", copy, "--screenshot", png], Offline, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = ScreenImage.Load(png);
        Assert.True(image.DistinctColours() > 50, $"{name}: only {image.DistinctColours()} colours");
        return image;
    }
}
