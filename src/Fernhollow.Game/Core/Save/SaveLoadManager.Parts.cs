using System.Globalization;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Core.Save;

/// <summary>
/// The save parts. Every Save/Create call answers whether all of its files were written (a false
/// answer keeps the part dirty); every Load call answers null when the file is missing or was
/// unreadable (and has been moved aside).
/// </summary>
public static partial class SaveLoadManager
{
    public const string TagPrefix = "Tag";
    public const string PendingEventPrefix = "PendingEvent";
    public const string EventPrefix = "Event";
    public const string ItemPrefix = "Item";

    public const string ActiveAchievementPrefix = "ActiveAchievement";
    public const string CompletedAchievementPrefix = "CompletedAchievement";
    public const string AllAchievementPrefix = "AllAchievement";
    public const string HomeCustomizationPrefix = "HomeCustomization";
    public const string ButtonHighLightPrefix = "ButtonHighLight";
    public const string ButtonEnabledPrefix = "ButtonEnable";
    public const string ButtonLocationPrefix = "ButtonLocation";
    public const string PriorityButtonLocationPrefix = "PriorityButtonLocation";
    public const string OverlayEnabledPrefix = "OverlayEnable";

    /// <summary>Every file a save folder can hold, in the order of the save parts (the older "Event" last).</summary>
    public static IReadOnlyList<string> SaveFileNames { get; } =
    [
        ItemPrefix, PendingEventPrefix, OverlayEnabledPrefix, ButtonHighLightPrefix, ButtonEnabledPrefix,
        ButtonLocationPrefix, PriorityButtonLocationPrefix, HomeCustomizationPrefix, ActiveAchievementPrefix,
        CompletedAchievementPrefix, AllAchievementPrefix, TagPrefix, EventPrefix,
    ];

    // ---- save game -----------------------------------------------------------------------------

    /// <summary>Whether the file "Tag" exists.</summary>
    public static bool HasSaveGame()
    {
        var path = SavePath(TagPrefix);
        var has = File.Exists(path);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Check Save Game, Path: {0}, Has Save: {1}", path, has ? "True" : "False"));
        return has;
    }

    /// <summary>The saved "PATCHEDVERSION" as text; "" without a save, without the key or for null.</summary>
    public static string GetPatchVersion()
    {
        var tags = LoadTagFromFile();
        return tags is not null && tags.TryGetValue(TagDB.PatchedVersion, out var value) ? TagValueText.Of(value) : string.Empty;
    }

    // ---- tags ----------------------------------------------------------------------------------

    public static bool CreateEmptyTagSave() => SaveTagToFile(TagPrefix, []);

    /// <summary>Writes "Tag" from the whole tag store.</summary>
    public static bool SaveTagToFile() => SaveTagToFile(TagPrefix, TagDB.TagDatabase);

    public static bool SaveTagToFile(string fileName, IEnumerable<KeyValuePair<string, object?>>? tags) =>
        WriteSaveFile(fileName, SaveJson.TagMap(tags));

    /// <summary>
    /// Reads "Tag": whole numbers as Int64, other numbers as double, ISO 8601 date texts as dates.
    /// When the file exists but cannot be read, <see cref="TagUnreadable"/> is set.
    /// </summary>
    public static OrderedDictionary<string, object?>? LoadTagFromFile() => LoadTagFromFile(TagPrefix);

    public static OrderedDictionary<string, object?>? LoadTagFromFile(string fileName) =>
        ReadSaveFile(fileName, SaveJson.ReadTagMap);

    // ---- story events --------------------------------------------------------------------------

    public static bool CreateEmptyPendingEventSave() => SavePendingEventToFile(PendingEventPrefix, []);

    /// <summary>Writes "PendingEvent" from the event runner's save map (event id to pending-event save text).</summary>
    public static bool SavePendingEventToFile(IEnumerable<KeyValuePair<string, string>>? pendingEventListSave) =>
        SavePendingEventToFile(PendingEventPrefix, pendingEventListSave);

    public static bool SavePendingEventToFile(string fileName, IEnumerable<KeyValuePair<string, string>>? map) =>
        WriteSaveFile(fileName, SaveJson.StringMap(map));

    public static OrderedDictionary<string, string>? LoadPendingEventFromFile() =>
        ReadSaveFile(PendingEventPrefix, SaveJson.ReadStringMap);

    /// <summary>Reads the older file "Event": month number to event ids.</summary>
    public static OrderedDictionary<int, List<string>>? LoadEventFromFile() =>
        ReadSaveFile(EventPrefix, SaveJson.ReadMonthMap);

    /// <summary>Writes a month map in the older "Event" form; the game no longer writes it (tools and tests do).</summary>
    internal static bool SaveEventToFile(string fileName, IEnumerable<KeyValuePair<int, List<string>>>? months) =>
        WriteSaveFile(fileName, SaveJson.MonthMap(months));

    // ---- items ---------------------------------------------------------------------------------

    public static bool CreateEmptyItemSave() => SaveItemToFile(ItemPrefix, []);

    /// <summary>Writes "Item" from the owned-item list.</summary>
    public static bool SaveItemToFile(IEnumerable<string>? currentItemList) => SaveItemToFile(ItemPrefix, currentItemList);

    public static bool SaveItemToFile(string fileName, IEnumerable<string>? list) =>
        WriteSaveFile(fileName, SaveJson.StringList(list));

    public static List<string>? LoadItemListFromFile() => ReadSaveFile(ItemPrefix, SaveJson.ReadStringList);

    // ---- achievements --------------------------------------------------------------------------

    public static bool CreateEmptyAchievementSave() => SaveAchievementToFile([], [], []);

    /// <summary>Writes "ActiveAchievement", "CompletedAchievement" and "AllAchievement", in that order; each is tried.</summary>
    public static bool SaveAchievementToFile(
        IEnumerable<string>? activeAchievementList,
        IEnumerable<string>? completedAchievementList,
        IEnumerable<string>? allAchievementList)
    {
        var ok = SaveAchievementToFile(ActiveAchievementPrefix, activeAchievementList);
        ok &= SaveAchievementToFile(CompletedAchievementPrefix, completedAchievementList);
        ok &= SaveAchievementToFile(AllAchievementPrefix, allAchievementList);
        return ok;
    }

    public static bool SaveAchievementToFile(string fileName, IEnumerable<string>? list) =>
        WriteSaveFile(fileName, SaveJson.StringList(list));

    public static List<string>? LoadActiveAchievementListFromFile() => ReadSaveFile(ActiveAchievementPrefix, SaveJson.ReadStringList);

    public static List<string>? LoadCompletedAchievementListFromFile() => ReadSaveFile(CompletedAchievementPrefix, SaveJson.ReadStringList);

    public static List<string>? LoadAllAchievementListFromFile() => ReadSaveFile(AllAchievementPrefix, SaveJson.ReadStringList);

    // ---- home customisation --------------------------------------------------------------------

    public static bool CreateEmptyHomeCustomizationSave() => SaveHomeCustomizationToFile([]);

    /// <summary>Writes "HomeCustomization" from the placement map (anchor id to placed item id).</summary>
    public static bool SaveHomeCustomizationToFile(IEnumerable<KeyValuePair<string, string>>? homeCustomizationList) =>
        WriteSaveFile(HomeCustomizationPrefix, SaveJson.StringMap(homeCustomizationList));

    public static OrderedDictionary<string, string>? LoadHomeCustomizationListFromFile() =>
        ReadSaveFile(HomeCustomizationPrefix, SaveJson.ReadStringMap);

    // ---- town map ------------------------------------------------------------------------------

    /// <summary>Writes "ButtonHighLight", "ButtonEnable", "ButtonLocation" and "PriorityButtonLocation", in that order; each is tried.</summary>
    public static bool SaveLocationToFile(
        IEnumerable<string>? highlightedButtonID,
        IEnumerable<string>? enableButtonList,
        IEnumerable<KeyValuePair<string, string>>? buttonLocationList,
        IEnumerable<KeyValuePair<string, string>>? priorityButtonLocationList)
    {
        var ok = WriteSaveFile(ButtonHighLightPrefix, SaveJson.StringList(highlightedButtonID));
        ok &= WriteSaveFile(ButtonEnabledPrefix, SaveJson.StringList(enableButtonList));
        ok &= WriteSaveFile(ButtonLocationPrefix, SaveJson.StringMap(buttonLocationList));
        ok &= WriteSaveFile(PriorityButtonLocationPrefix, SaveJson.StringMap(priorityButtonLocationList));
        return ok;
    }

    public static List<string>? LoadHighlightedButtonIDFromFile() => ReadSaveFile(ButtonHighLightPrefix, SaveJson.ReadStringList);

    public static List<string>? LoadEnabledButtonIDFromFile() => ReadSaveFile(ButtonEnabledPrefix, SaveJson.ReadStringList);

    public static OrderedDictionary<string, string>? LoadButtonLocationFromFile() => ReadSaveFile(ButtonLocationPrefix, SaveJson.ReadStringMap);

    public static OrderedDictionary<string, string>? LoadPriorityButtonLocationFromFile() => ReadSaveFile(PriorityButtonLocationPrefix, SaveJson.ReadStringMap);

    // ---- overlays ------------------------------------------------------------------------------

    /// <summary>Writes "OverlayEnable" from the enabled overlay list.</summary>
    public static bool SaveOverlayToFile(IEnumerable<string>? enableOverlayList) =>
        WriteSaveFile(OverlayEnabledPrefix, SaveJson.StringList(enableOverlayList));

    public static List<string>? LoadEnabledOverlayIDFromFile() => ReadSaveFile(OverlayEnabledPrefix, SaveJson.ReadStringList);
}
