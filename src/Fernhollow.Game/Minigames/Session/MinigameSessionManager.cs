using System.Collections;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Sequences;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.States;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Minigames.Levels;
using Fernhollow.Game.Minigames.Screens;
using Fernhollow.Game.Minigames.Seams;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Popups;
using Fernhollow.Game.Ui.Sound;

namespace Fernhollow.Game.Minigames.Session;

/// <summary>
/// Runs work shifts: refuses one at the end of the day or without energy, shows the overview,
/// runs the minigame's rounds each in a fresh screen with a 1.5 s pause after every result (the
/// round feedback and the top bar in multi-round games), and opens the results screen, which
/// books the shift. The rounds pay nothing; the session writes tags only for a bought upgrade.
/// The shift music plays from the overview to the closing of the last shift screen, and then the
/// music from before comes back.
/// </summary>
public sealed class MinigameSessionManager : Component, IMinigameSessionManager
{
    /// <summary>The task icon every segment of the top bar shows.</summary>
    public const string TaskIconPath = "sprites/minigames/ShiftTaskIcon";

    public const int kPassMoney = 150;
    public const int kBonusMoney = 50;
    public const float RoundPauseSeconds = 1.5f;

    public const string DayOverTitle = "All done today!";
    public const string DayOverMessage = "It's too late to start another shift. Come back after a good night's sleep!";
    public const string NoEnergyTitle = "Not enough energy!";
    public const string NoEnergyAdMessage = "You need <sprite name=Icon_Energy>1 to play! \n<size=60><sprite name=Icon_WatchAd></size> Watch a video to restore <sprite name=Icon_Energy>1 now?";
    public const string NoEnergyRefillMessage = "You need <sprite name=Icon_Energy>1 to play! \nGet more <sprite name=Icon_Energy> to keep playing?";
    public const string CantAffordTitle = "Can't afford upgrade!";
    public const string CantAffordMessage = "You do not have enough money to purchase this upgrade";
    public const string AcornTag = "PLAYERACORN";

    /// <summary>The music of every shift.</summary>
    public const string ShiftMusic = "SHIFT_LOOP";

    /// <summary>The music a life without saved music plays.</summary>
    public const string LifeMusic = "LIFE_DEFAULT";

    private readonly Dictionary<string, IMinigame> _minigameDict = new(StringComparer.Ordinal);
    private readonly List<TaskResult> _currentResultList = [];
    private UniversalMinigameLevellingParametersConfig? _levellingParameters;
    private int _gamesPlayed;
    private int _activeSessionLevel = -1;
    private IMinigame? _activeTemplate;
    private MinigameSessionTopbarViewModel? _minigameSessionTopbar;
    private Sprite? _currentTaskIcon;
    private MinigameViewModel.BaseData? _minigameData;
    private string? _activeMinigameId;
    private Sequence? _betweenRounds;
    private Image? _inputBlocker;
    private bool _shiftMusicOn;
    private string _musicBeforeShift = string.Empty;

    /// <summary>The shared levelling settings (set at authoring time; else assets/settings/levelling.json).</summary>
    public UniversalMinigameLevellingParametersConfig LevellingParameters
    {
        get => _levellingParameters ??= UniversalMinigameLevellingParametersConfig.Load();
        set => _levellingParameters = value;
    }

    /// <summary>The sprite in every segment of the top bar (authoring time).</summary>
    public Sprite? TaskIcon
    {
        get => _currentTaskIcon;
        set => _currentTaskIcon = value;
    }

    public IReadOnlyDictionary<string, IMinigame> Minigames => _minigameDict;

    /// <summary>The results of the current shift in round order (the list the top bar and the results screen read).</summary>
    public IReadOnlyList<TaskResult> CurrentResults => _currentResultList;

    /// <summary>The minigame level of the current shift; -1 before the first.</summary>
    internal int ActiveSessionLevel => _activeSessionLevel;

    /// <summary>Whether a shift screen is open or the pause between rounds is running.</summary>
    public bool IsShiftOpen => ShiftScreenViewModel.AnyOpen || _betweenRounds is { isDone: false };

    /// <summary>The running pause between rounds, if any.</summary>
    internal Sequence? BetweenRounds => _betweenRounds;

    private static UIManager? Screens => Service<UIManager>.Get() is { } manager && IsAlive(manager) ? manager : null;

    private int ActiveRounds => _activeTemplate?.Rounds ?? 0;

    /// <summary>B = (L + 1) / 2 and A = B + (L + 1) % 2, so A + B - 1 = L.</summary>
    public static (int A, int B) SplitLevel(int level)
    {
        var b = (level + 1) / 2;
        return (b + ((level + 1) % 2), b);
    }

    public bool TryGetLevelParams(int level, out UniversalMinigameLevelParameters parameters) => LevellingParameters.TryGetLevelParams(level, out parameters);

    public bool TryGetUpgradeCost(int level, out int cost) => LevellingParameters.TryGetUpgradeCost(level, out cost);

    /// <summary>The entry of a shift (command "STARTMINIGAME").</summary>
    public void StartSession(string? id)
    {
        if (id is null || !_minigameDict.TryGetValue(id, out var template))
        {
            return;
        }

        var screens = Screens;
        if (screens is null)
        {
            Log.Error("StartSession Error, no screen manager for the shift of " + id);
            return;
        }

        if (IsShiftOpen)
        {
            Log.Warning("STARTMINIGAME " + id + " refused: a shift screen is open");
            return;
        }

        _activeTemplate = template;
        if (Managers.DayNightManager?.IsEndofDay() == true)
        {
            screens.ShowUI<GenericPopupViewModel>(new GenericPopupViewModel.Data { Title = DayOverTitle, Message = DayOverMessage });
            return;
        }

        var energy = Managers.EnergyManager;
        if (energy is not null && !energy.CheckEnergy("1"))
        {
            var adsLeft = energy.CheckAdsCount();
            screens.ShowUI<GenericPopupViewModel>(new GenericPopupViewModel.Data
            {
                Title = NoEnergyTitle,
                Message = adsLeft ? NoEnergyAdMessage : NoEnergyRefillMessage,
                YesNoVariant = true,
                OnConfirm = adsLeft ? energy.WatchAdsForEnergy : energy.OpenEnergyRestoreUI,
            });
            return;
        }

        _currentResultList.Clear();
        _gamesPlayed = 0;
        _minigameData = GenerateTaskData(template);
        _activeMinigameId = id;

        var level = LevelOf(id);
        var (a, b) = SplitLevel(level);
        var levelA = TagDB.GetTag(id + MinigameIds.UpgradeASuffix, 1);
        var levelB = TagDB.GetTag(id + MinigameIds.UpgradeBSuffix, 1);
        var firstRound = _minigameData;
        var overview = new MinigameOverviewViewModel.Data
        {
            Id = id,
            OnPlayButtonPressed = () => OnPlayerReady(firstRound, id),
            Rounds = template.Rounds,
            DifficultyParamA = a,
            DifficultyParamB = b,
            UpgradeParamALevel = levelA,
            UpgradeParamBLevel = levelB,
            UpgradeParamAName = template.UpgradeAName,
            UpgradeParamBName = template.UpgradeBName,
            MinigameName = template.MinigameName,
            UpgradeParamACost = TryGetUpgradeCost(levelA + 1, out var costA) ? costA : 0,
            UpgradeParamBCost = TryGetUpgradeCost(levelB + 1, out var costB) ? costB : 0,
        };
        _activeSessionLevel = a + b - 1;
        BlockInputUnder(screens);
        PlayShiftMusic();
        screens.ShowUI<MinigameOverviewViewModel>(overview);
    }

    /// <summary>Starts the rounds (the overview's Play action).</summary>
    public void OnPlayerReady(MinigameViewModel.BaseData data, string id)
    {
        ArgumentNullException.ThrowIfNull(data);
        var screens = Screens;
        var template = _activeTemplate;
        if (screens is null || template is null)
        {
            return;
        }

        FillLevels(data, id);
        screens.HideAllUI<MinigameOverviewViewModel>();
        BlockInputUnder(screens);
        PlayShiftMusic();
        if (template.Rounds > 1)
        {
            _minigameSessionTopbar = screens.ShowUI<MinigameSessionTopbarViewModel>(TopbarRequest());
        }

        screens.ShowUI(template.GetType(), data);
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.PlayMinigame(template.Id));
    }

    /// <summary>The completion action of every round request.</summary>
    public void ProcessResultsAndNext(TaskResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (!IsAlive(this) || _activeTemplate is null)
        {
            return;
        }

        _currentResultList.Add(result);
        if (ActiveRounds > 1)
        {
            Screens?.ShowUI<MinigameResultFeedbackViewModel>(result);
        }

        _betweenRounds = BetweenRoundsHost().StartSequence(NextGameOrEnd());
    }

    /// <summary>The state machine's persistent object, so the pause outlives every shift screen; the stand-in where no machine runs (developer scenes).</summary>
    private static Component BetweenRoundsHost() =>
        Service<GameStateMachine>.Get() is { } machine && IsAlive(machine) ? machine : PersistentSequenceHost.Find();

    /// <summary>The pause after a round, then the next round or the end of the shift.</summary>
    public IEnumerator NextGameOrEnd()
    {
        _gamesPlayed++;
        if (IsAlive(_minigameSessionTopbar))
        {
            _minigameSessionTopbar!.SetData(TopbarRequest());
        }

        yield return new WaitForSeconds(RoundPauseSeconds);

        // The session stops this sequence when it is destroyed; this guards a host that outlives it by a frame.
        if (!IsAlive(this) || Screens is not { } screens || _activeTemplate is not { } template || _activeMinigameId is not { } id)
        {
            yield break;
        }

        screens.HideAllUI<MinigameResultFeedbackViewModel>();
        screens.HideAllUI<IMinigame>();
        if (_gamesPlayed < template.Rounds)
        {
            var next = GenerateTaskData(template);
            FillLevels(next, id);
            yield return null;
            if (!IsAlive(this) || Screens is not { } nextScreens)
            {
                yield break;
            }

            nextScreens.ShowUI(template.GetType(), next);
        }
        else
        {
            EndSession();
        }
    }

    /// <summary>Closes the rounds and opens the results screen.</summary>
    public void EndSession()
    {
        var screens = Screens;
        var template = _activeTemplate;
        if (screens is null || template is null)
        {
            return;
        }

        screens.HideAllUI<IMinigame>();
        screens.HideAllUI<MinigameSessionTopbarViewModel>();
        _minigameSessionTopbar = null;
        var xp = TagDB.GetTag(template.Id + MinigameIds.XpSuffix, 0);
        TryGetLevelParams(_activeSessionLevel, out var current);
        var hasNext = TryGetLevelParams(_activeSessionLevel + 1, out var next);
        screens.ShowUI<MinigameSessionResultsViewModel>(new MinigameSessionResultsViewModel.Data
        {
            TaskResults = _currentResultList,
            EducoinPassReward = current.TaskPassEducoinPayout,
            AcornPassReward = current.TaskPassAcornPayout,
            Minigame = template,
            CurrentXP = xp,
            MinLevelXpBoundary = current.UpgradeToLevelXp,
            MaxLevelXpBoundary = hasNext ? next.UpgradeToLevelXp : -1,
            CurrentLevel = _activeSessionLevel,
            NextLevel = _activeSessionLevel + 1,
        });
    }

    /// <summary>Plays the shift again from its first round, without the day-end or energy test.</summary>
    public void Retry()
    {
        if (_minigameData is null || _activeMinigameId is null)
        {
            return;
        }

        _currentResultList.Clear();
        _gamesPlayed = 0;
        OnPlayerReady(_minigameData, _activeMinigameId);
    }

    /// <summary>Called by the wake-up: resets the day stage.</summary>
    public void ResetShiftsTodayTags() => Managers.DayNightManager?.ResetDayNight();

    /// <summary>The request of one round of the template; the caller fills its four levels.</summary>
    public MinigameViewModel.BaseData GenerateTaskData(IMinigame template) =>
        template is MinigameViewModel screen
            ? screen.CreateRoundRequest(ProcessResultsAndNext)
            : new MinigameViewModel.BaseData { OnMinigameComplete = ProcessResultsAndNext };

    /// <summary>Buys one upgrade level with acorns; true when bought.</summary>
    public bool TryUpgradeMinigameParameter(string parameterName, int currentLevel, out int newLevel, out int newUpgradeCost)
    {
        newLevel = 0;
        newUpgradeCost = 0;
        if (!TryGetUpgradeCost(currentLevel + 1, out var cost))
        {
            return false;
        }

        var balance = TagDB.GetTag(AcornTag, -1);
        if (balance == -1)
        {
            Log.Error("can't find player acorns in TagDB, Exiting!");
            return false;
        }

        if (balance > cost)
        {
            TagDB.AddTag(AcornTag, balance - cost, true);
            TagDB.AddTag(parameterName, currentLevel + 1, true);
            newLevel = TagDB.GetTag(parameterName, 1);
            TagDB.SaveGame();
            newUpgradeCost = TryGetUpgradeCost(newLevel + 1, out var nextCost) ? nextCost : 0;
            return true;
        }

        Screens?.ShowUI<GenericPopupViewModel>(new GenericPopupViewModel.Data { Title = CantAffordTitle, Message = CantAffordMessage });
        return false;
    }

    protected override void Start()
    {
        Service<MinigameSessionManager>.Register(this);
        Managers.Register<IMinigameSessionManager>(this);
        var screens = Screens;
        if (screens is null)
        {
            Log.Error("MinigameSessionManager Error, no screen manager: no minigame is registered");
            return;
        }

        // Two minigames with one id are a configuration error: the add throws.
        foreach (var game in screens.GetAllViewModelsOfType<IMinigame>())
        {
            _minigameDict.Add(game.Id, game);
        }
    }

    protected override void OnDestroy()
    {
        // Leaving the scene during the pause must not reach a session that is gone.
        _betweenRounds?.Stop();
        _betweenRounds = null;
        if (ReferenceEquals(Service<MinigameSessionManager>.Get(), this))
        {
            Service<MinigameSessionManager>.Unregister(this);
        }

        Managers.Unregister<IMinigameSessionManager>(this);
    }

    protected override void LateUpdate()
    {
        if (IsShiftOpen)
        {
            return;
        }

        if (IsAlive(_inputBlocker) && _inputBlocker!.gameObject.activeSelf)
        {
            _inputBlocker.gameObject.SetActive(false);
        }

        RestoreMusic();
    }

    /// <summary>Switches to the shift music once per shift, remembering what played before.</summary>
    private void PlayShiftMusic()
    {
        if (_shiftMusicOn || Managers.BGMDB is not { } sound)
        {
            return;
        }

        _shiftMusicOn = true;
        _musicBeforeShift = sound.CurrentBGMID;
        sound.PlayBGM(ShiftMusic, false);
    }

    /// <summary>The shift is over: the music from before it (the saved life music if none played).</summary>
    private void RestoreMusic()
    {
        if (!_shiftMusicOn)
        {
            return;
        }

        _shiftMusicOn = false;
        var before = _musicBeforeShift;
        var music = !string.IsNullOrEmpty(before) && before != ShiftMusic ? before : TagDB.GetTag(BGMDB.LastBGMTag, LifeMusic);
        Managers.BGMDB?.PlayBGM(music, false);
    }

    /// <summary>
    /// A transparent full-screen catcher placed above everything on the screen root, so the shift
    /// screens opened after it cover the map and nothing under them takes a pointer.
    /// </summary>
    private void BlockInputUnder(UIManager screens)
    {
        var root = screens.uiParent ?? screens.transform;
        if (!IsAlive(_inputBlocker) || _inputBlocker!.transform.parent != root)
        {
            _inputBlocker = UiFactory.CreateImage("ShiftInputBlocker", root, Color4.Transparent);
            _inputBlocker.rectTransform.Stretch();
        }

        _inputBlocker.transform.SetAsLastSibling();
        _inputBlocker.gameObject.SetActive(true);
    }

    private int LevelOf(string id) => LevellingParameters.GetLevelFromXp(TagDB.GetTag(id + MinigameIds.XpSuffix, 0));

    private void FillLevels(MinigameViewModel.BaseData data, string id)
    {
        var (a, b) = SplitLevel(LevelOf(id));
        data.DifficultyParamA = a;
        data.DifficultyParamB = b;
        data.UpgradeALevel = TagDB.GetTag(id + MinigameIds.UpgradeASuffix, 1);
        data.UpgradeBLevel = TagDB.GetTag(id + MinigameIds.UpgradeBSuffix, 1);
    }

    private MinigameSessionTopbarViewModel.Data TopbarRequest() => new()
    {
        Rounds = ActiveRounds,
        TaskIcon = _currentTaskIcon,
        CompletedTaskResults = _currentResultList,
    };
}
