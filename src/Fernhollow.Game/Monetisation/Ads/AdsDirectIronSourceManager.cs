/*
 * Drives the mediation SDK itself, from start-up to reward and revenue reporting. Init checks
 * consent and age and then starts the SDK, whose success callback sets Initiated, subscribes the
 * reward and impression handlers and creates the banner. Until then the banner calls do nothing,
 * as there is no banner object. A rewarded request leaves its action in a field, and the SDK's
 * reward event later collects it through GrantReward. OnDestroy undoes the subscriptions and
 * destroys the banner.
 */
using System.Globalization;
using Fernhollow.Engine.Native;
using Fernhollow.Engine.Platform;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.NativeServices;

namespace Fernhollow.Game.Monetisation.Ads;

/// <summary>
/// Ads through the ad mediation SDK called directly; each paid impression is reported to
/// analytics and to the social network SDK. The ids are settings of the app configuration.
/// </summary>
public sealed class AdsDirectIronSourceManager : AdsProvider
{
    public const string ImpressionEvent = "custom_ad_impression";
    public const string NotReportedEvent = "custom_ad_not_reported_to_FB";
    public const string RevenueNotFoundEvent = "custom_ad_revenue_not_found";

    private IMediationBanner? _bannerAd;
    private Action? _rewardAction;
    /// <summary>
    /// The SDK instance whose events were subscribed, kept so that OnDestroy unsubscribes from that
    /// same one; null until start-up completes.
    /// </summary>
    private IAdMediationSdk? _subscribed;

    public string appKey => AdsSettings.AppKey;

    public string bannerAdUnitId => AdsSettings.BannerAdUnitId;

    public string interstitialAdUnitId => AdsSettings.InterstitialAdUnitId;

    public string rewardedAdUnitId => AdsSettings.RewardedAdUnitId;

    public static string uniqueUserId => AdsSettings.UniqueUserId;

    public override string Id => "levelplay_direct_";

    /// <summary>The reward action of the rewarded ad now showing (tests read it).</summary>
    internal bool HasRewardAction => _rewardAction is not null;

    private static IAdMediationSdk? Sdk => PlatformSdks.AdMediation;

    public override void Init(int age)
    {
        var canRequestAds = GoogleUmp.CanRequestAds();
        // Once started, a second call stops here, which keeps the handlers from being subscribed
        // twice and a reward or impression from being handled twice.
        if (Initiated || !canRequestAds)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Exiting initiation - Initated already = {0}, can request ads = {1}", Initiated, canRequestAds));
            return;
        }

        var sdk = Sdk;
        sdk?.SetClientSideCallbacks(true);
        sdk?.ValidateIntegration();
        // Age 17 gives false and 18 gives true. A minor's start-up ends just below, so the SDK's
        // Init is not called and the bridge's gate stays closed.
        UserIsAdult = age > 17;
        if (!UserIsAdult)
        {
            return;
        }

        if (sdk is null)
        {
            Log.Error("Initialization error: no ad mediation SDK in this build");
            return;
        }

        // The callback captures this sdk, so the handlers attach to the instance that was started.
        // A failure is only logged and leaves Initiated false, so a later Init can try again.
        sdk.Init(appKey, uniqueUserId, _ => InitializationCompleted(sdk), error => Log.Error("Initialization error: " + error));
    }

    /// <summary>
    /// Init is handed over as the chain's callback and tests consent again itself before starting
    /// anything.
    /// </summary>
    public override void OpenPrivacyOptions(int age) => ConsentChain.Run(age, Init);

    public override void ShowBanner() => _bannerAd?.Show();

    public override void HideBanner() => _bannerAd?.Hide();

    public override void CacheBanner() => _bannerAd?.Load();

    public override void ShowInterstitial(Action? OnShowFailed)
    {
        var sdk = Sdk;
        // A capped placement, like a missing SDK, returns without calling OnShowFailed; only an ad
        // that isn't ready counts as a failure.
        if (sdk is null || sdk.IsInterstitialPlacementCapped(interstitialAdUnitId))
        {
            return;
        }

        if (sdk.IsInterstitialReady())
        {
            sdk.ShowInterstitial(interstitialAdUnitId);
        }
        else
        {
            OnShowFailed?.Invoke();
        }
    }

    public override void CacheInterstitial()
    {
        // Loads only when nothing is ready, so repeated calls keep an ad that is already waiting.
        if (Sdk is { } sdk && !sdk.IsInterstitialReady())
        {
            sdk.LoadInterstitial();
        }
    }

    /// <summary>Closing the ad before the reward calls neither action; the stored one waits for the next reward or request.</summary>
    public override void ShowRewarded(Action? OnRewardEarned, Action? OnShowFailed)
    {
        // Stored before the ad is shown because the reward arrives through a separate SDK event,
        // not through this call. A new request replaces an action still waiting.
        _rewardAction = OnRewardEarned;
        if (Sdk is { } sdk && sdk.IsRewardedAdAvailable())
        {
            sdk.ShowRewardedAd(rewardedAdUnitId);
        }
        else
        {
            OnShowFailed?.Invoke();
        }
    }

    public override void CacheRewarded()
    {
        if (Sdk is { } sdk && !sdk.IsRewardedAdAvailable())
        {
            sdk.LoadRewardedAd();
        }
    }

    /// <summary>The impression handler: analytics, then the social SDK when it is up.</summary>
    public void ImpressionDataReadyEvent(AdImpression? impression)
    {
        if (impression is null)
        {
            Log.Info("impression data: none");
            return;
        }

        Log.Info("impression data: " + impression);
        // Only a missing revenue stops here; a revenue of 0 is a value and is reported like any
        // other.
        if (impression.Revenue is not { } revenue)
        {
            Log.Error("revenue data not received");
            FirebaseBridge.Instance.LogEvent(RevenueNotFoundEvent);
            return;
        }

        FirebaseBridge.Instance.LogEvent(
            ImpressionEvent,
            new Parameter("ad_platform", "ironSource"),
            new Parameter("ad_source", impression.AdNetwork),
            new Parameter("ad_format", impression.AdFormat),
            new Parameter("ad_instance", impression.InstanceName),
            new Parameter("precision", impression.Precision),
            new Parameter("currency", "USD"),
            new Parameter("revenue", revenue),
            new Parameter("custom_ad_revenue", revenue));
        // The social SDK takes the revenue as a float sum and the details as non-null values, so
        // absent texts become empty strings.
        if (PlatformSdks.Social is { IsInitialized: true } social)
        {
            social.LogAppEvent(ImpressionEvent, (float)revenue, new Dictionary<string, object>
            {
                ["ad_source"] = impression.AdNetwork ?? string.Empty,
                ["ad_format"] = impression.AdFormat ?? string.Empty,
                ["ad_instance"] = impression.InstanceName ?? string.Empty,
                ["precision"] = impression.Precision ?? string.Empty,
                ["custom_ad_revenue"] = revenue,
            });
            return;
        }

        // Reached when the revenue went to analytics but the social SDK was absent or not started;
        // the extra event lets analytics count those gaps.
        Log.Error("couldn't Log FB event because SDK not initialized");
        FirebaseBridge.Instance.LogEvent(NotReportedEvent);
    }

    protected override void Awake() => Application.pauseChanged += OnApplicationPause;

    protected override void OnDestroy()
    {
        // The pause event is static and would keep calling, and holding on to, a destroyed
        // component.
        Application.pauseChanged -= OnApplicationPause;
        _bannerAd?.Destroy();
        _bannerAd = null;
        if (_subscribed is not null)
        {
            _subscribed.RewardedAdRewarded -= GrantReward;
            _subscribed.ImpressionDataReady -= ImpressionDataReadyEvent;
            _subscribed = null;
        }
    }

    private void InitializationCompleted(IAdMediationSdk sdk)
    {
        Initiated = true;
        sdk.RewardedAdRewarded += GrantReward;
        sdk.ImpressionDataReady += ImpressionDataReadyEvent;
        _subscribed = sdk;
        Log.Info("Ad Initialization completed");
        // With displayOnLoad set, the banner appears once its first load finishes, without a
        // ShowBanner call. CacheBanner later reloads this same object.
        _bannerAd = sdk.CreateBanner(bannerAdUnitId, null, displayOnLoad: true, respectSafeArea: false);
        _bannerAd.Load();
    }

    private static void OnApplicationPause(bool pauseStatus) => Sdk?.SetPauseState(pauseStatus);

    private void GrantReward(string? placement)
    {
        _ = placement;
        var reward = _rewardAction;
        // Emptied before the action runs, so a repeated event can't pay twice, and an action that
        // requests another rewarded ad doesn't have its new entry wiped.
        _rewardAction = null;
        reward?.Invoke();
    }
}
