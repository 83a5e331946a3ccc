using Fernhollow.Game.Minigames.Levels;
using Fernhollow.Game.Minigames.Screens;
using Fernhollow.Game.Minigames.Seams;

namespace Fernhollow.Game.Minigames;

/// <summary>
/// Base of every minigame screen: turns the levels of a round request into the round's four
/// values through the screen's level tables (1 each until a request arrives; a level missing
/// from its table gives 0; tables that could not be read leave the values at 1, logged).
/// </summary>
public abstract class MinigameViewModel : ShiftScreenViewModel
{
    public const string kXpName = MinigameIds.XpSuffix;
    public const string kUpgradeALevelName = MinigameIds.UpgradeASuffix;
    public const string kUpgradeBLevelName = MinigameIds.UpgradeBSuffix;

    protected float _difficultyParamA = 1;
    protected float _difficultyParamB = 1;
    protected float _upgradeALevel = 1;
    protected float _upgradeBLevel = 1;

    private MinigameLevelParameters? _minigameLevelParameters;

    protected override bool HidesHud => true;

    /// <summary>The screen's level tables; when none were set, those of assets/settings/minigames/&lt;Id&gt;.json.</summary>
    public MinigameLevelParameters MinigameLevelParameters
    {
        get => _minigameLevelParameters ??= this is IMinigame game ? MinigameLevelParameters.Load(game.Id) : new MinigameLevelParameters();
        set => _minigameLevelParameters = value;
    }

    /// <summary>The values of the current round: difficulty A and B, upgrade A and B.</summary>
    internal (float DifficultyA, float DifficultyB, float UpgradeA, float UpgradeB) RoundValues =>
        (_difficultyParamA, _difficultyParamB, _upgradeALevel, _upgradeBLevel);

    public override void SetData(object? data)
    {
        if (data is not BaseData request)
        {
            return;
        }

        var tables = MinigameLevelParameters;
        if (tables.IsMissing)
        {
            // Zeros would stall a game (a bake speed of 0); the round plays with the values of a new screen.
            Log.Error("Configuration error: " + (this is IMinigame game ? game.Id : GetType().Name) + " has no level tables; the round uses the level-0 values");
            _difficultyParamA = _difficultyParamB = _upgradeALevel = _upgradeBLevel = 1;
            return;
        }

        tables.TryGetDifficultyParameterA(request.DifficultyParamA, out _difficultyParamA);
        tables.TryGetDifficultyParameterB(request.DifficultyParamB, out _difficultyParamB);
        tables.TryGetModifierA(request.UpgradeALevel, out _upgradeALevel);
        tables.TryGetModifierB(request.UpgradeBLevel, out _upgradeBLevel);
    }

    /// <summary>
    /// Puts this screen just under the shift's top bar, so a game with a full backdrop does not
    /// cover it (each round's screen opens after the bar).
    /// </summary>
    protected void KeepBelowTopbar()
    {
        var bar = OpenScreens<MinigameSessionTopbarViewModel>().FirstOrDefault(b => b.transform.parent == transform.parent);
        if (bar is not null && bar.transform.GetSiblingIndex() < transform.GetSiblingIndex())
        {
            transform.SetSiblingIndex(bar.transform.GetSiblingIndex());
        }
    }

    /// <summary>
    /// A new round request whose completion action is <paramref name="onComplete"/>; the session
    /// fills the four levels. Games with a request of their own (an order to serve, a bread to
    /// bake) override this and put the action in their own field.
    /// </summary>
    protected internal virtual BaseData CreateRoundRequest(Action<TaskResult> onComplete) => new() { OnMinigameComplete = onComplete };

    /// <summary>The request handed to a minigame screen for one round.</summary>
    public class BaseData
    {
        /// <summary>The completion action of the round.</summary>
        public Action<TaskResult>? OnMinigameComplete { get; set; }

        public int DifficultyParamA { get; set; }

        public int DifficultyParamB { get; set; }

        public int UpgradeALevel { get; set; }

        public int UpgradeBLevel { get; set; }
    }
}
