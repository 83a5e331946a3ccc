/*
 * Builds the smallest WAV and OGG byte layouts that tests need, straight to a path, replacing an
 * existing file. The WAV is complete, while the OGG carries just the fields that give a length: a
 * sample rate in the first page and a sample position in the last.
 */
using System.Buffers.Binary;
using System.Text;

namespace Fernhollow.Desktop.Tests.Support;

/// <summary>Writes tiny sound files for audio tests.</summary>
public static class SoundFiles
{
    /// <summary>A 16-bit PCM WAV of silence.</summary>
    public static void WriteWav(string path, int sampleRate, int channels, double seconds)
    {
        var frames = (int)(sampleRate * seconds);
        var dataBytes = frames * channels * 2;
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write("RIFF"u8);
        // The RIFF size counts everything after this field: 36 for the usual headers, 12 for the
        // LIST chunk, then the samples. Half a second of mono at 8000 Hz has 8000 data bytes,
        // giving 8048.
        w.Write(36 + 8 + 4 + dataBytes);
        w.Write("WAVE"u8);
        // An extra chunk before the format, so a reader that assumes fixed offsets instead of
        // walking the chunks gets wrong values.
        w.Write("LIST"u8);
        w.Write(4);
        w.Write("INFO"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
    }

    /// <summary>The pages of an OGG Vorbis file that a length reader looks at (not playable audio), <paramref name="bodyBytes"/> of filler before the last.</summary>
    public static void WriteOggHeaders(string path, int sampleRate, long totalSamples, int bodyBytes = 0)
    {
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), sampleRate);
        using var stream = File.Create(path);
        WritePage(stream, 0, id);
        WritePage(stream, totalSamples / 2, new byte[50]);
        // Raw bytes outside any page, which push the last page further from the start.
        stream.Write(new byte[bodyBytes]);
        WritePage(stream, totalSamples, new byte[40]);
    }

    private static void WritePage(Stream stream, long granule, byte[] packet)
    {
        var header = new byte[27];
        "OggS"u8.CopyTo(header);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        header[26] = 1;
        stream.Write(header);
        // The single segment length must fit one byte and stay below 255, which would mean the
        // packet continues; the packets here are 30, 50 and 40 bytes.
        stream.WriteByte((byte)packet.Length);
        stream.Write(packet);
    }
}
