using Fernhollow.Game.Core.Analytics;

namespace Fernhollow.Game.Tests.Fakes;

/// <summary>Writes analytics events into a call log as "Analytics.event(name=value,...)", in order with the managers' calls.</summary>
public sealed class JournalAnalyticsSink(CallLog calls) : IAnalyticsSink
{
    public void LogEvent(string eventName, ReadOnlySpan<Parameter> parameters)
    {
        var pieces = new List<string>(parameters.Length);
        foreach (var p in parameters)
        {
            pieces.Add(p.Name + "=" + RecordingProxy.Format(p.Value));
        }

        calls.Add("Analytics." + eventName + "(" + string.Join(",", pieces) + ")");
    }
}
