using SkiaSharp;

namespace Fernhollow.Engine.Rendering;

/// <summary>
/// An RGBA8 texture (straight alpha, top row first) that the host uploads. Change pixels, then
/// call <see cref="Apply"/> so the host sees a new <see cref="Version"/>.
/// </summary>
public sealed class Texture2D : ITexture
{
    private byte[] _pixels;

    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes do not hold a {width}x{height} RGBA image", nameof(rgba));
        }

        Width = width;
        Height = height;
        _pixels = rgba;
    }

    public string name { get; set; } = string.Empty;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public ReadOnlySpan<byte> Pixels => _pixels;

    public int Version { get; private set; }

    public TextureWrapMode wrapMode { get; set; }

    public bool RepeatWrap => wrapMode == TextureWrapMode.Repeat;

    /// <summary>Decodes a PNG (or any format the image codec reads); null when the bytes are not an image.</summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> encoded)
    {
        try
        {
            using var data = SKData.CreateCopy(encoded);
            using var codec = SKCodec.Create(data);
            if (codec is null)
            {
                return null;
            }

            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap(info);
            var result = codec.GetPixels(info, bitmap.GetPixels());
            if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            {
                return null;
            }

            return new Texture2D(info.Width, info.Height, bitmap.Bytes);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Texture decode");
            return null;
        }
    }

    /// <summary>Replaces size and pixels with a decoded image; false (texture unchanged) when the bytes are not an image.</summary>
    public bool LoadImage(byte[] encoded)
    {
        var decoded = Decode(encoded);
        if (decoded is null)
        {
            return false;
        }

        Width = decoded.Width;
        Height = decoded.Height;
        _pixels = decoded._pixels;
        Version++;
        return true;
    }

    internal Color4 GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Color4(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>Sets one pixel (call <see cref="Apply"/> afterwards).</summary>
    public void SetPixel(int x, int y, Color4 color)
    {
        var i = Index(x, y);
        _pixels[i] = ToByte(color.R);
        _pixels[i + 1] = ToByte(color.G);
        _pixels[i + 2] = ToByte(color.B);
        _pixels[i + 3] = ToByte(color.A);
    }

    /// <summary>Marks the pixels changed so the host uploads them again.</summary>
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}");
        }

        return (y * Width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
