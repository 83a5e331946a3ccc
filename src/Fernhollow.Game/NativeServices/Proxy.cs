using Fernhollow.Engine;
using Fernhollow.Engine.Native;

namespace Fernhollow.Game.NativeServices;

/// <summary>
/// Base of every module proxy: holds the one native root object of the process and fetches
/// module objects from it by getter name. Main thread only.
/// </summary>
public class Proxy
{
    public const string Version = "3.3.0";
    public const string logName = "[Tessaro]";

    /// <summary>The root object; absent until the first module fetch succeeds in creating it.</summary>
    protected static NativeObject? objectTessaro;

    static Proxy() => StaticState.Register(ResetForTests);

    /// <summary>Forgets the root object (tests start every run without one).</summary>
    internal static void ResetForTests() => objectTessaro = null;

    /// <summary>
    /// Fetches one module object through the root's getter <paramref name="methodName"/>, creating
    /// the root on first use. Null when the SDK lacks the module or cannot be reached (then a
    /// warning and the failure are logged, and the next fetch tries to create the root again).
    /// </summary>
    protected static NativeObject? GetAndroidObject(string methodName)
    {
        try
        {
            if (objectTessaro is null)
            {
                Log.Info($"{logName} Initializing Tessaro Version {Version}");
                objectTessaro = NativeBridge.CreateObject(Tessaro.RootClassName);
                Log.Info($"{logName} Initialized Tessaro.");
            }

            return objectTessaro.Call<NativeObject>(methodName);
        }
        catch (Exception e)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} Error! Can't find field name {1}->{2}", logName, objectTessaro?.ToString() ?? string.Empty, methodName));
            Log.Exception(e);
            return null;
        }
    }
}
