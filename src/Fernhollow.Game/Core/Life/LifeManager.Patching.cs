/*
 * Brings a loaded save up to the running app version. CheckUpdate, run by start-up step 16 after
 * the save has been loaded, reads the comma-separated list of versions the save was patched for
 * and calls SaveGameCompatibility when the running version is not in it. That method applies the
 * item fixes, then the version patches from oldest to newest, then the home and savings repairs,
 * and writes the result out. The patches share the tags in TagDB and the buttons in
 * LocationManager.
 */
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Game.Monetisation;

namespace Fernhollow.Game.Core;

public sealed partial class LifeManager
{
    private static readonly string[] SavingsInterestTags = ["ACCUMULATEDSAVINGSINTEREST", "PAYABLESAVINGSINTEREST", "TOTALSAVINGSINTEREST"];

    /// <summary>The version check of the start-up: patches a save this app version has not seen yet and records the version.</summary>
    public void CheckUpdate()
    {
        var appVersion = AppVersion();
        VersionNumber = appVersion;
        FirebaseBridge.Instance.LogEvent("checkupdate", new Parameter("VersionNumber", appVersion));
        var history = TagDB.GetTag(TagDB.PatchedVersion, string.Empty);
        if (history.Length == 0)
        {
            history = TagDB.GetTag(TagDB.VersionTagName, string.Empty);
        }

        // With neither tag present, as after a new game, the running version becomes the whole
        // history, so no patch is due.
        if (history.Length == 0)
        {
            history = appVersion;
        }

        if (VersionManager.HistoryContains(history, appVersion))
        {
            Log.Info("Patching Compatibility, Patch Not Needed, PatchedVersion: " + history + "; VersionNumber: " + appVersion);
        }
        else
        {
            Log.Info("Patching Compatibility, PatchedVersion: " + history + "; VersionNumber: " + appVersion);
            SaveGameCompatibility();
            // Appended only after the patches ran: "0.9.0" on app version 1.3.0 becomes
            // "0.9.0,1.3.0".
            history += "," + appVersion;
        }

        TagDB.AddTag(TagDB.PatchedVersion, history);
        TagDB.AddTag(TagDB.VersionTagName, appVersion);
        // The first pass only marks itself completed; a later pass finds that mark and switches
        // ForceReadCSV off.
        if (ForceReadCSVCompleted)
        {
            ForceReadCSV = false;
        }
        else
        {
            ForceReadCSVCompleted = true;
        }
    }

    /// <summary>The compatibility patches, in order; each block runs only for saves last patched before its version.</summary>
    private void SaveGameCompatibility()
    {
        Guarded(() => Need(Managers.ItemDB, "ItemDB.PatchItemAliasCurrentList")?.PatchItemAliasCurrentList(), "ItemDB.PatchItemAliasCurrentList");
        if (!TagDB.HasTag("NEWITEMDB"))
        {
            Guarded(() => Need(Managers.ItemDB, "ItemDB.ItemDBSaveGameCompatibility")?.ItemDBSaveGameCompatibility(), "ItemDB.ItemDBSaveGameCompatibility");
        }

        Guarded(() => Need(Managers.ItemDB, "ItemDB.PatchItemAlias")?.PatchItemAlias(), "ItemDB.PatchItemAlias");
        // Read from the tag, which CheckUpdate rewrites only after this method returns, so every
        // block below compares against the history from before this update.
        var reference = TagDB.GetTag(TagDB.PatchedVersion, string.Empty);
        if (VersionManager.CheckPatchNeeded("0.7.0", reference))
        {
            Guarded(Patch070, "patch 0.7.0");
        }

        if (VersionManager.CheckPatchNeeded("0.9.0", reference))
        {
            Guarded(Patch090, "patch 0.9.0");
        }

        if (VersionManager.CheckPatchNeeded("1.2.0", reference))
        {
            Guarded(Patch120, "patch 1.2.0");
        }

        if (VersionManager.CheckPatchNeeded("1.3.0", reference))
        {
            foreach (var command in new[] { "PATCH_130_TAGS", "PATCH_130_FRIENDSHIP", "PATCH_130_TODO", "PATCH_130_CONTENT" })
            {
                CommandBundler.RunCommand(command);
            }
        }

        TagDB.AddTag("UGT_PATCHNOTE");
        Guarded(RepairHome, "the home repair");
        TagDB.NormalizeAllFloat();
        Guarded(RepairSavings, "the savings repair");
        // The deferred save would be dropped here during start-up, because Initiated is set only
        // later, in StartGame.
        SaveGameWithoutTimeout();
    }

    private static void Patch070()
    {
        foreach (var (tag, label) in new[] { ("UGT_INTRO1_2", "UGT_Intro1_2"), ("UGT_INTRO1_3", "UGT_Intro1_3"), ("UGT_INTRO1_4", "UGT_Intro1_4") })
        {
            if (TagDB.HasTag(tag))
            {
                Log.Info("Patching Compatibility, Case: " + label);
                TagDB.AddTag(TagDB.PlayerHiddenTagName, "1");
            }
        }

        if (TagDB.HasTag("UGT_INTRO1_5"))
        {
            Log.Info("Patching Compatibility, Case: UGT_Intro1_5");
            TagDB.AddTag("CLEARING_INTRO_BOX", 2);
            TagDB.AddTag(TagDB.PlayerLastSpawnPointTagName, "CLEARING_MIDDLE");
        }
    }

    private static void Patch090()
    {
        foreach (var name in new[] { TagDB.kTotalCoffeeShifts, TagDB.kTotalBreadBakeShifts })
        {
            // Only a missing counter is set to 0; shifts already counted are kept.
            if (!TagDB.HasTag(name))
            {
                TagDB.AddTag(name, 0);
            }
        }

        if (Need(Managers.LocationManager, "LocationManager.EnableButton") is { } locations)
        {
            foreach (var button in new[] { "MAP_HOMESSHOP", "MAP_FURNITURESHOP", "CAFE_COFFEEMACHINE", "CAFE_CASHIER" })
            {
                locations.EnableButton(button);
            }
        }
    }

    private static void Patch120()
    {
        var locations = Managers.LocationManager;
        // The locked minecart button is added only when neither it nor the open one is on, so a
        // player who already has the open minecart is not given the locked one too.
        if (TagDB.HasTag("TODO_VOLCANOUNLOCK_03") && locations is not null
            && !locations.GetButtonState("MG_MINECART_LOCKED") && !locations.GetButtonState("MG_MINECART"))
        {
            locations.EnableButton("MG_MINECART_LOCKED");
        }

        if (Managers.AchievementManager?.CheckAchievementEnabled("S2_04") == true && !TagDB.HasTag("TODO_S2_04"))
        {
            Need(Managers.EventManager, "EventManager.ForceRunEvent")?.ForceRunEvent("S2_HOPPY_HOME_3_MAIL");
        }
    }

    private static void RepairHome()
    {
        // Only a missing or empty home is repaired, worked out from the map buttons with the first
        // match winning. A save with the caravan button on gets "CARAVAN", loses that button and
        // gains MAP_HOME3. When no button matches, nothing is written, and StartGameEvent later
        // sets "TENT" if the tag is missing.
        if (TagDB.GetTag(TagDB.PlayerHomeID, string.Empty).Length != 0 || Need(Managers.LocationManager, "LocationManager.GetButtonState") is not { } locations)
        {
            return;
        }

        if (locations.GetButtonState("MAP_HOME1_TENT"))
        {
            TagDB.AddTag(TagDB.PlayerHomeID, "TENT");
            locations.DisableButton("MAP_HOME1_TENT");
            locations.EnableButton("MAP_HOME3");
        }
        else if (locations.GetButtonState("MAP_HOME2_CARAVAN"))
        {
            TagDB.AddTag(TagDB.PlayerHomeID, "CARAVAN");
            locations.DisableButton("MAP_HOME2_CARAVAN");
            locations.EnableButton("MAP_HOME3");
        }
        else if (locations.GetButtonState("MAP_HOME3"))
        {
            TagDB.AddTag(TagDB.PlayerHomeID, "HOUSE3");
        }
    }

    private void RepairSavings()
    {
        foreach (var name in SavingsInterestTags)
        {
            if (!TagDB.HasTag(name))
            {
                continue;
            }

            // A readable amount stays as it is; a null or unreadable one goes back to zero. Absent
            // tags are not created.
            if (TagDB.TagDatabase[name] is null || !ReadsAsDecimal(name))
            {
                TagDB.AddTag(name, 0.0f);
            }
        }

        const string SavingsTag = "SAVINGSACCOUNTMONEY";
        // An unreadable balance is reset to zero, and a sum based on the months played goes into a
        // separate recovery tag: in month 7 that is 7 * 1000 = 7000. The account itself does not
        // receive it here.
        if (TagDB.HasTag(SavingsTag) && (TagDB.TagDatabase[SavingsTag] is null || !ReadsAsDecimal(SavingsTag)))
        {
            TagDB.AddTag("BANKNULLFAILSAFE_RECOVERY", MonthCount * 1000f);
            TagDB.AddTag("UGT_BANKNULLFAILSAFE");
            TagDB.AddTag(SavingsTag, 0.0f);
        }
    }

    /// <summary>
    /// A bool or a DateTime counts as unreadable even where TryReadSingle accepts it, so such a
    /// value is reset by RepairSavings.
    /// </summary>
    private static bool ReadsAsDecimal(string name) =>
        TagDB.TagDatabase.TryGetValue(name, out var value) && value is not null && TagValueText.TryReadSingle(value, out _)
        && value is not bool && value is not DateTime;
}
