/*
 * Holds the volume, pitch and pause logic shared by SoundEffectVoice and OggStreamVoice, which
 * supply the sound instance along with their own Play, IsPlaying and Dispose.
 */
using Fernhollow.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Fernhollow.Desktop.Audio;

/// <summary>What both voices do the same on their MonoGame sound instance: volume, pitch, pause and stop.</summary>
internal abstract class InstanceVoice(IAudioClipData clip, bool loop) : IAudioVoice
{
    private float _volume = 1f;
    /// <summary>
    /// A factor of 1 is 0 octaves, the pitch a new instance starts with, so nothing has to be
    /// pushed at construction.
    /// </summary>
    private float _pitch = 1f;

    public IAudioClipData Clip { get; } = clip;

    public bool IsLooping { get; } = loop;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Instance.Volume = _volume;
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            // Keeps the factor as given, while the instance gets clamped octaves: 2 becomes 1, and
            // 4 also becomes 1 though the getter still returns 4.
            _pitch = value;
            Instance.Pitch = MonoGameAudioDevice.ToOctaves(value);
        }
    }

    public abstract bool IsPlaying { get; }

    public bool IsPaused => Instance.State == SoundState.Paused;

    /// <summary>The instance the voice plays through.</summary>
    protected abstract SoundEffectInstance Instance { get; }

    public abstract void Play();

    public void Pause()
    {
        if (Instance.State == SoundState.Playing)
        {
            Instance.Pause();
        }
    }

    public void Stop() => Instance.Stop();

    public abstract void Dispose();
}
