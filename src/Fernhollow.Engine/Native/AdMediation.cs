namespace Fernhollow.Engine.Native;

/// <summary>One impression as the ad mediation SDK reports it; the revenue is absent when the network sent none.</summary>
public sealed record AdImpression(string? AdNetwork, string? AdFormat, string? InstanceName, string? Precision, double? Revenue)
{
    public override string ToString() =>
        $"adNetwork: {AdNetwork}, adFormat: {AdFormat}, instanceName: {InstanceName}, precision: {Precision}, revenue: {(Revenue is { } r ? r.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none")}";
}

/// <summary>A banner of the ad mediation SDK for one ad unit.</summary>
public interface IMediationBanner
{
    void Load();

    void Show();

    void Hide();

    void Destroy();
}

/// <summary>
/// The advertising mediation SDK called directly from the app (not through the native services
/// SDK). Its events are raised on the main thread once client-side callbacks are on.
/// </summary>
public interface IAdMediationSdk
{
    event Action<string?>? RewardedAdRewarded;

    event Action<AdImpression?>? ImpressionDataReady;

    void SetClientSideCallbacks(bool enabled);

    void ValidateIntegration();

    /// <summary>Starts the SDK; exactly one of the two answers follows (success with its configuration text, or the error text).</summary>
    void Init(string appKey, string userId, Action<string> onSuccess, Action<string> onFailure);

    /// <summary>A banner at the bottom centre with the default size, shown as soon as it has loaded when asked.</summary>
    IMediationBanner CreateBanner(string adUnitId, string? placementName, bool displayOnLoad, bool respectSafeArea);

    bool IsRewardedAdAvailable();

    void ShowRewardedAd(string placementName);

    void LoadRewardedAd();

    bool IsInterstitialPlacementCapped(string placementName);

    bool IsInterstitialReady();

    void ShowInterstitial(string placementName);

    void LoadInterstitial();

    void SetPauseState(bool paused);
}

/// <summary>The social network SDK: initialisation and app events.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    void Init(Action? onInitComplete);

    void ActivateApp();

    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}

/// <summary>The platform SDKs the app calls directly; the host binds them (a desktop binds stand-ins), absent otherwise.</summary>
public static class PlatformSdks
{
    private static volatile IAdMediationSdk? _adMediation;
    private static volatile ISocialSdk? _social;

    public static IAdMediationSdk? AdMediation
    {
        get => _adMediation;
        set => _adMediation = value;
    }

    public static ISocialSdk? Social
    {
        get => _social;
        set => _social = value;
    }

    /// <summary>Both unbound (a test starting clean).</summary>
    public static void Reset()
    {
        _adMediation = null;
        _social = null;
    }
}
