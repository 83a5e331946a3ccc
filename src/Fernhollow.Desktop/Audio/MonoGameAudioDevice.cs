using Fernhollow.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Fernhollow.Desktop.Audio;

/// <summary>
/// Sound through MonoGame (OpenAL): WAV clips as sound effects, OGG clips decoded with NVorbis and
/// streamed for voices (decoded whole, once, for one-shots).
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice
{
    private readonly List<IDisposable> _owned = new();

    private MonoGameAudioDevice()
    {
    }

    public bool IsSilent => false;

    /// <summary>The real device, or a silent one (with one warning) when the machine has no usable sound output.</summary>
    internal static IAudioDevice CreateOrSilent(Engine.Timing.IFrameClock clock)
    {
        var (device, warning) = TryOpen();
        if (warning is not null)
        {
            Log.Warning(warning);
        }

        return device ?? (IAudioDevice)new SilentAudioDevice(clock);
    }

    /// <summary>The sound device, or null and the warning to log; safe to call off the main thread and before the window exists.</summary>
    public static (MonoGameAudioDevice? Device, string? Warning) TryOpen()
    {
        try
        {
            // Opening OpenAL happens on first use; a tiny buffer makes it happen here.
            using var probe = new SoundEffect(new byte[441 * 2], 44100, AudioChannels.Mono);
            return (new MonoGameAudioDevice(), null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return (null, $"No sound device ({e.GetType().Name}: {e.Message}); the game runs silent.");
        }
    }

    public IAudioClipData LoadClip(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"Sound file not found: {path}", path);
        }

        IAudioClipData clip = Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".wav" => WavClip.Load(path),
            ".ogg" => OggClip.Load(path),
            _ => throw new InvalidDataException($"Unsupported sound format (WAV or OGG only): {path}"),
        };
        lock (_owned)
        {
            _owned.Add(clip);
        }

        return clip;
    }

    public void PlayOneShot(IAudioClipData clip, float volume = 1f, float pitch = 1f)
    {
        var effect = clip switch
        {
            WavClip wav => wav.Effect,
            OggClip ogg => ogg.DecodedEffect(),
            _ => throw new ArgumentException("The clip was not loaded by this device.", nameof(clip)),
        };
        if (!effect.Play(Math.Clamp(volume, 0f, 1f), ToOctaves(pitch), 0f))
        {
            // The mixer is full; a dropped one-shot is inaudible noise, not an error.
            return;
        }
    }

    public IAudioVoice CreateVoice(IAudioClipData clip, bool loop)
    {
        IAudioVoice voice = clip switch
        {
            WavClip wav => new SoundEffectVoice(wav, loop),
            OggClip ogg => new OggStreamVoice(ogg, loop),
            _ => throw new ArgumentException("The clip was not loaded by this device.", nameof(clip)),
        };
        lock (_owned)
        {
            _owned.Add(voice);
        }

        return voice;
    }

    public void Dispose()
    {
        lock (_owned)
        {
            // Voices first: they play the clips' buffers.
            foreach (var item in _owned.OfType<IAudioVoice>())
            {
                item.Dispose();
            }

            foreach (var item in _owned.Where(o => o is not IAudioVoice))
            {
                item.Dispose();
            }

            _owned.Clear();
        }
    }

    /// <summary>A playback-rate factor as MonoGame's pitch, which is in octaves from -1 to 1.</summary>
    internal static float ToOctaves(float factor) =>
        factor <= 0 || float.IsNaN(factor) ? 0f : Math.Clamp(MathF.Log2(factor), -1f, 1f);
}
