/*
 * Passes events, user properties, revenue and remote-config requests to two separate native
 * modules. The constructor fetches both, and either may be missing without affecting the other, so
 * each call checks only the object it uses. GetAndroidObject absorbs a failed fetch and leaves
 * null, which then holds for the life of the instance because the fields are readonly.
 * FetchRemoteConfig returns nothing: its outcome comes through the slots of TessaroMono, and
 * values are read by key in a separate call.
 */
using System.Globalization;
using Fernhollow.Engine.Native;

namespace Fernhollow.Game.NativeServices;

/// <summary>
/// The analytics and remote-config modules of the native SDK. Every operation is one native call;
/// with its module absent it makes none and answers its no-module value. Native failures reach
/// the caller.
/// </summary>
public sealed class ProxyAnalytics : Proxy
{
    public new const string logName = "[Tessaro] [Analytics]";

    private readonly NativeObject? objectAnalytics;
    private readonly NativeObject? objectRemoteConfig;

    public ProxyAnalytics()
    {
        Log.Info($"{logName} Getting android objects...");
        objectAnalytics = GetAndroidObject("getAnalytics");
        objectRemoteConfig = GetAndroidObject("getRemoteConfig");
        if (objectAnalytics is null)
        {
            Log.Warning($"{logName} objectAnalytics is null!");
        }

        if (objectRemoteConfig is null)
        {
            Log.Warning($"{logName} objectRemoteConfig is null!");
        }

        // A missing module formats as empty text here, so the warnings above are what name it.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} Collected android objects objectAnalytics:{1} objectRemoteConfig:{2}", logName, objectAnalytics, objectRemoteConfig));
    }

    /// <summary>
    /// Covers the analytics module alone; remote config can still be absent when this is true.
    /// </summary>
    internal bool HasAnalytics => objectAnalytics is not null;

    public void SetUserProperty(string providers, string? key, string? value) =>
        objectAnalytics?.Call("setUserProperty", providers, key, value);

    public void TrackRevenue(string providers, string? eventName, double amount, string? currency) =>
        objectAnalytics?.Call("trackRevenue", providers, eventName, amount, currency);

    public void LogEvent(string providers, string? eventName, string jsonParams) =>
        objectAnalytics?.Call("logEvent", providers, eventName, jsonParams);

    public string? GetAppsFlyerUserId() => objectAnalytics?.Call<string>("getAppsFlyerUID");

    public void SetMinimumFetchInterval(long seconds) =>
        objectRemoteConfig?.Call("setRemoteConfigMinimumFetchInterval", seconds);

    public void FetchRemoteConfig() => objectRemoteConfig?.Call("fetchRemoteConfig");

    /// <summary>
    /// Without the module the answer is null, not defaultValue, which goes only to the native call.
    /// </summary>
    public string? GetRemoteConfigValue(string? key, string? defaultValue) =>
        objectRemoteConfig?.Call<string>("getRemoteConfigValue", key, defaultValue);
}
