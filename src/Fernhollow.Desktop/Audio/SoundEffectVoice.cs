using Fernhollow.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Fernhollow.Desktop.Audio;

/// <summary>A voice over a WAV clip's sound effect instance.</summary>
internal sealed class SoundEffectVoice : IAudioVoice
{
    private readonly SoundEffectInstance _instance;
    private float _volume = 1f;
    private float _pitch = 1f;

    public SoundEffectVoice(WavClip clip, bool loop)
    {
        Clip = clip;
        IsLooping = loop;
        _instance = clip.Effect.CreateInstance();
        _instance.IsLooped = loop;
    }

    public IAudioClipData Clip { get; }

    public bool IsLooping { get; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            _instance.Volume = _volume;
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            _instance.Pitch = MonoGameAudioDevice.ToOctaves(value);
        }
    }

    public bool IsPlaying => _instance.State == SoundState.Playing;

    public bool IsPaused => _instance.State == SoundState.Paused;

    public void Play()
    {
        switch (_instance.State)
        {
            case SoundState.Paused:
                _instance.Resume();
                break;
            case SoundState.Stopped:
                _instance.Play();
                break;
        }
    }

    public void Pause()
    {
        if (_instance.State == SoundState.Playing)
        {
            _instance.Pause();
        }
    }

    public void Stop() => _instance.Stop();

    public void Dispose() => _instance.Dispose();
}
