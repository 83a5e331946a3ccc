/*
 * Runs the quest chains' scripted words on seeded tags and checks the tags, the urgent list and
 * the owner calls they leave. Chains that borrow a neighbour's quest tag put its earlier text
 * under the same name plus "_Stored", and a later step of the chain copies it back. Bundle steps
 * of one chain therefore depend on their order, and the Q004 test runs them in sequence on one tag
 * store. Bundles finish with a single save, while the start checks and REMOVEACTIVEQUEST make no
 * owner call at all.
 */
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Hub.Scripting;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core.Hub.Scripts;

[Collection("Static")]
public class QuestBundleTests : ScriptTest
{
    private const string AllEnds = "Q001_END; Q002_END; Q003_END; Q004_END; Q005_END; Q006_END; Q007_END; Q008_END";
    private const string NoQuest = "No quests right now... but adventure awaits!";
    private const string InProgress = "You have a quest in progress!";

    /// <summary>
    /// A chain counts as left open when its START_PRE130 tag exists without its own END tag: Q004
    /// alone reopens, Q004 with Q004_END does not, and Q008 with only Q001_END still does. A Q007
    /// start tag reopens nothing. The content-end mark needs all eight END tags, so the last row,
    /// which lacks Q008_END, expects none.
    /// </summary>
    [Theory]
    [InlineData("ActiveQuest; Q004_START_PRE130", true, InProgress, false)]
    [InlineData("ActiveQuest; Q008_START_PRE130; Q001_END", true, InProgress, false)]
    [InlineData("ActiveQuest; Q004_START_PRE130; Q004_END", false, NoQuest, false)]
    [InlineData("ActiveQuest; Q007_START_PRE130", false, NoQuest, false)]
    [InlineData("ActiveQuest; Q002_START_PRE130; Q003_START_PRE130; " + AllEnds, false, NoQuest, true)]
    [InlineData(AllEnds, false, NoQuest, true)]
    [InlineData("Q001_END; Q002_END; Q003_END; Q004_END; Q005_END; Q006_END; Q007_END", false, NoQuest, false)]
    public void Removing_the_active_quest_reopens_a_chain_left_open_before_1_3_0(string fixture, bool active, string name, bool contentEnd)
    {
        Given(fixture);

        Run("REMOVEACTIVEQUEST");

        Assert.Equal(active, TagDB.HasTag("ActiveQuest"));
        Assert.Equal(name, Tag("ActiveQuestName"));
        Assert.Equal(contentEnd, TagDB.HasTag("UGT_CONTENTEND"));
        Assert.Equal(contentEnd, TagDB.CurrentUrgentTag.Contains("UGT_CONTENTEND"));
        Assert.Equal(string.Empty, Owners);
    }

    [Fact]
    public void Reopening_stops_while_a_quest_is_active()
    {
        // Q004 is open here and would be picked up, but ActiveQuest is already set. Keeping "Mine"
        // shows that the running quest's name is not overwritten by the in-progress text.
        Given("ActiveQuest; ActiveQuestName=Mine; Q004_START_PRE130");

        Run("PATCH_130_RECUR");

        Assert.Equal("Mine", Tag("ActiveQuestName"));
    }

    /// <summary>
    /// Each failing row leaves out at least one needed place, so one open place of two is not
    /// enough: Q004 fails with either shop alone. All failures share a single tag, whichever chain
    /// was asked for.
    /// </summary>
    [Theory]
    [InlineData("Q004_BUNDLE_START", "MAP_FURNITURESHOP,MAP_HOMESSHOP", "UGT_Q004_START_CHECK")]
    [InlineData("Q004_BUNDLE_START", "MAP_FURNITURESHOP", "UGT_Q_START_REQFAIL")]
    [InlineData("Q004_BUNDLE_START", "MAP_HOMESSHOP", "UGT_Q_START_REQFAIL")]
    [InlineData("Q005_BUNDLE_START", "MAP_CLEARING,MAP_SHOP", "UGT_Q005_START_CHECK")]
    [InlineData("Q005_BUNDLE_START", "MAP_SHOP", "UGT_Q_START_REQFAIL")]
    [InlineData("Q006_BUNDLE_START", "MAP_COURTYARD", "UGT_Q006_START_CHECK")]
    [InlineData("Q006_BUNDLE_START", "", "UGT_Q_START_REQFAIL")]
    [InlineData("Q008_BUNDLE_START", "MAP_COURTYARD,MAP_CLEARING", "UGT_Q008_START_CHECK")]
    [InlineData("Q008_BUNDLE_START", "MAP_CLEARING", "UGT_Q_START_REQFAIL")]
    public void A_start_check_marks_its_check_tag_only_when_every_place_is_open(string word, string enabled, string marked)
    {
        // Removing empty entries turns "" into no enabled buttons instead of one button with an
        // empty name.
        EnabledButtons(enabled.Split(',', StringSplitOptions.RemoveEmptyEntries));

        Run(word);

        // Comparing the whole key list, not just looking for the tag, also proves that the check
        // leaves no second tag behind.
        Assert.Equal([marked], TagDB.TagDatabase.Keys);
        Assert.Equal([marked], TagDB.CurrentUrgentTag);
        Assert.Equal(string.Empty, Owners);
    }

    /// <summary>
    /// In the true case PatchQuest is changed to S2_Done before the end step. Both cases expect
    /// Intro1, so the end must restore from the stored copy whatever the tag holds by then.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Chain_Q004_gives_the_neighbours_back_their_quest_tags_at_its_end(bool contentChangedPatch)
    {
        // Gideon, Squeaky and Zippy get no quest tag here, so the chain has nothing to set aside
        // for them; the other four neighbours do have one.
        Given("PatchQuest=Intro1; CharlieQuest=C1; FloppyQuest=F1; HoppyQuest=H1; ActiveQuest; Mail_S2_HoppyHousewarming");

        Run("Q004_BUNDLE1");
        Assert.Equal(("S2", "Intro1"), (Tag("PatchQuest"), Tag("PatchQuest_Stored")));
        // With no earlier GideonQuest no stored copy is made, and the absence of a copy is what
        // later leads to removal rather than restoring.
        Assert.Equal(("S2", null), (Tag("GideonQuest"), Tag("GideonQuest_Stored")));
        Assert.Equal("0", Tag("S2_AskNPC"));

        Run("Q004_BUNDLE2");
        // The second bundle already gives Patch its Intro1 back but leaves the stored copy in
        // place, because the end step still relies on it.
        Assert.Equal(("Intro1", "Intro1"), (Tag("PatchQuest"), Tag("PatchQuest_Stored")));
        Assert.Equal(("C1", "C1"), (Tag("CharlieQuest"), Tag("CharlieQuest_Stored")));
        Assert.Null(Tag("GideonQuest"));
        Assert.Null(Tag("SqueakyQuest"));

        Run("Q004_BUNDLE3");
        // Floppy and Zippy are borrowed only in this third bundle: F1 is set aside for Floppy, and
        // nothing for Zippy.
        Assert.Equal(("S2", "F1"), (Tag("FloppyQuest"), Tag("FloppyQuest_Stored")));
        Assert.Equal(("S2", null), (Tag("ZippyQuest"), Tag("ZippyQuest_Stored")));
        Assert.Equal(4, TagDB.GetTag("S2", -1));
        Assert.Equal("Q004", Tag("ReturnQuest"));
        Assert.Null(Tag("Mail_S2_HoppyHousewarming"));

        if (contentChangedPatch)
        {
            TagDB.AddTag("PatchQuest", "S2_Done", true);
        }

        // Drops the calls of the three earlier bundles, so the exact comparison below sees the end
        // step alone.
        Calls.Clear();
        Run("Q004_BUNDLE_END");

        Assert.Equal("Intro1", Tag("PatchQuest"));
        Assert.Equal("F1", Tag("FloppyQuest"));
        // Present returns an empty text only when none of the names exist. HoppyQuest is in the
        // list although it began as H1: the end removes it instead of bringing H1 back.
        Assert.Equal(string.Empty, Present("PatchQuest_Stored", "FloppyQuest_Stored", "ZippyQuest", "HoppyQuest", "ReturnQuest", "ActiveQuest"));
        Assert.Equal(NoQuest, Tag("ActiveQuestName"));
        // The order is part of the check, since Owners joins the calls into one text. Patch's
        // highlight comes after the quest-log achievements are disabled and just before the save,
        // while Floppy's comes early.
        Assert.Equal(
            "OverlayManager.EnableOverlay(Blackout,False); LocationManager.EnableLocationView([HomeLocationID],True); DayNightManager.SetDayNight(4,True); "
            + "LocationManager.HighLightNavButton(NPC_FLOPPY); LocationManager.DisableButton(MAP_RETURNQUEST); "
            + "LocationManager.PriorityDisableButton(NPC_FLOPPY); LocationManager.PriorityDisableButton(NPC_ZIPPY); LocationManager.PriorityDisableButton(NPC_HOPPY); "
            + string.Join("; ", Script.Range("Q004_QLog", 1, 8).Select(a => "AchievementManager.DisableAchievement(" + a + ")"))
            + "; LocationManager.HighLightNavButton(NPC_PATCH); LifeManager.SaveGameWithTimeout()",
            Owners);
    }

    [Fact]
    public void Chain_Q004_ends_without_touching_a_patch_quest_that_was_never_set_aside()
    {
        // Without PatchQuest_Stored the end step must neither remove nor replace the current text,
        // nor highlight Patch's button.
        Given("PatchQuest=Other");

        Run("Q004_BUNDLE_END");

        Assert.Equal("Other", Tag("PatchQuest"));
        Assert.DoesNotContain("LocationManager.HighLightNavButton(NPC_PATCH)", Calls.Entries);
    }

    /// <summary>
    /// An empty stored text is treated like a missing one: NellyQuest is removed and her button is
    /// not highlighted. Only a stored text such as Intro3 is copied back and earns the highlight,
    /// which stands before Stella's.
    /// </summary>
    [Theory]
    [InlineData("NellyQuest_Stored=", null, "")]
    [InlineData("", null, "")]
    [InlineData("NellyQuest_Stored=Intro3", "Intro3", "LocationManager.HighLightNavButton(NPC_NELLY); ")]
    public void Chain_Q006_ends_by_restoring_or_removing_the_borrowed_quest_tags(string stored, string? nelly, string nellyHighlight)
    {
        Given("NellyQuest=PuddingPicture; StellaQuest=PuddingPicture; StellaQuest_Stored=Star; BiscuitQuest=PuddingPicture; M3_FragmentsCollected=3; " + stored);

        Run("Q006_BUNDLE_END");

        Assert.Equal(nelly, Tag("NellyQuest"));
        Assert.Equal("Star", Tag("StellaQuest"));
        Assert.Equal(string.Empty, Present("StellaQuest_Stored", "BiscuitQuest", "M3_FragmentsCollected"));
        // The empty stored tag may stay behind or be gone; folding null into the empty text
        // accepts both, but a leftover Intro3 would fail.
        Assert.Equal(string.Empty, Tag("NellyQuest_Stored") ?? string.Empty);
        Assert.Equal(
            "OverlayManager.EnableOverlay(Blackout,False); DayNightManager.SetDayNight(4,True); EventManager.AddEvent(Mail_CatNote5,2); "
            + "ItemDB.RemoveAllItemWithID(Quest_PuddingPhoto1); ItemDB.RemoveAllItemWithID(Quest_PuddingPhoto2); "
            + "ItemDB.RemoveAllItemWithID(Quest_PuddingPhoto3); ItemDB.RemoveAllItemWithID(Quest_PuddingPhoto4); ItemDB.AddItem(Quest_PuddingPhoto_Full,1); "
            + string.Join("; ", Script.Range("Q006_QLog", 1, 7).Select(a => "AchievementManager.DisableAchievement(" + a + ")"))
            + "; LocationManager.PriorityDisableButton(NPC_NELLY); LocationManager.PriorityDisableButton(NPC_BISCUIT); LocationManager.PriorityDisableButton(NPC_STELLA); "
            + nellyHighlight + "LocationManager.HighLightNavButton(NPC_STELLA); LifeManager.SaveGameWithTimeout()",
            Owners);
    }

    /// <summary>
    /// CatNote4 starts at 1. It moves to 3 together with the scheduled event, or stays at 1 with no
    /// event once Q006_END exists.
    /// </summary>
    [Theory]
    [InlineData("", "3", "EventManager.AddEvent(Mail_CatNote4,2); ")]
    [InlineData("Q006_END", "1", "")]
    public void Chain_Q005_sends_the_next_cat_note_only_before_chain_Q006_has_ended(string fixture, string catNote, string schedule)
    {
        Given("CatNote4=1; " + fixture);

        Run("Q005_BUNDLE_END");

        Assert.Equal(catNote, Tag("CatNote4"));
        // Only the tail of the call list is pinned down: the optional event must sit between
        // disabling Patch's button and the save.
        Assert.EndsWith("LocationManager.PriorityDisableButton(NPC_PATCH); " + schedule + "LifeManager.SaveGameWithTimeout()", Owners);
    }

    [Fact]
    public void Chain_Q006_copies_the_coop_quest_back_and_keeps_the_stored_copy()
    {
        // The stored copy survives this step, unlike StellaQuest_Stored, which the chain's end
        // step removes.
        Given("CoopQuest=PuddingPicture; CoopQuest_Stored=Intro; Q006_PhotoPrice=5");

        Run("Q006_BUNDLE3");

        Assert.Equal(("Intro", "Intro"), (Tag("CoopQuest"), Tag("CoopQuest_Stored")));
        Assert.Null(Tag("Q006_PhotoPrice"));
        Assert.Equal("OverlayManager.EnableOverlay(Blackout,False); LocationManager.PriorityDisableButton(NPC_COUPONPENGUIN); LifeManager.SaveGameWithTimeout()", Owners);
    }

    [Theory]
    [InlineData("Q002_BUNDLE_END", "FriendshipManager.UpdateFriendPt(DOOT,200)")]
    [InlineData("Q003_BUNDLE_END", "FriendshipManager.UpdateFriendPt(GIDEON,200)")]
    [InlineData("Q004_BUNDLE3", "FriendshipManager.UpdateFriendPt(HOPPY,200)")]
    [InlineData("Q007_BUNDLE_END", "FriendshipManager.UpdateFriendPt(PUDDING,300)")]
    public void Chain_ends_reward_their_neighbour(string word, string reward)
    {
        Run(word);

        // Other calls are allowed around the reward, but a second identical one would fail, so no
        // neighbour is rewarded twice by one run.
        Assert.Single(Calls.Entries, reward);
    }

    /// <summary>Every bundle's last step: the opening chain's first three save at once, the rest defer.</summary>
    public static TheoryData<string> Bundles() =>
    [
        .. CommandBundler.Words.Where(w => w.Contains("_BUNDLE", StringComparison.Ordinal) && !w.EndsWith("_START", StringComparison.Ordinal)).Order(StringComparer.Ordinal),
    ];

    /// <summary>
    /// The words come from the bundler's own list, so a newly registered bundle is tested without
    /// adding a row here. Words ending in _START are filtered out because the start checks do not
    /// save.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bundles))]
    public void Every_bundle_ends_with_its_save(string word)
    {
        var immediate = word is "FTUE_BUNDLE1" or "FTUE_BUNDLE2" or "FTUE_BUNDLE3";

        Run(word);

        // The two checks work together: the save must be the last call, and no other save of
        // either kind may come before it.
        Assert.Equal(immediate ? "LifeManager.SaveGameWithoutTimeout()" : "LifeManager.SaveGameWithTimeout()", Calls.Entries[^1]);
        Assert.Single(Calls.Entries, e => e.StartsWith("LifeManager.SaveGame", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, "DailyRewardDisplayManager.OpenDailyReward()")]
    [InlineData(false, null)]
    public void The_cafe_bundle_opens_the_daily_reward_calendar_only_when_it_is_there(bool present, string? call)
    {
        // The fake has to be removed before the word runs. The bundle must then still set
        // PenguinQuest and log no warning.
        if (!present)
        {
            Fakes.Remove<IDailyRewardDisplayManager>();
        }

        Run("FTUE_BUNDLE4");

        // SingleOrDefault gives null when no such call was made, matching the null row, and throws
        // if the calendar were opened twice.
        Assert.Equal(call, Calls.Entries.SingleOrDefault(e => e.StartsWith("DailyReward", StringComparison.Ordinal)));
        Assert.Empty(Warnings);
        Assert.Equal("Intro2", Tag("PenguinQuest"));
    }

    [Fact]
    public void The_opening_sets_up_a_new_player()
    {
        // Starting from other values shows that the opening overwrites them: the name is replaced
        // and QVRating goes from 7 to 0.
        Given("PlayerName=Someone; QVRating=7");

        Run("FTUE_BUNDLE1");

        Assert.Equal("Sky Monkey", Tag("PlayerName"));
        Assert.Equal(("TENT", "The Tent"), (Tag("HomeLocationID"), Tag("HomeName")));
        Assert.Equal(0, TagDB.GetTag("QVRating", -1));
        Assert.Equal(
            "LocationManager.EnableLocationView(CLEARING,True); LocationManager.PriorityMoveButton(NPC_TERRY,CLEARING_NPC); LocationManager.EnableButton(CLEARING_INTRO_BOX); "
            + "LocationManager.DespawnPlayer(); BGMDB.PlayBGM(FUN_LOOP1,False); LifeManager.SaveGameWithoutTimeout()",
            Owners);
    }
}
