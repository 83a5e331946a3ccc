using Fernhollow.Engine.Rendering;

namespace Fernhollow.Engine.Ui;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine slices: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>A share of the sprite (<see cref="Image.fillAmount"/>) from one edge.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>
/// A sprite (or, without one, a plain colour) over the rectangle, tinted by its colour; simple,
/// sliced by the sprite's borders, or filled from an edge. Vector sprites are rasterised at the
/// size they are drawn.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }

    public ImageType type { get; set; }

    public FillMethod fillMethod { get; set; }

    /// <summary>0: fill from the left (horizontal) or bottom (vertical); 1: from the right or top.</summary>
    public int fillOrigin { get; set; }

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sliced images: draw the middle slice.</summary>
    public bool fillCenter { get; set; } = true;

    /// <summary>Simple images: fit the sprite's aspect inside the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Sliced images: the drawn border is the sprite's border times this.</summary>
    public float borderScale { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's nominal size.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null)
        {
            rectTransform.sizeDelta = sprite.size;
        }
    }

    protected internal override void Populate(DrawList list, in UiDrawContext context)
    {
        var r = rectTransform.rect;
        var c = context.Fade(drawColor);
        if (c.A <= 0 || r.width <= 0 || r.height <= 0)
        {
            return;
        }

        var s = sprite;
        if (s is null)
        {
            DrawPlain(list, context, r, c);
            return;
        }

        switch (type)
        {
            case ImageType.Sliced when s.hasBorder:
                DrawSliced(list, context, r, c, s);
                break;
            case ImageType.Filled:
                DrawFilled(list, context, r, c, s);
                break;
            default:
                DrawSimple(list, context, r, c, s);
                break;
        }
    }

    private void DrawPlain(DrawList list, in UiDrawContext context, Rect r, Color4 c)
    {
        if (type == ImageType.Filled)
        {
            r = FillRect(r, out _, out _);
        }

        context.AddQuad(list, r, c, null, default);
    }

    private void DrawSimple(DrawList list, in UiDrawContext context, Rect r, Color4 c, Sprite s)
    {
        if (preserveAspect && s.size.X > 0 && s.size.Y > 0)
        {
            var scale = MathF.Min(r.width / s.size.X, r.height / s.size.Y);
            var w = s.size.X * scale;
            var h = s.size.Y * scale;
            r = new Rect(r.x + (r.width - w) / 2f, r.y + (r.height - h) / 2f, w, h);
        }

        var ppu = MathF.Max(r.width * context.PixelsPerUnitX / Math.Max(1e-3f, s.size.X), r.height * context.PixelsPerUnit / Math.Max(1e-3f, s.size.Y));
        var texture = s.Resolve(ppu, out var uv);
        context.AddQuad(list, r, c, texture, uv);
    }

    private void DrawFilled(DrawList list, in UiDrawContext context, Rect r, Color4 c, Sprite s)
    {
        if (s.hasBorder)
        {
            // A sliced sprite fills by growing its rounded shape from the origin edge.
            var part = FillRect(r, out _, out var amount);
            if (amount > 0)
            {
                DrawSliced(list, context, part, c, s);
            }

            return;
        }

        var ppu = MathF.Max(r.width * context.PixelsPerUnitX / Math.Max(1e-3f, s.size.X), r.height * context.PixelsPerUnit / Math.Max(1e-3f, s.size.Y));
        var texture = s.Resolve(ppu, out var uv);
        var filled = FillRect(r, out var from, out var share);
        if (share <= 0)
        {
            return;
        }

        if (fillMethod == FillMethod.Horizontal)
        {
            uv = from == 0 ? uv with { Width = uv.Width * share } : new RectF(uv.X + uv.Width * (1 - share), uv.Y, uv.Width * share, uv.Height);
        }
        else
        {
            // UV runs top-down; filling from the bottom keeps the bottom of the picture.
            uv = from == 0 ? new RectF(uv.X, uv.Y + uv.Height * (1 - share), uv.Width, uv.Height * share) : uv with { Height = uv.Height * share };
        }

        context.AddQuad(list, filled, c, texture, uv);
    }

    private Rect FillRect(Rect r, out int from, out float share)
    {
        from = fillOrigin == 0 ? 0 : 1;
        share = _fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = r.width * share;
            return from == 0 ? r with { width = w } : new Rect(r.xMax - w, r.y, w, r.height);
        }

        var h = r.height * share;
        return from == 0 ? r with { height = h } : new Rect(r.x, r.yMax - h, r.width, h);
    }

    private void DrawSliced(DrawList list, in UiDrawContext context, Rect r, Color4 c, Sprite s)
    {
        var b = s.border * borderScale;
        var fit = MathF.Min(1f, MathF.Min(r.width / Math.Max(1e-3f, b.X + b.Z), r.height / Math.Max(1e-3f, b.Y + b.W)));
        b *= fit;
        var size = s.size;
        var sb = s.border;

        // The raster must keep a few pixels of middle, or the middle slices round away to nothing.
        var middle = MathF.Max(1e-3f, MathF.Min(size.X - sb.X - sb.Z, size.Y - sb.Y - sb.W));
        var texture = s.Resolve(MathF.Max(context.PixelsPerUnit * borderScale * fit, 3f / middle), out var uv);

        // Edges: x left to right; y bottom to top in local space, v top to bottom in UV.
        Span<float> xs = [r.xMin, r.xMin + b.X, r.xMax - b.Z, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + b.Y, r.yMax - b.W, r.yMax];
        Span<float> us = [uv.X, uv.X + uv.Width * sb.X / size.X, uv.X + uv.Width * (1 - sb.Z / size.X), uv.Right];
        Span<float> vs = [uv.Bottom, uv.Y + uv.Height * (1 - sb.Y / size.Y), uv.Y + uv.Height * sb.W / size.Y, uv.Y];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter)
                {
                    continue;
                }

                var w = xs[col + 1] - xs[col];
                var h = ys[row + 1] - ys[row];
                if (w <= 0 || h <= 0)
                {
                    continue;
                }

                var part = new RectF(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
                context.AddQuad(list, new Rect(xs[col], ys[row], w, h), c, texture, part);
            }
        }
    }
}
