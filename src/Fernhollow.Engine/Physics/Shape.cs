using System.Numerics;

namespace Fernhollow.Engine.Physics;

/// <summary>
/// A world shape as a rounded box: an axis-aligned core (Min..Max) grown by Radius. A box has
/// radius 0, a circle a zero-size core, so every pair of shapes meets in one set of tests.
/// </summary>
public readonly record struct Shape(Vector2 Min, Vector2 Max, float Radius)
{
    public static Shape Box(Vector2 min, Vector2 max) => new(min, max, 0);

    public static Shape Circle(Vector2 centre, float radius) => new(centre, centre, MathF.Max(0, radius));

    public static Shape Point(Vector2 at) => new(at, at, 0);

    public Vector2 Centre => (Min + Max) / 2;

    public Vector2 HalfCore => (Max - Min) / 2;

    /// <summary>Whether two shapes overlap (touching edges do not).</summary>
    public static bool Overlap(Shape a, Shape b)
    {
        var grown = Grow(b, a);
        var c = a.Centre;
        return grown.Radius > 0
            ? Vector2.DistanceSquared(c, Vector2.Clamp(c, grown.Min, grown.Max)) < grown.Radius * grown.Radius
            : StrictlyInside(c, grown);
    }

    /// <summary>
    /// Whether shape <paramref name="a"/>, moved by <paramref name="delta"/> (relative to
    /// <paramref name="b"/>) to where it is now, met <paramref name="b"/> anywhere on the way.
    /// </summary>
    public static bool Swept(Shape a, Vector2 delta, Shape b)
    {
        if (Overlap(a, b))
        {
            return true;
        }

        if (delta == Vector2.Zero)
        {
            return false;
        }

        var grown = Grow(b, a);
        return SegmentHitsRoundedBox(a.Centre - delta, a.Centre, grown);
    }

    /// <summary>Whether the segment p0→p1 touches the rounded box (closed test).</summary>
    public static bool SegmentHitsRoundedBox(Vector2 p0, Vector2 p1, Shape box)
    {
        var r = box.Radius;
        if (SegmentHitsBox(p0, p1, box.Min - new Vector2(r, 0), box.Max + new Vector2(r, 0))
            || SegmentHitsBox(p0, p1, box.Min - new Vector2(0, r), box.Max + new Vector2(0, r)))
        {
            return true;
        }

        if (r <= 0)
        {
            return false;
        }

        foreach (var corner in (ReadOnlySpan<Vector2>)[box.Min, box.Max, new(box.Min.X, box.Max.Y), new(box.Max.X, box.Min.Y)])
        {
            if (SegmentDistanceSquared(p0, p1, corner) <= r * r)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Slab test of a segment against a closed box.</summary>
    public static bool SegmentHitsBox(Vector2 p0, Vector2 p1, Vector2 min, Vector2 max)
    {
        var d = p1 - p0;
        float t0 = 0, t1 = 1;
        for (var axis = 0; axis < 2; axis++)
        {
            var start = axis == 0 ? p0.X : p0.Y;
            var dir = axis == 0 ? d.X : d.Y;
            var lo = axis == 0 ? min.X : min.Y;
            var hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (start < lo || start > hi)
                {
                    return false;
                }

                continue;
            }

            var a = (lo - start) / dir;
            var b = (hi - start) / dir;
            if (a > b)
            {
                (a, b) = (b, a);
            }

            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1)
            {
                return false;
            }
        }

        return true;
    }

    private static Shape Grow(Shape still, Shape moving) =>
        new(still.Min - moving.HalfCore, still.Max + moving.HalfCore, still.Radius + moving.Radius);

    private static bool StrictlyInside(Vector2 p, Shape box) => p.X > box.Min.X && p.X < box.Max.X && p.Y > box.Min.Y && p.Y < box.Max.Y;

    private static float SegmentDistanceSquared(Vector2 p0, Vector2 p1, Vector2 q)
    {
        var d = p1 - p0;
        var len = d.LengthSquared();
        var t = len <= 0 ? 0 : Math.Clamp(Vector2.Dot(q - p0, d) / len, 0, 1);
        return Vector2.DistanceSquared(p0 + (d * t), q);
    }
}
