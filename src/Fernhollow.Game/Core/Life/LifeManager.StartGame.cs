/*
 * Finishes the start-up and hands the game to the player. StartGame, called by the last start-up
 * step, first runs StartGameEvent to send the start commands and fill in missing defaults, then
 * sets up sound and overlays, pays a promised gift and lets RepairTags close quests left half
 * open. Only then does it set Initiated, lift the block on tag checks and hide the loading screen.
 * Most steps run under Guarded, so a failure in one of them is logged and the next goes on. Both
 * defaults and repairs test the tags first, because they run at each start on saves that may
 * already be in order.
 */
using Fernhollow.Engine.Settings;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Core.Life;

public sealed partial class LifeManager
{
    /// <summary>The gift the main menu promises when it replaces an incompatible save.</summary>
    public const string OldGameUpdateRewardGemKey = "OldGameUpdateRewardGem";

    /// <summary>
    /// This text is also data: RepairTags compares the saved ActiveQuestName with it to choose
    /// between the two repair tables. If it changed, saves holding the old text would be checked
    /// against RepairsByTitle, where no row matches them.
    /// </summary>
    public const string QuestInProgressName = "You have a quest in progress!";

    /// <summary>
    /// StartGameEvent gives one of each to a save that has no tag of that name.
    /// </summary>
    private static readonly string[] StartingSkins = ["Skin_Bottom_Trousers1_Blue_424583", "Skin_Top_Dungarees1_DBlue", "Skin_Head_Mid1_Brown"];

    /// <summary>
    /// The same seven counters that NewGame sets to 0; this list fills them in for loaded saves
    /// that lack one.
    /// </summary>
    private static readonly string[] DefaultCounters =
    [
        TagDB.TurnTagName, TagDB.MoneyTagName, TagDB.AcornTagName, TagDB.GemTagName, TagDB.TLocTagName, TagDB.TMailTagName, TagDB.AccumulatedAcornTagName,
    ];

    /// <summary>Quest chains left open under a title whose end tag is already there.</summary>
    private static readonly (string Title, string EndTag, string Command)[] RepairsByTitle =
    [
        ("New Beginnings in Fernhollow Forest", "Q001_END", "FTUE_BUNDLE_END"),
        ("A Code for Fashion", "Q002_END", "Q002_BUNDLE_END"),
        ("Gideon's Saving Secrets", "Q003_END", "Q003_BUNDLE_END"),
        ("Hoppy\u2019s Home Sweet Home", "Q004_END", "Q004_BUNDLE_END"),
        ("What's in a Name?", "Q005_END", "Q005_BUNDLE_END"),
        ("Fragments of the Past", "Q006_END", "Q006_BUNDLE_END"),
        ("Face to Face", "Q007_END", "Q007_BUNDLE_END"),
        ("Riddle Me This", "Q008_END", "Q008_BUNDLE_END"),
    ];

    /// <summary>Quest chains left open under the generic title, told apart by their progress.</summary>
    private static readonly (Func<bool> Test, string EndTag, string Command)[] RepairsByProgress =
    [
        (() => TagDB.HasTag("BasicShop_KeyFound"), "Q002_END", "Q002_BUNDLE_END"),
        (() => TagDB.HasTag("S1"), "Q003_END", "Q003_BUNDLE_END"),
        (() => AchievementCompleted("Q004_QLog07"), "Q004_END", "Q004_BUNDLE_END"),
        (() => AchievementCompleted("Q005_QLog07"), "Q005_END", "Q005_BUNDLE_END"),
        (() => !TagDB.HasTag("Quest_PuddingPhoto_Full"), "Q006_END", "Q006_BUNDLE_END"),
        (() => AchievementCompleted("Q007_QLog01"), "Q007_END", "Q007_BUNDLE_END"),
        (() => Managers.LocationManager?.GetButtonState("VOLCANO_MIZU_LAVA") != true, "Q008_END", "Q008_BUNDLE_END"),
    ];

    /// <summary>The last step: start commands, defaults and repairs, then the game opens to the player.</summary>
    public void StartGame()
    {
        Guarded(StartGameEvent, "StartGameEvent");
        if (DebugMode)
        {
            TagDB.DisplayAllTags();
        }

        if (MonthCount > 0)
        {
            Guarded(CheckInHouseAds, "CheckInHouseAds");
        }

        if (Need(Managers.BGMDB, "BGMDB.PlayBGM") is { } sound)
        {
            // An unset LASTBGM falls back to "LIFE_DEFAULT". Playing and the pause call are
            // guarded apart, so the second still runs when the first throws.
            Guarded(() => sound.PlayBGM(TagDB.GetTag("LASTBGM", "LIFE_DEFAULT"), true), "BGMDB.PlayBGM");
            Guarded(() => sound.PauseBGM("false"), "BGMDB.PauseBGM");
        }

        if (Need(Managers.OverlayManager, "OverlayManager.DisableOverlay") is { } overlays)
        {
            Guarded(() => overlays.DisableOverlay("WEATHER_RAIN", true), "OverlayManager.DisableOverlay");
            Guarded(() => overlays.DisableOverlay("ADS_ERROR", true), "OverlayManager.DisableOverlay");
        }

        var giftPaid = false;
        // If the payment throws, giftPaid stays false and the extra save below is skipped.
        Guarded(() => giftPaid = PayOldGameGift(), "the old-save gift");
        Guarded(RepairTags, "the start repairs");
        SyncValue();
        // From here on SaveGameWithTimeout accepts requests; those made by the steps above were
        // dropped. SyncValue runs first, so the values are in step with the repaired tags before
        // any such save.
        Initiated = true;
        if (giftPaid)
        {
            // The gift's deletion from the settings is final, so the gems must reach the save now.
            SaveGameWithoutTimeout();
        }

        // Tag checks stay blocked until the defaults and repairs are in place, and the urgent
        // check follows once the block is lifted.
        TagDB.SetCheckTagBlocked(false);
        Guarded(TagDB.CheckUgrentTag, "the urgent check");
        Guarded(() => Need(Managers.GameStateMachine, "GameStateMachine.HideLoadingScreen")?.HideLoadingScreen(), "HideLoadingScreen");
    }

    /// <summary>The start commands, default buttons and counters, starting skins and a few fixed repairs.</summary>
    public void StartGameEvent()
    {
        if (!CustomMode)
        {
            MessageHub.SendSystemMessage(StartGameCommands);
        }

        Guarded(() => Need(Managers.LocationManager, "LocationManager.DefaultUnlockButtons")?.DefaultUnlockButtons(), "LocationManager.DefaultUnlockButtons");
        // Tests presence only, so a home found by RepairHome in the earlier version check is kept.
        if (!TagDB.HasTag(TagDB.PlayerHomeID))
        {
            TagDB.AddTag(TagDB.PlayerHomeID, "TENT");
        }

        foreach (var name in DefaultCounters)
        {
            if (!TagDB.HasTag(name))
            {
                TagDB.AddTag(name, 0);
            }
        }

        if (Need(Managers.ItemDB, "ItemDB.AddItem") is { } items)
        {
            foreach (var skin in StartingSkins)
            {
                if (!TagDB.HasTag(skin))
                {
                    items.AddItem(skin, 1);
                }
            }
        }

        // From month 2 on, a shop quest still standing at "KeyQuest3" is moved along by running
        // the opening event directly.
        if (MonthCount > 1 && TagDB.GetTag("BasicShop", string.Empty) == "KeyQuest3")
        {
            Need(Managers.EventManager, "EventManager.ForceRunEvent")?.ForceRunEvent("BasicShop_Opening");
        }

        foreach (var name in new[] { "UGT_L2_ATM_SAVINGS_3", "UGT_L2_ATM_SAVINGS_4" })
        {
            if (TagDB.HasTag(name))
            {
                TagDB.RemoveTag(name);
            }
        }

        CommandBundler.RunCommand("TLOC_BUTTON_TOGGLE");
    }

    /// <summary>
    /// Without an achievement manager the answer is false, so the repairs that depend on it are
    /// skipped.
    /// </summary>
    private static bool AchievementCompleted(string id) => Managers.AchievementManager?.CheckAchievementCompleted(id) == true;

    private static bool PayOldGameGift()
    {
        // The key itself marks an unpaid gift; deleting it below keeps the gift from being paid
        // again at the next start.
        if (!PlayerSettings.HasKey(OldGameUpdateRewardGemKey))
        {
            return false;
        }

        var gems = PlayerSettings.GetInt(OldGameUpdateRewardGemKey);
        if (Need(Managers.ItemDB, "ItemDB.AddItem") is not { } items)
        {
            // Kept for a start-up that can pay it.
            return false;
        }

        // Paid before the key is deleted: if AddItem throws, the key survives and a later start
        // can try again.
        items.AddItem(TagDB.GemTagName, gems);
        PlayerSettings.DeleteKey(OldGameUpdateRewardGemKey);
        Log.Info("Life: the old-save gift of " + gems + " gems was paid");
        return true;
    }

    private static void RepairTags()
    {
        // Only a tag that is present but empty is set to 2; a missing one stays missing.
        if (TagDB.HasTag("FS_Gift_Feedback") && TagDB.GetTag("FS_Gift_Feedback", string.Empty).Length == 0)
        {
            TagDB.AddTag("FS_Gift_Feedback", 2);
        }

        // Once Q006 has ended, Biscuit and Stella must not still wait at its picture step. Their
        // quest tags are removed and their buttons switched off, and for Stella two quest log
        // entries as well.
        if (TagDB.HasTag("Q006_END"))
        {
            var biscuit = TagDB.GetTag("BiscuitQuest", string.Empty);
            if (biscuit is "PuddingPicture" or "PuddingPicture2")
            {
                TagDB.RemoveTag("BiscuitQuest");
                Managers.LocationManager?.PriorityDisableButton("NPC_BISCUIT");
                Managers.LocationManager?.DisableButton("Courtyard_MEOWStatue");
            }

            if (TagDB.GetTag("StellaQuest", string.Empty) == "PuddingPicture")
            {
                TagDB.RemoveTag("StellaQuest");
                Managers.LocationManager?.PriorityDisableButton("NPC_STELLA");
                Managers.AchievementManager?.DisableAchievement("Q006_QLog05");
                Managers.AchievementManager?.DisableAchievement("Q006_QLog06");
            }
        }

        if (TagDB.HasTag("ActiveQuest") && TagDB.GetTag("ActiveQuestName", string.Empty) != QuestInProgressName)
        {
            foreach (var (title, endTag, command) in RepairsByTitle)
            {
                // The title is read again for each row because a command may change it. With "Face
                // to Face" active and Q007_END present, Q007_BUNDLE_END runs; without the end tag
                // the quest is still being played and is left alone.
                if (TagDB.GetTag("ActiveQuestName", string.Empty) == title && TagDB.HasTag(endTag))
                {
                    CommandBundler.RunCommand(command);
                }
            }
        }

        // Runs whatever the active title is, and before the generic check below, which therefore
        // sees the tags as this command left them.
        if (AchievementCompleted("Q001_QLog04") && TagDB.HasTag("Q001_END"))
        {
            CommandBundler.RunCommand("FTUE_BUNDLE_END");
        }

        if (TagDB.HasTag("ActiveQuest") && TagDB.GetTag("ActiveQuestName", string.Empty) == QuestInProgressName)
        {
            foreach (var (test, endTag, command) in RepairsByProgress)
            {
                // The end tag is what keeps unfinished quests out. Some tests are true simply
                // because something is absent, such as the Q006 row without
                // Quest_PuddingPhoto_Full or the Q008 row without a location manager. The loop
                // does not stop at a match, so several rows can run in one start.
                if (test() && TagDB.HasTag(endTag))
                {
                    CommandBundler.RunCommand(command);
                }
            }
        }
    }
}
