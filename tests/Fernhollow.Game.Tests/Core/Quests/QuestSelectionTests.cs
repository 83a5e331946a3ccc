/*
 * Follows an urgent tag from TagDB.CheckUgrentTag through the picker, which looks for a quest
 * whose condition holds, to the dialogue that shows it. When a quest is found, the urgent tags
 * stay and further checks are blocked while it is displayed. When none is found, the urgent tags
 * are removed, the dialogue hides and a save is requested. Each test loads its own rows, raises
 * tags with Urgent and then starts the check.
 */
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Quests;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Tests.Core.Quests;

public sealed class QuestSelectionTests : QuestTest
{
    [Fact]
    public void Of_three_urgent_tags_the_one_tried_last_yields_its_quest_and_all_three_stay()
    {
        // Q_C also needs the tag NEVER, which is not set, and UGT_B has no row. That leaves Q_A,
        // whose tag was raised first and is tried last, as the list runs from newest to oldest.
        LoadQuests(
            "1,Q_C,,C,C,UGT_C;NEVER,,1NPC,Ok,,,\n" +
            "2,Q_A,,A,A,UGT_A,,1NPC,Ok,,,\n");
        Urgent("UGT_A", "UGT_B", "UGT_C");

        TagDB.CheckUgrentTag();

        Assert.Equal("Q_A", Picker.CurrentQuest?.QuestID);
        Assert.Equal("UGT_A", Picker.CurrentUrgentTag);
        Assert.Equal("Q_A", Dialogue.CurrentQuest?.QuestID);
        // The dialogue works on its own copy, so changes there do not reach the picker's quest.
        Assert.NotSame(Picker.CurrentQuest, Dialogue.CurrentQuest);
        Assert.Equal(["UGT_C", "UGT_B", "UGT_A"], TagDB.CurrentUrgentTag);
        Assert.True(QuestManager.QuestDisplaying);
        Assert.True(TagDB.CheckTagBlocked);
        Assert.True(Dialogue.IsOpen);
    }

    [Fact]
    public void When_no_tag_yields_a_quest_every_urgent_tag_goes_and_the_dialogues_hide()
    {
        // UGT_A has a row whose condition fails, and the other three have no row; both kinds must
        // lead to removal.
        LoadQuests("1,Q_A,,A,A,UGT_A;NEVER,,1NPC,Ok,,,\n");
        Urgent("UGT_A", "UGT_B", "UGT_C", "UGT_D");
        // The display flag and the dialogue are switched on first, so that the check has something
        // to hide.
        QuestManager.QuestDisplaying = true;
        Dialogue.ShowUI(true);
        Calls.Clear();

        TagDB.CheckUgrentTag();

        Assert.Null(Picker.CurrentQuest);
        Assert.Empty(TagDB.CurrentUrgentTag);
        Assert.All(["UGT_A", "UGT_B", "UGT_C", "UGT_D"], tag => Assert.False(TagDB.HasTag(tag)));
        Assert.False(QuestManager.QuestDisplaying);
        Assert.False(Dialogue.IsOpen);
        Assert.Contains("LifeManager.SaveGameWithTimeout()", Calls.Entries);
    }

    [Fact]
    public void An_empty_urgent_list_hides_and_asks_for_a_save()
    {
        LoadQuests(string.Empty);

        TagDB.CheckUgrentTag();

        Assert.Null(Picker.CurrentQuest);
        Assert.False(QuestManager.QuestDisplaying);
        // The whole call list is compared, so the save request must be the only recorded call.
        Assert.Equal(["LifeManager.SaveGameWithTimeout()"], Calls.Entries);
    }

    [Fact]
    public void A_seeded_shuffle_picks_each_valid_quest_of_a_tag_and_reorders_the_table()
    {
        LoadQuests(
            "1,Q_ONE,,T,C,UGT_A,,1NPC,Ok,,,\n" +
            "2,Q_TWO,,T,C,UGT_A,,1NPC,Ok,,,\n" +
            "3,Q_OFF,,T,C,UGT_A;NEVER,,1NPC,Ok,,,\n");
        // The fixed seed makes the 24 rounds repeatable. Q_OFF shares the tag, but its condition
        // fails, so it must not be chosen.
        OrrinExtension.Random = new Random(20240601);
        Urgent("UGT_A");
        var chosen = new HashSet<string?>();
        var orders = new HashSet<string>();

        for (var i = 0; i < 24; i++)
        {
            // Showing a quest blocks further checks, so each round has to lift the block before it
            // can pick again.
            TagDB.SetCheckTagBlocked(false);
            TagDB.CheckUgrentTag();
            chosen.Add(Picker.CurrentQuest?.QuestID);
            // GetQuest returns the table's own list, which makes the shuffle visible here as a
            // changed order.
            orders.Add(string.Join(",", QuestDBManager.GetQuest("UGT_A").Select(q => q.QuestID)));
        }

        Assert.Equal(["Q_ONE", "Q_TWO"], chosen.Order());
        Assert.True(orders.Count > 1);
    }

    [Fact]
    public void Applying_an_option_removes_the_quests_own_tag_wherever_it_stands()
    {
        LoadQuests("1,Q_A,,A,A,UGT_A,,1NPC,Ok,,,\n");
        Urgent("UGT_A");
        TagDB.CheckUgrentTag();
        // This tag is raised after the quest was picked, so UGT_A is no longer the newest. The
        // quest's tag must be removed by name, not by its place in the list.
        Urgent("UGT_NEWER");

        Dialogue.ChooseOption(0);

        Assert.False(TagDB.HasTag("UGT_A"));
        Assert.False(QuestManager.QuestDisplaying);
        // UGT_NEWER is gone too; no loaded row carries it.
        Assert.Empty(TagDB.CurrentUrgentTag);
    }
}
