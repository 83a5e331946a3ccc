namespace Fernhollow.Engine;

/// <summary>Supplies real elapsed time to the engine: the host's stopwatch, or a manual clock in tests.</summary>
public interface IFrameClock
{
    /// <summary>Real seconds since the clock started.</summary>
    double Now { get; }
}

/// <summary>A clock that only moves when told to; tests step time with it, never sleep.</summary>
public sealed class ManualClock : IFrameClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);

        Now += seconds;
    }
}

/// <summary>The real clock of the desktop host.</summary>
public sealed class StopwatchClock : IFrameClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;
}
