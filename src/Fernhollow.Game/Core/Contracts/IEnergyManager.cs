namespace Fernhollow.Game.Core;

/// <summary>Energy and its refill.</summary>
public interface IEnergyManager
{
    void Initiation();

    /// <summary>Whether the energy covers the count (1 when blank or unreadable).</summary>
    bool CheckEnergy(string? Value);

    void UseEnergy(string? Value);

    /// <summary>A rewarded ad that restores energy.</summary>
    void WatchAdsForEnergy();

    /// <summary>Whether today's rewarded-ad quota for energy is not used up.</summary>
    bool CheckAdsCount() => false;

    /// <summary>Opens the energy refill popup.</summary>
    void OpenEnergyRestoreUI()
    {
    }
}
