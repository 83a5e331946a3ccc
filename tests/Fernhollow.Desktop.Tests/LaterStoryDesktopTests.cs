using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Life;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Desktop.Tests;

/// <summary>
/// The first dialogues of the year's later chains in the real window: a save prepared after the
/// chain before has ended (played through the opening, then the later state written by the game's
/// own save), continued by the host, where the month's note event runs and its first option is clicked.
/// </summary>
[Collection("Static")]
public sealed class LaterStoryDesktopTests : IDisposable
{
    private static readonly Dictionary<string, string?> Offline = new() { ["FERNHOLLOW_WORLDTIME__BASEURL"] = string.Empty };

    private static readonly string[] Ends = ["Q001_END", "Q002_END", "Q003_END", "Q004_END", "Q005_END", "Q006_END", "Q007_END"];

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string, int, int, string> Chains() => new()
    {
        // chain, chains ended before it, its month, the note's event
        { "Q005", 4, 7, "MAIL_CATNOTE3" },
        { "Q006", 5, 9, "MAIL_CATNOTE4" },
        { "Q007", 6, 10, "MAIL_CATNOTE5" },
        { "Q008", 7, 11, "MAIL_Q008_VOLCANO" },
    };

    [DesktopTheory]
    [MemberData(nameof(Chains))]
    public void A_later_chain_opens_with_its_note_and_its_first_neighbour_from_a_prepared_save(string chain, int ended, int month, string noteEvent)
    {
        DesktopHost.RequireDisplay();
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "later-story")).FullName;
        var saved = _temp.File("saved");
        using (var play = new OpeningPlay(_temp.File("play")))
        {
            foreach (var end in Ends[..ended])
            {
                TagDB.AddTag(end);
            }

            TagDB.RemoveTag("ActiveQuest");
            TagDB.AddTag("PLAYERMONEY", 500);
            var map = Managers.LocationManager!;
            foreach (var place in new[] { "MAP_CLEARING", "MAP_COURTYARD", "MAP_SHOP" })
            {
                map.EnableButton(place);
                map.DisableButton(place + "_LOCKED");
            }

            map.EnableButton("CAFE_CASHIER");
            TagDB.AddTag(TagDB.TurnTagName, month);
            LifeManager.instance!.SyncMonthCount();
            play.Host.Step(3);
            OpeningPlay.SaveAll();
            OpeningPlay.CopyFolder(play.Host.DataDirectory, saved);
        }

        // The note, then (the cafe cashier after Pudding's last note) the neighbour who takes the chain on.
        var send = "HIDETUTTIP;" + (chain == "Q007" ? "SHOWLOCATION:CAFE;" : string.Empty) + "RUNEVENT:" + noteEvent;
        var note = Shoot(folder, chain + "-note", saved, send, "wait:200");
        var next = chain == "Q007" ? "Option0,wait:30,Button_CAFE_CASHIER,wait:240" : "Option0,wait:200";
        var first = Shoot(folder, chain + "-first", saved, send, next);

        // The note is a cream sheet over the middle of the screen; the neighbour's dialogue replaces it.
        var cream = Rgb.FromHex(0xF4EBD0);
        var noteShare = note.ShareNear(cream, 20, 0.1, 0.3, 0.8, 0.3);
        Assert.True(noteShare > 0.4, chain + ": the note's sheet shows (" + noteShare + ")");
        Assert.True(first.ShareNear(cream, 20, 0.1, 0.3, 0.8, 0.3) < noteShare / 2, chain + ": the note has closed");
    }

    [DesktopTheory]
    [InlineData("Q006_PENGUIN")]
    [InlineData("Q006_ROOTS")]
    [InlineData("Q006_PHOTO")]
    [InlineData("Q005_PEGGY")]
    [InlineData("Q008_MIZU")]
    [InlineData("CONTENT_END")]
    public void The_later_chains_portraits_and_photo_pieces_draw_in_their_dialogues(string quest)
    {
        DesktopHost.RequireDisplay();
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "later-story")).FullName;
        var png = Path.Combine(folder, quest + ".png");
        File.Delete(png);
        var run = DesktopHost.Run([QuestDemoScene.Flag, quest, "--frames", "600", "--data-dir", _temp.File(quest), "--screenshot", png], Offline, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("Image not found", run.Output, StringComparison.OrdinalIgnoreCase);
        Assert.True(ScreenImage.Load(png).DistinctColours() > 50, quest);
    }

    private ScreenImage Shoot(string folder, string name, string data, string send, string clicks)
    {
        var copy = _temp.File(name);
        OpeningPlay.CopyFolder(data, copy);
        var png = Path.Combine(folder, name + ".png");
        File.Delete(png);
        var run = DesktopHost.Run(
            [LifeDemoScene.Flag, LifeDemoScene.SendFlag, send, LifeDemoScene.ClickFlag, clicks, "--frames", "600", "--data-dir", copy, "--screenshot", png],
            Offline,
            TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = ScreenImage.Load(png);
        Assert.True(image.DistinctColours() > 50, $"{name}: only {image.DistinctColours()} colours");
        return image;
    }
}
