namespace Fernhollow.Engine.Audio;

/// <summary>One playing (or paused) instance of a clip: music, ambience, a loop.</summary>
public interface IAudioVoice : IDisposable
{
    IAudioClipData Clip { get; }

    bool IsLooping { get; }

    /// <summary>0..1.</summary>
    float Volume { get; set; }

    /// <summary>Playback-rate factor, 1 = as recorded; devices clamp to what they can do.</summary>
    float Pitch { get; set; }

    /// <summary>True while playing; false when paused, stopped or finished.</summary>
    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>Starts from the beginning when stopped, resumes when paused, does nothing while playing.</summary>
    void Play();

    void Pause();

    void Stop();
}
