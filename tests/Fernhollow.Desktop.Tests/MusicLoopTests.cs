using Fernhollow.Engine.Audio;

namespace Fernhollow.Desktop.Tests;

/// <summary>The music that plays for minutes on end: long enough not to tire, and free of a click where it loops.</summary>
public sealed class MusicLoopTests
{
    [Theory]
    [InlineData("life_default")]
    [InlineData("shop_loop")]
    [InlineData("shift_loop")]
    public void A_music_loop_lasts_a_minute_and_starts_and_ends_in_near_silence(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "sounds", name + ".wav");

        Assert.True(AudioFileInfo.ReadLength(path) >= 60, $"{name} lasts {AudioFileInfo.ReadLength(path):0.0} s");

        // 16-bit mono PCM after a 44-byte header, as the sound tool writes it.
        var bytes = File.ReadAllBytes(path);
        short Sample(int i) => BitConverter.ToInt16(bytes, 44 + (i * 2));
        var count = (bytes.Length - 44) / 2;
        Assert.InRange(Math.Abs((int)Sample(0)), 0, 400);
        Assert.InRange(Math.Abs((int)Sample(count - 1)), 0, 400);
        Assert.InRange(Math.Abs(Sample(count - 1) - Sample(0)), 0, 400);
    }
}
