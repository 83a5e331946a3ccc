/*
 * Tracks pointer state for a control and tints its target graphic to match. The pointer handlers
 * only set flags; Update derives the wanted colour from them each frame and starts a fade when it
 * differs from the last target. Polling this way also picks up changes to interactable, to the
 * colours or to a canvas group without any notification. Subclasses that override a handler or
 * lifecycle method must call the base one to keep the flags and tint right.
 */
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Timing;
using Fernhollow.Engine.Ui.Events;

namespace Fernhollow.Engine.Ui.Controls;

/// <summary>
/// Base of the controls: interactable state (also off while a canvas group above says so) and a
/// colour transition of the target graphic between normal, highlighted (pointer over), pressed
/// and disabled (the greyed look), faded over real time.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Color4 _fadeFrom = Color4.White;
    /// <summary>
    /// Colour of the latest state shown or being faded to; Update compares against it to notice a
    /// change.
    /// </summary>
    private Color4 _fadeTo = Color4.White;
    private float _fadeTime;
    private bool _fading;

    public bool interactable { get; set; } = true;

    /// <summary>The graphic the transition tints (by default the first graphic on this object).</summary>
    public Graphic? targetGraphic { get; set; }

    public ColorBlock colors { get; set; } = ColorBlock.Default;

    public bool isPointerInside { get; private set; }

    public bool isPointerDown { get; private set; }

    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(gameObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            isPointerDown = true;
        }
    }

    /// <summary>
    /// Not gated by IsInteractable, so a control disabled in mid-press still lets go.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    protected internal override void Awake()
    {
        base.Awake();
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        if (targetGraphic is not null)
        {
            targetGraphic.tint = StateColor();
        }

        // Recording the colour just applied keeps Update from starting a fade, so an enabled
        // control shows its state at once.
        _fadeTo = StateColor();
        _fading = false;
    }

    protected internal override void OnDisable()
    {
        // The event system skips disabled components, so the matching up or exit event would not
        // arrive to clear these.
        isPointerDown = false;
        isPointerInside = false;
    }

    protected internal override void Update()
    {
        var graphic = targetGraphic;
        if (graphic is null)
        {
            return;
        }

        var wanted = StateColor();
        if (wanted != _fadeTo)
        {
            // Starting from the present tint lets a new state interrupt a running fade without a
            // jump.
            _fadeFrom = graphic.tint;
            _fadeTo = wanted;
            _fadeTime = 0;
            _fading = true;
        }

        if (!_fading)
        {
            return;
        }

        var duration = colors.fadeDuration;
        _fadeTime += Time.unscaledDeltaTime;
        // Testing for zero first also guards the division below. With a duration of 0.2, 0.05
        // seconds in gives a quarter of the way.
        if (duration <= 0 || _fadeTime >= duration)
        {
            graphic.tint = _fadeTo;
            _fading = false;
        }
        else
        {
            graphic.tint = UiColor.Lerp(_fadeFrom, _fadeTo, _fadeTime / duration);
        }
    }

    private Color4 StateColor()
    {
        // The order sets the priority: disabled hides pressed, and pressed hides highlighted.
        var c = colors;
        if (!IsInteractable())
        {
            return c.disabledColor;
        }

        if (isPointerDown)
        {
            return c.pressedColor;
        }

        return isPointerInside ? c.highlightedColor : c.normalColor;
    }
}
