/*
 * Runs the game's analytics, remote config and tag code against the sandbox and checks the results
 * in the journal file, the logs and the callbacks. Boot starts the host, installs the sandbox with
 * the wanted options, then boots the game and steps one frame. Events are checked by reading the
 * journal back through JournalLines. Remote config answers are queued and reach their callback
 * when the host steps, whether they were made inline or on a worker thread, so those tests look
 * both before and after a step. Two tests do without the game boot or the sandbox: one formats
 * journal lines directly, the other boots with no native runtime.
 */
using System.Text.Json;
using Fernhollow.Engine.Native;
using Fernhollow.Engine.Platform;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.NativeServices;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Game.Tests.NativeServices;

/// <summary>The in-app bridge against the desktop stand-in of the native SDK.</summary>
public sealed class SandboxTests : NativeServicesTest, IDisposable
{
    private SandboxRuntime? _sandbox;

    public new void Dispose()
    {
        _sandbox?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Needs a started host, as Host is null before that. Boot passes no data directory, so the
    /// tests rely on the sandbox choosing this folder under the host's own.
    /// </summary>
    private string JournalPath => Path.Combine(Host!.DataDirectory, "sandbox", AnalyticsJournal.FileName);

    [Fact]
    public void Setting_a_tag_writes_an_add_tag_line_to_the_journal()
    {
        Boot(inline: true);

        TagDB.AddTag("PlayerName", "Ann \"Cub\" \\ Oak");

        // The boot may write lines too, so the search goes by event name and demands exactly one
        // match.
        var line = Assert.Single(JournalLines(), l => l.GetProperty("name").GetString() == "add_tag");
        Assert.Equal(["firebase"], line.GetProperty("providers").EnumerateArray().Select(p => p.GetString()));
        // The tag name is put in upper case and joined to its value with an underscore. The quotes
        // and the backslash must survive being escaped into JSON and read back.
        Assert.Equal("PLAYERNAME_Ann \"Cub\" \\ Oak", line.GetProperty("params").GetProperty("tag_value").GetString());
    }

    [Fact]
    public void State_and_main_menu_events_would_reach_the_journal_with_their_parameters()
    {
        Boot(inline: true);

        // The boot itself already reports its states; only the lines sent here are checked.
        var before = File.Exists(JournalPath) ? JournalLines().Count : 0;
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.EnterState, new Parameter(AnalyticsParameters.StateName, "MainMenu"));
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.MainMenuOpen, new Parameter(AnalyticsParameters.DeviceId, DeviceInfo.deviceUniqueIdentifier));
        // One parameter of each kind: the text "3" must stay a JSON string although it looks like
        // a number, while 250 and 0.25 must arrive as numbers.
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.Sleep, new Parameter("MONTHCOUNT", "3"), new Parameter("PLAYERMONEY", 250), new Parameter("revenue", 0.25));

        // New lines are appended, so skipping the earlier count leaves the three sent here.
        var lines = JournalLines().Skip(before).ToList();
        Assert.Equal(["enter_state", "main_menu_open", "sleep"], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.Equal("MainMenu", lines[0].GetProperty("params").GetProperty("state_name").GetString());
        Assert.Equal(DeviceInfo.deviceUniqueIdentifier, lines[1].GetProperty("params").GetProperty("device_id").GetString());
        var sleep = lines[2].GetProperty("params");
        Assert.Equal(JsonValueKind.String, sleep.GetProperty("MONTHCOUNT").ValueKind);
        Assert.Equal(250, sleep.GetProperty("PLAYERMONEY").GetInt32());
        Assert.Equal(0.25, sleep.GetProperty("revenue").GetDouble());
    }

    [Fact]
    public void An_inline_answer_still_waits_for_the_next_drain()
    {
        Boot(inline: true, remoteConfig: new Dictionary<string, string> { ["lives"] = "7", ["title"] = "Forest" });
        var fetched = new List<string>();

        GeneralAnalytics.RemoteConfig.Fetch(fetched.Add, () => fetched.Add("failed"));

        // The answer already exists, but callbacks wait for the host's step, so game code is not
        // re-entered in the middle of Fetch.
        Assert.Empty(fetched);
        Host!.Step();
        // The success callback receives the fetched keys as one comma-separated string.
        Assert.Equal(["lives,title"], fetched);
        Assert.Contains("[GeneralAnalytics] Remote config fetched. Keys:[lives,title]", InfoLines);
        // Values are stored as text and converted to the type of the fallback: "7" comes back as
        // the int 7. An unknown key returns the fallback.
        Assert.Equal(7, GeneralAnalytics.RemoteConfig.Get("lives", 5));
        Assert.Equal("Forest", GeneralAnalytics.RemoteConfig.Get("title", "none"));
        Assert.Equal("none", GeneralAnalytics.RemoteConfig.Get("missing", "none"));
    }

    [Fact]
    public void A_failed_fetch_answers_the_failure_slot_only()
    {
        Boot(inline: true, fetchFails: true);
        var outcome = new List<string>();

        GeneralAnalytics.RemoteConfig.Fetch(outcome.Add, () => outcome.Add("failed"));
        Host!.Step();

        Assert.Equal(["failed"], outcome);
        Assert.Contains("[GeneralAnalytics] Failed to fetch remote config!", InfoLines);
        // The success slot is still assigned after a failure; it was just not called.
        Assert.NotNull(TessaroMono.onRemoteConfigFetched);
    }

    [Fact]
    public void Answers_from_the_worker_thread_are_handled_on_the_main_thread()
    {
        Boot(inline: false);
        using var delivered = new ManualResetEventSlim();
        // Subscribed before Fetch, or a quick worker could answer unseen and the wait below would
        // run out.
        _sandbox!.Answers.Delivered += _ => delivered.Set();
        var mainThread = Environment.CurrentManagedThreadId;
        var handledOn = new List<int>();

        GeneralAnalytics.RemoteConfig.Fetch(_ => handledOn.Add(Environment.CurrentManagedThreadId), null);

        // Boot sets a delay of 10 ms, so the 30 seconds are a ceiling that keeps a lost answer
        // from hanging the run.
        Assert.True(delivered.Wait(TimeSpan.FromSeconds(30)), "the worker never answered");
        // The answer has been delivered but not handled: only the step on this thread runs the
        // callback.
        Assert.Empty(handledOn);
        Host!.Step();
        Assert.Equal([mainThread], handledOn);
    }

    [Fact]
    public void Modules_set_absent_answer_as_absent_and_wrong_calls_fail_as_missing_methods()
    {
        // Analytics is left out of the list, so the second half of the test has one working module
        // to make wrong calls on.
        Boot(inline: true, faults: new() { ["ads"] = SandboxFault.Absent, ["billing"] = SandboxFault.Absent, ["consent"] = SandboxFault.Absent, ["rate"] = SandboxFault.Absent, ["sharing"] = SandboxFault.Absent, ["push"] = SandboxFault.Absent, ["gameanalytics"] = SandboxFault.Absent, ["playservices"] = SandboxFault.Absent });
        var root = NativeBridge.CreateObject(Tessaro.RootClassName);

        foreach (var getter in new[] { "getAd", "getBilling", "getConsentManager", "getRateApp", "getSharing", "getFirebaseMessaging", "getGameAnalytics", "getPlayServices" })
        {
            // An absent module is a null object and not an exception, which lets callers test for
            // it.
            Assert.Null(root.Call<NativeObject>(getter));
        }

        var analytics = root.Call<NativeObject>("getAnalytics")!;
        Assert.Equal(SandboxAnalytics.AppsFlyerUid, analytics.Call<string>("getAppsFlyerUID"));
        // Methods are matched by argument types as well as by name. The int 1 and the float 1f do
        // not fit, so both calls fail just as the unknown name getNothing does.
        Assert.Throws<NativeException>(() => analytics.Call("logEvent", "firebase", "e", 1));
        Assert.Throws<NativeException>(() => analytics.Call("trackRevenue", "firebase", "e", 1f, "USD"));
        Assert.Throws<NativeException>(() => root.Call("getNothing"));
        Assert.Throws<NativeException>(() => root.Call<NativeObject>("getAnalytics", "extra"));
        Assert.Throws<NativeException>(() => NativeBridge.CreateObject("com.orvane.tessaro.Unknown"));
    }

    [Theory]
    [InlineData("firebase", "e", "{\"a\":1}", "{\"providers\":[\"firebase\"],\"name\":\"e\",\"params\":{\"a\":1}}")]
    [InlineData("firebase,yandex", "e", "{}", "{\"providers\":[\"firebase\",\"yandex\"],\"name\":\"e\",\"params\":{}}")]
    [InlineData("", "e", "{\"a\":\"é\"}", "{\"providers\":[],\"name\":\"e\",\"params\":{\"a\":\"é\"}}")]
    [InlineData("firebase", "e", "{\"a\":\"x\"y\"}", "{\"providers\":[\"firebase\"],\"name\":\"e\",\"params_text\":\"{\\\"a\\\":\\\"x\\\"y\\\"}\"}")]
    [InlineData("firebase", null, null, "{\"providers\":[\"firebase\"],\"name\":null,\"params_text\":null}")]
    public void A_journal_line_holds_the_providers_the_name_and_the_parameters(string providers, string? name, string? json, string expected) =>
        Assert.Equal(expected, AnalyticsJournal.FormatLine(providers, name, json));

    [Fact]
    public void Without_a_native_runtime_the_game_still_boots_and_drops_events_quietly()
    {
        StartHost();
        GameBootstrap.Install(Host!.Runtime, []);
        // Clears what the boot logged, so the checks judge the tag and the step alone.
        Logs.Clear();

        TagDB.AddTag("A", 1);
        Host.Step();

        Assert.Empty(Errors);
        Assert.False(File.Exists(JournalPath));
        // The object that receives native callbacks is created even when there is no runtime to
        // call it.
        Assert.NotNull(GameObject.Find(Tessaro.CallbackObjectName));
    }

    /// <summary>
    /// The order matters: the host supplies the data folder, and the sandbox must be installed
    /// before the game boots, or the boot would find no native runtime. The final step lets inline
    /// answers from the boot arrive before the test begins.
    /// </summary>
    private void Boot(bool inline, IReadOnlyDictionary<string, string>? remoteConfig = null, bool fetchFails = false, Dictionary<string, SandboxFault>? faults = null)
    {
        StartHost();
        _sandbox = SandboxRuntime.Install(new SandboxOptions
        {
            InlineAnswers = inline,
            AnswerDelay = TimeSpan.FromMilliseconds(10),
            RemoteConfig = remoteConfig ?? new Dictionary<string, string>(),
            RemoteConfigFetchFails = fetchFails,
            Faults = faults ?? [],
        });
        GameBootstrap.Install(Host!.Runtime, []);
        Host.Step();
    }

    /// <summary>
    /// Throws if nothing has been journalled yet, so callers that may come first check for the
    /// file. Clone detaches the element from the document it was parsed in.
    /// </summary>
    private List<JsonElement> JournalLines() =>
        File.ReadAllLines(JournalPath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
}
