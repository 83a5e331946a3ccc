/*
 * Opens the native rating prompt and share sheets through two modules that are fetched
 * independently, so one may work while the other is absent. Requests for an absent module are
 * logged and dropped.
 */
using System.Globalization;
using Fernhollow.Engine.Native;

namespace Fernhollow.Game.NativeServices;

/// <summary>The rate ("getRateApp") and sharing ("getSharing") modules.</summary>
public sealed class ProxyUtils : Proxy
{
    public new const string logName = "[Tessaro] [Utils]";

    private readonly NativeObject? objectRateApp;
    private readonly NativeObject? objectSharing;

    public ProxyUtils()
    {
        Log.Info($"{logName} getting android objects...");
        objectRateApp = GetAndroidObject("getRateApp");
        objectSharing = GetAndroidObject("getSharing");
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} Collected android objects rateApp:{1} sharing:{2}", logName, objectRateApp, objectSharing));
    }

    public void ShowRateus()
    {
        Log.Info($"{logName} calling ShowRateus");
        // Writes "null" for a missing module, so the log shows why no prompt followed.
        Log.Info("objectRateApp: " + (objectRateApp?.ToString() ?? "null"));
        objectRateApp?.Call("show");
    }

    public void ShareText(string? text)
    {
        // Only the call is logged here and in ShareFile, not the text or path being shared.
        Log.Info($"{logName} calling ShareText");
        objectSharing?.Call("shareText", text);
    }

    public void ShareFile(string? path, string? text)
    {
        Log.Info($"{logName} calling ShareFile");
        objectSharing?.Call("shareFile", path, text);
    }
}
