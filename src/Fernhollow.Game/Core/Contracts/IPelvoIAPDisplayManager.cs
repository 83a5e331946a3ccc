namespace Fernhollow.Game.Core.Contracts;

/// <summary>The in-app shop screen.</summary>
public interface IPelvoIAPDisplayManager
{
    /// <summary>Takes the store controller's product map.</summary>
    void Initiation();

    void OpenShop();

    void CloseShop();

    /// <summary>Re-checks every card's no-ads cool-down (after a delivery).</summary>
    void ForceCheckCoolDownForAll();

    /// <summary>Re-checks every card's availability (after a delivery).</summary>
    void ForceCheckInventoryForAll();
}
