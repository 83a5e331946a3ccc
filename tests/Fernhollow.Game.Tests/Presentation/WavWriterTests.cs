/*
 * Checks WavWriter.Encode byte by byte against the RIFF/WAVE layout, then checks the sounds that
 * SoundBank.Create produces. The small readers at the end decode four-character ids and
 * little-endian numbers at fixed offsets, independently of the writer.
 */
using System.Buffers.Binary;
using System.Text;
using Fernhollow.SoundTool;

namespace Fernhollow.Game.Tests.Presentation;

/// <summary>The sound generator's WAV files: a valid RIFF/WAVE header and the samples behind it.</summary>
public sealed class WavWriterTests
{
    /// <summary>
    /// Zero samples must still give a complete header, with a data length of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 22050)]
    [InlineData(3, 8000)]
    [InlineData(1323, 22050)]
    public void The_header_describes_mono_16_bit_pcm_with_the_right_lengths(int sampleCount, int sampleRate)
    {
        var bytes = WavWriter.Encode(new float[sampleCount], sampleRate);

        Assert.Equal(WavWriter.HeaderBytes + (sampleCount * 2), bytes.Length);
        Assert.Equal("RIFF", Ascii(bytes, 0));
        // The RIFF length leaves out its own first 8 bytes. Three samples take 6 data bytes, so
        // the field holds the header size + 6 - 8.
        Assert.Equal(bytes.Length - 8, Int32(bytes, 4));
        Assert.Equal("WAVE", Ascii(bytes, 8));
        Assert.Equal("fmt ", Ascii(bytes, 12));
        Assert.Equal(16, Int32(bytes, 16));
        Assert.Equal(1, Int16(bytes, 20));
        Assert.Equal(1, Int16(bytes, 22));
        Assert.Equal(sampleRate, Int32(bytes, 24));
        // Bytes per second: one channel of two bytes per sample, so 8000 Hz gives 16000.
        Assert.Equal(sampleRate * 2, Int32(bytes, 28));
        Assert.Equal(2, Int16(bytes, 32));
        Assert.Equal(16, Int16(bytes, 34));
        Assert.Equal("data", Ascii(bytes, 36));
        Assert.Equal(sampleCount * 2, Int32(bytes, 40));
    }

    [Fact]
    public void Samples_are_scaled_clamped_and_little_endian()
    {
        var bytes = WavWriter.Encode([0f, 1f, -1f, 0.5f, 3f, -3f, float.NaN], 8000);

        // The scale is 32767 in both directions, so -1 gives -32767 and not short.MinValue. 0.5
        // gives 16383.5, which rounds up to 16384; 3 and -3 are clamped to full scale and NaN
        // becomes silence.
        short[] expected = [0, short.MaxValue, -short.MaxValue, 16384, short.MaxValue, -short.MaxValue, 0];
        var actual = Enumerable.Range(0, expected.Length).Select(i => Int16(bytes, WavWriter.HeaderBytes + (i * 2))).ToArray();
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void The_generated_sounds_are_the_shipped_ones_and_start_and_end_in_silence()
    {
        var sounds = SoundBank.Create();

        // Names and order are both compared, so adding, renaming or moving a sound means changing
        // this list too.
        Assert.Equal(
            ["ui_click", "typing", "coin", "sparkle", "success", "score_tick", "fail", "life_default", "shop_loop", "pop2", "pickup1", "explosion1", "train_loop1", "coffee_pour", "milk_pour_loop1", "ice_drop1", "coffee_bad", "coffee_good", "coffee_perfect", "approval_press", "approval_complete", "furnace_loop",
             "shift_loop", "pop1", "correct", "shift_pass", "shift_perfect", "congrats", "surprise", "rustle", "timer_tick"],
            sounds.Select(s => s.Name));
        foreach (var (name, samples) in sounds)
        {
            Assert.True(samples.Length > 0, name);
            // A peak above 1 would be clamped by the encoder and distort; one of 0.05 or less
            // counts as silent.
            Assert.True(samples.Max(MathF.Abs) is > 0.05f and <= 1f, $"{name} is silent or clips");
            // A first or last sample far from zero is heard as a click, which a looped sound would
            // repeat on every pass.
            Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f, $"{name} starts or ends with a click");
        }

        Assert.True(sounds.Single(s => s.Name == "life_default").Samples.Length >= 3 * SoundBank.SampleRate, "the music loop is a few seconds long");
    }

    private static string Ascii(byte[] bytes, int at) => Encoding.ASCII.GetString(bytes, at, 4);

    private static int Int32(byte[] bytes, int at) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));

    private static short Int16(byte[] bytes, int at) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at));
}
