/*
 * Opens one native service screen, chosen on the command line, so it can be looked at without
 * playing up to it. InstallIfRequested stores the chosen kind in a static field, Build reads it to
 * set up either the shipped town or a plain backdrop with a screen manager, and both paths hand it
 * to a Driver. The Driver starts the kind's step on its first update. The town kinds have a second
 * step, which waits on later updates until the ad facade is ready.
 */
using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Monetisation;
using Fernhollow.Game.NativeServices;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Scenes;

/// <summary>
/// A debug scene opened with --native-demo KIND: the forest backdrop with a screen manager, and
/// one native screen of the platform's services opened over it through the game's own facades:
/// "rewarded", "interstitial", "banner", "consent", "purchase", "rate", "sorry" (a 17-year-old asks
/// for a rewarded ad through the ad facade), or "town" and "town-noads" (the shipped town with the
/// banner, or in a no-ads period). Each step is logged.
/// </summary>
public static class NativeDemoScene
{
    public const string Name = "NativeDemo";
    public const int BuildIndex = 115;
    public const string Flag = "--native-demo";
    public const string DemoSku = "sandbox_acorn_pack";
    /// <summary>
    /// The accepted arguments. A new kind needs an entry here as well as a case in the Driver, or
    /// InstallIfRequested turns it into "rewarded".
    /// </summary>
    public static readonly string[] Kinds = ["rewarded", "interstitial", "banner", "consent", "purchase", "sorry", "town", "town-noads", "rate"];
    public const string RewardPaidLine = "Native demo: rewarded paid";
    /// <summary>
    /// Kept as text because that is how the setting is stored; the Driver parses it to 25 for the
    /// consent call.
    /// </summary>
    public const string AdultAge = "25";

    /// <summary>
    /// Carries the choice from InstallIfRequested to Build, whose signature has room only for the
    /// scene.
    /// </summary>
    private static string _kind = "rewarded";

    public static bool InstallIfRequested(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var at = Array.IndexOf(args, Flag);
        if (at < 0)
        {
            return false;
        }

        // Must be set before OpenIfRequested, since Build reads it. "--native-demo banner" gives
        // "banner"; a missing, unknown or differently cased value such as "Banner" gives
        // "rewarded".
        _kind = at + 1 < args.Length && Kinds.Contains(args[at + 1]) ? args[at + 1] : "rewarded";
        return DemoScene.OpenIfRequested(args, Flag, Name, BuildIndex, Build);
    }

    public static void Build(Scene scene)
    {
        // The prefix matches both "town" and "town-noads".
        if (_kind.StartsWith("town", StringComparison.Ordinal))
        {
            // The shipped town with its start-up; the ad facade then runs as the life scene would.
            TownDemoScene.Build(scene, null);
            new GameObject("NativeDemo").AddComponent<Driver>().Kind = _kind;
            return;
        }

        var canvas = UiFactory.CreateCanvas("NativeDemoCanvas");
        var backdrop = UiFactory.CreateImage("Backdrop", canvas.transform, Palette.Forest);
        backdrop.rectTransform.Stretch();
        backdrop.raycastTarget = false;
        var title = UiTheme.Title(canvas.transform, "Fernhollow Forest");
        title.rectTransform.TopBand(400, 140);
        var screens = UiFactory.Create("Screens", canvas.transform);
        screens.Stretch();
        // The screen manager is in place before the Driver is added, so it exists by the time a
        // step opens a screen.
        UIManager.Create(GameScreens.CreateConfig(), screens);
        new GameObject("NativeDemo").AddComponent<Driver>().Kind = _kind;
    }

    private sealed class Driver : Component
    {
        private bool _started;
        private bool _townDone;

        public string Kind { get; set; } = "rewarded";

        protected override void Update()
        {
            if (_started)
            {
                // Polled on each update after the first. A missing bridge fails the pattern just
                // as an uninitialised one does, so the wait simply goes on, and _townDone then
                // limits the step to one run.
                if (!_townDone && Kind.StartsWith("town", StringComparison.Ordinal) && AdsBridge.Instance is { Initiated: true } ready)
                {
                    _townDone = true;
                    if (Kind == "town-noads")
                    {
                        // A bought no-ads period: the banner goes and a rewarded offer pays at once.
                        MessageHubRun("DISABLEADS", "1m");
                        // Sent after DISABLEADS so the offer is made inside the no-ads period; the
                        // line is logged only when the reward callback runs.
                        ready.ShowRewarded(() => Log.Info(RewardPaidLine));
                    }
                    else
                    {
                        ready.CheckNoAds();
                    }
                }

                return;
            }

            // Set before the switch, so later updates take the branch above and do not start the
            // step again.
            _started = true;
            Log.Info("Native demo: " + Kind);
            switch (Kind)
            {
                case "rate":
                    Monetisation.TessaroUtilitiesController.ShowRateUS();
                    break;
                case "consent":
                    GoogleUmp.ShowPrivacyOptionsForm(r => Log.Info("Native demo: consent answered " + r));
                    break;
                case "purchase":
                    Billing.Initialize(ok =>
                    {
                        // The purchase waits for billing to report success; on failure nothing
                        // more happens and nothing is logged here.
                        if (ok)
                        {
                            Billing.StartPurchase(DemoSku, (s, _) => Log.Info("Native demo: purchase " + s), string.Empty, string.Empty, false, false);
                        }
                    });
                    break;
                case "town" or "town-noads":
                    // Stores the age, replacing one already there, then starts the consent flow
                    // with the same number. The rest of the town step follows once the bridge
                    // reports Initiated.
                    PlayerSettings.SetString(Ui.Menus.MainMenuViewModel.AgeConfirmedKey, AdultAge);
                    AdsBridge.Instance!.OpenPrivacyOptions(int.Parse(AdultAge, System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case "sorry":
                    var bridge = AdsBridge.Instance!;
                    bridge.CheckNoAds();
                    // The provider is given the age 17 before the offer, so the request below is
                    // made as a minor's.
                    bridge.Provider!.Init(17);
                    bridge.ShowRewarded(() => Log.Info("Native demo: rewarded"));
                    break;
                // Covers "rewarded", "interstitial" and "banner". All three ad units are
                // registered whichever was asked for, and ShowAd, passed as the callback, picks
                // the one to show.
                default:
                    Ad.Initialize(Ad.Provider.LevelPlay, AdsSettings.BannerAdUnitId, Ad.Provider.LevelPlay, AdsSettings.InterstitialAdUnitId, Ad.Provider.LevelPlay, AdsSettings.RewardedAdUnitId, ShowAd);
                    break;
            }
        }

        private static void MessageHubRun(string command, string value) => Core.MessageHub.SendSystemMessage(command, value);

        private void ShowAd()
        {
            switch (Kind)
            {
                case "banner":
                    Ad.Banner.ShowAtBottom("bottom");
                    break;
                case "interstitial":
                    Ad.Interstitial.Show(d => Log.Info("Native demo: interstitial closed, displayed " + d), "interstitial");
                    break;
                // Only "rewarded" lands here, as Update handles the other kinds itself. Displayed
                // and reward are logged separately because an ad can be shown without paying.
                default:
                    Ad.Rewarded.Show((d, r) => Log.Info($"Native demo: rewarded closed, displayed {d}, reward {r}"), "rewarded");
                    break;
            }
        }
    }
}
