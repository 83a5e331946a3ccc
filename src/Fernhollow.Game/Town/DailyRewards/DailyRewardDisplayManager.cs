using System.Collections;
using Fernhollow.Engine;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Town;

/// <summary>
/// The login-reward calendar: one card per table day up to the last one, then a single card of the
/// repeating reward labelled with today's day. It opens by itself 15 s after a start-up on a day
/// not yet shown (never on day 0), and on demand ("SHOWDAILYREWARD"). Keep-first single instance.
/// </summary>
public sealed class DailyRewardDisplayManager : Component, IDailyRewardDisplayManager
{
    public const float AutoOpenDelaySeconds = 15f;

    static DailyRewardDisplayManager() => StaticState.Register(static () => instance = null);

    public static DailyRewardDisplayManager? instance { get; private set; }

    public bool DebugMode { get; set; }

    public int DebugDate { get; set; }

    public DailyRewardDisplayContainer? DailyRewardPrefab { get; set; }

    public Transform? DailyRewardSpawnLocation { get; set; }

    public UIView? DailyRewardCalendar { get; set; }

    public UIView? DailyRewardRecurring { get; set; }

    /// <summary>The repeating view's own card.</summary>
    public DailyRewardDisplayContainer? RecurringCard { get; set; }

    public List<DailyRewardDisplayContainer> SpawnedRewards { get; } = [];

    /// <summary>Hides both views and arms the automatic opening for a day not yet shown.</summary>
    public void Initiate()
    {
        DailyRewardRecurring?.Hide(instant: true);
        DailyRewardCalendar?.Hide(instant: true);
        DailyRewardDBManager.PopulateDailyRewards();
        if (DailyRewardDBManager.GameDayPassed != 0 && !DailyRewardDBManager.GetRewardShown())
        {
            StartSequence(DelayedStartRewards());
        }
    }

    public void OpenDailyReward()
    {
        DailyRewardDBManager.PopulateDailyRewards();
        if (DailyRewardDBManager.GameDayPassed < DailyRewardDBManager.DailyRewardDatabase.Count - 1)
        {
            SpawnAllRewards();
        }
        else
        {
            SpawnRecurring();
        }

        DailyRewardDBManager.SetRewardShown();
    }

    public void SpawnAllRewards()
    {
        ClearAllRewards();
        foreach (var day in DailyRewardDBManager.DailyRewardDatabase.Keys)
        {
            SpawnReward(day);
        }

        DailyRewardCalendar?.Show();
    }

    public void SpawnReward(int RewardID)
    {
        if (RewardID == -1 || DailyRewardPrefab is null || !DailyRewardDBManager.DailyRewardDatabase.TryGetValue(RewardID, out var row))
        {
            return;
        }

        var card = Instantiate(DailyRewardPrefab, DailyRewardSpawnLocation);
        card.name = "DailyReward_" + RewardID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        card.LoadReward(row, RewardID);
        card.gameObject.SetActive(true);
        SpawnedRewards.Add(card);
    }

    public void ClearAllRewards()
    {
        foreach (var card in SpawnedRewards)
        {
            if (IsAlive(card))
            {
                Destroy(card.gameObject);
            }
        }

        SpawnedRewards.Clear();
    }

    /// <summary>The repeating card for today; without the row -1 it shows its day with both halves disabled.</summary>
    public void SpawnRecurring()
    {
        var row = DailyRewardDBManager.DailyRewardDatabase.TryGetValue(-1, out var repeating) ? repeating : new DailyRewardContainer();
        RecurringCard?.LoadReward(row, DailyRewardDBManager.GameDayPassed);
        DailyRewardRecurring?.Show();
    }

    public void GetReward(string type) => DailyRewardDBManager.GainReward(type);

    public void CloseDailyReward()
    {
        DailyRewardCalendar?.Hide();
        DailyRewardRecurring?.Hide();
    }

    public IEnumerator DelayedStartRewards()
    {
        yield return new WaitForSeconds(AutoOpenDelaySeconds);

        // Both start-up initiations arm a wait; only the first to end, and only when nothing opened
        // the calendar meanwhile, opens it.
        DailyRewardDBManager.PopulateDailyRewards();
        if (!DailyRewardDBManager.GetRewardShown())
        {
            OpenDailyReward();
        }
    }

    protected override void Awake()
    {
        if (KeepFirst.YieldsTo(instance, this))
        {
            return;
        }

        instance = this;
        Managers.DailyRewardDisplayManager = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }

        Managers.Unregister<IDailyRewardDisplayManager>(this);
    }
}
