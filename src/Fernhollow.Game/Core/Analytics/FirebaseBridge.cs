using Fernhollow.Engine;

namespace Fernhollow.Game.Core.Analytics;

/// <summary>
/// The analytics bridge every subsystem reports through. <see cref="Instance"/> always exists, so
/// senders never have to test for it; with no <see cref="Sink"/> connected events are dropped.
/// A failing sink is logged and never reaches the sender.
/// </summary>
public sealed class FirebaseBridge
{
    private FirebaseBridge()
    {
    }

    public static FirebaseBridge Instance { get; } = new();

    /// <summary>The receiver of events; none until the native bridge (or a test) connects one.</summary>
    public static IAnalyticsSink? Sink { get; set; }

    static FirebaseBridge() => StaticState.Register(ResetForTests);

    internal static void ResetForTests() => Sink = null;

    public void LogEvent(string eventName, Parameter param)
    {
        var sink = Sink;
        if (sink is null)
        {
            return;
        }

        Send(sink, eventName, new ReadOnlySpan<Parameter>(in param));
    }

    public void LogEvent(string eventName, params Parameter[]? parameters)
    {
        var sink = Sink;
        if (sink is null)
        {
            return;
        }

        Send(sink, eventName, parameters ?? []);
    }

    private static void Send(IAnalyticsSink sink, string eventName, ReadOnlySpan<Parameter> parameters)
    {
        try
        {
            sink.LogEvent(eventName ?? string.Empty, parameters);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Analytics event " + eventName + " failed");
        }
    }
}
