/*
 * Checks how StaticState.ResetAll runs the registered resets, through static callbacks that append
 * to the shared Ran list. Registrations outlive a test, so both tests clear Ran first and look
 * only for their own entries.
 */
namespace Fernhollow.Engine.Tests;

[Collection("Static")]
public sealed class StaticStateTests
{
    private static readonly List<string> Ran = [];

    [Fact]
    public void Each_reset_runs_once_per_reset_in_registration_order_however_often_it_was_registered()
    {
        Ran.Clear();
        StaticState.Register(First);
        StaticState.Register(Second);
        // A repeated registration must neither run First twice nor move it behind Second.
        StaticState.Register(First);

        StaticState.ResetAll();

        Assert.Equal(["first", "second"], Ran.Where(r => r is "first" or "second"));
    }

    [Fact]
    public void A_reset_that_throws_does_not_stop_the_others_and_is_reported()
    {
        Ran.Clear();
        StaticState.Register(FailOnce);
        StaticState.Register(Third);
        // Armed once FailOnce is registered ahead of Third, so "third" in Ran shows that resetting
        // went on past the exception.
        _failNext = true;

        var e = Assert.Throws<AggregateException>(StaticState.ResetAll);

        Assert.Contains(e.InnerExceptions, x => x.Message == "broken holder");
        Assert.Contains("third", Ran);
    }

    private static bool _failNext;

    // Throws only when armed, so the registry stays usable for every later test.
    private static void FailOnce()
    {
        if (_failNext)
        {
            _failNext = false;
            throw new InvalidOperationException("broken holder");
        }
    }

    private static void First() => Ran.Add("first");

    private static void Second() => Ran.Add("second");

    private static void Third() => Ran.Add("third");
}
