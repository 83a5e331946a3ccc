/*
 * Turns touch or mouse input into one start event and a stream of x offsets, polled once per
 * Update. A touch takes the whole frame, so the mouse is read only when there are no touches.
 */
using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Input;

namespace Fernhollow.Game.Minigames.IceCream;

/// <summary>
/// Horizontal drag input: the first touch, or the mouse while its left button is held. A drag
/// start raises <see cref="OnHorizontalSwipeStart"/>, each later move the x distance from the start.
/// </summary>
public sealed class HorizontalSwipeController : Component
{
    public Vector2 startTouchPosition;
    public bool isDragging;

    public event Action? OnHorizontalSwipeStart;

    public event Action<float>? OnHorizontalSwipe;

    protected override void Update()
    {
        if (EngineRuntime.Current?.Input is not { } input)
        {
            return;
        }

        // Only the first touch in the list is followed; further fingers are ignored.
        if (input.Touches.Count > 0)
        {
            var touch = input.Touches[0];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    startTouchPosition = new Vector2(touch.X, touch.Y);
                    isDragging = true;
                    OnHorizontalSwipeStart?.Invoke();
                    break;
                case TouchPhase.Moved when isDragging:
                    // The offset is the total since the start, not the step since the last event:
                    // a start at 300 and moves to 420 and 450 give 120, then 150.
                    OnHorizontalSwipe?.Invoke(touch.X - startTouchPosition.X);
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    isDragging = false;
                    break;
            }

            return;
        }

        if (input.GetMouseButtonDown(0))
        {
            startTouchPosition = new Vector2(input.MouseX, input.MouseY);
            isDragging = true;
            OnHorizontalSwipeStart?.Invoke();
        }
        else if (input.GetMouseButton(0) && isDragging)
        {
            // For the mouse, the held button is what ends a drag, since releasing it leaves
            // isDragging set.
            OnHorizontalSwipe?.Invoke(input.MouseX - startTouchPosition.X);
        }
    }
}
