/*
 * Runs one bake: while the oven is on, progress grows each frame, and where it stands among four
 * boundaries when the oven stops decides fail, pass or perfect. SetData copies and widens the
 * boundaries and sets the speed, Start turns them into zones on the bar, Update advances the bake,
 * and ToggleCook starts it, or stops it and reports the result. Refresh carries the state to the
 * widgets from Start and LateUpdate. SetData must run before Start, because the zones are worked
 * out only there.
 */
using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Sound;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Minigames;

/// <summary>
/// The bread bake: the player starts the oven, watches the bread grow and brown along the bake
/// bar and stops it inside the pass zone; inside its inner part is perfect. Left in too long the
/// bread burns and the oven stops itself. A is the bake speed, B widens the zones (on this
/// screen's own copy of the boundaries). One bake per screen; the session closes it.
/// </summary>
public sealed class BreadBakeMinigameViewModel : MinigameViewModel, IMinigame
{
    public const string GameId = MinigameIds.BreadBake;
    /// <summary>
    /// Measured in bake progress and not in seconds, since it is added to a boundary's fraction. At
    /// a speed of 0.25 per second this margin lasts 0.8 s.
    /// </summary>
    public const float kMaxBurnTimeBeforeReset = 0.2f;
    public const string FurnaceSound = "Furnace_loop1";
    public const string SpriteFolder = "sprites/bread/";

    private BreadBakeSettings? _settings;
    /// <summary>
    /// The three arrays are caches filled on demand by BoundariesOf. Their entries must stay as
    /// read from the settings, because every later request copies from them.
    /// </summary>
    private Boundary[]? _baguetteBoundaries;
    private Boundary[]? _croissantBoundaries;
    private Boundary[]? _loafBoundaries;
    private float _speedMultiplier;
    private float _passZonesMultiplier;
    private float _bakeProgress;
    /// <summary>
    /// Used by index: 0 gives the first picture, 1 the start of the pass zone, 2 the start of the
    /// perfect zone and 3 the end of both. With fewer than four entries the bake can still run but
    /// cannot pass.
    /// </summary>
    private Boundary[] _boundaries = [];
    private ObstacleType _breadType = ObstacleType.BreadCroissant;
    private Action<TaskResult>? _onComplete;
    /// <summary>
    /// One-way latch, set when a bake is stopped. Nothing here clears it, so the oven cannot be
    /// started a second time on the same screen.
    /// </summary>
    private bool _runningCheckOutRoutine;
    /// <summary>
    /// The looping sound, kept so that a restart can replay it; it stays null when the sound player
    /// is not a BGMDB.
    /// </summary>
    private AudioSource? _ovenSource;
    private bool _baking;
    private Vector3 _breadScale = Vector3.One;
    private Vector2 _arrowPosition = new(0, 1);
    private Sprite? _breadImage;
    private Vector2 _niceMin;
    private Vector2 _niceMax;
    private Vector2 _perfectMin;
    private Vector2 _perfectMax;
    private Image? _bread;
    private RectTransform? _arrow;
    private RectTransform? _niceZone;
    private RectTransform? _perfectZone;
    private Button? _ovenButton;
    private Text? _ovenLabel;
    private Text? _orderLabel;

    public enum ObstacleType
    {
        BreadBaguette = 0,
        BreadCroissant = 1,
        BreadLoaf = 2,
    }

    /// <summary>The authoring settings (assets/settings/breadbake.json unless set on the template).</summary>
    public BreadBakeSettings Settings
    {
        get => _settings ??= BreadBakeSettings.Load();
        set
        {
            _settings = value;
            // Drops the caches so that BoundariesOf rebuilds them from the new settings. The copy
            // already taken by SetData is left alone.
            _baguetteBoundaries = _croissantBoundaries = _loafBoundaries = null;
        }
    }

    public string Id => GameId;

    public string MinigameName => "Riziv Izav";

    public string UpgradeAName => "Slower Bake";

    public string UpgradeBName => "Bigger Zone";

    public int Rounds => 5;

    public bool Baking { get => _baking; set => SetProperty(ref _baking, value); }

    public Vector3 BreadScale { get => _breadScale; set => SetProperty(ref _breadScale, value); }

    public Vector2 ArrowPosition { get => _arrowPosition; set => SetProperty(ref _arrowPosition, value); }

    public Sprite? BreadImage { get => _breadImage; set => SetProperty(ref _breadImage, value); }

    public Vector2 NiceMin { get => _niceMin; set => SetProperty(ref _niceMin, value); }

    public Vector2 NiceMax { get => _niceMax; set => SetProperty(ref _niceMax, value); }

    public Vector2 PerfectMin { get => _perfectMin; set => SetProperty(ref _perfectMin, value); }

    public Vector2 PerfectMax { get => _perfectMax; set => SetProperty(ref _perfectMax, value); }

    public float BakeProgress => _bakeProgress;

    public float SpeedMultiplier => _speedMultiplier;

    public float PassZonesMultiplier => _passZonesMultiplier;

    public ObstacleType BreadType => _breadType;

    /// <summary>This screen's boundaries (the widened copy once a request arrived).</summary>
    public IReadOnlyList<Boundary> Boundaries => _boundaries;

    /// <summary>The end of the bake bar: b3 plus the burn margin.</summary>
    public float BarEnd => _boundaries.Length > 3 ? _boundaries[3].Fraction + kMaxBurnTimeBeforeReset : kMaxBurnTimeBeforeReset;

    /// <summary>Whether the result has been reported.</summary>
    public bool Reported => _runningCheckOutRoutine;

    /// <summary>The oven button.</summary>
    public Button? OvenButton => _ovenButton;

    /// <summary>The shared boundaries of a bread type, read from the settings.</summary>
    public IReadOnlyList<Boundary> BoundariesOf(ObstacleType type) => type switch
    {
        ObstacleType.BreadLoaf => _loafBoundaries ??= Build(Settings.Loaf),
        ObstacleType.BreadBaguette => _baguetteBoundaries ??= Build(Settings.Baguette),
        _ => _croissantBoundaries ??= Build(Settings.Croissant),
    };

    /// <summary>b2 and b3 widened by <paramref name="multiplier"/> from b1: b2' = b1 + (b2 - b1) m, b3' = b2' + (b3 - b2) m.</summary>
    public static (float B1, float B2, float B3) Widen(float b1, float b2, float b3, float multiplier)
    {
        // b1 stays put and both zones grow to the right. For 0.5, 0.7, 0.8 and a multiplier of
        // 1.5, b2 becomes 0.8 and b3 0.95. A multiplier of 1 changes nothing, and 0 collapses both
        // zones onto b1, where no progress can pass.
        var newB2 = b1 + ((b2 - b1) * multiplier);
        return (b1, newB2, newB2 + ((b3 - b2) * multiplier));
    }

    public override void SetData(object? data)
    {
        // Goes first, as the difficulty and upgrade values used further down are inherited and
        // belong to the request being set.
        base.SetData(data);
        if (data is not Data request)
        {
            // Without a proper request the boundaries stay empty and the speed stays 0, so a
            // started oven makes no progress.
            return;
        }

        _onComplete = request.OnMinigameComplete;
        _breadType = request.breadType;

        // A copy of its own, so widening never reaches the shared boundaries.
        _boundaries = [.. BoundariesOf(_breadType).Select(b => new Boundary { Fraction = b.Fraction, Image = b.Image })];
        // Progress per second. With a speed of 0.25 and a bar end of 1.15, the bread takes 4.6 s
        // to burn.
        _speedMultiplier = _difficultyParamA * _upgradeALevel;
        _passZonesMultiplier = _difficultyParamB * _upgradeBLevel;
        if (_boundaries.Length > 3)
        {
            // Must work on the fresh copy and only once per copy, as a second pass would widen
            // zones that are already wide.
            var (_, b2, b3) = Widen(_boundaries[1].Fraction, _boundaries[2].Fraction, _boundaries[3].Fraction, _passZonesMultiplier);
            _boundaries[2].Fraction = b2;
            _boundaries[3].Fraction = b3;
        }

        BreadScale = Vector3.One;
        ArrowPosition = new Vector2(0, 1);
    }

    /// <summary>The oven button: on when off, off when on.</summary>
    public void ToggleCook() => ToggleCook(!Baking);

    public void ToggleCook(bool on)
    {
        // Covers repeated presses and calls made from inside the completion action, as the latch
        // is set before that action runs.
        if (_runningCheckOutRoutine)
        {
            return;
        }

        if (on)
        {
            // Replays the kept source if it is still alive. Otherwise a BGMDB player returns a
            // source worth keeping, while any other player is only told to start the sound.
            if (IsAlive(_ovenSource))
            {
                _ovenSource!.Play();
            }
            else if (Managers.BGMDB is BGMDB player)
            {
                _ovenSource = player.PlaySFXContinuous(FurnaceSound, 1);
            }
            else
            {
                Managers.BGMDB?.PlaySFXContinuous(FurnaceSound, 1);
            }
        }
        else
        {
            Managers.BGMDB?.StopSFXContinuous();
            // Only stopping a running bake gives a result; switching off an oven that is already
            // off just silences the sound.
            if (Baking)
            {
                _runningCheckOutRoutine = true;
                // Both limits are strict. With boundaries 0.5, 0.8 and 0.95, stopping at 0.5
                // fails, 0.6 passes, 0.85 is perfect and 0.97 fails. Exactly 0.8 passes without
                // being perfect.
                var passed = _boundaries.Length > 3 && _bakeProgress > _boundaries[1].Fraction && _bakeProgress < _boundaries[3].Fraction;
                var perfect = passed && _bakeProgress > _boundaries[2].Fraction;
                // With nobody to tell, the oven is still switched off and the latch stays set, so
                // Reported is true here as well.
                if (_onComplete is null)
                {
                    Baking = false;
                    return;
                }

                // Baking is still true while this runs and is cleared after it returns. OnDestroy
                // therefore checks the latch too, and does not stop the sound again.
                _onComplete(new TaskResult(GameId, passed, perfect, null));
            }
        }

        Baking = on;
    }

    protected override void Awake()
    {
        base.Awake();
        var root = (RectTransform)transform;
        var backdrop = UiFactory.CreateImage("Backdrop", root, Palette.Forest);
        backdrop.rectTransform.Stretch();

        // The board below the shift's top bar.
        var board = UiTheme.Panel(root, PanelStyle.Parchment, "Board");
        board.rectTransform.Stretch(60, 120, 60, 300);
        var title = UiTheme.Label(board.transform, MinigameName, FontSizes.Heading, Palette.Forest, TextAnchor.MiddleCenter, "Title");
        title.bold = true;
        title.raycastTarget = false;
        title.rectTransform.TopBand(50, 110, 40, 40);
        _orderLabel = UiTheme.Label(board.transform, string.Empty, FontSizes.Body, Palette.TextDark, TextAnchor.MiddleCenter, "Order");
        _orderLabel.raycastTarget = false;
        _orderLabel.rectTransform.TopBand(160, 80, 40, 40);

        var oven = UiFactory.CreateImage("Oven", board.transform, Color4.White, SpriteLoader.Load(SpriteFolder + "Oven"));
        oven.preserveAspect = true;
        oven.raycastTarget = false;
        oven.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(1000, 1000));
        _bread = UiFactory.CreateImage("Bread", oven.transform, Color4.White);
        _bread.preserveAspect = true;
        _bread.raycastTarget = false;
        _bread.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(420, 300));

        var bar = UiFactory.CreateImage("BakeBar", board.transform, Color4.White, SpriteLoader.Load(SpriteFolder + "Bar")?.WithBorder(UiTheme.RoundedBorder), ImageType.Sliced);
        bar.raycastTarget = false;
        bar.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 560), new Vector2(1160, 110), new Vector2(0.5f, 0.5f));
        var track = UiFactory.Create("Track", bar.transform);
        track.Stretch(20, 20, 20, 20);
        _niceZone = Zone(track, "NiceZone", Palette.Leaf);
        _perfectZone = Zone(track, "PerfectZone", Palette.Honey);
        var arrow = UiFactory.CreateImage("Arrow", track, Color4.White, SpriteLoader.Load(SpriteFolder + "Arrow"));
        arrow.preserveAspect = true;
        arrow.raycastTarget = false;
        _arrow = arrow.rectTransform;
        // Anchored to the top edge of the track with its pivot at the bottom centre, so the arrow
        // stands 10 units above the bar. Refresh moves it by changing the anchors' x alone, which
        // keeps it right at any bar width.
        _arrow.anchorMin = _arrow.anchorMax = new Vector2(0, 1);
        _arrow.pivot = new Vector2(0.5f, 0);
        _arrow.sizeDelta = new Vector2(90, 110);
        _arrow.anchoredPosition = new Vector2(0, 10);

        _ovenButton = UiTheme.Button(board.transform, "Start oven", ButtonStyle.Primary, "OvenButton");
        _ovenButton.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(640, 170), new Vector2(0.5f, 0.5f));
        // Binds the overload without parameters, which flips Baking, so one button both starts and
        // stops the oven.
        _ovenButton.onClick.AddListener(ToggleCook);
        _ovenLabel = _ovenButton.GetComponentInChildren<Text>();

        var hint = UiTheme.Label(board.transform, "Stop the oven in the green zone. Gold is perfect!", FontSizes.Small, Palette.TextDark, TextAnchor.MiddleCenter, "Hint");
        hint.wrap = true;
        hint.raycastTarget = false;
        hint.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(1160, 150), new Vector2(0.5f, 0.5f));
    }

    protected override void Start()
    {
        KeepBelowTopbar();
        var end = BarEnd;
        if (_boundaries.Length > 3)
        {
            // Divides by the bar end to turn progress into anchors from 0 to 1. With 0.5, 0.8,
            // 0.95 and an end of 1.15, the green zone covers 0.43 to 0.70 and the gold one 0.70 to
            // 0.83; the rest on the right is the burn margin.
            NiceMin = new Vector2(_boundaries[1].Fraction / end, 0);
            NiceMax = new Vector2(_boundaries[2].Fraction / end, 1);
            PerfectMin = new Vector2(_boundaries[2].Fraction / end, 0);
            PerfectMax = new Vector2(_boundaries[3].Fraction / end, 1);
            BreadImage = _boundaries[0].Image;
        }

        if (_orderLabel is not null)
        {
            _orderLabel.text = "Order: " + BreadName(_breadType);
        }

        // Draws the starting state now, so the zones and the bread are in place before the first
        // LateUpdate.
        Refresh();
    }

    protected override void Update()
    {
        if (!Baking)
        {
            return;
        }

        _bakeProgress += Time.deltaTime * _speedMultiplier;
        var end = BarEnd;
        var x = _bakeProgress / end;
        // Grows with the share of the bar covered and not with time: 1.15 halfway and 1.3 at the
        // end, the same for every speed.
        BreadScale = new Vector3(1 + (0.3f * x), 1 + (0.3f * x), 1);
        ArrowPosition = new Vector2(x, 1);
        // The end lies 0.2 beyond b3, so a bake stopped here is outside the pass zone and reports
        // a fail through the same path as a press.
        if (_bakeProgress > end)
        {
            ToggleCook(false);
            return;
        }

        if (_boundaries.Length > 3)
        {
            // Tested from the highest boundary down, because a late progress also exceeds the
            // lower ones. Below b1 no branch applies and the picture chosen in Start remains.
            if (_bakeProgress > _boundaries[3].Fraction)
            {
                BreadImage = _boundaries[3].Image;
            }
            else if (_bakeProgress > _boundaries[2].Fraction)
            {
                BreadImage = _boundaries[2].Image;
            }
            else if (_bakeProgress > _boundaries[1].Fraction)
            {
                BreadImage = _boundaries[1].Image;
            }
        }
    }

    protected override void LateUpdate() => Refresh();

    protected override void OnDestroy()
    {
        // A screen torn down mid-bake must not leave the oven humming.
        if (Baking && !_runningCheckOutRoutine)
        {
            Managers.BGMDB?.StopSFXContinuous();
        }

        base.OnDestroy();
    }

    protected internal override BaseData CreateRoundRequest(Action<TaskResult> onComplete) =>
        new Data { OnMinigameComplete = onComplete, breadType = ObstacleType.BreadCroissant };

    private static string BreadName(ObstacleType type) => type switch
    {
        ObstacleType.BreadBaguette => "a baguette",
        ObstacleType.BreadLoaf => "a loaf",
        _ => "a croissant",
    };

    /// <summary>
    /// Keeps the order of the settings, which the indexed reads rely on; nothing is sorted here. An
    /// entry without an image gets a null sprite, which Refresh draws as nothing.
    /// </summary>
    private static Boundary[] Build(List<BreadBakeSettings.Entry> entries) =>
        [.. entries.Select(e => new Boundary { Fraction = e.Fraction, Image = string.IsNullOrEmpty(e.Image) ? null : SpriteLoader.Load(e.Image) })];

    private static RectTransform Zone(RectTransform track, string name, Color4 colour)
    {
        var zone = UiFactory.CreateImage(name, track, colour, UiTheme.PillSprite, ImageType.Sliced);
        zone.raycastTarget = false;
        zone.borderScale = 0.5f;
        return zone.rectTransform;
    }

    private void Refresh()
    {
        if (_bread is not null)
        {
            _bread.sprite = BreadImage;
            // An image without a sprite is made transparent, so that no plain white box shows in
            // the oven.
            _bread.color = BreadImage is null ? Color4.Transparent : Color4.White;
            _bread.rectTransform.localScale = BreadScale;
        }

        if (_arrow is not null)
        {
            // Progress can overshoot the end in the last frame, so the x is clamped to keep the
            // arrow on the track.
            _arrow.anchorMin = _arrow.anchorMax = new Vector2(Math.Clamp(ArrowPosition.X, 0, 1), ArrowPosition.Y);
        }

        SetZone(_niceZone, NiceMin, NiceMax);
        SetZone(_perfectZone, PerfectMin, PerfectMax);
        if (_ovenLabel is not null)
        {
            _ovenLabel.text = Baking ? "Stop oven" : "Start oven";
        }

        if (_ovenButton?.targetGraphic is Image face)
        {
            face.color = Baking ? Palette.Berry : Palette.Moss;
        }
    }

    private static void SetZone(RectTransform? zone, Vector2 min, Vector2 max)
    {
        if (zone is null)
        {
            return;
        }

        zone.anchorMin = min;
        zone.anchorMax = max;
        // Zero offsets make the zone fill exactly the span between its anchors; any leftover
        // offset would shift the drawn edge away from the boundary that is judged.
        zone.offsetMin = Vector2.Zero;
        zone.offsetMax = Vector2.Zero;
    }

    /// <summary>One mark of the bake: a progress and the sprite shown from it on.</summary>
    public sealed class Boundary
    {
        public float Fraction { get; set; }

        public Sprite? Image { get; set; }
    }

    /// <summary>The round request, with its own completion action and the bread to bake.</summary>
    public sealed class Data : BaseData
    {
        public new Action<TaskResult>? OnMinigameComplete { get; set; }

        /// <summary>
        /// Unset, this is BreadBaguette, the enum's 0, although the screen's own field starts as a
        /// croissant; a request should name its bread.
        /// </summary>
        public ObstacleType breadType { get; set; }
    }
}
