/*
 * Starts the game-analytics module with a ready-made JSON text and then relays calls to it by
 * method name. Call and Ask pass any native method through without logging, while the two
 * impression methods log their JSON first. Without the module, commands do nothing and Ask gives
 * the default of its type.
 */
using System.Text.Json.Nodes;
using Fernhollow.Engine.Native;

namespace Fernhollow.Game.NativeServices;

/// <summary>The game-analytics module ("getGameAnalytics").</summary>
public sealed class ProxyGameAnalytics : Proxy
{
    public new const string logName = "[Tessaro] [GameAnalaytics]";

    private readonly NativeObject? objectGameAnalytics;

    public ProxyGameAnalytics(string json)
    {
        // Only the logged copy loses the secret; the native call below gets the JSON unchanged.
        Log.Info($"{logName} Initializing json:{WithoutSecret(json)}");
        objectGameAnalytics = GetAndroidObject("getGameAnalytics");
        if (objectGameAnalytics is null)
        {
            Log.Warning($"{logName} objectAnalytics is null!");
            return;
        }

        objectGameAnalytics.Call("initialize", json);
        Log.Info($"{logName} Called initialization");
    }

    public void Call(string method, params object?[] args) => objectGameAnalytics?.Call(method, args);

    /// <summary>
    /// The null test is written out because ?. cannot yield an unconstrained T. Without the module
    /// a bool comes back false and a string null.
    /// </summary>
    public T? Ask<T>(string method, params object?[] args) => objectGameAnalytics is null ? default : objectGameAnalytics.Call<T>(method, args);

    public void AddImpressionAdMobEvent(string json)
    {
        Log.Info($"{logName} AddImpressionAdMobEvent: {json}");
        objectGameAnalytics?.Call("addImpressionAdMobEvent", json);
    }

    public void AddImpressionMaxEvent(string json)
    {
        Log.Info($"{logName} AddImpressionMaxEvent: {json}");
        objectGameAnalytics?.Call("addImpressionMaxEvent", json);
    }

    /// <summary>
    /// Drops the top-level secretKey: {"a":1,"secretKey":"x"} is logged as {"a":1}. Text that is
    /// not JSON, or whose root is an array or a plain value, becomes {} so that none of it is
    /// logged.
    /// </summary>
    private static string WithoutSecret(string json)
    {
        try
        {
            var node = JsonNode.Parse(json)!.AsObject();
            node.Remove("secretKey");
            return node.ToJsonString();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            return "{}";
        }
    }
}
