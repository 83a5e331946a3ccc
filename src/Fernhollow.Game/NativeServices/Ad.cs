/*
 * Drives banner and full-screen ads through one ProxyAd, which Initialize builds and which the
 * show calls need first. Interstitial and Rewarded both go through ShowFullscreen, which stops
 * time and sound and leaves a handler in TessaroMono.onAdClosed; that handler undoes the stop and
 * gives the parsed answer to the wrapper that asked. Impression payloads arrive as JSON from
 * TessaroMono events and are raised again here as typed records. The backdrop flags bannerBox and
 * fullscreenBox live in TessaroMono and are only written here.
 */
using Fernhollow.Engine;
using Fernhollow.Engine.Audio;
using Fernhollow.Engine.Timing;

namespace Fernhollow.Game.NativeServices;

/// <summary>
/// The native ad module: one start-up per process, the banner, full-screen interstitial and
/// rewarded ads with the game paused until the close answer, readiness and impression revenue.
/// Main thread only.
/// </summary>
public static class Ad
{
    public const string logName = "[Ad]";

    /// <summary>
    /// Non-null means that Initialize has built the proxy; whether the module reported ready is
    /// kept separately in IsInitialized.
    /// </summary>
    private static ProxyAd? proxyAd;
    /// <summary>
    /// True from a full-screen request until its close answer, or until Show throws.
    /// </summary>
    private static bool _showWaiting;

    static Ad() => StaticState.Register(ResetForTests);

    public enum Provider
    {
        Admob = 0,
        AppLovin = 1,
        LevelPlay = 2,
    }

    /// <summary>
    /// The JSON reader has no text converter for enums, so impression payloads carry these as
    /// numbers; GameAnalytics sends them as numbers too. Renumbering a member would change the
    /// meaning of both.
    /// </summary>
    public enum AdMobImpressionPrecision
    {
        Undefined = 0,
        Estimated = 1,
        PublisherProvided = 2,
        Exact = 3,
    }

    /// <summary>
    /// Read only while Initialize builds the extras, so a value set after that no longer reaches
    /// the proxy.
    /// </summary>
    public static string admobTestDeviceIds { get; private set; } = string.Empty;

    /// <summary>Set when the module reported that it is ready; never goes back.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>
    /// Without a proxy the answer is true, so a caller that checks this before Initialize is not
    /// told that the device is offline.
    /// </summary>
    public static bool IsOnline => proxyAd is null || proxyAd.IsOnline();

    public static event Action<AdMobImpressionRevenue>? OnAdMobImpressionRevenue;

    public static event Action<AppLovinMaxImpressionRevenue>? OnAppLovinMaxImpressionRevenue;

    /// <summary>Starts the module once; a second call only logs and never calls its callback.</summary>
    public static void Initialize(Provider bannerProvider, string? bannerZoneId, Provider interstitialProvider, string? interstitialZoneId, Provider rewardedProvider, string? rewardedZoneId, Action? callback)
    {
        if (proxyAd is not null)
        {
            Log.Info($"{logName} Feature already initialized!");
            return;
        }

        // The ready handler and both revenue subscriptions are in place before the proxy is
        // constructed, so an answer raised during construction still finds them. IsInitialized is
        // set before the callback, which can therefore rely on it.
        TessaroMono.onAdInitialized = () =>
        {
            IsInitialized = true;
            callback?.Invoke();
        };
        TessaroMono.OnAdMobImpressionRevenueEvent += AdMobImpression;
        TessaroMono.OnAppLovinMaxImpressionRevenueEvent += AppLovinMaxImpression;
        // Names and values alternate in the array. Jsoner is shared static state, so the JSON is
        // taken out directly after the pair is added.
        Utils.Jsoner.AddParams(["admobTestDeviceIds", admobTestDeviceIds]);
        var extras = Utils.Jsoner.GetJsonAndClear();
        proxyAd = new ProxyAd(ProviderName(bannerProvider), bannerZoneId, ProviderName(interstitialProvider), interstitialZoneId, ProviderName(rewardedProvider), rewardedZoneId, extras);
    }

    public static void SetAdmobTestDeviceIds(string? deviceIds) => admobTestDeviceIds = deviceIds ?? string.Empty;

    public static void OpenAdMobDebugger()
    {
        if (!IsNotInitialized())
        {
            proxyAd!.TestAdMob();
        }
    }

    public static void OpenAppLovinMaxDebugger()
    {
        if (!IsNotInitialized())
        {
            proxyAd!.TestMax();
        }
    }

    public static void OpenLevelPlayDebugger()
    {
        if (!IsNotInitialized())
        {
            proxyAd!.TestLevelPlay();
        }
    }

    /// <summary>
    /// A null from the proxy becomes an empty string, so callers get no null but cannot tell "not
    /// started" from "no id".
    /// </summary>
    public static string GetAndroidAdId() => IsNotInitialized() ? string.Empty : proxyAd!.GetAndroidAdId() ?? string.Empty;

    /// <summary>"admob", "applovin", "levelplay"; any other value "".</summary>
    public static string ProviderName(Provider provider) => provider switch
    {
        Provider.Admob => "admob",
        Provider.AppLovin => "applovin",
        Provider.LevelPlay => "levelplay",
        _ => string.Empty,
    };

    /// <summary>Back to uninitialised (tests only; the game keeps the proxy for the process).</summary>
    public static void ResetForTests()
    {
        proxyAd = null;
        IsInitialized = false;
        _showWaiting = false;
        admobTestDeviceIds = string.Empty;
        OnAdMobImpressionRevenue = null;
        OnAppLovinMaxImpressionRevenue = null;
        // Removing a handler that is not attached does nothing in C#, so the reset also works when
        // Initialize never ran.
        TessaroMono.OnAdMobImpressionRevenueEvent -= AdMobImpression;
        TessaroMono.OnAppLovinMaxImpressionRevenueEvent -= AppLovinMaxImpression;
    }

    /// <summary>
    /// Looks at the proxy alone: calls pass as soon as it exists, even before the module reports
    /// ready. It also logs when the answer is true, so it is more than a plain test.
    /// </summary>
    private static bool IsNotInitialized()
    {
        if (proxyAd is not null)
        {
            return false;
        }

        Log.Info($"{logName} Feature needs to be initialized first!");
        return true;
    }

    /// <summary>
    /// Shared by both full-screen kinds. A show while another waits is refused at once, so the
    /// remembered time scale can never be the 0 of the first; so is a show without a module,
    /// which would never be answered.
    /// </summary>
    private static void ShowFullscreen(string type, string? placement, bool blackBackground, Action<AdClosedResult?> onClosed)
    {
        // The order matters: the first test guards the dereference of proxyAd in the second. A
        // refusal answers null, which the wrappers turn into false for each of their flags.
        if (IsNotInitialized() || !proxyAd!.HasModule || _showWaiting)
        {
            onClosed(null);
            return;
        }

        // Taken before anything is changed, because the game may already be slowed or muted. A
        // game at scale 0.5 with sound on goes to 0 and paused, then back to 0.5 and on.
        var timeScale = Time.timeScale;
        var audioWasPaused = AudioListener.pause;
        _showWaiting = true;
        // Set before Show, so that an answer arriving during that call finds its handler. Time,
        // sound and flag are restored before onClosed runs, so the callback sees the game as it
        // was before the ad.
        TessaroMono.onAdClosed = payload =>
        {
            _showWaiting = false;
            Time.timeScale = timeScale;
            AudioListener.pause = audioWasPaused;
            TessaroMono.fullscreenBox = false;
            onClosed(Utils.Jsoner.FromJson(payload, new AdClosedResult()));
        };
        Time.timeScale = 0;
        AudioListener.pause = true;
        TessaroMono.fullscreenBox = blackBackground;
        try
        {
            proxyAd.Show(type, placement);
        }
        catch
        {
            // The module failed to show: nothing will close, so nothing may stay paused.
            TessaroMono.onAdClosed = null;
            _showWaiting = false;
            Time.timeScale = timeScale;
            AudioListener.pause = audioWasPaused;
            TessaroMono.fullscreenBox = false;
            // The exception goes on to the caller and onClosed is not called, so the throw itself
            // is the only answer to this show.
            throw;
        }
    }

    /// <summary>
    /// The handlers run inside the try, so an exception from a subscriber is logged like malformed
    /// JSON and does not reach the event's source. The JSON text null parses to a null record and
    /// is dropped.
    /// </summary>
    private static void AdMobImpression(string payload)
    {
        if (string.IsNullOrEmpty(payload))
        {
            return;
        }

        try
        {
            var record = System.Text.Json.JsonSerializer.Deserialize<AdMobImpressionRevenue>(payload, JsonRead);
            if (record is not null)
            {
                OnAdMobImpressionRevenue?.Invoke(record);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Takes the same path as AdMobImpression but with its own record type, whose revenue is a
    /// double and whose precision is text.
    /// </summary>
    private static void AppLovinMaxImpression(string payload)
    {
        if (string.IsNullOrEmpty(payload))
        {
            return;
        }

        try
        {
            var record = System.Text.Json.JsonSerializer.Deserialize<AppLovinMaxImpressionRevenue>(payload, JsonRead);
            if (record is not null)
            {
                OnAppLovinMaxImpressionRevenue?.Invoke(record);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// The records keep their data in public fields, which System.Text.Json skips by default.
    /// Without IncludeFields the payload would parse without error and leave the records at their
    /// defaults.
    /// </summary>
    private static readonly System.Text.Json.JsonSerializerOptions JsonRead = new() { IncludeFields = true };

    /// <summary>The kinds of ad as the module names them.</summary>
    public static class Type
    {
        public const string Interstitial = "interstitial";
        public const string Rewarded = "rewarded";
        public const string BannerAtTop = "banner_top";
        public const string BannerAtBottom = "banner_bottom";
        /// <summary>
        /// Names the banner without a position and is used for hiding; showing uses one of the two
        /// positions above.
        /// </summary>
        public const string Banner = "banner";
    }

    public static class Banner
    {
        public static bool blackBackground = true;

        public static void ShowAtBottom(string? placement)
        {
            if (IsNotInitialized())
            {
                return;
            }

            proxyAd!.Show(Type.BannerAtBottom, placement);
            // The strip codes are 1 for bottom, 2 for top and 0 for none. It is written after
            // Show, so a throw there leaves the old strip unchanged.
            TessaroMono.bannerBox = blackBackground ? 1 : 0;
        }

        public static void ShowAtTop(string? placement)
        {
            if (IsNotInitialized())
            {
                return;
            }

            proxyAd!.Show(Type.BannerAtTop, placement);
            TessaroMono.bannerBox = blackBackground ? 2 : 0;
        }

        /// <summary>Clears the strip in every case; the native hide only when started.</summary>
        public static void Hide()
        {
            proxyAd?.Hide(Type.Banner);
            TessaroMono.bannerBox = 0;
        }
    }

    public static class Interstitial
    {
        public static bool blackBackground;

        /// <summary>
        /// Needs the module's ready report as well as the proxy; until both are there the proxy is
        /// not asked.
        /// </summary>
        public static bool IsLoaded => IsInitialized && proxyAd is not null && proxyAd.IsReady(Type.Interstitial);

        /// <summary>
        /// The callback gets true only when the close answer says the ad was displayed; a refused
        /// show gives false.
        /// </summary>
        public static void Show(Action<bool>? onResult, string? placement) =>
            ShowFullscreen(Type.Interstitial, placement, blackBackground, r => onResult?.Invoke(r is not null && TessaroMono.IsTrue(r.displayed)));
    }

    public static class Rewarded
    {
        public static bool blackBackground;

        public static bool IsLoaded => IsInitialized && proxyAd is not null && proxyAd.IsReady(Type.Rewarded);

        /// <summary>
        /// The first flag means displayed, the second reward earned, and they are read separately.
        /// An ad that was displayed without a reward gives (true, false), a refused show gives
        /// (false, false), so a reward must hang on the second.
        /// </summary>
        public static void Show(Action<bool, bool>? onResult, string? placement) =>
            ShowFullscreen(Type.Rewarded, placement, blackBackground, r => onResult?.Invoke(r is not null && TessaroMono.IsTrue(r.displayed), r is not null && TessaroMono.IsTrue(r.reward_earned)));
    }

    public sealed class AdClosedResult
    {
        public string? displayed;
        public string? reward_earned;
    }

    /// <summary>
    /// Field names are the JSON keys, matched with exact case; a renamed field would silently stay
    /// at its default.
    /// </summary>
    public sealed class AdMobImpressionRevenue
    {
        public string? adUnitId;
        public string? adType;
        public string? currencyCode;
        public AdMobImpressionPrecision precision;
        public string? networkName;
        /// <summary>
        /// Must arrive as a whole number: a fraction such as 1.5 makes the parse throw, and the
        /// impression is then logged as an error and not raised.
        /// </summary>
        public long revenue;
        public string? adMobSdkVersion;
        public string? responseId;
    }

    public sealed class AppLovinMaxImpressionRevenue
    {
        public string? adUnitId;
        public string? adType;
        public string? networkName;
        public string? country;
        public string? placement;
        public string? creativeId;
        public double revenue;
        public string? appLovinSdkVersion;
        public string? precision;
    }
}
