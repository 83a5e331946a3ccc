/*
 * Exercises the ad code at three levels: AdsBridge over a recording FakeProvider,
 * AdsTessaroManager over a recorded native runtime, and AdsDirectIronSourceManager over sandbox
 * SDKs. The bridge tests drive time through a settable clock and read results from analytics,
 * warnings and the provider's call list. A native answer is only queued by Answer, so a host step
 * must follow before its effect can be asserted. Clock, settings, tags and SDK slots are static
 * state shared between tests, which is why constructors set them up and Dispose puts them back.
 */
using Fernhollow.Engine;
using Fernhollow.Engine.Native;
using Fernhollow.Game.Core;
using Fernhollow.Game.Monetisation;

namespace Fernhollow.Game.Tests.NativeServices;

/// <summary>The ad facade's gate, no-ads period and failure popups, and the native-SDK provider's start-up.</summary>
public sealed class AdsBridgeTests : NativeServicesTest, IDisposable
{
    /// <summary>
    /// Expected period ends are computed from this fixed instant, so no result depends on the real
    /// clock.
    /// </summary>
    private static readonly DateTime Start = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The DeviceUtcNow lambda reads this field on each call, so assigning it moves the game's
    /// clock at once.
    /// </summary>
    private DateTime _now = Start;

    public AdsBridgeTests()
    {
        // The reset comes first so that it cannot undo the overrides set after it.
        TimeController.ResetForTests();
        TimeController.BaseUrlOverride = string.Empty;
        TimeController.DeviceUtcNow = () => _now;
        // With UTC as the local zone, the expected times hold on a machine in any time zone.
        TimeController.LocalZoneOverride = TimeZoneInfo.Utc;
        // A no-ads end left in the settings by another test would start a period as soon as
        // CheckNoAds runs.
        PlayerSettings.DeleteKey(AdsBridge.NoAdsKey);
    }

    /// <summary>
    /// Hides the base method. Because the class lists IDisposable itself, a dispose through the
    /// interface lands here, so the base clean-up has to be called by hand.
    /// </summary>
    public new void Dispose()
    {
        TimeController.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Puts the bridge and a fake provider on one object and sets the provider's flags before the
    /// bridge receives it. CheckNoAds is left to the test, so the returned bridge is still in its
    /// state from before the check.
    /// </summary>
    private (AdsBridge Bridge, FakeProvider Provider) Make(bool adult = true, bool initiated = true)
    {
        StartHost();
        var go = new GameObject("AdsBridge");
        var bridge = go.AddComponent<AdsBridge>();
        var provider = go.AddComponent<FakeProvider>();
        provider.Set(adult, initiated);
        bridge.SetProvider(provider);
        return (bridge, provider);
    }

    private IEnumerable<string> Events => Analytics.Events.Select(e => e.Name);

    /// <summary>
    /// CheckNoAds is not called, so the first request meets a closed gate and the second a running
    /// one-day period. In both cases the reward is paid inside the call, and neither the banner nor
    /// the rewarded ad reaches the provider.
    /// </summary>
    [Fact]
    public void Before_the_no_ads_check_and_during_a_period_a_rewarded_request_pays_at_once_without_ad_analytics()
    {
        var (bridge, provider) = Make();
        var paid = 0;

        bridge.ShowRewarded(() => paid++);
        bridge.ShowBanner();
        Assert.Equal(1, paid);

        bridge.DisableAds("1d");
        bridge.ShowRewarded(() => paid++);

        Assert.Equal(2, paid);
        Assert.DoesNotContain(Events, e => e.Contains("show_ad", StringComparison.Ordinal));
        Assert.DoesNotContain(provider.Calls, c => c.StartsWith("Show", StringComparison.Ordinal));
    }

    [Fact]
    public void An_allowed_show_reports_its_kind_then_any_and_goes_to_the_provider()
    {
        var (bridge, provider) = Make();
        bridge.CheckNoAds();
        // CheckNoAds may itself have produced events and provider calls. Clearing both lets the
        // expected lists below hold just the two shows.
        Analytics.Clear();
        provider.Calls.Clear();

        bridge.ShowInterstitial();
        bridge.ShowRewarded(() => { });

        Assert.Equal(["test_show_ad_interstitial", "test_show_ad_any", "test_show_ad_rewarded", "test_show_ad_any"], Events);
        // The fake never caches by itself, so CacheInterstitial comes from the bridge, which asks
        // for the next interstitial right after showing one. A rewarded ad that pays out triggers
        // no such call.
        Assert.Equal(["ShowInterstitial", "CacheInterstitial", "ShowRewarded"], provider.Calls);
    }

    /// <summary>
    /// A minor gets the age message, with no new caching and no show event. An adult whose ad fails
    /// gets the connection message, the show event is still sent, and a new rewarded ad is cached.
    /// </summary>
    [Theory]
    [InlineData(false, AdsBridge.AgeMessage, false)]
    [InlineData(true, AdsBridge.ConnectionMessage, true)]
    public void A_failed_rewarded_ad_explains_why(bool adult, string message, bool recached)
    {
        var (bridge, provider) = Make(adult);
        bridge.CheckNoAds();
        provider.FailRewarded = true;
        provider.Calls.Clear();

        // The reward callback fails the test, so a reward paid by mistake cannot pass unnoticed.
        bridge.ShowRewarded(() => Assert.Fail("no reward"));

        // No screen manager in this scene: the popup's text reaches the log instead.
        Assert.Equal(["No screen manager for the ad failure popup: Sorry / " + message], Warnings.Where(w => w.Contains("popup", StringComparison.Ordinal)));
        Assert.Equal(recached, provider.Calls.Contains("CacheRewarded"));
        Assert.Equal(adult, Events.Contains("test_show_ad_rewarded"));
    }

    [Fact]
    public void A_minor_gets_no_interstitial_and_no_analytics()
    {
        var (bridge, provider) = Make(adult: false);
        bridge.CheckNoAds();
        provider.Calls.Clear();

        bridge.ShowInterstitial();

        // An empty list rules out the caching call as well as the show.
        Assert.Empty(provider.Calls);
        Assert.DoesNotContain(Events, e => e.Contains("interstitial", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row is first command, second command and time left. The second period counts from now
    /// and is not added to the first: "30d" then "1d" leaves 1 day, not 31. An empty command ends
    /// the period, written as null.
    /// </summary>
    public static TheoryData<string, string, TimeSpan?> Replacements => new()
    {
        { "1d", "30d", TimeSpan.FromDays(30) },
        { "30d", "1d", TimeSpan.FromDays(1) },
        { "30d", "", null },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void A_disable_ads_command_replaces_the_running_period(string first, string second, TimeSpan? left)
    {
        var (bridge, provider) = Make();
        bridge.CheckNoAds();
        Managers.Register<IAdsBridge>(bridge);
        MessageHub.SendSystemMessage("DISABLEADS", first);
        // Cleared after the first command, so a ShowBanner found later can only come from the
        // second.
        provider.Calls.Clear();

        MessageHub.SendSystemMessage("DISABLEADS", second);

        // The end is held in the bridge's property, a tag and the settings, and all three must
        // agree. The clock does not move in this test, so the end is exactly Start plus the span.
        // When the period is lifted, both stored copies must be gone, or the next start-up could
        // resume it.
        if (left is { } span)
        {
            Assert.False(bridge.CanShowAds);
            Assert.Equal(Start + span, AdsBridge.AdsExpirationTime);
            Assert.Equal(OrrinExtension.DateTimeToString(Start + span), TagDB.GetTag(AdsBridge.NoAdsKey, string.Empty));
            Assert.Equal(OrrinExtension.DateTimeToString(Start + span), PlayerSettings.GetString(AdsBridge.NoAdsKey));
        }
        else
        {
            Assert.True(bridge.CanShowAds);
            Assert.Contains("ShowBanner", provider.Calls);
            Assert.False(TagDB.HasTag(AdsBridge.NoAdsKey));
            Assert.False(PlayerSettings.HasKey(AdsBridge.NoAdsKey));
        }
    }

    /// <summary>
    /// Stepping the host for two seconds leaves _now alone, so frames by themselves do not end the
    /// period. The clock is then put on the exact end, Start plus 60 seconds, which already counts
    /// as over. The 1.1-second step leaves room for a check that runs about once a second.
    /// </summary>
    [Fact]
    public void A_period_that_ends_while_running_brings_ads_back_within_a_second()
    {
        var (bridge, provider) = Make();
        bridge.DisableAds("1m");
        Host!.StepSeconds(2);
        Assert.False(bridge.CanShowAds);

        _now = Start.AddSeconds(60);
        Host.StepSeconds(1.1);

        Assert.True(bridge.CanShowAds);
        Assert.Equal("ShowBanner", provider.Calls[^1]);
        Assert.False(TagDB.HasTag(AdsBridge.NoAdsKey));
        Assert.False(PlayerSettings.HasKey(AdsBridge.NoAdsKey));
    }

    /// <summary>
    /// The rows are: end in both the tag and the settings, end in the settings only, and an
    /// unreadable end in the settings only.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_saved_end_resumes_the_period_at_start_up_and_an_unreadable_one_is_no_period(bool inTag, bool unreadable)
    {
        var (bridge, _) = Make();
        // Five hours ahead of the fixed clock, so a readable end is still running when CheckNoAds
        // looks at it.
        var end = unreadable ? "next tuesday" : OrrinExtension.DateTimeToString(Start.AddHours(5));
        PlayerSettings.SetString(AdsBridge.NoAdsKey, end);
        if (inTag)
        {
            TagDB.AddTag(AdsBridge.NoAdsKey, end);
        }

        bridge.CheckNoAds();

        // The flag doubles as the expected value: an unreadable end leaves ads allowed and logs a
        // warning, a readable one blocks ads silently.
        Assert.Equal(unreadable, bridge.CanShowAds);
        Assert.Equal(unreadable, Warnings.Any(w => w.Contains("no-ads end", StringComparison.Ordinal)));
    }

    [Fact]
    public void Init_reads_the_stored_age_and_without_one_logs_the_error()
    {
        var (bridge, provider) = Make();
        PlayerSettings.DeleteKey(Fernhollow.Game.Ui.Menus.MainMenuViewModel.AgeConfirmedKey);
        bridge.Init();
        Assert.Contains("Cannot Get Age!", Errors);

        // The age is stored as text, while the provider receives it as a number.
        PlayerSettings.SetString(Fernhollow.Game.Ui.Menus.MainMenuViewModel.AgeConfirmedKey, "25");
        bridge.Init();
        Assert.Equal("Init 25", provider.Calls[^1]);
    }

    /// <summary>
    /// Read by the responder at each canRequestAds call, so a test can change the consent answer
    /// after the recorder is installed.
    /// </summary>
    private bool _canRequestAds;

    /// <summary>
    /// Installs a native runtime that hands out objects for the ad and consent managers, answers
    /// the consent question from the field and returns null for other methods. Call it before the
    /// provider's Init.
    /// </summary>
    private RecordingNativeRuntime ConsentRecorder(bool canRequestAds)
    {
        _canRequestAds = canRequestAds;
        var recorder = RecordingNativeRuntime.Install();
        recorder.Responder = call => call.Method switch
        {
            "getAd" => recorder.NewObject("ad"),
            "getConsentManager" => recorder.NewObject("consent"),
            "canRequestAds" => _canRequestAds,
            _ => null,
        };
        return recorder;
    }

    /// <summary>
    /// Age 17 is refused silently even with consent. The "Exiting" warning belongs to missing
    /// consent or a repeated start, as the next test shows.
    /// </summary>
    [Fact]
    public void A_minor_with_consent_starts_nothing_and_warns_nothing()
    {
        StartHost();
        var recorder = ConsentRecorder(true);
        var provider = new GameObject("p").AddComponent<AdsTessaroManager>();

        provider.Init(17);

        Assert.False(provider.UserIsAdult);
        Assert.DoesNotContain(recorder.Calls, c => c.Method == "initialize");
        Assert.DoesNotContain(Warnings, w => w.StartsWith("Exiting", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_consent_an_adult_gets_the_warning_ending_false_and_a_second_init_warns_true()
    {
        StartHost();
        var recorder = ConsentRecorder(false);
        var provider = new GameObject("p").AddComponent<AdsTessaroManager>();

        // 18 is the lowest adult age: it gets the warning that 17 does not. UserIsAdult still
        // stays false, because this start was refused for lack of consent.
        provider.Init(18);
        Assert.Equal(["Exiting initiation - Initated already = False, can request ads = False"], Warnings.Where(w => w.StartsWith("Exiting", StringComparison.Ordinal)));
        Assert.False(provider.UserIsAdult);

        _canRequestAds = true;
        // A refused start does not block a later one: with consent now given, the same provider
        // initialises, exactly once.
        provider.Init(30);
        Assert.True(provider.UserIsAdult);
        var init = Assert.Single(recorder.Calls, c => c.Method == "initialize");
        Assert.Contains($"\"bannerZoneId\":\"{AdsSettings.BannerAdUnitId}\"", (string)init.Arguments[0]!);
        Answer("OnAdInitialized");
        Host!.Step();
        Assert.True(provider.Initiated);

        provider.Init(30);
        Assert.Equal("Exiting initiation - Initated already = True, can request ads = True", Warnings.Last());
    }

    /// <summary>
    /// Both answers say the ad was displayed, so reward_earned alone decides which action runs.
    /// Each ShowRewarded supplies a fresh pair of actions for its own closing answer.
    /// </summary>
    [Fact]
    public void A_native_rewarded_ad_closed_early_runs_the_failure_action()
    {
        StartHost();
        ConsentRecorder(true);
        var provider = new GameObject("p").AddComponent<AdsTessaroManager>();
        provider.Init(30);
        Answer("OnAdInitialized");
        Host!.Step();
        var outcome = new List<string>();

        provider.ShowRewarded(() => outcome.Add("reward"), () => outcome.Add("failed"));
        Answer("OnAdClosed", "{\"displayed\":\"true\",\"reward_earned\":\"false\"}");
        Host.Step();
        provider.ShowRewarded(() => outcome.Add("reward"), () => outcome.Add("failed"));
        Answer("OnAdClosed", "{\"displayed\":\"true\",\"reward_earned\":\"true\"}");
        Host.Step();

        Assert.Equal(["failed", "reward"], outcome);
    }

    [Fact]
    public void The_consent_chain_runs_update_form_tracking_and_then_init()
    {
        StartHost();
        var recorder = ConsentRecorder(true);
        var provider = new GameObject("p").AddComponent<AdsTessaroManager>();

        provider.OpenPrivacyOptions(16);
        // A failed consent update does not stop the chain: its result is logged and the flow goes
        // on to the form, whose dismissal leads to the tracking status and then the canRequestAds
        // query.
        Answer("OnRequestConsentInfoUpdateResult", "{\"success\":false,\"error_code\":3,\"error_message\":\"offline\"}");
        Host!.Step();
        Answer("OnConsentFormDismissed", "{\"success\":true,\"error_code\":0,\"error_message\":\"\"}");
        Host.Step();

        Assert.Equal(["disabled", "", true], Assert.Single(recorder.Calls, c => c.Method == "requestConsentInfoUpdate").Arguments);
        Assert.Contains("consent results = success:False, error_code:3, error_message:offline", InfoLines);
        Assert.Contains("ATT Authorization Status: Authorized", InfoLines);
        Assert.Contains(recorder.Calls, c => c.Method == "canRequestAds");
        Assert.False(provider.UserIsAdult);
    }

    /// <summary>
    /// Records the name of each call in order and shows nothing. Its Id is the prefix seen in the
    /// expected analytics names, such as "test_show_ad_any".
    /// </summary>
    private sealed class FakeProvider : AdsProvider
    {
        public List<string> Calls { get; } = [];

        public bool FailRewarded { get; set; }

        public override string Id => "test_";

        /// <summary>
        /// Init below only records the age, so these two flags keep whatever is set here.
        /// </summary>
        public void Set(bool adult, bool initiated)
        {
            UserIsAdult = adult;
            Initiated = initiated;
        }

        public override void Init(int age) => Calls.Add("Init " + age);

        public override void CacheBanner() => Calls.Add(nameof(CacheBanner));

        public override void ShowBanner() => Calls.Add(nameof(ShowBanner));

        public override void HideBanner() => Calls.Add(nameof(HideBanner));

        public override void CacheRewarded() => Calls.Add(nameof(CacheRewarded));

        /// <summary>
        /// Runs one of the two actions before returning, so tests can assert straight after the
        /// call without stepping the host.
        /// </summary>
        public override void ShowRewarded(Action? OnRewardEarned, Action? OnShowFailed)
        {
            Calls.Add(nameof(ShowRewarded));
            (FailRewarded ? OnShowFailed : OnRewardEarned)?.Invoke();
        }

        public override void CacheInterstitial() => Calls.Add(nameof(CacheInterstitial));

        public override void ShowInterstitial(Action? OnShowFailed) => Calls.Add(nameof(ShowInterstitial));

        public override void OpenPrivacyOptions(int age) => Calls.Add("Privacy " + age);
    }
}

/// <summary>The provider over the ad mediation SDK called directly, against its desktop stand-in.</summary>
public sealed class AdsDirectProviderTests : NativeServicesTest, IDisposable
{
    private readonly Fernhollow.NativeSandbox.SandboxMediation _mediation;
    private readonly Fernhollow.NativeSandbox.SandboxSocial _social;
    private readonly Fernhollow.NativeSandbox.SandboxOverlay _overlay = new();
    /// <summary>
    /// A fresh folder for each test, where the sandbox SDKs write the journals that the tests read
    /// back.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("fh-mediation").FullName;

    public AdsDirectProviderTests()
    {
        var folder = _folder;
        // The one-second rewarded length is what the 1.5-second tick in the early-close test has
        // to exceed.
        _mediation = new Fernhollow.NativeSandbox.SandboxMediation(_overlay, () => folder, fails: false, rewardedSeconds: 1);
        _social = new Fernhollow.NativeSandbox.SandboxSocial(() => folder);
        PlatformSdks.AdMediation = _mediation;
        PlatformSdks.Social = _social;
        // Consent is still asked through the native runtime, even though ads go to the SDK
        // directly. Here it is always granted.
        var recorder = RecordingNativeRuntime.Install();
        recorder.Responder = call => call.Method switch
        {
            "getConsentManager" => recorder.NewObject("consent"),
            "canRequestAds" => true,
            _ => null,
        };
    }

    public new void Dispose()
    {
        // The sandbox SDKs are unhooked before the folder they write to is deleted.
        PlatformSdks.Reset();
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    private AdsDirectIronSourceManager Started(int age = 30)
    {
        StartHost();
        var provider = new GameObject("p").AddComponent<AdsDirectIronSourceManager>();
        provider.Init(age);
        return provider;
    }

    [Fact]
    public void An_adult_starts_the_sdk_with_the_configured_key_and_gets_a_banner_shown_on_load()
    {
        var provider = Started();

        Assert.True(provider.Initiated);
        Assert.True(_mediation.ClientSideCallbacks);
        Assert.Equal("levelplay_direct_", provider.Id);
        Assert.Contains("Ad Initialization completed", InfoLines);
        // The test has not called ShowBanner yet, so this banner comes from the load that followed
        // initialisation.
        Assert.Equal("banner_bottom", _overlay.Banner);
        provider.HideBanner();
        Assert.Null(_overlay.Banner);
        provider.ShowBanner();
        Assert.Equal(AdsSettings.BannerAdUnitId, _overlay.BannerPlacement);
        var journal = File.ReadAllLines(Path.Combine(_folder, "sandbox", Fernhollow.NativeSandbox.SandboxMediation.FileName));
        Assert.Contains(journal, l => l.Contains("\"event\":\"init\"", StringComparison.Ordinal) && l.Contains(AdsSettings.AppKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// ClientSideCallbacks is set even though the age check then stops the start, so that step
    /// comes before the check.
    /// </summary>
    [Fact]
    public void A_minor_validates_the_integration_but_starts_nothing()
    {
        var provider = Started(17);

        Assert.False(provider.Initiated);
        Assert.False(provider.UserIsAdult);
        Assert.True(_mediation.ClientSideCallbacks);
    }

    /// <summary>
    /// Unlike the native provider, closing early runs no failure action and leaves the reward
    /// action pending. The second show replaces it, so "reward" never appears in the outcome.
    /// </summary>
    [Fact]
    public void A_direct_rewarded_ad_closed_early_runs_neither_action_and_the_reward_event_pays_once()
    {
        var provider = Started();
        var outcome = new List<string>();

        provider.ShowRewarded(() => outcome.Add("reward"), () => outcome.Add("failed"));
        _mediation.Current!.Press(Fernhollow.NativeSandbox.SandboxAds.CloseEarlyLabel);
        Assert.Empty(outcome);
        Assert.True(provider.HasRewardAction);

        provider.ShowRewarded(() => outcome.Add("second reward"), () => outcome.Add("failed"));
        // Collecting before the one second has passed throws. After the tick the same press pays.
        Assert.Throws<InvalidOperationException>(() => _mediation.Current!.Press(Fernhollow.NativeSandbox.SandboxAds.CollectLabel));
        _mediation.Current!.Tick(1.5f);
        _mediation.Current!.Press(Fernhollow.NativeSandbox.SandboxAds.CollectLabel);

        Assert.Equal(["second reward"], outcome);
        Assert.False(provider.HasRewardAction);
    }

    [Fact]
    public void An_impression_without_revenue_sends_only_the_not_found_event()
    {
        var provider = Started();
        Analytics.Clear();

        provider.ImpressionDataReadyEvent(new AdImpression("net", "banner", "inst", "EXACT", null));

        Assert.Equal(["custom_ad_revenue_not_found"], Analytics.Events.Select(e => e.Name));
        Assert.Contains("revenue data not received", Errors);
    }

    [Fact]
    public void A_paid_impression_goes_to_analytics_in_order_and_to_the_social_sdk_only_when_it_is_up()
    {
        var provider = Started();
        Analytics.Clear();
        var impression = new AdImpression("net", "rewarded_video", "inst", "EXACT", 0.25);

        // The first impression arrives before the social SDK is up and adds the not-reported
        // event. The second arrives after Init and adds only its own, which gives three events in
        // all.
        provider.ImpressionDataReadyEvent(impression);
        _social.Init(null);
        provider.ImpressionDataReadyEvent(impression);

        Assert.Equal(["custom_ad_impression", "custom_ad_not_reported_to_FB", "custom_ad_impression"], Analytics.Events.Select(e => e.Name));
        var first = Analytics.Events[0];
        Assert.Equal(["ad_platform", "ad_source", "ad_format", "ad_instance", "precision", "currency", "revenue", "custom_ad_revenue"], first.Parameters.Select(p => p.Name));
        Assert.Equal(0.25, first["revenue"]);
        Assert.Contains("couldn't Log FB event because SDK not initialized", Errors);
        var social = File.ReadAllLines(Path.Combine(_folder, "sandbox", Fernhollow.NativeSandbox.SandboxSocial.FileName));
        // Exactly one journal line, since only the second impression reached the social SDK.
        Assert.Single(social, l => l.Contains("\"name\":\"custom_ad_impression\"", StringComparison.Ordinal) && l.Contains("\"value\":0.25", StringComparison.Ordinal));
    }
}
