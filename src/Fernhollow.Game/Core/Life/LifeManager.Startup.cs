using System.Collections;
using System.Globalization;
using Fernhollow.Engine.Sequences;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Events;
using Fernhollow.Game.Core.Quests;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.States;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Popups;
using Fernhollow.Game.Ui.Sound;
using Fernhollow.Game.Ui.Widgets;

namespace Fernhollow.Game.Core.Life;

public sealed partial class LifeManager
{
    /// <summary>The number of start-up steps.</summary>
    public const int StartUpStepCount = 20;

    public const string SaveUnreadableTitle = "Your save could not be read";

    private bool _returningToMenu;

    /// <summary>
    /// The start-up: twenty steps, one every 0.1 s (0.2 s before the last). Each step is guarded, so a
    /// failing one is logged and the next still runs; an unreadable tag save stops the sequence.
    /// </summary>
    private IEnumerator ReadDB()
    {
        StartUpAborted = false;
        for (var step = 0; step < StartUpStepCount; step++)
        {
            StartUpStep = step;
            try
            {
                RunStartUpStep(step);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Life: start-up step " + step.ToString(CultureInfo.InvariantCulture) + " failed; the start-up goes on");
            }

            if (StartUpAborted)
            {
                yield break;
            }

            if (step < StartUpStepCount - 2)
            {
                yield return new WaitForSeconds(0.1f);
            }
            else if (step == StartUpStepCount - 2)
            {
                yield return new WaitForSeconds(0.2f);
            }
        }

        StartUpStep = StartUpStepCount;
    }

    private void RunStartUpStep(int step)
    {
        switch (step)
        {
            case 0:
                ForceNewGame = TakeNewGameFlag();
                ResumedSavedLife = false;
                if (!ForceNewGame)
                {
                    ResumedSavedLife = TagDB.LoadGame();
                    if (SaveLoadManager.TagUnreadable)
                    {
                        AbortOnUnreadableSave();
                        return;
                    }
                }

                SyncMonthCount();
                LifeLinks.Run(LifeLinks.ImageDBInitiation, "ImageDB.Initiation");
                break;
            case 1:
                // The audio player makes itself when the scene has none.
                var audio = Managers.BGMDB ?? BGMDB.instance;
                audio.Initiation();
                audio.CheckVolume();
                break;
            case 2:
                // The item table's command slot and owned-item check, unless another stands in.
                if (Managers.ItemDB is null)
                {
                    ItemDB.Install();
                }

                Managers.ItemDB!.Initiation();
                break;
            case 3:
                LifeLinks.Run(LifeLinks.SkinDBInitiation, "SkinDB.Initiation");
                break;
            case 4:
                Need(Managers.DailyRewardDBManager, "DailyRewardDBManager.Initiation")?.Initiation();
                break;
            case 5:
                Need(Managers.AchievementManager, "AchievementManager.Initiation")?.Initiation();
                break;
            case 6:
                Guarded(() => Need(Managers.AdsBridge, "AdsBridge.Init")?.Init(), "AdsBridge.Init");
                Need(Managers.PlayerNameDisplay, "PlayerNameDisplay.Initiation")?.Initiation();
                break;
            case 7:
                Need(Managers.LocationManager, "LocationManager.Initiation")?.Initiation();
                break;
            case 8:
                LifeLinks.Run(LifeLinks.QuestDBManagerInitiation, "QuestDBManager.Initiation");
                break;
            case 9:
                if (Managers.QuestManager is { } quests)
                {
                    quests.Initiation();
                }
                else
                {
                    // Its whole start-up: no quest counts as on screen.
                    QuestManager.QuestDisplaying = false;
                }
                break;
            case 10:
                EventDBManager.Initiation();
                break;
            case 11:
                Need(Managers.HomeCustomizeManager, "HomeCustomizeManager.Initiate")?.Initiate();
                break;
            case 12:
                if (ForceNewGame)
                {
                    NewGame();
                    ForceNewGame = false;
                }
                else
                {
                    LoadGame();
                    CheckSaveState();
                }

                break;
            case 13:
                if (Need(Managers.AdsBridge, "AdsBridge.CheckNoAds") is { } ads)
                {
                    Guarded(ads.CheckNoAds, "AdsBridge.CheckNoAds");
                    Guarded(ads.ShowBanner, "AdsBridge.ShowBanner");
                }

                break;
            case 14:
                LifeLinks.Run(LifeLinks.AliasDBSerializeLoad, "AliasDB.SerializeLoad");
                break;
            case 15:
                Guarded(InitiateTips, "TutorialTipDB.Initiate");
                Need(Managers.DailyRewardDBManager, "DailyRewardDBManager.Initiation")?.Initiation();
                break;
            case 16:
                Guarded(() => Need(Managers.FriendshipManager, "FriendshipManager.CheckButton")?.CheckButton(), "FriendshipManager.CheckButton");
                CheckUpdate();
                break;
            case 17:
                Need(Managers.EnergyManager, "EnergyManager.Initiation")?.Initiation();
                break;
            case 18:
                Guarded(() => Need(Managers.DayNightManager, "DayNightManager.Initiate")?.Initiate(), "DayNightManager.Initiate");
                if (Need(Managers.PelvoIAPController, "PelvoIAPController.Initiation") is { } store)
                {
                    store.Initiation();
                }
                else
                {
                    // The store's first step loads the offer tables, which the item screens read too.
                    Guarded(IAPDB.Initiation, "IAPDB.Initiation");
                }
                break;
            default:
                // The engine keeps no resource that nothing references, so there is nothing to release here.
                Guarded(() => OnSystemsInitialized?.Invoke(), "OnSystemsInitialized");
                Guarded(LifeControllerEvents.RaiseSystemsInitialized, "OnSystemsInitialized");
                ForceReadCSV = false;
                StartGame();
                break;
        }
    }

    /// <summary>The tip bar's start-up; without a tip bar the table still loads for the tips' commands.</summary>
    private static void InitiateTips()
    {
        if (Managers.TutorialTipDB is { } tips)
        {
            tips.Initiate();
            return;
        }

        TutorialTipDB.SerializeLoad();
    }

    /// <summary>
    /// The Life state's record decides; without one (or without the state machine) the save is
    /// loaded when there is one, and only a missing save starts a new game.
    /// </summary>
    private static bool TakeNewGameFlag()
    {
        var state = Managers.GameStateMachine?.GetStateData(StateType.Life) as LifeState;
        if (state?.StateData is { } data)
        {
            if (data.NewGame)
            {
                return true;
            }

            if (!SaveLoadManager.TagUnreadable && !SaveLoadManager.HasSaveGame())
            {
                Log.Warning("Life: entered to continue but there is no save; starting a new game");
                return true;
            }

            return false;
        }

        var hasSave = SaveLoadManager.TagUnreadable || SaveLoadManager.HasSaveGame();
        Log.Info("Life: entered without a state record; " + (hasSave ? "loading the save" : "no save, starting a new game"));
        return !hasSave;
    }

    /// <summary>The tag save exists but cannot be read: tell the player and go back to the menu, the file kept aside.</summary>
    private void AbortOnUnreadableSave()
    {
        StartUpAborted = true;
        var where = SaveLoadManager.TagUnreadablePath;
        Log.Error("Life: the save could not be read; the start-up stops and returns to the main menu" +
            (where is null ? string.Empty : " (the file is kept at " + where + ")"));
        Guarded(() => Need(Managers.GameStateMachine, "GameStateMachine.HideLoadingScreen")?.HideLoadingScreen(), "HideLoadingScreen");
        var message = "Your saved game could not be read, so it was not loaded and nothing has been written over it." +
            (where is null ? string.Empty : " It has been kept as " + Path.GetFileName(where) + ".") +
            " You will return to the main menu.";
        if (!ShowPopup(SaveUnreadableTitle, message, ReturnToMainMenu, returnWhenClosed: true))
        {
            ReturnToMainMenu();
        }
    }

    /// <summary>The generic popup through the screen manager; false when there is none to show it.</summary>
    private bool ShowPopup(string title, string message, Action onConfirm, bool returnWhenClosed)
    {
        if (Service<UIManager>.Get() is not { } screens || !IsAlive(screens))
        {
            Log.Warning("Life: no screen manager to show the popup \"" + title + "\"");
            return false;
        }

        try
        {
            screens.ShowUI<GenericPopupViewModel>(new GenericPopupViewModel.Data { Title = title, Message = message, OnConfirm = onConfirm });
        }
        catch (Exception e)
        {
            Log.Exception(e, "Life: the popup \"" + title + "\" could not be shown");
            return false;
        }

        if (returnWhenClosed)
        {
            // Closing the popup any other way than its button must not leave the player here.
            StartSequence(ReturnWhenPopupClosed(screens));
        }

        return true;
    }

    private IEnumerator ReturnWhenPopupClosed(UIManager screens)
    {
        yield return new WaitWhile(() => IsAlive(screens) && screens.IsActiveOnScreen<GenericPopupViewModel>());
        ReturnToMainMenu();
    }

    private void ReturnToMainMenu()
    {
        if (_returningToMenu)
        {
            return;
        }

        _returningToMenu = true;
        SaveLoadManager.AcknowledgeTagUnreadable();
        Need(Managers.GameStateMachine, "GameStateMachine.ChangeState")?.ChangeState(StateType.MainMenu);
    }

    /// <summary>A new game: cleared tags with the starting values, every part new, then the wake-up of month 0.</summary>
    public void NewGame()
    {
        TagDB.NewGame();
        foreach (var name in new[] { TagDB.TurnTagName, TagDB.MoneyTagName, TagDB.GemTagName, TagDB.AccumulatedAcornTagName, TagDB.AcornTagName, TagDB.TLocTagName, TagDB.TMailTagName })
        {
            TagDB.AddTag(name, 0);
        }

        TagDB.AddTag(EventManager.EventPatchTagName);
        TagDB.AddTag("ACTIVEQUESTNAME", "No quests right now... but adventure awaits!");
        Guarded(() => Need(Managers.ItemDB, "ItemDB.NewGame")?.NewGame(), "ItemDB.NewGame");
        Guarded(() => Need(Managers.EventManager, "EventManager.NewGame")?.NewGame(), "EventManager.NewGame");
        Guarded(() => Need(Managers.OverlayManager, "OverlayManager.NewGame")?.NewGame(), "OverlayManager.NewGame");
        Guarded(() => Need(Managers.LocationManager, "LocationManager.NewGame")?.NewGame(), "LocationManager.NewGame");
        Guarded(() => Need(Managers.HomeCustomizeManager, "HomeCustomizeManager.NewGame")?.NewGame(), "HomeCustomizeManager.NewGame");
        Guarded(() => Need(Managers.AchievementManager, "AchievementManager.NewGame")?.NewGame(), "AchievementManager.NewGame");
        SyncValue();
        _WakeUpEvent();
    }

    /// <summary>Loads every part but the tags (loaded at step 0); a missing or unreadable part starts empty.</summary>
    public void LoadGame()
    {
        Guarded(() => Need(Managers.ItemDB, "ItemDB.LoadGame")?.LoadGame(), "ItemDB.LoadGame");
        Guarded(() => Need(Managers.EventManager, "EventManager.LoadGame")?.LoadGame(), "EventManager.LoadGame");
        Guarded(() => Need(Managers.OverlayManager, "OverlayManager.LoadGame")?.LoadGame(), "OverlayManager.LoadGame");
        Guarded(() => Need(Managers.LocationManager, "LocationManager.LoadGame")?.LoadGame(), "LocationManager.LoadGame");
        Guarded(() => Need(Managers.HomeCustomizeManager, "HomeCustomizeManager.LoadGame")?.LoadGame(), "HomeCustomizeManager.LoadGame");
        Guarded(() => Need(Managers.AchievementManager, "AchievementManager.LoadGame")?.LoadGame(), "AchievementManager.LoadGame");
        SyncValue();
        TellPendingEventsUnreadable();
        TellAchievementsUnreadable();
    }

    /// <summary>Resumes what the app's end interrupted: a sleep or wake-up, a shift, or a wake-up that never got recorded.</summary>
    public void CheckSaveState()
    {
        switch (TagDB.GetTag(TagDB.SaveStateTagName, string.Empty))
        {
            case TagDB.GoToSleepTagValue:
            case TagDB.WakeUpTagValue:
                // The sleep was saved with the month already counted up: this wake-up is that month's.
                _WakeUpEvent();
                break;
            case TagDB.GoToWorkTagValue:
            case TagDB.WorkDoneTagValue:
                WorkCompleteEvent();
                break;
            default:
                ReseumeGame();
                break;
        }
    }

    /// <summary>Runs the wake-up when the saved wake-up record is of another month.</summary>
    public void ReseumeGame()
    {
        var record = TagDB.GetTag(TagDB.WakeUpRecordTagName, string.Empty);
        if (record.Length != 0 && record != WakeUpRecord(MonthCount))
        {
            _WakeUpEvent();
        }
    }

    /// <summary>"Month" + the month with at least two digits + "WakeUp".</summary>
    public static string WakeUpRecord(int month) => "Month" + month.ToString("00", CultureInfo.InvariantCulture) + "WakeUp";

    private void TellPendingEventsUnreadable()
    {
        if (!EventManager.PendingEventUnreadable)
        {
            return;
        }

        var where = EventManager.PendingEventUnreadablePath;
        var message = "Part of your saved game (the story events waiting for later months) could not be read; the game goes on without them." +
            (where is null ? string.Empty : " The damaged file has been kept as " + Path.GetFileName(where) + ".");
        Log.Warning("Life: " + message);
        ShowPopup("Part of your save could not be read", message, EventManager.AcknowledgePendingEventUnreadable, returnWhenClosed: false);
    }

    private void TellAchievementsUnreadable()
    {
        if (!Town.Achievements.AchievementManager.AchievementUnreadable)
        {
            return;
        }

        var where = Town.Achievements.AchievementManager.AchievementUnreadablePath;
        var message = "Part of your saved game (the quest log, diary pages and stickers) could not be read; the game goes on without it." +
            (where is null ? string.Empty : " The damaged file has been kept as " + Path.GetFileName(where) + ".");
        Log.Warning("Life: " + message);
        ShowPopup("Part of your save could not be read", message, Town.Achievements.AchievementManager.AcknowledgeAchievementUnreadable, returnWhenClosed: false);
    }

    private static void Guarded(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Life: " + what + " failed");
        }
    }
}
