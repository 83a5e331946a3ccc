using System.Numerics;
using Fernhollow.Engine.Timing;
using Fernhollow.Engine.Ui.Events;

namespace Fernhollow.Engine.Ui.Controls;

/// <summary>
/// Scrolls <see cref="content"/> (a child of <see cref="viewport"/>) by dragging, with inertia,
/// and by the wheel. The content is kept inside the viewport: its top-left corner cannot move
/// inside, and content smaller than the viewport rests at the top-left. Put a
/// <see cref="RectMask"/> on the viewport to clip (<see cref="UiFactory.CreateScrollView"/> does).
/// </summary>
public sealed class ScrollRect : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _velocity;
    private Vector2 _lastPosition;
    private bool _dragging;

    public RectTransform? content { get; set; }

    /// <summary>The visible area; its own rectangle when not set.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; }

    public bool vertical { get; set; } = true;

    public bool inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 120f;

    public UiEvent<Vector2> onValueChanged { get; private set; } = new();

    /// <summary>0..1 per axis: x 0 at the left, y 1 at the top.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            var range = Range(out var min);
            var p = content?.anchoredPosition ?? Vector2.Zero;
            var x = range.X > 0 ? (min.X - p.X) / range.X : 0;
            var y = range.Y > 0 ? 1 - (p.Y - min.Y) / range.Y : 1;
            return new Vector2(Math.Clamp(x, 0, 1), Math.Clamp(y, 0, 1));
        }

        set
        {
            if (content is null)
            {
                return;
            }

            var range = Range(out var min);
            var p = content.anchoredPosition;
            if (horizontal)
            {
                p.X = min.X - range.X * Math.Clamp(value.X, 0, 1);
            }

            if (vertical)
            {
                p.Y = min.Y + range.Y * (1 - Math.Clamp(value.Y, 0, 1));
            }

            SetContent(p);
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !UiCoordinates.ScreenPointToLocalPointInRectangle(View, eventData.position, out _pointerStart))
        {
            return;
        }

        _contentStart = content.anchoredPosition;
        _lastPosition = _contentStart;
        _velocity = Vector2.Zero;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || !UiCoordinates.ScreenPointToLocalPointInRectangle(View, eventData.position, out var local))
        {
            return;
        }

        var delta = local - _pointerStart;
        var target = _contentStart + new Vector2(horizontal ? delta.X : 0, vertical ? delta.Y : 0);
        SetContent(target);
        var dt = Time.unscaledDeltaTime;
        if (dt > 0)
        {
            var moved = (content.anchoredPosition - _lastPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, moved, 0.5f);
        }

        _lastPosition = content.anchoredPosition;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _ = eventData;
        _dragging = false;
        if (!inertia)
        {
            _velocity = Vector2.Zero;
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null)
        {
            return;
        }

        StopMovement();
        var wheel = eventData.scrollDelta.Y * scrollSensitivity;
        var p = content.anchoredPosition;
        if (vertical)
        {
            // Turning the wheel away from the player shows what lies above.
            p.Y -= wheel;
        }
        else if (horizontal)
        {
            p.X += wheel;
        }

        SetContent(p);
    }

    protected internal override void Start()
    {
        if (content is not null)
        {
            SetContent(content.anchoredPosition);
        }
    }

    protected internal override void LateUpdate()
    {
        if (_dragging || content is null || _velocity == Vector2.Zero)
        {
            return;
        }

        var dt = Time.unscaledDeltaTime;
        var before = content.anchoredPosition;
        SetContent(before + _velocity * dt);
        var after = content.anchoredPosition;

        // Hitting an edge stops that axis.
        if (MathF.Abs(after.X - (before.X + _velocity.X * dt)) > 0.01f)
        {
            _velocity.X = 0;
        }

        if (MathF.Abs(after.Y - (before.Y + _velocity.Y * dt)) > 0.01f)
        {
            _velocity.Y = 0;
        }

        _velocity *= MathF.Pow(decelerationRate, dt);
        if (_velocity.LengthSquared() < 1f)
        {
            _velocity = Vector2.Zero;
        }
    }

    protected internal override void OnCloned(CloneContext context) => onValueChanged = new UiEvent<Vector2>();

    private RectTransform View => viewport ?? rectTransform;

    /// <summary>How far the content can move on each axis, and its position with its top-left at the viewport's top-left.</summary>
    private Vector2 Range(out Vector2 topLeftPosition)
    {
        topLeftPosition = Vector2.Zero;
        if (content is null)
        {
            return Vector2.Zero;
        }

        var view = View.rect;
        var c = content.rect;
        var offset = content.anchoredPosition - new Vector2(content.localPosition.X, content.localPosition.Y);

        // Local position puts the content's pivot; its rectangle is relative to that.
        var leftAligned = view.xMin - c.xMin;
        var topAligned = view.yMax - c.yMax;
        topLeftPosition = new Vector2(leftAligned, topAligned) + offset;
        return new Vector2(Math.Max(0, c.width - view.width), Math.Max(0, c.height - view.height));
    }

    private void SetContent(Vector2 position)
    {
        if (content is null)
        {
            return;
        }

        var range = Range(out var min);
        var p = position;
        p.X = horizontal ? Math.Clamp(p.X, min.X - range.X, min.X) : content.anchoredPosition.X;
        p.Y = vertical ? Math.Clamp(p.Y, min.Y, min.Y + range.Y) : content.anchoredPosition.Y;
        if (p != content.anchoredPosition)
        {
            content.anchoredPosition = p;
            onValueChanged.Invoke(normalizedPosition);
        }
    }
}
