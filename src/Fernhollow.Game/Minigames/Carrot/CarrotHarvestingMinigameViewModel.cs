/*
 * Runs one carrot round as a chain of delayed calls. Awake builds the field, score labels, bursts
 * and item template; SetData turns the request into turnip count, stage times and items left to
 * show; StartGame schedules the first SpawnItem, and each spawn schedules the next until one of
 * them ends the round instead. Each item ages by itself and reports a tap through the callback
 * packed into its data, which leads back to OnCarrotItemCollected for points, burst and label. The
 * spawn chain and the tap callback meet in the count of correct items collected, which SpawnItem
 * reads to stop early.
 */
using System.Numerics;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Animation;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Minigames.SingleRound;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Minigames.Carrot;

/// <summary>
/// The carrot harvest: carrots and turnips pop up on the field, grow and rot; a tap on a growing
/// or ripe carrot scores 10, a tap on a turnip costs 10. The round ends at the first spawn after
/// all carrots were picked or every item was shown. A is the time from appearing to rotten, B the
/// number of turnips.
/// </summary>
public sealed class CarrotHarvestingMinigameViewModel : SingleRoundMinigameViewModel, IMinigame
{
    public const string GameId = MinigameIds.CarrotHarvesting;
    public const string Description = "Pick the carrots while they're ripe to get points but be careful to avoid the turnips!";
    public const float FirstSpawnDelay = 2f;
    /// <summary>
    /// A share of the screen's width and height, not of the field: on a screen 1000 wide and 2000
    /// high, a new place counts as too close when it is within 150 across and also within 300 up or
    /// down.
    /// </summary>
    public const float MinSeparation = 0.15f;

    /// <summary>Placement draws before the last one is taken as it is, so a small field cannot stall.</summary>
    public const int MaxPlacementDraws = 30;

    public const string SpawnSound = "Rustle1";
    public const string PickSound = "Pop1";
    public static readonly Vector2 DefaultItemSize = new(300, 300);

    private RectTransform? _harvestArea;
    private Action<TaskResult>? _onComplete;
    /// <summary>
    /// Serves both as the number of carrots the round will show and as the number of picks that
    /// ends it early, so a missed carrot means the round runs until all items have been shown.
    /// </summary>
    private int _noOfCarrotsToPick = 10;
    private int _noOfNonCarrotItemsToAppear;
    /// <summary>
    /// Counts down by one per spawn; SpawnItem lowers it before GenerateCarrotData reads it, so
    /// during the draw it holds the items that come after the current one.
    /// </summary>
    private int _totalCarrotsToShow;
    private List<float> _timeForEachStage = [];
    private float _totalTimeFromSpawnToRote;
    private int _noOfCarrotsSpawned;
    private CarrotViewModel? _itemToGenerate;
    private RectTransform? _carrotCollectedVfx;
    private RectTransform? _parsnipCollectedVfx;
    private string _scoreText = string.Empty;
    /// <summary>
    /// Starts far outside any field so that the first item has no neighbour to avoid and its first
    /// draw is accepted.
    /// </summary>
    private float _previousRandomX = -99999;
    private float _previousRandomY = -99999;
    private Vector2? _fieldSize;
    private Text? _pointsChangeLabel;

    public override string Id => GameId;

    public string MinigameName => "Vadazar Azadu";

    public string UpgradeAName => "Stay Ripe Longer";

    public string UpgradeBName => "Less Turnips";

    public override string MinigameDescription => Description;

    public int Rounds => 1;

    public string ScoreText { get => _scoreText; set => SetProperty(ref _scoreText, value); }

    /// <summary>Carrots per round (10 unless set before the round request).</summary>
    internal int NoOfCarrotsToPick { get => _noOfCarrotsToPick; set => _noOfCarrotsToPick = value; }

    internal int NoOfNonCarrotItemsToAppear => _noOfNonCarrotItemsToAppear;

    /// <summary>Items still to show.</summary>
    internal int TotalCarrotsToShow => _totalCarrotsToShow;

    internal int NoOfCarrotsSpawned => _noOfCarrotsSpawned;

    public IReadOnlyList<float> TimeForEachStage => _timeForEachStage;

    /// <summary>The field's size; set before the screen wakes to try other fields.</summary>
    public Vector2 FieldSize { get => _fieldSize ?? new Vector2(1320, 1700); set => _fieldSize = value; }

    /// <summary>The items on the field now.</summary>
    public List<CarrotViewModel> Items =>
        _harvestArea is null ? [] : [.. _harvestArea.GetComponentsInChildren<CarrotViewModel>().Where(c => IsAlive(c) && IsAlive(c.gameObject))];

    /// <summary>The number of turnips for a B quantity: rounded to the nearest whole number, halves to even.</summary>
    public static int TurnipsFor(float b) => (int)MathF.Round(b, MidpointRounding.ToEven);

    /// <summary>Seconds per stage, New to End2, for T.</summary>
    public static List<float> StageTimes(float t) => [t / 7, t / 7, 2 * t / 7, 3 * t / 7, t / 7, t / 7, t / 7];

    /// <summary>
    /// Works from difficulty and upgrade values held in inherited fields, which is why the base
    /// call comes first. Data that is not a BaseData leaves the round's own numbers untouched, so
    /// nothing would be left to show.
    /// </summary>
    public override void SetData(object? data)
    {
        base.SetData(data);
        if (data is not BaseData request)
        {
            return;
        }

        _onComplete = request.OnMinigameComplete;
        _totalTimeFromSpawnToRote = _difficultyParamA * _upgradeALevel;
        // Halves go to the even neighbour: a product of 2.5 gives 2 turnips and 3.5 gives 4.
        _noOfNonCarrotItemsToAppear = TurnipsFor(_difficultyParamB * _upgradeBLevel);
        _noOfObstaclesHit = 0;
        _noOfCorrectItemsCollected = 0;
        // The first four entries add up to T, so an item turns rotten about T seconds after it
        // appears and stays rotten for another T / 7. With T = 7 the stages last 1, 1, 2, 3 and 1
        // seconds; the last two entries go unused, because an item destroys itself when its rotten
        // stage runs out.
        _timeForEachStage = StageTimes(_totalTimeFromSpawnToRote);
        _totalCarrotsToShow = _noOfCarrotsToPick + _noOfNonCarrotItemsToAppear;
    }

    public override void StartGame() => Invoke(SpawnItem, FirstSpawnDelay);

    public CarrotViewModel.Data GenerateCarrotData()
    {
        // Draws without replacement, using the count already lowered by SpawnItem. With 10 carrots
        // and 3 turnips the first call draws from 0 to 11 and gives a carrot for 0 to 9. For the
        // last item the count is 0, so a is 0 and the item is a carrot exactly when one is still
        // owed. The carrots owed never exceed the items left, so every carrot gets its turn.
        var a = _totalCarrotsToShow > 0 ? OrrinExtension.Random.Next(0, _totalCarrotsToShow) : 0;
        var type = CarrotViewModel.ItemType.NonCarrot;
        if (a < _noOfCarrotsToPick - _noOfCarrotsSpawned)
        {
            type = CarrotViewModel.ItemType.Carrot;
            _noOfCarrotsSpawned++;
        }

        return new CarrotViewModel.Data { Type = type, TimeForEachStage = _timeForEachStage, OnItemCollected = OnCarrotItemCollected };
    }

    /// <summary>
    /// Creates an item under the field and places it at random. Returns null until Awake has made
    /// both the field and the template.
    /// </summary>
    public CarrotViewModel? OnCarrotDataGenerated(CarrotViewModel.Data data)
    {
        if (_itemToGenerate is null || _harvestArea is null)
        {
            return null;
        }

        var item = Instantiate(_itemToGenerate, _harvestArea);
        item.SetData(data);
        var field = _harvestArea.rect.size;
        var size = ((RectTransform)item.transform).sizeDelta;
        var screenW = Math.Max(1, Screen.width);
        var screenH = Math.Max(1, Screen.height);
        float x, y;
        var draws = 0;
        // Redraws while the place is close to the previous item on both axes; distance on one axis
        // is enough to accept it. The comparison covers the last item and no earlier ones, so an
        // item can still land near an older one that remains on the field.
        do
        {
            // Keeps the whole item inside the field by holding its centre half an item away from
            // each edge. For a 300 by 300 item on the 1320 by 1700 field, x runs from -510 to 510
            // and y from -700 to 700, measured from the field's centre.
            x = Uniform((size.X / 2) - (field.X / 2), (field.X / 2) - (size.X / 2));
            y = Uniform((size.Y / 2) - (field.Y / 2), (field.Y / 2) - (size.Y / 2));
            draws++;
        }
        while (draws < MaxPlacementDraws
            && MathF.Abs(x - _previousRandomX) / screenW < MinSeparation
            && MathF.Abs(y - _previousRandomY) / screenH < MinSeparation);

        ((RectTransform)item.transform).anchoredPosition = new Vector2(x, y);
        _previousRandomX = x;
        _previousRandomY = y;
        return item;
    }

    /// <summary>
    /// Called from the item's CollectItem just before the item destroys itself, so the position is
    /// passed along in the result for the burst to use.
    /// </summary>
    public void OnCarrotItemCollected(CarrotViewModel.ItemCollectionResult result)
    {
        RectTransform? vfx;
        int points;
        if (result.Type == CarrotViewModel.ItemType.NonCarrot)
        {
            _noOfObstaclesHit++;
            vfx = _parsnipCollectedVfx;
            points = -10;
        }
        else
        {
            _noOfCorrectItemsCollected++;
            vfx = _carrotCollectedVfx;
            points = 10;
        }

        if (IsAlive(vfx))
        {
            // One burst object serves all picks of its type. A second pick while it still plays
            // therefore stops it, moves it to the new place and plays it again from the beginning.
            vfx!.GetComponent<UiAnimationPlayer>()?.Stop();
            vfx.position = result.Position;
            vfx.gameObject.SetActive(false);
            vfx.gameObject.SetActive(true);
            vfx.GetComponent<UiAnimationPlayer>()?.Restart();
        }

        // Must run before ScoreText is set, since FormatScore reads the inherited Points that this
        // call changes.
        ChangePoints(points);
        if (_pointsChangeLabel is not null)
        {
            // A negative number brings its own minus sign, so just the plus sign has to be added:
            // "+10" or "-10".
            _pointsChangeLabel.text = (points > 0 ? "+" : string.Empty) + points.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _pointsChangeLabel.color = points > 0 ? Palette.Leaf : Palette.Berry;
        }

        ScoreText = FormatScore(Points);
        Managers.BGMDB?.PlaySFX(PickSound, 1, 1);
    }

    /// <summary>
    /// Builds the whole screen in code. FieldSize is read once here, so a different size must be
    /// set before this runs.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        var root = (RectTransform)transform;
        var backdrop = UiFactory.CreateImage("Backdrop", root, Palette.Moss);
        backdrop.rectTransform.Stretch();

        var fieldSize = FieldSize;
        var soil = UiFactory.CreateImage("Field", root, Color4.White, SpriteLoader.Load(CarrotViewModel.SpriteFolder + "Field"));
        soil.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -180), fieldSize);
        soil.raycastTarget = false;
        _harvestArea = soil.rectTransform;

        var scorePill = UiTheme.Panel(root, PanelStyle.Parchment, "ScorePanel");
        scorePill.raycastTarget = false;
        scorePill.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(700, 150));
        var score = UiTheme.Label(scorePill.transform, string.Empty, FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleCenter, "ScoreText");
        score.bold = true;
        score.raycastTarget = false;
        score.rectTransform.Stretch();
        score.Bind(nameof(Text.text), nameof(ScoreText));

        _pointsChangeLabel = UiTheme.Label(root, string.Empty, FontSizes.Heading, Palette.Leaf, TextAnchor.MiddleCenter, "PointsChange");
        _pointsChangeLabel.bold = true;
        _pointsChangeLabel.raycastTarget = false;
        _pointsChangeLabel.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(470, -190), new Vector2(240, 120));
        _pointsChangeLabel.gameObject.AddComponent<UiAnimationPlayer>().Add(UiTween.Scale(1.6f, 1f, 0.3f, Ease.OutBack));
        // Hands the label to the inherited effect field and leaves it inactive; this class
        // supplies its text and colour on each pick but does not switch it on itself.
        _pointChangeVfx = _pointsChangeLabel.rectTransform;
        _pointsChangeLabel.gameObject.SetActive(false);

        _carrotCollectedVfx = Burst(root, "CarrotCollectedVfx", Palette.Copper);
        _parsnipCollectedVfx = Burst(root, "ParsnipCollectedVfx", Palette.Berry);
        _itemToGenerate = CarrotViewModel.CreateTemplate(DefaultItemSize);
        _tutorialUI = BuildTutorial(root);
    }

    protected override void Start()
    {
        ScoreText = FormatScore(Points);
    }

    /// <summary>
    /// The template is created without a parent, so it does not go away with the screen's own
    /// children and has to be destroyed by hand.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_itemToGenerate is not null)
        {
            Destroy(_itemToGenerate.gameObject);
        }

        base.OnDestroy();
    }

    /// <summary>
    /// An empty or reversed range gives its midpoint. That happens when an item is as large as the
    /// field or larger: a 300 wide item on a 200 wide field gives the range 50 to -50, and so 0,
    /// the centre.
    /// </summary>
    private static float Uniform(float min, float max) => max <= min ? (min + max) / 2 : min + ((float)OrrinExtension.Random.NextDouble() * (max - min));

    /// <summary>
    /// Makes a hidden image that grows and fades out; it stays inactive until OnCarrotItemCollected
    /// moves it to a pick and plays it.
    /// </summary>
    private static RectTransform Burst(RectTransform root, string name, Color4 colour)
    {
        var burst = UiFactory.CreateImage(name, root, colour, SpriteLoader.Load(CarrotViewModel.SpriteFolder + "Burst"));
        burst.raycastTarget = false;
        burst.rectTransform.anchorMin = burst.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        burst.rectTransform.sizeDelta = new Vector2(260, 260);
        burst.gameObject.AddComponent<UiAnimationPlayer>()
            .Add(UiTween.Scale(0.4f, 1.2f, 0.3f, Ease.OutBack))
            .Add(UiTween.Fade(1f, 0f, 0.4f, Ease.Linear));
        burst.gameObject.SetActive(false);
        return burst.rectTransform;
    }

    /// <summary>The tutorial panel: a carrot to pick, a turnip to leave; a tap anywhere on it closes it.</summary>
    private static RectTransform BuildTutorial(RectTransform root)
    {
        var panel = UiTheme.Panel(root, PanelStyle.Parchment, "TutorialPanel");
        panel.rectTransform.Centre(new Vector2(1200, 1300), new Vector2(0, 0));
        panel.gameObject.AddComponent<Button>().targetGraphic = panel;
        var title = UiTheme.Label(panel.transform, "How to harvest", FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleCenter, "Title");
        title.bold = true;
        title.rectTransform.TopBand(60, 120, 40, 40);
        var carrot = UiFactory.CreateImage("Carrot", panel.transform, Color4.White, SpriteLoader.Load(CarrotViewModel.SpriteFolder + "Carrot_Ripe"));
        carrot.preserveAspect = true;
        carrot.rectTransform.Place(new Vector2(0.3f, 0.5f), new Vector2(0, 140), new Vector2(300, 360));
        var turnip = UiFactory.CreateImage("Turnip", panel.transform, Color4.White, SpriteLoader.Load(CarrotViewModel.SpriteFolder + "Turnip_Ripe"));
        turnip.preserveAspect = true;
        turnip.rectTransform.Place(new Vector2(0.7f, 0.5f), new Vector2(0, 140), new Vector2(300, 360));
        var text = UiTheme.Label(panel.transform, "Tap the carrots while they grow: +10 each.\nLeave the turnips alone: -10 each.\n\nTap to close.", FontSizes.Body, Palette.TextDark, TextAnchor.MiddleCenter, "Text");
        text.wrap = true;
        text.raycastTarget = false;
        text.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(1080, 480));
        panel.gameObject.SetActive(false);
        return panel.rectTransform;
    }

    /// <summary>
    /// Both end conditions are tested when a spawn is due, not at the moment of the last pick.
    /// Picking all the carrots early means the remaining turnips are not shown.
    /// </summary>
    private void SpawnItem()
    {
        if (_noOfCorrectItemsCollected != _noOfCarrotsToPick && _totalCarrotsToShow != 0)
        {
            _totalCarrotsToShow--;
            OnCarrotDataGenerated(GenerateCarrotData());
            var t = _totalTimeFromSpawnToRote;
            // The gap is at least T, so the previous item is about to rot, or has rotted, when the
            // next call comes. With T = 4 the next call comes 4 to 12 seconds later. The last item
            // also schedules a call, which gives the player time to tap it before that call ends
            // the round.
            Invoke(SpawnItem, Uniform(t, 3 * t));
            Managers.BGMDB?.PlaySFX(SpawnSound, 1, 1);
            return;
        }

        EndRound(_onComplete);
    }
}
