/*
 * Supplies constant keys for the name of a Parameter and, at the end, a few fixed texts for its
 * value.
 */
namespace Fernhollow.Game.Core.Analytics;

/// <summary>Every analytics parameter name the game sends, spelled exactly as sent.</summary>
public static class AnalyticsParameters
{
    public const string StateName = "state_name";
    public const string DeviceId = "device_id";
    public const string TagValue = "tag_value";
    public const string Tag = "tag";
    /// <summary>
    /// A separate key from Tag and TagValue, so swapping one for another changes what the sink
    /// receives.
    /// </summary>
    public const string TagName = "tag_name";
    public const string QuestId = "quest_id";
    public const string OptionId = "option_id";
    public const string VersionNumber = "VersionNumber";
    public const string Age = "age";
    /// <summary>
    /// All lower case, while OldVersion is spelled oldVersion; RecordingAnalyticsSink compares
    /// names by exact case, so a lookup with the other casing returns null.
    /// </summary>
    public const string NewVersion = "newversion";
    public const string OverrideGame = "override_game";
    public const string OldVersion = "oldVersion";
    public const string LastAction = "LastAction";
    public const string MonthCount = "MONTHCOUNT";
    public const string MonthCountString = "month_count_string";
    public const string PlayerMoney = "PLAYERMONEY";
    public const string HomeName = "HOMENAME";
    public const string Day = "Day";
    public const string Currency = "currency";
    public const string Revenue = "revenue";
    public const string Sku = "sku";
    public const string Item = "Item";
    public const string Details = "Details";
    public const string UpdateTime = "UpdateTime";
    public const string Status = "status";
    public const string Token = "token";
    public const string Payload = "payload";
    public const string TimeStamp = "TimeStamp";
    public const string BundleListViewTime = "BundleListViewTime";
    public const string SingleListViewTime = "SingleListViewTime";
    public const string StoreViewTime = "StoreViewTime";

    /// <summary>
    /// From here on the constants are parameter values, not names. Parameter has no bool
    /// constructor, so this one is sent as the text False rather than as a boolean.
    /// </summary>
    public const string OverrideGameValue = "False";
    public const string LastActionEnergy = "LifeWatchAdForEnergy";
    public const string LastActionRetryMinigame = "Retry_Minigame";
}
