namespace Fernhollow.Game.Core.Contracts;

/// <summary>Home furniture placement.</summary>
public interface IHomeCustomizeManager
{
    /// <summary>Whether customisation mode is on.</summary>
    bool CustomizationModeOn { get; }

    void Initiate();

    void NewGame();

    bool LoadGame();

    void SaveGame();

    /// <summary>Opens the furniture picker (command "EDITHOME").</summary>
    void ShowInventory();

    /// <summary>Leaves customisation mode and asks for a deferred save.</summary>
    void DisableCustomizationManager();

    /// <summary>Puts every anchor back to its default furniture.</summary>
    void RemoveALLItem();

    /// <summary>The upper-cased furniture categories of the anchors of the current home ("HOMELOCATIONID").</summary>
    HashSet<string> GetValidFurnitureTypes();
}
