namespace Fernhollow.Game.Core.Contracts;

/// <summary>The overlay layers of the life scene.</summary>
public interface IOverlayManager
{
    /// <summary>False for a blank or unknown overlay.</summary>
    bool EnableOverlay(string? OverlayName, bool Instant);

    bool DisableOverlay(string? OverlayName, bool Instant);

    bool GetOverlayState(string? OverlayName);

    /// <summary>An overlay turned itself off: its state is forgotten.</summary>
    void ReportOverlayOff(string? OverlayName);

    void NewGame();

    bool LoadGame();

    void SaveGame();
}
