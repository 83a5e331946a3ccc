using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Animation;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Minigames;

/// <summary>
/// The frame of the one-round games: ten points per good item and minus ten per bad one, the
/// start screen with its countdown and tutorial, the finish screen and the round's result.
/// </summary>
public abstract class SingleRoundMinigameViewModel : MinigameViewModel
{
    public const string EndSound = "Notif4";
    public const string CorrectSound = "Correct1";
    public const string IncorrectSound = "Incorrect1";
    public const string ScoreFormat = "{0} Points";

    private static readonly System.Text.CompositeFormat ScoreText = System.Text.CompositeFormat.Parse(ScoreFormat);

    public static readonly Color4 GainColour = new(0, 1, 0, 1);
    public static readonly Color4 LossColour = new(1, 0, 0, 1);

    protected RectTransform? _pointChangeVfx;
    protected RectTransform? _tutorialUI;
    protected int _noOfObstaclesHit;
    protected int _noOfCorrectItemsCollected;
    protected int _pointsChange;

    public int Points => (_noOfCorrectItemsCollected - _noOfObstaclesHit) * 10;

    public int PointsChange
    {
        get => _pointsChange;
        set => SetProperty(ref _pointsChange, value);
    }

    public Color4 PointsChangeColour => PointsChange > 0 ? GainColour : LossColour;

    /// <summary>Good items collected this round.</summary>
    public int CorrectItemsCollected => _noOfCorrectItemsCollected;

    /// <summary>Bad items hit or tapped this round.</summary>
    public int ObstaclesHit => _noOfObstaclesHit;

    /// <summary>Whether the round has reported its result (or ended without a completion action).</summary>
    public bool RoundEnded { get; private set; }

    public abstract string Id { get; }

    public abstract string MinigameDescription { get; }

    /// <summary>The game's tutorial panel (handed to the start screen, which then owns it).</summary>
    public RectTransform? TutorialUI => _tutorialUI;

    /// <summary>The text every game shows for its points.</summary>
    public static string FormatScore(int points) => string.Format(System.Globalization.CultureInfo.InvariantCulture, ScoreText, points);

    /// <summary>The result of a round that ended on <paramref name="points"/>: 70 or more passes, 100 is perfect, the payout never negative.</summary>
    public static TaskResult Score(string minigameId, int points) =>
        new(minigameId, points > 69, points == 100, points >= 0 ? points : 0);

    public override void SetData(object? data)
    {
        base.SetData(data);
        if (Service<UIManager>.Get() is not { } screens || !IsAlive(screens))
        {
            return;
        }

        // A finish screen still up (a retry right after the results) would refuse the start screen.
        LongMinigameStartFinishViewModel.DismissFinishScreens();
        screens.ShowUI<LongMinigameStartFinishViewModel>(new LongMinigameStartFinishViewModel.Data
        {
            MinigameId = Id,
            Start = true,
            MinigameDescription = MinigameDescription,
            TutorialUI = _tutorialUI,
            OnScreenClosed = StartGame,
        });
    }

    /// <summary>The game begins to play (the start screen's close).</summary>
    public abstract void StartGame();

    /// <summary>Feedback for one change of points: sound, the effect replayed, the change and its colour.</summary>
    protected void ChangePoints(int pointsAdded)
    {
        Managers.BGMDB?.PlaySFX(pointsAdded > 0 ? CorrectSound : IncorrectSound, 1, 1);
        if (IsAlive(_pointChangeVfx))
        {
            var vfx = _pointChangeVfx!;
            vfx.GetComponent<UiAnimationPlayer>()?.Stop();
            vfx.gameObject.SetActive(false);
            vfx.gameObject.SetActive(true);
            vfx.GetComponent<UiAnimationPlayer>()?.Restart();
        }

        PointsChange = pointsAdded;
        OnPropertyChanged(nameof(PointsChangeColour));
    }

    /// <summary>The end of the round: the finish screen and, when there is a completion action, the result.</summary>
    protected void EndRound(Action<TaskResult>? onComplete)
    {
        var points = Points;
        RoundEnded = true;
        Managers.BGMDB?.PlaySFX(EndSound, 1, 1);
        Service<UIManager>.Get()?.ShowUI<LongMinigameStartFinishViewModel>(new LongMinigameStartFinishViewModel.Data
        {
            MinigameDescription = string.Empty,
            Start = false,
        });
        onComplete?.Invoke(Score(Id, points));
    }
}
