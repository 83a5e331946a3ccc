namespace Fernhollow.Engine.Audio;

/// <summary>The device the game plays through; the host installs the real one at start-up.</summary>
public static class AudioDevice
{
    private static IAudioDevice _current = new SilentAudioDevice();

    public static IAudioDevice Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    static AudioDevice() => StaticState.Register(Reset);

    /// <summary>Back to a fresh silent device (tests call this first).</summary>
    public static void Reset() => _current = new SilentAudioDevice();
}
