using System.Numerics;

namespace Fernhollow.Engine.Rendering;

/// <summary>
/// A picture to draw: a rectangle of a texture, or an SVG document rasterised at the size it is
/// drawn. <see cref="size"/> is the nominal size in UI units (texture pixels, or the SVG's own
/// width and height); <see cref="border"/> (left, bottom, right, top, in the same units) marks the
/// edges that stay unscaled when the sprite is drawn sliced; <see cref="pivot"/> is 0..1.
/// </summary>
public sealed class Sprite
{
    private readonly ITexture? _texture;
    private readonly RectF _textureRect;
    private readonly SvgImage? _svg;

    private Sprite(string name, ITexture? texture, RectF textureRect, SvgImage? svg, Vector2 size, Vector4 border, Vector2 pivot)
    {
        this.name = name;
        _texture = texture;
        _textureRect = textureRect;
        _svg = svg;
        this.size = size;
        this.border = border;
        this.pivot = pivot;
    }

    public string name { get; }

    public Vector2 size { get; }

    public Vector4 border { get; }

    public Vector2 pivot { get; }

    public bool hasBorder => border != Vector4.Zero;

    public static Sprite Create(ITexture texture, RectF? rect = null, Vector2? pivot = null, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var r = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        return new Sprite(name ?? (texture as Texture2D)?.name ?? string.Empty, texture, r, null, new Vector2(r.Width, r.Height), border, pivot ?? new Vector2(0.5f, 0.5f));
    }

    public static Sprite FromSvg(SvgImage svg, Vector4 border = default, Vector2? pivot = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(svg);
        return new Sprite(name ?? Path.GetFileNameWithoutExtension(svg.Source), null, default, svg, new Vector2(svg.Width, svg.Height), border, pivot ?? new Vector2(0.5f, 0.5f));
    }

    /// <summary>The same picture with slicing borders (left, bottom, right, top).</summary>
    public Sprite WithBorder(Vector4 newBorder) => new(name, _texture, _textureRect, _svg, size, newBorder, pivot);

    public Sprite WithBorder(float all) => WithBorder(new Vector4(all));

    /// <summary>
    /// The texture and UV rectangle (0..1, top-left origin) to draw this sprite with when one
    /// nominal unit covers <paramref name="pixelsPerUnit"/> screen pixels.
    /// </summary>
    public ITexture? Resolve(float pixelsPerUnit, out RectF uv)
    {
        if (_svg is not null)
        {
            uv = new RectF(0, 0, 1, 1);
            return _svg.Raster(pixelsPerUnit);
        }

        var t = _texture!;
        uv = new RectF(_textureRect.X / t.Width, _textureRect.Y / t.Height, _textureRect.Width / t.Width, _textureRect.Height / t.Height);
        return t;
    }
}
