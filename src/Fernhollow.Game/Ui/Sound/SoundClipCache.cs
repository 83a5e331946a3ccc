using Fernhollow.Engine;
using Fernhollow.Engine.Assets;
using Fernhollow.Engine.Audio;

namespace Fernhollow.Game.Ui.Sound;

/// <summary>
/// Loaded clips by resource path, for the current audio device: each file is read once. A new
/// device (the host's, or a test's) starts an empty cache.
/// </summary>
public static class SoundClipCache
{
    private static readonly Dictionary<string, IAudioClipData> Clips = new(StringComparer.Ordinal);
    private static IAudioDevice? _device;

    /// <summary>The clip of an extension-less resource path (.wav, then .ogg); null when no file is there. Load faults raise.</summary>
    public static IAudioClipData? Load(string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        var device = AudioDevice.Current;
        if (!ReferenceEquals(device, _device))
        {
            Clips.Clear();
            _device = device;
        }

        var file = Resources.ResourcePath(resourcePath, ResourceKind.Sound);
        if (file is null)
        {
            return null;
        }

        if (!Clips.TryGetValue(file, out var clip))
        {
            clip = device.LoadClip(file);
            Clips[file] = clip;
        }

        return clip;
    }

    static SoundClipCache() => StaticState.Register(Reset);

    internal static void Reset()
    {
        Clips.Clear();
        _device = null;
    }
}
