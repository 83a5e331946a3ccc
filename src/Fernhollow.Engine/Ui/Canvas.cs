using System.Numerics;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui.Events;
using Fernhollow.Engine.Ui.Layouts;

namespace Fernhollow.Engine.Ui;

/// <summary>
/// The root of a UI tree. Its rectangle is the reference resolution (1440 × 2560 portrait unless
/// changed), scaled uniformly to fit the window and centred, so a window of another shape shows
/// bars. It draws its tree in order, parents before children and siblings in child order, at
/// <see cref="sortingOrder"/> among the frame's drawables; higher orders draw on top and take
/// pointer hits first. The reference can change at run time (a zoom divides it).
/// <para>World space for the UI is screen pixels with y up and the origin at the window's
/// bottom-left; screen space (input, draw list) is pixels with y down.</para>
/// </summary>
public sealed class Canvas : UiBehaviour, IDrawable
{
    public static readonly Vector2 DefaultReferenceResolution = new(1440, 2560);

    private const int MaxLayoutPasses = 4;

    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private bool _registered;

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
            {
                Log.Warning($"Canvas \"{name}\": reference resolution {value} ignored (must be positive)");
                return;
            }

            _referenceResolution = value;
        }
    }

    /// <summary>Draw order among drawables; also decides which canvas is hit first.</summary>
    public int sortingOrder { get; set; }

    public int drawOrder => sortingOrder;

    /// <summary>Clip drawing to the canvas rectangle (the letterbox).</summary>
    public bool clipToBounds { get; set; } = true;

    /// <summary>Screen pixels per reference unit.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>The canvas rectangle on the screen (pixels, y down).</summary>
    public RectF screenRect { get; private set; }

    /// <summary>False for a canvas inside another canvas's tree (its parent canvas draws it).</summary>
    public bool isRootCanvas => transform._parent is not RectTransform;

    /// <summary>Places the canvas on the screen and brings every rectangle and layout group of its tree up to date.</summary>
    public void UpdateLayout()
    {
        if (!isRootCanvas)
        {
            return;
        }

        Place();
        for (var pass = 0; pass < MaxLayoutPasses; pass++)
        {
            LayoutGroup.ChangedThisPass = false;
            LayoutNode(rectTransform);
            if (!LayoutGroup.ChangedThisPass)
            {
                break;
            }
        }
    }

    public void Draw(DrawList list)
    {
        if (!isRootCanvas)
        {
            return;
        }

        UpdateLayout();
        var measurer = EngineRuntime.Current?.TextMeasurer ?? FixedTextMeasurer.Instance;
        if (clipToBounds)
        {
            list.PushClip(screenRect);
        }

        DrawNode(list, transform, Matrix3x2.Identity, 1f, measurer, Screen.height);
        if (clipToBounds)
        {
            list.PopClip();
        }
    }

    /// <summary>A screen point (pixels, y down) in canvas units (origin at the canvas centre, y up).</summary>
    internal Vector2 ScreenToCanvasPoint(Vector2 screen)
    {
        var p = transform.InverseTransformPoint(UiCoordinates.ScreenToWorld(screen));
        return new Vector2(p.X, p.Y);
    }

    internal Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => UiCoordinates.WorldToScreen(CanvasToWorldPoint(canvasPoint));

    public Vector3 CanvasToWorldPoint(Vector2 canvasPoint) => transform.TransformPoint(new Vector3(canvasPoint, 0));

    /// <summary>The topmost raycast-target graphic of this canvas under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        if (!isRootCanvas || !isActiveAndEnabled)
        {
            return null;
        }

        Graphic? hit = null;
        var world = new Vector2(screen.X, Screen.height - screen.Y);
        if (clipToBounds && !screenRect.Contains(screen.X, screen.Y))
        {
            return null;
        }

        RaycastNode(transform, Matrix3x2.Identity, world, blocks: true, ref hit);
        return hit;
    }

    protected internal override void Awake()
    {
        base.Awake();
        Place();
    }

    protected internal override void OnEnable()
    {
        EventSystem.current.AddCanvas(this);
        _registered = true;
    }

    protected internal override void OnDisable()
    {
        if (_registered)
        {
            EventSystem.current.RemoveCanvas(this);
            _registered = false;
        }
    }

    internal static Matrix3x2 LocalMatrix(Transform t)
    {
        var s = t.localScale;
        var p = t.localPosition;
        var r = t.localRotation;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (r != 0)
        {
            m *= Matrix3x2.CreateRotation(r * (MathF.PI / 180f));
        }

        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }

    private void Place()
    {
        if (!isRootCanvas || transform is not RectTransform rt)
        {
            return;
        }

        float width = Screen.width;
        float height = Screen.height;
        var reference = _referenceResolution;
        var scale = MathF.Min(width / reference.X, height / reference.Y);
        scaleFactor = scale;
        screenRect = new RectF((width - reference.X * scale) / 2f, (height - reference.Y * scale) / 2f, reference.X * scale, reference.Y * scale);
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(width / 2f, height / 2f), reference);
        var wanted = new Vector3(scale, scale, 1f);
        if (rt.localScale != wanted)
        {
            rt.localScale = wanted;
        }
    }

    private static void LayoutNode(RectTransform node)
    {
        node.Validate();
        var children = node._children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child && child._gameObject._activeSelf && !child._destroyed)
            {
                LayoutNode(child);
            }
        }

        var components = node._gameObject._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { enabled: true } group)
            {
                group.Arrange();
            }
        }
    }

    private static void DrawNode(DrawList list, Transform t, Matrix3x2 parent, float alpha, ITextMeasurer measurer, float screenHeight)
    {
        var go = t._gameObject;
        if (!go._activeSelf || t._destroyed)
        {
            return;
        }

        var m = LocalMatrix(t) * parent;
        var components = go._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { enabled: true } group)
            {
                alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            }
        }

        if (alpha <= 0.001f)
        {
            return;
        }

        var context = new UiDrawContext(m, alpha, screenHeight, measurer);
        var clipped = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Graphic { enabled: true } graphic && !c._destroyed)
            {
                try
                {
                    graphic.Populate(list, context);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{graphic.GetType().Name} on \"{go.name}\"");
                }
            }
            else if (c is RectMask { enabled: true } && !clipped && t is RectTransform rt)
            {
                list.PushClip(context.Bounds(rt.rect));
                clipped = true;
            }
        }

        var children = t._children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(list, children[i], m, alpha, measurer, screenHeight);
        }

        if (clipped)
        {
            list.PopClip();
        }
    }

    private static void RaycastNode(Transform t, Matrix3x2 parent, Vector2 world, bool blocks, ref Graphic? hit)
    {
        var go = t._gameObject;
        if (!go._activeSelf || t._destroyed || t is not RectTransform rt)
        {
            return;
        }

        var m = LocalMatrix(t) * parent;
        var components = go._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { enabled: true } group)
            {
                blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
            }
        }

        var haveLocal = false;
        var local = Vector2.Zero;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c._destroyed || !c.enabled)
            {
                continue;
            }

            if (c is RectMask || (blocks && c is Graphic { raycastTarget: true }))
            {
                if (!haveLocal)
                {
                    if (!Matrix3x2.Invert(m, out var inverse))
                    {
                        return;
                    }

                    local = Vector2.Transform(world, inverse);
                    haveLocal = true;
                }

                var inside = rt.rect.Contains(local);
                if (c is RectMask)
                {
                    if (!inside)
                    {
                        return;
                    }
                }
                else if (inside && ((Graphic)c).IsRaycastLocationValid(local))
                {
                    hit = (Graphic)c;
                }
            }
        }

        var children = t._children;
        for (var i = 0; i < children.Count; i++)
        {
            RaycastNode(children[i], m, world, blocks, ref hit);
        }
    }
}
