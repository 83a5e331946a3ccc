/*
 * Asks the native messaging module for the device token; the token itself arrives later through
 * TessaroMono.onFcmTokenReceived.
 */
using System.Globalization;
using Fernhollow.Engine.Native;

namespace Fernhollow.Game.NativeServices;

/// <summary>The push-messaging module ("getFirebaseMessaging").</summary>
public sealed class ProxyPushNotification : Proxy
{
    public new const string logName = "[Tessaro] [PushNotification]";

    private readonly NativeObject? objectPush;

    public ProxyPushNotification()
    {
        Log.Info($"{logName} getting android object...");
        // Fetched even if no token is requested: PushNotification creates this proxy for the
        // message callback alone.
        objectPush = GetAndroidObject("getFirebaseMessaging");
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} android object is {1}", logName, objectPush));
    }

    public void GetToken()
    {
        Log.Info($"{logName} calling GetFirebaseToken");
        objectPush?.Call("getToken");
    }
}
