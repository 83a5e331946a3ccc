using System.Numerics;
using Fernhollow.Engine.Input;

namespace Fernhollow.Game.Town;

/// <summary>
/// The pinch of a frame: the previous finger distance minus the current one, in screen pixels.
/// Two touches pinch; with only the mouse, a drag with Ctrl held pinches against a mirrored
/// finger at the point where the drag started, so dragging away from it spreads.
/// </summary>
public sealed class PinchInput
{
    private Vector2? _anchor;

    public float? Read(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var touches = input.Touches;
        if (touches.Count == 2)
        {
            _anchor = null;
            var a = touches[0];
            var b = touches[1];
            var previous = Vector2.Distance(new Vector2(a.X - a.DeltaX, a.Y - a.DeltaY), new Vector2(b.X - b.DeltaX, b.Y - b.DeltaY));
            var current = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            return previous - current;
        }

        var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (touches.Count != 1 || !ctrl || touches[0].Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            _anchor = null;
            return null;
        }

        var touch = touches[0];
        var now = new Vector2(touch.X, touch.Y);
        var before = now - new Vector2(touch.DeltaX, touch.DeltaY);
        if (_anchor is not { } anchor)
        {
            _anchor = before;
            anchor = before;
        }

        return 2f * (Vector2.Distance(before, anchor) - Vector2.Distance(now, anchor));
    }
}
