/*
 * Stands in for sound output by computing playback from clock readings instead of running a timer.
 * Loading a clip reads only its duration, and each voice made from it receives the device's clock.
 * A voice stores when it last started and how much it had played before a pause; whether it is
 * playing or finished is worked out from these on each query, so no event marks the end.
 */
using Fernhollow.Engine.Timing;

namespace Fernhollow.Engine.Audio;

/// <summary>
/// A device that plays nothing but keeps every voice's state, so the game behaves as it does with
/// sound. Given a clock, a voice that does not loop finishes after its clip's length.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly IFrameClock? _clock;

    public SilentAudioDevice(IFrameClock? clock = null)
    {
        _clock = clock;
    }

    public bool IsSilent => true;

    /// <summary>How many one-shots were fired (for callers and tests that check a sound was asked for).</summary>
    public int OneShotCount { get; private set; }

    public IAudioClipData LoadClip(string path) => new Clip(path, AudioFileInfo.ReadLength(path));

    public void PlayOneShot(IAudioClipData clip, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        OneShotCount++;
    }

    public IAudioVoice CreateVoice(IAudioClipData clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return new Voice(clip, loop, _clock);
    }

    public void Dispose()
    {
    }

    private sealed record Clip(string Path, double Length) : IAudioClipData
    {
        public void Dispose()
        {
        }
    }

    private sealed class Voice(IAudioClipData clip, bool loop, IFrameClock? clock) : IAudioVoice
    {
        private double _startedAt;
        private double _playedBeforePause;
        private bool _running;

        public IAudioClipData Clip { get; } = clip;

        public bool IsLooping { get; } = loop;

        public float Volume { get; set; } = 1f;

        public float Pitch { get; set; } = 1f;

        public bool IsPlaying => _running && !Finished;

        public bool IsPaused { get; private set; }

        /// <summary>
        /// Without a clock, or with a length of 0 (unknown), a voice counts as running until paused
        /// or stopped.
        /// </summary>
        private bool Finished =>
            !IsLooping && clock is not null && Clip.Length > 0 && Played >= Clip.Length;

        /// <summary>
        /// Clip seconds, not clock seconds: 3 seconds at pitch 2 count as 6. The 0.01 floor keeps
        /// time moving forward at zero or negative pitch.
        /// </summary>
        private double Played => _playedBeforePause + (_running && clock is not null ? (clock.Now - _startedAt) * Math.Max(Pitch, 0.01f) : 0);

        public void Play()
        {
            // A finished voice still has _running set, so Finished is tested too; otherwise it
            // could not be replayed.
            if (_running && !Finished)
            {
                return;
            }

            if (!IsPaused)
            {
                _playedBeforePause = 0;
            }

            IsPaused = false;
            _running = true;
            _startedAt = clock?.Now ?? 0;
        }

        public void Pause()
        {
            if (!IsPlaying)
            {
                return;
            }

            // Read before _running is cleared, since Played then drops the time since _startedAt.
            _playedBeforePause = Played;
            _running = false;
            IsPaused = true;
        }

        public void Stop()
        {
            _running = false;
            IsPaused = false;
            _playedBeforePause = 0;
        }

        public void Dispose() => Stop();
    }
}
