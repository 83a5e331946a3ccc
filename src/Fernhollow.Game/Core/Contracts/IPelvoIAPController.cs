namespace Fernhollow.Game.Core;

/// <summary>The in-app store.</summary>
public interface IPelvoIAPController
{
    /// <summary>Loads the offer tables and starts the billing chain.</summary>
    void Initiation();

    /// <summary>Asks the platform store for the player's purchases.</summary>
    void ManualRestoreItem();
}
