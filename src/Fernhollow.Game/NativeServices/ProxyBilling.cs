/*
 * Starts the billing module for one store and forwards purchase, acknowledge, consume and query
 * requests to it. The constructor must find the module before it sends the store's name and key;
 * if it does not, later calls only write their log line. No request returns a result: answers come
 * back through TessaroMono, whose one-shot slots have to be armed before the answer is drained.
 */
using System.Globalization;
using Fernhollow.Engine.Native;

namespace Fernhollow.Game.NativeServices;

/// <summary>The billing module ("getBilling"). Tokens never reach the log in the clear.</summary>
public sealed class ProxyBilling : Proxy
{
    public new const string logName = "[Tessaro] [Billing]";

    private readonly NativeObject? objectBilling;

    public ProxyBilling(string marketName, string? rsaKey)
    {
        // Only the market name is logged; the store key is left out.
        Log.Info($"{logName} Initializing market:{marketName}");
        objectBilling = GetAndroidObject("getBilling");
        if (objectBilling is null)
        {
            Log.Warning($"{logName} objectBilling is null!");
            return;
        }

        // A null key is sent as empty text, so storeKey is present in the JSON either way.
        Utils.Jsoner.AddParams(["storeName", marketName, "storeKey", rsaKey ?? string.Empty]);
        objectBilling.Call("initialize", Utils.Jsoner.GetJsonAndClear());
        Log.Info($"{logName} Called initialization");
    }

    public bool HasModule => objectBilling is not null;

    public void Purchase(string? sku, bool autoAck, bool autoConsume, string? obfuscatedAccountId, string? obfuscatedProfiledId)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} Purchase sku:{1} autoAck:{2} autoConsume:{3} obfuscatedAccountId:{4} obfuscatedProfiledId:{5}", logName, sku, autoAck, autoConsume, obfuscatedAccountId, obfuscatedProfiledId));
        // Both overloads reach the same native method with six arguments in this order, the
        // payload last; this one has no payload and sends it empty.
        objectBilling?.Call("purchase", sku, autoAck, autoConsume, obfuscatedAccountId, obfuscatedProfiledId, string.Empty);
    }

    public void Purchase(string? sku, string? payload)
    {
        Log.Info($"{logName} Purchase {sku} Payload {payload}");
        // The payload form turns off automatic acknowledging and consuming and sends both account
        // ids empty.
        objectBilling?.Call("purchase", sku, false, false, string.Empty, string.Empty, payload);
    }

    public void Acknowledge(string token)
    {
        Log.Info($"{logName} AcknowledgePurchase token:{TokenMask.Hide(token)}");
        objectBilling?.Call("acknowledgePurchase", token);
    }

    public void Consume(string token)
    {
        Log.Info($"{logName} Consume token:{TokenMask.Hide(token)}");
        objectBilling?.Call("consume", token);
    }

    public void GetSkuDetails(string camaSeparatedSkus)
    {
        Log.Info($"{logName} GetSkuDetails {camaSeparatedSkus}");
        objectBilling?.Call("getSkuDetails", camaSeparatedSkus);
    }

    public void GetPurchases()
    {
        Log.Info($"{logName} GetPurchases");
        objectBilling?.Call("getPurchases");
    }
}
