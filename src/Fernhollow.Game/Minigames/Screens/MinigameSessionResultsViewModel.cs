/*
 * Runs the end of a shift in two phases. SetData stores the request, works out the pay and starts
 * CountUp, which adds the round segments, counts up money and acorns, fills the experience bar and
 * finally sets _countupEnded. Until then SkipOrClose only raises _skipCountUp, which the running
 * steps poll; afterwards it calls BookShift, which writes pay and experience to the tags and
 * saves. BookShift takes the pay from the counted-up properties, so it must not run before the
 * count ends. _booked keeps a booked shift from being booked again or retried.
 */
using System.Collections;
using System.Collections.ObjectModel;
using Fernhollow.Engine.Timing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Minigames.Seams;
using Fernhollow.Game.Minigames.Session;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Minigames.Screens;

/// <summary>
/// The results of a shift: the rounds, the counted-up pay and the experience bar with its
/// level-ups. Close books the shift (once); retry replays it after a rewarded ad and books nothing.
/// </summary>
public sealed class MinigameSessionResultsViewModel : ShiftScreenViewModel
{
    public const float StepSeconds = 0.3f;
    public const float TickInterval = 0.09f;
    public const string TickSound = "Score_counting_up";
    public const string SuccessSound = "Fbk_Success1";
    public const string PerfectSound = "Fbk_Success2";
    public const string CongratsSound = "Fbk_Congrats1";
    public const string CoffeeUrgentTag = "UGT_CoffeeMachine";
    public const string CoffeeShiftsTag = "CoffeeMachine_Shifts";
    public const string BreadShiftsTag = "BreadBake_Shifts";

    private IMinigame? _minigame;
    private Action? _onClose;
    private IReadOnlyList<TaskResult> _results = [];
    private int _passed;
    private int _perfect;
    private int _passXpMultiplier = 1;
    private int _perfectXpMultiplier = 1;
    private int _educoinTarget;
    private int _acornTarget;
    private int _currentXp;
    /// <summary>
    /// Lower bound of the level the bar is showing; FillXpBar moves it and the upper bound along
    /// with each level gained.
    /// </summary>
    private int _levelMinXp;
    private int _levelMaxXp;
    private int _rounds;
    private bool _countupEnded;
    /// <summary>
    /// Once set it stays set, so a single press shortens all the remaining steps, not just the
    /// current one.
    /// </summary>
    private bool _skipCountUp;
    private bool _booked;
    /// <summary>
    /// Levels gained while the bar fills; added to _startLevel it gives the level the popup
    /// announces.
    /// </summary>
    private int _levelUps;
    private int _startLevel;

    private int _educoinTotal;
    private int _acornTotal;
    private int _currentDifficultyLevel;
    private int _nextDifficultyLevel;
    private float _xpFraction;
    private bool _levelledUp;
    private float _resultSpacing;
    private bool _singleMinigame;
    private int _points;
    private ResultsLayout? _layout;

    private ObservableCollection<MinigameSessionTopbarSegmentViewModel> _segments = [];

    public ObservableCollection<MinigameSessionTopbarSegmentViewModel> ResultsDisplaySegments => _segments;

    public int EducoinTotal { get => _educoinTotal; set => SetProperty(ref _educoinTotal, value); }

    public int AcornTotal { get => _acornTotal; set => SetProperty(ref _acornTotal, value); }

    public int CurrentDifficultyLevel { get => _currentDifficultyLevel; set => SetProperty(ref _currentDifficultyLevel, value); }

    public int NextDifficultyLevel { get => _nextDifficultyLevel; set => SetProperty(ref _nextDifficultyLevel, value); }

    /// <summary>The fill of the experience bar, 0 to 1 (full at the top level).</summary>
    public float XpFraction { get => _xpFraction; set => SetProperty(ref _xpFraction, value); }

    public bool LevelledUp { get => _levelledUp; set => SetProperty(ref _levelledUp, value); }

    public float ResultSpacing { get => _resultSpacing; set => SetProperty(ref _resultSpacing, value); }

    public bool SingleMinigame { get => _singleMinigame; set => SetProperty(ref _singleMinigame, value); }

    public int Points { get => _points; set => SetProperty(ref _points, value); }

    /// <summary>The money and acorns the count-up reaches.</summary>
    internal (int Money, int Acorns) PayTotals => (_educoinTarget, _acornTarget);

    public bool CountUpEnded => _countupEnded;

    public bool Booked => _booked;

    public override void SetData(object? data)
    {
        if (data is not Data request)
        {
            return;
        }

        _minigame = request.Minigame;
        _onClose = request.OnClose;
        _results = request.TaskResults ?? [];
        _currentXp = request.CurrentXP;
        _levelMinXp = request.MinLevelXpBoundary;
        _levelMaxXp = request.MaxLevelXpBoundary;
        CurrentDifficultyLevel = request.CurrentLevel;
        NextDifficultyLevel = request.NextLevel;
        _startLevel = request.CurrentLevel;

        // Exactly one result selects pay by points. An empty list takes the multi-round path and
        // pays 0.
        SingleMinigame = _results.Count == 1;
        _rounds = _results.Count;
        if (_results.Count > 0 && _results[0].CustomPercentagePayout is { } points)
        {
            Points = points;
        }

        (_passed, _perfect) = GetPassedAndPerfectTaskCounts(_results);
        if (SingleMinigame)
        {
            // A single round pays like five passed rounds, scaled by its points: 80 points at a
            // reward of 10 give 80 * 5 * 10 / 100 = 40. Dividing last means only the final result
            // is rounded down.
            _educoinTarget = Points * 5 * request.EducoinPassReward / 100;
            _acornTarget = Points * 5 * request.AcornPassReward / 100;
        }
        else
        {
            // Perfect rounds add nothing to the pay here, only to the experience: 4 passed rounds
            // at a reward of 10 give 40.
            _educoinTarget = _passed * request.EducoinPassReward;
            _acornTarget = _passed * request.AcornPassReward;
        }

        // Without a session both multipliers keep their initial value of 1.
        if (Service<MinigameSessionManager>.Get() is { } session)
        {
            _passXpMultiplier = session.LevellingParameters.TaskPassXpMultiplier;
            _perfectXpMultiplier = session.LevellingParameters.TaskPerfectXpMultiplier;
        }

        XpFraction = DisplayFraction(_currentXp);
        _layout?.ShowShift(this, _minigame);
        // Started last because the sequence reads the results, targets, bounds and multipliers set
        // above.
        StartSequence(CountUp());
    }

    /// <summary>The passed and the perfect rounds.</summary>
    public static (int Passed, int Perfect) GetPassedAndPerfectTaskCounts(IReadOnlyList<TaskResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var passed = 0;
        var perfect = 0;
        foreach (var result in results)
        {
            // The two counts are independent: a round that is both passed and perfect is counted
            // in each.
            passed += result.Passed ? 1 : 0;
            perfect += result.Perfect ? 1 : 0;
        }

        return (passed, perfect);
    }

    /// <summary>The experience after this shift.</summary>
    public int CalculateNewXp()
    {
        if (_rounds != 1)
        {
            // A perfect round that also passed earns both multipliers. From 100 experience, 5
            // passed and 2 perfect rounds with multipliers 10 and 5 give 100 + 50 + 10 = 160.
            return _currentXp + (_passed * _passXpMultiplier) + (_perfect * _perfectXpMultiplier);
        }

        // Below 100 points only the pass multiplier counts; from 100 on the perfect multiplier
        // joins in. With multipliers 10 and 4, 80 points earn 80 * 10 * 5 / 100 = 40 and 100
        // points earn 1 * (14 * 5) = 70. The cast drops any fraction.
        var x = Points < 100
            ? Points * _passXpMultiplier * 5 / 100f
            : Points / 100f * ((_passXpMultiplier + _perfectXpMultiplier) * 5);
        return _currentXp + (int)x;
    }

    /// <summary>The close button: skips the count-up while it runs; afterwards books the shift once and closes.</summary>
    public void SkipOrClose()
    {
        if (!_countupEnded)
        {
            // This press only asks for the skip. The sequence still has to run to its end, and it
            // takes another press to book and close.
            _skipCountUp = true;
            return;
        }

        if (_booked || _minigame is null)
        {
            return;
        }

        // Two presses in one frame reach here before the destroy takes effect.
        _booked = true;
        BookShift();
        Destroy(gameObject);
    }

    /// <summary>The retry button: a rewarded ad, then the shift again.</summary>
    public void Retry()
    {
        if (_booked)
        {
            return;
        }

        if (Managers.AdsBridge is { } ads)
        {
            // Only requests the ad. The replay waits for the callback, so an ad that grants no
            // reward leaves this screen unchanged.
            ads.ShowRewarded(OnRewarded);
        }
        else
        {
            Log.Warning("Retry refused: no ad facade");
        }
    }

    /// <summary>The rewarded ad's reward action.</summary>
    public void OnRewarded()
    {
        // An ad that pays out after the screen closed or booked must not replay a booked shift.
        if (!IsAlive(this) || _booked)
        {
            return;
        }

        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.ShowRewardedAds, new Parameter(AnalyticsParameters.LastAction, AnalyticsParameters.LastActionRetryMinigame));
        Service<MinigameSessionManager>.Get()?.Retry();
        // Hides the screen without going through SkipOrClose, so neither the close callback nor
        // BookShift runs.
        Service<UIManager>.Get()?.HideAllUI<MinigameSessionResultsViewModel>();
    }

    protected override void Awake()
    {
        base.Awake();
        _layout = ResultsLayout.Build((RectTransform)transform, this);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        // Gives the clone its own collection, so that segments added to it do not appear in the
        // source's list.
        _segments = [];
    }

    protected override void Start()
    {
        if (_layout is not null)
        {
            // A quarter of the width left over after 625 units: a holder 1025 wide gives a spacing
            // of 100.
            ResultSpacing = (_layout.ResultsHolder.rect.width - 625) * 0.25f;
        }
    }

    /// <summary>
    /// Adds one to the minigame's shift counter, where a missing counter reads as 0. Coffee and
    /// bread use fixed tag names, and the others use their id plus a suffix.
    /// </summary>
    private static void CountShift(IMinigame minigame)
    {
        switch (minigame.Id)
        {
            case MinigameIds.Coffee:
                TagDB.AddTag(CoffeeUrgentTag);
                TagDB.AddTag(CoffeeShiftsTag, TagDB.GetTag(CoffeeShiftsTag, 0) + 1, true);
                break;
            case MinigameIds.BreadBake:
                TagDB.AddTag(BreadShiftsTag, TagDB.GetTag(BreadShiftsTag, 0) + 1, true);
                break;
            default:
                var counter = minigame.Id + MinigameIds.TotalShiftsSuffix;
                TagDB.AddTag(counter, TagDB.GetTag(counter, 0) + 1, true);
                break;
        }
    }

    /// <summary>
    /// Needs a non-null _minigame and a finished count-up; SkipOrClose checks both and sets _booked
    /// first. All tag, day and energy changes come before the save, so that the save is made with
    /// the shift complete.
    /// </summary>
    private void BookShift()
    {
        var minigame = _minigame!;
        _onClose?.Invoke();
        CountShift(minigame);
        Managers.DayNightManager?.ProgressDayNight();
        // Stores a new total, not a gain, because CalculateNewXp already starts from the
        // experience given in the request.
        TagDB.AddTag(minigame.Id + MinigameIds.XpSuffix, CalculateNewXp(), true);
        // Adds to the balance read at this moment, unlike the experience above, so money changed
        // since the screen opened is kept.
        TagDB.AddTag("OFFICE_POINTS", TagDB.GetTag("OFFICE_POINTS", 0) + EducoinTotal, true);
        TagDB.AddTag("POINTS_ACORNS", TagDB.GetTag("POINTS_ACORNS", 0) + AcornTotal, true);
        Managers.EnergyManager?.UseEnergy("1");
        TagDB.RemoveTag("SAVESTATE", true);
        Managers.LifeManager?.SaveGameWithoutTimeout();
        // Lifted only after the tags are written and the game is saved, and before the check that
        // follows.
        TagDB.SetCheckTagBlocked(false);
        TagDB.CheckUgrentTag();
        Managers.LifeManager?.WorkCompleteEvent();
    }

    private IEnumerator CountUp()
    {
        yield return Pause();
        foreach (var result in _results)
        {
            var segment = new MinigameSessionTopbarSegmentViewModel();
            segment.SetData(null, true, result, false);
            ResultsDisplaySegments.Add(segment);
            _layout?.AddSegment(segment);
            // Failed rounds still get a segment, but no sound.
            if (result.Passed)
            {
                Managers.BGMDB?.PlaySFX(result.Perfect ? PerfectSound : SuccessSound, 1, 1);
            }

            yield return Pause();
        }

        // Money ticks at intervals of at least TickInterval; the acorns below also tick on every
        // frame.
        yield return CountTo(v => EducoinTotal = v, _educoinTarget, everyFrameTick: false);
        yield return Pause();
        yield return CountTo(v => AcornTotal = v, _acornTarget, everyFrameTick: true);
        yield return Pause();
        yield return FillXpBar();
        if (_levelUps > 0)
        {
            LevelledUp = true;
            // One popup covers all the levels gained: starting at 3 with two level-ups, it
            // announces level 5.
            Service<UIManager>.Get()?.ShowUI<MinigameLevelUpViewModel>(_startLevel + _levelUps);
            Managers.BGMDB?.PlaySFX(CongratsSound, 1, 1);
        }

        // Set after the last step because it is what lets SkipOrClose book. The property has no
        // setter, hence the manual notification.
        _countupEnded = true;
        OnPropertyChanged(nameof(CountUpEnded));
    }

    /// <summary>A 0.3 s wait that a skip cuts short.</summary>
    private IEnumerator Pause()
    {
        var t = 0f;
        while (!_skipCountUp && t < StepSeconds)
        {
            yield return null;
            t += Time.deltaTime;
        }
    }

    /// <summary>
    /// Counts from 0 to the total in about one second, whatever its size, since t is both the
    /// elapsed seconds and the fraction shown: a total of 50 reads 25 at t = 0.5. A skip jumps to t
    /// = 1 and plays no more ticks.
    /// </summary>
    private IEnumerator CountTo(Action<int> show, int total, bool everyFrameTick)
    {
        var t = 0f;
        var sinceTick = 0f;
        while (true)
        {
            t = _skipCountUp ? 1f : t + Time.deltaTime;
            show((int)(Math.Clamp(t, 0f, 1f) * total));
            if (!_skipCountUp)
            {
                sinceTick += Time.deltaTime;
                if (sinceTick > TickInterval)
                {
                    sinceTick = 0;
                    Managers.BGMDB?.PlaySFX(TickSound, 1, 1.2f);
                }

                if (everyFrameTick)
                {
                    Managers.BGMDB?.PlaySFX(TickSound, 1, 1.2f);
                }
            }

            // Tested after the value is shown, so the last pass always displays the full total,
            // which BookShift relies on.
            if (t >= 1f)
            {
                yield break;
            }

            yield return null;
        }
    }

    private IEnumerator FillXpBar()
    {
        var newXp = CalculateNewXp();
        var t = 0f;
        while (true)
        {
            if (!_skipCountUp)
            {
                Managers.BGMDB?.PlaySFX(TickSound, 1, 2f);
            }

            t = _skipCountUp ? 1f : t + Time.deltaTime;
            // Moves in a straight line from the old to the new experience over one second: from
            // 100 to 160, halfway is 130.
            var xp = _currentXp + ((newXp - _currentXp) * Math.Clamp(t, 0f, 1f));

            // Several levels can be gained in one frame (a skip, a large shift).
            while (RawFraction(xp) > 1f && Service<MinigameSessionManager>.Get() is { } session
                && session.TryGetLevelParams(NextDifficultyLevel + 1, out var after))
            {
                // The new level begins where the old one ended. With bounds 100 and 200 and 250
                // experience, a next entry of 350 moves the bounds to 200 and 350. The entry is
                // looked up one past NextDifficultyLevel because it holds the upper bound of the
                // level being entered.
                _levelMinXp = _levelMaxXp;
                _levelMaxXp = after.UpgradeToLevelXp;
                CurrentDifficultyLevel++;
                NextDifficultyLevel++;
                _levelUps++;
            }

            // Computed after the bounds have moved, so the bar shows progress within the level
            // just reached.
            XpFraction = DisplayFraction(xp);
            if (t >= 1f)
            {
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>
    /// Left unclamped so that a value above 1 signals a level-up: bounds 100 and 300 give 0.75 at
    /// 250 and 1.5 at 400. Without a valid range it returns NaN, which fails the "&gt; 1" test and
    /// so keeps the level loop from running.
    /// </summary>
    private float RawFraction(float xp) => _levelMaxXp > _levelMinXp ? (xp - _levelMinXp) / (_levelMaxXp - _levelMinXp) : float.NaN;

    private float DisplayFraction(float xp)
    {
        // No next level (the top): the bar stays full.
        if (_levelMaxXp < 0 || _levelMaxXp <= _levelMinXp)
        {
            return 1f;
        }

        // The range is valid here, so RawFraction cannot return NaN.
        return Math.Clamp(RawFraction(xp), 0f, 1f);
    }

    /// <summary>The results screen's request.</summary>
    public sealed class Data
    {
        public IReadOnlyList<TaskResult>? TaskResults { get; init; }

        /// <summary>Run first when the screen closes.</summary>
        public Action? OnClose { get; init; }

        /// <summary>
        /// Pay for one passed round; a single-round shift scales five times this amount by its
        /// points.
        /// </summary>
        public int EducoinPassReward { get; init; }

        public int AcornPassReward { get; init; }

        public IMinigame? Minigame { get; init; }

        /// <summary>
        /// Experience before this shift; the gain is added on top of it.
        /// </summary>
        public int CurrentXP { get; init; }

        public int MinLevelXpBoundary { get; init; }

        /// <summary>-1 when the next level has no entry.</summary>
        public int MaxLevelXpBoundary { get; init; }

        public int CurrentLevel { get; init; }

        public int NextLevel { get; init; }
    }
}
