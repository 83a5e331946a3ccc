/*
 * Turns the raw JSON of push answers into a token string or a Message for the game. Each public
 * method puts a parsing handler in a persistent slot of TessaroMono, and the handler runs when the
 * main thread drains the answer. Both share one proxy, created on first use. Setting a callback
 * again replaces the earlier one.
 */
using System.Text.Json;
using Fernhollow.Engine;

namespace Fernhollow.Game.NativeServices;

/// <summary>The device's push-messaging token and received push messages. Tokens never reach the log in the clear.</summary>
public static class PushNotification
{
    public const string logName = "[PushNotification]";

    /// <summary>
    /// Token and Message hold their data in public fields, which the serializer skips unless
    /// IncludeFields is set.
    /// </summary>
    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true };
    private static ProxyPushNotification? _proxy;

    static PushNotification() => StaticState.Register(ResetForTests);

    private static ProxyPushNotification proxyPushNotification => _proxy ??= new ProxyPushNotification();

    /// <summary>Every token answer from now on reaches <paramref name="callback"/> (the first and any later one).</summary>
    public static void GetToken(Action<string>? callback)
    {
        // The slot is armed before the native request below, so even an immediate answer finds its
        // handler.
        TessaroMono.onFcmTokenReceived = payload =>
        {
            Log.Info($"{logName} FcmNewToken: {TokenMask.Redact(payload)}");
            Token? token;
            try
            {
                token = JsonSerializer.Deserialize<Token>(payload, ReadOptions);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                // An unreadable payload, empty text included, is logged and the callback is not
                // called.
                return;
            }

            // Outside the try, so a failing callback is not taken for a parse error.
            // {"token":"abc"} gives "abc"; a JSON null or a missing token gives empty text.
            callback?.Invoke(token?.token ?? string.Empty);
        };
        proxyPushNotification.GetToken();
    }

    public static void SetMessageReceivedCallback(Action<Message>? callback)
    {
        // Read only to create the proxy, which fetches the messaging module even if no token is
        // ever requested.
        _ = proxyPushNotification;
        TessaroMono.onFcmMessageReceived = payload =>
        {
            Log.Info($"{logName} FcmMessageReceived: {payload}");
            Message? message;
            try
            {
                message = JsonSerializer.Deserialize<Message>(payload, ReadOptions);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                return;
            }

            // The JSON text null parses without error but gives no message, so it is dropped.
            if (message is not null)
            {
                callback?.Invoke(message);
            }
        };
    }

    public static void ResetForTests() => _proxy = null;

    public sealed class Token
    {
        public string success = string.Empty;
        public string token = string.Empty;
    }

    public sealed class Message
    {
        public string title = string.Empty;
        public string body = string.Empty;

        public override string ToString() => "title:" + title + " body:" + body;
    }
}
