using System.Numerics;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Engine.Physics;

/// <summary>
/// A shape on an object. Triggers report contacts (enter and exit, through the object's
/// OnTriggerEnter/OnTriggerExit) with any collider whose layer collides with theirs; two solid
/// colliders keep a moving body out of a still one. The tag and layer are the object's.
/// </summary>
public abstract class Collider2D : Component
{
    private static int _nextOrder;

    static Collider2D() => StaticState.Register(() => _nextOrder = 0);

    protected Collider2D() => Order = ++_nextOrder;

    public bool isTrigger { get; set; }

    /// <summary>The shape's centre offset from the object's pivot, in its own units.</summary>
    public Vector2 offset { get; set; }

    /// <summary>The body that moves this collider: the object's own, else the nearest parent's.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                var body = t.GetComponent<Rigidbody2D>();
                if (body is not null && body.isActiveAndEnabled)
                {
                    return body;
                }
            }

            return null;
        }
    }

    /// <summary>The shape's world-space axis-aligned bounds.</summary>
    public abstract Rect bounds { get; }

    /// <summary>The shape's world centre.</summary>
    public Vector2 WorldCentre
    {
        get
        {
            var p = transform.TransformPoint(new Vector3(LocalCentre, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Creation order: pairs are reported in this order, so runs repeat exactly.</summary>
    internal int Order { get; private set; }

    /// <summary>The centre in the object's own space.</summary>
    protected virtual Vector2 LocalCentre
    {
        get
        {
            if (transform is RectTransform rt)
            {
                return rt.rect.center + offset;
            }

            return offset;
        }
    }

    /// <summary>World-space scale of the object's own units (the mean of its two axes).</summary>
    protected float WorldScale
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var sx = new Vector2(m.M11, m.M12).Length();
            var sy = new Vector2(m.M21, m.M22).Length();
            return (sx + sy) / 2;
        }
    }

    internal abstract Shape WorldShape();

    protected internal override void OnCloned(CloneContext context) => Order = ++_nextOrder;

    protected internal override void OnEnable() => PhysicsWorld2D.ForCurrentRuntime()?.Add(this);

    protected internal override void OnDisable() => PhysicsWorld2D.Existing?.Remove(this);
}

/// <summary>A box; with no size set it takes the UI rectangle of its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Size in the object's own units; zero means the object's UI rectangle.</summary>
    public Vector2 size { get; set; }

    public override Rect bounds
    {
        get
        {
            var s = WorldShape();
            return Rect.MinMax(s.Min.X, s.Min.Y, s.Max.X, s.Max.Y);
        }
    }

    internal override Shape WorldShape()
    {
        var local = LocalSize;
        var c = LocalCentre;
        var m = transform.localToWorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(-1, -1), new(-1, 1), new(1, 1), new(1, -1)])
        {
            var p = Vector2.Transform(c + (corner * local / 2), m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return Shape.Box(min, max);
    }

    private Vector2 LocalSize => size != Vector2.Zero ? size : transform is RectTransform rt ? rt.rect.size : Vector2.Zero;
}

/// <summary>A circle; with no radius set it fits inside its object's UI rectangle.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in the object's own units; zero means half the shorter side of the UI rectangle.</summary>
    public float radius { get; set; }

    public override Rect bounds
    {
        get
        {
            var s = WorldShape();
            return Rect.MinMax(s.Min.X - s.Radius, s.Min.Y - s.Radius, s.Max.X + s.Radius, s.Max.Y + s.Radius);
        }
    }

    internal override Shape WorldShape()
    {
        var r = radius > 0 ? radius : transform is RectTransform rt ? MathF.Min(rt.rect.width, rt.rect.height) / 2 : 0;
        return Shape.Circle(WorldCentre, r * WorldScale);
    }
}
