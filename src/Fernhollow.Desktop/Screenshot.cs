using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fernhollow.Desktop;

/// <summary>Writes the back buffer (the frame just drawn, before it is presented) as a PNG file.</summary>
public static class Screenshot
{
    public static void SaveBackBuffer(GraphicsDevice device, string path)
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
            texture.SaveAsPng(stream, width, height);
        }

        File.Move(temporary, path, overwrite: true);
    }
}
