/*
 * Loads a whole WAV file into one sound effect, which the clip owns and its voices and one-shots
 * share.
 */
using Fernhollow.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Fernhollow.Desktop.Audio;

/// <summary>A WAV file held in memory as a MonoGame sound effect.</summary>
internal sealed class WavClip : IAudioClipData
{
    private WavClip(string path, SoundEffect effect)
    {
        Path = path;
        Effect = effect;
    }

    public string Path { get; }

    public double Length => Effect.Duration.TotalSeconds;

    public SoundEffect Effect { get; }

    public static WavClip Load(string path)
    {
        try
        {
            return new WavClip(path, SoundEffect.FromFile(path));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Any load failure but running out of memory arrives as InvalidDataException, with the
            // cause kept as the inner exception.
            throw new InvalidDataException($"Unreadable WAV file {path}: {e.Message}", e);
        }
    }

    public void Dispose() => Effect.Dispose();
}
