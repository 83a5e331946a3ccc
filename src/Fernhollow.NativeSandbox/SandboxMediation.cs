/*
 * Simulates mediated banner, interstitial and rewarded ads on the shared SandboxOverlay. A
 * successful Init sets _started, which is what makes both full-screen formats report ready.
 * Showing one puts a modal on the overlay, and its button leads to Close, which takes the modal
 * down, raises the impression event and, for a fully played rewarded video, the reward event.
 * PlayingModal counts its time through the overlay's Tick, while Banner keeps its own loaded flag
 * and draws through its owner's overlay.
 */
using System.Text.Json.Nodes;
using Fernhollow.Engine.Native;

namespace Fernhollow.NativeSandbox;

/// <summary>
/// The ad mediation SDK's desktop stand-in: starts at once (or fails, by the "mediation" fault),
/// has ads ready once started, draws its banner and full-screen placeholders like the native
/// stand-in's, raises the reward and impression events on the main thread, and appends every
/// call and event to sandbox/mediation.jsonl.
/// </summary>
public sealed class SandboxMediation : IAdMediationSdk
{
    public const string FileName = "mediation.jsonl";
    public const double ImpressionRevenue = 0.0042;

    private readonly SandboxOverlay _overlay;
    private readonly EventJournal _journal;
    private readonly bool _fails;
    private readonly float _rewardedSeconds;
    private bool _started;

    public SandboxMediation(SandboxOverlay overlay, Func<string?> folder, bool fails, float rewardedSeconds)
    {
        _overlay = overlay;
        _journal = new EventJournal(FileName, folder);
        _fails = fails;
        _rewardedSeconds = rewardedSeconds;
    }

    public event Action<string?>? RewardedAdRewarded;

    public event Action<AdImpression?>? ImpressionDataReady;

    public bool ClientSideCallbacks { get; private set; }

    public bool Paused { get; private set; }

    /// <summary>The full-screen placeholder now up, or null.</summary>
    public SandboxModal? Current => _overlay.Modal is { Kind: "mediation-interstitial" or "mediation-rewarded" } m ? m : null;

    public void SetClientSideCallbacks(bool enabled)
    {
        ClientSideCallbacks = enabled;
        _journal.Append("client_side_callbacks", new JsonObject { ["enabled"] = enabled });
    }

    public void ValidateIntegration() => _journal.Append("validate_integration");

    public void Init(string appKey, string userId, Action<string> onSuccess, Action<string> onFailure)
    {
        _journal.Append("init", new JsonObject { ["appKey"] = appKey, ["userId"] = userId });
        // A refused start leaves _started false, so the availability checks keep answering false.
        if (_fails)
        {
            onFailure("sandbox: the mediation service refused the app key");
            return;
        }

        // Set before the callback, so a caller that asks for ad availability inside onSuccess
        // already gets true.
        _started = true;
        onSuccess("{\"sandbox\":true}");
    }

    public IMediationBanner CreateBanner(string adUnitId, string? placementName, bool displayOnLoad, bool respectSafeArea)
    {
        _journal.Append("banner_create", new JsonObject { ["adUnitId"] = adUnitId, ["displayOnLoad"] = displayOnLoad });
        return new Banner(this, adUnitId, displayOnLoad);
    }

    /// <summary>
    /// Depends on Init alone: no LoadRewardedAd call is needed first, and showing an ad does not
    /// use it up.
    /// </summary>
    public bool IsRewardedAdAvailable() => _started;

    public void LoadRewardedAd() => _journal.Append("rewarded_load");

    public void ShowRewardedAd(string placementName)
    {
        _journal.Append("rewarded_show", new JsonObject { ["placement"] = placementName });
        // Declared before it is assigned because the two lambdas capture the variable. The
        // constructor only stores them, so by the time a button runs one, modal is set.
        SandboxModal? modal = null;
        modal = new PlayingModal(
            _rewardedSeconds,
            () => Close(modal!, placementName, rewarded: true, "rewarded_video"),
            () => Close(modal!, placementName, rewarded: false, "rewarded_video"));
        _overlay.Show(modal);
    }

    public bool IsInterstitialPlacementCapped(string placementName) => false;

    public bool IsInterstitialReady() => _started;

    public void LoadInterstitial() => _journal.Append("interstitial_load");

    public void ShowInterstitial(string placementName)
    {
        _journal.Append("interstitial_show", new JsonObject { ["placement"] = placementName });
        var modal = new SandboxModal("mediation-interstitial", "Interstitial ad", "A mediated full-screen ad would show here.");
        modal.Buttons.Add(new SandboxButton(SandboxAds.CloseLabel, () => Close(modal, placementName, rewarded: false, "interstitial")));
        _overlay.Show(modal);
    }

    /// <summary>
    /// Records the flag only; a rewarded video on screen keeps counting, since its Tick does not
    /// look at it.
    /// </summary>
    public void SetPauseState(bool paused)
    {
        Paused = paused;
        _journal.Append("pause", new JsonObject { ["paused"] = paused });
    }

    /// <summary>
    /// Shared end of both full-screen formats. An impression with its revenue is reported even when
    /// a rewarded video is closed early; only the reward depends on the rewarded argument.
    /// </summary>
    private void Close(SandboxModal modal, string placement, bool rewarded, string format)
    {
        // Once the modal is closed or replaced, a further press stops here, so one modal yields at
        // most one impression and one reward.
        if (!ReferenceEquals(_overlay.Modal, modal))
        {
            return;
        }

        // Closed before the events are raised, so a handler that shows another modal does not have
        // it removed by this call.
        _overlay.Close(modal);
        var impression = new AdImpression("sandbox_network", format, "sandbox_instance", "ESTIMATED", ImpressionRevenue);
        _journal.Append("impression", new JsonObject { ["adFormat"] = format, ["revenue"] = ImpressionRevenue });
        ImpressionDataReady?.Invoke(impression);
        if (rewarded)
        {
            _journal.Append("rewarded", new JsonObject { ["placement"] = placement });
            RewardedAdRewarded?.Invoke(placement);
        }
    }

    /// <summary>A mediated rewarded video: plays for its length of real time, then offers its reward; closing early earns nothing.</summary>
    private sealed class PlayingModal : SandboxModal
    {
        private readonly float _length;
        private readonly Action _collect;
        private readonly Action _closeEarly;
        private float _played;

        public PlayingModal(float length, Action collect, Action closeEarly)
            : base("mediation-rewarded", "Rewarded ad", string.Empty)
        {
            // The lower bound keeps the division in Tick away from zero and makes a zero or
            // negative setting finish almost at once.
            _length = Math.Max(0.01f, length);
            _collect = collect;
            _closeEarly = closeEarly;
            Progress = 0;
            // Must come after the callbacks are stored, because Refresh hands one of them to the
            // first button.
            Refresh();
        }

        public override void Tick(float unscaledSeconds)
        {
            if (_played >= _length)
            {
                return;
            }

            // Negative steps count as zero, and the cap makes _played land exactly on _length, so
            // Progress ends at 1. With a length of 5 and 1.2 seconds played, Progress is 0.24 and
            // the text says 4 s, as 3.8 is rounded up.
            _played = Math.Min(_length, _played + Math.Max(0, unscaledSeconds));
            Progress = _played / _length;
            Refresh();
        }

        private void Refresh()
        {
            var done = _played >= _length;
            Body = done ? "Thanks for watching!\nYour reward is ready." : $"A mediated video would play here.\nReward in {Math.Ceiling(_length - _played):0} s";
            var label = done ? SandboxAds.CollectLabel : SandboxAds.CloseEarlyLabel;
            // Refresh runs on every counted tick, but the button is replaced only when its label
            // changes: once at the start and once when the video is done. The label and its action
            // change together, so the collect action cannot be reached early.
            if (Buttons.Count != 1 || Buttons[0].Label != label)
            {
                Buttons.Clear();
                Buttons.Add(new SandboxButton(label, done ? _collect : _closeEarly));
            }
        }
    }

    private sealed class Banner(SandboxMediation owner, string adUnitId, bool displayOnLoad) : IMediationBanner
    {
        /// <summary>
        /// Gates Show: before Load it draws nothing. Hide leaves the flag set, so Show works again
        /// afterwards, while Destroy clears it and a new Load is needed.
        /// </summary>
        private bool _loaded;

        public void Load()
        {
            _loaded = true;
            owner._journal.Append("banner_load", new JsonObject { ["adUnitId"] = adUnitId });
            if (displayOnLoad)
            {
                Show();
            }
        }

        public void Show()
        {
            if (_loaded)
            {
                owner._overlay.ShowBanner("banner_bottom", adUnitId);
            }
        }

        public void Hide() => owner._overlay.HideBanner();

        public void Destroy()
        {
            _loaded = false;
            owner._overlay.HideBanner();
        }
    }
}
