/*
 * Relays consent requests to the native consent module fetched in the constructor. The update and
 * the form run on the native side and report later through TessaroMono's consent slots, whereas
 * the two queries return their answer at once. Without the module, requests are logged and
 * dropped, and both queries answer false.
 */
using System.Globalization;
using Fernhollow.Engine.Native;

namespace Fernhollow.Game.NativeServices;

/// <summary>The consent module ("getConsentManager").</summary>
public sealed class ProxyGoogleUmp : Proxy
{
    public new const string logName = "[Tessaro] [GoogleUmp]";

    private readonly NativeObject? objectConsent;

    public ProxyGoogleUmp()
    {
        Log.Info($"{logName} getting android objects...");
        objectConsent = GetAndroidObject("getConsentManager");
        // The fetch logs its own failure; here a missing module just shows as empty text after
        // "consent:".
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} Collected android objects consent:{1}", logName, objectConsent));
    }

    public void RequestConsentInfoUpdate(string debugGeography, string? testDeviceHashedId, bool tagForUnderAgeOfConsent)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} calling RequestConsentInfoUpdate debugGeography:{1} testDeviceHashedId:{2} tagForUnderAgeOfConsent:{3}", logName, debugGeography, testDeviceHashedId, tagForUnderAgeOfConsent));
        objectConsent?.Call("requestConsentInfoUpdate", debugGeography, testDeviceHashedId, tagForUnderAgeOfConsent);
    }

    public void LoadAndShowConsentFormIfRequired()
    {
        Log.Info($"{logName} calling LoadAndShowConsentFormIfRequired");
        objectConsent?.Call("loadAndShowConsentFormIfRequired");
    }

    public void ShowPrivacyOptionsForm()
    {
        Log.Info($"{logName} calling ShowPrivacyOptionsForm");
        objectConsent?.Call("showPrivacyOptionsForm");
    }

    public void ResetConsentInformation()
    {
        Log.Info($"{logName} calling ResetConsentInformation");
        objectConsent?.Call("resetConsentInformation");
    }

    public bool CanRequestAds()
    {
        Log.Info($"{logName} calling CanRequestAds");
        // False without the module, so a caller that waits for consent gets no permission from a
        // missing SDK.
        return objectConsent is not null && objectConsent.Call<bool>("canRequestAds");
    }

    public bool IsPrivacyOptionsRequired()
    {
        Log.Info($"{logName} calling IsPrivacyOptionsRequired");
        // False here means either that the native side said no or that there is no module; the two
        // cannot be told apart from the result.
        return objectConsent is not null && objectConsent.Call<bool>("isPrivacyOptionsRequired");
    }
}
