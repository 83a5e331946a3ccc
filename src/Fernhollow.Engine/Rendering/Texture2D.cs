using SkiaSharp;

namespace Fernhollow.Engine.Rendering;

/// <summary>
/// An RGBA8 texture (straight alpha, top row first) that the host uploads. Change pixels, then
/// call <see cref="Apply"/> so the host sees a new <see cref="Version"/>. A texture made over a
/// pixel source (a cached raster) holds no pixels of its own until something reads
/// <see cref="Pixels"/>: the host uploads it row band by row band straight from the source.
/// </summary>
public sealed class Texture2D : ITexture
{
    private byte[]? _pixels;
    private IPixelSource? _source;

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

    internal Texture2D(int width, int height, IPixelSource source)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _source = source;
    }

    public string name { get; set; } = string.Empty;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public ReadOnlySpan<byte> Pixels => OwnPixels();

    public bool HasPixels => true;

    /// <summary>Whether the pixels are held in memory (false while they are still only in the source).</summary>
    internal bool PixelsHeld => _pixels is not null;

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
        _source = null;
        Version++;
        return true;
    }

    public void CopyRows(int top, int rows, Span<byte> destination)
    {
        if ((uint)top > (uint)Height || (uint)rows > (uint)(Height - top) || destination.Length < rows * Width * 4)
        {
            throw new ArgumentOutOfRangeException(nameof(rows), $"rows {top}..{top + rows} of a {Width}x{Height} texture into {destination.Length} bytes");
        }

        var bytes = destination[..(rows * Width * 4)];
        if (_pixels is null && _source is not null && _source.TryRead(top, rows, bytes))
        {
            return;
        }

        OwnPixels().AsSpan(top * Width * 4, bytes.Length).CopyTo(bytes);
    }

    internal Color4 GetPixel(int x, int y)
    {
        var i = Index(x, y);
        var pixels = OwnPixels();
        return new Color4(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>Sets one pixel (call <see cref="Apply"/> afterwards).</summary>
    public void SetPixel(int x, int y, Color4 color)
    {
        var i = Index(x, y);
        var pixels = OwnPixels();
        pixels[i] = ToByte(color.R);
        pixels[i + 1] = ToByte(color.G);
        pixels[i + 2] = ToByte(color.B);
        pixels[i + 3] = ToByte(color.A);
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

    // The whole image read from the source (or rebuilt by it when it can no longer be read) and kept from then on.
    private byte[] OwnPixels()
    {
        if (_pixels is not null)
        {
            return _pixels;
        }

        var length = Width * Height * 4;
        var pixels = GC.AllocateUninitializedArray<byte>(length);
        if (_source is null || !_source.TryRead(0, Height, pixels))
        {
            var rebuilt = _source?.Rebuild();
            pixels = rebuilt is not null && rebuilt.Length == length ? rebuilt : new byte[length];
        }

        _pixels = pixels;
        _source = null;
        return pixels;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

/// <summary>Where a texture's pixels can be read again: rows on demand, or a rebuilt image when reading fails.</summary>
internal interface IPixelSource
{
    /// <summary>Reads rows into <paramref name="destination"/>; false when the source cannot give them (a whole-image read is also checked).</summary>
    bool TryRead(int top, int rows, Span<byte> destination);

    /// <summary>The image made again from its origin; null when that fails too.</summary>
    byte[]? Rebuild();
}
