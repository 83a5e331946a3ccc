/*
 * Requests a rewarded ad from the ad facade and, once the facade calls back, logs an analytics
 * event and completes the priority quest event. Awake puts the component in the Managers registry
 * and OnDestroy takes it out. The reward path looks up the life manager and the quest display when
 * the callback runs, so either may be missing by then.
 */
using Fernhollow.Engine;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Quests;

namespace Fernhollow.Game.Monetisation.Ads;

/// <summary>The rewarded ad of the command "SHOWREWARDEDADS": the reward reports the last action and lets the waiting quest option apply.</summary>
public sealed class LifeAdsManager : Component, ILifeAdsManager
{
    public const string EventName = "ShowRewardedAds";
    public const string LastActionParameter = "LastAction";

    static LifeAdsManager() => StaticState.Register(static () => instance = null);

    public static LifeAdsManager? instance { get; private set; }

    public void ShowRewardedAds()
    {
        if (AdsBridge.Instance is { } bridge)
        {
            bridge.ShowRewarded(OnRewarded);
        }
        else
        {
            Engine.Diagnostics.Log.Warning("LifeAdsManager: no ad facade");
        }
    }

    public void OnRewarded()
    {
        // Without a life manager the parameter is an empty string, so the event is still sent.
        FirebaseBridge.Instance.LogEvent(EventName, new Parameter(LastActionParameter, Managers.LifeManager?.LastAction ?? string.Empty));
        Managers.QuestDisplay?.CompletePriorityEvent(QuestDisplay.ShowRewardedAdsWord);
    }

    protected override void Awake()
    {
        instance = this;
        Managers.Register<ILifeAdsManager>(this);
    }

    protected override void OnDestroy()
    {
        Managers.Unregister<ILifeAdsManager>(this);
        // A newer component may already have taken the field in its own Awake, and then it is
        // kept.
        if (instance == this)
        {
            instance = null;
        }
    }
}
