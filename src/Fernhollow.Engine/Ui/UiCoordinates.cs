using System.Numerics;
using Fernhollow.Engine.Platform;

namespace Fernhollow.Engine.Ui;

/// <summary>
/// Conversions between screen points (pixels, y down, as input reports them), UI world points
/// (pixels, y up, origin at the window's bottom-left) and a rectangle's local space.
/// </summary>
public static class UiCoordinates
{
    public static Vector3 ScreenToWorld(Vector2 screen) => new(screen.X, Screen.height - screen.Y, 0);

    public static Vector2 WorldToScreen(Vector3 world) => new(world.X, Screen.height - world.Y);

    /// <summary>A screen point in the local space of <paramref name="rect"/>; false when the rectangle is degenerate.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!Matrix3x2.Invert(rect.localToWorldMatrix, out var inverse))
        {
            local = Vector2.Zero;
            return false;
        }

        var world = ScreenToWorld(screen);
        local = Vector2.Transform(new Vector2(world.X, world.Y), inverse);
        return true;
    }

    /// <summary>The screen point (y down) of a rectangle's local point.</summary>
    public static Vector2 LocalToScreen(RectTransform rect, Vector2 local)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return WorldToScreen(rect.TransformPoint(new Vector3(local, 0)));
    }
}
