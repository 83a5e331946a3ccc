using Fernhollow.Desktop.Audio;
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.Engine.Audio;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Time;

namespace Fernhollow.Desktop.Tests;

public sealed class AudioTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(44100, 1, 0.5)]
    [InlineData(22050, 2, 2.0)]
    [InlineData(8000, 1, 0.125)]
    public void Wav_length_comes_from_the_header_past_other_chunks(int rate, int channels, double seconds)
    {
        var path = _temp.File("clip.wav");
        SoundFiles.WriteWav(path, rate, channels, seconds);

        Assert.Equal(seconds, AudioFileInfo.ReadLength(path), 3);
    }

    [Fact]
    public void Ogg_length_is_the_last_granule_over_the_sample_rate()
    {
        var path = _temp.File("music.ogg");
        SoundFiles.WriteOggHeaders(path, 48000, 48000 * 3 + 24000);

        Assert.Equal(3.5, AudioFileInfo.ReadLength(path), 6);
    }

    [Fact]
    public void Missing_and_foreign_files_are_refused()
    {
        Assert.Throws<FileNotFoundException>(() => new SilentAudioDevice().LoadClip(_temp.File("nope.wav")));
        var text = _temp.File("text.wav");
        File.WriteAllText(text, "hello, this is not a sound");
        Assert.Throws<InvalidDataException>(() => new SilentAudioDevice().LoadClip(text));
    }

    [Fact]
    public void Silent_voice_keeps_play_pause_stop_state_and_ends_after_its_length()
    {
        var clock = new ManualClock();
        var device = new SilentAudioDevice(clock);
        var path = _temp.File("one.wav");
        SoundFiles.WriteWav(path, 8000, 1, 1.0);
        var voice = device.CreateVoice(device.LoadClip(path), loop: false);

        Assert.False(voice.IsPlaying);
        voice.Play();
        clock.Advance(0.6);
        Assert.True(voice.IsPlaying);

        voice.Pause();
        Assert.True(voice.IsPaused);
        Assert.False(voice.IsPlaying);
        clock.Advance(5);

        // Resuming goes on from 0.6 s, so 0.3 s later it still plays and 0.2 s more it is over.
        voice.Play();
        clock.Advance(0.3);
        Assert.True(voice.IsPlaying);
        clock.Advance(0.2);
        Assert.False(voice.IsPlaying);

        // Play after the end starts again from the beginning.
        voice.Play();
        clock.Advance(0.5);
        Assert.True(voice.IsPlaying);
        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.False(voice.IsPaused);
    }

    [Fact]
    public void Silent_looping_voice_plays_until_stopped_and_pitch_speeds_up_the_end()
    {
        var clock = new ManualClock();
        var device = new SilentAudioDevice(clock);
        var path = _temp.File("loop.wav");
        SoundFiles.WriteWav(path, 8000, 1, 1.0);
        var clip = device.LoadClip(path);
        var loop = device.CreateVoice(clip, loop: true);
        var fast = device.CreateVoice(clip, loop: false);
        fast.Pitch = 2f;

        loop.Play();
        fast.Play();
        clock.Advance(0.6);

        Assert.True(loop.IsPlaying);
        Assert.False(fast.IsPlaying);
        clock.Advance(100);
        Assert.True(loop.IsPlaying);
    }

    [Fact]
    public void Silent_one_shots_are_counted()
    {
        var device = new SilentAudioDevice();
        var path = _temp.File("shot.wav");
        SoundFiles.WriteWav(path, 8000, 1, 0.1);
        var clip = device.LoadClip(path);

        device.PlayOneShot(clip);
        device.PlayOneShot(clip, 0.5f, 1.5f);

        Assert.Equal(2, device.OneShotCount);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(4f, 1f)]
    [InlineData(0.1f, -1f)]
    [InlineData(0f, 0f)]
    [InlineData(-2f, 0f)]
    public void Pitch_factor_becomes_octaves_within_monogames_range(float factor, float octaves)
    {
        Assert.Equal(octaves, MonoGameAudioDevice.ToOctaves(factor), 4);
    }
}

[Collection("Static")]
public sealed class AudioDeviceStartupTests
{
    [Fact]
    public void Without_a_sound_device_the_host_goes_silent_with_one_warning()
    {
        var lines = new List<LogEntry>();
        void Capture(LogEntry entry) => lines.Add(entry);
        Log.ConsoleEnabled = false;
        Log.MessageLogged += Capture;
        try
        {
            using var device = MonoGameAudioDevice.CreateOrSilent(new ManualClock());

            var warnings = lines.Where(l => l.Level == LogLevel.Warning).ToList();
            if (device.IsSilent)
            {
                Assert.Single(warnings);
                Assert.Contains("No sound device", warnings[0].Message);
            }
            else
            {
                Assert.Empty(warnings);
            }
        }
        finally
        {
            Log.MessageLogged -= Capture;
            Log.ConsoleEnabled = true;
        }
    }

    [Fact]
    public void The_game_plays_through_a_silent_device_until_the_host_installs_one()
    {
        AudioDevice.Reset();

        Assert.True(AudioDevice.Current.IsSilent);
        Assert.Throws<ArgumentNullException>(() => AudioDevice.Current = null!);
    }
}
