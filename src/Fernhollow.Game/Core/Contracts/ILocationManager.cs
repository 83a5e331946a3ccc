namespace Fernhollow.Game.Core.Contracts;

/// <summary>The town map: navigation buttons, spawn points, location views and the player marker.</summary>
public interface ILocationManager
{
    void Initiation();

    void NewGame();

    /// <summary>False when a saved list was missing.</summary>
    bool LoadGame();

    void SaveGame();

    /// <summary>Enables every button of the configured default-unlocked list.</summary>
    void DefaultUnlockButtons();

    /// <summary>Whether the button is in the enabled list.</summary>
    bool GetButtonState(string? ButtonID);

    /// <summary>The spawn point the button is placed at (its priority placement first), or null.</summary>
    string? GetSpawnPointID(string? NavButtonID);

    bool EnableButton(string? ButtonName);

    void DisableButton(string? NavButtonID);

    void DisableAllButtons();

    void EnableAllButtons();

    /// <summary>Every button un-highlighted and disabled.</summary>
    void ResetAllButton();

    bool HighLightNavButton(string? ButtonName);

    bool UnHighLightButton(string? ButtonName);

    /// <summary>"button,spawn point": the ordinary placement.</summary>
    void MoveButton(string? Command);

    /// <summary>"button,spawn point": the priority placement (placeholders in the spawn point resolved).</summary>
    void PriorityMoveButton(string? Command);

    /// <summary>Disables the button and forgets its priority placement.</summary>
    void PriorityDisableButton(string? NavButtonID);

    /// <summary>Runs the button's command as if tapped.</summary>
    void ForceTriggerButton(string? ButtonName);

    bool EnableLocationView(string? LocationViewName, bool FocusPlayer);

    bool DisableLocationView(string? LocationViewName);

    void ResetAllLocationView();

    void SpawnPlayer(string? SpawnPointID, bool FocusPlayer);

    void DespawnPlayer();

    void LoadPlayerHome();

    /// <summary>Moves every placement at a spot of a home to the same spot of the current home.</summary>
    void RespawnAtHomeLocation();
}
