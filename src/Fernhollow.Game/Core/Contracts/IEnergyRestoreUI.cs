using Fernhollow.Game.Town;

namespace Fernhollow.Game.Core;

/// <summary>The energy refill popup while it is open.</summary>
public interface IEnergyRestoreUI
{
    /// <summary>Shows the three offers as the energy rules last worked them out.</summary>
    void ShowButtons(EnergyRestoreDisplay display);
}
