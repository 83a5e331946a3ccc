using System.Numerics;
using Fernhollow.Engine.Scenes;

namespace Fernhollow.Engine.Objects;

/// <summary>
/// Place of an object in the tree and in 2D space. Positions and scales are
/// <see cref="System.Numerics.Vector3"/> (z only orders, it is added down the tree); rotation is a
/// float in degrees about z, counter-clockwise. World values compose parent scale, then rotation,
/// then translation. Subclass it for layout (the UI's rect transform); add the subclass with
/// <see cref="GameObject.AddComponent{T}"/> to replace the plain transform.
/// </summary>
public class Transform : Component
{
    internal Transform? _parent;
    internal List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            OnLocalChanged();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            OnLocalChanged();
        }
    }

    /// <summary>Local rotation in degrees about z.</summary>
    public float localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            OnLocalChanged();
        }
    }

    /// <summary>The parent; setting it keeps the world placement (like <c>SetParent(value, true)</c>).</summary>
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, worldPositionStays: true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Matrix from this transform's local space to world space (xy).</summary>
    public Matrix3x2 localToWorldMatrix
    {
        get
        {
            var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
            return _parent is null ? local : local * _parent.localToWorldMatrix;
        }
    }

    public Vector3 position
    {
        get
        {
            if (_parent is null)
            {
                return _localPosition;
            }

            var p = _parent.TransformPoint(new Vector3(_localPosition.X, _localPosition.Y, 0));
            return new Vector3(p.X, p.Y, _localPosition.Z + _parent.position.Z);
        }
        set => localPosition = _parent is null ? value : WorldToParentLocal(value);
    }

    /// <summary>World rotation in degrees about z.</summary>
    public float rotation
    {
        get => _parent is null ? _localRotation : _parent.rotation + _localRotation;
        set => localRotation = _parent is null ? value : value - _parent.rotation;
    }

    /// <summary>World scale (component-wise product down the tree).</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), localToWorldMatrix);
        return new Vector3(p.X, p.Y, local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (!Matrix3x2.Invert(localToWorldMatrix, out var inverse))
        {
            return Vector3.Zero;
        }

        var p = Vector2.Transform(new Vector2(world.X, world.Y), inverse);
        return new Vector3(p.X, p.Y, world.Z);
    }

    internal void Translate(Vector3 delta) => localPosition = _localPosition + delta;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A direct child by name, or a descendant by a path "a/b/c"; inactive children included.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }

            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (!child._destroyed && segment.SequenceEqual(child._gameObject.name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
            start = end + 1;
        }

        return current;
    }

    public int GetSiblingIndex() => Siblings().IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var siblings = Siblings();
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (null: a root of its scene). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// The object joins the new parent's scene (or its template) and its active state follows.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent)
        {
            return;
        }

        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new ArgumentException($"\"{name}\" cannot become a child of its own descendant \"{newParent.name}\"", nameof(newParent));
        }

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var go = _gameObject;

        DetachFromParent();
        if (newParent is null)
        {
            var targetScene = go.scene ?? SceneManager.SceneForNewObjects;
            World.SetSceneRecursive(go, targetScene);
            targetScene.AddRoot(go);
        }
        else
        {
            World.SetSceneRecursive(go, newParent._gameObject.scene);
            AttachUnder(newParent);
        }

        if (worldPositionStays)
        {
            rotation = worldRot;
            var parentScale = _parent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
            position = worldPos;
        }

        OnParentChanged();
        World.Require().RefreshActive(go);
    }

    /// <summary>Hook for subclasses: the parent changed.</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>Hook for subclasses: a local position, rotation or scale changed.</summary>
    protected virtual void OnLocalChanged()
    {
    }

    /// <summary>Hook for subclasses: this object's place among its siblings changed.</summary>
    protected virtual void OnSiblingOrderChanged()
    {
    }

    /// <summary>Copies the local placement of the plain transform this one replaces; subclasses may copy more.</summary>
    protected virtual void CopyFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localScale = other._localScale;
        _localRotation = other._localRotation;
    }

    internal void TakeOver(Transform old)
    {
        CopyFrom(old);
        _parent = old._parent;
        _children = old._children;
        old._children = new List<Transform>();
        foreach (var child in _children)
        {
            child._parent = this;
        }

        var siblings = _parent is not null ? _parent._children : _gameObject.scene?.Roots;
        var index = siblings?.IndexOf(old) ?? -1;
        if (index >= 0)
        {
            siblings![index] = this;
        }
    }

    internal void AttachUnder(Transform newParent)
    {
        _parent = newParent;
        newParent._children.Add(this);
    }

    internal void DetachFromParent()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            _gameObject.scene?.RemoveRoot(_gameObject);
        }
    }

    internal void ResetHierarchyForClone()
    {
        _parent = null;
        _children = new List<Transform>();
    }

    private List<Transform> Siblings()
    {
        if (_parent is not null)
        {
            return _parent._children;
        }

        return _gameObject.scene?.Roots ?? new List<Transform>();
    }

    private Vector3 WorldToParentLocal(Vector3 world)
    {
        var p = _parent!.InverseTransformPoint(new Vector3(world.X, world.Y, 0));
        return new Vector3(p.X, p.Y, world.Z - _parent.position.Z);
    }

    private static float Divide(float a, float b) => b == 0 ? a : a / b;
}
