/*
 * Tests the rating dialog, sharing, push messages, game analytics, game services and the social
 * start-up, mostly as round trips. A facade call is recorded by the runtime that Recorder
 * installs, Answer queues the native reply for the receiver made by StartHost, and Host.Step
 * delivers it to the callback. Checks that depend on a native answer therefore come after a Step,
 * while those on recorded calls need none. The services keep their state in statics, so the
 * constructor resets them before each test.
 */
using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Native;
using Fernhollow.Game.Core;
using Fernhollow.Game.Monetisation;
using Fernhollow.Game.NativeServices;

namespace Fernhollow.Game.Tests.NativeServices;

/// <summary>Rate, share and push, game analytics, game services and the social start-up against a recorded native side.</summary>
public sealed class RateShareGameServicesTests : NativeServicesTest, IDisposable
{
    public RateShareGameServicesTests()
    {
        Utils.ResetForTests();
        PushNotification.ResetForTests();
        GameServices.ResetForTests();
        GameAnalytics.ResetForTests();
    }

    /// <summary>
    /// This hides the base Dispose instead of overriding it. Because the class lists IDisposable
    /// again, a call through the interface lands here, so the base method has to be called
    /// explicitly or the host would stay undisposed.
    /// </summary>
    public new void Dispose()
    {
        GameAnalytics.ResetForTests();
        PlatformSdks.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Unlike InstallRecorder of the base class, this one hands out the rate, sharing, push, ga and
    /// play modules. Other methods get what answers returns, or null without it.
    /// </summary>
    private static RecordingNativeRuntime Recorder(Func<NativeCall, object?>? answers = null)
    {
        var recorder = RecordingNativeRuntime.Install();
        recorder.Responder = call => call.Method switch
        {
            "getRateApp" => recorder.NewObject("rate"),
            "getSharing" => recorder.NewObject("sharing"),
            "getFirebaseMessaging" => recorder.NewObject("push"),
            "getGameAnalytics" => recorder.NewObject("ga"),
            "getPlayServices" => recorder.NewObject("play"),
            _ => answers?.Invoke(call),
        };
        return recorder;
    }

    /// <summary>
    /// The comparison ignores case, so "TRUE" counts as shown; another word or an empty text counts
    /// as not shown.
    /// </summary>
    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("true", true)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void A_rate_answer_counts_as_shown_only_for_true(string answer, bool shown)
    {
        StartHost();
        var recorder = Recorder();
        var heard = new List<bool>();

        Utils.ShowRateUs(heard.Add);
        Answer("OnRateAppResult", answer);
        Host!.Step();

        Assert.Equal([shown], heard);
        Assert.Equal(("rate", "show"), (recorder.Calls[^1].ClassName, recorder.Calls[^1].Method));
    }

    [Fact]
    public void A_second_rate_request_replaces_the_first_and_a_stray_answer_reaches_nobody()
    {
        StartHost();
        Recorder();
        var heard = new List<string>();

        Utils.ShowRateUs(s => heard.Add("first " + s));
        Utils.ShowRateUs(s => heard.Add("second " + s));
        // Two answers arrive for one remaining callback: the first uses it up and the second finds
        // none. The list thus holds a single entry, from the second request.
        Answer("OnRateAppResult", "true");
        Answer("OnRateAppResult", "true");
        Host!.Step();

        Assert.Equal(["second True"], heard);
        Assert.Equal(2, InfoLines.Count(l => l.StartsWith("objectRateApp: rate#", StringComparison.Ordinal)));
    }

    [Fact]
    public void Sharing_sends_even_an_empty_text_and_logs_it_quoted()
    {
        var recorder = Recorder();

        Utils.ShareText("");

        Assert.Equal([""], Assert.Single(recorder.Calls, c => c.Method == "shareText").Arguments);
        Assert.Contains("[Utils] ShareText ''", InfoLines);
    }

    [Fact]
    public void Two_token_answers_reach_the_callback_twice_and_no_token_reaches_the_log()
    {
        StartHost();
        Recorder();
        var tokens = new List<string>();

        PushNotification.GetToken(tokens.Add);
        Answer("OnFcmTokenReceived", "{\"success\":\"true\",\"token\":\"secret-1\"}");
        // Unlike the rate callback, the token callback stays registered after an answer, and it
        // gets the token even when success is "false".
        Answer("OnFcmTokenReceived", "{\"success\":\"false\",\"token\":\"secret-2\"}");
        PushNotification.SetMessageReceivedCallback(m => tokens.Add(m.ToString()));
        // The body is absent from this message and prints as empty, giving "title:Hi body:".
        Answer("OnFcmMessageReceived", "{\"title\":\"Hi\"}");
        Host!.Step();

        Assert.Equal(["secret-1", "secret-2", "title:Hi body:"], tokens);
        Assert.DoesNotContain(Logs, l => l.Message.Contains("secret-", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_analytics_start_up_sends_the_builder_in_member_order_and_fills_only_an_empty_version()
    {
        var recorder = Recorder();

        GameAnalytics.Initialize(new GameAnalytics.Builder("g", "s").SetUserId("u").ConfigureResourceCurrencies("stone"), null);
        var json = (string)Assert.Single(recorder.Calls, c => c.Method == "initialize").Arguments[0]!;
        // The whole text is compared, so reordering, renaming or adding a builder member breaks
        // this assert. The version left empty is filled from Application.version, and lists that
        // were not configured are sent as [].
        Assert.Equal("{\"gameKey\":\"g\",\"secretKey\":\"s\",\"userId\":\"u\",\"buildVersion\":\"" + Application.version + "\",\"resourceCurrencies\":[\"stone\"],\"resourceItemTypes\":[],\"customDimensions01\":[],\"customDimensions02\":[],\"customDimensions03\":[],\"infoLog\":true,\"verboseLog\":false,\"submitUnityDebug\":false,\"submitUnityInfo\":false,\"submitUnityWarning\":true,\"submitUnityError\":true,\"submitUnityCritical\":true}", json);
        Assert.DoesNotContain(InfoLines, l => l.Contains("\"secretKey\"", StringComparison.Ordinal));

        // The reset returns the feature to its state before start-up, and the clear drops the
        // first "initialize" call, so that Single finds just the one carrying version 9.9.
        GameAnalytics.ResetForTests();
        recorder.Clear();
        GameAnalytics.Initialize(new GameAnalytics.Builder("g", "s").SetBuildVersion("9.9"), null);
        Assert.Contains("\"buildVersion\":\"9.9\"", (string)recorder.Calls.Single(c => c.Method == "initialize").Arguments[0]!, StringComparison.Ordinal);
    }

    private static List<NativeCall> ErrorEvents(RecordingNativeRuntime recorder) => recorder.Calls.Where(c => c.Method == "addErrorEvent").ToList();

    [Fact]
    public void With_the_default_gates_warnings_and_errors_are_forwarded_and_plain_lines_are_not()
    {
        var recorder = Recorder();
        // No gate is set, so the builder's defaults apply: info lines off, warnings and errors on.
        GameAnalytics.Initialize(new GameAnalytics.Builder("g", "s"), null);
        recorder.Clear();

        Log.Info("plain");
        Log.Warning("careful \"here\"");
        Log.Error("broken");

        var sent = ErrorEvents(recorder);
        // The first argument is the severity: 3 for the warning and 4 for the error, in the order
        // they were logged.
        Assert.Equal([3, 4], sent.Select(c => (int)c.Arguments[0]!));
        // The blank at the end separates the message from the stack trace, whose line breaks must
        // be gone as well.
        Assert.StartsWith("careful 'here' ", (string)sent[0].Arguments[1]!, StringComparison.Ordinal);
        Assert.DoesNotContain("\n", (string)sent[0].Arguments[1]!, StringComparison.Ordinal);
    }

    /// <summary>
    /// A blank follows the message even without a trace. 8191 characters plus the blank make 8192
    /// and stay whole; 10,000 plus the blank make 10,001 and are cut to 8191, one below the
    /// threshold.
    /// </summary>
    [Theory]
    [InlineData(10_000, 8191)]
    [InlineData(8191, 8192)]
    public void Long_forwarded_lines_are_cut_past_8192_characters(int messageLength, int sentLength) =>
        Assert.Equal(sentLength, GameAnalytics.ForwardedText(new string('x', messageLength), null).Length);

    [Fact]
    public void Quotes_become_apostrophes_and_line_breaks_blanks_with_one_blank_before_the_trace()
    {
        // A carriage return and a line feed each become a blank of their own, so the pair leaves
        // two blanks between "at A" and "at B".
        Assert.Equal("say 'hi' now at A  at B", GameAnalytics.ForwardedText("say \"hi\"\nnow", "at A\r\nat B"));
        Assert.Equal("plain ", GameAnalytics.ForwardedText("plain", null));
    }

    [Fact]
    public void With_the_debug_gate_on_forwarding_never_feeds_on_its_own_lines()
    {
        var recorder = Recorder();
        GameAnalytics.Initialize(new GameAnalytics.Builder("g", "s").SetSubmitUnityDebug(true), null);
        recorder.Clear();

        Log.Info("one line");

        // Forwarding starts from a log line, so a line logged while forwarding could start another
        // round. Exactly one event, with severity 1, shows that it does not.
        var sent = Assert.Single(ErrorEvents(recorder));
        Assert.Equal(1, (int)sent.Arguments[0]!);
    }

    [Fact]
    public void Subscribing_to_impressions_twice_forwards_each_record_once()
    {
        StartHost();
        var recorder = Recorder();
        GameAnalytics.Initialize(new GameAnalytics.Builder("g", "s").SetSubmitUnityWarning(false), null);
        // This answer is delivered before the subscriptions, so they meet a feature that the
        // native side has already reported as initialised.
        Answer("OnGameAnalyticsInitialized");
        Host!.Step();

        GameAnalytics.SubscribeAdMobImpressions();
        GameAnalytics.SubscribeAdMobImpressions();
        Answer("OnAdMobImpressionRevenue", "{\"revenue\":5}");
        Host.Step();

        // A record handled by two subscriptions would appear twice here. Its JSON is passed on
        // unchanged.
        Assert.Equal(["{\"revenue\":5}"], recorder.Calls.Where(c => c.Method == "addImpressionAdMobEvent").Select(c => c.Arguments[0]));
    }

    [Fact]
    public void Before_initialising_remote_configs_give_the_empty_text_not_the_default()
    {
        Recorder();
        // RemoteConfig.Get returns the caller's default before initialisation; this read does not,
        // so callers get an empty text instead.
        Assert.Equal(string.Empty, GameAnalytics.GetRemoteConfigsValueAsString("k", "default"));
        Assert.False(GameAnalytics.IsRemoteConfigsReady());
        Assert.Contains("[GameAnalytics] Feature needs to be initialized first!", InfoLines);
    }

    [Fact]
    public void A_save_before_sign_in_answers_false_without_a_native_call()
    {
        var recorder = Recorder();
        // The nullable start value tells a callback that ran with false from one that never ran.
        // No host is started, so the false has to come from within the Save call itself.
        bool? saved = null;

        GameServices.Save("f", "{}", "d", ok => saved = ok);

        Assert.False(saved);
        Assert.DoesNotContain(recorder.Calls, c => c.Method == "save");
    }

    [Fact]
    public void Sign_in_sign_out_save_and_load_follow_their_answers_without_logging_credentials()
    {
        StartHost();
        var recorder = Recorder();
        var heard = new List<string>();

        GameServices.SignIn(r => heard.Add($"in {r.success} {r.displayName}"), false, "client");
        // The native call takes the text first and the flag second, the reverse of their order in
        // SignIn.
        Assert.Equal(["client", false], recorder.Calls.Single(c => c.Method == "signIn").Arguments);
        Answer("OnSignInResult", "{\"success\":true,\"token\":\"id-secret\",\"serverAuthCode\":\"code-secret\",\"displayName\":\"Fern\"}");
        Host!.Step();
        Assert.True(GameServices.IsSignedIn);

        GameServices.Save("f", "{\"a\":1}", "", ok => heard.Add($"save {ok}"));
        // An empty description is replaced by "Automated saved data" before it is sent.
        Assert.Equal(["f", "{\"a\":1}", "Automated saved data"], recorder.Calls.Single(c => c.Method == "save").Arguments);
        Answer("OnSaveResult", "TRUE");
        GameServices.Load("f", t => heard.Add("load " + t));
        Answer("OnLoadResult", "{\"a\":1}");
        // The save and load answers are both waiting by now, and this one Step delivers them in
        // the order they were sent.
        Host.Step();
        GameServices.SignOut(ok => heard.Add($"out {ok}"));
        Answer("OnSignOutResult", "{\"success\":true}");
        Host.Step();

        Assert.Equal(["in True Fern", "save True", "load {\"a\":1}", "out True"], heard);
        Assert.False(GameServices.IsSignedIn);
        // Both the token and the server code contain "secret", so one search covers the two.
        Assert.DoesNotContain(Logs, l => l.Message.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sign_in_answer_that_is_not_json_gives_a_fresh_failed_record()
    {
        StartHost();
        Recorder();
        GameServices.SignResult? result = null;

        GameServices.SignIn(r => result = r, false, "");
        // An unreadable answer still reaches the callback, with a new record whose texts are empty
        // and not null.
        Answer("OnSignInResult", "not json");
        Host!.Step();

        Assert.NotNull(result);
        Assert.False(result.success);
        Assert.Equal((string.Empty, string.Empty), (result.token, result.user_id));
        Assert.False(GameServices.IsSignedIn);
    }

    [Fact]
    public void An_initialised_social_sdk_is_activated_once_and_not_initialised_again()
    {
        var folder = Directory.CreateTempSubdirectory("fh-social").FullName;
        try
        {
            var social = new Fernhollow.NativeSandbox.SandboxSocial(() => folder);
            // The SDK is initialised before the component meets it, so the component must skip
            // Init and only activate.
            social.Init(null);
            PlatformSdks.Social = social;
            var host = StartHost();

            new GameObject("social").AddComponent<ZorvFacebookEventsManager>();
            host.Step();

            Assert.Equal(1, social.Activations);
            // The init line allowed in the file is the one from the Init call above; a second
            // would mean that the component initialised the SDK again.
            Assert.Single(File.ReadAllLines(Path.Combine(folder, "sandbox", Fernhollow.NativeSandbox.SandboxSocial.FileName)), l => l.Contains("\"event\":\"init\"", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Two_rate_commands_request_the_dialog_twice_and_each_answer_logs_its_line()
    {
        var host = StartHost();
        var recorder = Recorder();
        new GameObject("utils").AddComponent<TessaroUtilitiesController>();

        // Each request is answered and stepped before the next one, since a second request would
        // replace the waiting callback and one of the two lines would be lost.
        MessageHub.SendSystemMessage("SHOWRATEUS", "");
        Answer("OnRateAppResult", "true");
        host.Step();
        MessageHub.SendSystemMessage("SHOWRATEUS", "");
        Answer("OnRateAppResult", "false");
        host.Step();

        Assert.Equal(2, recorder.Calls.Count(c => c.Method == "show"));
        Assert.Equal(["Rate us popup display result:True", "Rate us popup display result:False"], InfoLines.Where(l => l.StartsWith("Rate us", StringComparison.Ordinal)));
    }
}
