/*
 * Exercises the script builder, whose chained steps change tags and call the game's managers once
 * Execute is given a context. The tests for setting aside and restoring look at a tag and its
 * partner with the suffix _Stored. The long chain compares the full call log, and the rest cover
 * branches, conditions and numbered ranges. Calls are read from the recording fakes, so the log is
 * cleared after each set-up that would otherwise show in it.
 */
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub.Scripting;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core.Hub;

public class ScriptStepTests : HubTest
{
    /// <summary>
    /// The second value is the fallback name: Friendship(null, 200) below reaches PUDDING.
    /// </summary>
    private static readonly ScriptContext Context = new("TESTWORD", "PUDDING");

    /// <summary>
    /// Null means the tag is never added. Neither that nor an empty text may leave a text under
    /// PatchQuest_Stored.
    /// </summary>
    [Theory]
    [InlineData("Intro", "Intro")]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Set_aside_keeps_only_a_non_empty_text(string? value, string? stored)
    {
        if (value is not null)
        {
            TagDB.AddTag("PatchQuest", value, true);
        }

        new Script().SetAside("PatchQuest").Execute(Context);

        Assert.Equal(stored, TagDB.GetTag("PatchQuest_Stored") as string);
    }

    /// <summary>
    /// PatchQuest starts as "S2" in each row. A stored "S1" replaces it and highlights the button,
    /// while an empty or missing stored text removes it without a highlight. CopyBackOrRemove
    /// leaves the stored tag in place, even an empty one, and RestoreOrRemove deletes it.
    /// </summary>
    [Theory]
    [InlineData(false, "S1", true, "S1", false, "LocationManager.HighLightNavButton(NPC_PATCH)")]
    [InlineData(true, "S1", true, "S1", true, "LocationManager.HighLightNavButton(NPC_PATCH)")]
    [InlineData(false, "", false, null, true, "")]
    [InlineData(false, null, false, null, false, "")]
    public void Restore_or_remove_gives_back_what_was_set_aside(bool keepStored, string? stored, bool exists, string? value, bool storedAfter, string calls)
    {
        TagDB.AddTag("PatchQuest", "S2", true);
        if (stored is not null)
        {
            TagDB.AddTag("PatchQuest_Stored", stored, true);
        }

        Calls.Clear();
        var script = keepStored ? new Script().CopyBackOrRemove("PatchQuest", "NPC_PATCH") : new Script().RestoreOrRemove("PatchQuest", "NPC_PATCH");
        script.Execute(Context);

        Assert.Equal(exists, TagDB.HasTag("PatchQuest"));
        // The value is read only when the tag should exist; the "?" would show up if it had gone
        // missing.
        Assert.Equal(value, exists ? TagDB.GetTag("PatchQuest", "?") : null);
        Assert.Equal(storedAfter, TagDB.HasTag("PatchQuest_Stored"));
        Assert.Equal(calls, Calls.Without("Analytics."));
    }

    [Fact]
    public void Restore_takes_the_stored_value_and_removes_it()
    {
        TagDB.AddTag("NellyQuest_Stored", 3, true);

        new Script().Restore("NellyQuest").Execute(Context);

        // Reads the table directly, where the name is in upper case, and expects the number 3 and
        // not a text.
        Assert.Equal(3, TagDB.TagDatabase["NELLYQUEST"]);
        Assert.False(TagDB.HasTag("NellyQuest_Stored"));
    }

    [Fact]
    public void Steps_run_in_order_and_each_reaches_its_owner()
    {
        // The order matters within the chain as well: SetFromTag copies PlayerName, so the step
        // that sets it must come first. Most steps leave one entry, but the range in
        // DropAchievements gives two and Hub("NA") none.
        var script = new Script()
            .Mark("Q001_QLog01")
            .Set("S2_AskNPC", 0)
            .Set("PlayerName", "Sky Monkey")
            .SetFromTag("CoopQuest", "PlayerName")
            .Remove("Mark_Missing")
            .ShowOverlay("Blackout")
            .Enable("A")
            .Disable("B")
            .Withdraw("NPC_TERRY")
            .Park("NPC_PUDDING", "[HOMELOCATIONID]_NPC_QUEST_1")
            .Highlight("C")
            .Unhighlight("D")
            .ShowView("CAFE")
            .SpawnPlayerAt("CLEARING_MIDDLE")
            .HidePlayer()
            .DropAchievements(Script.Range("Q002_QLog", 1, 2))
            .OpenAchievement("Q001_QLog02")
            .Schedule("Mail_CatNote5", 2)
            .Friendship("PUDDING", 300)
            .Friendship(null, 200)
            .Music("FUN_LOOP1")
            .Sound("FBK_SURPRISE1")
            .Tip("Q001_Tip03")
            .HideTipBar()
            .RemoveItems("Quest_PuddingPhoto1")
            .AddItem("Quest_PuddingPhoto_Full")
            .Hub("NA")
            .Run("SETNIGHT")
            .DeferredSave()
            .ImmediateSave();
        // Cleared once the chain is built, so the entries compared below all come from Execute.
        Calls.Clear();

        script.Execute(Context);

        // The entries also show what the steps fill in: Mark stores an empty value, hence the
        // closing underscore, Run("SETNIGHT") becomes SetDayNight(4,True), and Music passes False
        // where the hub word PLAYBGM passes True.
        Assert.Equal(
            [
                "Analytics.add_tag(tag_value=Q001_QLOG01_)",
                "Analytics.add_tag(tag_value=S2_ASKNPC_0)",
                "Analytics.add_tag(tag_value=PLAYERNAME_Sky Monkey)",
                "Analytics.add_tag(tag_value=COOPQUEST_Sky Monkey)",
                "Analytics.remove_tag(tag=Mark_Missing)",
                "OverlayManager.EnableOverlay(Blackout,False)",
                "LocationManager.EnableButton(A)",
                "LocationManager.DisableButton(B)",
                "LocationManager.PriorityDisableButton(NPC_TERRY)",
                "LocationManager.PriorityMoveButton(NPC_PUDDING,[HOMELOCATIONID]_NPC_QUEST_1)",
                "LocationManager.HighLightNavButton(C)",
                "LocationManager.UnHighLightButton(D)",
                "LocationManager.EnableLocationView(CAFE,True)",
                "LocationManager.SpawnPlayer(CLEARING_MIDDLE,True)",
                "LocationManager.DespawnPlayer()",
                "AchievementManager.DisableAchievement(Q002_QLog01)",
                "AchievementManager.DisableAchievement(Q002_QLog02)",
                "AchievementManager.EnableAchievement(Q001_QLog02,True)",
                "EventManager.AddEvent(Mail_CatNote5,2)",
                "FriendshipManager.UpdateFriendPt(PUDDING,300)",
                "FriendshipManager.UpdateFriendPt(PUDDING,200)",
                "BGMDB.PlayBGM(FUN_LOOP1,False)",
                "BGMDB.PlaySFX(FBK_SURPRISE1,1,1)",
                "TutorialTipDB.TriggerTutorial(Q001_Tip03)",
                "TutorialTipDB.HideTutorialBar()",
                "ItemDB.RemoveAllItemWithID(Quest_PuddingPhoto1)",
                "ItemDB.AddItem(Quest_PuddingPhoto_Full,1)",
                "DayNightManager.SetDayNight(4,True)",
                "LifeManager.SaveGameWithTimeout()",
                "LifeManager.SaveGameWithoutTimeout()",
            ],
            Calls.Entries);
    }

    /// <summary>
    /// AllOf needs both parts, so a missing tag or a disabled button leads to the NO branch.
    /// </summary>
    [Theory]
    [InlineData(true, true, "LocationManager.EnableButton(YES)")]
    [InlineData(true, false, "LocationManager.EnableButton(NO)")]
    [InlineData(false, true, "LocationManager.EnableButton(NO)")]
    public void Branches_follow_their_condition(bool tag, bool button, string calls)
    {
        if (tag)
        {
            TagDB.AddTag("Q006_END", "x", true);
        }

        // Gives the same state for both buttons that the condition asks about.
        Fakes.Answer<ILocationManager>(nameof(ILocationManager.GetButtonState), _ => button);
        Calls.Clear();

        new Script()
            .When(
                ScriptCondition.AllOf(ScriptCondition.TagHasText("Q006_END"), ScriptCondition.ButtonsEnabled("MAP_COURTYARD", "MAP_CLEARING")),
                s => s.Enable("YES"),
                s => s.Enable("NO"))
            .Execute(Context);

        // The condition's own button queries are left out, so only the chosen branch is compared.
        Assert.Equal(calls, Calls.Without("GetButtonState", "Analytics."));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_month_comes_from_the_life_controller_else_from_the_tag(int month, bool below)
    {
        // Without the life controller, the month can only come from the MONTHCOUNT tag.
        Fakes.Remove<ILifeManager>();
        TagDB.AddTag("MONTHCOUNT", month, true);

        // The limit itself is not below: month 0 holds and month 1 doesn't.
        Assert.Equal(below, ScriptCondition.MonthBelow(1).Holds(Context));
    }

    /// <summary>
    /// Both ends are included. Numbers get two digits unless a width is given, and the width is a
    /// minimum: with width 1, 9 stays "9" and 10 keeps both digits.
    /// </summary>
    [Fact]
    public void Ranges_count_up_with_fixed_digits()
    {
        Assert.Equal(["Q004_QLog01", "Q004_QLog02", "Q004_QLog03"], Script.Range("Q004_QLog", 1, 3));
        Assert.Equal(["FTUE_BUNDLE9", "FTUE_BUNDLE10"], Script.Range("FTUE_BUNDLE", 9, 10, 1));
    }
}
