namespace Fernhollow.Engine.Audio;

/// <summary>
/// The global pause of all sound, for native full-screen content (an ad) that must be heard alone.
/// Sources subscribe to <see cref="pauseChanged"/> and hold their voices while it is set.
/// </summary>
public static class AudioListener
{
    private static bool _pause;

    static AudioListener() => StaticState.Register(Reset);

    /// <summary>Raised with the new value whenever <see cref="pause"/> changes.</summary>
    public static event Action<bool>? pauseChanged;

    public static bool pause
    {
        get => _pause;
        set
        {
            if (_pause == value)
            {
                return;
            }

            _pause = value;
            pauseChanged?.Invoke(value);
        }
    }

    public static void Reset()
    {
        _pause = false;
        pauseChanged = null;
    }
}
