using Fernhollow.Engine.Platform;

namespace Fernhollow.Game.Monetisation.Ads;

/// <summary>The ad ids of the app configuration's "Ads" section (overridable by FERNHOLLOW_ADS__* variables).</summary>
public static class AdsSettings
{
    public const string Section = "Ads";

    /// <summary>"direct" picks the mediation SDK called directly; anything else the native services SDK.</summary>
    public static string Provider => Read("Provider");

    public static string AppKey => Read("AppKey");

    public static string BannerAdUnitId => Read("BannerAdUnitId");

    public static string InterstitialAdUnitId => Read("InterstitialAdUnitId");

    public static string RewardedAdUnitId => Read("RewardedAdUnitId");

    public static string UniqueUserId => Read("UniqueUserId");

    private static string Read(string key) => AppConfig.Get(Section, key, string.Empty) ?? string.Empty;
}
