/*
 * Passes ad requests on to the native facade and turns its answers into the success and failure
 * actions the bridge expects. Init must pass the consent and age tests before it registers the
 * three ad units, and Initiated turns true only when the facade calls back. The show methods don't
 * test for that themselves, so they rely on the caller's gate.
 */
using System.Globalization;
using Fernhollow.Game.NativeServices;

namespace Fernhollow.Game.Monetisation.Ads;

/// <summary>Ads through the native services SDK's ad facade, LevelPlay for all three kinds; the native side preloads.</summary>
public sealed class AdsTessaroManager : AdsProvider
{
    public const string BannerPlacement = "bottom";
    public const string InterstitialPlacement = "interstitial";
    public const string RewardedPlacement = "rewarded";

    public override string Id => "levelplay_";

    public override void Init(int age)
    {
        var canRequestAds = GoogleUmp.CanRequestAds();
        if (Initiated || !canRequestAds)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Exiting initiation - Initated already = {0}, can request ads = {1}", Initiated, canRequestAds));
            return;
        }

        // Set only after the consent test, so a refused call leaves the earlier value; 17 gives
        // false, 18 gives true.
        UserIsAdult = age > 17;
        if (!UserIsAdult)
        {
            return;
        }

        Ad.Initialize(
            Ad.Provider.LevelPlay, AdsSettings.BannerAdUnitId,
            Ad.Provider.LevelPlay, AdsSettings.InterstitialAdUnitId,
            Ad.Provider.LevelPlay, AdsSettings.RewardedAdUnitId,
            () => Initiated = true);
    }

    public override void OpenPrivacyOptions(int age) => ConsentChain.Run(age, Init);

    public override void ShowBanner() => Ad.Banner.ShowAtBottom(BannerPlacement);

    public override void HideBanner() => Ad.Banner.Hide();

    /// <summary>
    /// Either shows an ad that is already loaded or reports failure at once; it doesn't wait for a
    /// load.
    /// </summary>
    public override void ShowInterstitial(Action? OnShowFailed)
    {
        if (Ad.Interstitial.IsLoaded)
        {
            Ad.Interstitial.Show(null, InterstitialPlacement);
        }
        else
        {
            OnShowFailed?.Invoke();
        }
    }

    /// <summary>An ad closed before its reward counts as a failure.</summary>
    public override void ShowRewarded(Action? OnRewardEarned, Action? OnShowFailed) =>
        Ad.Rewarded.Show(
            (displayed, rewardEarned) =>
            {
                // Both flags are needed: an ad that was displayed but earned nothing takes the
                // failure branch, which by default opens the bridge's popup.
                if (displayed && rewardEarned)
                {
                    OnRewardEarned?.Invoke();
                }
                else
                {
                    OnShowFailed?.Invoke();
                }
            },
            RewardedPlacement);

    /// <summary>
    /// The three cache methods are empty because the native side loads ads itself; the bridge still
    /// calls them for whichever provider it holds.
    /// </summary>
    public override void CacheBanner()
    {
    }

    public override void CacheInterstitial()
    {
    }

    public override void CacheRewarded()
    {
    }
}
