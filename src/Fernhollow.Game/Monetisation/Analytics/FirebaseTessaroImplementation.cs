using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.NativeServices;

namespace Fernhollow.Game.Monetisation.Analytics;

/// <summary>
/// The analytics bridge's adapter to the native SDK: every event goes to the general analytics
/// module, addressed to "firebase", its parameters as one flat JSON object.
/// </summary>
public sealed class FirebaseTessaroImplementation : IAnalyticsSink
{
    private readonly GeneralAnalytics.Provider _eventProviders = GeneralAnalytics.Provider.Firebase;

    /// <summary>Creates the adapter, initialises the native analytics and connects it as <see cref="FirebaseBridge.Sink"/>.</summary>
    public static FirebaseTessaroImplementation Install()
    {
        var adapter = new FirebaseTessaroImplementation();
        adapter.Init();
        FirebaseBridge.Sink = adapter;
        return adapter;
    }

    /// <summary>Initialises the native general analytics (a second time is refused there, harmlessly).</summary>
    public void Init() => GeneralAnalytics.Initialize();

    /// <summary>Sends one event with its flat argument list name1, value1, name2, value2, ...</summary>
    public void Log(string eventName, object?[] args) => GeneralAnalytics.LogEvent(_eventProviders, eventName, args);

    public void LogEvent(string eventName, ReadOnlySpan<Parameter> parameters) =>
        Log(eventName, Parameter.ToFlatArguments(parameters));
}
