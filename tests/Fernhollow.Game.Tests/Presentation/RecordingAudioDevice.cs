/*
 * Stands in for the audio output so tests can check what was asked for without hearing it. The
 * device turns a path into a clip, keeps one-shots in a list and hands out RecordingVoice objects
 * for longer sounds, and those voices then track their own play, pause and stop state.
 * PresentationTest installs a device per test as AudioDevice.Current, and both lists grow in call
 * order, so tests may index them.
 */
using Fernhollow.Engine.Audio;

namespace Fernhollow.Game.Tests.Presentation;

/// <summary>An audio device that plays nothing and records every one-shot and voice it was asked for.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public bool IsSilent => true;

    public List<(string Path, float Volume, float Pitch)> OneShots { get; } = [];

    public List<RecordingVoice> Voices { get; } = [];

    public int Loads { get; private set; }

    public IAudioClipData LoadClip(string path)
    {
        Loads++;
        // The length comes from the file, so clip timing in tests follows the real asset.
        return new Clip(path, AudioFileInfo.ReadLength(path));
    }

    /// <summary>
    /// Keeps the bare file name, so sounds/coin.wav is recorded as coin.
    /// </summary>
    public void PlayOneShot(IAudioClipData clip, float volume = 1f, float pitch = 1f) =>
        OneShots.Add((Path.GetFileNameWithoutExtension(clip.Path), volume, pitch));

    public IAudioVoice CreateVoice(IAudioClipData clip, bool loop)
    {
        var voice = new RecordingVoice(clip, loop);
        Voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
    }

    private sealed record Clip(string Path, double Length) : IAudioClipData
    {
        public void Dispose()
        {
        }
    }
}

/// <summary>A voice that keeps its state and counts the calls made on it; loops and music never end by themselves.</summary>
public sealed class RecordingVoice(IAudioClipData clip, bool loop) : IAudioVoice
{
    public IAudioClipData Clip { get; } = clip;

    public string Name => Path.GetFileNameWithoutExtension(Clip.Path);

    public bool IsLooping { get; } = loop;

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    public int Plays { get; private set; }

    public int Pauses { get; private set; }

    public int Stops { get; private set; }

    public void Play()
    {
        Plays++;
        IsPlaying = true;
        IsPaused = false;
    }

    public void Pause()
    {
        Pauses++;
        // A pause without playback is counted but leaves IsPaused false.
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    public void Stop()
    {
        Stops++;
        IsPlaying = false;
        IsPaused = false;
    }

    public void Dispose()
    {
    }
}
