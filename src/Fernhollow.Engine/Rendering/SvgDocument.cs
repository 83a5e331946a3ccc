using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;
using Svg.Skia;

namespace Fernhollow.Engine.Rendering;

/// <summary>
/// A parsed SVG picture. The only place the SVG and Skia libraries are touched, so a start whose
/// rasters all come from the cache never loads them.
/// </summary>
internal sealed class SvgDocument : IDisposable
{
    private readonly SKPicture _picture;

    private SvgDocument(SKPicture picture)
    {
        _picture = picture;
        var cull = picture.CullRect;
        Width = cull.Width;
        Height = cull.Height;
    }

    public float Width { get; }

    public float Height { get; }

    public static SvgDocument? Parse(ReadOnlySpan<byte> svg, string source)
    {
        try
        {
            var reader = new SKSvg();
            using var stream = new MemoryStream(svg.ToArray(), writable: false);
            var picture = reader.Load(stream);
            if (picture is null)
            {
                Log.Warning($"SVG could not be parsed: {source}");
                return null;
            }

            return new SvgDocument(picture);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"SVG parse of {source}");
            return null;
        }
    }

    /// <summary>Draws the picture scaled to <paramref name="width"/> by <paramref name="height"/> pixels (straight alpha).</summary>
    public Texture2D Rasterise(int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(width / Math.Max(1f, Width), height / Math.Max(1f, Height));
        canvas.Translate(-_picture.CullRect.Left, -_picture.CullRect.Top);
        canvas.DrawPicture(_picture);
        canvas.Flush();

        var pixels = new byte[width * height * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            surface.ReadPixels(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul), handle.AddrOfPinnedObject(), width * 4, 0, 0);
        }
        finally
        {
            handle.Free();
        }

        return new Texture2D(width, height, pixels);
    }

    // Not inlined: the frame's idle sweep drops documents, and inlining this into it would load the
    // Skia library when the sweep is recompiled, in a run that never parses an SVG.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Dispose() => _picture.Dispose();
}
