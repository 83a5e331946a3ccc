using System.Buffers.Binary;

namespace Fernhollow.Engine.Audio;

/// <summary>
/// Reads the duration of a WAV or OGG file from its headers, so that a silent device still reports
/// clip lengths and callers waiting for a clip to end behave as with sound.
/// </summary>
public static class AudioFileInfo
{
    /// <summary>Duration in seconds; throws <see cref="InvalidDataException"/> for an unknown or broken file.</summary>
    public static double ReadLength(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"Sound file not found: {path}", path);
        }

        var bytes = File.ReadAllBytes(path);
        if (bytes.Length >= 12 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            return WavLength(bytes, path);
        }

        if (bytes.Length >= 4 && bytes.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            return OggLength(bytes, path);
        }

        throw new InvalidDataException($"Not a WAV or OGG file: {path}");
    }

    private static double WavLength(byte[] bytes, string path)
    {
        var byteRate = 0;
        var offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.AsSpan(offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset + 4, 4));
            if (size < 0)
            {
                break;
            }

            if (id.SequenceEqual("fmt "u8) && size >= 16 && offset + 24 <= bytes.Length)
            {
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset + 16, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0)
                {
                    break;
                }

                // A truncated file plays what it has.
                var available = Math.Min((long)size, bytes.Length - offset - 8);
                return available / (double)byteRate;
            }

            offset += 8 + size + (size & 1);
        }

        throw new InvalidDataException($"WAV file without a format or data chunk: {path}");
    }

    private static double OggLength(byte[] bytes, string path)
    {
        // The first packet is the Vorbis identification header: sample rate at byte 12 of the packet.
        var segments = bytes.Length > 26 ? bytes[26] : 0;
        var packet = 27 + segments;
        if (packet + 16 > bytes.Length || bytes[packet] != 1 || !bytes.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            throw new InvalidDataException($"OGG file without a Vorbis header: {path}");
        }

        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(packet + 12, 4));

        // The last page's granule position is the total sample count.
        for (var i = bytes.Length - 27; i >= 0; i--)
        {
            if (bytes[i] == (byte)'O' && bytes.AsSpan(i, 4).SequenceEqual("OggS"u8))
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(i + 6, 8));
                if (granule >= 0 && sampleRate > 0)
                {
                    return granule / (double)sampleRate;
                }
            }
        }

        throw new InvalidDataException($"OGG file without a valid last page: {path}");
    }
}
