namespace Fernhollow.Game.Core.Contracts;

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

    /// <summary>The energy offer: asks to pay gems for one energy.</summary>
    void StartIncreaseEnergy();

    /// <summary>The limit offer: asks to pay gems for one more energy limit.</summary>
    void StartIncreaseEnergyMax();

    /// <summary>Works out the three refill offers (and shows them on the open popup).</summary>
    EnergyRestoreDisplay UpdateEnergyAdsAndIAPDisplay();

    /// <summary>Opens the energy refill popup.</summary>
    void OpenEnergyRestoreUI()
    {
    }
}
