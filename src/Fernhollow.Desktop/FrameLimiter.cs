using System.Diagnostics;

namespace Fernhollow.Desktop;

/// <summary>
/// Holds the loop to a frame rate by sleeping until each frame's turn. Vsync alone cannot be relied
/// on: a virtual or remote display has none, and the loop would spin every core it gets. A frame that
/// comes late by more than a whole period starts a new schedule, so a stall is not followed by a burst.
/// </summary>
internal sealed class FrameLimiter
{
    // Below this the sleep of the platform overshoots, so the rest is yielded away.
    private static readonly long SleepMargin = Stopwatch.Frequency * 12 / 10_000;

    private readonly Stopwatch _watch = new();
    private long _deadline = -1;

    /// <summary>Frames waited for so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Time since the first frame.</summary>
    public TimeSpan Elapsed => _watch.Elapsed;

    /// <summary>Returns when the next frame at <paramref name="framesPerSecond"/> is due.</summary>
    public void WaitForNextFrame(int framesPerSecond)
    {
        var period = Stopwatch.Frequency / Math.Max(1, framesPerSecond);
        _watch.Start();
        var now = _watch.ElapsedTicks;
        Frames++;
        if (_deadline < 0 || now > _deadline + period)
        {
            _deadline = now + period;
            return;
        }

        long remaining;
        while ((remaining = _deadline - _watch.ElapsedTicks) > 0)
        {
            if (remaining > SleepMargin)
            {
                Thread.Sleep(TimeSpan.FromTicks((remaining - SleepMargin) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            }
            else
            {
                Thread.Yield();
            }
        }

        _deadline += period;
    }
}
