/*
 * Wraps the store's billing module behind callbacks. Initialize builds the proxy, and until the
 * store has answered with success the other operations fail at once through their callbacks. An
 * operation puts a handler into its own TessaroMono slot and then calls the proxy; the handler
 * parses the JSON answer and passes on plain values. Purchases are closed through FinishPurchase,
 * which feeds the queue Finishes, while SendNextFinish empties it one request at a time because
 * the answers share a single slot.
 */
using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Engine.Platform;

namespace Fernhollow.Game.NativeServices;

/// <summary>
/// The native billing module: store start-up, product details, purchases, their completion by
/// consume or acknowledge, and the purchases the store holds. Every operation answers its callback
/// once. Main thread only; tokens never reach the log in the clear.
/// </summary>
public static class Billing
{
    public const string logName = "[Billing]";
    public const string MarketName = "GooglePlay";
    public const string ConfigSection = "Billing";
    public const string StoreKeySetting = "StoreKey";

    /// <summary>Whether a purchase in progress sets the full-screen backdrop.</summary>
    public static bool blackBackground;

    /// <summary>
    /// The head is the finish being sent or awaited and stays in the queue until it is answered or
    /// given up, so Count includes it.
    /// </summary>
    private static readonly Queue<(string Token, bool Consumable, Action<bool, string>? Callback)> Finishes = new();
    private static ProxyBilling? proxyBilling;
    /// <summary>
    /// Follows the store's answer, not the call to Initialize: a proxy can exist while this is
    /// still false.
    /// </summary>
    private static bool initialized;
    /// <summary>
    /// True while the head is with the module. It keeps FinishPurchase from starting a second send,
    /// which would overwrite the handler of the first.
    /// </summary>
    private static bool _finishInFlight;

    static Billing() => StaticState.Register(ResetForTests);

    /// <summary>
    /// ToStatus never yields None; that is only the value of a History whose status has not been
    /// set.
    /// </summary>
    public enum PurchaseStatus
    {
        None = 0,
        Purchased = 1,
        Pending = 2,
        Failed = 3,
        Acked = 4,
    }

    public static bool IsInitialized => initialized && proxyBilling is not null;

    /// <summary>Finishes sent or waiting (the first of them is in flight).</summary>
    internal static int PendingFinishes => Finishes.Count;

    /// <summary>Starts the store connection; after a successful start-up answers true at once.</summary>
    public static void Initialize(Action<bool>? callback)
    {
        // Only a successful start blocks another one. After a failed answer, a new call builds a
        // new proxy and asks the store again.
        if (initialized)
        {
            Log.Info($"{logName} Feature already initialized!");
            callback?.Invoke(true);
            return;
        }

        // The slot is filled before the proxy is constructed, since the constructor is the only
        // call made here that can start the connection.
        TessaroMono.onBillingInitializationResult = payload =>
        {
            var result = Utils.Jsoner.FromJson(payload, new InitializationResult());
            initialized = TessaroMono.IsTrue(result.success);
            callback?.Invoke(initialized);
        };
        try
        {
            // The verification key is a setting (empty: purchases are not verified on this side).
            proxyBilling = new ProxyBilling(MarketName, AppConfig.Get(ConfigSection, StoreKeySetting, string.Empty) ?? string.Empty);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            // The handler is dropped before the failure is reported, so a late answer cannot call
            // the callback a second time.
            TessaroMono.onBillingInitializationResult = null;
            callback?.Invoke(false);
        }
    }

    /// <summary>
    /// Reports through the callback one of the statuses of ToStatus with the purchase token. The
    /// token is empty when the purchase could not be started. A purchase sent without the two auto
    /// flags still has to be completed with FinishPurchase.
    /// </summary>
    public static void StartPurchase(string? sku, Action<PurchaseStatus, string>? callback, string? androidObfuscatedAccountId, string? androidObfuscatedProfiledId, bool androidAutoAck, bool androidAutoConsume)
    {
        if (IsNotInitialized())
        {
            callback?.Invoke(PurchaseStatus.Failed, string.Empty);
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} Start purchase {1} obfuscatedAccountId:{2} obfuscatedProfiledId:{3} autoAck:{4} autoConsume:{5}", logName, sku, androidObfuscatedAccountId, androidObfuscatedProfiledId, androidAutoAck, androidAutoConsume));
        TessaroMono.fullscreenBox = blackBackground;
        TessaroMono.onPurchaseResult = payload =>
        {
            // The backdrop goes first, so it is gone even if the parsing or the callback throws.
            TessaroMono.fullscreenBox = false;
            var result = Utils.Jsoner.FromJson(payload, new PurchaseResult());
            callback?.Invoke(ToStatus(result.status), result.token ?? string.Empty);
        };
        try
        {
            // The proxy takes the two flags before the two ids, the reverse of this method's own
            // parameters.
            proxyBilling!.Purchase(sku, androidAutoAck, androidAutoConsume, androidObfuscatedAccountId, androidObfuscatedProfiledId);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            // Slot and backdrop are cleared before the callback, so the caller gets exactly this
            // one failure and no screen stays covered.
            TessaroMono.onPurchaseResult = null;
            TessaroMono.fullscreenBox = false;
            callback?.Invoke(PurchaseStatus.Failed, string.Empty);
        }
    }

    /// <summary>
    /// Consumes (consumable goods) or acknowledges a purchase. Finishes are queued and sent one at
    /// a time, each answered to its own caller, because the module answers them through one slot.
    /// </summary>
    public static void FinishPurchase(string? tokenOrTransactionId, Action<bool, string>? callback, bool isAndroidConsumable)
    {
        if (IsNotInitialized())
        {
            callback?.Invoke(false, string.Empty);
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} ConsumeOrAcknowledgeOrFinishTransaction isAndroidConsumable:{1} token:{2}", logName, isAndroidConsumable, TokenMask.Hide(tokenOrTransactionId)));
        // A missing token is refused here and never enters the queue, so it cannot hold up the
        // finishes behind it.
        if (string.IsNullOrEmpty(tokenOrTransactionId))
        {
            callback?.Invoke(false, string.Empty);
            return;
        }

        Finishes.Enqueue((tokenOrTransactionId, isAndroidConsumable, callback));
        // With a finish in flight, adding to the queue is enough: the handler of the running one
        // goes on to the next. Three calls in a row send the first and leave PendingFinishes at 3
        // until it is answered.
        if (!_finishInFlight)
        {
            SendNextFinish();
        }
    }

    /// <summary>
    /// The ids travel as one comma-separated text: "a" and "b" become "a,b". An id must therefore
    /// hold no comma. A null array becomes an empty text and is still sent.
    /// </summary>
    public static void GetSkuDetails(Action<bool, List<Detail>>? callback, params string[]? skus)
    {
        if (IsNotInitialized())
        {
            callback?.Invoke(false, []);
            return;
        }

        var joined = string.Join(",", skus ?? []);
        Log.Info($"{logName} GetSkuDetails {joined}");
        TessaroMono.onSkuDetailsResult = payload =>
        {
            var result = Utils.Jsoner.FromJson(payload, new SkuDetailsResult());
            // Success and list are read independently, and a null list becomes an empty one, so
            // the caller can loop over it without a check.
            callback?.Invoke(TessaroMono.IsTrue(result.success), result.result ?? []);
        };
        try
        {
            proxyBilling!.GetSkuDetails(joined);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            TessaroMono.onSkuDetailsResult = null;
            callback?.Invoke(false, []);
        }
    }

    public static void GetPurchases(Action<bool, List<History>>? callback)
    {
        if (IsNotInitialized())
        {
            callback?.Invoke(false, []);
            return;
        }

        Log.Info($"{logName} GetPurchases");
        TessaroMono.onPurchaseHistoryResult = payload =>
        {
            var result = Utils.Jsoner.FromJson(payload, new HistoryResult());
            // A failed answer gives an empty list even if the payload held items, so callers must
            // look at the flag before taking "no purchases" as a fact.
            if (!TessaroMono.IsTrue(result.success))
            {
                callback?.Invoke(false, []);
                return;
            }

            // Copies the parsed items into the public type, turning the status text into the enum.
            // The null checks are needed although the fields start as empty strings, because a
            // null in the JSON can overwrite those.
            var list = (result.result ?? []).Select(i => new History
            {
                status = ToStatus(i.status),
                sku = i.sku ?? string.Empty,
                token = i.token ?? string.Empty,
                payload = i.payload ?? string.Empty,
                obfuscated_account_id = i.obfuscated_account_id ?? string.Empty,
                obfuscated_profile_id = i.obfuscated_profile_id ?? string.Empty,
            }).ToList();
            callback?.Invoke(true, list);
        };
        try
        {
            proxyBilling!.GetPurchases();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            TessaroMono.onPurchaseHistoryResult = null;
            callback?.Invoke(false, []);
        }
    }

    /// <summary>"purchased", "pending", "acked" in any case; anything else Failed.</summary>
    public static PurchaseStatus ToStatus(string? status) => status?.ToLowerInvariant() switch
    {
        "purchased" => PurchaseStatus.Purchased,
        "pending" => PurchaseStatus.Pending,
        "acked" => PurchaseStatus.Acked,
        _ => PurchaseStatus.Failed,
    };

    public static void ResetForTests()
    {
        proxyBilling = null;
        initialized = false;
        blackBackground = false;
        Finishes.Clear();
        _finishInFlight = false;
    }

    /// <summary>
    /// Sends the head of the queue and returns as soon as one request is out. It loops only past
    /// entries that no answer will follow, that is after a failed send or without a module.
    /// </summary>
    private static void SendNextFinish()
    {
        while (Finishes.Count > 0)
        {
            // Peek leaves the entry in place, so that it still counts as pending while the module
            // works on it.
            var (token, consumable, callback) = Finishes.Peek();
            _finishInFlight = true;
            TessaroMono.onConsumeOrAcknowledgeResult = payload =>
            {
                // The entry leaves the queue before its callback runs, so PendingFinishes no
                // longer counts it there. The callback was captured above and stays usable.
                Finishes.Dequeue();
                _finishInFlight = false;
                var result = Utils.Jsoner.FromJson(payload, new ConsumeOrAckResult());
                try
                {
                    callback?.Invoke(TessaroMono.IsTrue(result.success), result.token ?? string.Empty);
                }
                finally
                {
                    // In a finally block, so a callback that throws does not strand the finishes
                    // still waiting.
                    SendNextFinish();
                }
            };
            try
            {
                if (consumable)
                {
                    proxyBilling!.Consume(token);
                }
                else
                {
                    proxyBilling!.Acknowledge(token);
                }

                if (!proxyBilling.HasModule)
                {
                    // No module answers: nothing waits on the slot.
                    TessaroMono.onConsumeOrAcknowledgeResult = null;
                    Finishes.Dequeue();
                    _finishInFlight = false;
                    // Returning here would leave later entries stuck, because no answer would come
                    // to restart the loop.
                    continue;
                }

                // The request is out; from here the handler above continues the queue.
                return;
            }
            catch (Exception e)
            {
                // A failed send is logged and not answered; the next finish goes on.
                Log.Exception(e);
                TessaroMono.onConsumeOrAcknowledgeResult = null;
                Finishes.Dequeue();
                _finishInFlight = false;
            }
        }
    }

    /// <summary>
    /// Requires the proxy and the store's successful answer, unlike the test of the same name in
    /// Ad, which looks at the proxy alone. It logs whenever the answer is true.
    /// </summary>
    private static bool IsNotInitialized()
    {
        if (IsInitialized)
        {
            return false;
        }

        Log.Info($"{logName} Feature needs to be initialized first!");
        return true;
    }

    /// <summary>
    /// Handed to the caller as parsed, without the null replacement that GetPurchases applies to
    /// its items.
    /// </summary>
    public sealed class Detail
    {
        public string sku = string.Empty;
        public string title = string.Empty;
        public string description = string.Empty;
        public string priceFormatted = string.Empty;
        public string priceCurrency = string.Empty;
        public float priceAmount;
    }

    /// <summary>
    /// The caller's view of a HistoryResult.Item: the same members, but with the status as an enum.
    /// </summary>
    public sealed class History
    {
        public PurchaseStatus status;
        public string sku = string.Empty;
        public string token = string.Empty;
        public string payload = string.Empty;
        public string obfuscated_account_id = string.Empty;
        public string obfuscated_profile_id = string.Empty;
    }

    /// <summary>
    /// In this and the other results success is text, which TessaroMono.IsTrue turns into a bool.
    /// </summary>
    public sealed class InitializationResult
    {
        public string success = string.Empty;
    }

    /// <summary>
    /// StartPurchase reads only the status and the token; the other members are not passed to its
    /// callback.
    /// </summary>
    public sealed class PurchaseResult
    {
        public string status = string.Empty;
        public string token = string.Empty;
        public string obfuscated_profile_id = string.Empty;
        public string obfuscated_account_id = string.Empty;
        public string payload = string.Empty;
    }

    public sealed class ConsumeOrAckResult
    {
        public string success = string.Empty;
        public string token = string.Empty;
    }

    public sealed class SkuDetailsResult
    {
        public string success = string.Empty;
        public List<Detail> result = [];
    }

    public sealed class HistoryResult
    {
        public string success = string.Empty;
        public List<Item> result = [];

        public sealed class Item
        {
            public string sku = string.Empty;
            public string token = string.Empty;
            public string status = string.Empty;
            public string payload = string.Empty;
            public string obfuscated_account_id = string.Empty;
            public string obfuscated_profile_id = string.Empty;
        }
    }

    public sealed class RestorePurchaseResult
    {
        public string sku = string.Empty;
        public string token = string.Empty;
    }
}
