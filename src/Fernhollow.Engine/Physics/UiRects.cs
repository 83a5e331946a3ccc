using System.Numerics;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Engine.Physics;

/// <summary>World rectangles of UI elements, for overlap tests between UI-placed objects.</summary>
public static class UiRects
{
    /// <summary>
    /// The element's rectangle in world space: the lower-left world corner and the size up to the
    /// upper-right corner.
    /// </summary>
    public static Rect WorldRect(this RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    /// <summary>Whether two rectangles overlap, edges excluded.</summary>
    public static bool Overlaps(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}
