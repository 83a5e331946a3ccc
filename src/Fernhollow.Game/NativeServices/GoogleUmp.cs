/*
 * Drives the native consent module: it requests a consent update, shows the consent and privacy
 * forms, resets consent and answers whether ads may be requested. The update and the two forms
 * answer later, through handlers stored on TessaroMono that pass the JSON text to Deliver, which
 * turns it into a ConsentResults for the callback. The two queries return directly and answer
 * false on an exception. The proxy is created lazily inside each method's try block, so a failure
 * to create it is handled like a failed call.
 */
using System.Globalization;
using System.Text.Json;
using Fernhollow.Engine;

namespace Fernhollow.Game.NativeServices;

/// <summary>The native consent module: consent update, the consent and privacy forms, and whether ads may be requested. Main thread only.</summary>
public static class GoogleUmp
{
    public const string logName = "[GoogleUmp]";

    /// <summary>
    /// ConsentResults holds its data in public fields, which the serializer ignores unless
    /// IncludeFields is set.
    /// </summary>
    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true };
    private static ProxyGoogleUmp? _proxy;

    static GoogleUmp() => StaticState.Register(ResetForTests);

    public enum DebugGeography
    {
        Disabled = 0,
        Eea = 1,
        Other = 2,
    }

    /// <summary>The proxy, made (and the module fetched) at the first use.</summary>
    private static ProxyGoogleUmp proxyGoogleUmp => _proxy ??= new ProxyGoogleUmp();

    public static void RequestConsentInfoUpdate(Action<ConsentResults>? callback, DebugGeography debugGeography, string? testDeviceHashedId, bool tagForUnderAgeOfConsent)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} RequestConsentInfoUpdate setDebugGeography:{1} setTagForUnderAgeOfConsent:{2}, testDeviceHashedId:{3}", logName, debugGeography, tagForUnderAgeOfConsent, testDeviceHashedId));
        // Stored before the request goes out, so an answer arriving during the call is not missed.
        TessaroMono.onRequestConsentInfoUpdateResult = payload =>
        {
            Log.Info($"{logName} onRequestConsentInfoUpdateResult : {payload}");
            Deliver(payload, callback);
        };
        try
        {
            // The geography crosses as text: Eea is sent as "eea", and an undefined value such as
            // 7 as "7".
            proxyGoogleUmp.RequestConsentInfoUpdate(GeographyText(debugGeography), testDeviceHashedId, tagForUnderAgeOfConsent);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            // When the call throws, the exception's message is handed to the caller as a failed
            // result, before the method returns.
            callback?.Invoke(new ConsentResults { success = false, error_code = 0, error_message = e.Message });
        }
    }

    public static void LoadAndShowConsentFormIfRequired(Action<ConsentResults>? callback)
    {
        Log.Info($"{logName} LoadAndShowConsentFormIfRequired");
        // This slot is shared with ShowPrivacyOptionsForm: whichever form was requested last
        // receives the dismissal answer.
        TessaroMono.onConsentFormDismissed = payload =>
        {
            Log.Info($"{logName} onConsentFormDismissed : {payload}");
            Deliver(payload, callback);
        };
        try
        {
            proxyGoogleUmp.LoadAndShowConsentFormIfRequired();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            callback?.Invoke(new ConsentResults { success = false, error_code = 0, error_message = e.Message });
        }
    }

    public static void ShowPrivacyOptionsForm(Action<ConsentResults>? callback)
    {
        Log.Info($"{logName} ShowPrivacyOptionsForm");
        // Replaces any handler left by LoadAndShowConsentFormIfRequired, since both forms report
        // their dismissal through the same slot.
        TessaroMono.onConsentFormDismissed = payload => Deliver(payload, callback);
        try
        {
            proxyGoogleUmp.ShowPrivacyOptionsForm();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            callback?.Invoke(new ConsentResults { success = false, error_code = 0, error_message = e.Message });
        }
    }

    public static void ResetConsentInformation()
    {
        Log.Info($"{logName} ResetConsentInformation");
        try
        {
            proxyGoogleUmp.ResetConsentInformation();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public static bool CanRequestAds()
    {
        try
        {
            var answer = proxyGoogleUmp.CanRequestAds();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} CanRequestAds: {1}", logName, answer));
            return answer;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            // An exception counts as no permission, so ads are not requested on an unknown consent
            // state.
            return false;
        }
    }

    public static bool IsPrivacyOptionsRequired()
    {
        Log.Info($"{logName} IsPrivacyOptionsRequired");
        try
        {
            return proxyGoogleUmp.IsPrivacyOptionsRequired();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            // On an exception the answer is false, which a caller can't tell from a real "not
            // required"; the log holds the difference.
            return false;
        }
    }

    /// <summary>The name lower-cased; a value outside the list as its digits.</summary>
    public static string GeographyText(DebugGeography geography) =>
        Enum.IsDefined(geography) ? geography.ToString().ToLowerInvariant() : ((int)geography).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Drops only the proxy, and the next use creates a new one; handlers already stored on
    /// TessaroMono stay in place.
    /// </summary>
    public static void ResetForTests() => _proxy = null;

    /// <summary>An empty or unreadable answer is dropped.</summary>
    private static void Deliver(string payload, Action<ConsentResults>? callback)
    {
        // In this case the callback is not run at all, so callers must not rely on getting an
        // answer for every request.
        if (string.IsNullOrEmpty(payload))
        {
            return;
        }

        ConsentResults? record;
        try
        {
            // The text "null" parses without an exception but yields a null record, which the
            // check further down drops as well.
            record = JsonSerializer.Deserialize<ConsentResults>(payload, ReadOptions);
        }
        catch (JsonException)
        {
            return;
        }

        if (record is not null)
        {
            // Runs outside the try block, so an exception thrown by the callback is not mistaken
            // for unreadable JSON and reaches whoever invoked the handler.
            callback?.Invoke(record);
        }
    }

    /// <summary>
    /// Field names must equal the JSON property names, case included; a property absent from the
    /// answer leaves its field at false, 0 or the empty text.
    /// </summary>
    public sealed class ConsentResults
    {
        public bool success;
        public int error_code;
        public string error_message = string.Empty;

        public override string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "success:{0}, error_code:{1}, error_message:{2}", success, error_code, error_message);
    }
}
