using System.Collections;
using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;

namespace Fernhollow.Game.Core;

public sealed partial class LifeManager
{
    public bool ItemDBSaving { get; set; }

    public bool EventManagerSaving { get; set; }

    public bool OverlayManagerSaving { get; set; }

    public bool LocationManagerSaving { get; set; }

    public bool HomeCustomizeManagerSaving { get; set; }

    public bool AchievementManagerSaving { get; set; }

    public bool TagDBSaving { get; set; }

    /// <summary>True while a save cool-down runs.</summary>
    public bool SavingInCoolDown { get; private set; }

    /// <summary>Deferred saves counted during the cool-down.</summary>
    public int QueuedSaveGame { get; private set; }

    /// <summary>Whether any of the seven parts is marked changed.</summary>
    public bool AnyPartDirty =>
        ItemDBSaving || EventManagerSaving || OverlayManagerSaving || LocationManagerSaving
        || HomeCustomizeManagerSaving || AchievementManagerSaving || TagDBSaving;

    private static bool QuestOnScreen => Managers.QuestManager is { QuestDisplaying: true };

    /// <summary>The deferred save: dropped before the start-up has finished and while a month change or shift is in progress, counted during the cool-down, else run at once.</summary>
    public void SaveGameWithTimeout()
    {
        if (!Initiated || SaveStateInProgress())
        {
            return;
        }

        if (Managers.HomeCustomizeManager is { CustomizationModeOn: true } home)
        {
            // Leaving the mode asks for a deferred save itself, which runs this from the start.
            home.DisableCustomizationManager();
        }

        if (DebugMode)
        {
            Log.Info(string.Format(
                CultureInfo.InvariantCulture,
                "SaveGameWithTimeoutWithTimeOut, SavingInCoolDown: {0}, Saving Queued: {1};\r\nItemDBSaving: {2};\r\nEventManagerSaving: {3};\r\nOverlayManagerSaving: {4};\r\nLocationManagerSaving: {5};\r\nHomeCustomizeManagerSaving: {6};\r\nAchievementManagerSaving: {7};\r\nTagDBSaving: {8};",
                SavingInCoolDown, QueuedSaveGame, ItemDBSaving, EventManagerSaving, OverlayManagerSaving, LocationManagerSaving,
                HomeCustomizeManagerSaving, AchievementManagerSaving, TagDBSaving));
        }

        if (SavingInCoolDown)
        {
            QueuedSaveGame++;
        }
        else
        {
            SaveGameWithoutTimeout();
        }
    }

    /// <summary>The immediate save: writes the changed parts in order as one commit, clearing the flags only after it landed, and starts a cool-down.</summary>
    public void SaveGameWithoutTimeout()
    {
        if (DebugMode)
        {
            Log.Info(string.Format(
                CultureInfo.InvariantCulture,
                "SaveGameWithoutTimeout, Saving Queued: {0};\r\nItemDBSaving: {1};\r\nEventManagerSaving: {2};\r\nOverlayManagerSaving: {3};\r\nLocationManagerSaving: {4};\r\nHomeCustomizeManagerSaving: {5};\r\nAchievementManagerSaving: {6};\r\nTagDBSaving: {7};",
                QueuedSaveGame, ItemDBSaving, EventManagerSaving, OverlayManagerSaving, LocationManagerSaving,
                HomeCustomizeManagerSaving, AchievementManagerSaving, TagDBSaving));
        }

        QueuedSaveGame = 0;
        SavingInCoolDown = true;
        if (!IsDestroyed)
        {
            StartSequence(CoolDown());
        }

        CommitParts([.. Enum.GetValues<SavePart>().Where(IsDirty)], clearFlags: true);
    }

    /// <summary>The full save: all seven parts in order, whatever their flags; flags, queue and cool-down untouched.</summary>
    public void SaveGame() => CommitParts(Enum.GetValues<SavePart>(), clearFlags: false);

    /// <summary>
    /// Writes the parts as one commit: either every part written lands or none does. With
    /// <paramref name="clearFlags"/> each part's flag is cleared once it is written (as a change
    /// made meanwhile sets it again) and set again when the commit does not land.
    /// </summary>
    private void CommitParts(IReadOnlyList<SavePart> parts, bool clearFlags)
    {
        if (parts.Count == 0)
        {
            return;
        }

        SaveCommit commit;
        try
        {
            commit = SaveLoadManager.BeginCommit();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Exception(e, "Life: the save could not be started; every part stays marked for the next save");
            return;
        }

        using (commit)
        {
            var cleared = new List<SavePart>();
            foreach (var part in parts)
            {
                if (WritePart(part) && clearFlags)
                {
                    SetDirty(part, false);
                    cleared.Add(part);
                }
            }

            if (!commit.Complete())
            {
                cleared.ForEach(part => SetDirty(part, true));
            }
        }
    }

    private bool IsDirty(SavePart part) => part switch
    {
        SavePart.Items => ItemDBSaving,
        SavePart.Events => EventManagerSaving,
        SavePart.Overlays => OverlayManagerSaving,
        SavePart.Locations => LocationManagerSaving,
        SavePart.HomeCustomization => HomeCustomizeManagerSaving,
        SavePart.Achievements => AchievementManagerSaving,
        _ => TagDBSaving,
    };

    private void SetDirty(SavePart part, bool value)
    {
        switch (part)
        {
            case SavePart.Items:
                ItemDBSaving = value;
                break;
            case SavePart.Events:
                EventManagerSaving = value;
                break;
            case SavePart.Overlays:
                OverlayManagerSaving = value;
                break;
            case SavePart.Locations:
                LocationManagerSaving = value;
                break;
            case SavePart.HomeCustomization:
                HomeCustomizeManagerSaving = value;
                break;
            case SavePart.Achievements:
                AchievementManagerSaving = value;
                break;
            default:
                TagDBSaving = value;
                break;
        }
    }

    private static bool SaveStateInProgress() => TagDB.GetTag(TagDB.SaveStateTagName, string.Empty) is
        TagDB.GoToSleepTagValue or TagDB.GoToWorkTagValue or TagDB.WorkDoneTagValue or TagDB.WakeUpTagValue;

    private IEnumerator CoolDown()
    {
        SavingInCoolDown = true;
        yield return new WaitForSeconds(LocalSaveCoolDown);
        SavingInCoolDown = false;
        if (QueuedSaveGame > 0 && !QuestOnScreen)
        {
            SaveGameWithTimeout();
        }
    }

    /// <summary>On leaving life mode or closing the window: the changed parts, when nothing is half-way.</summary>
    private void SaveOnLeave()
    {
        if (!AnyPartDirty || !Initiated || TagDB.HasTag(TagDB.SaveStateTagName) || QuestOnScreen)
        {
            return;
        }

        try
        {
            SaveGameWithoutTimeout();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Life: saving on leave failed");
        }
    }

    /// <summary>Writes one part; false when it was not written (its flag then stays set).</summary>
    private static bool WritePart(SavePart part)
    {
        try
        {
            switch (part)
            {
                case SavePart.Items:
                    return Need(Managers.ItemDB, "ItemDB.SaveGame")?.SaveGame() ?? true;
                case SavePart.Events:
                    return Need(Managers.EventManager, "EventManager.SaveGame")?.SaveGame() ?? true;
                case SavePart.Overlays:
                    Need(Managers.OverlayManager, "OverlayManager.SaveGame")?.SaveGame();
                    return true;
                case SavePart.Locations:
                    Need(Managers.LocationManager, "LocationManager.SaveGame")?.SaveGame();
                    return true;
                case SavePart.HomeCustomization:
                    Need(Managers.HomeCustomizeManager, "HomeCustomizeManager.SaveGame")?.SaveGame();
                    return true;
                case SavePart.Achievements:
                    Need(Managers.AchievementManager, "AchievementManager.SaveGame")?.SaveGame();
                    return true;
                default:
                    return SaveLoadManager.SaveTagToFile();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "Life: saving the part " + part + " failed; it stays marked for the next save");
            return false;
        }
    }

    /// <summary>The seven save parts in their write order.</summary>
    private enum SavePart
    {
        Items,
        Events,
        Overlays,
        Locations,
        HomeCustomization,
        Achievements,
        Tags,
    }
}
