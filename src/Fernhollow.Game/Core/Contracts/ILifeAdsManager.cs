namespace Fernhollow.Game.Core;

/// <summary>The command-driven rewarded ad.</summary>
public interface ILifeAdsManager
{
    void ShowRewardedAds();
}
