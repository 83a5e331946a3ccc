namespace Fernhollow.Game.Core.Contracts;

/// <summary>The energy refill popup while it is open.</summary>
public interface IEnergyRestoreUI
{
    /// <summary>Shows the three offers as the energy rules last worked them out.</summary>
    void ShowButtons(EnergyRestoreDisplay display);
}
