/*
 * Checks the release times of FrameLimiter against a counter that moves only when a test adds work
 * or the limiter calls its sleep or yield delegate, so no real time passes and each expected time
 * is exact.
 */
namespace Fernhollow.Desktop.Tests;

public sealed class FrameLimiterTests
{
    // Milliseconds as ticks; a yield lets one tick pass.
    private long _now;

    /// <summary>
    /// At 50 frames a second the period is 20 ms. Work of 30 from 20 ends at 50, past the slot at
    /// 40, yet the next releases are 60 and 80; work of 90 ends at 110 and the slots count on from
    /// there.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 5, 5, 5, 5 }, new long[] { 0, 20, 40, 60, 80, 100 })]
    [InlineData(new[] { 3, 19, 1, 12, 20 }, new long[] { 0, 20, 40, 60, 80, 100 })]
    [InlineData(new[] { 5, 90, 5, 5 }, new long[] { 0, 20, 110, 130, 150 })]
    [InlineData(new[] { 5, 30, 5, 5 }, new long[] { 0, 20, 50, 60, 80 })]
    public void Frames_keep_to_the_schedule_a_late_one_catches_up_and_a_stall_starts_a_new_one(int[] work, long[] released)
    {
        var limiter = Limiter();
        var times = new List<long>();
        limiter.WaitForNextFrame(50);
        times.Add(_now);
        foreach (var ms in work)
        {
            _now += ms;
            limiter.WaitForNextFrame(50);
            times.Add(_now);
        }

        Assert.Equal(released, times);
        Assert.Equal(work.Length + 1, limiter.Frames);
    }

    [Fact]
    public void A_second_of_light_frames_holds_the_target_rate()
    {
        var limiter = Limiter();
        for (var i = 0; i < 31; i++)
        {
            limiter.WaitForNextFrame(30);
            _now += 4;
        }

        // 30 periods of 33 ms after the first frame, and the work of the last.
        Assert.Equal(30 * 33 + 4, limiter.Elapsed.TotalMilliseconds, 6);
    }

    private FrameLimiter Limiter() => new(() => _now, ticks => _now += ticks, () => _now++, 1000);
}
