/*
 * Asks for permission to track the player and reports it as an AuthorizationStatus, at once from
 * GetTrackingAuthorizationStatus or later through the callback of RequestTrackingAuthorization.
 * Both use one proxy built on first need, and both translate the module's status text with
 * ToStatus.
 */
using System.Text.Json;
using Fernhollow.Engine;

namespace Fernhollow.Game.NativeServices;

/// <summary>The permission to track the player across apps. Main thread only.</summary>
public static class AppTrackingTransparency
{
    public const string logName = "[AppTrackingTransparency]";

    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true };
    private static ProxyAppTrackingTransparency? _proxy;

    static AppTrackingTransparency() => StaticState.Register(ResetForTests);

    public enum AuthorizationStatus
    {
        Unknown = 0,
        NotDetermined = 1,
        Restricted = 2,
        Denied = 3,
        Authorized = 4,
    }

    /// <summary>
    /// First use happens inside the callers' try blocks, so a failing constructor is logged there;
    /// the field then stays null and the next call tries again.
    /// </summary>
    private static ProxyAppTrackingTransparency proxy => _proxy ??= new ProxyAppTrackingTransparency();

    public static void RequestTrackingAuthorization(Action<AuthorizationStatus>? callback)
    {
        Log.Info($"{logName} RequestTrackingAuthorization");
        // Empty, malformed or null JSON is dropped without calling the callback. A readable answer
        // with an unfamiliar status does call it, with Unknown.
        TessaroMono.onATTAuthorizationResult = payload =>
        {
            if (string.IsNullOrEmpty(payload))
            {
                return;
            }

            ATTAuthorizationResult? result;
            try
            {
                result = JsonSerializer.Deserialize<ATTAuthorizationResult>(payload, ReadOptions);
            }
            catch (JsonException)
            {
                return;
            }

            if (result is not null)
            {
                callback?.Invoke(ToStatus(result.status));
            }
        };
        try
        {
            proxy.RequestTrackingAuthorization();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Unknown stands for a failed native call as well as for a text that ToStatus does not list;
    /// only the log tells them apart.
    /// </summary>
    public static AuthorizationStatus GetTrackingAuthorizationStatus()
    {
        Log.Info($"{logName} GetTrackingAuthorizationStatus");
        try
        {
            return ToStatus(proxy.GetTrackingAuthorizationStatus());
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return AuthorizationStatus.Unknown;
        }
    }

    /// <summary>
    /// Case is ignored, so "Authorized" and "authorized" give the same result; null gives Unknown.
    /// </summary>
    public static AuthorizationStatus ToStatus(string? status) => status?.ToLowerInvariant() switch
    {
        "notdetermined" => AuthorizationStatus.NotDetermined,
        "restricted" => AuthorizationStatus.Restricted,
        "denied" => AuthorizationStatus.Denied,
        "authorized" => AuthorizationStatus.Authorized,
        _ => AuthorizationStatus.Unknown,
    };

    public static void ResetForTests() => _proxy = null;

    public sealed class ATTAuthorizationResult
    {
        public string status = string.Empty;
    }
}
