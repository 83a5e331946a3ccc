/*
 * Pins down how TessaroMono passes native answers to the game. An answer is logged and queued on
 * the thread it arrives on, and the next host step drains the queue on the main thread and calls
 * the handler in the matching static slot. One-shot slots are emptied by the answer they handle,
 * persistent ones stay armed, and impression answers go to ordinary events. Most tests follow the
 * same path: arm a slot, send from another thread, step the host, then compare what arrived.
 */
using Fernhollow.Game.NativeServices;

namespace Fernhollow.Game.Tests.NativeServices;

/// <summary>The answers of the native side: receipt on any thread, handling at the next drain on the main thread.</summary>
public sealed class CallbackQueueTests : NativeServicesTest
{
    private const string Json = "{\"success\":\"true\"}";

    /// <summary>
    /// The host must run before an answer is sent, since its step performs the drain.
    /// </summary>
    public CallbackQueueTests() => StartHost();

    /// <summary>Method, payload, what the handler receives, slot kind, receipt log line.</summary>
    public static TheoryData<string, string?, object, string, string> Callbacks => new()
    {
        { "OnAdInitialized", null, "called", "one-shot", "[Tessaro] [Callback] OnAdInitialized" },
        { "OnAdClosed", "{\"displayed\":\"true\",\"reward_earned\":\"false\"}", "{\"displayed\":\"true\",\"reward_earned\":\"false\"}", "one-shot", "[Tessaro] [Callback] OnAdClosed : {\"displayed\":\"true\",\"reward_earned\":\"false\"}" },
        { "OnRemoteConfigFetched", "a,b", "a,b", "one-shot", "[Tessaro] [Callback] OnRemoteConfigFetched : a,b" },
        { "OnRemoteConfigFetchFailed", "network", "called", "one-shot", "[Tessaro] [Callback] OnRemoteConfigFetchFailed : network" },
        { "OnSignInResult", "{\"success\":true,\"serverAuthCode\":\"c0de\"}", "{\"success\":true,\"serverAuthCode\":\"c0de\"}", "one-shot", "[Tessaro] [Callback] OnSignInResult" },
        { "OnSignOutResult", "{\"success\":true}", "{\"success\":true}", "one-shot", "[Tessaro] [Callback] OnSignOutResult" },
        { "OnSaveResult", "TRUE", true, "one-shot", "[Tessaro] [Callback] OnSaveResult : TRUE" },
        { "OnSaveResult", null, false, "one-shot", "[Tessaro] [Callback] OnSaveResult : " },
        { "OnLoadResult", "saved data", "saved data", "one-shot", "[Tessaro] [Callback] OnLoadResult : saved data" },
        { "OnRateAppResult", "true", true, "one-shot", "[Tessaro] [Callback] OnRateAppResult : true" },
        { "OnRateAppResult", "yes", false, "one-shot", "[Tessaro] [Callback] OnRateAppResult : yes" },
        { "OnRateAppResult", "1", false, "one-shot", "[Tessaro] [Callback] OnRateAppResult : 1" },
        { "OnRateAppResult", "", false, "one-shot", "[Tessaro] [Callback] OnRateAppResult : " },
        { "OnPurchaseResult", "{\"status\":\"bought\"}", "{\"status\":\"bought\"}", "one-shot", "[Tessaro] [Callback] OnPurchaseResult : {\"status\":\"bought\"}" },
        { "OnSkuDetailsResult", Json, Json, "one-shot", "[Tessaro] [Callback] OnSkuDetailsResult : " + Json },
        { "OnPurchasesResult", Json, Json, "one-shot", "[Tessaro] [Callback] OnPurchaseHistoryResult : " + Json },
        { "OnGameAnalyticsInitialized", null, "called", "one-shot", "[Tessaro] [Callback] OnGameAnalyticsInitialized" },
        { "OnBillingInitializationResult", Json, Json, "one-shot", "[Tessaro] [Callback] OnBillingInitializationResult : " + Json },
        { "OnConsumeOrAcknowledgeResult", Json, Json, "one-shot", "[Tessaro] [Callback] OnConsumeOrAcknowledgeResult : " + Json },
        { "OnRequestConsentInfoUpdateResult", "{\"success\":true,\"error_code\":0}", "{\"success\":true,\"error_code\":0}", "one-shot", "[Tessaro] [Callback] OnRequestConsentInfoUpdateResult : {\"success\":true,\"error_code\":0}" },
        { "OnConsentFormDismissed", "{\"success\":true}", "{\"success\":true}", "one-shot", "[Tessaro] [Callback] OnConsentFormDismissed : {\"success\":true}" },
        { "OnRestorePurchasesSuccess", "{\"sku\":\"gems\"}", "{\"sku\":\"gems\"}", "persistent", "[Tessaro] [Callback] OnRestorePurchasesSuccess : {\"sku\":\"gems\"}" },
        { "OnFcmTokenReceived", "{\"success\":\"true\"}", "{\"success\":\"true\"}", "persistent", "[Tessaro] [Callback] OnFcmTokenReceived : {\"success\":\"true\"}" },
        { "OnFcmMessageReceived", "{\"title\":\"t\",\"body\":\"b\"}", "{\"title\":\"t\",\"body\":\"b\"}", "persistent", "[Tessaro] [Callback] OnFcmMessageReceived : {\"title\":\"t\",\"body\":\"b\"}" },
        { "OnATTAuthorizationResult", "{\"status\":\"authorized\"}", "{\"status\":\"authorized\"}", "persistent", "[Tessaro] [Callback] OnATTAuthorizationResult : {\"status\":\"authorized\"}" },
        { "OnAdMobImpressionRevenue", "{\"revenue\":12}", "{\"revenue\":12}", "event", "[Tessaro] [Callback] OnAdMobImpressionRevenue : {\"revenue\":12}" },
        { "OnAppLovinMaxImpressionRevenue", "{\"revenue\":0.5}", "{\"revenue\":0.5}", "event", "[Tessaro] [Callback] OnAppLovinMaxImpressionRevenue : {\"revenue\":0.5}" },
    };

    /// <summary>
    /// The rows also fix how payloads are read. A flag is true only for the word "true" in any
    /// letter case, so "yes", "1", an empty text and null all give false. Sign-in and sign-out
    /// receipts leave the payload out of the log, and OnPurchasesResult is logged under the name
    /// OnPurchaseHistoryResult. A slot without a parameter ignores its payload, as with the
    /// "network" text of OnRemoteConfigFetchFailed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Callbacks))]
    public void An_answer_from_another_thread_is_handled_at_the_next_drain_by_its_slot(string method, string? payload, object expected, string kind, string receipt)
    {
        var received = new List<object>();
        Arm(method, received);

        SendFromAnotherThread(method, payload);

        // On arrival the answer is only logged and counted as pending; the handler has not run.
        Assert.Empty(received);
        Assert.Equal(1, TessaroMono.PendingCount);
        Assert.Contains(receipt, InfoLines);
        Host!.Step();
        Assert.Equal([expected], received);
        Assert.Equal(0, TessaroMono.PendingCount);

        // A second answer: a one-shot slot was emptied by the first, the others stay armed.
        SendFromAnotherThread(method, payload);
        Host.Step();
        Assert.Equal(kind == "one-shot" ? 1 : 2, received.Count);
    }

    [Fact]
    public void The_log_answer_is_neither_logged_nor_queued()
    {
        // Cleared so that start-up lines cannot affect the search below.
        Logs.Clear();

        SendFromAnotherThread("OnLogReceived", "native says hi");

        Assert.Equal(0, TessaroMono.PendingCount);
        Assert.DoesNotContain(Logs, l => l.Message.Contains("native says hi", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both answers are queued, but the first empties the one-shot slot, so the second finds no
    /// handler and is dropped. Code that needs both answers has to arm the slot again inside the
    /// handler.
    /// </summary>
    [Fact]
    public void Two_answers_of_one_kind_in_one_frame_reach_the_handler_once()
    {
        var received = new List<string>();
        TessaroMono.onAdClosed = received.Add;

        SendFromAnotherThread("OnAdClosed", "first");
        SendFromAnotherThread("OnAdClosed", "second");
        Host!.Step();

        Assert.Equal(["first"], received);
        Assert.Null(TessaroMono.onAdClosed);
    }

    /// <summary>
    /// A slot holds a single handler set by plain assignment. The earlier one is lost without being
    /// called, so two overlapping requests of one kind cannot both be answered.
    /// </summary>
    [Fact]
    public void Arming_a_slot_replaces_the_earlier_handler()
    {
        var received = new List<string>();
        TessaroMono.onPurchaseResult = p => received.Add("old " + p);
        TessaroMono.onPurchaseResult = p => received.Add("new " + p);

        SendFromAnotherThread("OnPurchaseResult", "x");
        Host!.Step();

        Assert.Equal(["new x"], received);
    }

    /// <summary>
    /// The queued work looks the slot up when it runs. A handler armed after the answer arrived but
    /// before the drain still receives it.
    /// </summary>
    [Fact]
    public void The_slot_is_read_when_the_answer_runs_not_when_it_arrives()
    {
        var received = new List<string>();
        SendFromAnotherThread("OnLoadResult", "late");
        TessaroMono.onPlayServiceLoadData = received.Add;

        Host!.Step();

        Assert.Equal(["late"], received);
    }

    /// <summary>
    /// The consent handler queues a further action while "ad closed" is already waiting. The new
    /// action goes to the end of the queue and still runs in this step, giving consent, ad closed,
    /// tracking permission. A handler that keeps queueing work would therefore prolong the same
    /// frame.
    /// </summary>
    [Fact]
    public void An_answer_queued_during_the_drain_runs_in_the_same_pass_after_those_listed()
    {
        var order = new List<string>();
        TessaroMono.onConsentFormDismissed = _ =>
        {
            order.Add("consent");
            TessaroMono.CallOnMainThread(() => order.Add("tracking permission"));
        };
        TessaroMono.onAdClosed = _ => order.Add("ad closed");

        SendFromAnotherThread("OnConsentFormDismissed", "{}");
        SendFromAnotherThread("OnAdClosed", "{}");
        Host!.Step();

        Assert.Equal(["consent", "ad closed", "tracking permission"], order);
        Assert.Equal(0, TessaroMono.PendingCount);
    }

    /// <summary>
    /// This works only because the slot is emptied before its handler runs. Emptying it afterwards
    /// would wipe the interstitial handler armed inside, and answer "2" would be lost.
    /// </summary>
    [Fact]
    public void A_request_of_the_same_kind_made_inside_the_handler_gets_its_own_answer()
    {
        var received = new List<string>();
        TessaroMono.onAdClosed = rewarded =>
        {
            received.Add("rewarded " + rewarded);

            // An interstitial shown from the rewarded ad's close handler arms the same slot.
            TessaroMono.onAdClosed = interstitial => received.Add("interstitial " + interstitial);
        };

        SendFromAnotherThread("OnAdClosed", "1");
        Host!.Step();
        SendFromAnotherThread("OnAdClosed", "2");
        Host.Step();

        Assert.Equal(["rewarded 1", "interstitial 2"], received);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_with_its_stack_trace_and_the_drain_goes_on()
    {
        var received = new List<string>();
        TessaroMono.onPlayServiceLoadData = _ => throw new InvalidOperationException("handler boom");
        TessaroMono.onPurchaseResult = received.Add;
        // A null action is accepted and adds no error of its own, as the single error asserted
        // below shows.
        TessaroMono.CallOnMainThread(null);

        SendFromAnotherThread("OnLoadResult", "x");
        SendFromAnotherThread("OnPurchaseResult", "after");
        Host!.Step();

        // The purchase answer was queued behind the throwing handler, so its arrival shows that
        // one failure does not cost later answers their turn.
        Assert.Equal(["after"], received);
        var error = Assert.Single(Logs, l => l.Level == Engine.Diagnostics.LogLevel.Error);
        Assert.Contains("handler boom", error.Message, StringComparison.Ordinal);
        Assert.Contains("handler boom", error.StackTrace, StringComparison.Ordinal);
    }

    /// <summary>
    /// Impressions use events, not slots: subscribers add up, run in the order they subscribed and
    /// stay until removed. With the first one removed, "s" reaches only the second.
    /// </summary>
    [Fact]
    public void Impression_events_reach_every_subscriber_in_order()
    {
        var order = new List<string>();
        Action<string> first = p => order.Add("first " + p);
        Action<string> second = p => order.Add("second " + p);
        TessaroMono.OnAdMobImpressionRevenueEvent += first;
        TessaroMono.OnAdMobImpressionRevenueEvent += second;

        SendFromAnotherThread("OnAdMobImpressionRevenue", "r");
        Host!.Step();
        TessaroMono.OnAdMobImpressionRevenueEvent -= first;
        SendFromAnotherThread("OnAdMobImpressionRevenue", "s");
        Host.Step();

        Assert.Equal(["first r", "second r", "second s"], order);
    }

    /// <summary>
    /// The rows vary the way a token is written: spaces around the colon, a capital in "Token",
    /// several tokens in one array, and an escaped quote inside the value. Masking that stopped at
    /// the escaped quote or matched only the lower-case name would fail the last row.
    /// </summary>
    public static TheoryData<string, string> TokenAnswers => new()
    {
        { "OnPurchaseResult", "{\"status\":\"bought\",\"token\":\"SECRET-TOKEN-1\",\"payload\":\"p\"}" },
        { "OnConsumeOrAcknowledgeResult", "{\"success\":\"true\",\"token\":\"SECRET-TOKEN-1\"}" },
        { "OnRestorePurchasesSuccess", "{\"sku\":\"gems\", \"token\" : \"SECRET-TOKEN-1\"}" },
        { "OnFcmTokenReceived", "{\"success\":\"true\",\"token\":\"SECRET-TOKEN-1\"}" },
        { "OnPurchasesResult", "{\"success\":\"true\",\"result\":[{\"sku\":\"a\",\"token\":\"SECRET-TOKEN-1\"},{\"sku\":\"b\",\"Token\":\"SECRET-TOKEN-1\\\"x\"}]}" },
    };

    [Theory]
    [MemberData(nameof(TokenAnswers))]
    public void Purchase_and_push_tokens_never_reach_the_log_but_reach_the_handler(string method, string payload)
    {
        var received = new List<object>();
        Arm(method, received);

        SendFromAnotherThread(method, payload);
        Host!.Step();

        Assert.DoesNotContain(Logs, l => l.Message.Contains("SECRET-TOKEN", StringComparison.Ordinal));
        // The mask has to appear, so leaving the receipt out of the log altogether would not pass.
        Assert.Contains(Logs, l => l.Message.Contains(TokenMask.Hidden, StringComparison.Ordinal));
        // Masking applies to the log text alone; the handler needs the real token and gets the
        // payload unchanged.
        Assert.Equal([payload], received);
    }

    /// <summary>
    /// Forty actions queued within one frame must all run in a single step, so the queue has to
    /// grow as needed and the drain may not stop at a smaller fixed number.
    /// </summary>
    [Fact]
    public void A_full_drain_keeps_working_past_the_initial_room()
    {
        var count = 0;
        for (var i = 0; i < 40; i++)
        {
            TessaroMono.CallOnMainThread(() => count++);
        }

        Host!.Step();

        Assert.Equal(40, count);
    }

    /// <summary>
    /// Puts a recording handler into the slot that belongs to a native method name. Text slots
    /// record the payload, flag slots the parsed boolean, and slots without a parameter the word
    /// "called", which is what the expected values in Callbacks rely on. Slot names do not always
    /// follow the method: OnLoadResult, for instance, is served by onPlayServiceLoadData.
    /// </summary>
    private static void Arm(string method, List<object> received)
    {
        void Text(string p) => received.Add(p);
        void Flag(bool b) => received.Add(b);
        void Called() => received.Add("called");
        switch (method)
        {
            case "OnAdInitialized": TessaroMono.onAdInitialized = Called; break;
            case "OnAdClosed": TessaroMono.onAdClosed = Text; break;
            case "OnRemoteConfigFetched": TessaroMono.onRemoteConfigFetched = Text; break;
            case "OnRemoteConfigFetchFailed": TessaroMono.onRemoteConfigFailed = Called; break;
            case "OnSignInResult": TessaroMono.onPlayServiceSignInResult = Text; break;
            case "OnSignOutResult": TessaroMono.onPlayServiceSignOutResult = Text; break;
            case "OnSaveResult": TessaroMono.onPlayServiceSaveResult = Flag; break;
            case "OnLoadResult": TessaroMono.onPlayServiceLoadData = Text; break;
            case "OnRateAppResult": TessaroMono.onRateAppResult = Flag; break;
            case "OnPurchaseResult": TessaroMono.onPurchaseResult = Text; break;
            case "OnSkuDetailsResult": TessaroMono.onSkuDetailsResult = Text; break;
            case "OnPurchasesResult": TessaroMono.onPurchaseHistoryResult = Text; break;
            case "OnGameAnalyticsInitialized": TessaroMono.onGameAnalyticsInitialized = Called; break;
            case "OnBillingInitializationResult": TessaroMono.onBillingInitializationResult = Text; break;
            case "OnConsumeOrAcknowledgeResult": TessaroMono.onConsumeOrAcknowledgeResult = Text; break;
            case "OnRequestConsentInfoUpdateResult": TessaroMono.onRequestConsentInfoUpdateResult = Text; break;
            case "OnConsentFormDismissed": TessaroMono.onConsentFormDismissed = Text; break;
            case "OnRestorePurchasesSuccess": TessaroMono.onRestorePurchasesSuccess = Text; break;
            case "OnFcmTokenReceived": TessaroMono.onFcmTokenReceived = Text; break;
            case "OnFcmMessageReceived": TessaroMono.onFcmMessageReceived = Text; break;
            case "OnATTAuthorizationResult": TessaroMono.onATTAuthorizationResult = Text; break;
            // The impression cases subscribe with +=, because these are events and cannot be
            // assigned from outside their class.
            case "OnAdMobImpressionRevenue": TessaroMono.OnAdMobImpressionRevenueEvent += Text; break;
            case "OnAppLovinMaxImpressionRevenue": TessaroMono.OnAppLovinMaxImpressionRevenueEvent += Text; break;
            // A new or misspelt method name fails here at once, instead of looking like an answer
            // that never arrived.
            default: throw new ArgumentException("no slot for " + method, nameof(method));
        }
    }
}
