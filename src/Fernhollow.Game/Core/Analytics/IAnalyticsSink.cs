namespace Fernhollow.Game.Core.Analytics;

/// <summary>Where analytics events go: the native bridge in the game, a recorder in tests.</summary>
public interface IAnalyticsSink
{
    void LogEvent(string eventName, ReadOnlySpan<Parameter> parameters);
}
