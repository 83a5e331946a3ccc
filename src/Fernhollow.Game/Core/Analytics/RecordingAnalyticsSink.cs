namespace Fernhollow.Game.Core.Analytics;

/// <summary>An analytics event as a sink received it.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<Parameter> Parameters)
{
    /// <summary>The value of the first parameter with that name, or null.</summary>
    public object? this[string parameterName]
    {
        get
        {
            foreach (var p in Parameters)
            {
                if (p.Name == parameterName)
                {
                    return p.Value;
                }
            }

            return null;
        }
    }
}

/// <summary>Keeps every event in order; tests install it as <see cref="FirebaseBridge.Sink"/>.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    private readonly List<AnalyticsEvent> _events = [];

    internal IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>Creates a recorder and connects it to the bridge.</summary>
    public static RecordingAnalyticsSink Install()
    {
        var sink = new RecordingAnalyticsSink();
        FirebaseBridge.Sink = sink;
        return sink;
    }

    public void LogEvent(string eventName, ReadOnlySpan<Parameter> parameters) =>
        _events.Add(new AnalyticsEvent(eventName, parameters.ToArray()));

    internal IEnumerable<AnalyticsEvent> Named(string eventName) => _events.Where(e => e.Name == eventName);

    public void Clear() => _events.Clear();
}
