using System.Numerics;

namespace Fernhollow.Engine.Ui;

/// <summary>
/// The UI placement of an object inside its parent's rectangle. The anchors (0..1 of the parent
/// rectangle) give a reference point or, when min and max differ, a stretched area; the size is
/// that area plus <see cref="sizeDelta"/>; <see cref="pivot"/> (0..1 of the own rectangle) sits at
/// the anchor reference point plus <see cref="anchoredPosition"/>. UI space has y pointing up.
/// <para>Layout is eager: changing a value re-places this object and every child whose parent
/// rectangle changed. Setting the local or world position directly updates the anchored position.
/// Reparenting keeps the rectangle's size and local placement (its world placement when the world
/// position is kept).</para>
/// </summary>
public class RectTransform : Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _size = new(100, 100);
    private Vector2 _parentSizeSeen;
    private Vector2 _parentMinSeen;
    private bool _laidOut;
    private bool _writing;

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin != value)
            {
                _anchorMin = value;
                Apply();
            }
        }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax != value)
            {
                _anchorMax = value;
                Apply();
            }
        }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            if (_pivot != value)
            {
                _pivot = value;
                Apply();
            }
        }
    }

    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition != value)
            {
                _anchoredPosition = value;
                Apply();
            }
        }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta != value)
            {
                _sizeDelta = value;
                Apply();
            }
        }
    }

    /// <summary>The bottom-left corner relative to the bottom-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>The top-right corner relative to the top-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in local space (the pivot at the origin).</summary>
    public Rect rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>Width and height of <see cref="rect"/>.</summary>
    public Vector2 size => _size;

    /// <summary>Anchors, pivot, position and size in one call (one re-layout).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Apply();
    }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = Half;
        _sizeDelta = new Vector2(-left - right, -bottom - top);
        _anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        Apply();
    }

    /// <summary>Makes the rectangle <paramref name="value"/> long on one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float value)
    {
        ParentRect(out var parentSize, out _);
        var d = _sizeDelta;
        if (axis == Axis.Horizontal)
        {
            d.X = value - parentSize.X * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            d.Y = value - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        }

        sizeDelta = d;
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] fourCorners)
    {
        GetLocalCorners(fourCorners);
        var m = localToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(new Vector2(fourCorners[i].X, fourCorners[i].Y), m);
            fourCorners[i] = new Vector3(p.X, p.Y, 0);
        }
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] fourCorners)
    {
        ArgumentNullException.ThrowIfNull(fourCorners);
        if (fourCorners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed", nameof(fourCorners));
        }

        var r = rect;
        fourCorners[0] = new Vector3(r.xMin, r.yMin, 0);
        fourCorners[1] = new Vector3(r.xMin, r.yMax, 0);
        fourCorners[2] = new Vector3(r.xMax, r.yMax, 0);
        fourCorners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Re-places this object from its anchors now (normally automatic).</summary>
    public void ForceUpdateRectTransforms() => Apply();

    /// <summary>Re-places this object when its parent's rectangle changed since it was last placed.</summary>
    internal void Validate()
    {
        ParentRect(out var parentSize, out var parentMin);
        if (!_laidOut || parentSize != _parentSizeSeen || parentMin != _parentMinSeen)
        {
            Apply();
        }
    }

    protected internal override void Awake()
    {
        if (!_laidOut)
        {
            Apply();
        }
    }

    protected internal override void OnCloned(CloneContext context) => Apply();

    protected override void OnLocalChanged()
    {
        if (_writing)
        {
            return;
        }

        // Someone placed the object directly: the anchored position follows.
        ParentRect(out var parentSize, out var parentMin);
        var local = localPosition;
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(parentSize, parentMin);
    }

    protected override void OnParentChanged()
    {
        ParentRect(out var parentSize, out var parentMin);
        _sizeDelta = _size - parentSize * (_anchorMax - _anchorMin);
        var local = localPosition;
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(parentSize, parentMin);
        _parentSizeSeen = parentSize;
        _parentMinSeen = parentMin;
        _laidOut = true;
    }

    protected override void CopyFrom(Transform other)
    {
        base.CopyFrom(other);
        if (other is RectTransform r)
        {
            _anchorMin = r._anchorMin;
            _anchorMax = r._anchorMax;
            _pivot = r._pivot;
            _anchoredPosition = r._anchoredPosition;
            _sizeDelta = r._sizeDelta;
            _size = r._size;
        }
        else
        {
            _anchoredPosition = new Vector2(other.localPosition.X, other.localPosition.Y);
        }
    }

    private void Apply()
    {
        ParentRect(out var parentSize, out var parentMin);
        _size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        _parentSizeSeen = parentSize;
        _parentMinSeen = parentMin;
        _laidOut = true;
        var p = AnchorReference(parentSize, parentMin) + _anchoredPosition;
        var current = localPosition;
        if (current.X != p.X || current.Y != p.Y)
        {
            _writing = true;
            try
            {
                localPosition = new Vector3(p.X, p.Y, current.Z);
            }
            finally
            {
                _writing = false;
            }
        }

        var children = _children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.Validate();
            }
        }
    }

    private Vector2 AnchorReference(Vector2 parentSize, Vector2 parentMin) =>
        parentMin + parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);

    private void ParentRect(out Vector2 size, out Vector2 min)
    {
        if (_parent is RectTransform p)
        {
            size = p._size;
            min = -p._pivot * p._size;
        }
        else
        {
            size = Vector2.Zero;
            min = Vector2.Zero;
        }
    }
}
