/*
 * Plays a long clip by decoding it in small pieces into a queue on a dynamic instance. Play
 * rewinds the reader and fills the queue before starting, and BufferNeeded calls Fill again as
 * buffers drain. Fill sets _ended once the reader has no more samples, and IsPlaying uses that
 * flag to stop the instance after the queue has played out.
 */
using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace Fernhollow.Desktop.Audio;

/// <summary>
/// Streams an OGG clip through a dynamic sound effect: a few 100 ms buffers stay queued, refilled
/// when MonoGame asks (on the game thread, during its per-frame dispatch).
/// </summary>
internal sealed class OggStreamVoice : InstanceVoice
{
    private const int QueuedBuffers = 3;

    private readonly VorbisReader _reader;
    private readonly DynamicSoundEffectInstance _instance;
    private readonly float[] _floats;
    private readonly byte[] _bytes;
    private bool _ended;
    private bool _disposed;

    public OggStreamVoice(OggClip clip, bool loop)
        : base(clip, loop)
    {
        _reader = clip.OpenReader();
        _instance = new DynamicSoundEffectInstance(clip.SampleRate, clip.AudioChannels);
        // About 100 ms of samples: 44100 Hz stereo gives 4410 * 2 = 8820 floats. The minimum of 1
        // keeps the array from being empty at rates below 10 Hz.
        _floats = new float[Math.Max(1, clip.SampleRate / 10) * clip.Channels];
        _bytes = new byte[_floats.Length * 2];
        _instance.BufferNeeded += (_, _) => Fill();
    }

    public override bool IsPlaying
    {
        get
        {
            // A dynamic instance stays in the Playing state when its queue runs dry, so reading
            // this property is what stops a finished voice. Checking the pending count lets the
            // buffers still queued be heard first.
            if (_instance.State == SoundState.Playing && _ended && _instance.PendingBufferCount == 0)
            {
                _instance.Stop();
            }

            return _instance.State == SoundState.Playing;
        }
    }

    protected override SoundEffectInstance Instance => _instance;

    public override void Play()
    {
        switch (_instance.State)
        {
            case SoundState.Paused:
                _instance.Resume();
                break;
            case SoundState.Stopped:
                _reader.SeekTo(0L);
                _ended = false;
                Fill();
                _instance.Play();
                break;
        }
    }

    public override void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set before the reader goes away, so a later Fill leaves its loop without touching it.
        _disposed = true;
        _instance.Dispose();
        _reader.Dispose();
    }

    private void Fill()
    {
        while (!_disposed && !_ended && _instance.PendingBufferCount < QueuedBuffers)
        {
            var read = _reader.ReadSamples(_floats, 0, _floats.Length);
            // Looping is done by rewinding the reader. If the read after the rewind also gives 0,
            // the clip has no samples, and the check below ends the stream instead of looping
            // forever.
            if (read == 0 && IsLooping)
            {
                _reader.SeekTo(0L);
                read = _reader.ReadSamples(_floats, 0, _floats.Length);
            }

            if (read == 0)
            {
                _ended = true;
                return;
            }

            Pcm16.Convert(_floats.AsSpan(0, read), _bytes);
            _instance.SubmitBuffer(_bytes, 0, read * 2);
        }
    }
}
