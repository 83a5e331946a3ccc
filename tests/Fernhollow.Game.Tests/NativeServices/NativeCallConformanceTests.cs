/*
 * Runs the analytics and remote-config facade against a recording native runtime and checks which
 * module, method, arguments and log lines result. InstallRecorder supplies the native side and
 * must come before GeneralAnalytics.Initialize, because Initialize fetches both module objects
 * through it. Clearing the recorder afterwards drops those fetches, so that only the call under
 * test is counted. Other tests cover the states in which a call cannot get through: not
 * initialised, no native runtime, a null module, and a native side that throws. Results differ
 * between these states, so a read that gives the default in one may give null in another.
 */
using Fernhollow.Engine.Native;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Monetisation.Analytics;
using Fernhollow.Game.NativeServices;
using static Fernhollow.Game.NativeServices.GeneralAnalytics;

namespace Fernhollow.Game.Tests.NativeServices;

/// <summary>Each facade call against the exact native method, argument values and argument types it produces.</summary>
public sealed class NativeCallConformanceTests : NativeServicesTest
{
    /// <summary>
    /// Rows name the call, then the module, method and arguments expected from it. The interval
    /// 3600 must arrive as a long, while remote-config defaults travel as text, so 2.5f becomes
    /// "2.5". Provider 14 is 2 + 4 + 8 and gives firebase, yandex and appsflyer. The null HOMENAME
    /// parameter disappears from the JSON.
    /// </summary>
    public static TheoryData<string, Action, string, string, object?[]> FacadeCalls => new()
    {
        {
            "user property", () => SetUserProperty(Provider.Firebase | Provider.Yandex, "level", "3"),
            "analytics", "setUserProperty", ["firebase,yandex", "level", "3"]
        },
        {
            "revenue", () => TrackRevenue(Provider.Tenjin, "purchase", 1.99, "USD"),
            "analytics", "trackRevenue", ["tenjin", "purchase", 1.99, "USD"]
        },
        {
            "event from pairs", () => LogEvent(Provider.Appsflyer, "e", ["a", 1, "b", "x", "c", 2.5, "d", 0.5f, "e", 9L]),
            "analytics", "logEvent", ["appsflyer", "e", "{\"a\":1,\"b\":\"x\",\"c\":2.5,\"d\":0.5,\"e\":9}"]
        },
        {
            "event from a dictionary", () => LogEvent((Provider)14, "test_event", new Dictionary<string, string> { ["test_param1"] = "test_value1", ["test_param2"] = "test_value2", ["test_param3"] = "test_value3" }),
            "analytics", "logEvent", ["firebase,yandex,appsflyer", "test_event", "{\"test_param1\":\"test_value1\",\"test_param2\":\"test_value2\",\"test_param3\":\"test_value3\"}"]
        },
        {
            "event without pairs, default and firebase flags once", () => LogEvent(Provider.Default | Provider.Firebase, "e", []),
            "analytics", "logEvent", ["firebase", "e", "{}"]
        },
        {
            "event with one element, no flags", () => LogEvent(0, "e", ["lonely"]),
            "analytics", "logEvent", ["", "e", "{}"]
        },
        {
            "minimum fetch interval", () => RemoteConfig.SetMinimumFetchInterval(3600),
            "remoteConfig", "setRemoteConfigMinimumFetchInterval", [3600L]
        },
        {
            "fetch", () => RemoteConfig.Fetch(_ => { }, () => { }),
            "remoteConfig", "fetchRemoteConfig", []
        },
        {
            "text value", () => RemoteConfig.Get("greeting", "hi"),
            "remoteConfig", "getRemoteConfigValue", ["greeting", "hi"]
        },
        {
            "integer value", () => RemoteConfig.Get("lives", 5),
            "remoteConfig", "getRemoteConfigValue", ["lives", "5"]
        },
        {
            "float value", () => RemoteConfig.Get("speed", 2.5f),
            "remoteConfig", "getRemoteConfigValue", ["speed", "2.5"]
        },
        {
            "apps flyer id", () => GeneralAnalytics.AnalyticsProxy!.GetAppsFlyerUserId(),
            "analytics", "getAppsFlyerUID", []
        },
        {
            "bridge event through the adapter", () => FirebaseBridge.Instance.LogEvent("sleep", new Parameter("MONTHCOUNT", "3"), new Parameter("PLAYERMONEY", 250), new Parameter("HOMENAME", (string?)null), new Parameter("revenue", 0.25)),
            "analytics", "logEvent", ["firebase", "sleep", "{\"MONTHCOUNT\":\"3\",\"PLAYERMONEY\":250,\"revenue\":0.25}"]
        },
        {
            "bridge event without parameters", () => FirebaseBridge.Instance.LogEvent(AnalyticsEvents.LoadGame),
            "analytics", "logEvent", ["firebase", "load_game", "{}"]
        },
        {
            "bridge event with one parameter", () => FirebaseBridge.Instance.LogEvent(AnalyticsEvents.AddTag, new Parameter(AnalyticsParameters.TagValue, "A_1")),
            "analytics", "logEvent", ["firebase", "add_tag", "{\"tag_value\":\"A_1\"}"]
        },
    };

    [Theory]
    [MemberData(nameof(FacadeCalls))]
    public void A_facade_call_makes_exactly_its_native_call(string label, Action call, string module, string method, object?[] arguments)
    {
        _ = label;
        var recorder = InstallRecorder();
        FirebaseTessaroImplementation.Install();
        // Installing the adapter fetches the module objects; without this clear, Assert.Single
        // would count those calls too.
        recorder.Clear();

        call();

        var native = Assert.Single(recorder.Calls);
        Assert.Equal((module, method), (native.ClassName, native.Method));
        Assert.Equal(arguments, native.Arguments);
        // Runtime types are compared on their own, so a number of equal value but another type,
        // such as an int in place of the long 3600L, does not pass. A null argument is matched by
        // a null type.
        Assert.Equal(arguments.Select(a => a?.GetType()), native.ArgumentTypes);
    }

    [Fact]
    public void Initialize_creates_the_root_once_and_fetches_both_modules_in_order()
    {
        var recorder = InstallRecorder();

        // The second Initialize only logs that the feature is already initialised, so one root and
        // two getter calls remain. Both getters are called on the root without arguments,
        // analytics before remote config.
        GeneralAnalytics.Initialize();
        GeneralAnalytics.Initialize();

        Assert.Equal([Tessaro.RootClassName], recorder.CreatedClasses);
        Assert.Equal(["getAnalytics", "getRemoteConfig"], recorder.Calls.Select(c => c.Method));
        Assert.All(recorder.Calls, c => Assert.Equal((Tessaro.RootClassName, 0), (c.ClassName, c.Arguments.Count)));
        Assert.Equal(1, InfoLines.Count(l => l == "[Tessaro] Initializing Tessaro Version 3.3.0"));
        Assert.Equal(1, InfoLines.Count(l => l == "[Tessaro] Initialized Tessaro."));
        Assert.Contains("[Tessaro] [Analytics] Getting android objects...", InfoLines);
        Assert.Contains("[Tessaro] [Analytics] Collected android objects objectAnalytics:analytics#2 objectRemoteConfig:remoteConfig#3", InfoLines);
        Assert.Contains("[GeneralAnalytics] Feature already initialized!", InfoLines);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Without_the_native_sdk_every_fetch_warns_and_the_facade_stays_silent()
    {
        // With no recorder installed the root cannot be made, and each of the two module fetches
        // tries it again, hence two start lines and two errors with a stack trace. Initialize
        // still marks the feature as initialised.
        GeneralAnalytics.Initialize();

        Assert.True(GeneralAnalytics.IsInitialized);
        Assert.Equal(2, InfoLines.Count(l => l == "[Tessaro] Initializing Tessaro Version 3.3.0"));
        Assert.DoesNotContain("[Tessaro] Initialized Tessaro.", InfoLines);
        Assert.Equal(
            ["[Tessaro] Error! Can't find field name ->getAnalytics", "[Tessaro] Error! Can't find field name ->getRemoteConfig", "[Tessaro] [Analytics] objectAnalytics is null!", "[Tessaro] [Analytics] objectRemoteConfig is null!"],
            Warnings);
        Assert.Equal(2, Logs.Count(l => l.Level == Engine.Diagnostics.LogLevel.Error && l.StackTrace is not null));

        // The start-up warnings and errors are dropped here, so the empty checks at the end see
        // only what the facade calls add.
        Logs.Clear();
        var failed = 0;
        GeneralAnalytics.LogEvent(Provider.Firebase, "e", ["a", 1]);
        RemoteConfig.Fetch(_ => { }, () => failed++);
        // With the feature initialised but no module present, the text read gives null and not
        // "d", while the integer read keeps its default. Fetch does not call its failure callback
        // either.
        Assert.Null(RemoteConfig.Get("k", "d"));
        Assert.Equal(5, RemoteConfig.Get("k", 5));
        Assert.Null(GeneralAnalytics.AnalyticsProxy!.GetAppsFlyerUserId());
        Assert.Equal(0, failed);
        // The pairs of the event must not stay in the shared writer even though nothing was sent.
        Assert.Equal(0, Utils.Jsoner.Count);
        Assert.Empty(Warnings);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_getter_that_answers_null_is_an_absent_module_without_the_fetch_warning()
    {
        // No responder is set here, so the getters return null while the root itself can be made.
        // The fetch then does not count as failed, and only the two lines about null objects
        // appear.
        var recorder = RecordingNativeRuntime.Install();

        GeneralAnalytics.Initialize();

        Assert.Equal(["[Tessaro] [Analytics] objectAnalytics is null!", "[Tessaro] [Analytics] objectRemoteConfig is null!"], Warnings);
        GeneralAnalytics.LogEvent(Provider.Firebase, "e", (object?[]?)null);
        // The two calls are the getters from Initialize; the event added none.
        Assert.Equal(2, recorder.Calls.Count);
    }

    [Fact]
    public void A_root_that_could_not_be_made_is_tried_again_at_the_next_fetch()
    {
        var recorder = InstallRecorder();
        recorder.MissingClasses.Add(Tessaro.RootClassName);
        GeneralAnalytics.Initialize();
        // Initialize does nothing on a feature that is already initialised, so the state is reset
        // before the retry.
        GeneralAnalytics.ResetForTests();
        recorder.MissingClasses.Clear();

        GeneralAnalytics.Initialize();

        // The first Initialize tries the root twice, once per module, and the second makes it
        // once: 2 + 1 = 3.
        Assert.Equal(3, recorder.CreatedClasses.Count);
        Assert.True(GeneralAnalytics.AnalyticsProxy!.HasAnalytics);
    }

    [Fact]
    public void Before_initialize_every_call_is_refused_with_its_log_line_and_nothing_is_sent()
    {
        var recorder = InstallRecorder();
        var failed = 0;

        // The pair stale/1 must be gone by the end: the event after Initialize sends {} only if
        // this refused call left nothing in the shared writer.
        GeneralAnalytics.LogEvent(Provider.Firebase, "e", ["stale", 1]);
        SetUserProperty(Provider.Firebase, "k", "v");
        TrackRevenue(Provider.Firebase, "e", 1, "USD");
        RemoteConfig.SetMinimumFetchInterval(1);
        RemoteConfig.Fetch(_ => { }, () => failed++);
        // Refused reads return the caller's default, text included, which differs from an
        // initialised facade without a module.
        Assert.Equal("d", RemoteConfig.Get("k", "d"));
        Assert.Equal(5, RemoteConfig.Get("k", 5));
        Assert.Equal(1.5f, RemoteConfig.Get("k", 1.5f));

        Assert.Equal(1, failed);
        Assert.Null(TessaroMono.onRemoteConfigFetched);
        Assert.Null(TessaroMono.onRemoteConfigFailed);
        Assert.Empty(recorder.Calls);
        // Eight calls were refused: three analytics calls, the interval, the fetch and three
        // reads.
        Assert.Equal(8, InfoLines.Count(l => l == "[GeneralAnalytics] Feature needs to be initialized first!"));
        GeneralAnalytics.Initialize();
        GeneralAnalytics.LogEvent(Provider.Firebase, "e", (object?[]?)null);
        Assert.Equal("{}", recorder.Calls[^1].Arguments[2]);
    }

    [Fact]
    public void An_event_before_the_bridge_is_initialised_is_dropped_with_the_facade_line()
    {
        var recorder = InstallRecorder();
        // Setting the sink directly skips the initialisation that Install brings, so the event
        // reaches the facade but is refused there.
        FirebaseBridge.Sink = new FirebaseTessaroImplementation();

        FirebaseBridge.Instance.LogEvent("add_tag", new Parameter("tag_value", "A_1"));

        Assert.Empty(recorder.Calls);
        Assert.Contains("[GeneralAnalytics] Feature needs to be initialized first!", InfoLines);
    }

    /// <summary>
    /// An answer that does not parse as the requested type keeps the default. "2.5" is no integer,
    /// so the int read gives 5, while the float read gives 2.5.
    /// </summary>
    public static TheoryData<string?, int, float> TypedAnswers => new()
    {
        { "12", 12, 12f },
        { "2.5", 5, 2.5f },
        { "many", 5, 1.5f },
        { null, 5, 1.5f },
    };

    [Theory]
    [MemberData(nameof(TypedAnswers))]
    public void Typed_remote_values_parse_the_answer_or_keep_the_default(string? answer, int expectedInt, float expectedFloat)
    {
        InstallRecorder(call => call.Method == "getRemoteConfigValue" ? answer : null);
        GeneralAnalytics.Initialize();

        Assert.Equal(expectedInt, RemoteConfig.Get("k", 5));
        Assert.Equal(expectedFloat, RemoteConfig.Get("k", 1.5f));
        // The text read passes the answer on unchanged, so a null answer gives null and not
        // "default".
        Assert.Equal(answer, RemoteConfig.Get("k", "default"));
    }

    [Fact]
    public void Native_failures_are_absorbed_except_by_the_two_test_screen_calls()
    {
        // InstallRecorder still answers the two getters itself, so Initialize gets its modules and
        // only the calls made on them throw.
        InstallRecorder(_ => throw new InvalidOperationException("native down"));
        GeneralAnalytics.Initialize();

        GeneralAnalytics.LogEvent(Provider.Firebase, "e", ["a", 1]);
        SetUserProperty(Provider.Firebase, "k", "v");
        TrackRevenue(Provider.Firebase, "e", 1, "USD");
        Assert.Equal("d", RemoteConfig.Get("k", "d"));
        Assert.Equal(5, RemoteConfig.Get("k", 5));
        Assert.Equal(1.5f, RemoteConfig.Get("k", 1.5f));
        // Three analytics calls and three reads log one error each, 3 + 3 = 6. The count is taken
        // before the two calls below, which let the failure out as a NativeException.
        Assert.Equal(6, Errors.Count());

        Assert.Throws<NativeException>(() => RemoteConfig.SetMinimumFetchInterval(1));
        Assert.Throws<NativeException>(() => RemoteConfig.Fetch(null, null));
    }

    [Fact]
    public void A_pair_list_with_a_bad_name_leaves_nothing_behind_for_the_next_event()
    {
        var recorder = InstallRecorder();
        GeneralAnalytics.Initialize();
        recorder.Clear();

        // The pair a/1 is written before the name 2 is refused. Were it left in the shared writer,
        // the next event would send it along with b/2.
        Assert.Throws<ArgumentException>(() => GeneralAnalytics.LogEvent(Provider.Firebase, "bad", ["a", 1, 2, "x"]));
        GeneralAnalytics.LogEvent(Provider.Firebase, "good", ["b", 2]);

        Assert.Equal("{\"b\":2}", Assert.Single(recorder.Calls).Arguments[2]);
    }

    /// <summary>
    /// Bits 1 and 2 both give firebase, and 3 lists it once; 4, 8 and 16 add yandex, appsflyer and
    /// tenjin. 31 sets all five bits. Bit 32 names no back end and gives an empty text, as 0 does.
    /// </summary>
    public static TheoryData<int, string> ProviderLists => new()
    {
        { 2, "firebase" }, { 3, "firebase" }, { 1, "firebase" }, { 6, "firebase,yandex" },
        { 14, "firebase,yandex,appsflyer" }, { 16, "tenjin" }, { 31, "firebase,yandex,appsflyer,tenjin" }, { 0, "" }, { 32, "" },
    };

    [Theory]
    [MemberData(nameof(ProviderLists))]
    public void Provider_flags_name_their_back_ends_in_fixed_order(int flags, string expected) =>
        Assert.Equal(expected, ProviderList((Provider)flags));

    [Fact]
    public void The_logs_of_user_properties_revenue_and_remote_config_read_as_documented()
    {
        // Without module answers the native calls return null, and the log lines must be written
        // all the same.
        InstallRecorder();
        GeneralAnalytics.Initialize();

        SetUserProperty(Provider.Firebase, "level", "3");
        TrackRevenue(Provider.Firebase | Provider.Yandex, "buy", 1.5, "EUR");
        RemoteConfig.SetMinimumFetchInterval(60);
        RemoteConfig.Get("k", "d");
        RemoteConfig.Get("n", 7);
        RemoteConfig.Fetch(null, null);

        Assert.Contains("[GeneralAnalytics] SetUserProperty level : 3", InfoLines);
        Assert.Contains("[GeneralAnalytics] TrackRevenue firebase,yandex buy 1.5 EUR", InfoLines);
        Assert.Contains("[GeneralAnalytics] SetMinimumFetchInterval RemoteConfig to 60 seconds.", InfoLines);
        Assert.Contains("[GeneralAnalytics] GetRemoteConfigValue for key:<k> with defaultValue:<d>", InfoLines);
        Assert.Contains("[GeneralAnalytics] GetRemoteConfigValue for key:<n> with defaultValue:<7>", InfoLines);
        Assert.Contains("[GeneralAnalytics] Fetching RemoteConfig...", InfoLines);
    }
}
