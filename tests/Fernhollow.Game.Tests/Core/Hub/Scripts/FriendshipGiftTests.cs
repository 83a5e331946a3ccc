/*
 * Checks the three friendship words: sending a gift, resetting it and rewarding a quest. A gift is
 * described by the tags GiftNPC and GiftItem; sending it writes a verdict to FS_Gift_Feedback,
 * passes points to the friendship manager and saves, while resetting removes the gift tags and
 * reopens the post office. The expected strings fix the order of the calls. Owners leaves out the
 * tag analytics, which Calls.Text includes.
 */
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core.Hub.Scripts;

[Collection("Static")]
public class FriendshipGiftTests : ScriptTest
{
    /// <summary>
    /// These calls come first for every gift, even when the neighbour is unknown or no gift is set.
    /// </summary>
    private const string Before = "EventManager.AddEvent(FS_Gift_Feedback,1); LocationManager.DisableButton(PostOffice_Snail); LocationManager.EnableButton(PostOffice_AwayNote)";
    private const string Save = "LifeManager.SaveGameWithTimeout()";

    /// <summary>
    /// Feedback 1 goes with 100 points, 2 with 50 and 3 with -20. Names are trimmed and matched
    /// without regard to case, so " biscuit " is reported as BISCUIT. A neighbour without a row,
    /// such as WOLF, or none at all gets feedback 2 but no points call.
    /// </summary>
    [Theory]
    [InlineData("BISCUIT", "FLOWER1", 1, "BISCUIT,100")]
    [InlineData("CHARLIE", "FLOWER1", 3, "CHARLIE,-20")]
    [InlineData("DOOT", "FLOWER1", 2, "DOOT,50")]
    [InlineData(" biscuit ", " flower1 ", 1, "BISCUIT,100")]
    [InlineData("Rolo", "FLOWER2", 3, "ROLO,-20")]
    [InlineData("ZIPPY", "JUMPROPE1", 1, "ZIPPY,100")]
    [InlineData("WOLF", "FLOWER1", 2, null)]
    [InlineData(null, null, 2, null)]
    public void A_gift_is_judged_by_the_neighbours_tastes(string? neighbour, string? item, int feedback, string? points)
    {
        Given("GiftPrice1=10; GiftPrice2=20; GiftPrice3=30; FS_Gift_Feedback=9");
        if (neighbour is not null)
        {
            TagDB.AddTag("GiftNPC", neighbour, true);
        }

        if (item is not null)
        {
            TagDB.AddTag("GiftItem", item, true);
        }

        Calls.Clear();

        Run("FRIENDSHIP_SENDGIFT");

        var friendship = points is null ? string.Empty : "FriendshipManager.UpdateFriendPt(" + points + "); ";
        Assert.Equal(Before + "; " + friendship + Save, Owners);
        Assert.Equal(feedback, TagDB.GetTag("FS_Gift_Feedback", -1));
        // Sending also removes the three price tags, and the old feedback 9 is overwritten by the
        // verdict.
        Assert.Equal(string.Empty, Present("GiftPrice1", "GiftPrice2", "GiftPrice3"));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// An item outside the neighbour's tastes still earns a known neighbour 50 points, whereas an
    /// unknown one gets no call. The 50 therefore proves that the row exists.
    /// </summary>
    [Fact]
    public void Every_neighbour_of_the_gift_table_has_a_row()
    {
        string[] neighbours = ["BISCUIT", "CHARLIE", "DOOT", "FLOPPY", "GIDEON", "HOPPY", "MARU", "MIZU", "MORI", "NELLY", "NOOT", "PATCH", "PEGGY", "PUDDING", "ROLO", "SQUEAKY", "STELLA", "TERRY", "ZIPPY"];
        TagDB.AddTag("GiftItem", "NOTHING_ANYONE_WANTS", true);
        foreach (var neighbour in neighbours)
        {
            TagDB.AddTag("GiftNPC", neighbour, true);
            Calls.Clear();

            Run("FRIENDSHIP_SENDGIFT");

            Assert.Contains("FriendshipManager.UpdateFriendPt(" + neighbour + ",50)", Calls.Entries);
        }
    }

    /// <summary>
    /// The removals are compared one by one, with the save last so that it comes after every
    /// change. Only Unrelated survives, listed under its upper-case key.
    /// </summary>
    [Fact]
    public void Resetting_the_gift_reopens_the_post_office_and_forgets_the_gift_in_order()
    {
        Given("GiftNPC=BISCUIT; GiftItem=FLOWER1; GiftItemName=Flower; FS_Gift_Feedback=1; Mail_FS_Gift_Feedback; Unrelated");

        Run("FRIENDSHIP_RESETSENDGIFT");

        Assert.Equal(
            "LocationManager.EnableButton(PostOffice_Snail); LocationManager.DisableButton(PostOffice_AwayNote); "
            + "Analytics.remove_tag(tag=GiftNPC); Analytics.remove_tag(tag=GiftItem); Analytics.remove_tag(tag=GiftItemName); "
            + "Analytics.remove_tag(tag=FS_Gift_Feedback); Analytics.remove_tag(tag=Mail_FS_Gift_Feedback); LifeManager.SaveGameWithTimeout()",
            Calls.Text);
        Assert.Equal(["UNRELATED"], TagDB.TagDatabase.Keys);
    }

    /// <summary>
    /// The neighbour comes from the command value here and not from GiftNPC. Without a value the
    /// call is still made, and the record shows null.
    /// </summary>
    [Theory]
    [InlineData("DOOT", "FriendshipManager.UpdateFriendPt(DOOT,200)")]
    [InlineData(null, "FriendshipManager.UpdateFriendPt(null,200)")]
    public void A_quest_reward_gives_the_named_neighbour_200_points_without_saving(string? neighbour, string calls)
    {
        Run("UPDATEFRIENDPT_QUEST", neighbour);

        Assert.Equal(calls, Owners);
    }
}
