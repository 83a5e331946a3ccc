/*
 * Relays sign-in, sign-out and saved-data requests to the play-services module fetched once in the
 * constructor. Each method logs before its null check, so a log line does not prove that a native
 * call was made. Results arrive later through TessaroMono's play-service slots.
 */
using System.Globalization;
using Fernhollow.Engine.Native;

namespace Fernhollow.Game.NativeServices;

/// <summary>The play-services module ("getPlayServices").</summary>
public sealed class ProxyGameServices : Proxy
{
    public new const string logName = "[Tessaro] [PlayServices]";

    private readonly NativeObject? objectPlayServices;

    public ProxyGameServices()
    {
        Log.Info($"{logName} getting android object...");
        objectPlayServices = GetAndroidObject("getPlayServices");
        // An absent module formats as empty text, so the line ends after "is".
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} android object is {1}", logName, objectPlayServices));
    }

    public void SignIn(bool forceInteractive, string? serverClientId)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} calling SignIn forceInteractive:{1} serverClientId:{2}", logName, forceInteractive, serverClientId));
        // The native method takes the client id first, the reverse of this method's parameters;
        // swapping them back would not match its signature.
        objectPlayServices?.Call("signIn", serverClientId, forceInteractive);
    }

    public void SignOut()
    {
        Log.Info($"{logName} calling SignOut");
        objectPlayServices?.Call("signOut");
    }

    public void Load(string? fileName)
    {
        Log.Info($"{logName} calling Load filename:{fileName}");
        objectPlayServices?.Call("load", fileName);
    }

    public void Save(string? fileName, string? data, string description)
    {
        Log.Info($"{logName} calling Save filename:{fileName} data:{data} description:{description}");
        objectPlayServices?.Call("save", fileName, data, description);
    }
}
