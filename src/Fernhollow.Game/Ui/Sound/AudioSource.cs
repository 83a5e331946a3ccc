using Fernhollow.Engine.Audio;
using Fernhollow.Engine.Timing;

namespace Fernhollow.Game.Ui.Sound;

/// <summary>
/// One playback channel on a scene object, over the current audio device: a clip of its own
/// (music, loops) played through a device voice, and fire-and-forget one-shots that keep the
/// source busy for the clip's length. <see cref="Play"/> always starts from the beginning.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private IAudioDevice? _voiceDevice;
    private double _oneShotsEndAt;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _heldByPause;

    /// <summary>The source's own clip; changing it stops what the clip played.</summary>
    public IAudioClipData? clip
    {
        get => field;
        set
        {
            if (ReferenceEquals(field, value))
            {
                return;
            }

            ReleaseVoice();
            field = value;
        }
    }

    public bool loop { get; set; }

    /// <summary>0..1; applies at once to the clip playing.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice is not null)
            {
                _voice.Volume = _volume;
            }
        }
    }

    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_voice is not null)
            {
                _voice.Pitch = value;
            }
        }
    }

    /// <summary>True while the clip or a one-shot sounds.</summary>
    public bool isPlaying => (_voice?.IsPlaying ?? false) || Now < _oneShotsEndAt;

    public bool isPaused => _voice?.IsPaused ?? false;

    /// <summary>False only when the source stands at the start of its clip (never played, stopped or finished).</summary>
    public bool hasPlayPosition => isPlaying || isPaused;

    private static double Now => Time.realtimeSinceStartupAsDouble;

    /// <summary>Plays the clip from its beginning (also when it was paused or playing).</summary>
    public void Play()
    {
        if (clip is null)
        {
            return;
        }

        var device = AudioDevice.Current;
        if (_voice is null || !ReferenceEquals(_voiceDevice, device) || _voice.IsLooping != loop)
        {
            ReleaseVoice();
            _voice = device.CreateVoice(clip, loop);
            _voiceDevice = device;
        }
        else
        {
            _voice.Stop();
        }

        _voice.Volume = _volume;
        _voice.Pitch = _pitch;
        if (AudioListener.pause)
        {
            // Starts when the global pause lifts.
            _heldByPause = true;
            return;
        }

        _voice.Play();
    }

    public void Pause()
    {
        _heldByPause = false;
        _voice?.Pause();
    }

    /// <summary>Stops the clip; one-shots already fired fade out on the device but no longer hold the source.</summary>
    public void Stop()
    {
        _heldByPause = false;
        _voice?.Stop();
        _oneShotsEndAt = 0;
    }

    /// <summary>Fires <paramref name="oneShot"/> at this source's volume times <paramref name="volumeScale"/>; the source's own clip is untouched.</summary>
    public void PlayOneShot(IAudioClipData oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (AudioListener.pause)
        {
            return;
        }

        AudioDevice.Current.PlayOneShot(oneShot, Math.Clamp(_volume * volumeScale, 0f, 1f), _pitch);
        var ends = Now + (oneShot.Length / Math.Max(_pitch, 0.01f));
        _oneShotsEndAt = Math.Max(_oneShotsEndAt, ends);
    }

    protected override void OnEnable() => AudioListener.pauseChanged += OnGlobalPause;

    protected override void OnDisable() => AudioListener.pauseChanged -= OnGlobalPause;

    protected override void OnDestroy() => ReleaseVoice();

    private void OnGlobalPause(bool paused)
    {
        if (paused)
        {
            if (_voice is { IsPlaying: true })
            {
                _voice.Pause();
                _heldByPause = true;
            }
        }
        else if (_heldByPause)
        {
            _heldByPause = false;
            _voice?.Play();
        }
    }

    private void ReleaseVoice()
    {
        if (_voice is null)
        {
            return;
        }

        _voice.Stop();
        _voice.Dispose();
        _voice = null;
        _voiceDevice = null;
    }
}
