namespace Fernhollow.Game.Core.Contracts;

/// <summary>The ad facade.</summary>
public interface IAdsBridge
{
    /// <summary>Whether the active ad provider has finished its initialisation.</summary>
    bool Initiated { get; }

    /// <summary>Initialises the provider with the stored age.</summary>
    void Init();

    void OpenPrivacyOptions(int age);

    void ShowBanner();

    void HideBanner();

    /// <summary>
    /// The height in screen pixels of the bottom banner strip while a banner shows, else 0; the HUD
    /// keeps its bottom row above it.
    /// </summary>
    int BannerStripHeight => 0;

    void ShowInterstitial();

    /// <summary>Shows a rewarded ad; <paramref name="reward"/> runs when it is earned (at once during a no-ads period).</summary>
    void ShowRewarded(Action reward);

    /// <summary>Starts a no-ads period of the time span text.</summary>
    void DisableAds(string? timeSpanString);

    void CheckNoAds();

    /// <summary>Whether a no-ads period is in force (reads the saved end).</summary>
    bool CheckNoAdsActive();

    /// <summary>The end of the no-ads period; the minimum date when none is known.</summary>
    DateTime AdsExpirationTime { get; }
}
