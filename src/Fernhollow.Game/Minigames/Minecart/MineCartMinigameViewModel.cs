/*
 * Runs one cart ride from set-up to result. Awake builds the track, the cart and the two item
 * templates; SetData then turns the request into speed, barrier weight and lane positions, without
 * which StartGame does nothing. Once started, two loops run side by side: SpawnItem drops an item
 * and schedules itself again, while FixedUpdate scrolls the track and eases the cart towards its
 * lane. Swipes only change the lane, and each item's OverlapDetector reports hits back here. The
 * coin counts decide when SpawnItem stops and OnGameOver closes the round.
 */
using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Minigames;

/// <summary>
/// The mine ride: a cart rolls down a three-lane track while coins and barriers come down the
/// lanes. A swipe moves the cart one lane; a coin scores 10, a barrier hit costs 10. When all coins
/// were collected or passed, the round ends. A is the speed of the track and the items, B the
/// barrier count and how often items come.
/// </summary>
public sealed class MineCartMinigameViewModel : SingleRoundMinigameViewModel, IMinigame
{
    public const string GameId = MinigameIds.Minecart;
    public const string Description = "Swipe left and right to move the cart, collect the coins and dodge the barriers!";
    public const string SpriteFolder = "sprites/minecart/";
    public const string RumbleSound = "TrainLoop1";
    public const string CoinSound = "Pickup1";
    public const string HitSound = "Explosion1";
    public const float CartHeight = 350;

    /// <summary>The smallest B the drop interval is worked out with, so B = 0 cannot stall the round.</summary>
    public const float MinIntervalB = 0.1f;
    public const float MinDelay = 0.1f;
    public const float MaxDelay = 20f;

    public static readonly Vector2 MineAreaSize = new(1320, 1900);
    public static readonly Vector2 CartSize = new(300, 300);
    public static readonly Vector2 CoinSize = new(160, 160);
    public static readonly Vector2 BarrierSize = new(280, 180);

    private Action<TaskResult>? _onComplete;
    private float _cartSpeed;
    private float _cartLaneSwitchSpeed = 12;
    /// <summary>
    /// B rounded, used as the weight of barriers against coins in the drop odds; it does not cap
    /// how many barriers are dropped. The drop interval uses the unrounded _paramBMultiplier
    /// instead.
    /// </summary>
    private int _noOfObstacles;
    private int _noOfCoinsToCollect = 10;
    private int _noOfCoinsSpawned;
    private int _noOfCoinsExpired;
    private int _noOfObstaclesSpawned;
    private float _coinSpawnPercentage;
    private readonly float _maxRandomTimeForItemSpawn = 3;
    private readonly float _timeForInvokingGameOver = 2;
    private float _mineAreaBGScrollValue;
    private float _paramBMultiplier;
    private RectTransform? _mineArea;
    private RectTransform? _cart;
    private RectTransform? _cartDetectArea;
    private RectTransform? _coinAndObstacleArea;
    private RawImage? _mineAreaRawImage;
    private GameObject? _coinPrefab;
    private GameObject? _obstaclePrefab;
    private RectTransform? _coinCollectedVfx;
    private RectTransform? _obstacleHitVfx;
    private bool _isGameOver;
    /// <summary>
    /// SetData sets _setUp, and StartGame and FixedUpdate do nothing before that. _started is not
    /// cleared again, so one screen gives one ride.
    /// </summary>
    private bool _setUp;
    private bool _started;
    private bool _rumbling;
    private string _scoreText = string.Empty;
    private CartPosition _cartLane = CartPosition.Center;
    private Vector2 _cartAnchoredPosition;
    private Text? _pointsChangeLabel;

    public enum CartPosition
    {
        Left = 0,
        Center = 1,
        Right = 2,
    }

    public override string Id => GameId;

    public string MinigameName => "Vezududa Zezaror";

    public string UpgradeAName => "Slower Speed";

    public string UpgradeBName => "Less Barriers";

    public override string MinigameDescription => Description;

    public int Rounds => 1;

    public Vector2 CartCenterPosition { get; private set; }

    public Vector2 CartLeftPosition { get; private set; }

    public Vector2 CartRightPosition { get; private set; }

    public Vector2 SpawnCenterPosition { get; private set; }

    public Vector2 SpawnLeftPosition { get; private set; }

    public Vector2 SpawnRightPosition { get; private set; }

    public string ScoreText { get => _scoreText; set => SetProperty(ref _scoreText, value); }

    public CartPosition CartLane
    {
        get => _cartLane;
        set => SetProperty(ref _cartLane, value);
    }

    public Vector2 CartAnchoredPosition
    {
        get => _cartAnchoredPosition;
        set
        {
            if (SetProperty(ref _cartAnchoredPosition, value) && _cart is not null)
            {
                _cart.anchoredPosition = value;
            }
        }
    }

    /// <summary>Coins per round (10 unless set before the round request).</summary>
    public int NoOfCoinsToCollect { get => _noOfCoinsToCollect; set => _noOfCoinsToCollect = value; }

    /// <summary>The lane easing factor per second (set before the screen wakes).</summary>
    public float CartLaneSwitchSpeed { get => _cartLaneSwitchSpeed; set => _cartLaneSwitchSpeed = value; }

    public int NoOfObstacles => _noOfObstacles;

    public int NoOfCoinsSpawned => _noOfCoinsSpawned;

    public int NoOfCoinsExpired => _noOfCoinsExpired;

    public int NoOfObstaclesSpawned => _noOfObstaclesSpawned;

    public float CoinSpawnPercentage => _coinSpawnPercentage;

    public float CartSpeed => _cartSpeed;

    public float ScrollValue => _mineAreaBGScrollValue;

    public bool IsGameOver => _isGameOver;

    public RectTransform? MineArea => _mineArea;

    public RectTransform? Cart => _cart;

    public RectTransform? CartDetectArea => _cartDetectArea;

    /// <summary>The coins and barriers on the track now.</summary>
    public List<TrackItem> Items =>
        _coinAndObstacleArea is null
            ? []
            : [.. _coinAndObstacleArea.GetComponentsInChildren<OverlapDetector>()
                .Where(d => IsAlive(d) && IsAlive(d.gameObject))
                .Select(d => new TrackItem((RectTransform)d.transform, d.gameObject.name.StartsWith("Coin", StringComparison.Ordinal)))];

    /// <summary>The drop interval bounds for a B quantity (B held at 0.1 or more).</summary>
    public static (float A, float B) IntervalBounds(float b, float maxRandomTime = 3)
    {
        // A b of 5 gives 1.4 and about 2.71. The first bound is not always the smaller: 2 gives
        // 3.5 and about 2.88. A b of 0 is held at 0.1 and gives 70 and about 2.99, which is why
        // SpawnItem still passes the chosen delay through Clamp.
        var safe = MathF.Max(b, MinIntervalB);
        return (7 / safe, maxRandomTime - (safe / 17));
    }

    /// <summary>The lane after one swipe: one lane per swipe, held at the edges.</summary>
    public static CartPosition Next(CartPosition lane, bool right) => (lane, right) switch
    {
        (CartPosition.Left, true) => CartPosition.Center,
        (CartPosition.Center, true) => CartPosition.Right,
        (CartPosition.Right, true) => CartPosition.Right,
        (CartPosition.Right, false) => CartPosition.Center,
        (CartPosition.Center, false) => CartPosition.Left,
        _ => CartPosition.Left,
    };

    public override void SetData(object? data)
    {
        // The base fills the four round values from the level tables, so it has to run before they
        // are multiplied below.
        base.SetData(data);
        if (data is not BaseData request)
        {
            return;
        }

        _onComplete = request.OnMinigameComplete;
        _cartSpeed = _difficultyParamA * _upgradeALevel;
        var b = _difficultyParamB * _upgradeBLevel;
        // Halves go to the even number: a difficulty of 6 with an upgrade of 0.75 gives 4.5, hence
        // 4 barriers, and with 10 coins a coin share of 10 / 14, about 0.71.
        _noOfObstacles = (int)MathF.Round(b, MidpointRounding.ToEven);
        _paramBMultiplier = b;
        _noOfCoinsSpawned = 0;
        _mineAreaBGScrollValue = 0;
        _noOfCorrectItemsCollected = 0;
        _noOfObstaclesSpawned = 0;
        _coinSpawnPercentage = _noOfCoinsToCollect / (float)(_noOfCoinsToCollect + _noOfObstacles);
        // Awake must have built both rectangles by now. Half of 1900 + 180 is 1040, measured from
        // the middle of the area: a barrier there has its lower edge at 950, just on the top edge
        // of the area. Coins are less tall, so they start outside it too.
        var h = (_mineArea!.rect.height + BarrierSize.Y) / 2;
        // Half of 1320 - 300 is 510, which puts the cart's outer side at 660, flush with the edge
        // of the area.
        var w = (_mineArea.rect.width - _cart!.rect.width) / 2;
        // Cart positions count from the bottom edge, where Awake anchors the cart; the spawn
        // positions below count from the middle of the area.
        CartCenterPosition = new Vector2(0, CartHeight);
        CartLeftPosition = new Vector2(-w, CartHeight);
        CartRightPosition = new Vector2(w, CartHeight);
        SpawnCenterPosition = new Vector2(0, h);
        SpawnLeftPosition = new Vector2(-w, h);
        SpawnRightPosition = new Vector2(w, h);
        _setUp = true;
    }

    public override void StartGame()
    {
        // A second call would start a second chain of drops beside the first.
        if (!_setUp || _started)
        {
            return;
        }

        _started = true;
        Invoke(SpawnItem, Clamp(RoundWidgets.Between(1, _maxRandomTimeForItemSpawn)));
        Managers.BGMDB?.PlaySFXContinuous(RumbleSound, 1);
        _rumbling = true;
    }

    /// <summary>
    /// The cart itself moves in FixedUpdate, so a swipe made during a lane change just gives it a
    /// new target.
    /// </summary>
    public void OnSwipeDetected(bool hasSwipedRight) => CartLane = Next(_cartLane, hasSwipedRight);

    public void OnCoinOverlap(GameObject coin)
    {
        var at = coin.transform.position;
        Destroy(coin);
        // Held at the coin total, because SpawnItem tests the count for equality and would miss a
        // value beyond it.
        _noOfCorrectItemsCollected = Math.Min(_noOfCorrectItemsCollected + 1, _noOfCoinsToCollect);
        RoundWidgets.Replay(_coinCollectedVfx, at + new Vector3(0, 100 * RoundWidgets.CanvasScale(this), 0));
        ChangePoints(10);
        RoundWidgets.ShowChange(_pointsChangeLabel, 10);
        Managers.BGMDB?.PlaySFX(CoinSound, 1, 1);
        ScoreText = FormatScore(Points);
    }

    public void OnObstacleOverlap(GameObject barrier)
    {
        var at = barrier.transform.position;
        Destroy(barrier);
        _noOfObstaclesHit++;
        ScoreText = FormatScore(Points);
        RoundWidgets.Replay(_obstacleHitVfx, at);
        ChangePoints(-10);
        RoundWidgets.ShowChange(_pointsChangeLabel, -10);
        Managers.BGMDB?.PlaySFX(HitSound, 1, 1);
    }

    protected override void Awake()
    {
        base.Awake();
        var root = (RectTransform)transform;
        var backdrop = UiFactory.CreateImage("Backdrop", root, Color4.FromRgb(0x3A2A22));
        backdrop.rectTransform.Stretch();

        var frame = UiTheme.Panel(root, new PanelStyle(Palette.Bark), "MineFrame");
        frame.raycastTarget = false;
        frame.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -100), MineAreaSize + new Vector2(40, 40));

        _mineAreaRawImage = UiFactory.Create<RawImage>("MineArea", root);
        _mineAreaRawImage.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -100), MineAreaSize);
        _mineAreaRawImage.texture = TrackTexture();
        _mineAreaRawImage.uvRect = new RectF(0, 0, 1, 1);
        _mineAreaRawImage.raycastTarget = true;
        _mineAreaRawImage.gameObject.AddComponent<RectMask>();
        _mineArea = _mineAreaRawImage.rectTransform;

        _coinAndObstacleArea = UiFactory.Create("Items", _mineArea);
        _coinAndObstacleArea.Stretch();

        var cart = UiFactory.CreateImage("Cart", _mineArea, Color4.White, SpriteLoader.Load(SpriteFolder + "Cart"));
        cart.raycastTarget = false;
        cart.preserveAspect = true;
        cart.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), Vector2.Zero, CartSize);
        _cart = cart.rectTransform;
        // Smaller than the 300 by 300 cart, so a brush with the cart's edge does not count. A
        // barrier 280 wide overlaps it sideways only when the centres are less than 140 + 110 =
        // 250 apart; lanes lie 510 apart, so a cart resting in one lane is clear of the next.
        _cartDetectArea = UiFactory.Create("HitArea", _cart);
        _cartDetectArea.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(220, 180));

        var swipe = _mineArea.gameObject.AddComponent<SwipeDetector>();
        swipe.OnSwiped += OnSwipeDetected;

        _coinCollectedVfx = RoundWidgets.Burst(_mineArea, "CoinCollectedVfx", SpriteFolder + "Sparkle", new Vector2(260, 260));
        _obstacleHitVfx = RoundWidgets.Burst(_mineArea, "ObstacleHitVfx", SpriteFolder + "Crash", new Vector2(340, 340));

        RoundWidgets.ScorePill(root);
        _pointsChangeLabel = RoundWidgets.PointsLabel(root);
        _pointChangeVfx = _pointsChangeLabel.rectTransform;
        _coinPrefab = ItemTemplate("Coin", CoinSize, SpriteFolder + "Coin");
        _obstaclePrefab = ItemTemplate("Barrier", BarrierSize, SpriteFolder + "Barrier");
        _tutorialUI = RoundWidgets.Tutorial(
            root,
            "How to ride",
            SpriteFolder + "Coin",
            SpriteFolder + "Barrier",
            "Swipe left or right (or press the arrow keys) to change lane.\nCollect the coins: +10 each.\nDodge the barriers: -10 each.\n\nTap to close.");
    }

    protected override void Start()
    {
        _isGameOver = false;
        ScoreText = FormatScore(Points);
        CartLane = CartPosition.Center;
        // Zero is the bottom edge of the area, so once SetData has run the cart glides up from
        // there to a height of 350.
        _cartAnchoredPosition = Vector2.Zero;
        if (_cart is not null)
        {
            _cart.anchoredPosition = Vector2.Zero;
        }
    }

    protected override void FixedUpdate()
    {
        if (_isGameOver || !_setUp)
        {
            return;
        }

        // Counted in area heights: a speed of 950 over a height of 1900 adds 0.5 per second.
        _mineAreaBGScrollValue += Time.fixedDeltaTime * _cartSpeed / _mineArea!.rect.height;

        // The raw image's texture rectangle runs from the top, so the track comes down as the offset grows.
        if (_mineAreaRawImage is not null)
        {
            // The remainder keeps the minus sign, so a scroll of 2.25 gives an offset of -0.25.
            // TrackTexture sets the wrap mode to Repeat so that the picture continues outside its
            // own range.
            _mineAreaRawImage.uvRect = new RectF(0, -_mineAreaBGScrollValue % 1f, 1, 1);
        }

        var target = _cartLane switch
        {
            CartPosition.Left => CartLeftPosition,
            CartPosition.Right => CartRightPosition,
            _ => CartCenterPosition,
        };
        if (Vector2.Distance(_cartAnchoredPosition, target) > 0.1f)
        {
            // Each step covers a share of the remaining way: a step of 0.02 and a factor of 12
            // give 24 percent, so a move of 510 starts with 122.4 and goes on with about 93. The
            // limit of 1 keeps a high factor from carrying the cart past the lane.
            var k = Math.Clamp(Time.fixedDeltaTime * _cartLaneSwitchSpeed, 0, 1);
            CartAnchoredPosition = _cartAnchoredPosition + ((target - _cartAnchoredPosition) * k);
        }
    }

    protected override void OnDestroy()
    {
        // A screen closed mid-ride must not leave the rumble looping.
        if (_rumbling && !_isGameOver)
        {
            Managers.BGMDB?.StopSFXContinuous();
        }

        Destroy(_coinPrefab);
        Destroy(_obstaclePrefab);
        base.OnDestroy();
    }

    /// <summary>
    /// Math.Clamp returns NaN unchanged, so a value that is not finite is caught first and becomes
    /// the longest wait.
    /// </summary>
    private static float Clamp(float delay) => float.IsFinite(delay) ? Math.Clamp(delay, MinDelay, MaxDelay) : MaxDelay;

    private static Texture2D? TrackTexture()
    {
        var sprite = SpriteLoader.Load(SpriteFolder + "Track");
        if (sprite?.Resolve(2, out _) is Texture2D texture)
        {
            texture.wrapMode = TextureWrapMode.Repeat;
            return texture;
        }

        return null;
    }

    private static GameObject ItemTemplate(string name, Vector2 size, string sprite)
    {
        var root = GameObject.CreateTemplate(name);
        var rect = root.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = size;
        var image = root.AddComponent<Image>();
        image.sprite = SpriteLoader.Load(sprite);
        image.preserveAspect = true;
        image.raycastTarget = false;
        root.AddComponent<ItemMovementController>();
        root.AddComponent<OverlapDetector>();
        return root;
    }

    private void SpawnItem()
    {
        if (_isGameOver)
        {
            return;
        }

        // The end is noticed at the next drop, not at the last coin itself. Returning without
        // scheduling SpawnItem again ends the chain, and track and cart keep moving during the
        // wait of 2 before OnGameOver.
        if (_noOfCorrectItemsCollected == _noOfCoinsToCollect || _noOfCoinsExpired == _noOfCoinsToCollect)
        {
            Invoke(OnGameOver, Clamp(_timeForInvokingGameOver));
            return;
        }

        var v = (float)OrrinExtension.Random.NextDouble();
        // Once all coins have been dropped, each further drop is a barrier, until the test above
        // ends the chain.
        if (v <= _coinSpawnPercentage && _noOfCoinsSpawned < _noOfCoinsToCollect)
        {
            Drop(_coinPrefab!, "Coin", OnCoinOverlap, () => _noOfCoinsExpired++);
            _noOfCoinsSpawned++;
        }
        else
        {
            // Barriers pass no callback, since only the coin counts decide the end of the round.
            Drop(_obstaclePrefab!, "Barrier", OnObstacleOverlap, null);
            _noOfObstaclesSpawned++;
        }

        var (a, b) = IntervalBounds(_paramBMultiplier, _maxRandomTimeForItemSpawn);
        Invoke(SpawnItem, Clamp(RoundWidgets.Between(a, b)));
    }

    private void Drop(GameObject template, string name, Action<GameObject> onOverlap, Action? onDestroyed)
    {
        // The upper bound is exclusive, so this gives 0, 1 or 2; 1 falls into the default case,
        // the centre.
        var lane = OrrinExtension.Random.Next(0, 3);
        var at = lane switch
        {
            0 => SpawnLeftPosition,
            2 => SpawnRightPosition,
            _ => SpawnCenterPosition,
        };
        var item = Instantiate(template, _coinAndObstacleArea);
        // The Items property tells coins from barriers by this name, so only a coin's name may
        // start with "Coin".
        item.name = name;
        ((RectTransform)item.transform).anchoredPosition = at;
        item.GetComponent<OverlapDetector>()!.SetupCheckOverlapWith(_cartDetectArea!, onOverlap);
        // Negating Y mirrors the start across the middle, from 1040 to -1040, so the item goes
        // straight down and out below the area. It gets the same speed value that scrolls the
        // track.
        item.GetComponent<ItemMovementController>()!.SetTargetAndSpeed(new Vector3(at.X, -at.Y, 0), _cartSpeed, onDestroyed);
    }

    private void OnGameOver()
    {
        // Set before EndRound: should that close the screen at once, OnDestroy sees the round as
        // over and leaves stopping the rumble to this method.
        _isGameOver = true;
        EndRound(_onComplete);
        Managers.BGMDB?.StopSFXContinuous();
    }

    /// <summary>One coin or barrier as a bot or test sees it.</summary>
    public readonly record struct TrackItem(RectTransform Rect, bool IsCoin);
}
