/*
 * Checks when the life controller really writes a save and when it queues or drops the request.
 * Deferred saves share one cool-down and one queue, immediate saves start that cool-down, and full
 * saves stand outside both. Time passes only as the test steps the host, and the recorded writes,
 * the queue length and the changed flags show the result.
 */
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Life;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core.Life;

public sealed class SaveThrottlingTests : LifeTest
{
    private const string Tag = SaveLoadManager.TagPrefix;

    [Fact]
    public void Ten_deferred_saves_within_a_second_write_twice()
    {
        var life = StartLife();
        // Stepping past the cool-down lets the first deferred save below write at once instead of
        // joining the queue.
        Host.StepSeconds(LifeManager.LocalSaveCoolDown + 1);
        Writes.Clear();

        // The loop spans 10 x 0.09 = 0.9 seconds. The first request writes COUNTER 1, and the
        // other nine arrive during the cool-down and are queued.
        for (var i = 1; i <= 10; i++)
        {
            TagDB.AddTag("COUNTER", i);
            life.SaveGameWithTimeout();
            Host.StepSeconds(0.09);
        }

        Assert.Equal(1, WritesOf(Tag));
        Assert.Equal(9, life.QueuedSaveGame);

        Host.StepSeconds(LifeManager.LocalSaveCoolDown);
        Assert.Equal(2, WritesOf(Tag));
        // The nine queued requests end in one write that takes the tags as they are at that
        // moment, so the file holds 10.
        Assert.Equal(10L, SavedTags()["COUNTER"]);

        Host.StepSeconds(3 * LifeManager.LocalSaveCoolDown);
        Assert.Equal(2, WritesOf(Tag));
        Assert.False(life.SavingInCoolDown);
    }

    [Fact]
    public void Deferred_saves_are_dropped_before_the_start_up_has_finished()
    {
        var life = CreateLife();
        // After 1.5 seconds the start-up is still running, which is the condition for dropping the
        // request.
        Host.StepSeconds(1.5);
        Assert.False(life.Initiated);
        Writes.Clear();

        TagDB.AddTag("EARLY", 1);
        life.SaveGameWithTimeout();

        Assert.Empty(Writes);
        Assert.Equal(0, life.QueuedSaveGame);
        Assert.False(life.SavingInCoolDown);
    }

    [Theory]
    [InlineData("GOTOSLEEP")]
    [InlineData("GOTOWORK")]
    [InlineData("WORKDONE")]
    [InlineData("WAKEUP")]
    public void Deferred_saves_are_dropped_during_a_month_change_or_shift(string saveState)
    {
        var life = StartLife();
        Host.StepSeconds(LifeManager.LocalSaveCoolDown + 1);
        TagDB.AddTag(TagDB.SaveStateTagName, saveState);
        Writes.Clear();

        life.SaveGameWithTimeout();
        Host.StepSeconds(LifeManager.LocalSaveCoolDown + 1);

        Assert.Empty(Writes);
        Assert.Equal(0, life.QueuedSaveGame);
        // The request is dropped, not queued, but the tags stay marked as changed, so the change
        // is not forgotten.
        Assert.True(life.TagDBSaving);
    }

    [Fact]
    public void A_queued_save_waits_while_a_quest_is_on_screen()
    {
        var questOnScreen = true;
        Fakes.Answer<IQuestManager>("QuestDisplaying", _ => questOnScreen);
        var life = StartLife();
        // An immediate save starts the cool-down, so the deferred one below has to queue.
        life.SaveGameWithoutTimeout();
        Writes.Clear();

        TagDB.AddTag("DURING_QUEST", 1);
        life.SaveGameWithTimeout();
        Host.StepSeconds(LifeManager.LocalSaveCoolDown + 1);

        // The cool-down is over by now, so the quest on screen is what still holds the queued
        // save.
        Assert.Empty(Writes);
        Assert.Equal(1, life.QueuedSaveGame);

        questOnScreen = false;
        // One write serves both this request and the waiting one, which empties the queue.
        life.SaveGameWithTimeout();

        Assert.Equal(1, WritesOf(Tag));
        Assert.Equal(0, life.QueuedSaveGame);
    }

    [Fact]
    public void Only_changed_parts_are_written_in_their_order_and_a_failed_write_keeps_every_part_of_that_save_marked()
    {
        var life = StartLife();
        life.TagDBSaving = true;
        life.ItemDBSaving = true;
        life.AchievementManagerSaving = true;
        life.OverlayManagerSaving = false;
        life.EventManagerSaving = false;
        life.LocationManagerSaving = false;
        life.HomeCustomizeManagerSaving = false;
        Calls.Clear();
        // Only the tag file goes through this delegate here, as the other parts are fakes that
        // merely record the call.
        SaveLoadManager.WriteFile = (_, _) => throw new IOException("disk full");

        life.SaveGameWithoutTimeout();

        Assert.Equal("ItemDB.SaveGame(); AchievementManager.SaveGame()", Calls.Without("Analytics."));

        // One save is one commit: the failed tag file lands nothing, so nothing counts as written.
        Assert.True(life.ItemDBSaving);
        Assert.True(life.AchievementManagerSaving);
        Assert.True(life.TagDBSaving);
        // Even a failed save starts the cool-down.
        Assert.True(life.SavingInCoolDown);
    }

    [Fact]
    public void A_full_save_writes_every_part_and_leaves_the_flags()
    {
        var life = StartLife();
        Host.StepSeconds(LifeManager.LocalSaveCoolDown + 1);
        life.TagDBSaving = true;
        // ItemDB is marked unchanged on purpose: a full save must call it all the same.
        life.ItemDBSaving = false;
        Calls.Clear();
        Writes.Clear();

        life.SaveGame();

        Assert.Equal(
            "ItemDB.SaveGame(); EventManager.SaveGame(); OverlayManager.SaveGame(); LocationManager.SaveGame(); HomeCustomizeManager.SaveGame(); AchievementManager.SaveGame()",
            Calls.Without("Analytics."));
        Assert.Equal([Tag], Writes);
        Assert.True(life.TagDBSaving);
        Assert.False(life.SavingInCoolDown);
    }

    /// <summary>
    /// Only the first row saves. The others each have one obstacle: a sleep marker, a quest on
    /// screen, or an unfinished start-up.
    /// </summary>
    [Theory]
    [InlineData(true, null, false, true)]
    [InlineData(true, "GOTOSLEEP", false, false)]
    [InlineData(true, null, true, false)]
    [InlineData(false, null, false, false)]
    public void Leaving_life_saves_what_changed_only_when_nothing_is_half_way(bool finished, string? saveState, bool questOnScreen, bool expectSave)
    {
        Fakes.Answer<IQuestManager>("QuestDisplaying", _ => questOnScreen);
        var life = finished ? StartLife() : CreateLife();
        if (!finished)
        {
            Host.StepSeconds(1);
        }

        if (saveState is not null)
        {
            TagDB.AddTag(TagDB.SaveStateTagName, saveState);
        }

        TagDB.AddTag("CHANGED_BEFORE_LEAVING", 1);
        // Confirms that there is a change to save, so a missing write in the other rows comes from
        // the obstacle.
        Assert.True(life.TagDBSaving);
        Writes.Clear();

        // Disposing the host tears the controller down, and that is what triggers the leaving
        // save.
        Host.Dispose();

        Assert.Equal(expectSave, Writes.Contains(Tag));
    }
}
