/*
 * Stands between the game and one ad provider and decides, request by request, whether an ad may
 * run. Create builds the object and picks the provider, Init hands that provider the stored age,
 * and CheckNoAds sets CanShowAds from the saved end time. Interstitials and banners pass through
 * GateOpen, so they also need a started provider, while rewarded requests pay out directly when
 * ads are off. DisableAds starts a countdown that finishes in NoAdsOver, which allows ads again
 * and erases the saved end. The two times are static, but CanShowAds, the countdown and the banner
 * flag belong to the instance.
 */
using System.Collections;
using Fernhollow.Engine;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Sequences;
using Fernhollow.Engine.Settings;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Clock;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.NativeServices;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Popups;

namespace Fernhollow.Game.Monetisation.Ads;

/// <summary>
/// The one entry point for ads: the gate (no-ads period, provider started, adult player), the
/// show analytics, the default failure popups, and the no-ads period with its saved end and its
/// one-second countdown. Made at boot on an object that outlives scene loads, since the native
/// ad module accepts one start-up per process and the consent chain runs in the main menu.
/// </summary>
public sealed class AdsBridge : Component, IAdsBridge
{
    public const string ObjectName = "AdsBridge";
    public const string NoAdsKey = "no_ads_cooldown";
    public const string kInterstitialKey = "show_ad_interstitial";
    public const string kBannerKey = "show_ad_banner";
    public const string kRewardedKey = "show_ad_rewarded";
    public const string kAnyAdKey = "show_ad_any";
    public const string SorryTitle = "Sorry";
    public const string AgeMessage = "We're unable to show ads due to your age";
    public const string ConnectionMessage = "Connection error. Please check your internet status and try again.";
    public const int ClockTimeoutSeconds = 3;

    private AdsProvider? _adsProvider;
    private Sequence? _countdown;
    /// <summary>
    /// Set when a banner is requested, not when one appears, so BannerStripHeight reserves the
    /// strip even while the banner is still loading.
    /// </summary>
    private bool _bannerShowing;

    static AdsBridge() => StaticState.Register(ResetStatics);

    public static AdsBridge? Instance { get; private set; }

    /// <summary>
    /// A snapshot, not a running clock: it moves only when a period is set or checked, and on each
    /// turn of the countdown.
    /// </summary>
    public static DateTime CurrentTime { get; private set; }

    public static DateTime AdsExpirationTime { get; private set; } = DateTime.MinValue;

    DateTime IAdsBridge.AdsExpirationTime => AdsExpirationTime;

    /// <summary>False while a no-ads period is in force, and until the start-up's no-ads check.</summary>
    public bool CanShowAds { get; private set; }

    public bool Initiated => _adsProvider is { Initiated: true };

    public AdsProvider? Provider => _adsProvider;

    /// <summary>Both providers' banners take the native backdrop's strip at the bottom of the screen.</summary>
    public int BannerStripHeight => _bannerShowing ? TessaroMono.BannerStripHeight(Screen.height) : 0;

    /// <summary>Makes the persistent facade with the configured provider (the native-SDK one by default) and registers it.</summary>
    public static AdsBridge Create()
    {
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        var bridge = go.AddComponent<AdsBridge>();
        // Only "direct", in any letter case, picks the direct SDK; an empty or unknown setting
        // falls to the other provider. Either one sits on the bridge's own object and so survives
        // scene loads with it.
        bridge.SetProvider(string.Equals(AdsSettings.Provider, "direct", StringComparison.OrdinalIgnoreCase)
            ? go.AddComponent<AdsDirectIronSourceManager>()
            : go.AddComponent<AdsTessaroManager>());
        go.AddComponent<LifeAdsManager>();
        return bridge;
    }

    public void SetProvider(AdsProvider provider) => _adsProvider = provider;

    public void Init()
    {
        var text = PlayerSettings.GetString(Ui.Menus.MainMenuViewModel.AgeConfirmedKey);
        // Without a readable age the provider is not started here, so Initiated stays false and
        // GateOpen stays closed.
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var age))
        {
            Log.Error("Cannot Get Age!");
            return;
        }

        _adsProvider?.Init(age);
    }

    public void OpenPrivacyOptions(int age)
    {
        Log.Info("Age = " + age);
        _adsProvider?.OpenPrivacyOptions(age);
    }

    public void ShowInterstitial() => ShowInterstitial(OnShowInterstitialAdFailed);

    public void ShowInterstitial(Action? OnShowFailed)
    {
        // A closed gate drops the request silently: OnShowFailed is not called, so callers can't
        // rely on it to continue their flow.
        if (!GateOpen)
        {
            return;
        }

        Report(kInterstitialKey);
        _adsProvider!.ShowInterstitial(OnShowFailed);
        // Asks for the next interstitial at once, so that one can be ready by the next request.
        CacheInterstitial();
    }

    public void ShowRewarded(Action reward) => ShowRewarded(reward, OnShowRewardedAdFailed);

    public void ShowRewarded(Action? OnRewardEarned, Action? OnShowFailed)
    {
        // With ads off the player gets the reward without watching anything, and nothing is
        // reported. This test comes before the provider test, so the reward doesn't depend on age
        // or start-up.
        if (!CanShowAds)
        {
            OnRewardEarned?.Invoke();
            return;
        }

        // Unlike the interstitial path, a missing, unstarted or under-age provider is answered
        // through OnShowFailed, because the player asked for this ad and expects a reply.
        if (_adsProvider is not { Initiated: true, UserIsAdult: true })
        {
            OnShowFailed?.Invoke();
            return;
        }

        Report(kRewardedKey);
        _adsProvider.ShowRewarded(OnRewardEarned, OnShowFailed);
    }

    public void ShowBanner()
    {
        if (!GateOpen)
        {
            return;
        }

        Report(kBannerKey);
        _adsProvider!.ShowBanner();
        _bannerShowing = true;
    }

    public void HideBanner()
    {
        // Cleared before the provider is asked, so the strip height falls to 0 even when there is
        // no provider.
        _bannerShowing = false;
        _adsProvider?.HideBanner();
    }

    public void CacheBanner()
    {
        if (CanShowAds)
        {
            _adsProvider?.CacheBanner();
        }
    }

    public void CacheInterstitial()
    {
        if (CanShowAds)
        {
            _adsProvider?.CacheInterstitial();
        }
    }

    public void CacheRewarded()
    {
        if (CanShowAds)
        {
            _adsProvider?.CacheRewarded();
        }
    }

    public void DisableAds(string? timeSpanString)
    {
        Log.Info("Disable Ads: " + timeSpanString);
        DisableAds(OrrinExtension.StringToTimeSpan(timeSpanString));
    }

    /// <summary>The new end replaces any earlier one, a shorter period included; a span of zero ends the period.</summary>
    public void DisableAds(TimeSpan timeSpan)
    {
        CurrentTime = TimeController.GetCurrentTime(ClockTimeoutSeconds, false);
        AdsExpirationTime = TimeController.GetFutureDateTime(timeSpan, ClockTimeoutSeconds);
        // The end must lie strictly after now. CheckNoAdsActive and the countdown draw the same
        // line, so an end equal to the current time counts as over in all three.
        if (AdsExpirationTime > CurrentTime)
        {
            SaveExpiryDate();
            DisableAds();
        }
        else
        {
            NoAdsOver();
        }
    }

    public void DisableAds()
    {
        Log.Error("disable ads");
        // Must be false before the countdown starts, since its loop runs only while ads are off.
        CanShowAds = false;
        _bannerShowing = false;
        _adsProvider?.HideBanner();
        // Stops an earlier countdown first, so that repeated calls leave one running.
        StopCountdown();
        _countdown = StartSequence(Countdown());
    }

    /// <summary>
    /// Also runs when no period was in force, as on a CheckNoAds that finds no saved end; stopping
    /// and erasing then have nothing to do.
    /// </summary>
    public void NoAdsOver()
    {
        EnableAds();
        StopCountdown();
        RemoveExpiryDateRecord();
    }

    public void EnableAds()
    {
        // Comes first because the three cache calls and ShowBanner below each test it and would
        // otherwise do nothing. ShowBanner also needs a started adult provider, so before start-up
        // no banner is requested here.
        CanShowAds = true;
        CacheBanner();
        CacheInterstitial();
        CacheRewarded();
        ShowBanner();
    }

    /// <summary>
    /// More than a query: it refreshes CurrentTime and overwrites AdsExpirationTime with the saved
    /// end, or with DateTime.MinValue when none can be read, which compares as expired.
    /// </summary>
    public bool CheckNoAdsActive()
    {
        CurrentTime = TimeController.GetCurrentTime(ClockTimeoutSeconds, false);
        AdsExpirationTime = GetSavedExpiryDate();
        return AdsExpirationTime > CurrentTime;
    }

    public void CheckNoAds()
    {
        if (CheckNoAdsActive())
        {
            DisableAds();
        }
        else
        {
            NoAdsOver();
        }
    }

    protected override void Awake()
    {
        Instance = this;
        Managers.Register<IAdsBridge>(this);
    }

    protected override void OnDestroy()
    {
        Managers.Unregister<IAdsBridge>(this);
        // Clears the slot only if it still holds this bridge, so a late destroy can't wipe out a
        // newer instance.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The tag first, the stored setting when the tag is missing or empty. An unreadable end counts as none.</summary>
    private static DateTime GetSavedExpiryDate()
    {
        var text = TagDB.GetTag(NoAdsKey, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            text = PlayerSettings.GetString(NoAdsKey);
        }

        if (OrrinExtension.TryStringToDateTime(text, out var end))
        {
            return end;
        }

        Log.Warning($"The saved no-ads end \"{text}\" is not a date; treated as no period");
        return DateTime.MinValue;
    }

    private static void SaveExpiryDate()
    {
        // Writes the same text to both stores, because reading tries the tag first and falls back
        // to the setting.
        var text = OrrinExtension.DateTimeToString(AdsExpirationTime);
        TagDB.AddTag(NoAdsKey, text);
        PlayerSettings.SetString(NoAdsKey, text);
    }

    private static void RemoveExpiryDateRecord()
    {
        // Both copies have to go: if the setting stayed behind, the next check would fall back to
        // it and could revive the ended period.
        TagDB.RemoveTag(NoAdsKey);
        PlayerSettings.DeleteKey(NoAdsKey);
    }

    private static void ResetStatics()
    {
        Instance = null;
        CurrentTime = default;
        AdsExpirationTime = DateTime.MinValue;
    }

    /// <summary>
    /// The pattern also proves the provider is not null, which is what the null-forgiving calls
    /// after this test rest on.
    /// </summary>
    private bool GateOpen => CanShowAds && _adsProvider is { Initiated: true, UserIsAdult: true };

    /// <summary>
    /// Logs two events per request, one for the kind and one for any ad, before the provider tries
    /// to show it. With the direct provider an interstitial gives
    /// "levelplay_direct_show_ad_interstitial" and "levelplay_direct_show_ad_any", so the counts
    /// are of attempts, not of ads seen.
    /// </summary>
    private void Report(string kind)
    {
        var id = _adsProvider!.Id;
        FirebaseBridge.Instance.LogEvent(id + kind);
        FirebaseBridge.Instance.LogEvent(id + kAnyAdKey);
    }

    private void OnShowInterstitialAdFailed()
    {
        if (GateOpen)
        {
            CacheInterstitial();
        }
    }

    private void OnShowRewardedAdFailed()
    {
        string message;
        // An adult gets the connection message and a fresh load for the next try; otherwise, a
        // missing provider included, the age message is used and nothing is loaded.
        if (_adsProvider is { UserIsAdult: true })
        {
            CacheRewarded();
            message = ConnectionMessage;
        }
        else
        {
            message = AgeMessage;
        }

        if (Service<UIManager>.Get() is { } screens && IsAlive(screens))
        {
            screens.ShowUI<GenericPopupViewModel>(new GenericPopupViewModel.Data { Title = SorryTitle, Message = message });
        }
        else
        {
            Log.Warning($"No screen manager for the ad failure popup: {SorryTitle} / {message}");
        }
    }

    private void StopCountdown()
    {
        if (_countdown is not null)
        {
            StopSequence(_countdown);
            _countdown = null;
        }
    }

    private IEnumerator Countdown()
    {
        // Waits in real time, so a paused or slowed game clock doesn't hold up the end of the
        // period.
        var wait = new WaitForSecondsRealtime(1f);
        while (!CanShowAds)
        {
            CurrentTime = TimeController.GetCurrentTime(ClockTimeoutSeconds, false);
            if (AdsExpirationTime == DateTime.MinValue || AdsExpirationTime - CurrentTime <= TimeSpan.Zero)
            {
                // Ends this sequence too: the loop test sees ads allowed.
                _countdown = null;
                // The field is already null, so StopCountdown inside NoAdsOver doesn't try to stop
                // the sequence that is calling it.
                NoAdsOver();
                yield break;
            }

            yield return wait;
        }
    }
}
