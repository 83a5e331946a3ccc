/*
 * Forwards ad requests to the SDK's ad module. The constructor fetches the module through the base
 * class and sends it one JSON text with the three providers, their zones and the extras; later
 * calls reuse the object it kept. Without the module, commands only write their log line and
 * queries give a fixed answer. What becomes of an ad is not returned by these calls: it arrives
 * later through the slots of TessaroMono.
 */
using Fernhollow.Engine.Native;

namespace Fernhollow.Game.NativeServices;

/// <summary>The ad module ("getAd"); every operation is one native call, skipped without the module.</summary>
public sealed class ProxyAd : Proxy
{
    public new const string logName = "[Tessaro] [Ad]";

    private readonly NativeObject? objectAdProvider;

    /// <summary>Builds the start-up text, fetches the module and sends "initialize" with it.</summary>
    public ProxyAd(string bannerProvider, string? bannerZoneId, string interstitialProvider, string? intrestitialZoneId, string rewardedProvider, string? rewardedZoneId, string extras)
    {
        // The list alternates names and values, so an entry must be added or removed as a pair.
        Utils.Jsoner.AddParams(
        [
            "bannerProvider", bannerProvider, "bannerZoneId", bannerZoneId,
            "interstitialProvider", interstitialProvider, "interstitialZoneId", intrestitialZoneId,
            "rewardedProvider", rewardedProvider, "rewardedZoneId", rewardedZoneId,
            "extras", extras,
        ]);
        var json = Utils.Jsoner.GetJsonAndClear();
        Log.Info($"{logName} Initializing with json:{json}");
        objectAdProvider = GetAndroidObject("getAd");
        if (objectAdProvider is null)
        {
            Log.Warning($"{logName} objectAdProvider is null!");
            return;
        }

        objectAdProvider.Call("initialize", json);
        Log.Info($"{logName} Called initialization");
    }

    public bool HasModule => objectAdProvider is not null;

    /// <summary>
    /// Without the module this answers true while IsReady answers false, so a missing SDK is not
    /// reported as a lost connection, yet no ad is offered.
    /// </summary>
    public bool IsOnline() => objectAdProvider is null || objectAdProvider.Call<bool>("isOnline");

    public bool IsReady(string type) => objectAdProvider is not null && objectAdProvider.Call<bool>("isReady", type);

    public void Show(string type, string? placement)
    {
        Log.Info($"{logName} Show type:{type} placement:{placement}");
        objectAdProvider?.Call("show", type, placement);
    }

    public void Hide(string type)
    {
        Log.Info($"{logName} Hide type:{type}");
        objectAdProvider?.Call("hide", type);
    }

    public void TestAdMob()
    {
        Log.Info($"{logName} TestAdMob");
        objectAdProvider?.Call("showAdMobDebugger");
    }

    public void TestMax()
    {
        Log.Info($"{logName} TestMax");
        objectAdProvider?.Call("showMaxDebugger");
    }

    public void TestLevelPlay()
    {
        Log.Info($"{logName} TestLevelPlay");
        objectAdProvider?.Call("showLevelPlayDebugger");
    }

    public string? GetAndroidAdId()
    {
        // Null without the module; the log line then ends after the colon.
        var id = objectAdProvider?.Call<string>("getAndroidAdId");
        Log.Info($"{logName} Getting Android AdID: {id}");
        return id;
    }
}
