namespace Fernhollow.Desktop;

/// <summary>
/// Says when to hand back the memory a load grew the heap to. Frames that allocate more than a little
/// are counted as loading (a scene being built, a save read, a screen made); once they add up to
/// megabytes and a frame then allocates next to nothing, the load is over and what it made is mostly
/// garbage. Frames of play allocate little, and a trickle of them never adds up to a load.
/// </summary>
internal sealed class LoadCollector(long burstBytes = LoadCollector.DefaultBurstBytes, long quietBytes = LoadCollector.DefaultQuietBytes)
{
    public const long DefaultBurstBytes = 2L << 20;
    public const long DefaultQuietBytes = 64L << 10;

    private long _lastFrame;
    private long _loaded;

    /// <summary>
    /// Called once a frame with the process's allocated bytes so far (the first call counts everything
    /// before it as one frame); true when a collection is due now.
    /// </summary>
    public bool FrameEnded(long allocatedBytes)
    {
        var frame = allocatedBytes - _lastFrame;
        _lastFrame = allocatedBytes;
        if (frame > quietBytes)
        {
            _loaded += frame;
            return false;
        }

        if (_loaded < burstBytes)
        {
            return false;
        }

        _loaded = 0;
        return true;
    }
}
