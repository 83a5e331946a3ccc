using System.Runtime.CompilerServices;
using Fernhollow.Engine.Timing;

namespace Fernhollow.Engine.Rendering;

/// <summary>
/// An SVG document rasterised on demand. Rasters are kept per scale bucket (quarter-octave steps,
/// rounded up), so an icon is drawn crisp at the size the canvas needs and rasterised only once per
/// bucket however often it is drawn. Rasters come from the <see cref="RasterCache"/> when it has
/// them; the document is parsed only when one is missing. Rasters (and the parsed document) not
/// drawn for <see cref="IdleFrames"/> frames are released and come back from the cache when drawn again.
/// </summary>
public sealed class SvgImage : IDisposable
{
    /// <summary>Largest raster edge in pixels.</summary>
    public const int MaxRasterSize = 4096;

    /// <summary>Frames a raster may go undrawn before it is released (about ten seconds at 60 per second).</summary>
    public const int IdleFrames = 600;

    private const int SweepEvery = 60;

    // Images holding rasters or a parsed document, swept for idle ones.
    private static readonly HashSet<SvgImage> Holding = new(ReferenceEqualityComparer.Instance);
    private static int _lastSweep;

    private readonly Dictionary<int, (Texture2D Texture, int LastUsed)> _rasters = new();
    private readonly string? _path;
    private readonly byte[]? _text;
    private readonly RasterKey _key;
    private SvgDocument? _document;
    private int _documentLastUsed;
    private bool _disposed;

    static SvgImage() => StaticState.Register(ResetHeld);

    private SvgImage(string source, string? path, byte[]? text, RasterKey key, float width, float height, SvgDocument? document)
    {
        Source = source;
        _path = path;
        _text = text;
        _key = key;
        Width = Math.Max(1f, width);
        Height = Math.Max(1f, height);
        if (document is not null)
        {
            _document = document;
            _documentLastUsed = Time.frameCount;
            Hold(this);
        }
    }

    /// <summary>Where the document came from (a path or a label), for messages.</summary>
    public string Source { get; }

    /// <summary>Nominal size (the document's width and height).</summary>
    public float Width { get; }

    public float Height { get; }

    internal int RasterCount => _rasters.Count;

    /// <summary>Whether the document is parsed now (it is not while every raster it needs is cached).</summary>
    internal bool IsParsed => _document is not null;

    public static SvgImage? Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"Could not read SVG {path}");
            return null;
        }

        return FromBytes(bytes, path, path, null);
    }

    public static SvgImage? Parse(string svgText, string source = "svg")
    {
        ArgumentNullException.ThrowIfNull(svgText);
        var bytes = System.Text.Encoding.UTF8.GetBytes(svgText);
        return FromBytes(bytes, source, null, bytes);
    }

    /// <summary>Parses a small document and drops it, so the SVG library's first use (loading, compiling) can be paid on a worker.</summary>
    public static void WarmUp(string svgText)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        ParseDocument(System.Text.Encoding.UTF8.GetBytes(svgText), "warm-up")?.Dispose();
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

        var frame = Time.frameCount;
        SweepIdle(frame);
        if (_rasters.TryGetValue(bucket, out var held))
        {
            _rasters[bucket] = (held.Texture, frame);
            return held.Texture;
        }

        var raster = Fetch(bucket);
        raster.name = Source;
        _rasters[bucket] = (raster, frame);
        Hold(this);
        return raster;
    }

    public void Dispose()
    {
        _disposed = true;
        Release();
    }

    /// <summary>Releases every raster not drawn in the last <see cref="IdleFrames"/> frames, and idle parsed documents.</summary>
    public static void ReleaseIdle(int frame)
    {
        List<SvgImage>? empty = null;
        foreach (var image in Holding)
        {
            if (image.ReleaseIdleRasters(frame))
            {
                (empty ??= []).Add(image);
            }
        }

        if (empty is not null)
        {
            foreach (var image in empty)
            {
                Holding.Remove(image);
            }
        }
    }

    // Apart from Raster, so that a held raster's lookup makes no closure.
    private Texture2D Fetch(int bucket)
    {
        var raster = RasterCache.TryGetRaster(_key, bucket, () => Rasterise(BucketScale(bucket)).Pixels.ToArray());
        if (raster is null)
        {
            raster = Rasterise(BucketScale(bucket));
            RasterCache.StoreRaster(_key, bucket, raster);
        }

        return raster;
    }

    private static SvgImage? FromBytes(byte[] bytes, string source, string? path, byte[]? text)
    {
        var key = RasterCache.KeyOf(bytes);
        if (RasterCache.TryGetSize(key, out var width, out var height))
        {
            return new SvgImage(source, path, text, key, width, height, null);
        }

        var document = ParseDocument(bytes, source);
        if (document is null)
        {
            return null;
        }

        RasterCache.StoreSize(key, document.Width, document.Height);
        return new SvgImage(source, path, text, key, document.Width, document.Height, document);
    }

    // Kept out of line so that only a raster missing from the cache loads the SVG library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static SvgDocument? ParseDocument(ReadOnlySpan<byte> bytes, string source) => SvgDocument.Parse(bytes, source);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Texture2D Rasterise(float scale)
    {
        var w = Math.Clamp((int)MathF.Ceiling(Width * scale), 1, MaxRasterSize);
        var h = Math.Clamp((int)MathF.Ceiling(Height * scale), 1, MaxRasterSize);
        _document ??= ReparseDocument();
        _documentLastUsed = Time.frameCount;
        if (_document is null)
        {
            // The file went away or broke since it was loaded: draw nothing rather than fail the frame.
            return new Texture2D(w, h);
        }

        return _document.Rasterise(w, h);
    }

    private SvgDocument? ReparseDocument()
    {
        byte[]? bytes = _text;
        if (bytes is null)
        {
            try
            {
                bytes = File.ReadAllBytes(_path!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Exception(e, $"Could not read SVG {_path}");
                return null;
            }
        }

        return ParseDocument(bytes, Source);
    }

    private bool ReleaseIdleRasters(int frame)
    {
        List<int>? idle = null;
        foreach (var (bucket, held) in _rasters)
        {
            if (frame - held.LastUsed > IdleFrames || held.LastUsed > frame)
            {
                (idle ??= []).Add(bucket);
            }
        }

        if (idle is not null)
        {
            foreach (var bucket in idle)
            {
                _rasters.Remove(bucket);
            }
        }

        if (_document is not null && (frame - _documentLastUsed > IdleFrames || _documentLastUsed > frame))
        {
            _document.Dispose();
            _document = null;
        }

        return _rasters.Count == 0 && _document is null;
    }

    private void Release()
    {
        _rasters.Clear();
        _document?.Dispose();
        _document = null;
        Holding.Remove(this);
    }

    private static void Hold(SvgImage image)
    {
        if (!image._disposed)
        {
            Holding.Add(image);
        }
    }

    private static void SweepIdle(int frame)
    {
        if (frame < _lastSweep)
        {
            _lastSweep = frame;
        }

        if (frame - _lastSweep < SweepEvery)
        {
            return;
        }

        _lastSweep = frame;
        ReleaseIdle(frame);
    }

    // A new runtime starts its frame count again: what the old one held is let go.
    private static void ResetHeld()
    {
        foreach (var image in Holding.ToArray())
        {
            image.Release();
        }

        Holding.Clear();
        _lastSweep = 0;
    }
}
