using System.Diagnostics;

namespace Fernhollow.Desktop;

/// <summary>
/// Holds the loop to a frame rate by sleeping until each frame's turn. Vsync alone cannot be relied
/// on: a virtual or remote display has none, and the loop would spin every core it gets. A frame that
/// comes late by more than a whole period starts a new schedule, so a stall is not followed by a burst.
/// </summary>
internal sealed class FrameLimiter
{
    private readonly Func<long> _now;
    private readonly Action<long> _sleep;
    private readonly Action _yield;
    private readonly long _frequency;

    // Below this the sleep of the platform overshoots, so the rest is yielded away.
    private readonly long _sleepMargin;

    private long _start = -1;
    private long _deadline = -1;

    /// <summary>Paced on the stopwatch, sleeping the thread.</summary>
    public FrameLimiter()
        : this(Stopwatch.GetTimestamp, ticks => Thread.Sleep(TimeSpan.FromTicks(ticks * TimeSpan.TicksPerSecond / Stopwatch.Frequency)), () => Thread.Yield(), Stopwatch.Frequency)
    {
    }

    /// <summary>Paced on a clock of <paramref name="frequency"/> ticks a second; <paramref name="sleep"/> waits about that many ticks.</summary>
    internal FrameLimiter(Func<long> now, Action<long> sleep, Action yield, long frequency)
    {
        _now = now;
        _sleep = sleep;
        _yield = yield;
        _frequency = frequency;
        _sleepMargin = frequency * 12 / 10_000;
    }

    /// <summary>Frames waited for so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Time since the first frame.</summary>
    public TimeSpan Elapsed => _start < 0 ? TimeSpan.Zero : TimeSpan.FromSeconds((_now() - _start) / (double)_frequency);

    /// <summary>Returns when the next frame at <paramref name="framesPerSecond"/> is due.</summary>
    public void WaitForNextFrame(int framesPerSecond)
    {
        var period = _frequency / Math.Max(1, framesPerSecond);
        var now = _now();
        if (_start < 0)
        {
            _start = now;
        }

        Frames++;
        if (_deadline < 0 || now > _deadline + period)
        {
            _deadline = now + period;
            return;
        }

        long remaining;
        while ((remaining = _deadline - _now()) > 0)
        {
            if (remaining > _sleepMargin)
            {
                _sleep(remaining - _sleepMargin);
            }
            else
            {
                _yield();
            }
        }

        _deadline += period;
    }
}
