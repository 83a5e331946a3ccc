using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Life;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Desktop.Tests;

/// <summary>
/// The first dialogues of the year's first four chains in the real window: the opening from an empty
/// data folder, the others from a save prepared after the chain before has ended (played through the
/// opening, then the later state written by the game's own save), continued by the host, where the
/// chain's opening event runs and, for Gideon's letter, the mailbox is opened once the month-3 rent note is read.
/// </summary>
[Collection("Static")]
public sealed class EarlyStoryDesktopTests : IDisposable
{
    private static readonly Dictionary<string, string?> Offline = new() { ["FERNHOLLOW_WORLDTIME__BASEURL"] = string.Empty };

    private static readonly string[] Ends = ["Q001_END", "Q002_END", "Q003_END"];

    /// <summary>The places each chain has opened by its end, in story order.</summary>
    private static readonly string[] Places = ["MAP_CLEARING", "MAP_SHOP", "MAP_COURTYARD"];

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string, int, int, string, string> Chains() => new()
    {
        // chain, chains ended before it, its month, the commands and the clicks that open its first dialogue
        { "Q001", 0, 0, "HIDETUTTIP", "wait:60,Button_CLEARING_INTRO_BOX,wait:200" },
        { "Q002", 1, 2, "HIDETUTTIP;RUNEVENT:Q002_OPEN", "wait:200" },
        { "Q003", 2, 3, "HIDETUTTIP;RUNEVENT:Q003_OPEN;ATAG:UGT_MAILBOX", "wait:60,Option0,wait:200" },
        { "Q004", 3, 5, "HIDETUTTIP;RUNEVENT:Q004_OPEN", "wait:200" },
    };

    [DesktopTheory]
    [MemberData(nameof(Chains))]
    public void A_chain_opens_with_its_neighbours_first_dialogue_from_a_prepared_save(string chain, int ended, int month, string send, string clicks)
    {
        DesktopHost.RequireDisplay();
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "early-story")).FullName;
        var saved = _temp.File("saved");
        Directory.CreateDirectory(saved);
        if (ended > 0)
        {
            using var play = new OpeningPlay(_temp.File("play"));
            foreach (var end in Ends[..ended])
            {
                TagDB.AddTag(end);
            }

            // The first rent was paid and the opening's mailbox highlight cleared, as the opening chain does.
            TagDB.RemoveTag("ActiveQuest");
            TagDB.RemoveTag("Mail_FirstRent");
            TagDB.AddTag("RentPaid_M00");
            TagDB.AddTag("PLAYERMONEY", 500);
            var map = Managers.LocationManager!;
            foreach (var place in Places.Take(ended + 1))
            {
                map.EnableButton(place);
                map.DisableButton(place + "_LOCKED");
            }

            TagDB.AddTag(TagDB.TurnTagName, month);
            LifeManager.instance!.SyncMonthCount();
            play.Host.Step(3);
            OpeningPlay.SaveAll();
            OpeningPlay.CopyFolder(play.Host.DataDirectory, saved);
        }

        var png = Path.Combine(folder, chain + "-first.png");
        File.Delete(png);
        var run = DesktopHost.Run(
            [LifeDemoScene.Flag, LifeDemoScene.SendFlag, send, LifeDemoScene.ClickFlag, clicks, "--frames", "600", "--data-dir", saved, "--screenshot", png],
            Offline,
            TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("Image not found", run.Output, StringComparison.OrdinalIgnoreCase);
        var image = ScreenImage.Load(png);
        Assert.True(image.DistinctColours() > 50, $"{chain}: only {image.DistinctColours()} colours");

        // The dialogue's cream panel covers the lower part of the window.
        var cream = Rgb.FromHex(0xF4EBD0);
        Assert.True(image.ShareNear(cream, 24, 0.05, 0.55, 0.9, 0.35) > 0.2, chain + ": no dialogue panel in the lower half");
    }
}
