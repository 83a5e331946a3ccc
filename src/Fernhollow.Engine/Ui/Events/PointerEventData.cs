using System.Numerics;

namespace Fernhollow.Engine.Ui.Events;

/// <summary>
/// The state of one pointer (a touch; the mouse is touch 0), reused from event to event.
/// Positions are screen pixels with y down.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => this.pointerId = pointerId;

    public int pointerId { get; }

    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last event of this pointer.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>The wheel this frame, in notches (y positive away from the user).</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The object that took the press (down or click handler), or null.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The graphic's object under the pointer when it went down.</summary>
    public GameObject? rawPointerPress { get; internal set; }

    public GameObject? pointerDrag { get; internal set; }

    public GameObject? pointerEnter { get; internal set; }

    public bool dragging { get; internal set; }

    public bool isPressed { get; internal set; }

    /// <summary>Cleared once the pointer moved past the drag threshold: the release will not click.</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>The canvas hit at the press (for conversions).</summary>
    public Canvas? pressCanvas { get; internal set; }
}
