namespace Fernhollow.Engine.Audio;

/// <summary>A loaded sound, owned by the device that loaded it.</summary>
public interface IAudioClipData : IDisposable
{
    string Path { get; }

    /// <summary>Duration in seconds (0 when unknown).</summary>
    double Length { get; }
}
