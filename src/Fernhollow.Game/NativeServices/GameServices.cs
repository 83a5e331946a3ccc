/*
 * Passes sign-in, sign-out and reads and writes of a named cloud file to one shared native proxy,
 * and hands the answers back through callbacks. Each operation stores its handler in a static slot
 * on TessaroMono before it calls the proxy, so a later call of the same kind replaces the handler
 * of an earlier one still waiting. The answers to sign-in and sign-out set IsSignedIn, and Load
 * and Save consult that flag before they reach the proxy. A caller therefore has to wait for a
 * successful sign-in answer before using the cloud file.
 */
using System.Globalization;
using System.Text.Json;
using Fernhollow.Engine;

namespace Fernhollow.Game.NativeServices;

/// <summary>Sign-in and sign-out of the platform's game services and one named cloud file. Main thread only; credentials are never logged.</summary>
public static class GameServices
{
    public const string logName = "[Tessaro] [GameServices]";
    public const string DefaultDescription = "Automated saved data";

    /// <summary>
    /// SignResult exposes public fields, which System.Text.Json skips by default; without
    /// IncludeFields every answer would deserialize with success false and empty texts.
    /// </summary>
    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true };
    private static ProxyGameServices? _proxy;

    static GameServices() => StaticState.Register(ResetForTests);

    /// <summary>
    /// Starts false and changes when an answer arrives, not when SignIn or SignOut is called, so it
    /// still holds the old state while a request is pending.
    /// </summary>
    public static bool IsSignedIn { get; private set; }

    private static ProxyGameServices proxyGameServices
    {
        // Creates the proxy on first use and clears the flag with it, so a new proxy never
        // inherits a signed-in state from an earlier one.
        get
        {
            if (_proxy is null)
            {
                _proxy = new ProxyGameServices();
                IsSignedIn = false;
            }

            return _proxy;
        }
    }

    public static void SignIn(Action<SignResult>? callback, bool androidForceInteractive, string? androidServerClientId)
    {
        var proxy = proxyGameServices;
        Log.Info($"{logName} Signing in play services!");
        // Set before the proxy call below, so an answer that arrives during that call already
        // finds this handler.
        TessaroMono.onPlayServiceSignInResult = payload =>
        {
            SignResult result;
            try
            {
                // The JSON text "null" deserializes to a null reference; the fallback turns it
                // into a result whose success is false, so the callback never receives null.
                result = JsonSerializer.Deserialize<SignResult>(payload, ReadOptions) ?? new SignResult();
            }
            catch (Exception e)
            {
                // Not the payload: it may hold credentials.
                Log.Exception(e, $"{logName} The sign-in answer is unreadable");
                // The caller still gets an answer, with success false, while IsSignedIn keeps the
                // value it had before.
                callback?.Invoke(new SignResult());
                return;
            }

            IsSignedIn = result.success;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} Signing in play services result: success:{1} user_id:{2} email:{3} displayName:{4}", logName, result.success, result.user_id, result.email, result.displayName));
            callback?.Invoke(result);
        };
        proxy.SignIn(androidForceInteractive, androidServerClientId);
    }

    public static void SignOut(Action<bool>? callback)
    {
        var proxy = proxyGameServices;
        Log.Info($"{logName} Signing out play services!");
        TessaroMono.onPlayServiceSignOutResult = payload =>
        {
            SignResult result;
            try
            {
                result = JsonSerializer.Deserialize<SignResult>(payload, ReadOptions) ?? new SignResult();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{logName} The sign-out answer is unreadable");
                // An unreadable answer is reported as a failed sign-out and leaves IsSignedIn as
                // it was.
                callback?.Invoke(false);
                return;
            }

            IsSignedIn = !result.success;
            Log.Info($"{logName} Signing out play services result: {TokenMask.Redact(payload)}");
            callback?.Invoke(result.success);
        };
        proxy.SignOut();
    }

    public static void Load(string? fileName, Action<string?>? onCompleted)
    {
        var proxy = proxyGameServices;
        Log.Info($"{logName} Loading from play services...");
        TessaroMono.onPlayServiceLoadData = payload =>
        {
            Log.Info($"{logName} Data loaded from play services. json: {payload}");
            try
            {
                onCompleted?.Invoke(payload);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                onCompleted?.Invoke(null);
            }
        };
        if (IsSignedIn)
        {
            proxy.Load(fileName);
        }
        else
        {
            // Without a sign-in the proxy is not asked: the callback runs before Load returns,
            // with an empty string rather than null.
            onCompleted?.Invoke(string.Empty);
        }
    }

    /// <summary>Sends the caller's description, or "Automated saved data" when it is empty.</summary>
    public static void Save(string? fileName, string? data, string? description, Action<bool>? callback)
    {
        var proxy = proxyGameServices;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} Save data to play services. signedIn = {1}", logName, IsSignedIn));
        TessaroMono.onPlayServiceSaveResult = ok =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} Save data to play services result = {1}", logName, ok));
            callback?.Invoke(ok);
        };
        if (IsSignedIn)
        {
            proxy.Save(fileName, data, string.IsNullOrEmpty(description) ? DefaultDescription : description);
        }
        else
        {
            // Signed out, nothing is sent and the callback gets false before Save returns.
            callback?.Invoke(false);
        }
    }

    public static void ResetForTests()
    {
        _proxy = null;
        IsSignedIn = false;
    }

    /// <summary>
    /// Field names double as the JSON property names, matched case-sensitively, so renaming one
    /// silently stops it being filled. A property missing from the answer keeps the initial value
    /// given here.
    /// </summary>
    public sealed class SignResult
    {
        public bool success;
        public string token = string.Empty;
        public string serverAuthCode = string.Empty;
        public string user_id = string.Empty;
        public string email = string.Empty;
        public string displayName = string.Empty;
        public string iosPublicKeyUrl = string.Empty;
        public string iosSignature = string.Empty;
        public string iosSalt = string.Empty;
        public long iosTimestamp;
    }
}
