/*
 * Shows and hides a screen part by moving one progress value between 0 (hidden) and 1 (shown) and
 * deriving alpha, scale and position from it. Show and Hide set the state and the running
 * animation, then either finish at once or leave the rest to Update, which steps the progress each
 * frame. Apply turns progress into visuals and reads the state, so the state has to be set before
 * it is called. The resting position and scale are captured before the first change, and each
 * frame is computed from them.
 */
using System.Numerics;
using Fernhollow.Engine.Timing;
using Fernhollow.Engine.Ui.Animation;

namespace Fernhollow.Engine.Ui.Views;

[Flags]
public enum ViewAnimationKind
{
    None = 0,
    Fade = 1,
    Slide = 2,
    Scale = 4,
}

/// <summary>
/// Names the side the view enters from and leaves towards: with Up, a hidden view sits above its
/// resting place.
/// </summary>
public enum SlideDirection
{
    /// <summary>From (or to) below.</summary>
    Down,
    Up,
    Left,
    Right,
}

/// <summary>How a view comes in or goes out; a zero distance slides by the view's own size.</summary>
public sealed record ViewAnimation(
    ViewAnimationKind kind = ViewAnimationKind.Fade,
    float duration = 0.25f,
    SlideDirection direction = SlideDirection.Down,
    float slideDistance = 0,
    float startScale = 0.85f,
    Ease ease = Ease.OutCubic)
{
    public static readonly ViewAnimation None = new(ViewAnimationKind.None, 0);
}

public enum ViewState
{
    Hidden,
    Showing,
    Shown,
    Hiding,
}

/// <summary>
/// A screen part shown and hidden as a whole, at once or animated (fade, slide, scale, combined).
/// <see cref="onBecameVisible"/> is raised when a show starts (also for an instant show),
/// <see cref="onShown"/> when it has finished, <see cref="onHidden"/> when a hide has finished.
/// A hiding or hidden view takes no pointer input; a hidden view's object is deactivated unless
/// <see cref="deactivateWhenHidden"/> is off (then it stays, transparent and not hit).
/// </summary>
public sealed class UIView : UiBehaviour
{
    /// <summary>
    /// Resting position that Apply offsets from; valid only once _homeKnown is set.
    /// </summary>
    private Vector2 _home;
    private Vector3 _homeScale = Vector3.One;
    private bool _homeKnown;
    /// <summary>
    /// Starts at 1 to match the initial Shown state. Both directions share it, so a hide that
    /// interrupts a show at 0.4 continues down from 0.4.
    /// </summary>
    private float _progress = 1f;
    private ViewAnimation _running = ViewAnimation.None;

    public ViewAnimation showAnimation { get; set; } = new(ViewAnimationKind.Fade | ViewAnimationKind.Scale);

    public ViewAnimation hideAnimation { get; set; } = new(ViewAnimationKind.Fade | ViewAnimationKind.Scale, 0.2f, ease: Ease.InCubic);

    public bool deactivateWhenHidden { get; set; } = true;

    public bool useUnscaledTime { get; set; } = true;

    public UiEvent onBecameVisible { get; private set; } = new();

    public UiEvent onShown { get; private set; } = new();

    public UiEvent onHidden { get; private set; } = new();

    public ViewState state { get; private set; } = ViewState.Shown;

    /// <summary>Shown or on its way in.</summary>
    public bool IsVisible => state is ViewState.Shown or ViewState.Showing;

    public void Show(bool instant = false)
    {
        // A view already on its way in also returns here, so an instant show does not cut short a
        // running one.
        if (state is ViewState.Shown or ViewState.Showing)
        {
            return;
        }

        RememberHome();
        // Activation comes before the activeInHierarchy test below, which then fails only when a
        // parent is inactive; in that case the show finishes at once.
        if (!gameObject.activeSelf)
        {
            gameObject.SetActive(true);
        }

        var group = Group();
        group.blocksRaycasts = true;
        group.interactable = true;
        state = ViewState.Showing;
        _running = showAnimation;
        onBecameVisible.Invoke();
        if (instant || showAnimation.kind == ViewAnimationKind.None || showAnimation.duration <= 0 || !gameObject.activeInHierarchy)
        {
            FinishShow();
        }
        else
        {
            Apply();
        }
    }

    public void Hide(bool instant = false)
    {
        if (state is ViewState.Hidden or ViewState.Hiding)
        {
            return;
        }

        RememberHome();
        var group = Group();
        // Input is cut when the hide starts, not when it ends, so a fading view cannot be clicked.
        group.blocksRaycasts = false;
        group.interactable = false;
        state = ViewState.Hiding;
        _running = hideAnimation;
        if (instant || hideAnimation.kind == ViewAnimationKind.None || hideAnimation.duration <= 0 || !gameObject.activeInHierarchy)
        {
            FinishHide();
        }
        else
        {
            Apply();
        }
    }

    public void Toggle()
    {
        if (IsVisible)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    protected internal override void Update()
    {
        if (state is not (ViewState.Showing or ViewState.Hiding))
        {
            return;
        }

        var dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        // Fraction of the whole animation covered this frame: 0.05 s of a 0.25 s animation gives
        // 0.2, so a full run takes five such frames.
        var step = _running.duration > 0 ? dt / _running.duration : 1f;
        if (state == ViewState.Showing)
        {
            _progress = Math.Min(1f, _progress + step);
            Apply();
            if (_progress >= 1f)
            {
                FinishShow();
            }
        }
        else
        {
            _progress = Math.Max(0f, _progress - step);
            Apply();
            if (_progress <= 0f)
            {
                FinishHide();
            }
        }
    }

    protected internal override void OnCloned(CloneContext context)
    {
        // Gives the clone its own events, so listeners added to it are not shared with the source
        // view.
        onBecameVisible = new UiEvent();
        onShown = new UiEvent();
        onHidden = new UiEvent();
    }

    private void FinishShow()
    {
        _progress = 1f;
        state = ViewState.Shown;
        Apply();
        onShown.Invoke();
    }

    private void FinishHide()
    {
        _progress = 0f;
        // Set before Apply, which uses Hidden to bring alpha to 0 even without a fade. onHidden
        // comes last, after any deactivation.
        state = ViewState.Hidden;
        Apply();
        if (deactivateWhenHidden)
        {
            gameObject.SetActive(false);
        }

        onHidden.Invoke();
    }

    private void RememberHome()
    {
        // Captures once only; a second capture in mid-animation would take a shifted position or
        // scale as the resting one.
        if (_homeKnown || transform is not RectTransform rt)
        {
            return;
        }

        _home = rt.anchoredPosition;
        _homeScale = rt.localScale;
        _homeKnown = true;
    }

    private CanvasGroup Group() => GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    private void Apply()
    {
        var rt = rectTransform;
        var a = _running;
        // With InCubic and progress 0.75 while hiding, the curve gets 0.25 and returns about
        // 0.016, so t becomes about 0.984: the hide starts slowly.
        var t = Easing.Evaluate(a.ease, state == ViewState.Hiding ? 1 - _progress : _progress);
        if (state == ViewState.Hiding)
        {
            // Hiding runs the curve backwards: eased progress from the shown end.
            t = 1 - t;
        }

        var fade = (a.kind & ViewAnimationKind.Fade) != 0;
        Group().alpha = fade ? t : state == ViewState.Hidden ? 0f : 1f;
        // With startScale 0.85, t of 0.5 gives 0.925 of the resting scale.
        rt.localScale = (a.kind & ViewAnimationKind.Scale) != 0 ? _homeScale * (a.startScale + (1 - a.startScale) * t) : _homeScale;
        if ((a.kind & ViewAnimationKind.Slide) != 0)
        {
            var distance = a.slideDistance > 0 ? a.slideDistance : a.direction is SlideDirection.Left or SlideDirection.Right ? rt.size.X : rt.size.Y;
            var away = a.direction switch
            {
                SlideDirection.Up => new Vector2(0, distance),
                SlideDirection.Left => new Vector2(-distance, 0),
                SlideDirection.Right => new Vector2(distance, 0),
                _ => new Vector2(0, -distance),
            };
            // At t = 0 the view is a full distance away, at 1 at home. Sliding Down over 200 with
            // t = 0.25 puts it 150 below.
            rt.anchoredPosition = _home + away * (1 - t);
        }
        else
        {
            rt.anchoredPosition = _home;
        }

        if (state == ViewState.Shown)
        {
            Group().alpha = 1f;
        }
    }
}
