namespace Fernhollow.Game.Core.Contracts;

/// <summary>The audio player.</summary>
public interface IBGMDB
{
    /// <summary>The life start-up step: loads the sound table unless it was loaded since this player was created.</summary>
    void Initiation()
    {
    }

    /// <summary>Reads both volume tags and applies them.</summary>
    void CheckVolume()
    {
    }

    void PlaySFX(string? id, float volume, float pitch);

    void PlaySFXContinuous(string? id, float volume);

    void StopSFXContinuous();

    /// <summary>Stops the looping plays of one sound.</summary>
    void StopSFX(string? id)
    {
    }

    /// <summary>The id of the music playing now; empty before any.</summary>
    string CurrentBGMID => string.Empty;

    /// <summary>Plays looping music, remembered in "LASTBGM" when <paramref name="SaveBGM"/>.</summary>
    void PlayBGM(string? id, bool SaveBGM);

    /// <summary>Pauses when the text reads as true.</summary>
    void PauseBGM(string? toggle);

    void SetDefaultBGM(string? id);
}
