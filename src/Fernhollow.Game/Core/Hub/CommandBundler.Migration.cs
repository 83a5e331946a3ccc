/*
 * Brings an older save up to the quest chains in four scripts that work on the save's tags and
 * build on each other's results. PATCH_130_TAGS marks the chain start and end tags, and
 * PATCH_130_CONTENT tests them, so the tags come first. The content script also tests the
 * friendship levels of GIDEON and HOPPY, which PATCH_130_FRIENDSHIP raises, so it belongs after
 * that one too. PATCH_130_TAGS looks at the achievement VolcanoUnlock_01 under its older ID, and
 * therefore has to run before PATCH_130_TODO renames it. Two tables drive the achievement renames
 * and the intro friendship; the other steps are written out one by one.
 */
using Fernhollow.Game.Core.Hub.Scripting;

namespace Fernhollow.Game.Core.Hub;

public static partial class CommandBundler
{
    /// <summary>
    /// The one-time migration of saves made before 1.3.0: chain start and end tags derived from the
    /// older progress tags, older achievements handed to the quest log, friendship for past progress,
    /// and the events and map state the chains expect. Run once per save by version patching; none saves.
    /// </summary>
    private static class MigrationWords
    {
        /// <summary>
        /// Quest tags whose older value means the neighbour's intro never happened: (tag, value, neighbour,
        /// the button withdrawn with the tag, if any).
        /// </summary>
        private static readonly (string QuestTag, string Value, string Neighbour, string[] Withdrawn)[] IntroFriendship =
        [
            ("BiscuitQuest", "Intro2", "BISCUIT", []),
            ("CharlieQuest", "Intro1", "CHARLIE", []),
            ("FloppyQuest", "Intro1", "FLOPPY", []),
            ("GideonQuest", "Intro2", "GIDEON", []),
            ("HoppyQuest", "Intro1", "HOPPY", []),
            ("NellyQuest", "Intro2", "NELLY", ["NPC_NELLY"]),
            ("PatchQuest", "Intro1", "PATCH", []),
            ("PeggyQuest", "Intro1", "PEGGY", []),
            ("RoloQuest", "Intro1", "ROLO", []),
            ("SqueakyQuest", "Intro1", "SQUEAKY", []),
            ("ZippyQuest", "Intro1", "ZIPPY", []),
        ];

        /// <summary>Older achievements and their quest-log successors.</summary>
        private static readonly (string OldID, string NewID)[] AchievementRenames =
        [
            ("Intro_02", "Q001_QLog02"),
            ("Intro_03", "Q001_QLog03"),
            ("Pay_02", "Q001_QLog04"),
            ("Shop_02", "Q002_QLog01"),
            ("Shop_03", "Q002_QLog05"),
            ("S1_01", "Q003_QLog01"),
            ("S1_02", "Q003_QLog03"),
            ("S1_03", "Q003_QLog04"),
            ("S2_02", "Q004_QLog05"),
            ("S2_03", "Q004_QLog06"),
            ("S2_04", "Q004_QLog07"),
            ("M4_PName_01", "Q005_QLog02"),
            ("M4_PName_02", "Q005_QLog03"),
            ("M4_PName_03", "Q005_QLog05"),
            ("M4_PName_04", "Q005_QLog04"),
            ("M4_PName_05", "Q005_QLog06"),
            ("M4_PName_06", "Q005_QLog07"),
            ("M3_Photo_01", "Q006_QLog01"),
            ("M3_Photo_02", "Q006_QLog02"),
            ("VolcanoUnlock_01", "Q008_QLog01"),
            ("VolcanoUnlock_02", "Q008_QLog03"),
            ("VolcanoUnlock_03", "Q008_QLog05"),
        ];

        /// <summary>
        /// The two notes that step 1 of PATCH_130_TAGS may have just marked. The steps for chains
        /// Q005 and Q006 remove them again once a save has got that far, so step 1 has to stay
        /// ahead of them. A save with Mail_CatNote1_1 and TerryQuest at Pname2, for example, first
        /// gains Mail_CatNote1 and then loses it; in the reverse order the outdated note would
        /// remain.
        /// </summary>
        private static readonly string[] OldCatNotes = ["Mail_CatNote1", "Mail_CatNote2"];

        /// <summary>
        /// AchievementRenames is read while this dictionary is built, so the table must stay above
        /// it. Order inside a script matters where steps write the same tag. In PATCH_130_CONTENT,
        /// TerryQuest at Pname3 sets PatchQuest to Pname; if chains Q004 and Q005 are both open, a
        /// later step replaces that with S2 and keeps Pname in PatchQuest_Stored. Likewise
        /// ReturnQuest ends as Q004 when S1 and S2 are both 4. The volcano friendship goes from the
        /// latest stage back to the earliest, so one branch pays: MizuQuest at VolcanoUnlock_9
        /// gives MORI and MARU 10 each, but MIZU nothing.
        /// </summary>
        public static Dictionary<string, Script> Scripts { get; } = new(StringComparer.Ordinal)
        {
            ["PATCH_130_TAGS"] = new Script()
                // 1: the split cat notes become one note each
                .When(ScriptCondition.TagExists("Mail_CatNote1_1"), s => s.Mark("Mail_CatNote1").Remove("Mail_CatNote1_1"))
                .When(ScriptCondition.TagExists("Mail_CatNote1_2"), s => s.Mark("Mail_CatNote2").Remove("Mail_CatNote1_2"))
                .RemoveWhereExists("Mail_CatNote3_1", "Mail_CatNote3_2")

                // 2-5: opening chain and chains Q002 to Q004
                .Mark("Q001_START")
                .When(ScriptCondition.TagHasText("CurrentAccountName"), s => s.Mark("Q001_END"))
                .When(ScriptCondition.TagExists("TODO_Shop_01"), s => s.Mark("Q002_START", "Q002_START_PRE130"))
                .When(ScriptCondition.TagExists("TODO_Shop_03"), s => s.Mark("Q002_END"))
                .When(
                    ScriptCondition.AllOf(StoryScript.TagIs("GideonQuest", "S1"), StoryScript.TagIs("S1", "1").Not()),
                    s => s.Mark("Q003_START", "Q003_START_PRE130"))
                .When(ScriptCondition.TagExists("TODO_S1_03"), s => s.Mark("Q003_END"))
                .When(ScriptCondition.TagExists("S2_AskNPC"), s => s.Mark("Q004_START", "Q004_START_PRE130"))
                .When(ScriptCondition.TagExists("TODO_S2_04"), s => s.Mark("Q004_END"))

                // 6-8: chain Q005
                .When(
                    StoryScript.TagIs("TerryQuest", "Pname1"),
                    s => s.Mark("Mail_CatNote3").Remove([.. OldCatNotes, "TerryQuest"]).Unhighlight("NPC_TERRY"))
                .When(
                    StoryScript.TagIs("TerryQuest", "Pname2", "Pname3"),
                    s => s.Mark("Q005_START", "Q005_START_PRE130").Remove(OldCatNotes))
                .When(ScriptCondition.TagExists("TODO_M4_Pname_06"), s => s.Remove(OldCatNotes).Mark("Q005_START", "Q005_END"))

                // 9-10: chain Q006
                .When(ScriptCondition.TagExists("M3_FragmentsCollected"), s => s.Remove(OldCatNotes).Mark("Q006_START", "Q006_START_PRE130"))
                .When(
                    ScriptCondition.TagExists("TODO_M3_Photo_02"),
                    s => s.Mark("Q006_START", "Q006_END").Remove([.. OldCatNotes, "StellaQuest", "StellaQuest_Stored"]))

                // 11: chain Q008
                .When(
                    ScriptCondition.AllOf(StoryScript.MonthAbove(11), ScriptCondition.TagAbsent("Mail_M5_Volcano_Unlock")),
                    s => s.Mark("Q008_START", "Q008_START_PRE130"))
                .When(StoryScript.AchievementEnabled("VolcanoUnlock_01"), s => s.Mark("Q008_START", "Q008_START_PRE130"))
                .When(ScriptCondition.TagExists("TODO_VolcanoUnlock_03"), s => s.Mark("Q008_END"))

                // 12-13: quest tags the chains now own
                .When(StoryScript.TagIs("NPC_CouponPenguin", "Intro"), s => s.Remove("NPC_CouponPenguin").Set("CoopQuest", "Intro"))
                .Apply(s => DropOlderRating(s, "BiscuitQuest", "NPC_BISCUIT"))
                .Apply(s => DropOlderRating(s, "NellyQuest", "NPC_NELLY"))
                .Apply(s => DropOlderRating(s, "TerryQuest", "NPC_TERRY"))

                // 14: the savings rates of the two accounts
                .When(StoryScript.TagIs("SavingsAccountName", "Brisko Saver Account"), s => s.Set("SavingsAccountInterest", 3.2f))
                .When(StoryScript.TagIs("SavingsAccountName", "Easy Peasy Saver Account"), s => s.Set("SavingsAccountInterest", 2.9f)),

            ["PATCH_130_FRIENDSHIP"] = new Script()
                .Apply(GrantIntroFriendship)
                .When(StoryScript.MonthAbove(6), s => s.Friendship("STELLA", 10))
                .When(ScriptCondition.TagExists("TODO_Shop_01"), s => s.Friendship("DOOT", 10))
                .When(ScriptCondition.TagExists("TODO_Shop_03"), s => s.Friendship("DOOT", 200))
                .When(ScriptCondition.TagExists("TODO_S1_03"), s => s.Friendship("GIDEON", 200))
                .When(ScriptCondition.TagExists("TODO_S2_04"), s => s.Friendship("HOPPY", 200))
                .When(
                    StoryScript.AnyOf(ScriptCondition.TagExists("TODO_VolcanoUnlock_03"), StoryScript.TagIs("MizuQuest", "VolcanoUnlock_10", "VolcanoUnlock_10a")),
                    s => s.Friendship("MARU", 10).Friendship("MIZU", 10).Friendship("MORI", 10),
                    s => s.When(
                        StoryScript.AnyOf(
                            StoryScript.TagIs("MoriQuest", "VolcanoUnlock_2", "VolcanoUnlock_2a", "VolcanoUnlock_3"),
                            StoryScript.TagIs("MaruQuest", "VolcanoUnlock_5")),
                        m => m.Friendship("MORI", 10),
                        o => o.When(
                            StoryScript.AnyOf(
                                StoryScript.TagIs("MaruQuest", "VolcanoUnlock_6", "VolcanoUnlock_6a", "VolcanoUnlock_8"),
                                StoryScript.TagIs("MizuQuest", "VolcanoUnlock_9")),
                            m => m.Friendship("MORI", 10).Friendship("MARU", 10))))
                .Friendship("NOOT", 10)
                .Friendship("TERRY", 10),

            ["PATCH_130_TODO"] = new Script().RenameAchievements(AchievementRenames),

            ["PATCH_130_CONTENT"] = new Script()
                // 1-2
                .Remove("ActiveQuest")
                .Set("ActiveQuestName", QuestBundleWords.NoQuestName)
                .Run("PATCH_130_RECUR")
                .When(StoryScript.MonthAtLeast(1), s => s.Enable("BANK1_BOOTH3"))

                // 3-7: the first mail and the starts of chains Q003 and Q004
                .When(
                    ScriptCondition.AllOf(ScriptCondition.TagExists("Q001_END"), StoryScript.OverlayOn("BOOK_PROFILE").Not()),
                    s => s.Schedule("MailFirstTime", 1))
                .When(
                    ScriptCondition.AllOf(
                        ScriptCondition.TagAbsent("Q003_START"),
                        StoryScript.TagIs("S1", "1").Not(),
                        StoryScript.FriendshipLevelAbove("GIDEON", 0)),
                    s => s.Schedule("S1_GIDEON_SAVINGS_1", 1))
                .When(StoryScript.TagIs("S1", "1"), s => s.Withdraw("NPC_GIDEON"))
                .When(StoryScript.TagIs("S1", "4"), s => s.Set("ReturnQuest", "Q003").Enable("MAP_RETURNQUEST"))
                .When(
                    ScriptCondition.AllOf(ScriptCondition.TagAbsent("Q004_START"), StoryScript.FriendshipLevelAbove("HOPPY", 0)),
                    s => s.Schedule("S2_HOPPY_HOME_1_START", 1))
                .When(StoryScript.TagIs("S2", "4"), s => s.Set("ReturnQuest", "Q004").Enable("MAP_RETURNQUEST"))

                // 8-11: chains Q004 and Q005 in progress
                .When(
                    StoryScript.TagIs("TerryQuest", "Pname3"),
                    s => s.Set("PatchQuest", "Pname").Set("PeggyQuest", "Pname").Highlight("NPC_PATCH", "NPC_PEGGY"))
                .When(
                    StoryScript.TagIs("PenguinQuest", "Pname"),
                    s => s.Withdraw("NPC_PENGUIN").Remove("PenguinQuest").Set("Cafe_Cashier", "Pname").Highlight("CAFE_CASHIER"))
                .When(
                    ScriptCondition.AllOf(
                        ScriptCondition.TagExists("Q004_START"),
                        ScriptCondition.TagAbsent("Q004_END"),
                        ScriptCondition.TagExists("Q005_START"),
                        ScriptCondition.TagAbsent("Q005_END")),
                    s => s.Set("PatchQuest", "S2").Set("PatchQuest_Stored", "Pname"))
                .When(
                    ScriptCondition.AllOf(ScriptCondition.TagExists("Q005_END"), ScriptCondition.TagAbsent("Q006_START")),
                    s => s.Mark("Mail_CatNote4").Set("CatNote4", 3))

                // 12-13: chain Q006
                .When(
                    ScriptCondition.AllOf(StoryScript.TagIs("StellaQuest", "PuddingPicture"), ScriptCondition.TagAbsent("Q006_END")),
                    s => s.Park("NPC_STELLA", "COURTYARD_NPC_QUEST_3").Highlight("NPC_STELLA"))
                .When(
                    ScriptCondition.TagExists("Q006_END"),
                    s => s.Mark("Mail_CatNote5")
                        .RemoveItems(Script.Range("QUEST_PUDDINGPHOTO", 1, 4, 1))
                        .Remove("Shop_Specials")
                        .Disable("CLEARING_TREE_NOTE1", "CLEARING_PUDDINGPHOTO2")
                        .When(StoryScript.TagIs("BiscuitQuest", "PuddingPicture"), b => b.Remove("BiscuitQuest").Withdraw("NPC_BISCUIT")))

                // 14-15: chain Q008
                .When(
                    ScriptCondition.AllOf(StoryScript.MonthAbove(11), ScriptCondition.TagAbsent("Q008_START")),
                    s => s.Withdraw("NPC_MORI").Mark("Mail_M5_VolcanoUnlock").Set("Q008", 1))
                .When(
                    ScriptCondition.AllOf(StoryScript.MonthAtMost(11), ScriptCondition.TagExists("Q008_START")),
                    s => s.Set("MoriQuest", "VolcanoUnlock_1").Run("Q008_BUNDLE1")),
        };

        /// <summary>The older "QVRating1" quest tag is dropped with its highlight.</summary>
        private static void DropOlderRating(Script script, string questTag, string button) =>
            script.When(StoryScript.TagIs(questTag, "QVRating1"), s => s.Remove(questTag).Unhighlight(button));

        /// <summary>Each neighbour still at its intro loses that quest tag; every other neighbour gets 10 points.</summary>
        private static void GrantIntroFriendship(Script script)
        {
            // The test is for the one listed value, which differs between neighbours: BiscuitQuest
            // counts as still at its intro with Intro2, CharlieQuest with Intro1. Rows are
            // independent of each other, so their order is free, but a neighbour listed twice
            // could be paid twice. Neighbours outside the table, such as STELLA, DOOT, NOOT and
            // TERRY, get their points from the later steps of PATCH_130_FRIENDSHIP.
            foreach (var (questTag, value, neighbour, withdrawn) in IntroFriendship)
            {
                script.When(StoryScript.TagIs(questTag, value), s => s.Remove(questTag).Withdraw(withdrawn), s => s.Friendship(neighbour, 10));
            }
        }
    }
}
