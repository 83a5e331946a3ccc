using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Input;

namespace Fernhollow.Game.Minigames.Minecart;

/// <summary>
/// A left or right swipe of the first touch: decided when the touch ends, if it went further
/// sideways than up or down and more than <see cref="swipeThreshold"/> pixels. On a desktop the
/// left and right arrow keys count as swipes too.
/// </summary>
public sealed class SwipeDetector : Component
{
    public Vector2 startTouchPosition;
    public Vector2 endTouchPosition;
    public bool swipeInProgress;
    public float swipeThreshold = 50;

    /// <summary>Raised with true for a swipe to the right.</summary>
    public event Action<bool>? OnSwiped;

    protected override void Update()
    {
        if (EngineRuntime.Current?.Input is not { } input)
        {
            return;
        }

        if (input.GetKeyDown(Key.Left))
        {
            OnSwiped?.Invoke(false);
        }

        if (input.GetKeyDown(Key.Right))
        {
            OnSwiped?.Invoke(true);
        }

        if (input.Touches.Count == 0)
        {
            return;
        }

        var touch = input.Touches[0];
        if (touch.Phase == TouchPhase.Began)
        {
            startTouchPosition = new Vector2(touch.X, touch.Y);
            swipeInProgress = true;
        }
        else if (touch.Phase == TouchPhase.Ended && swipeInProgress)
        {
            endTouchPosition = new Vector2(touch.X, touch.Y);
            swipeInProgress = false;
            Decide();
        }
    }

    private void Decide()
    {
        var dx = endTouchPosition.X - startTouchPosition.X;
        var dy = endTouchPosition.Y - startTouchPosition.Y;
        if (MathF.Abs(dx) > MathF.Abs(dy) && MathF.Abs(dx) > swipeThreshold)
        {
            OnSwiped?.Invoke(dx > 0);
        }
    }
}
