namespace Fernhollow.Game.Core.Contracts;

/// <summary>The screens the commands open through the screen manager.</summary>
public interface IUIManager
{
    /// <summary>Opens the shop on the given categories.</summary>
    void OpenShopMenu(IReadOnlySet<string> categories);

    /// <summary>Opens the wardrobe without data.</summary>
    void OpenSkinMenu();
}
