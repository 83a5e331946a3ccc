/*
 * Presents a minigame before its shift and sells its two upgrades. SetData copies a Data request
 * into bindable properties, then CheckParametersUpgradeable derives the flags from the levels, the
 * costs and the current acorn balance. A purchase goes through the session manager, whose reported
 * level and cost replace the shown ones before the flags are derived again. Awake builds the
 * layout and redraws it on property changes. The flags do not follow their inputs by themselves,
 * so code that changes a level or cost must call CheckParametersUpgradeable afterwards.
 */
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Minigames.Seams;
using Fernhollow.Game.Minigames.Session;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Minigames.Screens;

/// <summary>
/// The shift overview: the minigame's name, rounds and level, and its two upgrades with their
/// levels and acorn costs. Buys upgrades through the session, starts the shift with Play, or
/// closes without spending anything.
/// </summary>
public sealed class MinigameOverviewViewModel : ShiftScreenViewModel
{
    private string _id = string.Empty;
    private Action? _onPlayButtonPressed;
    /// <summary>
    /// Together with the B field this gives DifficultyLevel: 1 and 1 give level 1, 3 and 2 give
    /// level 4.
    /// </summary>
    private int _difficultyParameterALevel;
    private int _difficultyParameterBLevel;
    private string _minigameName = string.Empty;
    private int _rounds;
    private string _upgradeParamAName = string.Empty;
    private int _upgradeParamALevel;
    private int _upgradeParamACost;
    private bool _canUpgradeParamA;
    private bool _paramAMaxLevel;
    private string _upgradeParamBName = string.Empty;
    private int _upgradeParamBLevel;
    private int _upgradeParamBCost;
    private bool _canUpgradeParamB;
    private bool _paramBMaxLevel;
    private OverviewLayout? _layout;

    public string Id => _id;

    public string MinigameName { get => _minigameName; set => SetProperty(ref _minigameName, value); }

    public int Rounds { get => _rounds; set => SetProperty(ref _rounds, value); }

    /// <summary>The level L: difficulty A + difficulty B - 1.</summary>
    public int DifficultyLevel => _difficultyParameterALevel + _difficultyParameterBLevel - 1;

    public string UpgradeParamAName { get => _upgradeParamAName; set => SetProperty(ref _upgradeParamAName, value); }

    public int UpgradeParamALevel { get => _upgradeParamALevel; set => SetProperty(ref _upgradeParamALevel, value); }

    public int UpgradeParamACost { get => _upgradeParamACost; set => SetProperty(ref _upgradeParamACost, value); }

    public bool CanUpgradeParamA { get => _canUpgradeParamA; set => SetProperty(ref _canUpgradeParamA, value); }

    public bool ParamAMaxLevel { get => _paramAMaxLevel; set => SetProperty(ref _paramAMaxLevel, value); }

    public string UpgradeParamBName { get => _upgradeParamBName; set => SetProperty(ref _upgradeParamBName, value); }

    public int UpgradeParamBLevel { get => _upgradeParamBLevel; set => SetProperty(ref _upgradeParamBLevel, value); }

    public int UpgradeParamBCost { get => _upgradeParamBCost; set => SetProperty(ref _upgradeParamBCost, value); }

    public bool CanUpgradeParamB { get => _canUpgradeParamB; set => SetProperty(ref _canUpgradeParamB, value); }

    public bool ParamBMaxLevel { get => _paramBMaxLevel; set => SetProperty(ref _paramBMaxLevel, value); }

    /// <summary>The acorn balance the flags were computed against.</summary>
    public int Acorns => TagDB.GetTag(MinigameSessionManager.AcornTag, 0);

    public override void SetData(object? data)
    {
        // A request of another type, or null, is dropped and the earlier values stay.
        if (data is not Data request)
        {
            return;
        }

        _id = request.Id ?? string.Empty;
        _onPlayButtonPressed = request.OnPlayButtonPressed;
        MinigameName = request.MinigameName ?? string.Empty;
        Rounds = request.Rounds;
        _difficultyParameterALevel = request.DifficultyParamA;
        _difficultyParameterBLevel = request.DifficultyParamB;
        // DifficultyLevel has no setter and its two fields are written directly, so its change has
        // to be announced by hand.
        OnPropertyChanged(nameof(DifficultyLevel));
        UpgradeParamAName = request.UpgradeParamAName ?? string.Empty;
        UpgradeParamBName = request.UpgradeParamBName ?? string.Empty;
        UpgradeParamALevel = request.UpgradeParamALevel;
        UpgradeParamBLevel = request.UpgradeParamBLevel;
        UpgradeParamACost = request.UpgradeParamACost;
        UpgradeParamBCost = request.UpgradeParamBCost;
        // Runs last because it reads the levels and costs assigned above.
        CheckParametersUpgradeable();
    }

    /// <summary>Recomputes the highest-level and can-buy flags of both upgrades (the cost must be below the balance).</summary>
    public void CheckParametersUpgradeable()
    {
        var session = Service<MinigameSessionManager>.Get();
        // An upgrade is at its top when the session knows no cost for the following level: at
        // level 3 it asks for the cost of level 4. A missing session also counts as the top, which
        // blocks buying.
        ParamAMaxLevel = session is null || !session.TryGetUpgradeCost(UpgradeParamALevel + 1, out _);
        ParamBMaxLevel = session is null || !session.TryGetUpgradeCost(UpgradeParamBLevel + 1, out _);
        // Read once so that both flags are judged against the same balance.
        var acorns = Acorns;
        // The comparison is strict: with a cost of 50, a balance of 50 is not enough and 51 is.
        CanUpgradeParamA = UpgradeParamACost < acorns && !ParamAMaxLevel;
        CanUpgradeParamB = UpgradeParamBCost < acorns && !ParamBMaxLevel;
        // Called directly so that the layout is redrawn even when no flag changed its value.
        _layout?.Refresh(this);
    }

    public void UpgradeParamA()
    {
        // The session decides on the purchase, keyed by the minigame id plus the A suffix. With no
        // session or a refusal, nothing on the screen changes.
        if (Service<MinigameSessionManager>.Get() is { } session
            && session.TryUpgradeMinigameParameter(_id + MinigameIds.UpgradeASuffix, UpgradeParamALevel, out var level, out var cost))
        {
            UpgradeParamALevel = level;
            UpgradeParamACost = cost;
            // Both flags are recomputed, not just A's, because the two upgrades draw on the same
            // acorn balance.
            CheckParametersUpgradeable();
        }
    }

    /// <summary>
    /// Mirrors UpgradeParamA with the B suffix and properties, so a change to one flow normally
    /// belongs in the other too.
    /// </summary>
    public void UpgradeParamB()
    {
        if (Service<MinigameSessionManager>.Get() is { } session
            && session.TryUpgradeMinigameParameter(_id + MinigameIds.UpgradeBSuffix, UpgradeParamBLevel, out var level, out var cost))
        {
            UpgradeParamBLevel = level;
            UpgradeParamBCost = cost;
            CheckParametersUpgradeable();
        }
    }

    /// <summary>
    /// Does not hide the screen itself; what follows is up to the callback, and without one the
    /// press does nothing.
    /// </summary>
    public void Play() => _onPlayButtonPressed?.Invoke();

    /// <summary>Hides every overview; the shift does not start and nothing is spent.</summary>
    public void Close() => Service<UIManager>.Get()?.HideAllUI<MinigameOverviewViewModel>();

    protected override void Awake()
    {
        base.Awake();
        _layout = OverviewLayout.Build((Fernhollow.Engine.Ui.RectTransform)transform, this);
        // The handler ignores which property changed and redraws the whole layout, so one SetData
        // call can cause several refreshes.
        PropertyChanged += (_, _) => _layout?.Refresh(this);
    }

    /// <summary>The overview's request.</summary>
    public sealed class Data
    {
        /// <summary>
        /// Forms the first part of the upgrade keys; null is stored as an empty string.
        /// </summary>
        public string? Id { get; init; }

        public string? MinigameName { get; init; }

        public int Rounds { get; init; }

        /// <summary>
        /// Feeds DifficultyLevel only; the buying logic works from UpgradeParamALevel instead.
        /// </summary>
        public int DifficultyParamA { get; init; }

        public int DifficultyParamB { get; init; }

        public string? UpgradeParamAName { get; init; }

        public int UpgradeParamALevel { get; init; }

        public int UpgradeParamACost { get; init; }

        public string? UpgradeParamBName { get; init; }

        public int UpgradeParamBLevel { get; init; }

        public int UpgradeParamBCost { get; init; }

        public Action? OnPlayButtonPressed { get; init; }
    }
}
