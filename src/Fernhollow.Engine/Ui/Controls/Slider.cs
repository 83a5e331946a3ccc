/*
 * Turns a pointer position along a track into a value and mirrors that value in the anchors of a
 * fill and a handle. Pointer events go through FollowPointer to normalizedValue, which scales the
 * 0..1 fraction to the limits. Every change of value or limit ends in Set, which clamps, rounds,
 * stores, redraws and then notifies.
 */
using System.Numerics;
using Fernhollow.Engine.Ui.Events;

namespace Fernhollow.Engine.Ui.Controls;

public enum SliderDirection
{
    LeftToRight,
    BottomToTop,
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (whole numbers when asked),
/// set by pressing or dragging along the control. The fill rectangle's anchors and the handle's
/// follow the value. <see cref="onValueChanged"/> is raised for every change.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public UiEvent<float> onValueChanged { get; private set; } = new();

    public RectTransform? fillRect { get; set; }

    public RectTransform? handleRect { get; set; }

    public SliderDirection direction { get; set; }

    public bool wholeNumbers { get; set; }

    public float minValue
    {
        get => _min;
        set
        {
            // Reapplies the value to the new range, which can raise the event. From 0..1 at value
            // 0, setting the minimum to 10 gives 1, and then setting the maximum to 20 gives 10.
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float maxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        // Equal limits would divide zero by zero. Reversed limits work too: from 10 to 0, a value
        // of 7 gives 0.3.
        get => _max == _min ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => this.value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            FollowPointer(eventData.position);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            FollowPointer(eventData.position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            FollowPointer(eventData.position);
        }
    }

    protected internal override void Start() => UpdateVisuals();

    /// <summary>
    /// Gives the copy its own event, so its changes do not reach the original's listeners.
    /// </summary>
    protected internal override void OnCloned(CloneContext context) => onValueChanged = new UiEvent<float>();

    private void FollowPointer(Vector2 screen)
    {
        // The fill's anchors are fractions of its parent, so measuring on that same rectangle puts
        // the fill's edge under the pointer.
        var track = (fillRect?.parent as RectTransform) ?? rectTransform;
        if (!UiCoordinates.ScreenPointToLocalPointInRectangle(track, screen, out var local))
        {
            return;
        }

        var r = track.rect;
        // On a track 200 wide with xMin -100, a local X of 50 gives 0.75. A track without size
        // gives 0.
        var t = direction == SliderDirection.LeftToRight
            ? (r.width > 0 ? (local.X - r.xMin) / r.width : 0)
            : (r.height > 0 ? (local.Y - r.yMin) / r.height : 0);
        normalizedValue = t;
    }

    private void Set(float newValue, bool notify)
    {
        // Math.Clamp throws when its limits are reversed, so they are put in order first. NaN
        // would pass through it and differ from every stored value, hence the lower limit instead.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = float.IsNaN(newValue) ? lo : Math.Clamp(newValue, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v, MidpointRounding.AwayFromZero);
            // Rounding can leave the range: with a maximum of 2.6, 2.6 rounds to 3 and comes back
            // to 2.
            v = Math.Clamp(v, MathF.Ceiling(lo), MathF.Floor(hi));
        }

        var changed = v != _value;
        // Stored and drawn before the event, so a listener reads the new value, and setting that
        // value again raises nothing.
        _value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var t = normalizedValue;
        var horizontal = direction == SliderDirection.LeftToRight;
        if (fillRect is not null)
        {
            fillRect.anchorMin = Vector2.Zero;
            fillRect.anchorMax = horizontal ? new Vector2(t, 1) : new Vector2(1, t);
        }

        if (handleRect is not null)
        {
            // Both anchors share t on the sliding axis, so the handle moves without stretching
            // along it, while it spans the track's full breadth.
            handleRect.anchorMin = horizontal ? new Vector2(t, 0) : new Vector2(0, t);
            handleRect.anchorMax = horizontal ? new Vector2(t, 1) : new Vector2(1, t);
        }
    }
}
