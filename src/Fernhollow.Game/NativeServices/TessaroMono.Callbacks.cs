/*
 * Receives the native side's answers and hands them to whichever handler the game has armed.
 * Nearly every receiving method logs a receipt and queues a small action; the main thread's drain
 * runs it later, and only then is the slot read. One-shot slots go through Take, which empties
 * them, while persistent slots and events are invoked in place. Payload slots get empty text for a
 * missing payload, never null. The method names are part of the contract with the native side, so
 * renaming one breaks its answer.
 */
namespace Fernhollow.Game.NativeServices;

/// <summary>The answer slots and the 24 receiving methods the native side calls by name.</summary>
public sealed partial class TessaroMono
{
    // One pending answer per kind of request: arming a slot replaces its handler. One-shot slots
    // are emptied before their handler runs, so a request made inside it gets its own answer.
    public static Action? onAdInitialized;
    public static Action<string>? onAdClosed;
    /// <summary>
    /// A fetch ends in this slot or the next. Each answer empties only its own slot, so the other
    /// keeps its handler until it is answered, replaced or reset.
    /// </summary>
    public static Action<string>? onRemoteConfigFetched;
    public static Action? onRemoteConfigFailed;
    public static Action<string>? onPlayServiceSignInResult;
    public static Action<string>? onPlayServiceSignOutResult;
    /// <summary>
    /// Gets the payload already turned into a bool by IsTrue: "TRUE" gives true, while "1", empty
    /// text or no payload gives false.
    /// </summary>
    public static Action<bool>? onPlayServiceSaveResult;
    public static Action<string>? onPlayServiceLoadData;
    public static Action<bool>? onRateAppResult;
    public static Action<string>? onPurchaseResult;
    public static Action<string>? onSkuDetailsResult;
    /// <summary>
    /// Filled by OnPurchasesResult, whose name differs from the slot's.
    /// </summary>
    public static Action<string>? onPurchaseHistoryResult;
    public static Action? onGameAnalyticsInitialized;
    public static Action<string>? onBillingInitializationResult;
    public static Action<string>? onConsumeOrAcknowledgeResult;
    public static Action<string>? onRequestConsentInfoUpdateResult;
    public static Action<string>? onConsentFormDismissed;

    // Persistent: they stay armed for later answers.
    public static Action<string>? onRestorePurchasesSuccess;
    public static Action<string>? onFcmTokenReceived;
    public static Action<string>? onFcmMessageReceived;
    public static Action<string>? onATTAuthorizationResult;

    /// <summary>
    /// An event, so several listeners can subscribe and none replaces another. If one throws, those
    /// after it miss that answer and the drain logs the failure.
    /// </summary>
    public static event Action<string>? OnAdMobImpressionRevenueEvent;

    public static event Action<string>? OnAppLovinMaxImpressionRevenueEvent;

    /// <summary>A yes/no answer: true only for "true" in any case; a missing one is false.</summary>
    public static bool IsTrue(string? payload) => string.Equals(payload, "true", StringComparison.OrdinalIgnoreCase);

    public void OnAdInitialized()
    {
        Receipt(nameof(OnAdInitialized));
        // A static lambda captures nothing, so no closure is made per answer; the receivers that
        // pass a payload on need one.
        CallOnMainThread(static () => Take(ref onAdInitialized)?.Invoke());
    }

    public void OnAdClosed(string? payload)
    {
        Receipt(nameof(OnAdClosed), payload);
        // The slot is taken at drain time, not on arrival. If two answers are queued for one armed
        // handler, the first uses it and the second finds the slot empty and is dropped, unless
        // the handler armed a new one meanwhile.
        CallOnMainThread(() => Take(ref onAdClosed)?.Invoke(payload ?? string.Empty));
    }

    public void OnRemoteConfigFetched(string? payload)
    {
        Receipt(nameof(OnRemoteConfigFetched), payload);
        CallOnMainThread(() => Take(ref onRemoteConfigFetched)?.Invoke(payload ?? string.Empty));
    }

    public void OnRemoteConfigFetchFailed(string? payload)
    {
        Receipt(nameof(OnRemoteConfigFetchFailed), payload);
        // The failure text is only logged; the handler takes no argument.
        CallOnMainThread(static () => Take(ref onRemoteConfigFailed)?.Invoke());
    }

    /// <summary>The payload carries sign-in credentials, so only the name is logged.</summary>
    public void OnSignInResult(string? payload)
    {
        Receipt(nameof(OnSignInResult));
        CallOnMainThread(() => Take(ref onPlayServiceSignInResult)?.Invoke(payload ?? string.Empty));
    }

    public void OnSignOutResult(string? payload)
    {
        // Only the name is logged, as for sign-in.
        Receipt(nameof(OnSignOutResult));
        CallOnMainThread(() => Take(ref onPlayServiceSignOutResult)?.Invoke(payload ?? string.Empty));
    }

    public void OnSaveResult(string? payload)
    {
        Receipt(nameof(OnSaveResult), payload);
        CallOnMainThread(() => Take(ref onPlayServiceSaveResult)?.Invoke(IsTrue(payload)));
    }

    public void OnLoadResult(string? payload)
    {
        Receipt(nameof(OnLoadResult), payload);
        CallOnMainThread(() => Take(ref onPlayServiceLoadData)?.Invoke(payload ?? string.Empty));
    }

    public void OnRateAppResult(string? payload)
    {
        Receipt(nameof(OnRateAppResult), payload);
        CallOnMainThread(() => Take(ref onRateAppResult)?.Invoke(IsTrue(payload)));
    }

    public void OnPurchaseResult(string? payload)
    {
        Receipt(nameof(OnPurchaseResult), payload);
        CallOnMainThread(() => Take(ref onPurchaseResult)?.Invoke(payload ?? string.Empty));
    }

    public void OnSkuDetailsResult(string? payload)
    {
        Receipt(nameof(OnSkuDetailsResult), payload);
        CallOnMainThread(() => Take(ref onSkuDetailsResult)?.Invoke(payload ?? string.Empty));
    }

    public void OnPurchasesResult(string? payload)
    {
        // The logged name follows the slot, not this method, so search the log for
        // OnPurchaseHistoryResult.
        Receipt("OnPurchaseHistoryResult", payload);
        CallOnMainThread(() => Take(ref onPurchaseHistoryResult)?.Invoke(payload ?? string.Empty));
    }

    /// <summary>The native side's own log lines are not wanted here.</summary>
    public void OnLogReceived(string? payload)
    {
        // Discarded without a receipt or a queued action, but the method has to exist because the
        // native side calls it by name.
        _ = payload;
    }

    public void OnGameAnalyticsInitialized()
    {
        Receipt(nameof(OnGameAnalyticsInitialized));
        CallOnMainThread(static () => Take(ref onGameAnalyticsInitialized)?.Invoke());
    }

    public void OnBillingInitializationResult(string? payload)
    {
        Receipt(nameof(OnBillingInitializationResult), payload);
        CallOnMainThread(() => Take(ref onBillingInitializationResult)?.Invoke(payload ?? string.Empty));
    }

    public void OnConsumeOrAcknowledgeResult(string? payload)
    {
        Receipt(nameof(OnConsumeOrAcknowledgeResult), payload);
        CallOnMainThread(() => Take(ref onConsumeOrAcknowledgeResult)?.Invoke(payload ?? string.Empty));
    }

    public void OnRequestConsentInfoUpdateResult(string? payload)
    {
        Receipt(nameof(OnRequestConsentInfoUpdateResult), payload);
        CallOnMainThread(() => Take(ref onRequestConsentInfoUpdateResult)?.Invoke(payload ?? string.Empty));
    }

    public void OnConsentFormDismissed(string? payload)
    {
        Receipt(nameof(OnConsentFormDismissed), payload);
        CallOnMainThread(() => Take(ref onConsentFormDismissed)?.Invoke(payload ?? string.Empty));
    }

    public void OnRestorePurchasesSuccess(string? payload)
    {
        Receipt(nameof(OnRestorePurchasesSuccess), payload);
        // Invoked without Take, so the same handler also gets later answers.
        CallOnMainThread(() => onRestorePurchasesSuccess?.Invoke(payload ?? string.Empty));
    }

    public void OnFcmTokenReceived(string? payload)
    {
        // Receipt redacts the payload, which carries the device token; the handler still gets the
        // full text.
        Receipt(nameof(OnFcmTokenReceived), payload);
        CallOnMainThread(() => onFcmTokenReceived?.Invoke(payload ?? string.Empty));
    }

    public void OnFcmMessageReceived(string? payload)
    {
        Receipt(nameof(OnFcmMessageReceived), payload);
        CallOnMainThread(() => onFcmMessageReceived?.Invoke(payload ?? string.Empty));
    }

    public void OnATTAuthorizationResult(string? payload)
    {
        Receipt(nameof(OnATTAuthorizationResult), payload);
        // ProxyAppTrackingTransparency queues its own call to this slot, so its answer does not
        // pass through here and leaves no receipt.
        CallOnMainThread(() => onATTAuthorizationResult?.Invoke(payload ?? string.Empty));
    }

    public void OnAdMobImpressionRevenue(string? payload)
    {
        Receipt(nameof(OnAdMobImpressionRevenue), payload);
        // The subscriber list is read when the action runs, so a listener added before the drain
        // still hears an answer that arrived earlier.
        CallOnMainThread(() => OnAdMobImpressionRevenueEvent?.Invoke(payload ?? string.Empty));
    }

    public void OnAppLovinMaxImpressionRevenue(string? payload)
    {
        Receipt(nameof(OnAppLovinMaxImpressionRevenue), payload);
        CallOnMainThread(() => OnAppLovinMaxImpressionRevenueEvent?.Invoke(payload ?? string.Empty));
    }

    /// <summary>
    /// Empties a slot and returns what it held, or null if nothing was armed. The slot is passed by
    /// ref so that the static field itself is cleared. Clearing comes before the caller invokes the
    /// handler; done afterwards, it would wipe out a handler armed from inside that call. It needs
    /// no lock of its own because it is called only from queued actions, which the drain runs one
    /// at a time.
    /// </summary>
    private static T? Take<T>(ref T? slot)
        where T : Delegate
    {
        var handler = slot;
        slot = null;
        return handler;
    }

    private static void Receipt(string name) => Log.Info($"{logName} {name}");

    /// <summary>
    /// Payloads go through TokenMask.Redact before logging; receivers whose payload should stay out
    /// of the log altogether use the overload above.
    /// </summary>
    private static void Receipt(string name, string? payload) => Log.Info($"{logName} {name} : {TokenMask.Redact(payload)}");

    /// <summary>
    /// Called by ResetForTests after it empties the queue. The list is kept by hand, so a new slot
    /// or event must be added here, or its handler would carry over from one test to the next.
    /// </summary>
    private static void ClearSlots()
    {
        onAdInitialized = null;
        onAdClosed = null;
        onRemoteConfigFetched = null;
        onRemoteConfigFailed = null;
        onPlayServiceSignInResult = null;
        onPlayServiceSignOutResult = null;
        onPlayServiceSaveResult = null;
        onPlayServiceLoadData = null;
        onRateAppResult = null;
        onPurchaseResult = null;
        onSkuDetailsResult = null;
        onPurchaseHistoryResult = null;
        onGameAnalyticsInitialized = null;
        onBillingInitializationResult = null;
        onConsumeOrAcknowledgeResult = null;
        onRequestConsentInfoUpdateResult = null;
        onConsentFormDismissed = null;
        onRestorePurchasesSuccess = null;
        onFcmTokenReceived = null;
        onFcmMessageReceived = null;
        onATTAuthorizationResult = null;
        // Assigning null drops all subscribers at once, which C# allows only inside the class that
        // declares the event.
        OnAdMobImpressionRevenueEvent = null;
        OnAppLovinMaxImpressionRevenueEvent = null;
    }
}
