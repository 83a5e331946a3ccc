using System.Numerics;

namespace Fernhollow.Engine.Ui;

/// <summary>Short forms for placing rectangles in layout code.</summary>
public static class RectTransformExtensions
{
    /// <summary>
    /// Anchors at one point of the parent (0..1) with the pivot there too, then offsets and sizes:
    /// <c>rt.Place(new(0.5f, 1), new(0, -40), new(600, 120))</c> hangs a 600 × 120 box 40 below the top centre.
    /// </summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rt.Set(anchor, anchor, pivot ?? anchor, position, size);
        return rt;
    }

    /// <summary>Centred on the parent's centre.</summary>
    public static RectTransform Centre(this RectTransform rt, Vector2 size, Vector2 offset = default) =>
        rt.Place(new Vector2(0.5f, 0.5f), offset, size);

    /// <summary>Stretched across the parent's width at a top offset with a height (y measured down from the top).</summary>
    public static RectTransform TopBand(this RectTransform rt, float top, float height, float left = 0, float right = 0)
    {
        rt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2((left - right) / 2f, -top), new Vector2(-left - right, height));
        return rt;
    }
}
