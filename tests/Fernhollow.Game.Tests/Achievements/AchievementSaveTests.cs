/*
 * Runs achievement saving and loading against a small five-row table, driving the manager by sent
 * command words and by direct calls. The constructor installs that table before each test, so a
 * test starts from known rows and builds its own state with ENABLEACHIEVEMENT and
 * COMPLETEACHIEVEMENT. Results are read from the manager's static lists, the quest log's rows and
 * the notices shown. The save consists of files under Root, which one test damages directly to see
 * how a bad part is handled.
 */
using Fernhollow.Game.Core;
using Fernhollow.Game.Town;

namespace Fernhollow.Game.Tests.Achievements;

public sealed class AchievementSaveTests : AchievementTest
{
    private const string Rows =
        "a,A,A,First [X],TODO,,,,\n" +
        "b,B,B,Second,TODO,,,,\n" +
        "c,C,C,Third,TODO,,,,\n" +
        "d,D,D,Fourth,TODO,,NEVER,,\n" +
        "gone,GONE,Gone,Gone soon,TODO,,,,\n";

    public AchievementSaveTests() => Table(Rows);

    [Fact]
    public void Loading_drops_unknown_ids_and_keeps_the_completed_list_newest_first_over_two_reloads()
    {
        foreach (var id in new[] { "A", "B", "GONE", "C", "D" })
        {
            Send("ENABLEACHIEVEMENT", id);
        }

        // Each completion goes to the front of the list, so finishing A, GONE, C, B in turn gives
        // B, C, GONE, A.
        Send("COMPLETEACHIEVEMENT", "A");
        Send("COMPLETEACHIEVEMENT", "GONE");
        Send("COMPLETEACHIEVEMENT", "C");
        Send("COMPLETEACHIEVEMENT", "B");
        Assert.Equal(["B", "C", "GONE", "A"], AchievementManager.CompletedAchievementList);
        AchievementManager.SaveGame();

        // The table of a later version no longer has GONE.
        Content.Add("AchievementContent/rows.csv", Header + Rows.Replace("gone,GONE,Gone,Gone soon,TODO,,,,\n", string.Empty, StringComparison.Ordinal));
        // Reads the replaced table, so the load below meets a saved GONE that has no row.
        AchievementManager.Initiation();
        var shown = Notice.Shown.Count;
        // The second pass loads what the first one saved, so a load that altered the order or lost
        // an id would build on its own output and show here.
        for (var reload = 0; reload < 2; reload++)
        {
            // A new life scene starts with an empty quest log.
            foreach (var id in QuestLog.EnabledAchievementList.Keys.ToList())
            {
                // The loop walks a copy of the keys, so removing entries does not disturb it.
                QuestLog.RemoveActiveAchievement(id);
            }

            Assert.True(AchievementManager.LoadGame());
            Assert.Equal(["B", "C", "A"], AchievementManager.CompletedAchievementList);
            Assert.Equal(["D"], AchievementManager.ActiveAchievementList);
            Assert.Equal(["A", "B", "C", "D"], AchievementManager.AllAchievementList);
            AchievementManager.SaveGame();
        }

        // The replay shows no notice and rebuilds the rows in the saved all list's order, completed ones grey.
        Assert.Equal(shown, Notice.Shown.Count);
        Assert.Equal(["A", "B", "C", "D"], RowOrder());
        // The row shows the title without its bracketed part: "First [X]" becomes "First ",
        // trailing space kept.
        Assert.Equal("First ", Row("A")!.AchievementContent!.text);
        Assert.False(Row("D")!.Completed);
    }

    [Fact]
    public void A_load_neither_notices_nor_pays()
    {
        Send("ENABLEACHIEVEMENT", "D");
        AchievementManager.SaveGame();
        var shown = Notice.Shown.Count;
        // Switched off by hand after the enable above, so an active alert at the end can only come
        // from the load.
        QuestLog.AchievementAlert!.SetActive(false);

        AchievementManager.LoadGame();

        Assert.Equal(shown, Notice.Shown.Count);
        Assert.False(QuestLog.AchievementAlert.activeSelf);
    }

    [Fact]
    public void An_unreadable_part_is_set_aside_and_not_overwritten_until_the_player_is_told()
    {
        Send("COMPLETEACHIEVEMENT", "A");
        AchievementManager.SaveGame();
        var completed = Path.Combine(Root, SaveLoadManager.CompletedAchievementPrefix);
        // Only the completed part is damaged, yet the whole load returns false and the list of all
        // achievements ends empty as well.
        File.WriteAllText(completed, "v1|not a save");

        Assert.False(AchievementManager.LoadGame());
        Assert.True(AchievementManager.AchievementUnreadable);
        Assert.Single(Directory.GetFiles(Root, SaveLoadManager.CompletedAchievementPrefix + ".unreadable*"));
        Assert.Empty(AchievementManager.AllAchievementList);

        // This save must write nothing: the damaged file was moved aside by the load, so a file
        // under the old name would mean that the empty lists had been stored.
        AchievementManager.SaveGame();
        Assert.False(File.Exists(completed));
        Assert.Contains(Errors, e => e.StartsWith("Achievements not saved", StringComparison.Ordinal));

        // Acknowledging lifts the block, and the same save call then writes the file again.
        AchievementManager.AcknowledgeAchievementUnreadable();
        AchievementManager.SaveGame();
        Assert.True(File.Exists(completed));
    }

    [Fact]
    public void A_missing_save_loads_empty_lists()
    {
        // Enabled but not saved, so the empty list after loading shows that a load clears what is
        // in memory. A missing save counts as success, not as unreadable.
        Send("ENABLEACHIEVEMENT", "A");

        Assert.True(AchievementManager.LoadGame());
        Assert.Empty(AchievementManager.AllAchievementList);
        Assert.False(AchievementManager.AchievementUnreadable);
    }
}
