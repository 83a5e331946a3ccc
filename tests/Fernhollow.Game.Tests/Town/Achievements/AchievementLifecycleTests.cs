/*
 * Checks that the manager's lists, the quest log rows, the notices and the reward tags stay in
 * step as achievements are enabled, completed, renamed and disabled. The constructor loads Rows
 * into the scene built by AchievementTest, and tests then mostly act by sending hub words.
 * CHECKACHIEVEMENT is the sweep that completes active entries whose condition holds, while
 * COMPLETEACHIEVEMENT completes an id without looking at its condition.
 */
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Town.Achievements;

namespace Fernhollow.Game.Tests.Town.Achievements;

public sealed class AchievementLifecycleTests : AchievementTest
{
    private const string Rows =
        "pay,PAY,Pay,Pay the rent,todo,,RentPaid,PAID = PAID + 1,\n" +
        "earn,EARN,Earn,Earn [GOAL - PLAYERMONEY] more coins,TODO,,PLAYERMONEY >= GOAL,,\n" +
        "first,FIRST,First,First,TODO,,,READY,\n" +
        "second,SECOND,Second,Second,TODO,,READY,SECONDPAID = SECONDPAID + 1,\n" +
        "self,SELF,Self,Self,TODO,,,SELFPAID = SELFPAID + 1,COMPLETEACHIEVEMENT:SELF;CHECKACHIEVEMENT\n" +
        "sticker,STAR,Star,A star,STICKER,,,,\n" +
        "new,NEWID,New,The new one,TODO,,NEVER,,\n";

    public AchievementLifecycleTests() => Table(Rows);

    /// <summary>
    /// The id is sent as "pay " to show that case and outer spaces are ignored; it must still be
    /// recognised as the completed PAY and not become active again.
    /// </summary>
    [Fact]
    public void Enabling_a_completed_id_keeps_its_grey_row_and_gives_no_notice()
    {
        Send("COMPLETEACHIEVEMENT", "PAY");
        var shown = Notice.Shown.Count;
        Send("ENABLEACHIEVEMENT", "pay ");

        Assert.Equal(shown, Notice.Shown.Count);
        Assert.True(Row("PAY")!.Completed);
        Assert.Empty(AchievementManager.ActiveAchievementList);
        Assert.Equal(["PAY"], AchievementManager.CompletedAchievementList);
    }

    [Fact]
    public void A_never_enabled_completion_pays_once_and_adds_a_grey_row()
    {
        Assert.Equal("TRUE", Send("COMPLETEACHIEVEMENT", "PAY"));
        Send("COMPLETEACHIEVEMENT", "PAY");
        Send("CHECKACHIEVEMENT");

        Assert.Equal(1, TagDB.GetTag("PAID", 0));
        Assert.True(Row("PAY")!.Completed);
        Assert.Equal(["PAY"], RowOrder());
        Assert.Equal(("TODO", "To-do done"), Notice.Shown[^1]);
    }

    /// <summary>
    /// FIRST has no condition and its reward sets READY, which SECOND needs. One sweep completes
    /// both only if rewards are applied before later conditions are read. The completed list has
    /// the newest entry in front.
    /// </summary>
    [Fact]
    public void A_sweep_sees_the_tags_set_by_earlier_rewards_of_the_same_sweep()
    {
        Send("ENABLEACHIEVEMENT", "FIRST");
        Send("ENABLEACHIEVEMENT", "SECOND");
        Send("CHECKACHIEVEMENT");

        Assert.Equal(["SECOND", "FIRST"], AchievementManager.CompletedAchievementList);
        Assert.Equal(1, TagDB.GetTag("SECONDPAID", 0));
        Assert.Empty(AchievementManager.ActiveAchievementList);
    }

    /// <summary>
    /// The reward commands complete SELF again and start a nested sweep. SELF has to count as
    /// completed before its commands run, or it would be paid a second time.
    /// </summary>
    [Fact]
    public void A_reward_that_completes_its_own_id_and_sweeps_pays_once()
    {
        Send("ENABLEACHIEVEMENT", "SELF");
        Send("CHECKACHIEVEMENT");

        Assert.Equal(1, TagDB.GetTag("SELFPAID", 0));
        Assert.Equal(["SELF"], AchievementManager.CompletedAchievementList);
        Assert.Equal(["SELF"], AchievementManager.AllAchievementList);
    }

    /// <summary>
    /// No frame is stepped between the two words, so the row and the notice must be right without
    /// waiting for an update.
    /// </summary>
    [Fact]
    public void Enable_and_complete_in_one_frame_leave_one_grey_row_and_the_completion_notice_last()
    {
        Send("ENABLEQLOG", "PAY");
        TagDB.AddTag("RentPaid", 1);
        Send("CHECKACHIEVEMENT");

        Assert.Equal(["PAY"], RowOrder());
        Assert.True(Row("PAY")!.Completed);
        Assert.Equal([("TODO", "New to-do"), ("TODO", "To-do done")], Notice.Shown);
        Assert.Equal("To-do done", Notice.AchievementContent!.text);
        Assert.True(QuestLog.AchievementAlert!.activeSelf);
    }

    /// <summary>
    /// While active, the bracketed part is calculated: 150 - 100 gives 50. At 200 coins the goal is
    /// met and the text is cut at the bracket, leaving "Earn " with its trailing space.
    /// </summary>
    [Fact]
    public void A_completed_row_keeps_the_text_before_its_first_placeholder()
    {
        TagDB.AddTag("GOAL", 150);
        TagDB.AddTag("PLAYERMONEY", 100);
        Send("ENABLEACHIEVEMENT", "EARN");
        Assert.Equal("Earn 50 more coins", Row("EARN")!.AchievementContent!.text);

        TagDB.AddTag("PLAYERMONEY", 200);
        Send("CHECKACHIEVEMENT");

        Assert.Equal("Earn ", Row("EARN")!.AchievementContent!.text);
        Assert.Equal(QuestLogLayout.RowDone, Row("EARN")!.AchievementContainerBackground!.color);
    }

    [Fact]
    public void Disabling_a_completed_id_drops_it_from_every_list_and_removes_its_row()
    {
        Send("ENABLEACHIEVEMENT", "EARN");
        Send("COMPLETEACHIEVEMENT", "PAY");
        Send("DISABLEACHIEVEMENT", "PAY");

        Assert.Empty(AchievementManager.CompletedAchievementList);
        Assert.Equal(["EARN"], AchievementManager.AllAchievementList);
        Assert.Null(Row("PAY"));
        Assert.Equal(["EARN"], RowOrder());

        // Enabled again, it starts as a fresh active entry.
        Send("ENABLEACHIEVEMENT", "PAY");
        Assert.False(Row("PAY")!.Completed);
        Assert.Equal(["PAY"], AchievementManager.ActiveAchievementList.Where(id => id == "PAY"));
    }

    /// <summary>
    /// Both ids are passed with odd case or spaces and must be normalised. An active EARN becomes
    /// an active NEWID with its own row and one notice. A completed EARN is dropped without passing
    /// its completion on, and an absent one adds nothing.
    /// </summary>
    [Theory]
    [InlineData("active", new[] { "NEWID" }, new string[0], true)]
    [InlineData("completed", new string[0], new string[0], false)]
    [InlineData("absent", new string[0], new string[0], false)]
    public void A_rename_moves_an_active_id_and_only_drops_a_completed_one(string oldState, string[] active, string[] completed, bool newRow)
    {
        if (oldState == "active")
        {
            Send("ENABLEACHIEVEMENT", "EARN");
        }
        else if (oldState == "completed")
        {
            Send("COMPLETEACHIEVEMENT", "EARN");
        }

        var notices = Notice.Shown.Count;
        AchievementManager.RenameOrDisableAchievementID(" earn", "newid ");

        Assert.Equal(active, AchievementManager.ActiveAchievementList);
        Assert.Equal(completed, AchievementManager.CompletedAchievementList);
        Assert.Equal(active, AchievementManager.AllAchievementList);
        Assert.Null(Row("EARN"));
        Assert.Equal(newRow, Row("NEWID") is not null);
        Assert.Equal(notices + (newRow ? 1 : 0), Notice.Shown.Count);
    }

    /// <summary>
    /// The type decides where the entry appears: a sticker gets a card on the shelf and no row in
    /// the quest log, although the manager's lists treat it like any other achievement.
    /// </summary>
    [Fact]
    public void A_sticker_goes_through_the_same_lifecycle_onto_the_shelf_with_its_own_notice()
    {
        Send("ENABLEACHIEVEMENT", "STAR");
        Send("CHECKACHIEVEMENT");

        Assert.Equal(["STAR"], AchievementManager.CompletedAchievementList);
        Assert.Empty(RowOrder());
        Assert.Equal([("STICKER", "New sticker"), ("STICKER", "Sticker collected")], Notice.Shown);
        Assert.True(StickerAchievementDisplayManager.instance!.Cards.ContainsKey("STAR"));
    }

    [Fact]
    public void Blank_and_unknown_ids_change_nothing()
    {
        Send("ENABLEACHIEVEMENT", " ");
        Send("ENABLEACHIEVEMENT", "NOPE");
        Send("COMPLETEACHIEVEMENT", "NOPE");
        Send("DISABLEACHIEVEMENT", "NOPE");
        Send("CHECKACHIEVEMENT");

        Assert.Empty(AchievementManager.AllAchievementList);
        Assert.Empty(Notice.Shown);
        Assert.False(QuestLog.AchievementAlert!.activeSelf);
    }

    /// <summary>
    /// The row stops after three columns, so its type is missing. The second table is read together
    /// with the one from the constructor, which is why PAY must still be there afterwards.
    /// </summary>
    [Fact]
    public void A_row_without_a_type_is_skipped_with_an_error_and_the_rest_loads()
    {
        Content.Add("AchievementContent/rows2.csv", Header + "short,SHORT,Short\nok,OK,Ok,Fine,TODO\n");
        AchievementManager.Initiation();

        Assert.Null(AchievementManager.GetAchievement("SHORT"));
        Assert.Equal("Fine", AchievementManager.GetAchievement("ok")!.AchievementContent);
        Assert.NotNull(AchievementManager.GetAchievement("PAY"));
        Assert.Contains(Errors, e => e.StartsWith("Error reading achievement: SHORT", StringComparison.Ordinal));
    }

    /// <summary>
    /// "pay " is reduced to PAY before it is stored, so it collides with the earlier row, and the
    /// table read later wins.
    /// </summary>
    [Fact]
    public void A_later_row_with_the_same_id_replaces_the_earlier_one()
    {
        Content.Add("AchievementContent/rows2.csv", Header + "again,pay ,Pay,Pay twice,TODO,,,,\n");
        AchievementManager.Initiation();

        Assert.Equal("Pay twice", AchievementManager.GetAchievement("PAY")!.AchievementContent);
    }
}
