namespace Fernhollow.Game.Core.Contracts;

/// <summary>The command-driven rewarded ad.</summary>
public interface ILifeAdsManager
{
    void ShowRewardedAds();
}
