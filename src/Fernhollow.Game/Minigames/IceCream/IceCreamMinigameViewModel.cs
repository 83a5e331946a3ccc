/*
 * Runs one catching round as a chain of delayed calls. Awake builds the scene and two item
 * templates, SetData turns the request into speeds, odds and ranges, and StartGame schedules the
 * first SpawnItem, which then reschedules itself. Falling items report back through OnScopeOverlap
 * and OnObstacleOverlap, and through a callback that counts finished scoops. When that count
 * reaches the target, SpawnItem hands over to ShowPanning and then OnGameOver, which ends the
 * round. SetData needs the rectangles made in Awake, and StartGame does nothing until SetData has
 * accepted a request.
 */
using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Physics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Minigames;

/// <summary>
/// The ice cream stand: scoops and junk fall through the play area and the player drags the cone
/// under them. A scoop landing on the cone from above stacks (+10), junk stacks too (-10). When
/// every scoop was caught or fell past, the view pans up the tower and the round ends. A is the
/// falling speed, B the junk count and how often items drop.
/// </summary>
public sealed class IceCreamMinigameViewModel : SingleRoundMinigameViewModel, IMinigame
{
    public const string GameId = MinigameIds.IceCream;
    public const string Description = "Drag the cone left and right to catch ice cream scoops. Watch out for falling junk!";
    public const string SpriteFolder = "sprites/icecream/";
    public const string CatchSound = "Pop2";
    public const float RestingHeight = 550;
    public const float StartShownHeight = 300;
    public const float ConeSinkSpeed = 600;
    /// <summary>
    /// How far the cone's resting height goes down for a caught scoop; JunkDrop is the same for
    /// junk. One scoop takes it from 550 to 429, and a piece of junk after that to 294.
    /// </summary>
    public const float ScoopDrop = 121;
    public const float JunkDrop = 135;
    public const float PanPerItem = 135;

    /// <summary>The smallest B the drop interval is worked out with, so B = 0 cannot stall the round.</summary>
    public const float MinIntervalB = 0.1f;

    /// <summary>Every scheduled delay stays inside these bounds.</summary>
    public const float MinDelay = 0.1f;
    public const float MaxDelay = 20f;

    public static readonly Vector2 PlayAreaSize = new(1320, 1900);
    public static readonly Vector2 ConeSize = new(220, 300);
    public static readonly Vector2 ScoopSize = new(240, 200);
    public static readonly Vector2 JunkSize = new(200, 200);
    public static readonly string[] ScoopFlavours = ["Strawberry", "Mint", "Vanilla"];
    public static readonly string[] JunkLooks = ["Boot", "Can", "Fishbone"];

    private Action<TaskResult>? _onComplete;
    private float _fallingSpeed;
    private float _conePanSpeed = 10;
    private int _noOfObstacles;
    /// <summary>
    /// Set this before SetData, which works the scoop odds out from it; the end test and the catch
    /// cap read it again during the round.
    /// </summary>
    private int _noOfScopesToCollect = 10;
    private int _noOfScopesSpawned;
    /// <summary>
    /// Counts scoops that have stopped falling, whether caught or missed, and so decides when the
    /// round is over.
    /// </summary>
    private int _noOfScoopsExpired;
    private int _noOfObstaclesSpawned;
    private float _paramBMultiplier;
    private float _scopeSpawnPercentage;
    private readonly float _maxRandomTimeForItemSpawn = 3;
    private readonly float _timeForInvokingPanning = 1;
    private readonly float _timeForInvokingGameOver = 4;
    private float _verticalSpawnPoint;
    private float _horizontalSpawnPointRange;
    private float _coneHorizontalRange;
    /// <summary>
    /// The height the cone should settle at, lowered by each catch. _coneSmoothedVerticalPoint is
    /// the height shown now, which Update moves towards this one.
    /// </summary>
    private float _coneVerticalPoint;
    private float _coneSmoothedVerticalPoint;
    private bool _isGameOver;
    private bool _setUp;
    private bool _started;
    private TowerOverlapDetector.OverlapItemHolder? _overlapItemHolder;
    private readonly Dictionary<Sprite, Sprite?> _scoopSpriteDict = [];
    private RectTransform? _playArea;
    private RectTransform? _cone;
    private RectTransform? _coneDetectArea;
    private RectTransform? _scopesHolder;
    private RectTransform? _scopeAndObstacleArea;
    private GameObject? _scopePrefab;
    private GameObject? _obstaclePrefab;
    private List<SpritePair> _scoops = [];
    private List<Sprite?> _obstacles = [];
    private string _scoreText = string.Empty;
    private Vector2 _coneAnchoredPosition;
    private Vector2 _startPanPosition;
    private Vector2 _endPanPosition;
    private float _panProgress;
    private Vector2 _coneSwipeStartPosition;
    private Text? _pointsChangeLabel;

    public override string Id => GameId;

    public string MinigameName => "Daviru Zudere";

    public string UpgradeAName => "Slower Fall";

    public string UpgradeBName => "Less Decoys";

    public override string MinigameDescription => Description;

    public int Rounds => 1;

    public string ScoreText { get => _scoreText; set => SetProperty(ref _scoreText, value); }

    public Vector2 ConeAnchoredPosition
    {
        get => _coneAnchoredPosition;
        set
        {
            if (SetProperty(ref _coneAnchoredPosition, value) && _cone is not null)
            {
                _cone.anchoredPosition = value;
            }
        }
    }

    /// <summary>Scoops per round (10 unless set before the round request).</summary>
    public int NoOfScopesToCollect { get => _noOfScopesToCollect; set => _noOfScopesToCollect = value; }

    public int NoOfObstacles => _noOfObstacles;

    public int NoOfScopesSpawned => _noOfScopesSpawned;

    public int NoOfObstaclesSpawned => _noOfObstaclesSpawned;

    public int NoOfScoopsExpired => _noOfScoopsExpired;

    public float FallingSpeed => _fallingSpeed;

    public float ScopeSpawnPercentage => _scopeSpawnPercentage;

    public float ConeHorizontalRange => _coneHorizontalRange;

    public float RestingConeHeight => _coneVerticalPoint;

    public float ShownConeHeight => _coneSmoothedVerticalPoint;

    public bool IsGameOver => _isGameOver;

    public Vector2 EndPanPosition => _endPanPosition;

    public RectTransform? Cone => _cone;

    public RectTransform? ConeDetectArea => _coneDetectArea;

    public RectTransform? PlayArea => _playArea;

    /// <summary>The items falling now.</summary>
    public List<FallingItem> FallingItems =>
        _scopeAndObstacleArea is null
            ? []
            : [.. _scopeAndObstacleArea.GetComponentsInChildren<TowerOverlapDetector>()
                .Where(d => IsAlive(d) && IsAlive(d.gameObject))
                .Select(d => new FallingItem((RectTransform)d.transform, d.gameObject.name.StartsWith("Scoop", StringComparison.Ordinal)))];

    /// <summary>The stacked items on the cone.</summary>
    public int StackCount => _scopesHolder?.childCount ?? 0;

    /// <summary>The stacked items, lowest first.</summary>
    public List<RectTransform> StackedItems =>
        _scopesHolder is null ? [] : [.. Enumerable.Range(0, _scopesHolder.childCount).Select(i => (RectTransform)_scopesHolder.GetChild(i)).Where(IsAlive)];

    /// <summary>The drop interval bounds for a B quantity (B held at 0.1 or more).</summary>
    public static (float A, float B) IntervalBounds(float b)
    {
        // B = 4 gives 0.5 and 2.6 seconds. B = 0 is raised to 0.1 and gives 16.1 and 2.795, so for
        // a small B the first value is the larger; without the floor the division would give
        // infinity.
        var safe = MathF.Max(b, MinIntervalB);
        return ((1.6f / safe) + 0.1f, 2.8f - (safe / 20));
    }

    /// <summary>Junk per round for B: rounded to the nearest whole number, halves to even.</summary>
    public static int DecoysFor(float b) => (int)MathF.Round(b, MidpointRounding.ToEven);

    public override void SetData(object? data)
    {
        base.SetData(data);
        // Any other data leaves the round's numbers and the _setUp flag as they were.
        if (data is not BaseData request)
        {
            return;
        }

        _onComplete = request.OnMinigameComplete;
        _fallingSpeed = _difficultyParamA * _upgradeALevel;
        var b = _difficultyParamB * _upgradeBLevel;
        // Halves go to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. The unrounded value is
        // kept for the drop interval.
        _noOfObstacles = DecoysFor(b);
        _paramBMultiplier = b;
        _conePanSpeed = 10;
        _noOfScopesSpawned = 0;
        _noOfCorrectItemsCollected = 0;
        _noOfObstaclesSpawned = 0;
        // The chance that a drop is a scoop: 10 scoops and 5 junk give 10 / 15, about 0.67.
        _scopeSpawnPercentage = _noOfScopesToCollect / (float)(_noOfScopesToCollect + _noOfObstacles);
        // Measured from the middle of the area. With a height of 1900 and junk 200 high this is
        // 1050, which puts the item's centre 100 above the top edge, so it enters from out of
        // view. Drop uses the negative as the target, so a missed item leaves the same way at the
        // bottom.
        _verticalSpawnPoint = (_playArea!.rect.height + JunkSize.Y) / 2;
        _coneVerticalPoint = RestingHeight;
        _coneSmoothedVerticalPoint = StartShownHeight;
        // Keeps the cone inside the area: (1320 - 220) / 2 = 550 to either side of the middle.
        // Items spawn within the same range, so the cone's centre can get under each of them.
        _coneHorizontalRange = _horizontalSpawnPointRange = (_playArea.rect.width - _cone!.rect.width) / 2;
        _overlapItemHolder = new TowerOverlapDetector.OverlapItemHolder { rt = _coneDetectArea };
        _setUp = true;
    }

    public override void StartGame()
    {
        // The second flag keeps a repeated call from starting a second spawn chain beside the
        // first.
        if (_setUp && !_started)
        {
            _started = true;
            Invoke(SpawnItem, Clamp(RoundWidgets.Between(2, _maxRandomTimeForItemSpawn)));
        }
    }

    public void OnHorizontalSwipeStarted() => _coneSwipeStartPosition = _coneAnchoredPosition;

    /// <summary>A drag of <paramref name="deltaX"/> screen pixels from where it began; the cone follows the pointer.</summary>
    public void OnHorizontalSwipeDetected(float deltaX)
    {
        if (_isGameOver)
        {
            return;
        }

        // Screen pixels become canvas units: at a scale of 0.5, a drag of 100 pixels moves the
        // cone 200 units. The sum starts from the position at the drag's start, so a pointer that
        // overshoots the edge has to come back by the overshoot before the cone moves again.
        var x = Math.Clamp(_coneSwipeStartPosition.X + (deltaX / RoundWidgets.CanvasScale(this)), -_coneHorizontalRange, _coneHorizontalRange);
        ConeAnchoredPosition = new Vector2(x, _coneSmoothedVerticalPoint);
    }

    public void OnScopeOverlap(GameObject scope)
    {
        // Catch refuses an item it has already taken, so a second contact cannot score twice.
        if (!Catch(scope, ScoopDrop))
        {
            return;
        }

        var image = scope.GetComponent<Image>();
        // Swaps the falling picture for its stacked one. A sprite without an entry keeps its
        // falling look.
        if (image?.sprite is { } falling && _scoopSpriteDict.TryGetValue(falling, out var stacked))
        {
            image.sprite = stacked;
        }

        // The cap matters beyond the count, because this number also sets the length and duration
        // of the closing pan.
        _noOfCorrectItemsCollected = Math.Min(_noOfCorrectItemsCollected + 1, _noOfScopesToCollect);
        ChangePoints(10);
        RoundWidgets.ShowChange(_pointsChangeLabel, 10);
        ScoreText = FormatScore(Points);
        Managers.BGMDB?.PlaySFX(CatchSound, 1, 1);
    }

    public void OnObstacleOverlap(GameObject junk)
    {
        // Catch runs before the game-over test, so junk landing during the pan still joins the
        // stack but costs no points.
        if (!Catch(junk, JunkDrop) || _isGameOver)
        {
            return;
        }

        _noOfObstaclesHit++;
        ChangePoints(-10);
        RoundWidgets.ShowChange(_pointsChangeLabel, -10);
        ScoreText = FormatScore(Points);
        Managers.BGMDB?.PlaySFX(CatchSound, 1, 1);
    }

    protected override void Awake()
    {
        base.Awake();
        var root = (RectTransform)transform;
        var backdrop = UiFactory.CreateImage("Backdrop", root, Palette.Forest);
        backdrop.rectTransform.Stretch();

        var area = UiFactory.CreateImage("PlayArea", root, Color4.White, SpriteLoader.Load(SpriteFolder + "PlayArea"));
        area.raycastTarget = true;
        area.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -100), PlayAreaSize);
        area.gameObject.AddComponent<RectMask>();
        _playArea = area.rectTransform;

        _scopeAndObstacleArea = UiFactory.Create("Items", _playArea);
        _scopeAndObstacleArea.Stretch();

        var cone = UiFactory.CreateImage("Cone", _playArea, Color4.White, SpriteLoader.Load(SpriteFolder + "Cone"));
        cone.raycastTarget = false;
        cone.preserveAspect = true;
        cone.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), Vector2.Zero, ConeSize);
        _cone = cone.rectTransform;
        _scopesHolder = UiFactory.Create("Stack", _cone);
        _scopesHolder.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        _coneDetectArea = UiFactory.Create("CatchArea", _cone);
        _coneDetectArea.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(200, 40));
        // TowerOverlapDetector accepts only colliders with this tag, so without it nothing could
        // land on the empty cone.
        _coneDetectArea.gameObject.tag = TowerOverlapDetector.ConeTag;
        _coneDetectArea.gameObject.AddComponent<BoxCollider2D>().isTrigger = true;

        var swipe = _playArea.gameObject.AddComponent<HorizontalSwipeController>();
        swipe.OnHorizontalSwipeStart += OnHorizontalSwipeStarted;
        swipe.OnHorizontalSwipe += OnHorizontalSwipeDetected;

        RoundWidgets.ScorePill(root);
        _pointsChangeLabel = RoundWidgets.PointsLabel(root);
        _pointChangeVfx = _pointsChangeLabel.rectTransform;

        _scoops = [.. ScoopFlavours.Select(f => new SpritePair(SpriteLoader.Load(SpriteFolder + "Scoop_" + f), SpriteLoader.Load(SpriteFolder + "Scoop_" + f + "_Stacked")))];
        _obstacles = [.. JunkLooks.Select(j => SpriteLoader.Load(SpriteFolder + "Junk_" + j))];
        // Templates are built once and copied for each drop; OnDestroy removes them.
        _scopePrefab = ItemTemplate("Scoop", ScoopSize, 60);
        _obstaclePrefab = ItemTemplate("Junk", JunkSize, 67);
        _tutorialUI = RoundWidgets.Tutorial(
            root,
            "How to stack",
            SpriteFolder + "Scoop_Strawberry",
            SpriteFolder + "Junk_Boot",
            "Drag left and right to move the cone.\nCatch the scoops: +10 each.\nDodge the junk: -10 each.\n\nTap to close.");
    }

    protected override void Start()
    {
        _isGameOver = false;
        ScoreText = FormatScore(Points);
        // Writes the field and the rectangle directly because the property's setter moves the cone
        // only when the value changes, and the start position may equal the current one.
        _coneAnchoredPosition = new Vector2(0, _coneSmoothedVerticalPoint);
        if (_cone is not null)
        {
            _cone.anchoredPosition = _coneAnchoredPosition;
        }

        foreach (var pair in _scoops)
        {
            if (pair.SpriteA is not null)
            {
                // Add throws on a repeated key, so the falling sprites have to differ from each
                // other. A sprite that is null cannot be a key and is skipped.
                _scoopSpriteDict.Add(pair.SpriteA, pair.SpriteB);
            }
        }
    }

    protected override void Update()
    {
        if (!_isGameOver)
        {
            // The height only ever eases downwards. From 300 with a target of 550, Max jumps
            // straight to 550 on the first frame; after a scoop lowers the target by 121, the cone
            // sinks there at 600 units a second, in about 0.2 seconds.
            _coneSmoothedVerticalPoint = MathF.Max(_coneSmoothedVerticalPoint - (ConeSinkSpeed * Time.deltaTime), _coneVerticalPoint);
            ConeAnchoredPosition = new Vector2(_coneAnchoredPosition.X, _coneSmoothedVerticalPoint);
            return;
        }

        if (Vector2.Distance(_coneAnchoredPosition, _endPanPosition) > 0.1f)
        {
            _panProgress += Time.deltaTime;
            var collected = Math.Max(1, _noOfCorrectItemsCollected);
            // Dividing by the catch count keeps the pan speed the same for any tower: 10 scoops
            // take 1 second for 1350 units, 5 take half a second for 675. With no catches, start
            // and end coincide and this branch is not entered.
            var t = Math.Clamp(_panProgress * _conePanSpeed / collected, 0, 1);
            ConeAnchoredPosition = _startPanPosition + ((_endPanPosition - _startPanPosition) * t);
        }
    }

    protected override void OnDestroy()
    {
        Destroy(_scopePrefab);
        Destroy(_obstaclePrefab);
        base.OnDestroy();
    }

    /// <summary>
    /// NaN or infinity becomes the longest delay, 20 seconds, and finite values are held between
    /// 0.1 and 20, so the chain of delayed calls always gets a usable time.
    /// </summary>
    private static float Clamp(float delay) => float.IsFinite(delay) ? Math.Clamp(delay, MinDelay, MaxDelay) : MaxDelay;

    private static GameObject ItemTemplate(string name, Vector2 size, float radius)
    {
        var root = GameObject.CreateTemplate(name);
        var rect = root.AddComponent<RectTransform>();
        // Centred anchors make anchoredPosition count from the middle of the area, which the spawn
        // height, x range and target all assume.
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = size;
        var image = root.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        var circle = root.AddComponent<CircleCollider2D>();
        circle.radius = radius;
        circle.isTrigger = true;
        root.AddComponent<ItemMovementController>();
        root.AddComponent<TowerOverlapDetector>();
        return root;
    }

    /// <summary>Stops a caught item falling and puts it on the stack; false when it was handed over already.</summary>
    private bool Catch(GameObject item, float drop)
    {
        var detector = item.GetComponent<TowerOverlapDetector>();
        if (!IsAlive(detector))
        {
            return false;
        }

        // Destroying the mover also runs its destroyed action, which is how a caught scoop gets
        // counted as finished. The item itself lives on in the stack.
        Destroy(item.GetComponent<ItemMovementController>());
        Destroy(detector);
        // Only the target height changes here; Update does the visible sinking.
        _coneVerticalPoint -= drop;
        item.transform.SetParent(_scopesHolder, true);

        // The top of the stack catches too.
        item.tag = TowerOverlapDetector.ConeTag;
        return true;
    }

    private void SpawnItem()
    {
        if (_isGameOver)
        {
            return;
        }

        // The end is noticed at the next drop after the last scoop finishes, not at once. Then
        // come 1 second before the pan and 4 more before the round ends.
        if (_noOfScoopsExpired == _noOfScopesToCollect)
        {
            Invoke(ShowPanning, Clamp(_timeForInvokingPanning));
            return;
        }

        var v = (float)OrrinExtension.Random.NextDouble();
        // Once all scoops are out, the second test fails and each further drop is junk until the
        // last scoop has landed or fallen past.
        if (v <= _scopeSpawnPercentage && _noOfScopesSpawned < _noOfScopesToCollect)
        {
            SpawnScope();
        }
        else
        {
            SpawnObstacle();
        }

        var (a, b) = IntervalBounds(_paramBMultiplier);
        Invoke(SpawnItem, Clamp(RoundWidgets.Between(a, b)));
    }

    private void SpawnScope()
    {
        var pair = _scoops.Count > 0 ? _scoops[OrrinExtension.Random.Next(0, _scoops.Count)] : new SpritePair(null, null);
        // The last argument runs when the scoop's mover is destroyed, on a catch or on arrival at
        // the bottom. Junk passes null because it does not hold up the end of the round.
        Drop(_scopePrefab!, "Scoop", pair.SpriteA, OnScopeOverlap, () => _noOfScoopsExpired++);
        _noOfScopesSpawned++;
    }

    private void SpawnObstacle()
    {
        var look = _obstacles.Count > 0 ? _obstacles[OrrinExtension.Random.Next(0, _obstacles.Count)] : null;
        Drop(_obstaclePrefab!, "Junk", look, OnObstacleOverlap, null);
        _noOfObstaclesSpawned++;
    }

    private void Drop(GameObject template, string name, Sprite? sprite, Action<GameObject> onOverlap, Action? onDestroyed)
    {
        var item = Instantiate(template, _scopeAndObstacleArea);
        // FallingItems tells scoops from junk by this name's prefix, so renaming items here
        // changes what it reports.
        item.name = name;
        item.GetComponent<Image>()!.sprite = sprite;
        var x = RoundWidgets.Between(-_horizontalSpawnPointRange, _horizontalSpawnPointRange);
        var rect = (RectTransform)item.transform;
        rect.anchoredPosition = new Vector2(x, _verticalSpawnPoint);
        item.GetComponent<TowerOverlapDetector>()!.SetupCheckOverlapWith(_overlapItemHolder!, onOverlap);
        // The target shares the spawn x, so the item falls straight down.
        item.GetComponent<ItemMovementController>()!.SetTargetAndSpeed(new Vector3(x, -_verticalSpawnPoint, 0), _fallingSpeed, onDestroyed);
    }

    private void ShowPanning()
    {
        _startPanPosition = _coneAnchoredPosition;
        // This flag stops drags and drops and switches Update from sinking the cone to panning.
        _isGameOver = true;
        // The pan moves the cone itself upwards, by 135 for each scoop caught: 7 scoops give 945.
        // Junk in the stack adds nothing to the distance.
        _endPanPosition = _startPanPosition + new Vector2(0, _noOfCorrectItemsCollected * PanPerItem);
        _panProgress = 0;
        Invoke(OnGameOver, Clamp(_timeForInvokingGameOver));
    }

    private void OnGameOver() => EndRound(_onComplete);

    /// <summary>A falling look and its stacked look.</summary>
    public readonly record struct SpritePair(Sprite? SpriteA, Sprite? SpriteB);

    /// <summary>One falling item as a bot or test sees it.</summary>
    public readonly record struct FallingItem(RectTransform Rect, bool IsScoop);
}
