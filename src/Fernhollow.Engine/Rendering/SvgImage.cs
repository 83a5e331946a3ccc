using SkiaSharp;
using Svg.Skia;

namespace Fernhollow.Engine.Rendering;

/// <summary>
/// A parsed SVG document rasterised on demand. Rasters are kept per scale bucket (quarter-octave
/// steps, rounded up), so an icon is drawn crisp at the size the canvas needs and rasterised
/// only once per bucket however often it is drawn.
/// </summary>
public sealed class SvgImage : IDisposable
{
    /// <summary>Largest raster edge in pixels.</summary>
    public const int MaxRasterSize = 4096;

    private readonly SKPicture _picture;
    private readonly Dictionary<int, Texture2D> _rasters = new();

    private SvgImage(string source, SKPicture picture)
    {
        Source = source;
        _picture = picture;
        var cull = picture.CullRect;
        Width = Math.Max(1f, cull.Width);
        Height = Math.Max(1f, cull.Height);
    }

    /// <summary>Where the document came from (a path or a label), for messages.</summary>
    public string Source { get; }

    /// <summary>Nominal size (the document's width and height).</summary>
    public float Width { get; }

    public float Height { get; }

    public static SvgImage? Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"Could not read SVG {path}");
            return null;
        }
    }

    public static SvgImage? Parse(string svgText, string source = "svg")
    {
        ArgumentNullException.ThrowIfNull(svgText);
        try
        {
            var svg = new SKSvg();
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(svgText));
            var picture = svg.Load(stream);
            if (picture is null)
            {
                Log.Warning($"SVG could not be parsed: {source}");
                return null;
            }

            return new SvgImage(source, picture);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"SVG parse of {source}");
            return null;
        }
    }

    /// <summary>The bucket a scale falls in: ceil(log2(scale) × 4).</summary>
    public static int Bucket(float scale) => (int)MathF.Ceiling(MathF.Log2(Math.Max(scale, 1f / 64f)) * 4f - 1e-4f);

    public static float BucketScale(int bucket) => MathF.Pow(2f, bucket / 4f);

    /// <summary>A raster at least <paramref name="scale"/> pixels per nominal unit (capped at <see cref="MaxRasterSize"/>).</summary>
    public Texture2D Raster(float scale)
    {
        var bucket = Bucket(scale);
        var limit = MaxRasterSize / MathF.Max(Width, Height);
        if (BucketScale(bucket) > limit)
        {
            bucket = (int)MathF.Floor(MathF.Log2(limit) * 4f);
        }

        if (_rasters.TryGetValue(bucket, out var raster))
        {
            return raster;
        }

        raster = Rasterise(BucketScale(bucket));
        _rasters[bucket] = raster;
        return raster;
    }

    public void Dispose() => _picture.Dispose();

    private Texture2D Rasterise(float scale)
    {
        var w = Math.Clamp((int)MathF.Ceiling(Width * scale), 1, MaxRasterSize);
        var h = Math.Clamp((int)MathF.Ceiling(Height * scale), 1, MaxRasterSize);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(w / Width, h / Height);
        canvas.Translate(-_picture.CullRect.Left, -_picture.CullRect.Top);
        canvas.DrawPicture(_picture);
        canvas.Flush();
        var texture = Texture2D.FromSurface(surface, w, h);
        texture.name = Source;
        return texture;
    }
}
