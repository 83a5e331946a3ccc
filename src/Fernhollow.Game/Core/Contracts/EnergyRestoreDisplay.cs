namespace Fernhollow.Game.Core.Contracts;

/// <summary>The three offer buttons of the refill popup as the last refresh left them.</summary>
public readonly record struct EnergyRestoreDisplay(EnergyOfferButton WatchAds, EnergyOfferButton BuyEnergyMax, EnergyOfferButton BuyEnergy);
