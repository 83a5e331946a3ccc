/*
 * Works out which login reward is open today and pays it at most once per type. Initiation clears
 * the static state, loads the table, then hands over to the display manager or, without one, reads
 * the records and day count itself. GainReward finds the row, re-reads the records, checks
 * CanClaim, gives the item, and only then records the claim and asks for a save. The cards read
 * the same static day and record strings, and after start-up only GetGameDayPassed moves the day
 * on, so it has to run before CanClaim can be relied on for a new day.
 */
using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Game.Content;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Clock;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Ui.Items;

namespace Fernhollow.Game.Town.DailyRewards;

/// <summary>
/// The login rewards: the table (one row per day and the row -1 that repeats after the last day),
/// the day count from the first play on the network clock, the claimed and expired records in the
/// tag store, and the paying of a claim. The table and the records are process-wide; the
/// component only owns the managers' slot.
/// </summary>
public sealed class DailyRewardDBManager : Component, IDailyRewardDBManager
{
    public const string CsvFolder = "DailyRewardDatabase";
    /// <summary>
    /// The type letters end the entries kept in the record strings, so changing one would leave
    /// claims already saved unrecognised.
    /// </summary>
    public const string TypeBasic = "N";
    public const string TypePremium = "S";
    public const string RecordTag = "DAILYREWARDSRECORD";
    public const string ExpiredTag = "DAILYREWARDSEXPIRED";
    public const string FirstDateTag = "FIRSTDATERECORD";
    public const string ShownTag = "REWARDDAYSHOWN";
    public const string ExpiredText = "Expired";
    public const string ClaimedText = "Claimed";
    public const string GetText = "Get";
    public const string WatchText = "<sprite name=\"Icon_WatchAd\"> Watch";
    public const string LockedText = "Locked";
    public const string BasicEvent = "DailyReward_Basic";
    public const string PremiumEvent = "DailyReward_Premium";
    public const string DayParameter = "Day";

    static DailyRewardDBManager() => StaticState.Register(ResetForTests);

    public static DailyRewardDBManager? instance { get; private set; }

    public static OrderedDictionary<int, DailyRewardContainer> DailyRewardDatabase { get; private set; } = [];

    /// <summary>
    /// Comma-separated entries of day index plus type letter: "0N,0S,1N" means both rewards of day
    /// 0 and the basic one of day 1 were claimed. RewardExpiredString has the same form.
    /// </summary>
    public static string RewardSaveGameString { get; private set; } = string.Empty;

    public static string RewardExpiredString { get; private set; } = string.Empty;

    public static int GameDayPassed { get; private set; }

    /// <summary>
    /// DateTime.MinValue means that no first play is known yet; GetGameDayPassed tests for exactly
    /// this value.
    /// </summary>
    public static DateTime OriginalDate { get; private set; } = DateTime.MinValue;

    /// <summary>The table in the load frame and the authoring runs.</summary>
    public static ContentTable Table { get; } = new(
        "daily rewards", CsvFolder, ReadCSV, ClearDailyRewardDatabase, logCopyErrors: false,
        ContentCopy.Create(SaveLoadManager.DailyRewardDBName, SaveLoadManager.LoadDailyRewardDBFromFile, t => DailyRewardDatabase = t, () => DailyRewardDatabase));

    int IDailyRewardDBManager.GameDayPassed => GameDayPassed;

    internal static void ResetForTests()
    {
        instance = null;
        DailyRewardDatabase = [];
        RewardSaveGameString = string.Empty;
        RewardExpiredString = string.Empty;
        GameDayPassed = 0;
        OriginalDate = DateTime.MinValue;
    }

    /// <summary>Start-up: fresh records, the table loaded, then the calendar armed.</summary>
    public void Initiation()
    {
        // The strings must be emptied before the tags are read, because GetSaveGameString and
        // GetExpiredString keep the current value when their tag is missing. Without this, claims
        // from an earlier life would carry over into a new one.
        RewardSaveGameString = string.Empty;
        RewardExpiredString = string.Empty;
        GameDayPassed = 0;
        OriginalDate = DateTime.MinValue;
        SerializeLoad();
        if (Managers.DailyRewardDisplayManager is DailyRewardDisplayManager display)
        {
            display.Initiate();
        }
        else
        {
            PopulateDailyRewards();
        }
    }

    public static bool SerializeLoad() => Table.SerializeLoad();

    public static void SerializeSave() =>
        SaveLoadManager.SaveDailyRewardDBToFile(SaveLoadManager.DataPath(SaveLoadManager.DailyRewardDBName), DailyRewardDatabase);

    /// <summary>
    /// Puts a new dictionary in place rather than emptying the old one, so code still holding the
    /// old reference keeps its rows.
    /// </summary>
    public static void ClearDailyRewardDatabase() => DailyRewardDatabase = [];

    public static void ReadCSV()
    {
        ClearDailyRewardDatabase();
        foreach (var row in OrrinExtension.ReadCSVMultiple(CsvFolder, 1))
        {
            ReadDailyReward(row);
        }
    }

    /// <summary>One CSV row; a row without a day cell is skipped, a short row reads its missing cells as empty, the first row of a day wins.</summary>
    public static void ReadDailyReward(IReadOnlyList<string?> row)
    {
        ArgumentNullException.ThrowIfNull(row);
        string? Cell(int i) => i < row.Count ? row[i] : null;
        if (string.IsNullOrWhiteSpace(Cell(1)))
        {
            return;
        }

        var day = OrrinExtension.StringToInt(Cell(1), 0);
        // The table is keyed by day, so a second row for the same day is dropped here instead of
        // overwriting the first.
        if (DailyRewardDatabase.ContainsKey(day))
        {
            return;
        }

        DailyRewardDatabase[day] = new DailyRewardContainer(
            day, OrrinExtension.TrimStringCaseUPPER(Cell(2)), Description(Cell(3)), OrrinExtension.TrimStringCaseUPPER(Cell(4)), Description(Cell(5)));
    }

    /// <summary>
    /// Undoes CSV quoting: one outer pair of quotes is removed and doubled quotes become single, so
    /// "Say ""hi""" turns into Say "hi". Null gives an empty string.
    /// </summary>
    private static string Description(string? cell)
    {
        var text = (cell ?? string.Empty).Trim();
        // The length test matters for a cell holding a single quote mark: it is both first and
        // last character, and the slice below would throw on it.
        if (text.Length >= 2 && text[0] == '"' && text[^1] == '"')
        {
            text = text[1..^1];
        }

        return text.Replace("\"\"", "\"", StringComparison.Ordinal).Trim();
    }

    public static void PopulateDailyRewards()
    {
        GetSaveGameString();
        GetExpiredString();
        GetGameDayPassed();
    }

    /// <summary>
    /// A missing tag leaves the string in memory as it is, rather than emptying it.
    /// </summary>
    public static void GetSaveGameString() => RewardSaveGameString = TagDB.HasTag(RecordTag) ? TagDB.GetTag(RecordTag, string.Empty) : RewardSaveGameString;

    public static void GetExpiredString() => RewardExpiredString = TagDB.HasTag(ExpiredTag) ? TagDB.GetTag(ExpiredTag, string.Empty) : RewardExpiredString;

    /// <summary>Calendar days of the network clock's local time since the first play; the first call of a life records the first play.</summary>
    public static int GetGameDayPassed()
    {
        // The stored date is read first, so the current time becomes the first play only when no
        // date is known. That call yields day 0, and later calls count calendar days from the
        // stored date.
        GetFirstDateRecord();
        int day;
        if (OriginalDate == DateTime.MinValue)
        {
            day = 0;
            OriginalDate = TimeController.GetCurrentTime(TimeController.DefaultTimeoutSeconds, false);
            UpdateOriginalDate();
        }
        else
        {
            day = TimeController.GetDayPassedCount(OriginalDate);
        }

        // The debug day replaces only the result. It comes after the date handling, so a first
        // play is still recorded in debug mode.
        if (DailyRewardDisplayManager.instance is { DebugMode: true } debug)
        {
            day = debug.DebugDate;
        }

        GameDayPassed = day;
        return day;
    }

    public static DateTime GetFirstDateRecord()
    {
        if (TagDB.HasTag(FirstDateTag))
        {
            OriginalDate = TagDB.GetTag(FirstDateTag, DateTime.MinValue);
        }

        return OriginalDate;
    }

    public static void UpdateOriginalDate() => TagDB.AddTag(FirstDateTag, OriginalDate, true);

    /// <summary>The row of a day; days from the number of rows minus one on use the row -1.</summary>
    public static DailyRewardContainer? GetReward(int RewardDayID)
    {
        // Counts on days numbered from 0 without gaps, plus the row -1. With days 0 to 6 and the
        // row -1 there are 8 rows, so day 6 still has its own row (6 < 7) and day 7 onward uses
        // -1. An empty table also looks up -1, finds nothing and returns null.
        var key = RewardDayID >= DailyRewardDatabase.Count - 1 ? -1 : RewardDayID;
        return DailyRewardDatabase.TryGetValue(key, out var row) ? row : null;
    }

    public static bool CheckRewardGain(int RewardDayID, string Type) => HasEntry(RewardSaveGameString, Entry(RewardDayID, Type));

    public static bool CheckRewardExpired(int RewardDayID, string Type) => HasEntry(RewardExpiredString, Entry(RewardDayID, Type));

    /// <summary>
    /// The interface needs instance members, so these forward to the static methods that hold the
    /// logic.
    /// </summary>
    bool IDailyRewardDBManager.CheckRewardGain(int day, string type) => CheckRewardGain(day, type);

    bool IDailyRewardDBManager.CheckRewardExpired(int day, string type) => CheckRewardExpired(day, type);

    public static void UpdateSaveGameString(int RewardDayID, string Type)
    {
        // Appends without looking for a duplicate; GainReward makes sure through CanClaim that the
        // entry is not there yet. The whole string is then written back to the tag.
        RewardSaveGameString = Append(RewardSaveGameString, Entry(RewardDayID, Type));
        Log.Info("UpdateSaveGameString: " + RewardSaveGameString);
        UpdateSaveGameString();
    }

    public static void UpdateSaveGameString() => TagDB.AddTag(RecordTag, RewardSaveGameString, true);

    public static void UpdateExpiredString(int RewardDayID, string Type)
    {
        RewardExpiredString = Append(RewardExpiredString, Entry(RewardDayID, Type));
        UpdateExpiredString();
    }

    public static void UpdateExpiredString() => TagDB.AddTag(ExpiredTag, RewardExpiredString, true);

    public static void ExpireReward(int RewardDayID)
    {
        foreach (var type in new[] { TypeBasic, TypePremium })
        {
            // A claimed reward keeps its claimed state, and one already expired is not added
            // again, so repeated runs over the same days do not lengthen the record.
            if (!CheckRewardGain(RewardDayID, type) && !CheckRewardExpired(RewardDayID, type))
            {
                UpdateExpiredString(RewardDayID, type);
            }
        }
    }

    public static void ExpireAllPreviousRecord()
    {
        for (var day = GetGameDayPassed(); day >= 0; day--)
        {
            ExpireReward(day);
        }
    }

    public static bool GetRewardShown() => TagDB.GetTag(ShownTag, 0) == GameDayPassed;

    /// <summary>
    /// Stores the day index instead of a yes/no flag, so the mark stops matching by itself once the
    /// day count moves on.
    /// </summary>
    public static void SetRewardShown() => TagDB.AddTag(ShownTag, GameDayPassed, true);

    /// <summary>Whether a day's reward of a type can be claimed now: today's, neither claimed nor expired.</summary>
    public static bool CanClaim(int RewardDayID, string Type) =>
        RewardDayID == GameDayPassed && !CheckRewardGain(RewardDayID, Type) && !CheckRewardExpired(RewardDayID, Type);

    /// <summary>A claim always goes to today's day index.</summary>
    public static bool GainReward(string Type) => GainReward(GetGameDayPassed(), Type);

    /// <summary>
    /// Pays a reward and records it; false when nothing was paid. The claim checks for itself that the
    /// day is today's and not yet claimed or expired, so a stale button can never pay twice.
    /// </summary>
    public static bool GainReward(int RewardDayID, string Type)
    {
        // Days past the end of the table resolve to the repeating row, but the claim is still
        // recorded under the real day index, so each repeated day can be claimed separately.
        if (GetReward(RewardDayID) is not { } row)
        {
            return false;
        }

        string? id;
        int count;
        string eventName;
        switch (Type)
        {
            case TypeBasic:
                (id, count, eventName) = (row.BasicRewardID, row.BasicRewardCount, BasicEvent);
                break;
            case TypePremium:
                (id, count, eventName) = (row.PremiumRewardID, row.PremiumRewardCount, PremiumEvent);
                break;
            default:
                Managers.LifeManager?.SaveGameWithoutTimeout();
                return false;
        }

        // Refreshes both strings from the tags, so the check below sees the stored claims and not
        // an older copy in memory. The day is not recomputed here; the overload without a day does
        // that before calling.
        PopulateRecords();
        if (!CanClaim(RewardDayID, Type))
        {
            Log.Warning("Daily reward " + Entry(RewardDayID, Type) + " is not open to claim; nothing paid");
            return false;
        }

        // The item is given inside this condition, and an empty id stops before AddItem is
        // reached. A count of 0 pays one item. When giving fails, nothing is recorded and the
        // reward stays open for another try.
        if (string.IsNullOrEmpty(id) || !ItemDB.AddItem(id, count == 0 ? 1 : count))
        {
            Log.Error("Daily reward " + Entry(RewardDayID, Type) + ": the item " + (id ?? "(none)") + " could not be given; nothing recorded");
            return false;
        }

        var item = ItemDB.FindItemWithID(id);
        var tiers = ItemTierDisplayManager.Current?.Config;
        NewItemViewModel.Show(new NewItemViewModel.Data
        {
            CustomDisplayName = item?.ItemName ?? id,
            ItemImage = ImageDB.LoadImage(item?.ItemImageID),
            TierFrame = tiers?.GetTagBackgroundSprite(item),
            TierStars = tiers?.GetTagStarSprite(item),
        });
        // The record is written only after AddItem succeeded, and before the save is requested.
        // Recording earlier would use up the claim even if no item arrived.
        UpdateSaveGameString(RewardDayID, Type);
        FirebaseBridge.Instance.LogEvent(eventName, new Parameter(DayParameter, RewardDayID));
        Managers.LifeManager?.SaveGameWithoutTimeout();
        return true;
    }

    private static void PopulateRecords()
    {
        GetSaveGameString();
        GetExpiredString();
    }

    /// <summary>
    /// Day 3 with type "N" gives "3N". The invariant culture keeps the saved form the same whatever
    /// the device's language.
    /// </summary>
    private static string Entry(int day, string type) => day.ToString(CultureInfo.InvariantCulture) + type;

    /// <summary>
    /// Compares whole pieces, since a substring search for "1N" would also match "11N". An empty
    /// record splits into one empty piece, which matches no entry.
    /// </summary>
    private static bool HasEntry(string record, string entry)
    {
        foreach (var piece in record.Split(','))
        {
            if (piece.Trim() == entry)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The first entry goes in without a comma: an empty record plus "0N" gives "0N", and adding
    /// "0S" gives "0N,0S".
    /// </summary>
    private static string Append(string record, string entry) => record.Length == 0 ? entry : record + "," + entry;

    protected override void Awake()
    {
        instance = this;
        Managers.DailyRewardDBManager = this;
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so destroying an older component does
        // not drop a newer one that has taken its place.
        if (instance == this)
        {
            instance = null;
        }

        Managers.Unregister<IDailyRewardDBManager>(this);
    }
}
