namespace Fernhollow.Engine.Audio;

/// <summary>
/// The machine's sound output as the engine sees it. The desktop host supplies a real device; a
/// machine without sound (or a test) gets <see cref="SilentAudioDevice"/>, which keeps the same state.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when nothing is actually heard (no sound card, tests).</summary>
    bool IsSilent { get; }

    /// <summary>Loads a WAV or OGG file. Throws <see cref="FileNotFoundException"/> or <see cref="InvalidDataException"/>.</summary>
    IAudioClipData LoadClip(string path);

    /// <summary>Fires a clip and forgets it. Volume 0..1; pitch is a playback-rate factor (1 = as recorded).</summary>
    void PlayOneShot(IAudioClipData clip, float volume = 1f, float pitch = 1f);

    /// <summary>A controllable voice for music and loops; it starts stopped.</summary>
    IAudioVoice CreateVoice(IAudioClipData clip, bool loop);
}
