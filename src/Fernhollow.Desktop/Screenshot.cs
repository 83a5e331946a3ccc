using Fernhollow.Engine.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fernhollow.Desktop;

/// <summary>Writes the back buffer (the frame just drawn, before it is presented) as a PNG or JPEG file.</summary>
public static class Screenshot
{
    public static void SaveBackBuffer(GraphicsDevice device, string path, bool jpeg = false)
    {
        var width = device.PresentationParameters.BackBufferWidth;
        var height = device.PresentationParameters.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);

        // Blending leaves partial alpha in the back buffer; on screen the frame is opaque.
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255;
        }

        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Written beside the target and renamed, so a reader never sees half a file.
        var temporary = path + ".tmp";
        using (var stream = File.Create(temporary))
        {
            if (jpeg)
            {
                texture.SaveAsJpeg(stream, width, height);
            }
            else
            {
                texture.SaveAsPng(stream, width, height);
            }
        }

        File.Move(temporary, path, overwrite: true);
    }
}

/// <summary>The game's screen captures: requests made during a frame are written after that frame is drawn.</summary>
public sealed class BackBufferCapture(GraphicsDevice device) : IScreenCapture
{
    private readonly List<(string Path, ScreenCaptureFormat Format, Action<bool>? Done)> _pending = [];

    public void CaptureFrame(string path, ScreenCaptureFormat format, Action<bool>? done = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _pending.Add((path, format, done));
    }

    /// <summary>Writes every pending capture from the frame just drawn (the host calls this after drawing).</summary>
    public void WritePending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var requests = _pending.ToArray();
        _pending.Clear();
        foreach (var (path, format, done) in requests)
        {
            var written = false;
            try
            {
                Screenshot.SaveBackBuffer(device, path, format == ScreenCaptureFormat.Jpeg);
                written = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Log.Error("Screen capture to " + path + " failed: " + e.Message);
            }

            done?.Invoke(written);
        }
    }
}
