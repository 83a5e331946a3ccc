using System.Globalization;
using Fernhollow.Engine.Settings;
using Fernhollow.Game.Core.Clock;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Core.Life;

public sealed partial class LifeManager
{
    public const string RateUsShownKey = "RATEUSFIRSTSHOWN";
    public const string ReviewPromptTag = "UGT_NPC_REVIEWPROMPT1_1";
    public const string InHouseAdsPromptTag = "UGT_IAPSHOP_PROMPT1";
    public const string InHouseAdsStampTag = "LASTINHOUSEADSTIMESTAMP";

    /// <summary>Ends the month: counts it up, saves everything and shows the sleep screen. A second call during the same sleep is ignored.</summary>
    public void GoToSleep()
    {
        if (TagDB.GetTag(TagDB.SaveStateTagName, string.Empty) == TagDB.GoToSleepTagValue)
        {
            Log.Warning("SAVE STATE: already going to sleep, ignored. Month Count:" + MonthCount.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (MonthCount > 0)
        {
            Guarded(() => Need(Managers.AdsBridge, "AdsBridge.ShowInterstitial")?.ShowInterstitial(), "AdsBridge.ShowInterstitial");
        }

        TagDB.SetCheckTagBlocked(true);
        TagDB.AddTag(TagDB.SaveStateTagName, TagDB.GoToSleepTagValue);
        TagDB.AddTag(TagDB.TurnTagName, MonthCount + 1);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "SAVE STATE: GO TO SLEEP!!! Month Count:{0}", MonthCount));
        SaveGame();
        Need(Managers.SleepManager, "SleepManager.Sleep")?.Sleep();
    }

    /// <summary>
    /// The end of the sleep screen. Runs the wake-up only after the start-up has finished and only
    /// while a sleep is pending, so one sleep never wakes up twice.
    /// </summary>
    public void WakeUpEvent()
    {
        if (!Initiated)
        {
            return;
        }

        if (TagDB.GetTag(TagDB.SaveStateTagName, string.Empty) != TagDB.GoToSleepTagValue)
        {
            Log.Warning("SAVE STATE: wake-up without a sleep pending, ignored. Month Count:" + MonthCount.ToString(CultureInfo.InvariantCulture));
            return;
        }

        _WakeUpEvent();
    }

    /// <summary>The wake-up: saves everything first, then runs the month's events and resets the day, holding saves until it is done.</summary>
    private void _WakeUpEvent()
    {
        var record = WakeUpRecord(MonthCount);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "SAVE STATE: WAKE UP!!! Month Count:{0}", MonthCount));
        TagDB.AddTag(TagDB.SaveStateTagName, TagDB.WakeUpTagValue);
        Guarded(() => Need(Managers.DayNightManager, "DayNightManager.ResetDayNight")?.ResetDayNight(), "DayNightManager.ResetDayNight");
        if (!PlayerSettings.HasKey(RateUsShownKey) && MonthCount > 1)
        {
            Log.Info("Show Rate US");
            TagDB.AddTag(ReviewPromptTag);
            PlayerSettings.SetInt(RateUsShownKey, 1);
        }

        if (MonthCount > 0)
        {
            Guarded(UpdateCarrotButton, "the carrot buttons");
        }

        SaveGame();

        // Until the month's effects are all applied, nothing may be saved: a save in between would
        // hold some effects with "SAVESTATE" still "WAKEUP", and the next start would apply them again.
        // What was asked for meanwhile lands as one save together with the end of the wake-up.
        using (var hold = SaveLoadManager.HoldSaves("the wake-up"))
        {
            TagDB.SetCheckTagBlocked(false);
            Guarded(() => Need(Managers.EventManager, "EventManager.CheckEvent")?.CheckEvent(), "EventManager.CheckEvent");
            if (TagDB.GetTag(TagDB.kOfficePointsKey, 0) != 0)
            {
                TagDB.AddTag(TagDB.kOfficePointsKey, 0);
            }

            if (TagDB.GetTag(TagDB.kAcornPoints, 0) != 0)
            {
                TagDB.AddTag(TagDB.kAcornPoints, 0);
            }

            if (Managers.MinigameSessionManager is { } session)
            {
                Guarded(session.ResetShiftsTodayTags, "MinigameSessionManager.ResetShiftsTodayTags");
            }

            if (Need(Managers.FriendshipManager, "FriendshipManager.CheckAutoDropFriendshipLevel") is { } friendship)
            {
                Guarded(friendship.CheckAutoDropFriendshipLevel, "FriendshipManager.CheckAutoDropFriendshipLevel");
                Guarded(friendship.ResetAllFriendshipCounter, "FriendshipManager.ResetAllFriendshipCounter");
            }

            TagDB.AddTag(TagDB.WakeUpRecordTagName, record);
            TagDB.RemoveTag(TagDB.SaveStateTagName);
            hold.Dispose();
            if (hold.Refused)
            {
                SaveGame();
            }
        }

        TagDB.CheckUgrentTag();
    }

    /// <summary>The end of a work shift (the results screen has saved already).</summary>
    public void WorkCompleteEvent()
    {
        if (MonthCount > 0)
        {
            Guarded(() => Need(Managers.AdsBridge, "AdsBridge.ShowInterstitial")?.ShowInterstitial(), "AdsBridge.ShowInterstitial");
        }

        TagDB.RemoveTag(TagDB.SaveStateTagName);
        TagDB.SetCheckTagBlocked(false);
        TagDB.CheckUgrentTag();
    }

    /// <summary>Raises the in-house offer prompt at most once per calendar day of the clock.</summary>
    public void CheckInHouseAds()
    {
        var stamp = TagDB.GetTag(InHouseAdsStampTag, DateTime.MinValue);
        var now = TimeController.GetCurrentTime(3, false);
        var due = stamp.Date < now.Date;
        if (due)
        {
            TagDB.AddTag(InHouseAdsPromptTag);
            TagDB.AddTag(InHouseAdsStampTag, now);
        }

        if (DebugMode)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "CheckInHouseAds: NextShowTime:{0}, CurrentTime: {1}, Show Ads Needed: {2} ", stamp.Date, now.Date, due));
        }
    }

    private static void UpdateCarrotButton()
    {
        if (Need(Managers.LocationManager, "LocationManager.GetButtonState") is not { } locations)
        {
            return;
        }

        if (locations.GetButtonState("MG_CARROT"))
        {
            locations.DisableButton("MG_CARROT_LOCKED");
        }
        else if (!locations.GetButtonState("MG_CARROT_LOCKED"))
        {
            locations.EnableButton("MG_CARROT_LOCKED");
        }
    }
}
