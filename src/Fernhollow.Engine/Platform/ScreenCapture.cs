namespace Fernhollow.Engine.Platform;

public enum ScreenCaptureFormat
{
    Png,
    Jpeg,
}

/// <summary>Writes the frame on screen to a file; the host draws the frame, so it owns the pixels.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Writes the whole frame being built now, once it is drawn, to <paramref name="path"/>;
    /// <paramref name="done"/> is told on the game thread whether the file was written.
    /// </summary>
    void CaptureFrame(string path, ScreenCaptureFormat format, Action<bool>? done = null);
}
