namespace Fernhollow.Engine.Timing;

/// <summary>
/// Frame timing, driven by the runtime's <see cref="IFrameClock"/>. A frame's real delta is clamped
/// to <see cref="maximumDeltaTime"/> so a stall does not explode the fixed steps; scaled time is the
/// clamped delta times <see cref="timeScale"/>. Inside FixedUpdate, <see cref="deltaTime"/> is the
/// fixed step.
/// </summary>
public static class Time
{
    private static IFrameClock? _clock;
    private static double _clockStart;
    private static double _lastFrameAt;
    private static float _timeScale = 1f;
    private static float _deltaTime;
    private static float _fixedDeltaTime = 0.02f;
    private static double _fixedAccumulator;

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => inFixedTimeStep ? _fixedDeltaTime : _deltaTime;

    /// <summary>Real seconds of this frame, clamped to <see cref="maximumDeltaTime"/>.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Seconds per fixed step (0.02 by default).</summary>
    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be positive");
    }

    /// <summary>Upper bound of a frame's delta (0.25 s by default).</summary>
    public static float maximumDeltaTime { get; set; } = 0.25f;

    /// <summary>Multiplier of scaled time; 0 freezes scaled waits and fixed steps. Negative values count as 0.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0 && float.IsFinite(value) ? value : 0f;
    }

    public static double timeAsDouble { get; private set; }

    /// <summary>Scaled seconds since start-up, at the start of this frame.</summary>
    public static float time => (float)timeAsDouble;

    public static double unscaledTimeAsDouble { get; private set; }

    public static float unscaledTime => (float)unscaledTimeAsDouble;

    /// <summary>Scaled time of the current fixed step.</summary>
    public static float fixedTime { get; private set; }

    /// <summary>Frames started since start-up (1 during the first frame).</summary>
    public static int frameCount { get; private set; }

    public static bool inFixedTimeStep { get; private set; }

    /// <summary>Real seconds since start-up, read from the clock now.</summary>
    public static double realtimeSinceStartupAsDouble => _clock is null ? 0 : _clock.Now - _clockStart;

    /// <summary>Back to start-up values on <paramref name="clock"/> (the runtime calls this).</summary>
    public static void Reset(IFrameClock? clock)
    {
        _clock = clock;
        _clockStart = clock?.Now ?? 0;
        _lastFrameAt = _clockStart;
        _timeScale = 1f;
        _deltaTime = 0;
        _fixedDeltaTime = 0.02f;
        maximumDeltaTime = 0.25f;
        unscaledDeltaTime = 0;
        timeAsDouble = 0;
        unscaledTimeAsDouble = 0;
        fixedTime = 0;
        frameCount = 0;
        inFixedTimeStep = false;
        _fixedAccumulator = 0;
    }

    internal static void BeginFrame()
    {
        var now = _clock?.Now ?? _lastFrameAt;
        var real = Math.Max(0, now - _lastFrameAt);
        _lastFrameAt = now;
        unscaledDeltaTime = (float)Math.Min(real, maximumDeltaTime);
        _deltaTime = unscaledDeltaTime * _timeScale;
        timeAsDouble += _deltaTime;
        unscaledTimeAsDouble += unscaledDeltaTime;
        _fixedAccumulator += _deltaTime;
        frameCount++;
    }

    /// <summary>Takes one fixed step off the accumulated scaled time if one is due.</summary>
    internal static bool TryBeginFixedStep()
    {
        if (_fixedAccumulator + 1e-9 < _fixedDeltaTime)
        {
            return false;
        }

        _fixedAccumulator -= _fixedDeltaTime;
        fixedTime += _fixedDeltaTime;
        inFixedTimeStep = true;
        return true;
    }

    internal static void EndFixedStep() => inFixedTimeStep = false;
}
