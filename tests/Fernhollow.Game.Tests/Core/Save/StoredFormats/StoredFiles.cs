/*
 * Pairs the stored JSON files with the readers that load them and renders the loaded values as
 * ValueDump text. Save parts are read from text chosen by file name, table copies are read by
 * loaders without arguments through TextResources.Current, and settings use a mix of both ways.
 * Dumps runs the three groups and points TextResources.Current at the shipped assets while the
 * last two are read. StoredFormatTests compares the result of Dumps with expected files and also
 * uses the reader maps directly for its write-back checks.
 */
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Debugging.LifeSystems;
using Fernhollow.Game.Minigames.Approval;
using Fernhollow.Game.Minigames.Bread;
using Fernhollow.Game.Minigames.Levels;
using Fernhollow.Game.Town.Achievements;
using Fernhollow.Game.Town.DayNight;
using Fernhollow.Game.Town.Friendship;

namespace Fernhollow.Game.Tests.Core.Save.StoredFormats;

/// <summary>
/// The stored JSON files of the game (a save after two shifts and a night, the shipped table copies
/// and settings) with the readers the game reads them with. The expected dumps under
/// Fixtures/Json/Expected were made by the readers of the build that wrote these files.
/// </summary>
public static class StoredFiles
{
    /// <summary>
    /// Resolved from the folder the tests run in, so the fixtures have to be copied to the build
    /// output.
    /// </summary>
    public static string FixtureRoot => Path.Combine(AppContext.BaseDirectory, "Core", "Save", "Fixtures", "Json");

    public static string ShippedAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Save part file name → the reader of its shape.</summary>
    public static readonly IReadOnlyDictionary<string, Func<string, object?>> SaveReaders = new Dictionary<string, Func<string, object?>>
    {
        ["Tag"] = SaveJson.ReadTagMap,
        ["PendingEvent"] = SaveJson.ReadStringMap,
        ["HomeCustomization"] = SaveJson.ReadStringMap,
        ["ButtonLocation"] = SaveJson.ReadStringMap,
        ["PriorityButtonLocation"] = SaveJson.ReadStringMap,
        ["Item"] = SaveJson.ReadStringList,
        ["ActiveAchievement"] = SaveJson.ReadStringList,
        ["AllAchievement"] = SaveJson.ReadStringList,
        ["CompletedAchievement"] = SaveJson.ReadStringList,
        ["ButtonEnable"] = SaveJson.ReadStringList,
        ["ButtonHighLight"] = SaveJson.ReadStringList,
        ["OverlayEnable"] = SaveJson.ReadStringList,
        ["Event"] = SaveJson.ReadMonthMap,
    };

    /// <summary>Table copy name → its loader (reads "json/&lt;name&gt;" of the current text resources).</summary>
    public static readonly IReadOnlyDictionary<string, Func<object?>> CopyReaders = new Dictionary<string, Func<object?>>
    {
        [SaveLoadManager.ImageDBName] = SaveLoadManager.LoadImageDBFromFile,
        [SaveLoadManager.BGMDBName] = SaveLoadManager.LoadBGMDBFromFile,
        [SaveLoadManager.ItemDBName] = SaveLoadManager.LoadItemDBFromFile,
        [SaveLoadManager.SkinDBName] = SaveLoadManager.LoadSkinDBFromFile,
        [SaveLoadManager.DailyRewardDBName] = SaveLoadManager.LoadDailyRewardDBFromFile,
        [SaveLoadManager.ProfanityDBName] = SaveLoadManager.LoadProfanityDBFromFile,
        [SaveLoadManager.QuestDBName] = SaveLoadManager.LoadQuestDBFromFile,
        [SaveLoadManager.EventScheduleName] = SaveLoadManager.LoadEventScheduleFromFile,
        [SaveLoadManager.EventDBName] = SaveLoadManager.LoadEventDBFromFile,
        [SaveLoadManager.TutorialTipDBName] = SaveLoadManager.LoadTutorialTipDBFromFile,
        [SaveLoadManager.AchievementDBName] = SaveLoadManager.LoadAchievementDBFromFile,
        [SaveLoadManager.AliasDBName] = SaveLoadManager.LoadAliasDBFromFile,
        [SaveLoadManager.IAPSingleDBName] = SaveLoadManager.LoadIAPSingleDBFromFile,
        [SaveLoadManager.IAPBundleDBName] = SaveLoadManager.LoadIAPBundleDBFromFile,
    };

    /// <summary>Settings file (under assets/settings) → its reader over the file's text.</summary>
    public static IReadOnlyDictionary<string, Func<string, object?>> SettingsReaders()
    {
        // The first five readers ignore the text passed in and load by settings name through
        // SettingsAsset, so they need TextResources.Current to point at the right assets. The
        // others parse the given text. Each key must still be a real path below the settings
        // folder, because Dumps opens that file for all of them.
        var readers = new Dictionary<string, Func<string, object?>>
        {
            ["achievementnotices"] = _ => SettingsAsset.Load<AchievementNoticeConfig>(AchievementNoticeConfig.SettingsName),
            ["coupons"] = _ => SettingsAsset.Load<DiscountDataConfig>(DiscountDataConfig.SettingsName),
            ["daystages"] = _ => SettingsAsset.Load<DayNightDisplayConfig>(DayNightDisplayConfig.SettingsName),
            ["friendship"] = _ => SettingsAsset.Load<FriendshipConfig>(FriendshipConfig.SettingsName),
            ["itemtiers"] = _ => SettingsAsset.Load<ItemTagDisplayConfig>(ItemTagDisplayConfig.SettingsName),
            ["approval"] = SettingsJson.Parse<ApprovalSettings>,
            ["breadbake"] = SettingsJson.Parse<BreadBakeSettings>,
            ["levelling"] = SettingsJson.Parse<UniversalMinigameLevellingParametersConfig>,
            ["lifesystems"] = SettingsJson.Parse<LifeSystemSettings>,
        };
        // The minigame files are found by listing the folder, so a new one gets a reader without
        // an edit here. Its dump still needs an expected file, or the key comparison in
        // StoredFormatTests fails.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ShippedAssets, "settings", "minigames"), "*.json"))
        {
            // The folder stays in the key, because Dumps builds the path from it: "minigames/x"
            // leads to settings/minigames/x.json and to the dump key "settings/minigames/x".
            readers["minigames/" + Path.GetFileNameWithoutExtension(file)] = SettingsJson.Parse<MinigameLevelParameters>;
        }

        return readers;
    }

    /// <summary>Every stored file's dump through the current readers, keyed "save/…", "copy/…", "settings/…".</summary>
    public static SortedDictionary<string, string> Dumps()
    {
        var dumps = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(FixtureRoot, "SavePlain"), "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // The indexer throws KeyNotFoundException for a save part without an entry in
            // SaveReaders, so an unregistered fixture stops the run and is not skipped. An entry
            // without a fixture file simply yields no dump.
            dumps["save/" + name] = ValueDump.Of(SaveReaders[name](File.ReadAllText(file)));
        }

        // TextResources.Current is static and shared with other tests, so the value found here is
        // kept and put back in the finally block even when a reader throws.
        var previous = TextResources.Current;
        TextResources.Current = new FileSystemTextResources(ShippedAssets);
        try
        {
            foreach (var (name, read) in CopyReaders)
            {
                dumps["copy/" + name] = ValueDump.Of(read());
            }

            foreach (var (name, read) in SettingsReaders())
            {
                // The file is read even for readers that ignore its text, so a settings key
                // without a matching file fails here.
                dumps["settings/" + name] = ValueDump.Of(read(File.ReadAllText(Path.Combine(ShippedAssets, "settings", name + ".json"))));
            }
        }
        finally
        {
            TextResources.Current = previous;
        }

        return dumps;
    }
}
