using System.Numerics;

namespace Fernhollow.Engine.Ui.Animation;

public enum TweenProperty
{
    /// <summary>The anchored position (x, y).</summary>
    Move,

    /// <summary>The local scale (x, y, z).</summary>
    Scale,

    /// <summary>The alpha of the object's canvas group (x).</summary>
    Fade,

    /// <summary>The local rotation in degrees (x).</summary>
    Rotate,
}

public enum TweenLoop
{
    Once,
    Loop,
    PingPong,
}

/// <summary>
/// One animated property from <see cref="from"/> to <see cref="to"/> over <see cref="duration"/>
/// after <see cref="delay"/>. Relative tweens add both ends to the value the object had when the
/// player (re)started.
/// </summary>
public sealed record UiTween(
    TweenProperty property,
    Vector3 from,
    Vector3 to,
    float duration,
    float delay = 0,
    Ease ease = Ease.OutCubic,
    TweenLoop loop = TweenLoop.Once,
    bool relative = false)
{
    public static UiTween Move(Vector2 from, Vector2 to, float duration, Ease ease = Ease.OutCubic, TweenLoop loop = TweenLoop.Once, bool relative = false, float delay = 0) =>
        new(TweenProperty.Move, new Vector3(from, 0), new Vector3(to, 0), duration, delay, ease, loop, relative);

    public static UiTween Scale(float from, float to, float duration, Ease ease = Ease.OutCubic, TweenLoop loop = TweenLoop.Once, float delay = 0) =>
        new(TweenProperty.Scale, new Vector3(from, from, 1), new Vector3(to, to, 1), duration, delay, ease, loop);

    public static UiTween Fade(float from, float to, float duration, Ease ease = Ease.Linear, TweenLoop loop = TweenLoop.Once, float delay = 0) =>
        new(TweenProperty.Fade, new Vector3(from, 0, 0), new Vector3(to, 0, 0), duration, delay, ease, loop);

    public static UiTween Rotate(float from, float to, float duration, Ease ease = Ease.Linear, TweenLoop loop = TweenLoop.Once, bool relative = false, float delay = 0) =>
        new(TweenProperty.Rotate, new Vector3(from, 0, 0), new Vector3(to, 0, 0), duration, delay, ease, loop, relative);

    /// <summary>Seconds until a non-looping tween is done.</summary>
    public float end => delay + duration;
}
