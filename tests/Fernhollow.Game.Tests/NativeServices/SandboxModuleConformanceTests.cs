/*
 * Drives the ad, billing and consent facades against a SandboxRuntime and checks what passes in
 * both directions. Boot starts a host, puts a recorder in front of the sandbox and collects the
 * sandbox's answers, so a test can compare the calls that went out with the answers that came
 * back. The theory walks the Methods table through one sequence: call, optional button press, one
 * host step, then the checks. The restart and fault tests install the sandbox without a recorder,
 * because they look at stored purchases and callback results instead.
 */
using System.Text.Json;
using Fernhollow.Engine.Native;
using Fernhollow.Game.NativeServices;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Game.Tests.NativeServices;

/// <summary>
/// Every native method of the ads, billing and consent modules, called through its facade against
/// the desktop stand-in in inline mode: the method name and argument types that cross, and the
/// members of the answer the stand-in sends back.
/// </summary>
public sealed class SandboxModuleConformanceTests : NativeServicesTest, IDisposable
{
    /// <summary>
    /// Null until a test or Boot assigns it. The restart test replaces it after disposing the first
    /// one, so Dispose releases whichever came last.
    /// </summary>
    private SandboxRuntime? _sandbox;

    /// <summary>
    /// The class lists IDisposable again, so a Dispose call through the interface lands here and
    /// not on the base method this one hides. The sandbox goes first, while the host of the base
    /// class still exists.
    /// </summary>
    public new void Dispose()
    {
        _sandbox?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Shorthands for the type column. Order counts there: [S, S, B] demands string, string, bool.
    /// </summary>
    private static readonly Type S = typeof(string);
    private static readonly Type B = typeof(bool);

    /// <summary>
    /// Columns: label, facade call, button press, native method, argument types, answer name,
    /// members of the answer. In the "purchase" row the call opens a dialog, the press on Buy
    /// closes the deal, and OnPurchaseResult must then carry five members in that order. A null
    /// answer name means that nothing may be sent back. The calls are lambdas or method groups, so
    /// nothing runs until the test has booted.
    /// </summary>
    public static TheoryData<string, Action, Action<SandboxRuntime>?, string, Type[], string?, string[]> Methods => new()
    {
        { "ad online", () => _ = Ad.IsOnline, null, "isOnline", [], null, [] },
        { "ad ready", () => _ = Ad.Rewarded.IsLoaded, null, "isReady", [S], null, [] },
        { "banner", () => Ad.Banner.ShowAtBottom("bottom"), null, "show", [S, S], null, [] },
        { "banner hide", Ad.Banner.Hide, null, "hide", [S], null, [] },
        { "interstitial", () => Ad.Interstitial.Show(null, "interstitial"), s => s.Ads!.Current!.Press(SandboxAds.CloseLabel), "show", [S, S], "OnAdClosed", ["displayed", "reward_earned"] },
        { "rewarded closed early", () => Ad.Rewarded.Show(null, "rewarded"), s => s.Ads!.Current!.Press(SandboxAds.CloseEarlyLabel), "show", [S, S], "OnAdClosed", ["displayed", "reward_earned"] },
        { "admob debugger", Ad.OpenAdMobDebugger, null, "showAdMobDebugger", [], null, [] },
        { "max debugger", Ad.OpenAppLovinMaxDebugger, null, "showMaxDebugger", [], null, [] },
        { "levelplay debugger", Ad.OpenLevelPlayDebugger, null, "showLevelPlayDebugger", [], null, [] },
        { "ad id", () => Ad.GetAndroidAdId(), null, "getAndroidAdId", [], null, [] },
        { "purchase", () => Billing.StartPurchase("coins", null, "", "", false, false), s => s.Billing!.Current!.Press(SandboxBilling.BuyLabel), "purchase", [S, B, B, S, S, S], "OnPurchaseResult", ["status", "token", "obfuscated_profile_id", "obfuscated_account_id", "payload"] },
        { "consume", () => Billing.FinishPurchase("unknown", null, true), null, "consume", [S], "OnConsumeOrAcknowledgeResult", ["success", "token"] },
        { "acknowledge", () => Billing.FinishPurchase("unknown", null, false), null, "acknowledgePurchase", [S], "OnConsumeOrAcknowledgeResult", ["success", "token"] },
        { "details", () => Billing.GetSkuDetails(null, "a", "b"), null, "getSkuDetails", [S], "OnSkuDetailsResult", ["success", "result"] },
        { "purchases", () => Billing.GetPurchases(null), null, "getPurchases", [], "OnPurchasesResult", ["success", "result"] },
        { "consent update", () => GoogleUmp.RequestConsentInfoUpdate(null, GoogleUmp.DebugGeography.Disabled, "", true), null, "requestConsentInfoUpdate", [S, S, B], "OnRequestConsentInfoUpdateResult", ["success", "error_code", "error_message"] },
        { "consent form", () => GoogleUmp.LoadAndShowConsentFormIfRequired(null), s => s.Consent!.Current!.Press(SandboxConsent.AgreeLabel), "loadAndShowConsentFormIfRequired", [], "OnConsentFormDismissed", ["success", "error_code", "error_message"] },
        { "privacy form", () => GoogleUmp.ShowPrivacyOptionsForm(null), s => s.Consent!.Current!.Press(SandboxConsent.DeclineLabel), "showPrivacyOptionsForm", [], "OnConsentFormDismissed", ["success", "error_code", "error_message"] },
        { "consent reset", GoogleUmp.ResetConsentInformation, null, "resetConsentInformation", [], null, [] },
        { "can request ads", () => GoogleUmp.CanRequestAds(), null, "canRequestAds", [], null, [] },
        { "privacy required", () => GoogleUmp.IsPrivacyOptionsRequired(), null, "isPrivacyOptionsRequired", [], null, [] },
    };

    [Theory]
    [MemberData(nameof(Methods))]
    public void A_module_method_crosses_with_its_types_and_the_stand_in_answers_with_the_documented_members(
        string label, Action call, Action<SandboxRuntime>? interact, string method, Type[] types, string? answer, string[] members)
    {
        // The label is there to tell the rows apart in the test results; the discard marks the
        // parameter as used.
        _ = label;
        var (recorder, answers) = Boot();

        call();
        // Must follow the call, because Current is the dialog which that call has just opened.
        interact?.Invoke(_sandbox!);
        Host!.Step();

        // Filters by name first, so other native calls made along the way do no harm, but a second
        // call of the same method fails.
        var native = Assert.Single(recorder.Calls, c => c.Method == method);
        Assert.Equal(types, native.ArgumentTypes);
        if (answer is null)
        {
            // Rows without an answer stop here, as there is no payload to parse.
            Assert.Empty(answers);
            return;
        }

        var (sent, payload) = Assert.Single(answers);
        Assert.Equal(answer, sent);
        using var json = JsonDocument.Parse(payload!);
        // EnumerateObject keeps the order of the text, so a reordered payload fails as well as a
        // missing or extra member.
        Assert.Equal(members, json.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void The_start_up_methods_answer_with_their_documented_payloads()
    {
        // With started false, Boot makes no initialize calls of its own, so those made below are
        // the ones recorded and answered.
        var (recorder, answers) = Boot(started: false);

        Billing.Initialize(null);
        Ad.Initialize(Ad.Provider.LevelPlay, "b", Ad.Provider.LevelPlay, "i", Ad.Provider.LevelPlay, "r", null);
        Host!.Step();

        // Both modules name their method "initialize", so the filter yields two entries, each with
        // a single string argument.
        Assert.Equal([[S], [S]], recorder.Calls.Where(c => c.Method == "initialize").Select(c => c.ArgumentTypes.ToArray()));
        // The order follows the two calls above. Billing sends its success as the text "true" and
        // not as a JSON boolean, while the ad answer has a null payload.
        Assert.Equal([("OnBillingInitializationResult", "{\"success\":\"true\"}"), ("OnAdInitialized", null)], answers);
        Assert.True(Ad.IsInitialized);
        Assert.True(Billing.IsInitialized);
    }

    [Fact]
    public void A_bought_purchase_and_its_token_survive_a_restart_until_consumed()
    {
        Boot();
        Billing.StartPurchase("acorns", null, "", "", false, false);
        _sandbox!.Billing!.Current!.Press(SandboxBilling.BuyLabel);
        Host!.Step();
        // The token is read from the sandbox's own store, so it can be compared with what the game
        // gets back after the restart.
        var token = Assert.Single(_sandbox.Billing.Purchases).token;
        _sandbox.Dispose();

        // A new process: a fresh stand-in over the same data folder.
        Billing.ResetForTests();
        Proxy.ResetForTests();
        // The shared data directory is the one thing that links the two runtimes. The static state
        // of Billing and Proxy has to be reset before this, or the second start would still see
        // the first one.
        _sandbox = SandboxRuntime.Install(new SandboxOptions { InlineAnswers = true, DataDirectory = Host.DataDirectory });
        Billing.Initialize(null);
        Host.Step();
        // Stays null if the callback does not run, which makes the check below fail instead of
        // passing on an empty list.
        List<Billing.History>? restored = null;
        Billing.GetPurchases((_, list) => restored = list);
        Host.Step();
        Assert.Equal([("acorns", token, Billing.PurchaseStatus.Purchased)], restored!.Select(h => (h.sku, h.token, h.status)));

        (bool, string)? finished = null;
        // The last argument picks the native method: true consumes the purchase, false
        // acknowledges it. Consuming is what empties the store.
        Billing.FinishPurchase(token, (ok, t) => finished = (ok, t), true);
        Host.Step();
        Assert.Equal((true, token), finished);
        Assert.Empty(_sandbox.Billing!.Purchases);
    }

    /// <summary>
    /// Twice sends two answers, yet the callback runs once. Late gives no result after the first
    /// step and one after ReleaseLate. Fail sends a single answer that reports false.
    /// </summary>
    [Theory]
    [InlineData(SandboxFault.Twice, 1, 2)]
    [InlineData(SandboxFault.Late, 0, 1)]
    [InlineData(SandboxFault.Fail, 1, 1)]
    public void Fault_settings_bend_the_answers_of_one_module(SandboxFault fault, int answeredAtOnce, int sentInAll)
    {
        StartHost();
        _sandbox = SandboxRuntime.Install(new SandboxOptions { InlineAnswers = true, DataDirectory = Host!.DataDirectory, Faults = new Dictionary<string, SandboxFault> { ["billing"] = fault } });
        var sent = 0;
        // Subscribed before Initialize, since inline answers can be sent during that call. Other
        // answers add 0.
        _sandbox.Answers.Answered += (m, _) => sent += m == "OnBillingInitializationResult" ? 1 : 0;
        var results = new List<bool>();

        Billing.Initialize(results.Add);
        Host.Step();
        Assert.Equal(answeredAtOnce, results.Count);
        // Runs for all three faults; for Twice and Fail it must leave the totals as they were.
        _sandbox.AnswersOf("billing").ReleaseLate();
        Host.Step();

        Assert.Equal(sentInAll, sent);
        Assert.Equal(fault == SandboxFault.Fail ? [false] : [true], results);
    }

    /// <summary>
    /// Returns the recorder and a live list that keeps filling as answers are sent. Pass started as
    /// false to test the initialization itself.
    /// </summary>
    private (RecordingNativeRuntime Recorder, List<(string Method, string? Payload)> Answers) Boot(bool started = true)
    {
        StartHost();
        _sandbox = new SandboxRuntime(new SandboxOptions { InlineAnswers = true, DataDirectory = Host!.DataDirectory, ConsentRequired = true });
        // The recorder is installed around the sandbox, so the argument types are noted as the
        // facade sent them.
        var recorder = RecordingNativeRuntime.Install(_sandbox);
        var answers = new List<(string, string?)>();
        if (started)
        {
            Billing.Initialize(null);
            Ad.Initialize(Ad.Provider.LevelPlay, "", Ad.Provider.LevelPlay, "", Ad.Provider.LevelPlay, "", null);
            Host.Step();
            recorder.Clear();
        }

        // Subscribed after the start-up block, so the two initialization answers stay out of the
        // list, just as Clear drops their calls from the recorder.
        _sandbox.Answers.Answered += (m, p) => answers.Add((m, p));
        return (recorder, answers);
    }
}
