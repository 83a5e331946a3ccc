/*
 * Checks that events logged through FirebaseBridge reach its static Sink with names, order and
 * value types intact, and that a missing or failing sink doesn't disturb the caller. The base
 * class provides the recording sink behind Analytics and collects logged errors.
 */
using Fernhollow.Game.Core.Analytics;

namespace Fernhollow.Game.Tests.Core;

[Collection("Static")]
public class AnalyticsBridgeTests : StaticStateTest
{
    /// <summary>
    /// Fails on every event, so a test can see whether the bridge catches the exception.
    /// </summary>
    private sealed class ThrowingSink : IAnalyticsSink
    {
        public void LogEvent(string eventName, ReadOnlySpan<Parameter> parameters) => throw new InvalidOperationException("sink down");
    }

    [Fact]
    public void Events_reach_the_sink_with_their_parameters_in_order()
    {
        FirebaseBridge.Instance.LogEvent("sleep", new Parameter("MONTHCOUNT", "3"), new Parameter("PLAYERMONEY", 250), new Parameter("revenue", 0.25));
        FirebaseBridge.Instance.LogEvent("one", new Parameter("tag", (string?)null));
        FirebaseBridge.Instance.LogEvent("none");

        Assert.Equal(["sleep", "one", "none"], Analytics.Events.Select(e => e.Name));
        var sleep = Analytics.Events[0];
        Assert.Equal(["MONTHCOUNT", "PLAYERMONEY", "revenue"], sleep.Parameters.Select(p => p.Name));
        // The text "3" must stay a text; the bridge may not turn it into a number.
        Assert.IsType<string>(sleep["MONTHCOUNT"]);
        Assert.IsType<int>(sleep["PLAYERMONEY"]);
        Assert.IsType<double>(sleep["revenue"]);
        Assert.Null(Analytics.Events[1]["tag"]);
        Assert.Empty(Analytics.Events[2].Parameters);
    }

    [Fact]
    public void The_bridge_is_safe_without_a_sink_and_with_a_failing_one()
    {
        FirebaseBridge.Sink = null;
        FirebaseBridge.Instance.LogEvent("dropped", new Parameter("a", 1));

        FirebaseBridge.Sink = new ThrowingSink();
        FirebaseBridge.Instance.LogEvent("fails", new Parameter("a", 1));
        // Passes a null parameter array, not an array holding null. The event still reaches the
        // sink, which is why two errors are expected below.
        FirebaseBridge.Instance.LogEvent("fails", null!);

        Assert.Empty(Analytics.Events);
        Assert.Equal(2, Errors.Count(e => e.Contains("sink down", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Names and values alternate, so two parameters give four entries, with the values in their
    /// own types.
    /// </summary>
    [Fact]
    public void Parameters_flatten_into_name_value_pairs() =>
        Assert.Equal(["a", 1, "b", "x"], Parameter.ToFlatArguments([new Parameter("a", 1), new Parameter("b", "x")]));
}
