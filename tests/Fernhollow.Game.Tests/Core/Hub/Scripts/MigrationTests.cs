/*
 * Checks the four PATCH_130 words, which carry older progress over to the quest chains with their
 * Q001 to Q008 tags. PATCH_130_TAGS derives chain tags, PATCH_130_FRIENDSHIP grants points,
 * PATCH_130_TODO renames achievements and PATCH_130_CONTENT sets characters, buttons, mail and the
 * active quest to match. Most tests run a single word on a small set of tags; those that depend on
 * the hand-over between words call Migrate, which runs them in the order of Words. None of the
 * words saves the game.
 */
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core.Hub.Scripts;

[Collection("Static")]
public class MigrationTests : ScriptTest
{
    /// <summary>
    /// The order matters: the last word acts on chain tags such as Q004_START, which the first word
    /// creates from older progress.
    /// </summary>
    private static readonly string[] Words = ["PATCH_130_TAGS", "PATCH_130_FRIENDSHIP", "PATCH_130_TODO", "PATCH_130_CONTENT"];

    private void Migrate()
    {
        foreach (var word in Words)
        {
            Run(word);
        }
    }

    /// <summary>
    /// Each row ends in exactly one of three ways. S1=1 withdraws Gideon, S1=2 opens chain Q003,
    /// and a player who is only at the intro or has no Gideon tag gets the first savings talk
    /// scheduled.
    /// </summary>
    [Theory]
    [InlineData("GideonQuest=S1; S1=1", false, false, true)]
    [InlineData("GideonQuest=S1; S1=2", true, false, false)]
    [InlineData("GideonQuest=Intro3", false, true, false)]
    [InlineData("", false, true, false)]
    public void A_finished_savings_talk_with_Gideon_starts_no_chain_and_withdraws_him(string fixture, bool started, bool scheduled, bool withdrawn)
    {
        Given(fixture);
        // Gideon's friendship level is 1 in every row, so only the tags decide between the
        // outcomes.
        Fakes.Answer<IFriendshipManager>(nameof(IFriendshipManager.GetFriendshipLevel), args => (string)args[0]! == "GIDEON" ? 1 : 0);

        Migrate();

        Assert.Equal(started, TagDB.HasTag("Q003_START"));
        Assert.Equal(started, TagDB.HasTag("Q003_START_PRE130"));
        Assert.Equal(scheduled, Calls.Entries.Contains("EventManager.AddEvent(S1_GIDEON_SAVINGS_1,1)"));
        Assert.Equal(withdrawn, Calls.Entries.Contains("LocationManager.PriorityDisableButton(NPC_GIDEON)"));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// In month 12 the first word opens Q008 unless Mail_M5_Volcano_Unlock is already there. In
    /// that case the content word adds the mail under its other spelling, Mail_M5_VolcanoUnlock,
    /// together with Q008, and withdraws Mori. Month 11 is too early for either.
    /// </summary>
    [Theory]
    [InlineData(12, "", "Q008_START,Q008_START_PRE130", "")]
    [InlineData(12, "Mail_M5_Volcano_Unlock", "", "Mail_M5_VolcanoUnlock,Q008")]
    [InlineData(11, "", "", "")]
    public void A_late_save_opens_the_volcano_chain_or_else_its_mail(int month, string fixture, string started, string mailed)
    {
        Month(month);
        Given(fixture);

        Run("PATCH_130_TAGS");
        Assert.Equal(started, Present("Q008_START", "Q008_START_PRE130"));

        // Drops the record of the first word, so that Mori's withdrawal can only come from the
        // content word.
        Calls.Clear();
        Run("PATCH_130_CONTENT");

        Assert.Equal(mailed, Present("Mail_M5_VolcanoUnlock", "Q008"));
        Assert.Equal(mailed.Length != 0, Calls.Entries.Contains("LocationManager.PriorityDisableButton(NPC_MORI)"));
    }

    /// <summary>
    /// The enabled achievement is enough by itself: no month is set and no tag is given.
    /// </summary>
    [Fact]
    public void An_enabled_volcano_achievement_opens_the_volcano_chain()
    {
        Fakes.Answer<IAchievementManager>(nameof(IAchievementManager.CheckAchievementEnabled), args => (string)args[0]! == "VolcanoUnlock_01");

        Run("PATCH_130_TAGS");

        Assert.Equal("Q008_START,Q008_START_PRE130", Present("Q008_START", "Q008_START_PRE130", "Q008_END"));
    }

    /// <summary>
    /// Up to month 11 the bundle runs and sets Maru's current quest aside in MaruQuest_Stored. In
    /// month 12 it does not, although the chain is open.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(11, true)]
    [InlineData(12, false)]
    public void An_early_save_in_the_volcano_chain_runs_its_first_bundle_after_setting_Moris_quest(int month, bool bundle)
    {
        Month(month);
        Given("Q008_START; MaruQuest=M1");

        Run("PATCH_130_CONTENT");

        var moriQuest = Calls.Entries.ToList().IndexOf("Analytics.add_tag(tag_value=MORIQUEST_VolcanoUnlock_1)");
        var park = Calls.Entries.ToList().IndexOf("LocationManager.PriorityMoveButton(NPC_MORI,COURTYARD_NPC_QUEST_1)");
        Assert.Equal(bundle, moriQuest >= 0);
        // IndexOf gives -1 for a missing call. When the bundle runs this demands that Mori is
        // moved after his quest tag is set; when it does not, both are -1 and the comparison is
        // false, as expected.
        Assert.Equal(bundle, park > moriQuest);
        Assert.Equal(bundle ? "M1" : null, Tag("MaruQuest_Stored"));
    }

    /// <summary>
    /// Only Intro2 counts as still being at the intro: the tag is removed and no points are given.
    /// Intro1, an empty value and a missing tag all earn the 10 points and leave the tag as it was.
    /// </summary>
    [Theory]
    [InlineData("BiscuitQuest=Intro2", null, false)]
    [InlineData("BiscuitQuest=Intro1", "Intro1", true)]
    [InlineData("BiscuitQuest=", "", true)]
    [InlineData("", null, true)]
    public void A_neighbour_past_its_intro_gets_10_points_and_one_still_at_it_loses_the_intro_tag(string fixture, string? after, bool points)
    {
        Given(fixture);

        Run("PATCH_130_FRIENDSHIP");

        Assert.Equal(after, Tag("BiscuitQuest"));
        Assert.Equal(points, Calls.Entries.Contains("FriendshipManager.UpdateFriendPt(BISCUIT,10)"));
    }

    /// <summary>
    /// Nelly follows the same rule as Biscuit, but dropping her intro tag also takes her off the
    /// map, so she is not left standing there without a quest.
    /// </summary>
    [Fact]
    public void Nelly_still_at_her_intro_is_withdrawn_too()
    {
        Given("NellyQuest=Intro2");

        Run("PATCH_130_FRIENDSHIP");

        Assert.Null(Tag("NellyQuest"));
        Assert.Contains("LocationManager.PriorityDisableButton(NPC_NELLY)", Calls.Entries);
        Assert.DoesNotContain("FriendshipManager.UpdateFriendPt(NELLY,10)", Calls.Entries);
    }

    [Theory]
    [InlineData(0, "", "")]
    [InlineData(7, "", "STELLA,10")]
    [InlineData(0, "TODO_Shop_01; TODO_Shop_03; TODO_S1_03; TODO_S2_04", "DOOT,10; DOOT,200; GIDEON,200; HOPPY,200")]
    [InlineData(0, "TODO_VolcanoUnlock_03; MoriQuest=VolcanoUnlock_2", "MARU,10; MIZU,10; MORI,10")]
    [InlineData(0, "MizuQuest=VolcanoUnlock_10a", "MARU,10; MIZU,10; MORI,10")]
    [InlineData(0, "MoriQuest=VolcanoUnlock_3; MaruQuest=VolcanoUnlock_6", "MORI,10")]
    [InlineData(0, "MaruQuest=VolcanoUnlock_5", "MORI,10")]
    [InlineData(0, "MaruQuest=VolcanoUnlock_8", "MORI,10; MARU,10")]
    [InlineData(0, "MizuQuest=VolcanoUnlock_9", "MORI,10; MARU,10")]
    [InlineData(0, "MizuQuest=VolcanoUnlock_1", "")]
    public void Past_story_progress_grants_friendship(int month, string fixture, string grants)
    {
        Month(month);
        // With no intro tag present, these eleven receive 10 points each before any story grant. A
        // new neighbour in that group has to be added at the position where the word reaches it.
        string[] intros = ["BISCUIT", "CHARLIE", "FLOPPY", "GIDEON", "HOPPY", "NELLY", "PATCH", "PEGGY", "ROLO", "SQUEAKY", "ZIPPY"];
        Given(fixture);

        Run("PATCH_130_FRIENDSHIP");

        // The full list is the intro group, then the grants of the row, then Noot and Terry, who
        // get their points in every row. RemoveEmptyEntries keeps a row without grants from adding
        // a blank call.
        var expected = intros.Select(n => n + ",10")
            .Concat(grants.Split("; ", StringSplitOptions.RemoveEmptyEntries))
            .Append("NOOT,10")
            .Append("TERRY,10")
            .Select(g => "FriendshipManager.UpdateFriendPt(" + g + ")");
        Assert.Equal(string.Join("; ", expected), Owners);
    }

    /// <summary>
    /// The whole record is compared, so the word may make no call other than these 22 renames. The
    /// numbers do not run in parallel: M4_PName_03 goes to Q005_QLog05 and M4_PName_04 to
    /// Q005_QLog04.
    /// </summary>
    [Fact]
    public void Older_achievements_are_handed_to_their_successors_in_order()
    {
        Run("PATCH_130_TODO");

        Assert.Equal(
            [
                "Intro_02>Q001_QLog02", "Intro_03>Q001_QLog03", "Pay_02>Q001_QLog04", "Shop_02>Q002_QLog01", "Shop_03>Q002_QLog05",
                "S1_01>Q003_QLog01", "S1_02>Q003_QLog03", "S1_03>Q003_QLog04", "S2_02>Q004_QLog05", "S2_03>Q004_QLog06", "S2_04>Q004_QLog07",
                "M4_PName_01>Q005_QLog02", "M4_PName_02>Q005_QLog03", "M4_PName_03>Q005_QLog05", "M4_PName_04>Q005_QLog04",
                "M4_PName_05>Q005_QLog06", "M4_PName_06>Q005_QLog07", "M3_Photo_01>Q006_QLog01", "M3_Photo_02>Q006_QLog02",
                "VolcanoUnlock_01>Q008_QLog01", "VolcanoUnlock_02>Q008_QLog03", "VolcanoUnlock_03>Q008_QLog05",
            ],
            Calls.Entries.Select(e => e.Replace("AchievementManager.RenameOrDisableAchievementID(", string.Empty, StringComparison.Ordinal).TrimEnd(')').Replace(',', '>')));
    }

    /// <summary>
    /// The word sends the same pairs whatever their state, so the outcome depends on the manager's
    /// rule, which the fake applies to two small sets. S2_02 is active and opens Q004_QLog05; S1_02
    /// is completed and simply disappears.
    /// </summary>
    [Fact]
    public void A_completed_older_achievement_is_dropped_without_opening_its_successor()
    {
        // The quest log's rename rule, as the achievement manager applies it.
        var completed = new HashSet<string>(StringComparer.Ordinal) { "S1_02" };
        var active = new HashSet<string>(StringComparer.Ordinal) { "S2_02" };
        var opened = new List<string>();
        Fakes.Answer<IAchievementManager>(nameof(IAchievementManager.RenameOrDisableAchievementID), args =>
        {
            var (oldId, newId) = ((string)args[0]!, (string)args[1]!);
            // Remove returns true only if the id was in the set, so a successor opens for an
            // active achievement and for nothing else.
            if (active.Remove(oldId))
            {
                opened.Add(newId);
            }

            completed.Remove(oldId);
            return null;
        });

        Run("PATCH_130_TODO");

        Assert.Empty(completed);
        Assert.Empty(active);
        Assert.Equal(["Q004_QLog05"], opened);
    }

    /// <summary>Older progress tags in, the chain tags they stand for out.</summary>
    [Theory]
    [InlineData("", "Q001_START")]
    [InlineData("CurrentAccountName=Brisko", "Q001_START,Q001_END")]
    [InlineData("CurrentAccountName=", "Q001_START")]
    [InlineData("TODO_Shop_01", "Q001_START,Q002_START,Q002_START_PRE130")]
    [InlineData("TODO_Shop_01; TODO_Shop_03", "Q001_START,Q002_START,Q002_START_PRE130,Q002_END")]
    [InlineData("S2_AskNPC=0; TODO_S2_04", "Q001_START,Q004_START,Q004_START_PRE130,Q004_END")]
    [InlineData("TerryQuest=Pname2", "Q001_START,Q005_START,Q005_START_PRE130,TerryQuest")]
    [InlineData("TerryQuest=Pname3; Mail_CatNote1", "Q001_START,Q005_START,Q005_START_PRE130,TerryQuest")]
    [InlineData("TerryQuest=Pname1; Mail_CatNote2", "Q001_START,Mail_CatNote3")]
    [InlineData("TODO_M4_Pname_06; Mail_CatNote1", "Q001_START,Q005_START,Q005_END")]
    [InlineData("M3_FragmentsCollected=2", "Q001_START,Q006_START,Q006_START_PRE130")]
    [InlineData("TODO_M3_Photo_02; StellaQuest=PuddingPicture; StellaQuest_Stored=S", "Q001_START,Q006_START,Q006_END")]
    [InlineData("Mail_CatNote1_1; Mail_CatNote1_2; Mail_CatNote3_1; Mail_CatNote3_2", "Q001_START,Mail_CatNote1,Mail_CatNote2")]
    [InlineData("TODO_VolcanoUnlock_03", "Q001_START,Q008_END")]
    public void Older_progress_becomes_chain_tags(string fixture, string expected)
    {
        // Present returns the names that exist, in the order of this list, so a row also proves
        // that every other name here is absent. The four notes Mail_CatNote1_1 to Mail_CatNote3_2,
        // for example, must be gone, leaving Mail_CatNote1 and Mail_CatNote2. Expected strings
        // must follow this order, and a tag that is not listed goes unnoticed.
        string[] watched =
        [
            "Q001_START", "Q001_END", "Q002_START", "Q002_START_PRE130", "Q002_END", "Q003_START", "Q003_START_PRE130", "Q003_END",
            "Q004_START", "Q004_START_PRE130", "Q004_END", "Q005_START", "Q005_START_PRE130", "Q005_END",
            "Q006_START", "Q006_START_PRE130", "Q006_END", "Q008_START", "Q008_START_PRE130", "Q008_END",
            "Mail_CatNote1", "Mail_CatNote2", "Mail_CatNote3", "Mail_CatNote1_1", "Mail_CatNote1_2", "Mail_CatNote3_1", "Mail_CatNote3_2",
            "TerryQuest", "StellaQuest", "StellaQuest_Stored",
        ];
        Given(fixture);

        Run("PATCH_130_TAGS");

        Assert.Equal(expected, Present(watched));
    }

    /// <summary>
    /// A changed name keeps its value, as CoopQuest takes over Intro. QVRating1 is removed and the
    /// character's highlight with it, while QVRating2 stays. The interest rate follows from the
    /// account name, 3.2 or 2.9, and an unknown name sets no rate.
    /// </summary>
    [Theory]
    [InlineData("NPC_CouponPenguin=Intro", "CoopQuest", "Intro", "")]
    [InlineData("BiscuitQuest=QVRating1", "BiscuitQuest", null, "LocationManager.UnHighLightButton(NPC_BISCUIT)")]
    [InlineData("NellyQuest=QVRating1", "NellyQuest", null, "LocationManager.UnHighLightButton(NPC_NELLY)")]
    [InlineData("TerryQuest=QVRating1", "TerryQuest", null, "LocationManager.UnHighLightButton(NPC_TERRY)")]
    [InlineData("TerryQuest=QVRating2", "TerryQuest", "QVRating2", "")]
    [InlineData("SavingsAccountName=Brisko Saver Account", "SavingsAccountInterest", "3.2", "")]
    [InlineData("SavingsAccountName=Easy Peasy Saver Account", "SavingsAccountInterest", "2.9", "")]
    [InlineData("SavingsAccountName=My Own Account", "SavingsAccountInterest", null, "")]
    public void Older_quest_tags_and_account_rates_are_brought_up_to_date(string fixture, string tag, string? value, string calls)
    {
        Given(fixture);

        Run("PATCH_130_TAGS");

        Assert.Equal(value, Tag(tag));
        Assert.Equal(calls, Owners);
    }

    /// <summary>
    /// Tag compares as text, where a stored string "3.2" would look the same. Reading the store
    /// directly shows that the value is a float.
    /// </summary>
    [Fact]
    public void The_savings_rate_is_stored_as_a_decimal()
    {
        Given("SavingsAccountName=Brisko Saver Account");

        Run("PATCH_130_TAGS");

        Assert.Equal(3.2f, TagDB.TagDatabase["SAVINGSACCOUNTINTEREST"]);
    }

    /// <summary>
    /// The same quest tag can lead to opposite results: StellaQuest=PuddingPicture moves Stella
    /// into place, but once Q006_END exists the photos, notes and Biscuit are cleared away instead.
    /// </summary>
    [Theory]
    [InlineData(0, "", "")]
    [InlineData(1, "", "LocationManager.EnableButton(BANK1_BOOTH3)")]
    [InlineData(0, "Q001_END", "EventManager.AddEvent(MailFirstTime,1)")]
    [InlineData(0, "S1=4", "LocationManager.EnableButton(MAP_RETURNQUEST)")]
    [InlineData(0, "S2=4", "LocationManager.EnableButton(MAP_RETURNQUEST)")]
    [InlineData(0, "TerryQuest=Pname3", "LocationManager.HighLightNavButton(NPC_PATCH); LocationManager.HighLightNavButton(NPC_PEGGY)")]
    [InlineData(0, "PenguinQuest=Pname", "LocationManager.PriorityDisableButton(NPC_PENGUIN); LocationManager.HighLightNavButton(CAFE_CASHIER)")]
    [InlineData(0, "StellaQuest=PuddingPicture", "LocationManager.PriorityMoveButton(NPC_STELLA,COURTYARD_NPC_QUEST_3); LocationManager.HighLightNavButton(NPC_STELLA)")]
    [InlineData(0, "StellaQuest=PuddingPicture; Q006_END; BiscuitQuest=PuddingPicture", "ItemDB.RemoveAllItemWithID(QUEST_PUDDINGPHOTO1); ItemDB.RemoveAllItemWithID(QUEST_PUDDINGPHOTO2); ItemDB.RemoveAllItemWithID(QUEST_PUDDINGPHOTO3); ItemDB.RemoveAllItemWithID(QUEST_PUDDINGPHOTO4); LocationManager.DisableButton(CLEARING_TREE_NOTE1); LocationManager.DisableButton(CLEARING_PUDDINGPHOTO2); LocationManager.PriorityDisableButton(NPC_BISCUIT)")]
    public void Content_state_is_re_armed_for_the_chains(int month, string fixture, string calls)
    {
        Month(month);
        Given(fixture);
        // With the overlays reported closed, the first mail can be scheduled in the Q001_END row.
        Fakes.Answer<IOverlayManager>(nameof(IOverlayManager.GetOverlayState), false);

        Run("PATCH_130_CONTENT");

        Assert.Equal(calls, Owners);
        // None of these rows has an open chain, so the quest display falls back to its idle text
        // and the ActiveQuest tag is absent.
        Assert.Null(Tag("ActiveQuest"));
        Assert.Equal("No quests right now... but adventure awaits!", Tag("ActiveQuestName"));
    }

    /// <summary>
    /// Patch has a part in both chains. When both are open he takes the value S2 for Q004, and
    /// Pname is kept in PatchQuest_Stored. As soon as either chain has ended there is no conflict,
    /// and neither tag is written.
    /// </summary>
    [Theory]
    [InlineData("Q004_START; Q005_START", "S2", "Pname")]
    [InlineData("Q004_START; Q005_START; Q005_END", null, null)]
    [InlineData("Q004_START; Q004_END; Q005_START", null, null)]
    public void A_save_in_both_chains_Q004_and_Q005_lends_Patch_to_Q004(string fixture, string? patch, string? stored)
    {
        Given(fixture);

        Run("PATCH_130_CONTENT");

        Assert.Equal((patch, stored), (Tag("PatchQuest"), Tag("PatchQuest_Stored")));
    }

    /// <summary>
    /// The note bridges the gap between the chains, so it is sent only after Q005 has ended and
    /// while Q006 has not started; CatNote4 is then set to 3.
    /// </summary>
    [Theory]
    [InlineData("Q005_END", true)]
    [InlineData("Q005_END; Q006_START", false)]
    public void A_save_between_chains_Q005_and_Q006_gets_the_fourth_cat_note(string fixture, bool mailed)
    {
        Given(fixture);

        Run("PATCH_130_CONTENT");

        Assert.Equal(mailed, TagDB.HasTag("Mail_CatNote4"));
        Assert.Equal(mailed ? "3" : null, Tag("CatNote4"));
    }

    /// <summary>
    /// Two conditions must hold together: Q001 has ended and the BOOK_PROFILE overlay is not
    /// showing.
    /// </summary>
    [Theory]
    [InlineData(false, "Q001_END", true)]
    [InlineData(true, "Q001_END", false)]
    [InlineData(false, "", false)]
    public void The_first_mail_comes_only_when_the_profile_book_is_closed(bool bookOpen, string fixture, bool scheduled)
    {
        Given(fixture);
        Fakes.Answer<IOverlayManager>(nameof(IOverlayManager.GetOverlayState), args => bookOpen && (string)args[0]! == "BOOK_PROFILE");

        Run("PATCH_130_CONTENT");

        Assert.Equal(scheduled, Calls.Entries.Contains("EventManager.AddEvent(MailFirstTime,1)"));
    }

    /// <summary>
    /// Friendship level 1 is enough and level 0 is not; an existing Q004_START rules the event out
    /// whatever the level.
    /// </summary>
    [Theory]
    [InlineData("", 1, true)]
    [InlineData("", 0, false)]
    [InlineData("Q004_START", 1, false)]
    public void Hoppys_housewarming_is_scheduled_for_a_friend_who_has_not_started_it(string fixture, int level, bool scheduled)
    {
        Given(fixture);
        Fakes.Answer<IFriendshipManager>(nameof(IFriendshipManager.GetFriendshipLevel), args => (string)args[0]! == "HOPPY" ? level : 0);

        Run("PATCH_130_CONTENT");

        Assert.Equal(scheduled, Calls.Entries.Contains("EventManager.AddEvent(S2_HOPPY_HOME_1_START,1)"));
    }

    /// <summary>
    /// This needs the words in sequence: S2_AskNPC=0 makes PATCH_130_TAGS create Q004_START, and
    /// the content word then reports a quest in progress instead of the idle text.
    /// </summary>
    [Fact]
    public void A_chain_open_before_1_3_0_becomes_the_active_quest()
    {
        Given("S2_AskNPC=0");

        Migrate();

        Assert.True(TagDB.HasTag("ActiveQuest"));
        Assert.Equal("You have a quest in progress!", Tag("ActiveQuestName"));
    }

    /// <summary>
    /// The tags and the month are chosen to take the words through several branches at once. The
    /// prefix also covers SaveGameWithTimeout, the save used by the gift words.
    /// </summary>
    [Fact]
    public void No_migration_word_saves()
    {
        Month(12);
        Given("Q008_START; Q006_END; TerryQuest=Pname3; S1=4");

        Migrate();

        Assert.DoesNotContain(Calls.Entries, e => e.StartsWith("LifeManager.SaveGame", StringComparison.Ordinal));
    }
}
