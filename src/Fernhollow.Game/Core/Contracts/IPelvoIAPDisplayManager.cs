namespace Fernhollow.Game.Core;

/// <summary>The in-app shop screen.</summary>
public interface IPelvoIAPDisplayManager
{
    void OpenShop();
}
