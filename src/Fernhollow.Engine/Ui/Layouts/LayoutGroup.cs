using System.Numerics;
using Fernhollow.Engine.Ui.Texts;

namespace Fernhollow.Engine.Ui.Layouts;

/// <summary>
/// Places the active children of its object (those without <see cref="LayoutElement.ignoreLayout"/>)
/// in child order. The canvas runs every group once per frame, children's groups before their
/// parents', and repeats (a few times at most) while a group still moved something.
/// </summary>
public abstract class LayoutGroup : UiBehaviour
{
    internal static bool ChangedThisPass;

    private readonly List<RectTransform> _items = new();

    public Padding padding { get; set; }

    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Resize this object's rectangle along the main axis to hold its children.</summary>
    public bool fitToContent { get; set; }

    protected internal abstract void Arrange();

    /// <summary>The children to place this frame (valid until the next call).</summary>
    protected List<RectTransform> Items()
    {
        _items.Clear();
        var children = transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child._gameObject._activeSelf || child._destroyed)
            {
                continue;
            }

            var element = Element(child);
            if (element is { ignoreLayout: true })
            {
                continue;
            }

            _items.Add(child);
        }

        return _items;
    }

    protected static Vector2 PreferredSize(RectTransform child)
    {
        var size = child.size;
        var element = Element(child);
        if (element is not null)
        {
            if (element.preferredWidth >= 0)
            {
                size.X = element.preferredWidth;
            }

            if (element.preferredHeight >= 0)
            {
                size.Y = element.preferredHeight;
            }
        }

        return size;
    }

    /// <summary>Places a child by its top-left corner, measured from this rectangle's top-left (y down).</summary>
    protected void Place(RectTransform child, float x, float yDown, float width, float height)
    {
        var topLeft = new Vector2(0, 1);
        var p = child.pivot;
        var position = new Vector2(x + p.X * width, -(yDown + (1 - p.Y) * height));
        var size = new Vector2(width, height);
        if (child.anchorMin != topLeft || child.anchorMax != topLeft || child.anchoredPosition != position || child.sizeDelta != size)
        {
            child.Set(topLeft, topLeft, p, position, size);
            ChangedThisPass = true;
        }
    }

    protected void FitSize(RectTransform.Axis axis, float value)
    {
        var rt = rectTransform;
        var current = axis == RectTransform.Axis.Horizontal ? rt.size.X : rt.size.Y;
        if (MathF.Abs(current - value) > 0.01f)
        {
            rt.SetSizeWithCurrentAnchors(axis, value);
            ChangedThisPass = true;
        }
    }

    private static LayoutElement? Element(RectTransform child)
    {
        var components = child._gameObject._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutElement { enabled: true } e)
            {
                return e;
            }
        }

        return null;
    }
}
