using System.Numerics;

namespace Fernhollow.Game.Ui.Avatar;

/// <summary>Small vector operations of the avatar.</summary>
public static class VectorExtensions
{
    public const float RoughTolerance = 0.05f;

    /// <summary>1 up-left, 2 up-right, 3 down-right, 4 down-left; 0 when either component is 0.</summary>
    public static int Quadrant(this Vector2 v) => (v.X, v.Y) switch
    {
        ( < 0, > 0) => 1,
        ( > 0, > 0) => 2,
        ( > 0, < 0) => 3,
        ( < 0, < 0) => 4,
        _ => 0,
    };

    public static bool RoughlyEquals(this float a, float b) => MathF.Abs(a - b) < RoughTolerance;

    public static bool RoughlyEquals(this Vector2 a, Vector2 b) => a.X.RoughlyEquals(b.X) && a.Y.RoughlyEquals(b.Y);
}
