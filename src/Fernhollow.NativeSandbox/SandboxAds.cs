/*
 * Imitates an ad service with on-screen placeholders. The constructor binds the app's calls to
 * handlers; show leads to Show, which puts a banner or a modal on the shared overlay. Pressing a
 * modal's button runs Close, which takes the modal down and answers OnAdClosed through
 * ModuleAnswers. Full-screen ads need initialize to have been called first, while banners do not.
 * A rewarded modal relies on Tick to advance its time and swap its button at the end.
 */
namespace Fernhollow.NativeSandbox;

/// <summary>
/// The ad module: starts when asked, is always online, has ads ready once started (none when set
/// to fail), shows a banner strip and interstitial and rewarded placeholders as modal screens. A
/// rewarded one plays for <see cref="SandboxOptions.RewardedSeconds"/> of real time and can be
/// closed early (no reward).
/// </summary>
public sealed class SandboxAds : SandboxObject
{
    public const string ClassNameText = "com.orvane.tessaro.ad.Ad";
    public const string AdvertisingId = "00000000-5a4d-0000-0000-5a4dbec0ffee";
    public const string CloseLabel = "Close";
    public const string CloseEarlyLabel = "Close early";
    public const string CollectLabel = "Collect reward";

    private readonly ModuleAnswers _answers;
    private readonly SandboxOverlay _overlay;
    private readonly float _rewardedSeconds;

    public SandboxAds(ModuleAnswers answers, SandboxOverlay overlay, float rewardedSeconds)
        : base(ClassNameText)
    {
        _answers = answers;
        _overlay = overlay;
        _rewardedSeconds = rewardedSeconds;
        // Succeeds even under the Fail setting; that fault appears later, as isReady returning
        // false and show displaying nothing.
        Define("initialize", [typeof(string)], a =>
        {
            InitializationJson = (string?)a[0];
            Initialized = true;
            _answers.Send("OnAdInitialized", null);
            return null;
        });
        Define("isOnline", [], _ => true);
        // The "or" belongs to the pattern, so both kinds need Initialized and no fault. Any other
        // type, banners included, gives false.
        Define("isReady", [typeof(string)], a => Initialized && !_answers.Fails && a[0] is "interstitial" or "rewarded");
        Define("show", [typeof(string), typeof(string)], a =>
        {
            Show((string?)a[0], (string?)a[1]);
            return null;
        });
        Define("hide", [typeof(string)], a =>
        {
            // Plain "banner" is accepted here although Show knows only the two positioned names.
            // Other types are ignored, so hide cannot close a full-screen ad.
            if ((string?)a[0] is "banner" or "banner_bottom" or "banner_top")
            {
                _overlay.HideBanner();
            }

            return null;
        });
        Define("showAdMobDebugger", [], _ => Debugger("AdMob"));
        Define("showMaxDebugger", [], _ => Debugger("AppLovin MAX"));
        Define("showLevelPlayDebugger", [], _ => Debugger("LevelPlay"));
        Define("getAndroidAdId", [], _ => AdvertisingId);
    }

    public bool Initialized { get; private set; }

    public string? InitializationJson { get; private set; }

    /// <summary>Full-screen ads shown so far, by kind and placement.</summary>
    public List<(string Type, string? Placement)> Shown { get; } = [];

    /// <summary>The full-screen placeholder now up, or null.</summary>
    public SandboxModal? Current => _overlay.Modal is { Kind: "interstitial" or "rewarded" } m ? m : null;

    /// <summary>
    /// Both flags travel as JSON strings, not booleans: an ad closed early gives
    /// {"displayed":"true","reward_earned":"false"}.
    /// </summary>
    public static string ClosedPayload(bool displayed, bool rewardEarned) =>
        $"{{\"displayed\":\"{(displayed ? "true" : "false")}\",\"reward_earned\":\"{(rewardEarned ? "true" : "false")}\"}}";

    private static object? Debugger(string network)
    {
        Log.Info($"[Sandbox] [Ad] The {network} debugger would open here");
        return null;
    }

    private void Show(string? type, string? placement)
    {
        switch (type)
        {
            case "banner_bottom" or "banner_top":
                // A failing banner is skipped without any answer, unlike the full-screen kinds
                // below.
                if (!_answers.Fails)
                {
                    _overlay.ShowBanner(type, placement);
                }

                return;
            case "interstitial" or "rewarded":
                break;
            default:
                Log.Warning($"[Sandbox] [Ad] Unknown ad type \"{type}\"");
                return;
        }

        if (!Initialized || _answers.Fails)
        {
            // Nothing to show: the close answer comes at once, not displayed.
            _answers.Send("OnAdClosed", ClosedPayload(false, false));
            return;
        }

        Shown.Add((type, placement));
        var modal = type == "rewarded" ? new RewardedPlaceholder(this, placement, _rewardedSeconds) : InterstitialPlaceholder(placement);
        _overlay.Show(modal);
    }

    private SandboxModal InterstitialPlaceholder(string? placement)
    {
        var modal = new SandboxModal("interstitial", "Interstitial ad", "A full-screen ad would show here.\nPlacement: " + placement);
        modal.Buttons.Add(new SandboxButton(CloseLabel, () => Close(modal, true, false)));
        return modal;
    }

    private void Close(SandboxModal modal, bool displayed, bool rewardEarned)
    {
        // A button of a modal that is no longer up does nothing, so a second press cannot send a
        // second close or reward.
        if (!ReferenceEquals(_overlay.Modal, modal))
        {
            return;
        }

        // Taken down before answering, because an inline dispatcher runs the app's callback inside
        // Send, and that callback may already ask for the next ad.
        _overlay.Close(modal);
        _answers.Send("OnAdClosed", ClosedPayload(displayed, rewardEarned));
    }

    /// <summary>Plays for its length; closing before the end earns nothing.</summary>
    private sealed class RewardedPlaceholder : SandboxModal
    {
        private readonly SandboxAds _ads;
        private readonly float _length;
        private float _played;

        public RewardedPlaceholder(SandboxAds ads, string? placement, float length)
            : base("rewarded", "Rewarded ad", string.Empty)
        {
            _ads = ads;
            // The lower bound keeps the division for Progress in Tick away from zero.
            _length = Math.Max(0.01f, length);
            Placement = placement;
            Progress = 0;
            // Must come after _length is set: with both times still 0, Finished would be true and
            // the collect button would be offered at once.
            Update();
        }

        public string? Placement { get; }

        public bool Finished => _played >= _length;

        public override void Tick(float unscaledSeconds)
        {
            if (Finished)
            {
                return;
            }

            // Negative time counts as 0 and the total stops at _length. With a length of 5, a
            // first tick of 2 gives Progress 0.4 and "Reward in 3 s".
            _played = Math.Min(_length, _played + Math.Max(0, unscaledSeconds));
            Progress = _played / _length;
            if (Finished)
            {
                // Buttons are rebuilt only on the tick that reaches the end; earlier ticks change
                // just the text and leave the button in place.
                Update();
            }
            else
            {
                Body = Text();
            }
        }

        /// <summary>
        /// Rounded up, so 0.2 s left still reads as 1 and the countdown does not show 0 before the
        /// reward is ready.
        /// </summary>
        private string Text() => Finished
            ? "Thanks for watching!\nYour reward is ready."
            : $"A video would play here.\nReward in {Math.Ceiling(_length - _played):0} s";

        private void Update()
        {
            Body = Text();
            Buttons.Clear();
            if (Finished)
            {
                Buttons.Add(new SandboxButton(CollectLabel, () => _ads.Close(this, true, true)));
            }
            else
            {
                Buttons.Add(new SandboxButton(CloseEarlyLabel, () => _ads.Close(this, true, false)));
            }
        }
    }
}
