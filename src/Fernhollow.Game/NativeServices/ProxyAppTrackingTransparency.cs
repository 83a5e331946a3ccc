/*
 * Answers tracking requests with a fixed JSON text sent through the same queue and slot as native
 * answers, so callers handle it like any other late answer.
 */
namespace Fernhollow.Game.NativeServices;

/// <summary>The tracking permission: no native module on this platform; the answer is always Authorized, one drain later.</summary>
public sealed class ProxyAppTrackingTransparency : Proxy
{
    public new const string logName = "[Tessaro] [AppTrackingTransparency]";
    public const string authorizationStatus = "Authorized";

    private const string Answer = "{\"status\": \"" + authorizationStatus + "\"}";

    private readonly Action _answer = static () =>
    {
        Log.Info($"{logName} OnATTAuthorizationResult : {Answer}");
        TessaroMono.onATTAuthorizationResult?.Invoke(Answer);
    };

    public void RequestTrackingAuthorization()
    {
        Log.Info($"{logName} calling RequestTrackingAuthorization");
        // The slot is read when the queued action runs, so a handler armed after this call but
        // before the drain still gets the answer.
        TessaroMono.CallOnMainThread(_answer);
    }

    public string GetTrackingAuthorizationStatus()
    {
        Log.Info($"{logName} calling GetTrackingAuthorizationStatus");
        return authorizationStatus;
    }
}
