/*
 * Plays the game in-process through OpeningPlay, checks the friendship manager and its views, then
 * saves and copies the data folder. The desktop host is started twice on copies of that folder,
 * and the colours in its screenshots are measured. The save has to be written and copied inside
 * the using block, while the played game still exists, because both screenshots depend on it.
 */
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.Game.Core;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Town;

namespace Fernhollow.Desktop.Tests;

/// <summary>
/// Friendship in play: after the opening and the rent, a cup of acorn tea for Terry in the tent
/// makes him a friend; the friends list and his profile show it. Screenshots from the real host
/// continue that save.
/// </summary>
[Collection("Static")]
public sealed class FriendshipDesktopTests : IDisposable
{
    private static readonly Dictionary<string, string?> Offline = new() { ["FERNHOLLOW_WORLDTIME__BASEURL"] = string.Empty };

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [DesktopFact]
    public void A_gift_of_tea_makes_Terry_a_friend_in_the_list_and_his_profile()
    {
        DesktopHost.RequireDisplay();
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "friendship")).FullName;
        var saved = _temp.File("saved");

        using (var play = new OpeningPlay(_temp.File("play")))
        {
            var friends = FriendshipManager.instance!;
            Assert.Same(friends, Managers.FriendshipManager);
            // The starting value for the gift: 10 points here and 60 afterwards, so the tea is
            // worth 50.
            Assert.Equal(10, friends.GetFriendshipPt("TERRY"));

            // The rent's quest-log reward pays for the tea.
            play.ClickMapButton("TENT_MAILBOX");
            play.StepUntil(() => play.Display.CurrentQuest?.QuestID == "RENT_FIRST");
            play.ClickOption(0);
            Assert.True(TagDB.GetTag(TagDB.AcornTagName, 0) >= 5);
            // Switched off first, so that finding it active after the gift proves the new level
            // lit it.
            friends.FriendshipHighlightGameobject!.SetActive(false);

            play.ClickMapButton("NPC_TERRY");
            play.StepUntil(() => play.Display.CurrentQuest?.QuestID == "NEIGHBOUR_TERRY");
            play.ClickOption(0);
            Assert.Equal(60, friends.GetFriendshipPt("TERRY"));
            Assert.Equal(2, friends.GetFriendshipLevel("TERRY"));
            Assert.True(friends.FriendshipHighlightGameobject.activeSelf, "a new level lights the friends button");

            play.Click(OpeningPlay.Find(FriendshipLayout.ButtonName));
            var terry = friends.FriendshipButtons.Single(b => b._NPCID == "TERRY");
            var charlie = friends.FriendshipButtons.Single(b => b._NPCID == "CHARLIE");
            Assert.Equal(("Terry", "Friend", 0.5f), (terry.NpcName!.text, terry.FriendshipRank!.text, terry.NpcFriendshipRankFill!.fillAmount));
            // Charlie is the counter-case: his row is in the list, but the name stays masked and
            // the button cannot be pressed.
            Assert.Equal(("???", false), (charlie.NpcName!.text, charlie.FriendshipButton!.interactable));
            Assert.Equal(20, friends.FriendshipButtons.Count);

            play.Click((Fernhollow.Engine.Ui.RectTransform)terry.transform);
            var profile = friends.FriendshipDetailViewModel!;
            Assert.True(profile.FriendshipProfileUI!.activeInHierarchy);
            Assert.Equal(("Badger", "3 Acorn Moon", "???"), (profile.NPCSpecies!.text, profile.NPCBirthday!.text, profile.NPCLikes!.text));
            // The copy is taken from disk, so saving has to come first or the screenshots would
            // miss the gift.
            OpeningPlay.SaveAll();
            OpeningPlay.CopyFolder(play.Host.DataDirectory, saved);
        }

        var list = Shoot(folder, "friends-list", saved, FriendshipLayout.ButtonName);
        // The names are clicked in order: the first opens the list, which holds the button the
        // second one needs.
        var detail = Shoot(folder, "terry-profile", saved, FriendshipLayout.ButtonName + ",FriendButton_TERRY");

        // Terry's card (top left) is white and his bar half berry; the profile's portrait disc is parchment.
        Assert.True(list.ShareNear(Rgb.FromHex(0xFFFFFF), 12, 0.12, 0.18, 0.3, 0.02) > 0.4, "Terry's card is lit");
        // The last four numbers are left, top, width and height as shares of the image, so this
        // strip runs from 0.28 to 0.36 of the width.
        Assert.True(list.ShareNear(Rgb.FromHex(0xC8503C), 30, 0.28, 0.25, 0.08, 0.01) > 0.5, "Terry's bar is filled");
        Assert.True(detail.ShareNear(Rgb.FromHex(0xFFF8E7), 12, 0.1, 0.4, 0.8, 0.05) > 0.5, "the profile panel shows");
    }

    private ScreenImage Shoot(string folder, string name, string data, string clicks)
    {
        // Each run gets its own copy, so whatever one host writes cannot change what the next one
        // loads.
        var copy = _temp.File(name);
        OpeningPlay.CopyFolder(data, copy);
        var png = Path.Combine(folder, name + ".png");
        // The folder outlives the test, and an old picture would hide a run that wrote none.
        // Deleting a file that is not there does not throw.
        File.Delete(png);
        var run = DesktopHost.Run([LifeDemoScene.Flag, "--life-demo-click", clicks, "--frames", "360", "--data-dir", copy, "--screenshot", png], Offline, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = ScreenImage.Load(png);
        Assert.True(image.DistinctColours() > 50, $"{name}: only {image.DistinctColours()} colours");
        return image;
    }
}
