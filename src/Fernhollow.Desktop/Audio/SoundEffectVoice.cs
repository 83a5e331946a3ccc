/*
 * Plays a WAV clip through its own instance of the clip's shared effect, leaving looping to that
 * instance.
 */
using Microsoft.Xna.Framework.Audio;

namespace Fernhollow.Desktop.Audio;

/// <summary>A voice over a WAV clip's sound effect instance.</summary>
internal sealed class SoundEffectVoice : InstanceVoice
{
    private readonly SoundEffectInstance _instance;

    public SoundEffectVoice(WavClip clip, bool loop)
        : base(clip, loop)
    {
        _instance = clip.Effect.CreateInstance();
        _instance.IsLooped = loop;
    }

    public override bool IsPlaying => _instance.State == SoundState.Playing;

    protected override SoundEffectInstance Instance => _instance;

    public override void Play()
    {
        // Playing has no case, so calling Play on a sounding voice doesn't restart it.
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

    /// <summary>
    /// Releases just this voice's instance; the effect belongs to the clip and may serve other
    /// voices.
    /// </summary>
    public override void Dispose() => _instance.Dispose();
}
