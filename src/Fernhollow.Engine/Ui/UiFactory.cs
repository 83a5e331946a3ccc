using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;

namespace Fernhollow.Engine.Ui;

/// <summary>
/// Builds UI trees in code: a canvas, then objects with a <see cref="RectTransform"/> and their
/// controls under it. Place objects with <see cref="RectTransform.Set"/>,
/// <see cref="RectTransform.Stretch"/> or the helpers of <see cref="RectTransformExtensions"/>.
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas (reference 1440 × 2560) as a root of the active scene (or of <paramref name="parent"/>).</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty UI object under <paramref name="parent"/>, 100 × 100 at the parent's centre.</summary>
    public static RectTransform Create(string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.ForceUpdateRectTransforms();
        return rt;
    }

    /// <summary>A UI object carrying a new <typeparamref name="T"/>.</summary>
    public static T Create<T>(string name, Transform parent)
        where T : Component, new() =>
        Create(name, parent).gameObject.AddComponent<T>();

    public static Image CreateImage(string name, Transform parent, Color4 color, Sprite? sprite = null, ImageType type = ImageType.Simple)
    {
        var image = Create<Image>(name, parent);
        image.color = color;
        image.sprite = sprite;
        image.type = type;
        return image;
    }

    public static Text CreateText(string name, Transform parent, string text, float fontSize, Color4 color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Create<Text>(name, parent);
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        return label;
    }

    /// <summary>A button: an image (the target graphic) with a centred label child stretched over it.</summary>
    public static Button CreateButton(string name, Transform parent, string label, float fontSize, Color4 background, Color4 textColor, Sprite? sprite = null)
    {
        var image = CreateImage(name, parent, background, sprite, sprite is { hasBorder: true } ? ImageType.Sliced : ImageType.Simple);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var text = CreateText("Label", image.transform, label, fontSize, textColor);
        text.rectTransform.Stretch(16, 8, 16, 8);
        return button;
    }

    /// <summary>
    /// A scroll view: a clipping viewport stretched over the object and a content child anchored to
    /// its top (stretched across, pivot at the top) that grows with a vertical layout group.
    /// </summary>
    public static ScrollRect CreateScrollView(string name, Transform parent, out RectTransform content, bool vertical = true)
    {
        var scroll = Create<ScrollRect>(name, parent);
        var viewport = Create<Image>("Viewport", scroll.transform);
        viewport.color = Color4.Transparent;
        viewport.rectTransform.Stretch();
        viewport.gameObject.AddComponent<RectMask>();
        content = Create("Content", viewport.transform);
        if (vertical)
        {
            content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 100));
        }
        else
        {
            content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(100, 0));
        }

        scroll.viewport = viewport.rectTransform;
        scroll.content = content;
        scroll.vertical = vertical;
        scroll.horizontal = !vertical;
        return scroll;
    }

    /// <summary>A paging control over the object: a clipping area and a content row pages slide in.</summary>
    public static PagedScrollSnap CreatePagedSnap(string name, Transform parent, out RectTransform content)
    {
        var image = Create<Image>(name, parent);
        image.color = Color4.Transparent;
        image.gameObject.AddComponent<RectMask>();
        var snap = image.gameObject.AddComponent<PagedScrollSnap>();
        content = Create("Content", image.transform);
        content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(100, 0));
        snap.content = content;
        return snap;
    }
}
