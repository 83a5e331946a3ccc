using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Fernhollow.Engine.Audio;

/// <summary>
/// Reads the duration of a WAV or OGG file from its headers, so that a silent device still reports
/// clip lengths and callers waiting for a clip to end behave as with sound.
/// </summary>
public static class AudioFileInfo
{
    // An Ogg page is at most 27 + 255 + 255 × 255 bytes, so the last page starts within this many bytes of the end.
    private const int OggTail = 27 + 255 + 255 * 255;

    /// <summary>Duration in seconds; throws <see cref="InvalidDataException"/> for an unknown or broken file.</summary>
    /// <remarks>Reads only headers (and an OGG file's last page), not the whole file.</remarks>
    public static double ReadLength(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"Sound file not found: {path}", path);
        }

        using var file = File.OpenHandle(path);
        var length = RandomAccess.GetLength(file);
        Span<byte> magic = stackalloc byte[12];
        var read = RandomAccess.Read(file, magic, 0);
        if (read >= 12 && magic[..4].SequenceEqual("RIFF"u8) && magic.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return WavLength(file, length, path);
        }

        if (read >= 4 && magic[..4].SequenceEqual("OggS"u8))
        {
            return OggLength(file, length, path);
        }

        throw new InvalidDataException($"Not a WAV or OGG file: {path}");
    }

    private static double WavLength(SafeFileHandle file, long length, string path)
    {
        var byteRate = 0;
        long offset = 12;
        Span<byte> chunk = stackalloc byte[24];
        while (offset + 8 <= length)
        {
            var read = RandomAccess.Read(file, chunk, offset);
            var id = chunk[..4];
            var size = BinaryPrimitives.ReadInt32LittleEndian(chunk.Slice(4, 4));
            if (size < 0)
            {
                break;
            }

            if (id.SequenceEqual("fmt "u8) && size >= 16 && read >= 24)
            {
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(chunk.Slice(16, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0)
                {
                    break;
                }

                // A truncated file plays what it has.
                var available = Math.Min(size, length - offset - 8);
                return available / (double)byteRate;
            }

            offset += 8 + (long)size + (size & 1);
        }

        throw new InvalidDataException($"WAV file without a format or data chunk: {path}");
    }

    private static double OggLength(SafeFileHandle file, long length, string path)
    {
        // The first packet is the Vorbis identification header: sample rate at byte 12 of the packet.
        Span<byte> head = stackalloc byte[27 + 255 + 16];
        var headRead = RandomAccess.Read(file, head, 0);
        var segments = headRead > 26 ? head[26] : 0;
        var packet = 27 + segments;
        if (packet + 16 > headRead || head[packet] != 1 || !head.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            throw new InvalidDataException($"OGG file without a Vorbis header: {path}");
        }

        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(head.Slice(packet + 12, 4));

        // The last page's granule position is the total sample count; a tail without one is widened to the whole file.
        var tailLength = (int)Math.Min(length, OggTail + 27);
        var granule = LastGranule(file, length, tailLength);
        if (granule is null && tailLength < length)
        {
            granule = LastGranule(file, length, checked((int)length));
        }

        if (granule is { } samples && sampleRate > 0)
        {
            return samples / (double)sampleRate;
        }

        throw new InvalidDataException($"OGG file without a valid last page: {path}");
    }

    /// <summary>The granule position of the last page (from the end) that has one, within the last <paramref name="window"/> bytes.</summary>
    private static long? LastGranule(SafeFileHandle file, long length, int window)
    {
        var bytes = new byte[window];
        var read = RandomAccess.Read(file, bytes, length - window);
        var data = bytes.AsSpan(0, read);
        for (var i = data.Length - 27; i >= 0; i--)
        {
            if (data[i] == (byte)'O' && data.Slice(i, 4).SequenceEqual("OggS"u8))
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(i + 6, 8));
                if (granule >= 0)
                {
                    return granule;
                }
            }
        }

        return null;
    }
}
