/*
 * Plays the game with the native sandbox installed and checks the ads, the rate prompt, the
 * services test screen and how the native screens look. The in-process tests begin with Launch,
 * directly or through EnterTown, and then advance frames and send clicks through the helpers at
 * the end of the class. The running host and sandbox live in two fields, which Quit releases
 * before a test starts the game again. The screenshot test uses neither field: it runs the real
 * host as a child process for each picture and measures colours in the saved image.
 */
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Engine;
using Fernhollow.Engine.Audio;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Monetisation;
using Fernhollow.Game.NativeServices;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Ui.Menus;
using Fernhollow.Game.Ui.Popups;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Desktop.Tests;

/// <summary>
/// The ads as a player meets them: the native stand-in's placeholders over the game, clicked
/// through the real input on a headless engine, and screenshots of each native screen from the
/// real host.
/// </summary>
[Collection("Static")]
public sealed class AdsDesktopTests : IDisposable
{
    /// <summary>
    /// The size of the headless screen, and also the size Shoot expects of the real host's
    /// pictures.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;
    /// <summary>
    /// Environment handed to the child processes. Launch sets the same variable in this process for
    /// the headless runs.
    /// </summary>
    private static readonly Dictionary<string, string?> Offline = new() { ["FERNHOLLOW_WORLDTIME__BASEURL"] = string.Empty };

    /// <summary>
    /// One folder for the whole test, so a second launch after Quit finds what the first one saved.
    /// </summary>
    private readonly TempFolder _temp = new();
    private HeadlessHost? _host;
    private SandboxRuntime? _sandbox;

    public void Dispose()
    {
        // The host works in the temporary folder, so it has to be shut down before that folder is
        // disposed.
        Quit();
        _temp.Dispose();
    }

    [Fact]
    public void A_rewarded_placeholder_holds_game_time_and_sound_and_closing_it_early_earns_nothing()
    {
        // Half speed is set before boot so that the last checks mean something: closing the ad has
        // to bring back 0.5, the scale from before, and not simply 1.
        var host = Launch(["--native-demo", "rewarded"], () => Time.timeScale = 0.5f);
        StepUntil(() => _sandbox!.Ads?.Current is not null);

        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.True(TessaroMono.onAdClosed is not null);
        var gameTime = Time.timeAsDouble;
        // One second is half of the two-second ad that Launch configures, so the ad is still
        // unfinished when it is closed early below. The frames run, yet game time must not move at
        // all.
        host.StepSeconds(1);
        Assert.Equal(gameTime, Time.timeAsDouble);
        Assert.Equal("rewarded", _sandbox!.Ads!.Current!.Kind);

        ClickSandboxButton(SandboxAds.CloseEarlyLabel);

        Assert.Null(_sandbox.Ads.Current);
        // The ad counts as displayed although it earned nothing; the two flags are reported
        // separately.
        Assert.Contains(host.Logs, l => l.Message == "Native demo: rewarded closed, displayed True, reward False");
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void A_minor_asking_for_a_rewarded_ad_in_town_gets_the_sorry_popup()
    {
        EnterTown(17);

        // Counts reward callbacks, so both a missing payment and a double one would show up.
        var paid = 0;
        Managers.AdsBridge!.ShowRewarded(() => paid++);
        _host!.Step(30);

        // Single fails on no popup as well as on two. Destroyed and inactive instances are
        // filtered out first, since the search may still return them.
        var popup = EngineObject.FindObjectsOfType<GenericPopupViewModel>().Single(v => EngineObject.IsAlive(v) && v.gameObject.activeInHierarchy);
        Assert.Equal(("Sorry", "We're unable to show ads due to your age"), (popup.Title, popup.Message));
        Assert.Equal(0, paid);
        Assert.Null(_sandbox!.Overlay.Banner);
        // For a minor the refusal comes before the ad module is started, not just before an ad is
        // shown.
        Assert.False(Ad.IsInitialized);
    }

    [Fact]
    public void An_adult_sees_the_banner_watches_a_rewarded_ad_for_its_reward_and_a_no_ads_period_survives_a_restart()
    {
        EnterTown(25);

        Assert.Equal("banner_bottom", _sandbox!.Overlay.Banner);
        // Follows the banner: 1 while it is on screen, and back to 0 once ads are disabled below.
        Assert.Equal(1, TessaroMono.bannerBox);
        var paid = 0;
        Managers.AdsBridge!.ShowRewarded(() => paid++);
        StepUntil(() => _sandbox.Ads?.Current is not null);
        // 2 + 0.5 = 2.5 seconds, which is past the end of the ad. Watching to the end pays nothing
        // by itself; the reward comes with the press on the collect button.
        _host!.StepSeconds(_sandbox.Options.RewardedSeconds + 0.5);
        Assert.Equal(0, paid);
        ClickSandboxButton(SandboxAds.CollectLabel);
        Assert.Equal(1, paid);

        // Starts a no-ads period of one minute, which must take down a banner that is already
        // showing.
        MessageHub.SendSystemMessage("DISABLEADS", "1m");
        Assert.Null(_sandbox.Overlay.Banner);
        Assert.Equal(0, TessaroMono.bannerBox);
        // During the period the reward is paid at once, without a placeholder: paid goes from 1 to
        // 2 inside this call.
        Managers.AdsBridge!.ShowRewarded(() => paid++);
        Assert.Equal(2, paid);
        Assert.Null(_sandbox.Ads!.Current);
        _host.Step(3);
        // Ends the game but leaves the data folder, from which the next launch has to restore the
        // period.
        Quit();

        // A restart inside the minute: the saved end keeps the ads away.
        EnterTown(null);
        var bridge = (AdsBridge)Managers.AdsBridge!;
        Assert.False(bridge.CanShowAds);
        Assert.Null(_sandbox!.Overlay.Banner);
        // Compared with the real clock, so the restart has to get here within a minute of the
        // command above.
        Assert.True(AdsBridge.AdsExpirationTime > DateTime.Now);
    }

    [Fact]
    public void The_rate_command_in_town_logs_its_result_once_the_prompt_is_answered()
    {
        EnterTown(25);

        MessageHub.SendSystemMessage("SHOWRATEUS", "");
        StepUntil(() => _sandbox!.Overlay.Modal is { Kind: "rate" });
        // Without this check, a result logged as soon as the prompt opened would pass as well.
        Assert.DoesNotContain(_host!.Logs, l => l.Message.StartsWith("Rate us popup display result:", StringComparison.Ordinal));
        ClickSandboxButton(SandboxRateApp.RateLabel);

        Assert.Contains(_host.Logs, l => l.Message == "Rate us popup display result:True");
    }

    /// <summary>One button of every module of the services test screen, each writing its own line.</summary>
    public static TheoryData<string, string, string> ServiceButtons => new()
    {
        { "Ad", "Initialize", "[Ad] initialized." },
        { "Ad", "Get Android Ad ID", "[Test] [Ad] Android Ad ID: " + SandboxAds.AdvertisingId },
        { "Billing", "Initialize", "[Test] [Billing] GooglePlay initialization result:True" },
        { "General Analytics", "Remote Config Get", "[Test] [GeneralAnalytics] Remote Config get value for key (midgame_interstitial_interval) is:default_value" },
        { "Game Analytics", "Initialize", "[Test] [GameAnalytics] initialized." },
        { "Game Analytics", "AB Testing Id", "[Test] [GameAnalytics] GetABTestingId result:" + SandboxGameAnalytics.AbTestingId },
        { "Game Services", "Signin", "[Test] [GameService] signin result... success:True" },
        { "Google Ump", "Request Consent\nInfo Update", "[Test] [GoogleUmp] RequestConsentInfoUpdate result:success:True, error_code:0, error_message:" },
        { "App Tracking Transparency", "Request Tracking\nAuthorization", "[Test] [AppTrackingTransparency] RequestTrackingAuthorization result:Authorized" },
        { "Utils", "Share Text", "[Sandbox] [Sharing] Shared text: " + SampleTest.ShareTextSample },
        { "Push Notification", "Get Token", "[Test] [PushNotification] GetToken result:<hidden>" },
    };

    [Fact]
    public void The_services_test_screen_runs_one_call_of_every_module_and_an_injected_push_arrives()
    {
        // The rows share one session, so state carries over from row to row: the ad module is
        // initialised by the first row before the second asks for its id.
        Launch([Game.Scenes.ServicesTestScene.Flag]);
        var screen = EngineObject.FindObjectsOfType<SampleTest>().Single(EngineObject.IsAlive);
        // Adds the module whose button injects a push, which the last two presses rely on.
        using var controls = Fernhollow.Desktop.StandInControls.Install(_sandbox!);

        foreach (var row in ServiceButtons)
        {
            var (module, button, line) = ((string)row[0], ((string)row[1]).Replace("\\n", "\n", StringComparison.Ordinal), (string)row[2]);
            PressOnScreen(screen, module);
            PressOnScreen(screen, button);
            _host!.Step(3);
            // Searches the whole log and not only the newest lines, so each row needs a line that
            // no earlier step has written.
            Assert.True(_host.Logs.Any(l => l.Message == line), $"{module} / {button}: no line \"{line}\"");
        }

        PressOnScreen(screen, Fernhollow.Desktop.StandInControls.ModuleLabel);
        PressOnScreen(screen, Fernhollow.Desktop.StandInControls.InjectPushLabel);
        _host!.Step(3);
        Assert.Contains(_host.Logs, l => l.Message == "[Test] New push received: title:Fernhollow body:Your neighbours miss you!");
        // The token went through the game when Get Token was pressed, but it must not appear in
        // any log line; the expected line shows "<hidden>" instead.
        Assert.DoesNotContain(_host.Logs, l => l.Message.Contains(SandboxPush.DeviceToken, StringComparison.Ordinal));
    }

    private void PressOnScreen(SampleTest screen, string label)
    {
        // Waits for the label to be drawn, since a module's buttons may appear only some frames
        // after its own press. On a timeout the message lists the labels that were there.
        StepUntil(() => screen.Drawn.Any(d => d.Label == label), () => label + " among " + string.Join(" | ", screen.Drawn.Select(d => d.Label)));
        // If a label is drawn more than once, the last one drawn is pressed.
        var (_, r) = screen.Drawn.Last(d => d.Label == label);

        // A button below the column's visible part is scrolled into view with the wheel, as a player would.
        var bottom = Height * (0.075f + 0.85f);
        // The visible part ends at 960 × 0.925 = 888. A button at y 870 with height 40 reaches
        // 910, so the wheel is turned with the pointer at 878, just inside the column. The
        // rectangle is read again after each turn because scrolling moves it. The loop gives up
        // after 40 turns and the click then goes to the last known place.
        for (var i = 0; i < 40 && r.Y + r.Height > bottom; i++)
        {
            _host!.PointerMove(r.X + r.Width / 2, bottom - 10);
            _host.Wheel(-1);
            _host.Step();
            (_, r) = screen.Drawn.Last(d => d.Label == label);
        }

        _host!.Click(r.X + r.Width / 2, r.Y + r.Height / 2);
        _host.Step(2);
    }

    [DesktopFact]
    public void Screenshots_of_the_native_screens_over_the_game()
    {
        DesktopHost.RequireDisplay();
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "native")).FullName;
        var panel = Rgb.FromHex(0x29452E);
        var amber = Rgb.FromHex(0xEDB34D);

        // Each picture comes from its own process with its own data folder, so no screen depends
        // on the ones before it.
        var rewarded = Shoot(folder, "rewarded", "rewarded");
        Assert.True(rewarded.ShareNear(panel, 12, 0.1, 0.38, 0.8, 0.05) > 0.5, "the ad panel should fill the middle");
        Assert.True(rewarded.ShareNear(amber, 30, 0.15, 0.515, 0.1, 0.01) > 0.5, "the play bar should have started");
        var consent = Shoot(folder, "consent", "consent");
        Assert.True(consent.ShareNear(panel, 12, 0.1, 0.36, 0.8, 0.03) > 0.5);
        Shoot(folder, "purchase", "purchase");
        var rate = Shoot(folder, "rate", "rate");
        Assert.True(rate.ShareNear(panel, 12, 0.1, 0.42, 0.8, 0.03) > 0.5, "the rate prompt should show");
        var sorry = Shoot(folder, "sorry", "sorry");
        Assert.True(sorry.ShareNear(Rgb.FromHex(Game.Ui.Theme.Palette.ParchmentRgb), 16, 0.15, 0.42, 0.7, 0.08) > 0.5, "the Sorry popup should show");
        var town = Shoot(folder, "town-banner", "town");
        Assert.True(town.ShareNear(Rgb.FromHex(0xEEDBA8), 16, 0.05, 0.94, 0.9, 0.03) > 0.5, "the banner strip should sit at the bottom");
        // A returning player in a consent region: the consent form over the main menu.
        using (var returning = new TempFolder())
        {
            // Writes an already confirmed age of 25 before the start, which makes this a returning
            // player. The run is spelled out here because Shoot makes its own folder and leaves no
            // chance to fill it.
            File.WriteAllText(Path.Combine(returning.Path, PlayerSettings.FileName), "{\"strings\":{\"" + MainMenuViewModel.AgeConfirmedKey + "\":\"25\"}}");
            var png = Path.Combine(folder, "menu-consent.png");
            var run = DesktopHost.Run(["--frames", "120", "--sandbox-consent", "required", "--data-dir", returning.Path, "--screenshot", png], Offline);
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.True(ScreenImage.Load(png).ShareNear(panel, 12, 0.1, 0.36, 0.8, 0.03) > 0.5, "the consent form should cover the menu");
            Assert.Contains("[GoogleUmp] LoadAndShowConsentFormIfRequired", run.Output, StringComparison.Ordinal);
        }

        var services = ShootArgs(folder, "services-test", [Game.Scenes.ServicesTestScene.Flag, "Game Analytics", "--frames", "30"]);
        // This screen has no single colour to look for, so the count of colours only rules out a
        // blank or nearly blank picture.
        Assert.True(services.DistinctColours() > 20, "the services test screen should draw its columns");
        var noAds = Shoot(folder, "town-noads", "town-noads");
        // The same colour and area as in the town picture, with the limit turned round: over half
        // there, under a twentieth here.
        Assert.True(noAds.ShareNear(Rgb.FromHex(0xEEDBA8), 16, 0.05, 0.94, 0.9, 0.03) < 0.05, "no banner during a no-ads period");
    }

    private static ScreenImage ShootArgs(string folder, string name, string[] args)
    {
        var png = Path.Combine(folder, name + ".png");
        // Removes the picture of an earlier run, so a host that saves nothing cannot pass with an
        // old file. Deleting a missing file is no error.
        File.Delete(png);
        using var data = new TempFolder();
        var run = DesktopHost.Run([.. args, "--data-dir", data.Path, "--screenshot", png], Offline);
        Assert.True(run.ExitCode == 0, run.ToString());
        return ScreenImage.Load(png);
    }

    private static ScreenImage Shoot(string folder, string name, string kind)
    {
        var png = Path.Combine(folder, name + ".png");
        File.Delete(png);
        using var data = new TempFolder();
        // Kinds that begin with "town" run for 150 frames and the others for 90, so "town-noads"
        // gets 150 and "rate" 90.
        var run = DesktopHost.Run([NativeDemoScene.Flag, kind, "--frames", kind.StartsWith("town", StringComparison.Ordinal) ? "150" : "90", "--data-dir", data.Path, "--screenshot", png], Offline);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = ScreenImage.Load(png);
        // Checked before the caller measures areas, so a wrong window size is reported as such and
        // not as a missing colour.
        Assert.Equal((Width, Height), (image.Width, image.Height));
        return image;
    }

    private HeadlessHost Launch(string[] args, Action? beforeBoot = null)
    {
        // Clears the process-wide state an earlier test may have left, and so has to come before
        // anything is built.
        GameProcess.Reset();
        // This variable and the game's statics belong to the whole process. The class is therefore
        // in the "Static" collection, as xUnit does not run the tests of one collection in
        // parallel.
        Environment.SetEnvironmentVariable("FERNHOLLOW_WORLDTIME__BASEURL", string.Empty);
        _host = new HeadlessHost(dataDirectory: _temp.Path, screenWidth: Width, screenHeight: Height);
        // Needs the host first, because the sandbox keeps its files in the host's data folder. Two
        // seconds keep the rewarded ad short.
        _sandbox = SandboxRuntime.Install(new SandboxOptions { InlineAnswers = true, DataDirectory = _host.DataDirectory, RewardedSeconds = 2 });
        // Runs after the reset, which could undo its changes, and before the first scene can read
        // them.
        beforeBoot?.Invoke();
        DeveloperScenes.Boot(_host.Runtime, args);
        _host.Step(3);
        return _host;
    }

    /// <summary>From the menu into the town: the age question and the skipped intro of a new game when <paramref name="age"/> is given, else Continue.</summary>
    private void EnterTown(int? age)
    {
        Launch([]);
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene.name);
        if (age is { } years)
        {
            // Sets the slider's value directly instead of dragging it; the confirm button is then
            // clicked through the host.
            EngineObject.FindObjectsOfType<Slider>().Single(s => s.name == "AgeSlider" && s.gameObject.activeInHierarchy).value = years;
            Click(Find("AgeConfirmButton"));
        }
        else
        {
            // A returning player: past the news of a new version, then Continue.
            _host!.Step(10);
            // The news is optional: it is dismissed if it is there, and its absence is no failure.
            if (TryFind("NewsConfirmButton") is { } news)
            {
                Click(news);
            }

            Click(Find("ContinueButton"));
            StepUntil(() => SceneManager.ActiveScene.name == LifeScene.Name);
            // An active scene is not enough. The life manager must have finished its start and the
            // loading screen must be gone before a test acts in the town.
            StepUntil(() => Managers.LifeManager is { Initiated: true } && !GameStateMachine.instance!.LoadScreen!.IsShowing);
            _host.Step(10);
            // A returning player sees no intro, so the steps below are only for a new game.
            return;
        }

        // The skip button is clicked only once the loading screen has gone.
        StepUntil(() => SceneManager.ActiveScene.name == IntroCutsceneScene.Name && !GameStateMachine.instance!.LoadScreen!.IsShowing);
        Click(Find("SkipButton"));
        StepUntil(() => SceneManager.ActiveScene.name == LifeScene.Name);
        StepUntil(() => Managers.LifeManager is { Initiated: true } && !GameStateMachine.instance!.LoadScreen!.IsShowing);
        _host!.Step(10);
    }

    private void Quit()
    {
        // Taken down in the reverse order of Launch. The fields are cleared so that a second call
        // is harmless, as when a test quits by itself and Dispose follows.
        _sandbox?.Dispose();
        _sandbox = null;
        _host?.Dispose();
        _host = null;
        GameProcess.Reset();
        // Setting null removes the variable from the process.
        Environment.SetEnvironmentVariable("FERNHOLLOW_WORLDTIME__BASEURL", null);
    }

    private void ClickSandboxButton(string label)
    {
        var view = SandboxOverlayView.Current ?? throw new InvalidOperationException("no sandbox overlay");
        // The rectangle exists only once the view has laid out the button, so frames run until it
        // does.
        StepUntil(() => view.ButtonRects.ContainsKey(label), what: () => label + " among " + string.Join(", ", view.ButtonRects.Keys));
        var r = view.ButtonRects[label];
        // Clicks the centre through the host's input, so the press takes the same way as a
        // player's.
        _host!.Click(r.X + r.Width / 2, r.Y + r.Height / 2);
        _host.Step(3);
    }

    /// <summary>
    /// Gives up after 60 × 60 = 3600 frames, a minute at 60 frames a second.
    /// </summary>
    private void StepUntil(Func<bool> condition, Func<string>? what = null) => HeadlessUi.StepUntil(_host!, condition, what, frames: 60 * 60);

    private static RectTransform Find(string name) => HeadlessUi.Find(name);

    private static RectTransform? TryFind(string name) => HeadlessUi.TryFind(name);

    private void Click(RectTransform rt) => HeadlessUi.Click(_host!, rt);
}
