namespace Fernhollow.Game.Core.Analytics;

/// <summary>
/// Every analytics event name the game sends, spelled exactly as the analytics back-end expects
/// (each in its own mix of cases). Names built at run time have a builder method.
/// </summary>
public static class AnalyticsEvents
{
    // Story engine and game core
    public const string EnterState = "enter_state";
    public const string MainMenuOpen = "main_menu_open";
    public const string AddTag = "add_tag";
    public const string RemoveTag = "remove_tag";
    public const string QuestLoadStep = "quest_load_step";
    public const string QuestApplyOptionStep = "quest_apply_option_step";
    public const string QuestCompleteStep = "quest_complete_step";
    public const string CheckUpdate = "checkupdate";

    // Content tables
    public const string AddItem = "add_item";
    public const string RemoveItem = "remove_item";

    // Screens
    public const string SceneLoaded = "scene_loaded";
    public const string AgeCheckShow = "age_check_show";
    public const string AgeCheckComplete = "age_check_complete";
    public const string LegalCheckComplete = "legal_check_complete";
    public const string InstallVersion = "installversion";
    public const string NewGame = "new_game";
    public const string LoadGame = "load_game";
    public const string GameVersionUpdate = "game_version_update";

    /// <summary>A rewarded ad has paid out (daily reward, energy, shift retry, the command-driven ad).</summary>
    public const string ShowRewardedAds = "ShowRewardedAds";

    // Town life
    public const string Sleep = "sleep";

    // Minigames and shifts
    public const string PlayMinigamePrefix = "play_minigame_";
    public const string MinigameBadSuffix = "_minigame_bad";
    public const string MinigameGoodSuffix = "_minigame_good";
    public const string MinigamePerfectSuffix = "_minigame_perfect";
    public const string ApprovalMinigameBegin = "approval_minigame_begin";
    public const string ApprovalMinigameEnd = "approval_minigame_end";
    public const string CoffeeGameBegin = "coffee_game_begin";

    // Store
    public const string BuyIAPStarted = "BuyIAP_Started";
    public const string BuyIAPPending = "BuyIAP_Pending";
    public const string BuyIAPFailed = "BuyIAP_Failed";
    public const string BuyIAPNone = "BuyIAP_None";
    public const string BuyIAPSuccess = "BuyIAP_Success";
    public const string BuyIAPCompletedItemGranted = "BuyIAP_Completed_ItemGranted";
    public const string BuyIAPBillingHistoryList = "BuyIAP_BillingHistoryList";
    public const string BuyIAPBillingHistoryDetail = "BuyIAP_BillingHistory_Detail";
    public const string IAPShopOpen = "IAPShopOpen";
    public const string IAPBundleViewed = "IAPBundleViewed";
    public const string IAPSingleViewed = "IAPSingleViewed";
    public const string IAPShopClosed = "IAPShopClosed";

    /// <summary>"play_minigame_" and the minigame id: a shift's minigame screen opens.</summary>
    public static string PlayMinigame(string minigameId) => PlayMinigamePrefix + minigameId;

    /// <summary>The minigame id and "_minigame_bad", "_minigame_good" or "_minigame_perfect".</summary>
    public static string MinigameFeedback(string minigameId, bool passed, bool perfect) =>
        minigameId + (!passed ? MinigameBadSuffix : perfect ? MinigamePerfectSuffix : MinigameGoodSuffix);
}
