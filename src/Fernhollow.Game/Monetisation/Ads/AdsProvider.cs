namespace Fernhollow.Game.Monetisation.Ads;

/// <summary>The ad back-end behind <see cref="AdsBridge"/>; both providers run the same consent chain before they start.</summary>
public abstract class AdsProvider : Component
{
    /// <summary>Whether the age given to the first <see cref="Init"/> that passed the consent test was above 17.</summary>
    public virtual bool UserIsAdult { get; protected set; }

    /// <summary>The prefix of the provider's analytics events.</summary>
    public abstract string Id { get; }

    public abstract void Init(int age);

    public abstract void CacheBanner();

    public abstract void ShowBanner();

    public abstract void HideBanner();

    public abstract void CacheRewarded();

    public abstract void ShowRewarded(Action? OnRewardEarned, Action? OnShowFailed);

    public abstract void CacheInterstitial();

    public abstract void ShowInterstitial(Action? OnShowFailed);

    public abstract void OpenPrivacyOptions(int age);

    /// <summary>True once the ad back-end reported a finished initialisation; never reset.</summary>
    public virtual bool Initiated { get; protected set; }
}
