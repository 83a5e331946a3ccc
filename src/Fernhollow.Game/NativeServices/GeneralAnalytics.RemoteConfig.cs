/*
 * Reads remote configuration values through the analytics proxy that the outer class creates in
 * Initialize, and falls back to the caller's default when no usable value comes back. Each method
 * first asks IsNotInitialized, which also logs the refusal; that check is what makes the
 * null-forgiving use of proxyAnalytics valid. Fetch answers later through handlers on TessaroMono,
 * while the Get overloads return their value directly.
 */
using System.Globalization;

namespace Fernhollow.Game.NativeServices;

public static partial class GeneralAnalytics
{
    /// <summary>
    /// Remote configuration: every read names its key and its own default; the native module
    /// answers with text. Numbers cross as invariant text both ways.
    /// </summary>
    public static class RemoteConfig
    {
        public static void SetMinimumFetchInterval(long interval)
        {
            if (IsNotInitialized())
            {
                return;
            }

            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} SetMinimumFetchInterval RemoteConfig to {1} seconds.", logName, interval));
            proxyAnalytics!.SetMinimumFetchInterval(interval);
        }

        /// <summary>Asks the module for fresh values; <paramref name="onSucceed"/> gets the answer text unchanged.</summary>
        public static void Fetch(Action<string>? onSucceed, Action? onFailed)
        {
            if (IsNotInitialized())
            {
                // The failure callback runs before Fetch returns, so a caller waiting for one of
                // the two callbacks is not left hanging.
                onFailed?.Invoke();
                return;
            }

            // Both handlers are in place before the fetch starts, and a second Fetch replaces
            // both, so only the latest caller's callbacks are reached.
            TessaroMono.onRemoteConfigFetched = keys =>
            {
                Log.Info($"{logName} Remote config fetched. Keys:[{keys}]");
                onSucceed?.Invoke(keys);
            };
            TessaroMono.onRemoteConfigFailed = () =>
            {
                Log.Info($"{logName} Failed to fetch remote config!");
                onFailed?.Invoke();
            };
            Log.Info($"{logName} Fetching RemoteConfig...");
            proxyAnalytics!.FetchRemoteConfig();
        }

        /// <summary>The module's text for <paramref name="key"/>; no text when the module is absent.</summary>
        public static string? Get(string? key, string? defaultValue)
        {
            if (IsNotInitialized())
            {
                // The default comes back exactly as passed, null included.
                return defaultValue;
            }

            try
            {
                Log.Info($"{logName} GetRemoteConfigValue for key:<{key}> with defaultValue:<{defaultValue}>");
                return proxyAnalytics!.GetRemoteConfigValue(key, defaultValue);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                return defaultValue;
            }
        }

        /// <summary>
        /// The default travels as text and the answer is parsed back. With a default of 30 the
        /// module is given "30"; an answer of "45" returns 45, while "4.5", "abc", null or a number
        /// outside the int range returns 30.
        /// </summary>
        public static int Get(string? key, int defaultValue)
        {
            if (IsNotInitialized())
            {
                return defaultValue;
            }

            try
            {
                var text = defaultValue.ToString(CultureInfo.InvariantCulture);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} GetRemoteConfigValue for key:<{1}> with defaultValue:<{2}>", logName, key, text));
                var answer = proxyAnalytics!.GetRemoteConfigValue(key, text);
                // Invariant culture keeps the parse independent of the device's language settings,
                // matching how the default was written.
                return int.TryParse(answer, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;
            }
            catch (Exception e)
            {
                Log.Exception(e);
                return defaultValue;
            }
        }

        /// <summary>
        /// Works like the int overload but accepts a decimal point and an exponent: "1.5" gives 1.5
        /// and "1e3" gives 1000. Thousands separators are not allowed, so "1,5" fails to parse and
        /// yields the default instead of 15.
        /// </summary>
        public static float Get(string? key, float defaultValue)
        {
            if (IsNotInitialized())
            {
                return defaultValue;
            }

            try
            {
                var text = defaultValue.ToString(CultureInfo.InvariantCulture);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} GetRemoteConfigValue for key:<{1}> with defaultValue:<{2}>", logName, key, text));
                var answer = proxyAnalytics!.GetRemoteConfigValue(key, text);
                return float.TryParse(answer, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;
            }
            catch (Exception e)
            {
                Log.Exception(e);
                return defaultValue;
            }
        }
    }
}
