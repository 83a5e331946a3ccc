/*
 * Drives the static Ad, Billing, GoogleUmp and AppTrackingTransparency facades with a recorder in
 * place of the native side. Recorder installs it and decides what native getters return, a test
 * calls a facade, and Answer plays the native reply. Replies are delivered on the main thread, so
 * a test has to step the host or drain the queued actions before it can see their effect.
 * Refusals, in contrast, reach the caller at once. The facades, time scale, audio pause and strip
 * fields are shared static state, which is why each test starts its own features first.
 */
using Fernhollow.Engine;
using Fernhollow.Engine.Audio;
using Fernhollow.Engine.Native;
using Fernhollow.Game.NativeServices;

namespace Fernhollow.Game.Tests.NativeServices;

/// <summary>The ads, billing, consent and tracking facades against a recorded native side.</summary>
public sealed class AdsBillingConsentTests : NativeServicesTest
{
    /// <summary>
    /// Installs a recorder whose three getters hand out objects named ad, billing and consent. A
    /// getter listed in absent fails its guard and drops to the last arm, where answers decides;
    /// without answers it yields null, as if the module were not there.
    /// </summary>
    private static RecordingNativeRuntime Recorder(Func<NativeCall, object?>? answers = null, params string[] absent)
    {
        var recorder = RecordingNativeRuntime.Install();
        recorder.Responder = call => call.Method switch
        {
            "getAd" when !absent.Contains("getAd") => recorder.NewObject("ad"),
            "getBilling" when !absent.Contains("getBilling") => recorder.NewObject("billing"),
            "getConsentManager" when !absent.Contains("getConsentManager") => recorder.NewObject("consent"),
            _ => answers?.Invoke(call),
        };
        return recorder;
    }

    private static void InitializeAds(Action? callback = null) =>
        Ad.Initialize(Ad.Provider.LevelPlay, "", Ad.Provider.LevelPlay, "", Ad.Provider.LevelPlay, "", callback);

    [Fact]
    public void Ads_start_once_send_the_documented_text_and_report_ready_only_after_the_answer()
    {
        StartHost();
        var recorder = Recorder(call => call.Method == "isReady" ? true : null);
        // The native side says ready from the beginning, so the two false values of IsLoaded below
        // prove that the facade holds back until its own initialisation is answered.
        var first = 0;
        var second = 0;

        InitializeAds(() => first++);
        InitializeAds(() => second++);

        var init = Assert.Single(recorder.Calls, c => c.Method == "initialize");
        // The extras value is itself JSON carried as a string, so its quotes are escaped once more
        // inside the outer text.
        Assert.Equal("{\"bannerProvider\":\"levelplay\",\"bannerZoneId\":\"\",\"interstitialProvider\":\"levelplay\",\"interstitialZoneId\":\"\",\"rewardedProvider\":\"levelplay\",\"rewardedZoneId\":\"\",\"extras\":\"{\\\"admobTestDeviceIds\\\":\\\"\\\"}\"}", init.Arguments[0]);
        Assert.Contains("[Ad] Feature already initialized!", InfoLines);
        Assert.Contains("[Tessaro] [Ad] Called initialization", InfoLines);
        Assert.False(Ad.Interstitial.IsLoaded);
        Assert.False(Ad.Rewarded.IsLoaded);

        Answer("OnAdInitialized");
        Host!.Step();

        Assert.True(Ad.IsInitialized);
        Assert.True(Ad.Rewarded.IsLoaded);
        // The callback of the repeated call is dropped rather than queued: the first ran once, the
        // second not at all.
        Assert.Equal((1, 0), (first, second));
        Assert.Equal("", Ad.ProviderName((Ad.Provider)3));
    }

    /// <summary>
    /// The flags come as text and are read without regard to case. A missing reward flag counts as
    /// false, and a payload that cannot be parsed still closes the ad with both values false.
    /// </summary>
    [Theory]
    [InlineData("{\"displayed\":\"True\",\"reward_earned\":\"false\"}", true, false)]
    [InlineData("{\"displayed\":\"true\",\"reward_earned\":\"TRUE\"}", true, true)]
    [InlineData("{\"displayed\":\"false\"}", false, false)]
    [InlineData("not json", false, false)]
    public void A_rewarded_ad_pauses_the_game_until_its_close_answer_and_reads_it(string payload, bool displayed, bool earned)
    {
        StartHost();
        var recorder = Recorder();
        InitializeAds();
        // A scale other than 1 shows that closing restores the value from before the ad instead of
        // simply setting normal speed.
        Time.timeScale = 0.5f;
        (bool, bool)? result = null;

        Ad.Rewarded.Show((d, r) => result = (d, r), "rewarded");

        var show = recorder.Calls[^1];
        Assert.Equal(("ad", "show"), (show.ClassName, show.Method));
        Assert.Equal(["rewarded", "rewarded"], show.Arguments);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        // A step without a reply must not end the ad; the callback waits for the close answer.
        Host!.Step();
        Assert.Null(result);

        Answer("OnAdClosed", payload);
        Host.Step();

        Assert.Equal((displayed, earned), result);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.False(TessaroMono.fullscreenBox);
    }

    [Fact]
    public void The_music_holds_while_an_ad_is_up_and_plays_on_after_it()
    {
        StartHost();
        Recorder();
        InitializeAds();
        var device = new Fernhollow.Game.Tests.Presentation.RecordingAudioDevice();
        // The device is static, so the finally block has to reset it even when an assertion fails,
        // or later tests would play into this recorder.
        AudioDevice.Current = device;
        try
        {
            var music = new GameObject("music").AddComponent<Fernhollow.Game.Ui.Sound.AudioSource>();
            music.clip = new Clip();
            music.Play();
            Host!.Step();

            Ad.Interstitial.Show(null, "interstitial");
            // A one-shot asked for during the ad must not reach the device at all, whereas the
            // running voice is merely paused and resumes after the close answer.
            music.PlayOneShot(new Clip());
            Assert.True(device.Voices[0].IsPaused);
            Assert.Empty(device.OneShots);

            Answer("OnAdClosed", "{\"displayed\":\"true\"}");
            Host.Step();
            Assert.True(device.Voices[0].IsPlaying);
        }
        finally
        {
            AudioDevice.Reset();
        }
    }

    /// <summary>
    /// The least a source needs to play: a path and a length. It holds no sound data, so there is
    /// nothing to dispose.
    /// </summary>
    private sealed class Clip : IAudioClipData
    {
        public string Path => "music.ogg";

        public double Length => 60;

        public void Dispose()
        {
        }
    }

    [Fact]
    public void A_second_show_while_one_waits_is_refused_so_the_game_cannot_stay_frozen()
    {
        StartHost();
        var recorder = Recorder();
        InitializeAds();
        var results = new List<string>();

        Ad.Rewarded.Show((d, r) => results.Add($"rewarded {d} {r}"), "rewarded");
        // Refused at once with false while the rewarded ad waits. Were it accepted, it would start
        // with the time scale already 0, and restoring that value later would leave the game
        // stopped.
        Ad.Interstitial.Show(d => results.Add($"interstitial {d}"), "interstitial");

        Assert.Equal(["interstitial False"], results);
        Assert.Single(recorder.Calls, c => c.Method == "show");
        Answer("OnAdClosed", "{\"displayed\":\"true\",\"reward_earned\":\"true\"}");
        Host!.Step();
        // The single close answer goes to the ad that was really shown, and the scale returns to
        // 1.
        Assert.Equal(["interstitial False", "rewarded True True"], results);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Without_the_ad_module_a_show_answers_false_at_once_and_pauses_nothing()
    {
        StartHost();
        // With getAd answering null there is no object to show an ad and no close answer to wait
        // for, so the result has to come without a step and the game must not be paused first.
        Recorder(absent: "getAd");
        InitializeAds();
        (bool, bool)? result = null;

        Ad.Rewarded.Show((d, r) => result = (d, r), "rewarded");

        Assert.Equal((false, false), result);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.Contains("[Tessaro] [Ad] objectAdProvider is null!", Warnings);
        Assert.True(Ad.IsOnline);
    }

    [Fact]
    public void Before_initialising_shows_are_refused_and_hide_still_clears_the_strip_silently()
    {
        var recorder = Recorder();
        // Set by hand, as no banner could be shown yet; Hide has to clear it without a native call
        // or the usual log line.
        TessaroMono.bannerBox = 1;

        Ad.Banner.Hide();

        Assert.Equal(0, TessaroMono.bannerBox);
        Assert.Empty(recorder.Calls);
        Assert.DoesNotContain("[Ad] Feature needs to be initialized first!", InfoLines);

        bool? shown = null;
        Ad.Interstitial.Show(d => shown = d, "x");
        Ad.Banner.ShowAtBottom("bottom");
        Assert.Equal("", Ad.GetAndroidAdId());
        Assert.False(shown);
        // One line each for the interstitial, the banner and the advertising id; the earlier Hide
        // adds none.
        Assert.Equal(3, InfoLines.Count(l => l == "[Ad] Feature needs to be initialized first!"));
        Assert.Empty(recorder.Calls);
    }

    [Fact]
    public void Banners_set_their_strip_and_impression_answers_raise_the_typed_events()
    {
        StartHost();
        Recorder();
        InitializeAds();
        var revenues = new List<double>();
        Ad.OnAppLovinMaxImpressionRevenue += r => revenues.Add(r.revenue);
        Ad.OnAdMobImpressionRevenue += r => revenues.Add(r.revenue);

        Ad.Banner.ShowAtBottom("bottom");
        // The strip is 1 for a banner at the bottom and 2 for one at the top; the second show
        // replaces the first value.
        Assert.Equal(1, TessaroMono.bannerBox);
        Ad.Banner.ShowAtTop("top");
        Assert.Equal(2, TessaroMono.bannerBox);
        Answer("OnAppLovinMaxImpressionRevenue", "{\"adUnitId\":\"u\",\"revenue\":0.0125}");
        Answer("OnAdMobImpressionRevenue", "{\"revenue\":4200,\"precision\":3}");
        // An empty answer raises no event, so three answers leave two revenues. The numbers arrive
        // as sent, 4200 included, with no conversion between the two sources.
        Answer("OnAdMobImpressionRevenue", "");
        Host!.Step();

        Assert.Equal([0.0125, 4200], revenues);
    }

    /// <summary>
    /// Brings billing to its started state. Draining runs the queued success answer without a whole
    /// frame, and clearing the recorder afterwards lets tests count their own calls alone.
    /// </summary>
    private static void StartBilling(RecordingNativeRuntime recorder, Action<bool>? callback = null)
    {
        Billing.Initialize(callback);
        Answer("OnBillingInitializationResult", "{\"success\":\"true\"}");
        TessaroMono.DrainMainThreadActions();
        recorder.Clear();
    }

    [Fact]
    public void Billing_starts_with_the_market_and_an_empty_key_and_answers_at_once_afterwards()
    {
        StartHost();
        var recorder = Recorder();
        var answers = new List<bool>();

        Billing.Initialize(answers.Add);
        Assert.Equal("{\"storeName\":\"GooglePlay\",\"storeKey\":\"\"}", Assert.Single(recorder.Calls, c => c.Method == "initialize").Arguments[0]);
        Answer("OnBillingInitializationResult", "{\"success\":\"TRUE\"}");
        Host!.Step();
        recorder.Clear();
        // Once started, a further call is answered true directly, with no step and no native call.
        Billing.Initialize(answers.Add);

        Assert.Equal([true, true], answers);
        Assert.Empty(recorder.Calls);
        Assert.Contains("[Billing] Feature already initialized!", InfoLines);
    }

    [Fact]
    public void A_purchase_sends_its_six_arguments_and_maps_the_answer_status()
    {
        StartHost();
        var recorder = Recorder();
        StartBilling(recorder);
        var results = new List<(Billing.PurchaseStatus, string)>();

        Billing.StartPurchase("coins_100", (s, t) => results.Add((s, t)), "", "", false, false);

        var call = Assert.Single(recorder.Calls);
        Assert.Equal("purchase", call.Method);
        // The native order differs from that of the facade: the product comes first, then the two
        // flags, then the texts. The types are pinned separately below, so a changed signature
        // fails even if the values still look alike.
        Assert.Equal(["coins_100", false, false, "", "", ""], call.Arguments);
        Assert.Equal([typeof(string), typeof(bool), typeof(bool), typeof(string), typeof(string), typeof(string)], call.ArgumentTypes);
        Answer("OnPurchaseResult", "{\"status\":\"PURCHASED\",\"token\":\"tok-1\"}");
        Host!.Step();
        Assert.Equal([(Billing.PurchaseStatus.Purchased, "tok-1")], results);
        // The purchase token goes to the caller but must not appear in any log line.
        Assert.DoesNotContain(Logs, l => l.Message.Contains("tok-1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Known words map without regard to case; an unknown word, empty text and null become Failed,
    /// so a reply that cannot be understood is not taken for a purchase.
    /// </summary>
    [Theory]
    [InlineData("PURCHASED", Billing.PurchaseStatus.Purchased)]
    [InlineData("pending", Billing.PurchaseStatus.Pending)]
    [InlineData("acked", Billing.PurchaseStatus.Acked)]
    [InlineData("x", Billing.PurchaseStatus.Failed)]
    [InlineData("", Billing.PurchaseStatus.Failed)]
    [InlineData(null, Billing.PurchaseStatus.Failed)]
    public void Purchase_statuses_map_as_documented(string? text, Billing.PurchaseStatus expected) =>
        Assert.Equal(expected, Billing.ToStatus(text));

    [Fact]
    public void An_empty_token_finishes_nothing_and_makes_no_native_call()
    {
        StartHost();
        var recorder = Recorder();
        StartBilling(recorder);
        (bool, string)? result = null;

        Billing.FinishPurchase("", (ok, t) => result = (ok, t), true);

        // The refusal comes back directly and hands the caller the same empty token.
        Assert.Equal((false, ""), result);
        Assert.Empty(recorder.Calls);
    }

    [Fact]
    public void Three_finishes_are_sent_one_at_a_time_and_each_caller_hears_its_own_answer()
    {
        StartHost();
        var recorder = Recorder();
        StartBilling(recorder);
        var heard = new List<string>();

        Billing.FinishPurchase("t1", (ok, t) => heard.Add($"a {ok} {t}"), true);
        Billing.FinishPurchase("t2", (ok, t) => heard.Add($"b {ok} {t}"), false);
        Billing.FinishPurchase("t3", (ok, t) => heard.Add($"c {ok} {t}"), true);
        // Only the first finish has gone out; the other two wait. The last argument picks the
        // native method: true consumes, false acknowledges.
        Assert.Equal([("consume", "t1")], recorder.Calls.Select(c => (c.Method, (string)c.Arguments[0]!)));

        foreach (var (token, ok) in new[] { ("t1", "true"), ("t2", "false"), ("t3", "true") })
        {
            Answer("OnConsumeOrAcknowledgeResult", $"{{\"success\":\"{ok}\",\"token\":\"{token}\"}}");
            // The step belongs inside the loop: handling one answer is what sends the next finish,
            // so t2 goes out after t1 is answered. A failed answer, as for t2, moves the queue on
            // just the same.
            Host!.Step();
        }

        Assert.Equal(["a True t1", "b False t2", "c True t3"], heard);
        Assert.Equal([("consume", "t1"), ("acknowledgePurchase", "t2"), ("consume", "t3")], recorder.Calls.Select(c => (c.Method, (string)c.Arguments[0]!)));
        Assert.Equal(0, Billing.PendingFinishes);
        Assert.DoesNotContain(Logs, l => l.Message.Contains("t2", StringComparison.Ordinal));
    }

    [Fact]
    public void Details_and_purchase_lists_read_their_answers()
    {
        StartHost();
        var recorder = Recorder();
        StartBilling(recorder);
        (bool, int)? details = null;
        List<Billing.History>? history = null;

        Billing.GetSkuDetails((ok, list) => details = (ok, list.Count), "a", "b");
        // The product names travel as one text joined by commas.
        Assert.Equal("a,b", recorder.Calls[^1].Arguments[0]);
        // This answer has no result list, which the caller must receive as an empty list and not
        // as null.
        Answer("OnSkuDetailsResult", "{\"success\":\"true\"}");
        Billing.GetPurchases((ok, list) => history = list);
        Answer("OnPurchasesResult", "{\"success\":\"true\",\"result\":[{\"sku\":\"s\",\"token\":\"k\",\"status\":\"acked\"}]}");
        // Both answers are waiting by now, and one step delivers them to their own callbacks.
        Host!.Step();

        Assert.Equal((true, 0), details);
        var item = Assert.Single(history!);
        // The entry carries no payload, so the field is read as empty text.
        Assert.Equal((Billing.PurchaseStatus.Acked, "s", "k", ""), (item.status, item.sku, item.token, item.payload));
    }

    [Fact]
    public void Billing_before_its_start_refuses_every_call_with_failure_values()
    {
        var recorder = Recorder();
        var answers = new List<string>();

        Billing.StartPurchase("s", (s, t) => answers.Add($"{s}{t}"), "", "", false, false);
        Billing.FinishPurchase("t", (ok, t) => answers.Add($"{ok}{t}"), true);
        Billing.GetSkuDetails((ok, l) => answers.Add($"{ok}{l.Count}"), "a");
        Billing.GetPurchases((ok, l) => answers.Add($"{ok}{l.Count}"));

        // Each text joins the two callback values: a status or false, followed by an empty token
        // or a list count of 0. They arrive without a host or a step, since nothing was sent.
        Assert.Equal(["Failed", "False", "False0", "False0"], answers);
        Assert.Empty(recorder.Calls);
        Assert.Equal(4, InfoLines.Count(l => l == "[Billing] Feature needs to be initialized first!"));
    }

    [Fact]
    public void A_consent_update_for_the_eea_under_age_sends_eea_an_empty_id_and_true()
    {
        StartHost();
        var recorder = Recorder();
        GoogleUmp.ConsentResults? got = null;

        GoogleUmp.RequestConsentInfoUpdate(r => got = r, GoogleUmp.DebugGeography.Eea, "", true);

        var call = Assert.Single(recorder.Calls, c => c.Method == "requestConsentInfoUpdate");
        Assert.Equal(["eea", "", true], call.Arguments);
        Assert.Contains("[GoogleUmp] RequestConsentInfoUpdate setDebugGeography:Eea setTagForUnderAgeOfConsent:True, testDeviceHashedId:", InfoLines);
        Assert.Contains("[Tessaro] [GoogleUmp] calling RequestConsentInfoUpdate debugGeography:eea testDeviceHashedId: tagForUnderAgeOfConsent:True", InfoLines);
        // Here success is a real JSON boolean and the code a number, unlike the quoted flags in
        // the ad and billing answers.
        Answer("OnRequestConsentInfoUpdateResult", "{\"success\":true,\"error_code\":0,\"error_message\":\"\"}");
        Host!.Step();
        Assert.Equal("success:True, error_code:0, error_message:", got!.ToString());
    }

    [Fact]
    public void The_tracking_answer_arrives_one_drain_later_with_its_own_log()
    {
        StartHost();
        var statuses = new List<AppTrackingTransparency.AuthorizationStatus>();

        // No recorder is installed: the facade supplies the Authorized answer itself, yet still
        // queues it, so the caller never hears it inside its own call.
        AppTrackingTransparency.RequestTrackingAuthorization(statuses.Add);
        Assert.Empty(statuses);
        Host!.Step();

        Assert.Equal([AppTrackingTransparency.AuthorizationStatus.Authorized], statuses);
        Assert.Contains("[Tessaro] [AppTrackingTransparency] OnATTAuthorizationResult : {\"status\": \"Authorized\"}", InfoLines);
        // The answer has its own log line and must not also be logged under the general callback
        // heading.
        Assert.DoesNotContain(InfoLines, l => l.StartsWith("[Tessaro] [Callback]", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_consent_module_ads_cannot_be_requested_and_requests_stay_unanswered()
    {
        StartHost();
        var recorder = Recorder(absent: "getConsentManager");
        var answered = 0;

        Assert.False(GoogleUmp.CanRequestAds());
        // With no consent object there is nobody to reply, so the callback stays silent even after
        // a step. Callers cannot count on hearing back in this case.
        GoogleUmp.LoadAndShowConsentFormIfRequired(_ => answered++);
        Host!.Step();

        // The filter keeps the lines about this one query, which must be exactly these two in this
        // order: the native attempt first, then the result given to the caller.
        Assert.Equal(["[Tessaro] [GoogleUmp] calling CanRequestAds", "[GoogleUmp] CanRequestAds: False"], InfoLines.Where(l => l.Contains("CanRequestAds", StringComparison.Ordinal)));
        Assert.Equal(0, answered);
        Assert.DoesNotContain(recorder.Calls, c => c.ClassName == "consent");
        Assert.False(GoogleUmp.IsPrivacyOptionsRequired());
    }
}
