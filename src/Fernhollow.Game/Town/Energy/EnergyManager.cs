using Fernhollow.Engine;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Town.Energy;

/// <summary>
/// The player's energy: one per shift, refilled one every 10 minutes while below the limit (caught
/// up across restarts from the stored next-refill time), one per rewarded ad up to five ads a day.
/// All state lives in five tags; every change asks the life controller for an immediate save.
/// The limit follows "MAXENERGY" (at least 5) whoever writes it.
/// </summary>
public sealed partial class EnergyManager : Component, IEnergyManager
{
    public const int EnergyMaxDeault = 5;
    public const string EnergyCoolDownKey = "ENERGYCOOLDOWN";
    public const string EnergyRewardedAdsCount = "ENERGYREWARDEDADSCOUNT";
    public const string EnergyRewardedAdsRefesh = "ENERGYREWARDEDADSREFRESH";

    private bool _callbacksRegistered;
    private bool _warnedNoTimer;

    static EnergyManager() => StaticState.Register(static () => instance = null);

    /// <summary>The manager of the life scene (the newest one).</summary>
    public static EnergyManager? instance { get; private set; }

    public TimeSpan DefaultReplenishTime { get; } = TimeSpan.FromMinutes(10);

    /// <summary>The next refill; <see cref="DateTime.MinValue"/> while none is pending.</summary>
    public DateTime NextReplenishDateTime { get; private set; } = DateTime.MinValue;

    /// <summary>The refill countdown; it must exist whenever a refill is scheduled.</summary>
    public EnergyTimerCountDown? EnergyTimer { get; set; }

    public int EnergyMax { get; private set; } = EnergyMaxDeault;

    public int EnergyCurrent { get; private set; }

    public int AdsCap { get; } = 5;

    public int AdsCurrent { get; private set; }

    public DateTime NextAdsReplenishDateTime { get; private set; }

    private bool RefillPending => NextReplenishDateTime != DateTime.MinValue;

    // ---- start-up -----------------------------------------------------------------------------

    public void Initiation()
    {
        SyncValue();
        CheckEnergyReplenishRecur();
        CheckAdsRefresh();
        SaveGame();
        if (!_callbacksRegistered)
        {
            _callbacksRegistered = true;
            TagDB.RegisterTagUpdateEvent(TagDB.EnergyCapTagName, EnergyCapUpdated);
            TagDB.RegisterTagUpdateEvent(TagDB.EnergyTagName, PlayerEnergyUpdated);
        }
    }

    // ---- checks and spending ------------------------------------------------------------------

    public bool CheckEnergy(int Count)
    {
        EnergyCurrent = TagDB.GetTag(TagDB.EnergyTagName, EnergyMax);
        return EnergyCurrent - Count >= 0;
    }

    public bool CheckEnergy(string? Value) => CheckEnergy(OrrinExtension.StringToInt(Value, 1));

    public void UseEnergy(int Count)
    {
        var current = TagDB.GetTag(TagDB.EnergyTagName, EnergyMax);
        if (current - Count < 0)
        {
            EnergyCurrent = current;
            return;
        }

        EnergyCurrent = current - Count;
        if (EnergyCurrent < EnergyMax && !RefillPending)
        {
            StartNewTimer();
        }

        SetEnergy();
        SaveGame();
    }

    public void UseEnergy(string? Value) => UseEnergy(OrrinExtension.StringToInt(Value, 1));

    /// <summary>Current energy = the target, or the limit for -1.</summary>
    public void ResetEnergy(int TargetValue)
    {
        EnergyCurrent = TargetValue == -1 ? EnergyMax : TargetValue;
        SetEnergy();
    }

    public bool EnergyFull() => EnergyMax == EnergyCurrent;

    // ---- rewarded ads -------------------------------------------------------------------------

    /// <summary>Refreshes the daily quota, then whether fewer than five ads were counted today.</summary>
    public bool CheckAdsCount()
    {
        CheckAdsRefresh();
        AdsCurrent = TagDB.GetTag(EnergyRewardedAdsCount, AdsCurrent);
        return AdsCurrent < AdsCap;
    }

    /// <summary>Asks for a rewarded ad worth one energy; the callers test the quota.</summary>
    public void WatchAdsForEnergy()
    {
        if (EnergyCurrent >= EnergyMax)
        {
            return;
        }

        var ads = Managers.AdsBridge;
        if (ads is null)
        {
            Log.Warning("WatchAdsForEnergy: no ad facade");
            return;
        }

        ads.ShowRewarded(OnRewardEarned);
    }

    // ---- refill timer -------------------------------------------------------------------------

    public void StartNewTimer()
    {
        NextReplenishDateTime = EnergyClock.Now() + DefaultReplenishTime;
        SetEnergyCoolDown();
        SpawnTimer(NextReplenishDateTime);
    }

    public void ResetEnergyTimer()
    {
        NextReplenishDateTime = DateTime.MinValue;
        SetEnergyCoolDown();
        if (IsAlive(EnergyTimer))
        {
            EnergyTimer!.DisableTimer();
        }
    }

    /// <summary>The countdown reached the next refill.</summary>
    public void ReplenishEnergy()
    {
        EnergyCurrent++;
        SetEnergy();
        if (EnergyCurrent < EnergyMax)
        {
            NextReplenishDateTime += DefaultReplenishTime;
            SpawnTimer(NextReplenishDateTime);
        }
        else
        {
            ResetEnergyTimer();
        }

        SetEnergyCoolDown();
        SaveGame();
    }

    // ---- increases ----------------------------------------------------------------------------

    /// <summary>The limit offer: limit + value, energy raised to at least the new limit, refill ended.</summary>
    public void IncreaseEnergyMax(int Value)
    {
        EnergyMax += Value;
        if (EnergyCurrent < EnergyMax)
        {
            EnergyCurrent = EnergyMax;
        }

        SetEnergy();
        SetEnergyMax();
        ResetEnergyTimer();
        SaveGame();
        EnergyRestoreViewModel.CloseAll();
    }

    /// <summary>Energy + value, with no upper bound.</summary>
    public void IncreaseEnergyCurrent(int Value)
    {
        EnergyCurrent += Value;
        SetEnergy();
        CheckEnergyReplish();
        SaveGame();
        EnergyRestoreViewModel.CloseAll();
    }

    /// <summary>The life controller's immediate save.</summary>
    public void SaveGame() => Managers.LifeManager?.SaveGameWithoutTimeout();

    // ---- lifecycle ----------------------------------------------------------------------------

    protected override void Awake()
    {
        instance = this;
        Managers.Register<IEnergyManager>(this);
    }

    protected override void OnDestroy()
    {
        if (_callbacksRegistered)
        {
            TagDB.UnregisterTagUpdateEvent(TagDB.EnergyCapTagName, EnergyCapUpdated);
            TagDB.UnregisterTagUpdateEvent(TagDB.EnergyTagName, PlayerEnergyUpdated);
            _callbacksRegistered = false;
        }

        // The countdown may outlive this manager; it must not call back into it.
        if (IsAlive(EnergyTimer) && EnergyTimer!.FinishAction == ReplenishEnergy)
        {
            EnergyTimer.DisableTimer();
        }

        Managers.Unregister<IEnergyManager>(this);
        if (instance == this)
        {
            instance = null;
        }
    }

    // ---- private steps ------------------------------------------------------------------------

    private static int AtLeastDefault(int limit) => limit <= EnergyMaxDeault ? EnergyMaxDeault : limit;

    private void SyncValue()
    {
        EnergyCurrent = TagDB.GetTag(TagDB.EnergyTagName, EnergyMax);
        EnergyMax = AtLeastDefault(TagDB.GetTag(TagDB.EnergyCapTagName, EnergyMax));
        NextReplenishDateTime = TagDB.GetTag(EnergyCoolDownKey, DateTime.MinValue);
        SetEnergy();
        SetEnergyMax();
    }

    /// <summary>Adds the refills that fell due while the game was closed, each 10 minutes after the previous.</summary>
    private void CheckEnergyReplenishRecur()
    {
        while (EnergyCurrent < EnergyMax)
        {
            if (EnergyClock.Now() >= NextReplenishDateTime)
            {
                EnergyCurrent++;
                NextReplenishDateTime += DefaultReplenishTime;
            }
            else
            {
                break;
            }
        }

        if (EnergyCurrent < EnergyMax)
        {
            SpawnTimer(NextReplenishDateTime);
        }
        else
        {
            ResetEnergyTimer();
        }

        SetEnergy();
        SetEnergyCoolDown();
    }

    private void CheckAdsRefresh()
    {
        var now = EnergyClock.Now();
        var reset = TagDB.GetTag(EnergyRewardedAdsRefesh, now);
        if (now.Date >= reset.Date)
        {
            AdsCurrent = 0;
            TagDB.AddTag(EnergyRewardedAdsCount, 0);
            reset = now.AddDays(1);
            TagDB.AddTag(EnergyRewardedAdsRefesh, reset);
        }

        NextAdsReplenishDateTime = reset;
    }

    private void SetEnergy()
    {
        if (TagDB.GetTag(TagDB.EnergyTagName, 0) != EnergyCurrent || !TagDB.HasTag(TagDB.EnergyTagName))
        {
            TagDB.AddTag(TagDB.EnergyTagName, EnergyCurrent);
        }
    }

    private void SetEnergyMax()
    {
        if (TagDB.GetTag(TagDB.EnergyCapTagName, 0) != EnergyMax || !TagDB.HasTag(TagDB.EnergyCapTagName))
        {
            TagDB.AddTag(TagDB.EnergyCapTagName, EnergyMax);
        }
    }

    private void SetEnergyCoolDown()
    {
        if (TagDB.GetTag(EnergyCoolDownKey, DateTime.MinValue) != NextReplenishDateTime)
        {
            TagDB.AddTag(EnergyCoolDownKey, NextReplenishDateTime);
        }
    }

    /// <summary>Starts the countdown; a target further away than one refill means the clock was wrong, so it is read afresh.</summary>
    private void SpawnTimer(DateTime TargetTime)
    {
        if (TargetTime - EnergyClock.Now() > DefaultReplenishTime)
        {
            NextReplenishDateTime = EnergyClock.ForcedNow() + DefaultReplenishTime;
            SetEnergyCoolDown();
            TargetTime = NextReplenishDateTime;
        }

        if (IsAlive(EnergyTimer))
        {
            EnergyTimer!.StartTimer(TargetTime);
            EnergyTimer.FinishAction = ReplenishEnergy;
        }
        else if (!_warnedNoTimer)
        {
            _warnedNoTimer = true;
            Log.Warning("EnergyManager: no refill countdown; the next refill waits for the next start-up");
        }

        SaveGame();
    }

    /// <summary>After a gain: end the refill at the limit, refill now when due, else keep counting down.</summary>
    private void CheckEnergyReplish()
    {
        if (EnergyCurrent >= EnergyMax)
        {
            ResetEnergyTimer();
        }
        else if (EnergyClock.Now() >= NextReplenishDateTime)
        {
            ReplenishEnergy();
        }
        else
        {
            SpawnTimer(NextReplenishDateTime);
            SetEnergyCoolDown();
        }
    }

    private void OnRewardEarned()
    {
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.ShowRewardedAds, new Parameter(AnalyticsParameters.LastAction, AnalyticsParameters.LastActionEnergy));
        EnergyCurrent++;
        SetEnergy();
        AdsCurrent++;
        TagDB.AddTag(EnergyRewardedAdsCount, AdsCurrent);
        CheckEnergyReplish();
        SaveGame();
    }

    private void PlayerEnergyUpdated()
    {
        var tag = TagDB.GetTag(TagDB.EnergyTagName, 0);
        if (tag > EnergyCurrent)
        {
            IncreaseEnergyCurrent(tag - EnergyCurrent);
        }
        else if (tag < EnergyCurrent)
        {
            EnergyCurrent = tag;
            if (EnergyCurrent < EnergyMax && !RefillPending)
            {
                StartNewTimer();
            }

            SetEnergy();
            SaveGame();
        }
    }

    /// <summary>
    /// The limit follows the tag at once, so a limit gained from an item or a store good is the base
    /// of the next limit offer. A rise also adds the rise to the energy.
    /// </summary>
    private void EnergyCapUpdated()
    {
        var limit = AtLeastDefault(TagDB.GetTag(TagDB.EnergyCapTagName, 0));
        if (limit == EnergyMax)
        {
            SetEnergyMax();
            return;
        }

        var rise = limit - EnergyMax;
        EnergyMax = limit;
        SetEnergyMax();
        if (rise > 0)
        {
            IncreaseEnergyCurrent(rise);
            return;
        }

        if (EnergyCurrent >= EnergyMax && RefillPending)
        {
            ResetEnergyTimer();
        }

        SaveGame();
    }
}
