using System.Globalization;
using Fernhollow.Engine;

namespace Fernhollow.Game.NativeServices;

/// <summary>
/// Analytics events, user properties and revenue to the native SDK's analytics module, addressed
/// to a set of back-ends; remote configuration in <see cref="RemoteConfig"/>. Every operation but
/// <see cref="Initialize"/> is refused with a log line until it ran. Main thread only.
/// </summary>
public static partial class GeneralAnalytics
{
    public const string logName = "[GeneralAnalytics]";

    private static readonly List<string> builder = new(64);
    private static ProxyAnalytics? proxyAnalytics;

    /// <summary>The analytics back-ends a call addresses.</summary>
    [Flags]
    public enum Provider
    {
        Default = 1,
        Firebase = 2,
        Yandex = 4,
        Appsflyer = 8,
        Tenjin = 16,
    }

    public static bool IsInitialized => proxyAnalytics is not null;

    /// <summary>The module proxy once initialised (for the services test screen's extra query).</summary>
    internal static ProxyAnalytics? AnalyticsProxy => proxyAnalytics;

    /// <summary>Fetches the analytics and remote-config modules; a second call only logs.</summary>
    public static void Initialize()
    {
        if (proxyAnalytics is not null)
        {
            Log.Info($"{logName} Feature already initialized!");
            return;
        }

        try
        {
            proxyAnalytics = new ProxyAnalytics();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public static void SetUserProperty(Provider providers, string? key, string? value)
    {
        if (IsNotInitialized())
        {
            return;
        }

        try
        {
            var list = ProviderList(providers);
            Log.Info($"{logName} SetUserProperty {key} : {value}");
            proxyAnalytics!.SetUserProperty(list, key, value);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public static void TrackRevenue(Provider providers, string? eventName, double amount, string? currency)
    {
        if (IsNotInitialized())
        {
            return;
        }

        try
        {
            var list = ProviderList(providers);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} TrackRevenue {1} {2} {3} {4}", logName, list, eventName, amount, currency));
            proxyAnalytics!.TrackRevenue(list, eventName, amount, currency);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>An event whose parameters are the flat pairs name1, value1, ... (see <see cref="Utils.Jsoner.AddParams"/>).</summary>
    public static void LogEvent(Provider providers, string? eventName, object?[]? args)
    {
        if (IsNotInitialized())
        {
            return;
        }

        try
        {
            Utils.Jsoner.AddParams(args);
        }
        catch
        {
            // A bad name must not leave half an object behind for the next event.
            Utils.Jsoner.GetJsonAndClear();
            throw;
        }

        LogEvent(eventName, Utils.Jsoner.GetJsonAndClear(), providers);
    }

    /// <summary>An event whose parameters are the entries of <paramref name="args"/>, as texts.</summary>
    public static void LogEvent(Provider providers, string? eventName, IDictionary<string, string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (IsNotInitialized())
        {
            return;
        }

        Utils.Jsoner.Add(args);
        LogEvent(eventName, Utils.Jsoner.GetJsonAndClear(), providers);
    }

    /// <summary>The names of the set flags in fixed order, joined with ","; Default counts as "firebase".</summary>
    public static string ProviderList(Provider providers)
    {
        builder.Clear();
        if ((providers & (Provider.Default | Provider.Firebase)) != 0)
        {
            builder.Add("firebase");
        }

        if ((providers & Provider.Yandex) != 0)
        {
            builder.Add("yandex");
        }

        if ((providers & Provider.Appsflyer) != 0)
        {
            builder.Add("appsflyer");
        }

        if ((providers & Provider.Tenjin) != 0)
        {
            builder.Add("tenjin");
        }

        return string.Join(",", builder);
    }

    static GeneralAnalytics() => StaticState.Register(ResetForTests);

    /// <summary>Back to uninitialised (tests only; the game keeps the proxy for the process).</summary>
    internal static void ResetForTests() => proxyAnalytics = null;

    private static void LogEvent(string? eventName, string jsonParams, Provider providers)
    {
        try
        {
            proxyAnalytics!.LogEvent(ProviderList(providers), eventName, jsonParams);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static bool IsNotInitialized()
    {
        if (proxyAnalytics is not null)
        {
            return false;
        }

        Log.Info($"{logName} Feature needs to be initialized first!");
        return true;
    }
}
