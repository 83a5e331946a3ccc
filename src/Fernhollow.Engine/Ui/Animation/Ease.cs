/*
 * Turns linear progress into a shaped animation value, using the curve that the Ease member
 * selects.
 */
namespace Fernhollow.Engine.Ui.Animation;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
    InOutSine,
}

public static class Easing
{
    /// <summary>Eased value of t in 0..1 (clamped).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad:
                // The second half mirrors the first and both meet at 0.5; t = 0.75 gives 1 - 0.25
                // / 2 = 0.875.
                return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic:
                return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.OutBack:
                const float C1 = 1.70158f;
                const float C3 = C1 + 1;
                // Overshoots before settling at 1: t = 0.5 gives about 1.088, so callers must
                // accept results above 1.
                return 1 + C3 * MathF.Pow(t - 1, 3) + C1 * MathF.Pow(t - 1, 2);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            // Linear, and any undefined value, returns the clamped t.
            default:
                return t;
        }
    }
}
