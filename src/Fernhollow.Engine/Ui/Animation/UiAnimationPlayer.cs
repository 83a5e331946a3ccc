/*
 * Keeps one clock for its tweens and writes their values for that time straight to the object's
 * rectangle or canvas group. Restart records the current position, scale and rotation as the base
 * for relative tweens, zeroes the clock and applies once; Update then adds the frame's time,
 * applies again and tests for the end. Play resumes only when a base exists and some tween is
 * unfinished, and otherwise goes through Restart.
 */
using System.Numerics;
using Fernhollow.Engine.Timing;

namespace Fernhollow.Engine.Ui.Animation;

/// <summary>
/// Plays tweens (move, scale, fade, rotate) on its own object. <see cref="Play"/> starts or
/// resumes, <see cref="Restart"/> starts again from the beginning, <see cref="Stop"/> halts where
/// it is. Runs on real time unless <see cref="useUnscaledTime"/> is off (then time scale applies).
/// <see cref="onComplete"/> is raised when every non-looping tween has ended.
/// </summary>
public sealed class UiAnimationPlayer : UiBehaviour
{
    private List<UiTween> _tweens = new();
    private Vector2 _basePosition;
    private Vector3 _baseScale;
    private float _baseRotation;
    private bool _haveBase;

    public bool playOnEnable { get; set; }

    public bool useUnscaledTime { get; set; } = true;

    public bool isPlaying { get; private set; }

    /// <summary>Seconds since the start.</summary>
    public float time { get; private set; }

    public UiEvent onComplete { get; private set; } = new();

    public UiAnimationPlayer Add(UiTween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        _tweens.Add(tween);
        return this;
    }

    public void Play()
    {
        if (!_haveBase || IsFinished())
        {
            Restart();
            return;
        }

        isPlaying = true;
    }

    public void Restart()
    {
        CaptureBase();
        time = 0;
        isPlaying = true;
        Apply();
    }

    public void Stop() => isPlaying = false;

    protected internal override void OnEnable()
    {
        if (playOnEnable)
        {
            Restart();
        }
    }

    protected internal override void Update()
    {
        if (!isPlaying)
        {
            return;
        }

        time += useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        // Applied before the end test, so a tween that runs once is left at its end value even
        // when the frame overshoots it.
        Apply();
        if (IsFinished())
        {
            // Cleared before the event, so a listener that calls Restart or Play leaves the player
            // running.
            isPlaying = false;
            onComplete.Invoke();
        }
    }

    protected internal override void OnCloned(CloneContext context)
    {
        // The list is copied so that Add on one object does not change the other. Dropping the
        // base makes the clone's first Play restart and capture its own.
        _tweens = new List<UiTween>(_tweens);
        onComplete = new UiEvent();
        isPlaying = false;
        _haveBase = false;
    }

    /// <summary>
    /// One looping tween keeps this false for good; an empty list counts as finished.
    /// </summary>
    private bool IsFinished()
    {
        foreach (var t in _tweens)
        {
            if (t.loop != TweenLoop.Once || time < t.end)
            {
                return false;
            }
        }

        return true;
    }

    private void CaptureBase()
    {
        var rt = rectTransform;
        _basePosition = rt.anchoredPosition;
        _baseScale = rt.localScale;
        _baseRotation = rt.localRotation;
        _haveBase = true;
    }

    private void Apply()
    {
        var rt = rectTransform;
        foreach (var tween in _tweens)
        {
            // Until its delay has passed a tween writes nothing, so its from value does not show
            // early. Tweens run in list order, so the later of two on the same property wins.
            var local = time - tween.delay;
            if (local < 0)
            {
                continue;
            }

            float t;
            if (tween.duration <= 0)
            {
                t = 1;
            }
            else
            {
                // With a duration of 2 and 3 seconds elapsed, cycles is 1.5: Loop gives 0.5, and
                // PingPong, in its odd and so backward cycle, gives 1 - 0.5. At 2.5 seconds they
                // give 0.25 and 0.75.
                var cycles = local / tween.duration;
                t = tween.loop switch
                {
                    TweenLoop.Loop => cycles - MathF.Floor(cycles),
                    TweenLoop.PingPong => (int)cycles % 2 == 0 ? cycles - MathF.Floor(cycles) : 1 - (cycles - MathF.Floor(cycles)),
                    _ => Math.Min(1, cycles),
                };
            }

            var e = Easing.Evaluate(tween.ease, t);
            var value = Vector3.Lerp(tween.from, tween.to, e);
            switch (tween.property)
            {
                case TweenProperty.Move:
                    rt.anchoredPosition = tween.relative ? _basePosition + new Vector2(value.X, value.Y) : new Vector2(value.X, value.Y);
                    break;
                case TweenProperty.Scale:
                    // A relative scale multiplies the base per axis, so 1 means unchanged, where
                    // relative moves and rotations add to it.
                    rt.localScale = tween.relative ? _baseScale * value : value;
                    break;
                case TweenProperty.Fade:
                    Group().alpha = Math.Clamp(value.X, 0, 1);
                    break;
                case TweenProperty.Rotate:
                    rt.localRotation = tween.relative ? _baseRotation + value.X : value.X;
                    break;
            }
        }
    }

    private CanvasGroup Group() => GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
}
