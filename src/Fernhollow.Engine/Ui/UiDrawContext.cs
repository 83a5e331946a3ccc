using System.Numerics;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Engine.Ui;

/// <summary>
/// What a graphic needs to add its commands: its local-to-world matrix (UI world space, y up,
/// one unit per screen pixel), the alpha of its canvas groups, the screen height for the flip to
/// draw-list space and the text measurer.
/// </summary>
public readonly struct UiDrawContext
{
    public UiDrawContext(Matrix3x2 world, float alpha, float screenHeight, ITextMeasurer measurer)
    {
        World = world;
        Alpha = alpha;
        ScreenHeight = screenHeight;
        Measurer = measurer;
    }

    public Matrix3x2 World { get; }

    public float Alpha { get; }

    public float ScreenHeight { get; }

    public ITextMeasurer Measurer { get; }

    /// <summary>Screen pixels per local unit along local x.</summary>
    public float PixelsPerUnitX => MathF.Sqrt(World.M11 * World.M11 + World.M12 * World.M12);

    /// <summary>Screen pixels per local unit along local y (the scale text is drawn at).</summary>
    public float PixelsPerUnit => MathF.Sqrt(World.M21 * World.M21 + World.M22 * World.M22);

    /// <summary>A local point in screen pixels (y down).</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var w = Vector2.Transform(local, World);
        return new Vector2(w.X, ScreenHeight - w.Y);
    }

    /// <summary>
    /// A local rectangle as a draw-list quad: its screen rectangle before rotation, the clockwise
    /// rotation in radians about its centre, and whether it is mirrored (draw with the UV flipped).
    /// </summary>
    public RectF Map(in Rect local, out float rotation, out bool mirrored)
    {
        var m = World;
        var centre = ToScreen(local.center);
        var w = local.width * PixelsPerUnitX;
        var h = local.height * PixelsPerUnit;
        mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0;
        var angle = mirrored ? MathF.Atan2(-m.M12, -m.M11) : MathF.Atan2(m.M12, m.M11);

        // Counter-clockwise in y-up space shows as clockwise-negative in the y-down draw list.
        rotation = MathF.Abs(angle) < 1e-6f ? 0f : -angle;
        return new RectF(centre.X - w / 2f, centre.Y - h / 2f, w, h);
    }

    /// <summary>The axis-aligned screen bounds of a local rectangle (for clipping).</summary>
    public RectF Bounds(in Rect local)
    {
        var a = ToScreen(new Vector2(local.xMin, local.yMin));
        var b = ToScreen(new Vector2(local.xMax, local.yMax));
        var c = ToScreen(new Vector2(local.xMin, local.yMax));
        var d = ToScreen(new Vector2(local.xMax, local.yMin));
        var x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    public Color4 Fade(Color4 color) => color with { A = color.A * Alpha };

    /// <summary>Adds a textured or plain quad for a local rectangle.</summary>
    public void AddQuad(DrawList list, in Rect local, Color4 color, ITexture? texture, RectF uv)
    {
        if (local.width <= 0 || local.height <= 0 || color.A <= 0)
        {
            return;
        }

        var screen = Map(local, out var rotation, out var mirrored);
        if (mirrored && texture is not null)
        {
            uv = new RectF(uv.X + uv.Width, uv.Y, -uv.Width, uv.Height);
        }

        list.AddQuad(screen, color, texture, uv, rotation);
    }
}
