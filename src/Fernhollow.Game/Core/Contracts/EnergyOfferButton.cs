namespace Fernhollow.Game.Core.Contracts;

/// <summary>How one button of the refill popup looks after a refresh: whether it can be pressed and its caption (rich text).</summary>
public readonly record struct EnergyOfferButton(bool Interactable, string Caption);
