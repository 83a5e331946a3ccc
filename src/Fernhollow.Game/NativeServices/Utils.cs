using Fernhollow.Engine;

namespace Fernhollow.Game.NativeServices;

/// <summary>The rate-the-app dialog and the share sheet; its flat JSON writer is <see cref="Jsoner"/>, which does not make the proxy.</summary>
public static partial class Utils
{
    public const string logName = "[Utils]";

    private static ProxyUtils? _proxyUtils;

    static Utils() => StaticState.Register(ResetForTests);

    private static ProxyUtils proxyUtils => _proxyUtils ??= new ProxyUtils();

    /// <summary>Opens the rate dialog; the callback hears whether it was shown. A second call replaces a waiting callback.</summary>
    public static void ShowRateUs(Action<bool>? callback)
    {
        Log.Info($"{logName} ShowRateus");
        TessaroMono.onRateAppResult = callback;
        try
        {
            proxyUtils.ShowRateus();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public static void ShareText(string? text)
    {
        Log.Info($"{logName} ShareText '{text}'");
        try
        {
            proxyUtils.ShareText(text);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public static void ResetForTests() => _proxyUtils = null;
}
