/*
 * Describes an OGG file by its path and format, and opens a decoder only when samples are needed.
 * Load reads the format through a short-lived reader and rejects files that can't be used. After
 * that, each streaming voice takes its own reader from OpenReader, so voices keep separate
 * positions, while one-shots share a single decoded effect that the clip owns.
 */
using Fernhollow.Engine.Audio;
using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace Fernhollow.Desktop.Audio;

/// <summary>An OGG Vorbis file: streamed by voices, decoded whole on the first one-shot.</summary>
internal sealed class OggClip : IAudioClipData
{
    private SoundEffect? _decoded;

    private OggClip(string path, double length, int sampleRate, int channels)
    {
        Path = path;
        Length = length;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Path { get; }

    public double Length { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public static OggClip Load(string path)
    {
        try
        {
            using var reader = new VorbisReader(path);
            if (reader.Channels is < 1 or > 2)
            {
                // The catch below lets this exception through unwrapped, so its message reaches
                // the caller as written.
                throw new InvalidDataException($"OGG file with {reader.Channels} channels (mono or stereo only): {path}");
            }

            return new OggClip(path, reader.TotalTime.TotalSeconds, reader.SampleRate, reader.Channels);
        }
        catch (Exception e) when (e is not (InvalidDataException or OutOfMemoryException or FileNotFoundException))
        {
            throw new InvalidDataException($"Unreadable OGG file {path}: {e.Message}", e);
        }
    }

    public VorbisReader OpenReader() => new(Path);

    public AudioChannels AudioChannels => Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo;

    public SoundEffect DecodedEffect()
    {
        if (_decoded is not null)
        {
            return _decoded;
        }

        using var reader = OpenReader();
        using var pcm = new MemoryStream();
        // ReadSamples counts single floats over all channels, so a stereo clip reads up to 8192
        // floats into 16384 bytes. A shorter last read of 1000 floats writes just 2000 bytes.
        var floats = new float[4096 * Channels];
        var bytes = new byte[floats.Length * 2];
        int read;
        while ((read = reader.ReadSamples(floats, 0, floats.Length)) > 0)
        {
            Pcm16.Convert(floats.AsSpan(0, read), bytes);
            pcm.Write(bytes, 0, read * 2);
        }

        _decoded = new SoundEffect(pcm.ToArray(), SampleRate, AudioChannels);
        return _decoded;
    }

    public void Dispose() => _decoded?.Dispose();
}
