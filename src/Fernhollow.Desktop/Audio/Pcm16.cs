using System.Buffers.Binary;

namespace Fernhollow.Desktop.Audio;

internal static class Pcm16
{
    /// <summary>Float samples (-1..1) to little-endian 16-bit PCM; output holds 2 bytes per sample.</summary>
    public static void Convert(ReadOnlySpan<float> samples, Span<byte> output)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var value = (short)Math.Clamp(MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(output.Slice(i * 2, 2), value);
        }
    }
}
