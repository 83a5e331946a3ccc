/*
 * Feeds LoadCollector a made-up allocation history frame by frame and compares the frames where it
 * asks for a collection with the expected ones.
 */
namespace Fernhollow.Desktop.Tests;

public sealed class LoadCollectorTests
{
    private const long K = 1024;

    // Bytes allocated in each frame (the first: everything before the first frame); the frames after
    // which a collection runs.
    public static TheoryData<string, long[], int[]> Frames => new()
    {
        { "start-up, then quiet", [7000 * K, 10 * K, 10 * K], [1] },
        { "a scene built in one frame", [10 * K, 3000 * K, 0, 0, 0], [2] },
        { "a load over busy frames with idle ones between", [10 * K, 900 * K, 0, 900 * K, 0, 900 * K, 5 * K, 0], [6] },
        { "busy frames put the collection off until one is quiet", [0, 500 * K, 500 * K, 500 * K, 500 * K, 500 * K, 20 * K], [6] },
        { "a trickle never adds up to a load", [.. Enumerable.Repeat(60 * K, 500)], [] },
        { "two loads, two collections", [0, 2500 * K, 0, 0, 2100 * K, 1 * K], [2, 5] },
        { "a load short of the burst", [0, 1500 * K, 0, 0], [] },
    };

    /// <summary>
    /// Indices count from 0. In the "idle ones between" row, three bursts of 900 K add up to 2700
    /// K; idle frames 2 and 4 come too early, so only frame 6 collects.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void The_heap_is_collected_once_a_load_is_over_and_not_during_play(string what, long[] frames, int[] collectedAfter)
    {
        var collector = new LoadCollector();
        var total = 0L;
        var collected = new List<int>();
        for (var i = 0; i < frames.Length; i++)
        {
            // FrameEnded takes the running total since start-up, not the frame's own share, so the
            // per-frame figures are summed first.
            total += frames[i];
            if (collector.FrameEnded(total))
            {
                collected.Add(i);
            }
        }

        Assert.True(collectedAfter.SequenceEqual(collected), $"{what}: collected after frames {string.Join(", ", collected)}");
    }
}
