/*
 * Defines, as data, the scripts that open, advance and close the quest chains, each stored under a
 * command word. BuildTable enters each script's Execute in the shared word table, and scripts
 * start one another by word through Run. A bundle that borrows a neighbour usually saves the
 * neighbour's quest tag, writes the chain's own value and parks the character; a later bundle
 * gives the tag back and withdraws the character. Every closing bundle runs REMOVEACTIVEQUEST,
 * which clears the active quest, checks whether all chains have ended, and then runs
 * PATCH_130_RECUR to bring back a chain still open from an older save.
 */
using Fernhollow.Game.Core.Hub.Scripting;

namespace Fernhollow.Game.Core.Hub;

public static partial class CommandBundler
{
    /// <summary>
    /// The quest chains: the active-quest display, the start checks, and the bundles that borrow
    /// neighbours for a chain and give them back at its end.
    /// </summary>
    private static class QuestBundleWords
    {
        /// <summary>
        /// REMOVEACTIVEQUEST writes this text to ActiveQuestName right after it removes
        /// ActiveQuest, and before it runs PATCH_130_RECUR. That order matters twice:
        /// PATCH_130_RECUR acts only while ActiveQuest is absent, and it may replace this text with
        /// QuestInProgressName in the same run. If the text were set last, an older chain that had
        /// just been reopened would be marked active yet shown as no quest. The tag holds the text
        /// itself, so a changed wording reaches ActiveQuestName only when the tag is next written.
        /// </summary>
        public const string NoQuestName = "No quests right now... but adventure awaits!";
        /// <summary>
        /// Written together with the ActiveQuest mark when an older chain is reopened, so the mark
        /// and the displayed name change as a pair. The text names no chain, which is why it can
        /// stand for one open chain or for several at once, and why the order in which they are
        /// checked does not alter what the player reads.
        /// </summary>
        public const string QuestInProgressName = "You have a quest in progress!";

        /// <summary>The chains that a save from before 1.3.0 may have left open, in the order they are checked.</summary>
        public static readonly string[] PreviousVersionChains = ["Q002", "Q003", "Q004", "Q005", "Q006", "Q008"];

        /// <summary>
        /// Gives Q001_END to Q008_END, the form of tag that Q005_BUNDLE_END also tests as Q006_END.
        /// REMOVEACTIVEQUEST marks UGT_CONTENTEND only when all eight exist: with Q001 to Q007
        /// ended and Q008 still open, nothing is marked. The bundles below do not set these tags,
        /// so the last one must already exist when REMOVEACTIVEQUEST runs for that run to notice
        /// it. A ninth chain needs the range extended, or the end of content is marked without
        /// waiting for it. Keep this field above Scripts: static initializers run in textual order,
        /// and Select on a null array would throw.
        /// </summary>
        private static readonly string[] ChainEnds = [.. Script.Range("Q00", 1, 8, 1).Select(q => q + "_END")];

        /// <summary>
        /// One list serves both Q003_BUNDLE2, which enables these buttons and shows the
        /// Gideon_MoneyFound overlay, and Q003_BUNDLE3, which disables them and hides that overlay.
        /// A button added here is therefore both opened and closed; one added to a single bundle by
        /// hand could stay enabled after the search is over. Like ChainEnds, the array has to be
        /// declared above Scripts, whose initializer passes it to Enable and Disable; declared
        /// below, it would still be null at that moment. Treat its contents as fixed, since both
        /// scripts are given this same array.
        /// </summary>
        private static readonly string[] GideonHouseButtons =
        [
            "GIDEONHOUSE_CUP", "GIDEONHOUSE_PIGGYBANK", "GIDEONHOUSE_PICTURE", "GIDEONHOUSE_CRACK", "GIDEONHOUSE_BOOK",
            "GIDEONHOUSE_LAMP", "GIDEONHOUSE_PLANT", "GIDEONHOUSE_RUG", "GIDEONHOUSE_CHAIR",
        ];

        /// <summary>
        /// Where a bundle both saves and overwrites a tag, SetAside comes before Set; the other way
        /// round, the chain's own value would be saved. In Q005, BUNDLE1 sets TerryQuest aside and
        /// writes Pname1, BUNDLE2 only writes Pname3, and BUNDLE_END gives back the value from
        /// before Pname1. A second SetAside in BUNDLE2 would risk saving Pname1 over it. Pair each
        /// new SetAside with a restore in a later bundle. Keys match by exact case. A key repeated
        /// in this initializer silently replaces the earlier script, while one equal to a word from
        /// another source makes table.Add throw in BuildTable.
        /// </summary>
        public static Dictionary<string, Script> Scripts { get; } = new(StringComparer.Ordinal)
        {
            // Active quest
            ["REMOVEACTIVEQUEST"] = new Script()
                .Remove("ActiveQuest")
                .Set("ActiveQuestName", NoQuestName)
                .When(ScriptCondition.AllOf([.. ChainEnds.Select(ScriptCondition.TagExists)]), s => s.Mark("UGT_CONTENTEND"))
                .Run("PATCH_130_RECUR"),
            ["PATCH_130_RECUR"] = new Script()
                .When(ScriptCondition.TagAbsent("ActiveQuest"), s => s.Apply(ReopenPreviousVersionChains)),

            // Start checks
            ["Q004_BUNDLE_START"] = StartCheck("UGT_Q004_START_Check", "MAP_FURNITURESHOP", "MAP_HOMESSHOP"),
            ["Q005_BUNDLE_START"] = StartCheck("UGT_Q005_START_Check", "MAP_CLEARING", "MAP_SHOP"),
            ["Q006_BUNDLE_START"] = StartCheck("UGT_Q006_START_Check", "MAP_COURTYARD"),
            ["Q008_BUNDLE_START"] = StartCheck("UGT_Q008_START_Check", "MAP_COURTYARD", "MAP_CLEARING"),

            // Opening chain
            ["FTUE_BUNDLE1"] = new Script()
                .ShowView("CLEARING")
                .Park("NPC_TERRY", "CLEARING_NPC")
                .Enable("CLEARING_INTRO_BOX")
                .HidePlayer()
                .Music("FUN_LOOP1")
                .Set("Clearing_Intro_Box", 0)
                .Set("AccumulatedWages", 0)
                .Set("AccumulatedRent", 0)
                .Set("ChequeStoredValue", 0)
                .Set("PlayerName", "Sky Monkey")
                .Set("AccumulatedAcorn", 0)
                .Set("HomeLocationID", "TENT")
                .Set("HomeName", "The Tent")
                .Set("QVRating", 0)
                .ImmediateSave(),
            ["FTUE_BUNDLE2"] = new Script()
                .SpawnPlayerAt("CLEARING_MIDDLE")
                .Disable("CLEARING_INTRO_BOX")
                .Sound("FBK_SURPRISE1")
                .HideTipBar()
                .Remove("Clearing_Intro_Box")
                .ImmediateSave(),
            ["FTUE_BUNDLE3"] = new Script()
                .ShowOverlay("BLACKOUT")
                .Park("NPC_TERRY", "TENT_NPC_ENTRANCE")
                .ShowOverlay("TOPBAR")
                .SpawnPlayerAt("TENT_MAILBOX")
                .ImmediateSave(),
            ["FTUE_BUNDLE4"] = new Script()
                .ShowOverlay("BLACKOUT")
                .ShowView("CAFE")
                .Park("NPC_PENGUIN", "CAFE_NPC_QUEST_1")
                .Highlight("MAP_CAFE", "NPC_PENGUIN")
                .Set("PenguinQuest", "Intro2")
                .OpenDailyReward()
                .DeferredSave(),
            ["FTUE_BUNDLE5"] = new Script()
                .Mark("Q001_QLog01")
                .Remove("PenguinQuest")
                .Unhighlight("MAP_CAFE", "NPC_PENGUIN")
                .Withdraw("NPC_TERRY")
                .Enable("CAFE_COFFEEMACHINE")
                .DeferredSave(),
            ["FTUE_BUNDLE6"] = new Script()
                .Set("CoffeeMachine", "Intro1")
                .Set("PenguinQuest", "CoffeeMachine")
                .Set("CoffeeMachine_Shifts", 0)
                .Highlight("CAFE_COFFEEMACHINE")
                .Tip("Q001_Tip03")
                .OpenAchievement("Q001_QLog02")
                .DeferredSave(),
            ["FTUE_BUNDLE7"] = new Script()
                .Remove("CoffeeMachine", "PenguinQuest")
                .Enable("TENT_BED")
                .Unhighlight("Cafe_CoffeeMachine")
                .DeferredSave(),
            ["FTUE_BUNDLE8"] = new Script()
                .Set("ReturnHome", "Intro1")
                .Highlight("MAP_HOME3")
                .Tip("Q001_Tip04")
                .OpenAchievement("Q001_QLog03")
                .DeferredSave(),
            ["FTUE_BUNDLE9"] = new Script()
                .Mark("Q001_QLog03")
                .HideTipBar()
                .Unhighlight("MAP_HOME3")
                .Withdraw("NPC_PENGUIN")
                .Enable("CAFE_CASHIER", "CAFE_OVEN_LOCKED")
                .DeferredSave(),
            ["FTUE_BUNDLE10"] = new Script()
                .ShowOverlay("Blackout")
                .Park("NPC_TERRY", "BANK1_NPC_QUEST_1")
                .ShowView("BANK1")
                .Disable("NPC_FLOPPY")
                .Set("Bank1_B1", "Intro4")
                .Set("Bank1_B2", "Intro4")
                .Enable("MAP_BANK")
                .Highlight("MAP_BANK")
                .Enable("BANK1_BOOTH1", "BANK1_BOOTH2")
                .Highlight("BANK1_BOOTH1", "BANK1_BOOTH2")
                .DeferredSave(),
            ["FTUE_BUNDLE11"] = new Script()
                .Enable("BANK1_FLOORNAV", "BANK1_ATM", "BANK1_BOOTH3")
                .Remove("Bank1_B1", "Bank1_B2", "TerryQuest")
                .Unhighlight("BANK1_BOOTH1", "BANK1_BOOTH2", "MAP_BANK")
                .DeferredSave(),
            ["FTUE_BUNDLE_END"] = new Script()
                .ShowOverlay("Blackout", "HOME_EDIT")
                .Withdraw("NPC_TERRY")
                .Run("REMOVEACTIVEQUEST")
                .DropAchievements(Script.Range("Q001_QLog", 1, 4))
                .DeferredSave(),

            // Chain Q002
            ["Q002_BUNDLE1"] = new Script()
                .Enable("BASICSHOP_CASHIER")
                .SpawnPlayerAt("BASICSHOP_CASHIER")
                .Unhighlight("MAP_SHOP")
                .Highlight("BASICSHOP_CASHIER")
                .DeferredSave(),
            ["Q002_BUNDLE2"] = new Script()
                .Enable("ITEM_BASICSHOP_KEY", "MAP_COURTYARD", "MAP_CLEARING")
                .Disable("MAP_COURTYARD_LOCKED", "MAP_CLEARING_LOCKED")
                .Highlight("MAP_COURTYARD", "MAP_CLEARING")
                .OpenAchievement(Script.Range("Q002_QLog", 1, 3))
                .Set("Courtyard", "Intro")
                .Set("Clearing", "Intro")
                .Set("BasicShop", "KeyQuest2")
                .DeferredSave(),
            ["Q002_BUNDLE_END"] = new Script()
                .Remove("BasicShop_KeyFound", "BasicShop")
                .Run("REMOVEACTIVEQUEST")
                .Run("UPDATEFRIENDPT_QUEST", "DOOT")
                .DropAchievements(Script.Range("Q002_QLog", 1, 5))
                .Unhighlight("MAP_SHOP", "BASICSHOP_CASHIER")
                .DeferredSave(),

            // Chain Q003
            ["Q003_BUNDLE1"] = new Script()
                .ShowOverlay("Blackout")
                .Enable("MAP_RETURNQUEST")
                .ShowView("GIDEON_HOUSE")
                .Park("NPC_GIDEON", "GIDEONHOUSE_NPC")
                .Music("SHOP_LOOP4")
                .Set("ReturnQuest", "Q003")
                .DeferredSave(),
            ["Q003_BUNDLE2"] = new Script()
                .Enable(GideonHouseButtons)
                .ShowOverlay("Gideon_MoneyFound")
                .DeferredSave(),
            ["Q003_BUNDLE3"] = new Script()
                .ShowOverlay("Blackout")
                .Disable(GideonHouseButtons)
                .HideOverlay("Gideon_MoneyFound")
                .DeferredSave(),
            ["Q003_BUNDLE4"] = new Script()
                .ShowOverlay("Blackout")
                .ShowView("BANK2")
                .Park("NPC_GIDEON", "BANK2_NPC_QUEST_1")
                .SpawnPlayerAt("BANK2_TALKTONPCBENCH")
                .Enable("BANK1_FLOORNAV")
                .Remove("LOCK_Bank2")
                .DeferredSave(),
            ["Q003_BUNDLE5"] = new Script()
                .ShowOverlay("Blackout")
                .Withdraw("NPC_GIDEON")
                .Disable("MAP_RETURNQUEST")
                .Remove("ReturnQuest")
                .DeferredSave(),
            ["Q003_BUNDLE6"] = new Script()
                .ShowOverlay("Blackout")
                .Withdraw("NPC_GIDEON")
                .DeferredSave(),
            ["Q003_BUNDLE_END"] = new Script()
                .ShowOverlay("Blackout")
                .Run("REMOVEACTIVEQUEST")
                .Run("UPDATEFRIENDPT_QUEST", "GIDEON")
                .Run("SETNIGHT")
                .Remove("GideonQuest", "Bank2_B1", "Bank2_B2", "S1")
                .DropAchievements(Script.Range("Q003_QLog", 1, 4))
                .DeferredSave(),

            // Chain Q004
            ["Q004_BUNDLE1"] = new Script()
                .SetAside("PatchQuest", "GideonQuest", "SqueakyQuest", "CharlieQuest")
                .Set("PatchQuest", "S2")
                .Set("GideonQuest", "S2")
                .Set("SqueakyQuest", "S2")
                .Set("CharlieQuest", "S2")
                .Set("S2_AskNPC", 0)
                .Park("NPC_GIDEON", "BANK1_NPC_QUEST_1")
                .Park("NPC_PATCH", "FURNITURESHOP_NPC_QUEST_1")
                .Park("NPC_CHARLIE", "BASICSHOP_NPC_QUEST_1")
                .Park("NPC_SQUEAKY", "HOMESSHOP_NPC_QUEST_1")
                .Highlight("NPC_GIDEON", "NPC_PATCH", "NPC_CHARLIE", "NPC_SQUEAKY")
                .DeferredSave(),
            ["Q004_BUNDLE2"] = new Script()
                .CopyBackOrRemove("PatchQuest", "NPC_PATCH")
                .CopyBackOrRemove("GideonQuest", "NPC_GIDEON")
                .CopyBackOrRemove("SqueakyQuest", "NPC_SQUEAKY")
                .CopyBackOrRemove("CharlieQuest", "NPC_CHARLIE")
                .Withdraw("NPC_PATCH", "NPC_GIDEON", "NPC_SQUEAKY", "NPC_CHARLIE")
                .Unhighlight("NPC_HOPPY")
                .DeferredSave(),
            ["Q004_BUNDLE3"] = new Script()
                .ShowOverlay("Blackout")
                .Remove("Mail_S2_HoppyHousewarming")
                .Run("UPDATEFRIENDPT_QUEST", "HOPPY")
                .SetAside("FloppyQuest", "ZippyQuest")
                .Set("FloppyQuest", "S2")
                .Set("ZippyQuest", "S2")
                .Set("S2", 4)
                .Enable("MAP_RETURNQUEST")
                .Set("ReturnQuest", "Q004")
                .Park("NPC_HOPPY", "HOPPYHOUSE_NPC_1")
                .Park("NPC_FLOPPY", "HOPPYHOUSE_NPC_2")
                .Park("NPC_ZIPPY", "HOPPYHOUSE_NPC_3")
                .DeferredSave(),
            ["Q004_BUNDLE_END"] = new Script()
                .Run("REMOVEACTIVEQUEST")
                .ShowOverlay("Blackout")
                .ShowView("[HomeLocationID]")
                .Run("SETNIGHT")
                .RestoreOrRemove("FloppyQuest", "NPC_FLOPPY")
                .RestoreOrRemove("ZippyQuest", "NPC_ZIPPY")
                .Remove("HoppyQuest")
                .Disable("MAP_RETURNQUEST")
                .Remove("ReturnQuest")
                .Withdraw("NPC_FLOPPY", "NPC_ZIPPY", "NPC_HOPPY")
                .DropAchievements(Script.Range("Q004_QLog", 1, 8))
                .When(ScriptCondition.TagHasText("PatchQuest_Stored"), s => s.Restore("PatchQuest").Highlight("NPC_PATCH"))
                .DeferredSave(),

            // Chain Q005
            ["Q005_BUNDLE1"] = new Script()
                .Remove("Mail_CatNote3")
                .Set("CatNote4", 1)
                .SetAside("TerryQuest")
                .Set("TerryQuest", "Pname1")
                .Park("NPC_TERRY", "CLEARING_NPC_QUEST_1")
                .Highlight("NPC_TERRY")
                .DeferredSave(),
            ["Q005_BUNDLE2"] = new Script()
                .SetAside("PeggyQuest", "PatchQuest", "Cafe_Cashier")
                .Set("PeggyQuest", "Pname")
                .Set("PatchQuest", "Pname")
                .Set("Cafe_Cashier", "Pname")
                .Set("TerryQuest", "Pname3")
                .Park("NPC_PATCH", "BASICSHOP_NPC_QUEST_1")
                .Park("NPC_PEGGY", "BANK1_NPC_QUEST_1")
                .Highlight("NPC_PEGGY", "NPC_PATCH", "CAFE_CASHIER")
                .DeferredSave(),
            ["Q005_BUNDLE_END"] = new Script()
                .ShowOverlay("Blackout")
                .Run("REMOVEACTIVEQUEST")
                .Run("SETNIGHT")
                .RestoreOrRemove("Cafe_Cashier", "CAFE_CASHIER")
                .RestoreOrRemove("PeggyQuest", "NPC_PEGGY")
                .RestoreOrRemove("PatchQuest", "NPC_PATCH")
                .RestoreOrRemove("TerryQuest", "NPC_TERRY")
                .DropAchievements(Script.Range("Q005_QLog", 1, 7))
                .Withdraw("NPC_TERRY", "NPC_PEGGY", "NPC_PATCH")
                .When(ScriptCondition.TagAbsent("Q006_END"), s => s.Set("CatNote4", 3).Schedule("Mail_CatNote4", 2))
                .DeferredSave(),

            // Chain Q006
            ["Q006_BUNDLE1"] = new Script()
                .Remove("Mail_CatNote4")
                .SetAside("NellyQuest")
                .Set("NellyQuest", "PuddingPicture")
                .Set("M3_FragmentsCollected", 0)
                .Park("NPC_NELLY", "CAFE_NPC_QUEST_1")
                .Highlight("NPC_NELLY")
                .DeferredSave(),
            ["Q006_BUNDLE2"] = new Script()
                .SetAside("BiscuitQuest", "CoopQuest")
                .Set("BiscuitQuest", "PuddingPicture")
                .Set("CoopQuest", "PuddingPicture")
                .Set("Clearing_Tree_Note1", "PuddingPicture")
                .Park("NPC_BISCUIT", "COURTYARD_NPC_QUEST_2")
                .Park("NPC_COUPONPENGUIN", "BASICSHOP_NPC_QUEST_1")
                .Enable("CLEARING_TREE_NOTE1", "CLEARING_PUDDINGPHOTO2")
                .Highlight("NPC_BISCUIT", "NPC_COUPONPENGUIN", "CLEARING_TREE_NOTE1")
                .DeferredSave(),
            ["Q006_BUNDLE3"] = new Script()
                .ShowOverlay("Blackout")
                .Withdraw("NPC_COUPONPENGUIN")
                .CopyBackOrRemove("CoopQuest", null)
                .Remove("Q006_PhotoPrice")
                .DeferredSave(),
            ["Q006_BUNDLE4"] = new Script()
                .ShowOverlay("Blackout")
                .Park("NPC_STELLA", "COURTYARD_NPC_QUEST_3")
                .Disable("COURTYARD_MEOWSTATUE")
                .Unhighlight("COURTYARD_MEOWSTATUE")
                .SetAside("StellaQuest")
                .Set("StellaQuest", "PuddingPicture")
                .DeferredSave(),
            ["Q006_BUNDLE_END"] = new Script()
                .ShowOverlay("Blackout")
                .Remove("M3_FragmentsCollected")
                .Run("REMOVEACTIVEQUEST")
                .Run("SETNIGHT")
                .Schedule("Mail_CatNote5", 2)
                .RemoveItems(Script.Range("Quest_PuddingPhoto", 1, 4, 1))
                .AddItem("Quest_PuddingPhoto_Full")
                .DropAchievements(Script.Range("Q006_QLog", 1, 7))
                .Withdraw("NPC_NELLY", "NPC_BISCUIT", "NPC_STELLA")
                .RestoreOrRemove("NellyQuest", "NPC_NELLY")
                .RestoreOrRemove("StellaQuest", "NPC_STELLA")
                .RestoreOrRemove("BiscuitQuest", "NPC_BISCUIT")
                .DeferredSave(),

            // Chain Q007
            ["Q007_BUNDLE1"] = new Script()
                .Remove("Mail_CatNote5")
                .SetAside("Cafe_Cashier")
                .Set("Cafe_Cashier", "Q007")
                .Highlight("CAFE_CASHIER")
                .DeferredSave(),
            ["Q007_BUNDLE2"] = new Script()
                .SetAside("BiscuitQuest")
                .Set("BiscuitQuest", "Q007")
                .Park("NPC_BISCUIT", "COURTYARD_NPC_ICECREAM")
                .Highlight("NPC_BISCUIT")
                .DeferredSave(),
            ["Q007_BUNDLE3"] = new Script()
                .Park("NPC_PUDDING", "[HOMELOCATIONID]_NPC_QUEST_1")
                .Highlight("NPC_PUDDING")
                .Set("PuddingQuest", "Q007")
                .DeferredSave(),
            ["Q007_BUNDLE_END"] = new Script()
                .ShowOverlay("Blackout")
                .Run("REMOVEACTIVEQUEST")
                .Run("SETNIGHT")
                .Remove("PuddingQuest")
                .Friendship("PUDDING", 300)
                .Disable("BANK1_RUBBERDUCK")
                .Withdraw("NPC_PUDDING", "NPC_BISCUIT")
                .DropAchievements(Script.Range("Q007_QLog", 1, 4))
                .RestoreOrRemove("Cafe_Cashier", "CAFE_CASHIER")
                .RestoreOrRemove("BiscuitQuest", "NPC_BISCUIT")
                .DeferredSave(),

            // Chain Q008
            ["Q008_BUNDLE1"] = new Script()
                .Park("NPC_MORI", "COURTYARD_NPC_QUEST_1")
                .Highlight("NPC_MORI")
                .SetAside("MaruQuest", "MizuQuest")
                .DeferredSave(),
            ["Q008_BUNDLE2"] = new Script()
                .Park("NPC_MIZU", "VOLCANO_NPC_QUEST_1")
                .Park("NPC_MORI", "VOLCANO_NPC_QUEST_3")
                .Highlight("NPC_MIZU")
                .Enable("MAP_VOLCANO")
                .Disable("MAP_VOLCANO_LOCKED")
                .DeferredSave(),
            ["Q008_BUNDLE3"] = new Script()
                .ShowOverlay("Blackout")
                .Withdraw("NPC_MIZU", "NPC_MORI")
                .Disable("VOLCANO_MINECART")
                .Enable("VOLCANO_MIZU_LAVA", "MG_MINECART_LOCKED")
                .DeferredSave(),
            ["Q008_BUNDLE_END"] = new Script()
                .ShowOverlay("Blackout")
                .Run("REMOVEACTIVEQUEST")
                .Run("SETNIGHT")
                .RestoreOrRemove("MizuQuest", "NPC_MIZU")
                .RestoreOrRemove("MaruQuest", "NPC_MARU")
                .DropAchievements(Script.Range("Q008_QLog", 1, 6))
                .DeferredSave(),
        };

        /// <summary>A chain's start check: its check tag when all its places are open, else the failure tag.</summary>
        private static Script StartCheck(string checkTag, params string[] buttons) => new Script()
            .When(ScriptCondition.ButtonsEnabled(buttons), s => s.Mark(checkTag), s => s.Mark("UGT_Q_START_ReqFail"));

        /// <summary>Every chain started before 1.3.0 and not ended shows as the active quest (later checks set the same values).</summary>
        private static void ReopenPreviousVersionChains(Script script)
        {
            // Adds one independent conditional step per chain, all under PATCH_130_RECUR's single
            // test that ActiveQuest is absent. Suppose an older save has Q003 and Q005 open and
            // Q003 ends, with its end tag already set: REMOVEACTIVEQUEST clears the display, the
            // Q003 step no longer applies, and the Q005 step marks ActiveQuest again. Once
            // Q005_END exists too, no step applies and NoQuestName stays. Q001 and Q007 are not in
            // the list, so neither is reopened here, although both count towards the end of
            // content.
            foreach (var chain in PreviousVersionChains)
            {
                // Both tests are needed. With Q002_START_PRE130 present and Q002_END absent, the
                // chain counts as open; with both present it has ended, and without the start tag
                // it was not begun under the older version. The scripts here leave the start tag
                // in place, so it is the end tag that stops a finished chain from being reopened
                // each time REMOVEACTIVEQUEST runs. There is no else branch on purpose of the
                // logic: a chain that does not qualify changes nothing, so it cannot undo the mark
                // and name set by an earlier one. Once ActiveQuest is marked, further runs of
                // PATCH_130_RECUR do nothing until it is removed.
                script.When(
                    ScriptCondition.AllOf(ScriptCondition.TagExists(chain + "_START_PRE130"), ScriptCondition.TagAbsent(chain + "_END")),
                    s => s.Mark("ActiveQuest").Set("ActiveQuestName", QuestInProgressName));
            }
        }
    }
}
