/*
 * Checks sound from the file up to the whole program. The first class reads clip lengths from
 * generated WAV and Ogg files and follows a silent device, where playing time passes only through
 * ManualClock.Advance. The second puts the MonoGame device through similar steps, after making
 * sure that it opened. The last starts the real host in a child process with a chosen output
 * driver and reads its error output.
 */
using Fernhollow.Desktop.Audio;
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.Engine.Audio;
using Fernhollow.Engine.Timing;

namespace Fernhollow.Desktop.Tests;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the cases do not share files.
    /// </summary>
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
        // The last granule is 144000 + 24000 = 168000 samples, and 168000 / 48000 = 3.5 seconds.
        SoundFiles.WriteOggHeaders(path, 48000, 48000 * 3 + 24000);

        Assert.Equal(3.5, AudioFileInfo.ReadLength(path), 6);
    }

    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(200_000, false, 0)]
    [InlineData(0, true, 0)]
    [InlineData(0, false, 70_000)]
    [InlineData(200_000, true, 70_000)]
    public void Ogg_length_is_found_however_far_the_last_granule_lies_from_the_end(int bodyBytes, bool openPageAfter, int trailingBytes)
    {
        var path = _temp.File("long.ogg");
        SoundFiles.WriteOggHeaders(path, 48000, 48000 * 3 + 24000, bodyBytes);
        // Appends behind the last real page, so the reader has to search backwards past whatever
        // is added here.
        using (var stream = new FileStream(path, FileMode.Append))
        {
            if (openPageAfter)
            {
                // A page on which no packet ends carries granule -1 and says nothing of the length.
                stream.Write("OggS"u8);
                // After the four-byte mark come version and flags (2 bytes), the granule (8), then
                // serial, sequence, checksum and segment count (13). That is a complete 27-byte
                // page header with no segments.
                stream.Write(new byte[2]);
                stream.Write(BitConverter.GetBytes(-1L));
                stream.Write(new byte[13]);
            }

            // 70,000 bytes is more than 64 KiB (65,536), so looking at only one block of that size
            // at the end would miss the granule.
            stream.Write(new byte[trailingBytes]);
        }

        Assert.Equal(3.5, AudioFileInfo.ReadLength(path), 6);
    }

    [Fact]
    public void Missing_and_foreign_files_are_refused()
    {
        Assert.Throws<FileNotFoundException>(() => new SilentAudioDevice().LoadClip(_temp.File("nope.wav")));
        var text = _temp.File("text.wav");
        File.WriteAllText(text, "hello, this is not a sound");
        // The name ends in .wav, so it is the content that has to be refused.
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

        // Creating a voice does not start it.
        Assert.False(voice.IsPlaying);
        voice.Play();
        clock.Advance(0.6);
        Assert.True(voice.IsPlaying);

        voice.Pause();
        Assert.True(voice.IsPaused);
        Assert.False(voice.IsPlaying);
        // Longer than the whole clip: if paused time counted, the voice would be over when it
        // resumes.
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
        // At pitch 2 the one-second clip lasts 0.5 seconds, so at 0.6 the fast voice is over while
        // the loop is still in its first round.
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

        // Both calls count, whether or not volume and pitch are given.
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
        // The result is the base-2 logarithm held between -1 and 1: 4 gives 2 and is cut to 1, and
        // 0.1 gives about -3.3 and is cut to -1. Zero and negative factors have no logarithm and
        // give 0.
        Assert.Equal(octaves, MonoGameAudioDevice.ToOctaves(factor), 4);
    }
}

[Collection("Static")]
public sealed class MonoGameAudioDeviceTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Wav_clips_load_with_their_length_and_voices_follow_play_pause_stop()
    {
        using var device = MonoGameAudioDevice.CreateOrSilent(new ManualClock());
        // CreateOrSilent may hand back a silent device. Without this check the test could pass
        // without touching the real one.
        Assert.False(device.IsSilent, "OpenAL's null output should open in tests.");
        var path = _temp.File("tone.wav");
        SoundFiles.WriteWav(path, 22050, 2, 3.0);

        var clip = device.LoadClip(path);
        var voice = device.CreateVoice(clip, loop: true);

        Assert.Equal(3.0, clip.Length, 2);
        Assert.True(voice.IsLooping);
        Assert.False(voice.IsPlaying);
        voice.Play();
        Assert.True(voice.IsPlaying);
        voice.Pause();
        Assert.True(voice.IsPaused);
        Assert.False(voice.IsPlaying);
        voice.Play();
        Assert.True(voice.IsPlaying);
        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.False(voice.IsPaused);
        // Nothing is asserted after this; the one-shot only has to play without an exception.
        device.PlayOneShot(clip, 0.5f, 2f);
    }

    [Theory]
    [InlineData(1.5f, 1f, 3f)]
    [InlineData(-1f, 0f, 0.5f)]
    public void Voice_volume_is_clamped_and_pitch_kept_as_given(float volume, float expectedVolume, float pitch)
    {
        using var device = MonoGameAudioDevice.CreateOrSilent(new ManualClock());
        var path = _temp.File("v.wav");
        SoundFiles.WriteWav(path, 8000, 1, 0.5);
        var voice = device.CreateVoice(device.LoadClip(path), loop: false);

        voice.Volume = volume;
        voice.Pitch = pitch;

        Assert.Equal(expectedVolume, voice.Volume);
        // Pitch 3 reads back as 3, although it is about 1.58 octaves and ToOctaves would cut it to
        // 1. The limit does not change the stored property.
        Assert.Equal(pitch, voice.Pitch);
    }

    [Fact]
    public void Unknown_and_broken_sound_files_are_refused()
    {
        using var device = MonoGameAudioDevice.CreateOrSilent(new ManualClock());
        var mp3 = _temp.File("song.mp3");
        var wav = _temp.File("broken.wav");
        File.WriteAllText(mp3, "x");
        // Begins with the right four letters, so checking the mark alone would not be enough to
        // refuse it.
        File.WriteAllText(wav, "RIFF but not really");

        Assert.Throws<FileNotFoundException>(() => device.LoadClip(_temp.File("none.wav")));
        Assert.Throws<InvalidDataException>(() => device.LoadClip(mp3));
        Assert.Throws<InvalidDataException>(() => device.LoadClip(wav));
    }

    [Fact]
    public void The_game_plays_through_a_silent_device_until_the_host_installs_one()
    {
        // The current device is shared by the whole process, so one installed earlier has to be
        // cleared first.
        AudioDevice.Reset();

        Assert.True(AudioDevice.Current.IsSilent);
        Assert.Throws<ArgumentNullException>(() => AudioDevice.Current = null!);
    }
}

public sealed class AudioFallbackTests
{
    /// <summary>
    /// The "null" driver opens and counts as working sound, without a warning. A name that does not
    /// exist leads to the silent device and one warning.
    /// </summary>
    [DesktopTheory]
    [InlineData("null", "audio on", 0)]
    [InlineData("no-such-output", "audio silent", 1)]
    public void The_host_falls_back_to_silence_with_one_warning_when_no_sound_device_opens(string driver, string reported, int warnings)
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();

        // The driver is chosen in the child's environment only, which leaves this process
        // unchanged.
        var run = DesktopHost.Run(["--frames", "2", "--data-dir", temp.Path], new Dictionary<string, string?> { [NullAudioOutput.Variable] = driver });

        // A missing sound device must not stop the host, so both cases have to end with code 0.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(reported, run.StandardError);
        // Counts lines, so a warning repeated on a second line fails the test as well.
        Assert.Equal(warnings, run.StandardError.Split('\n').Count(line => line.Contains("No sound device")));
    }
}
