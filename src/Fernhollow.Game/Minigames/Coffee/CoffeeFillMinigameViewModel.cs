/*
 * Simulates one drink as layer heights stacked in a cup and judges it once. Button and pump
 * handlers record ingredients and set pouring flags; Update stacks the layers, tests the drink's
 * top against the lines, floats the ice and then adds this frame's liquid, so new liquid is tested
 * in the next frame. Relayout turns the heights into marker positions, and both the line tests and
 * Complete read those markers, so it has to run before they do. Awake builds the layout, which
 * SetData then scales and fills with the order. Complete, reached from the serve button or from an
 * overflow, stops input and sends the result to the request's callback.
 */
using System.Collections.ObjectModel;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Physics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Monetisation;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Minigames;

/// <summary>
/// The coffee bar: a customer orders a drink and the player builds it in the cup. Holding the
/// coffee button pours coffee ever faster, holding the milk button pours milk, the ice button drops
/// cubes that float and raise the level, and pumping the syrup pump squirts droplets into the cup.
/// The round passes when exactly the ordered ingredients went in and the drink's top lies between
/// the lower pass line and the upper line, and is perfect above the perfect line too; pouring past
/// the upper line overflows and serves at once. A speeds the pours, B scales the two zones.
/// </summary>
public sealed class CoffeeFillMinigameViewModel : MinigameViewModel, IMinigame
{
    public const string GameId = MinigameIds.Coffee;
    public const string kUpgradeAName = "Slower Pour";
    public const string kUpgradeBName = "Bigger Zone";
    /// <summary>
    /// Multiplied by kScalar and by the cube of the pour clock, so the real speed at A = 1 without
    /// an upgrade is 60 units per second times t cubed.
    /// </summary>
    public const float kCoffeeFillSpeed = 300;
    public const float FillWidth = 335;
    public const float MilkFillSpeed = 400;
    public const string SpriteFolder = "sprites/coffee/";
    public const string CustomerImage = "NPC_PENGUIN_NEUTRAL";
    public const string CoffeePourSound = "Coffee_pour";
    public const string MilkPourSound = "MilkPour_loop1";
    public const string IceSound = "IceDrop1";
    public const int MaxIceCubes = 3;
    public const float IceImpulse = 5000;
    /// <summary>
    /// How far the pump must sink below the place of the last droplet before it gives another.
    /// </summary>
    public const float PumpStep = 20;

    /// <summary>Heights in the cup (units above its floor) of the upper line and the authored zone rectangles.</summary>
    public const float UpperLineHeight = 700;
    /// <summary>
    /// Both zones hang from the upper line at 700, so at a zone factor of 1 the lower pass line is
    /// at 700 - 250 = 450 and the perfect line at 700 - 110 = 590.
    /// </summary>
    public const float PassZoneHeight = 250;
    public const float PerfectZoneHeight = 110;
    public const float CupHeight = 800;

    public static readonly Color4 NiceSurpassed = new(1, 0.9f, 0.33f, 1);
    public static readonly Color4 PerfectSurpassed = new(0.2f, 1, 0.3f, 1);
    public static readonly Color4 OverflowSurpassed = new(1, 0.2f, 0.2f, 1);

    private readonly List<GameObject> _iceCubes = [];
    private readonly ObservableCollection<CoffeeIngredientViewModel> _ingredientViewModels = [];
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name, kept as spelt.")]
    private readonly float kScalar = 0.2f;
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name, kept as spelt.")]
    private readonly float kPower = 3;
    private bool _completed;
    private float _timeSinceOpened;
    private float _timeFilled;
    private bool _disableInput;
    private Action<TaskResult>? _onMiniGameComplete;
    /// <summary>
    /// The pour clock starts at this value times A instead of at zero; since the flow follows the
    /// clock's cube, a clock starting at zero would give almost nothing at first.
    /// </summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name, kept as spelt.")]
    private readonly float coffeePourStartRate = 0.9f;
    /// <summary>
    /// Latches the first overflow, so the animation is switched on and the drink served once,
    /// although the top stays over the line in later frames.
    /// </summary>
    private bool _showingOveflow;
    /// <summary>
    /// NaN means the rest height is not known yet. Start or the first pump move fills it in,
    /// whichever comes first.
    /// </summary>
    private float _initialPumpEndPos = float.NaN;
    /// <summary>
    /// The pump height at the last droplet, or the rest height after a full release.
    /// </summary>
    private float _previousNozzlePosition;
    private float _timeOfLastEjection;
    /// <summary>
    /// Seconds between the last two droplets after smoothing; the next droplet's interval is held
    /// close to it.
    /// </summary>
    private float _previousDelta = 0.05f;
    private CoffeeType _requestedCoffee = CoffeeType.Coffee | CoffeeType.Milk | CoffeeType.Ice | CoffeeType.Syrup;
    /// <summary>
    /// Stays true once the coffee sound has been started, so that the stop call is skipped for a
    /// loop that was never played.
    /// </summary>
    private bool _coffeeLoopStarted;
    private bool _milkLoopStarted;
    private CoffeeIngredientViewModel? _coffeeIngredientVM;
    private CoffeeIngredientViewModel? _milkIngredientVM;
    private CoffeeIngredientViewModel? _iceIngredientVM;
    private CoffeeIngredientViewModel? _syrupIngredientVM;
    private RectTransform? _overflowAnimationGameObject;
    private RectTransform? _coffeeFillMinPass;
    private RectTransform? _coffeeFillMaxPass;
    private RectTransform? _coffeeFillMinPerfect;
    private RectTransform? _syrupTop;
    private RectTransform? _coffeeTop;
    private RectTransform? _drinkTop;
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name, kept as spelt.")]
    private RectTransform? _SyrupFillTransform;
    private RectTransform? _coffeeFill;
    private RectTransform? _milkFill;
    private RectTransform? _blendFill;
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name, kept as spelt.")]
    private RectTransform? _SyrupSpawnPoint;
    private RectTransform? _pumpEndPosition;
    private GameObject? _iceCube;
    private GameObject? _syrupDroplet;
    private RectTransform? _cupRoot;
    private RectTransform? _iceCubeParent;
    /// <summary>
    /// Ingredients are added to this set and never taken out, so a wrong one cannot be undone
    /// within the round.
    /// </summary>
    private CoffeeType _coffeeType;
    /// <summary>
    /// Each layer's height has two parts: the true size is what was poured, and the overlap size is
    /// what the ice pushes up. The overlap is worked out afresh every frame, so it must not be
    /// added into the true size.
    /// </summary>
    private float _trueCoffeeFillSize;
    private float _trueMilkFillSize;
    private float _overlapCoffeeFillSize;
    private float _overlapMilkFillSize;
    private float _trueBlendFillSize;
    private bool _niceLinePassed;
    private bool _perfectLinePassed;
    private bool _overflowLinePassed;
    private bool _pouring;
    private bool _pouringMilk;
    private Vector2 _buttonOutlineSize;
    private Vector3 _pouringIntensity = Vector3.One;
    private string _coffeeRequestDialog = string.Empty;
    private Sprite? _requestingCharacter;
    private Image? _customer;
    /// <summary>
    /// Each glow with its rest size. The pulse overwrites sizeDelta every frame, so without the
    /// stored size the changes would pile up.
    /// </summary>
    private readonly List<(RectTransform Glow, Vector2 Size)> _glows = [];
    /// <summary>
    /// Filled in the order overflow, perfect, nice; LateUpdate pairs the labels with colours by
    /// position and relies on that order.
    /// </summary>
    private readonly List<Text> _lineLabels = [];

    /// <summary>
    /// CreateRoundRequest draws a number from 8 to 11 and casts it to this type, so the values
    /// matter: 8 is coffee, 9 adds milk, 10 adds ice and 11 adds both. Renumbering the flags would
    /// change the orders.
    /// </summary>
    [Flags]
    public enum CoffeeType
    {
        Empty = 0,
        Milk = 1,
        Ice = 2,
        Syrup = 4,
        Coffee = 8,
    }

    public string Id => GameId;

    public string MinigameName => "Zavuziri Revidav";

    public string UpgradeAName => kUpgradeAName;

    public string UpgradeBName => kUpgradeBName;

    public int Rounds => 5;

    public RectTransform? CoffeePourEffect { get; private set; }

    public RectTransform? MilkPourEffect { get; private set; }

    public ObservableCollection<CoffeeIngredientViewModel> IngredientViewModels => _ingredientViewModels;

    public Vector2 CoffeeFillSize => new(FillWidth, _trueCoffeeFillSize + _overlapCoffeeFillSize);

    public Vector2 MilkFillSize => new(FillWidth, _trueMilkFillSize + _overlapMilkFillSize);

    public Vector2 BlendFillSize => new(FillWidth, _trueBlendFillSize);

    public Color4 NiceTextColor => _niceLinePassed ? NiceSurpassed : Dim(NiceSurpassed);

    public Color4 PerfectTextColor => _perfectLinePassed ? PerfectSurpassed : Dim(PerfectSurpassed);

    public Color4 OverflowTextColor => _overflowLinePassed ? OverflowSurpassed : Dim(OverflowSurpassed);

    public bool Pouring { get => _pouring; set => SetProperty(ref _pouring, value); }

    public bool PouringMilk { get => _pouringMilk; set => SetProperty(ref _pouringMilk, value); }

    public Vector2 ButtonOutlineSize { get => _buttonOutlineSize; set => SetProperty(ref _buttonOutlineSize, value); }

    public Vector3 PouringIntensity { get => _pouringIntensity; set => SetProperty(ref _pouringIntensity, value); }

    public string CoffeeRequestDialog { get => _coffeeRequestDialog; set => SetProperty(ref _coffeeRequestDialog, value); }

    public Sprite? RequestingCharacter
    {
        get => _requestingCharacter;
        // Also switches the customer's image off when there is no sprite.
        set
        {
            if (SetProperty(ref _requestingCharacter, value) && _customer is not null)
            {
                _customer.sprite = value;
                _customer.enabled = value is not null;
            }
        }
    }

    public CoffeeType RequestedCoffee => _requestedCoffee;

    /// <summary>What has gone into the cup.</summary>
    public CoffeeType AddedCoffee => _coffeeType;

    public bool Completed => _completed;

    public bool InputDisabled => _disableInput;

    /// <summary>The pour clock t.</summary>
    public float TimeFilled => _timeFilled;

    /// <summary>
    /// The setter announces CoffeeFillSize rather than this property, because the poured and the
    /// ice part are shown as one combined size.
    /// </summary>
    public float TrueCoffeeFillSize { get => _trueCoffeeFillSize; set => SetHeight(ref _trueCoffeeFillSize, value, nameof(CoffeeFillSize)); }

    public float TrueMilkFillSize { get => _trueMilkFillSize; set => SetHeight(ref _trueMilkFillSize, value, nameof(MilkFillSize)); }

    public float OverlapCoffeeFillSize { get => _overlapCoffeeFillSize; set => SetHeight(ref _overlapCoffeeFillSize, value, nameof(CoffeeFillSize)); }

    public float OverlapMilkFillSize { get => _overlapMilkFillSize; set => SetHeight(ref _overlapMilkFillSize, value, nameof(MilkFillSize)); }

    public float TrueBlendFillSize { get => _trueBlendFillSize; set => SetHeight(ref _trueBlendFillSize, value, nameof(BlendFillSize)); }

    public float SyrupHeight => _SyrupFillTransform?.rect.height ?? 0;

    public bool NiceLinePassed { get => _niceLinePassed; private set => SetLine(ref _niceLinePassed, value, nameof(NiceTextColor)); }

    public bool PerfectLinePassed { get => _perfectLinePassed; private set => SetLine(ref _perfectLinePassed, value, nameof(PerfectTextColor)); }

    public bool OverflowLinePassed { get => _overflowLinePassed; private set => SetLine(ref _overflowLinePassed, value, nameof(OverflowTextColor)); }

    public bool ShowingOverflow => _showingOveflow;

    /// <summary>
    /// Destroyed cubes can stay in the list until the next clean-up, so this counts the living ones
    /// instead of using the list's length.
    /// </summary>
    public int IceCubeCount => _iceCubes.Count(IsAlive);

    public IReadOnlyList<GameObject> IceCubes => _iceCubes;

    /// <summary>Heights above the cup floor (cup units): the drink's top and the three lines.</summary>
    public float DrinkHeight => CupHeightOf(_drinkTop);

    /// <summary>
    /// The zone's pivot is on its top edge at the upper line, so the line itself lies one zone
    /// height lower. The height is read from the rectangle, so it follows the scaling done in
    /// SetData.
    /// </summary>
    public float LowerPassHeight => CupHeightOf(_coffeeFillMinPass) - (_coffeeFillMinPass?.rect.height ?? 0);

    public float PerfectHeight => CupHeightOf(_coffeeFillMinPerfect) - (_coffeeFillMinPerfect?.rect.height ?? 0);

    public float UpperHeight => CupHeightOf(_coffeeFillMaxPass);

    public RectTransform? PumpHandle => _pumpEndPosition;

    public RectTransform? CupInterior => _iceCubeParent;

    /// <summary>The share of the span bottomC..topC inside bottomL..topL.</summary>
    public static float CalculateOverlap(float topC, float bottomC, float topL, float bottomL)
    {
        // Spans that do not meet share nothing, and an empty span is refused because its height is
        // the divisor below.
        if (bottomC > topL || topC < bottomL || topC <= bottomC)
        {
            return 0;
        }

        // A cube from 300 to 390 in a layer from 330 to 700 has 60 of its 90 units inside and
        // gives about 0.67. A layer without height gives 0.
        return (MathF.Min(topC, topL) - MathF.Max(bottomC, bottomL)) / (topC - bottomC);
    }

    /// <summary>Whether a drink passes: exactly the ordered ingredients, its top strictly between the lower pass line and the upper line.</summary>
    public static (bool Passed, bool Perfect) Judge(CoffeeType added, CoffeeType ordered, float top, float lowerPass, float perfect, float upper)
    {
        // The ingredients are compared as whole sets, so an extra one fails the drink just as a
        // missing one does. A top exactly on either line fails too.
        var passed = added == ordered && top > lowerPass && top < upper;
        return (passed, passed && top > perfect);
    }

    /// <summary>
    /// Needs the layout built by Awake, since ScaleHeight skips a zone that does not exist yet. An
    /// instance serves one round: the completed flag, the added ingredients and the poured heights
    /// are not reset here.
    /// </summary>
    public override void SetData(object? data)
    {
        base.SetData(data);
        if (data is Data request)
        {
            _onMiniGameComplete = request.OnMiniGameComplete;
            RequestingCharacter = ImageDB.LoadImage(CustomerImage);
            Log.Info(request.CoffeeType.ToString());
            // Must be set before the rows are made below, because Row reads it to mark which
            // ingredients were ordered.
            _requestedCoffee = request.CoffeeType;
            // The factor multiplies the zones' present heights, so applying it twice would
            // compound. A factor of 1.2 makes the pass zone 300 high and lowers its line from 450
            // to 400.
            var zone = _difficultyParamB * _upgradeBLevel;
            ScaleHeight(_coffeeFillMinPerfect, zone);
            ScaleHeight(_coffeeFillMinPass, zone);
        }

        _timeFilled = coffeePourStartRate * _difficultyParamA;
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.CoffeeGameBegin);
        _ingredientViewModels.Clear();
        _coffeeIngredientVM = Row("MG_Coffee_Bean_Symbol", CoffeeType.Coffee);
        _milkIngredientVM = Row("MG_Coffee_Milk_Symbol", CoffeeType.Milk);
        _iceIngredientVM = Row("MG_Coffee_Ice_Symbol", CoffeeType.Ice);
        _syrupIngredientVM = Row("MG_Coffee_Caramel_Symbol", CoffeeType.Syrup);
    }

    /// <summary>
    /// Records coffee at the press itself, so even the shortest tap counts as an ingredient. The
    /// liquid is added by Update for as long as Pouring stays set.
    /// </summary>
    public void StartPour()
    {
        Managers.BGMDB?.PlaySFXContinuous(CoffeePourSound, 1);
        _coffeeLoopStarted = true;
        AddToCoffee(CoffeeType.Coffee);
        Pouring = true;
    }

    /// <summary>
    /// Clearing the flag also makes the next Update that accepts input set the pour clock back, so
    /// each new press starts slowly again.
    /// </summary>
    public void StopPour()
    {
        if (_coffeeLoopStarted)
        {
            Managers.BGMDB?.StopSFX(CoffeePourSound);
        }

        Pouring = false;
    }

    public void StartPourMilk()
    {
        Managers.BGMDB?.PlaySFXContinuous(MilkPourSound, 1);
        _milkLoopStarted = true;
        AddToCoffee(CoffeeType.Milk);
        PouringMilk = true;
    }

    public void StopPourMilk()
    {
        if (_milkLoopStarted)
        {
            Managers.BGMDB?.StopSFX(MilkPourSound);
        }

        PouringMilk = false;
    }

    public void TryAddIce()
    {
        // Ice is recorded before the cube limit is checked: pressing with a full cup adds no cube
        // but still counts as ice.
        AddToCoffee(CoffeeType.Ice);
        // Clears out destroyed cubes first, so that they do not use up places under the limit.
        _iceCubes.RemoveAll(c => !IsAlive(c));
        if (_iceCubes.Count >= MaxIceCubes || _iceCube is null || _iceCubeParent is null)
        {
            return;
        }

        Managers.BGMDB?.PlaySFX(IceSound, 1, 1);
        var cube = Instantiate(_iceCube, _iceCubeParent);
        cube.name = "IceCube";
        // The coffee stream's pivot is at its top, so its position is the spout. Without a stream
        // the cup interior's own position is used.
        var from = CoffeePourEffect is { } stream ? stream.position : _iceCubeParent.position;
        // The offset is meant in cup units, so it is multiplied by the interior's world scale
        // before being added to a world position.
        var sideways = RoundWidgets.Between(-50, 50) * _iceCubeParent.lossyScale.X;
        cube.transform.position = from + new Vector3(sideways, 0, 0);
        cube.transform.localRotation = RoundWidgets.Between(0, 90);
        _iceCubes.Add(cube);
        // The push drives the cube down into the drink; from then on FloatIce steers it through
        // its gravity.
        cube.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(0, -IceImpulse), ForceMode2D.Impulse);
    }

    /// <summary>Each move of the pump's top (the argument is not read).</summary>
    public void OnSyrupTopMoved(Vector2 positionChange)
    {
        // The height is read from the handle itself, so how far one event moved does not matter.
        // One call gives at most one droplet, even when the pump sank several steps at once.
        _ = positionChange;
        if (_pumpEndPosition is null)
        {
            return;
        }

        var y = _pumpEndPosition.anchoredPosition.Y;
        if (float.IsNaN(_initialPumpEndPos))
        {
            _initialPumpEndPos = y;
            _previousNozzlePosition = y;
        }

        // Within one unit of the rest height the pump counts as released. Step height, interval
        // and timer all start over, so the next push is measured from the top.
        if (y >= _initialPumpEndPos - 1)
        {
            _previousNozzlePosition = _initialPumpEndPos;
            _previousDelta = 0.05f;
            _timeOfLastEjection = Time.time;
            return;
        }

        // Moving up gives a negative difference and no droplet, and the stored height stays where
        // it was. From a rest height of 780, 760 gives nothing, 759 gives a droplet, and the next
        // one needs a height below 739. After a partial release the pump must pass its old low
        // point by a full step again.
        if (_previousNozzlePosition - y <= PumpStep)
        {
            return;
        }

        AddToCoffee(CoffeeType.Syrup);
        _previousNozzlePosition = y;
        // The lower limit of 0.01 seconds keeps two droplets in the same frame from causing a
        // division by zero below.
        var f = MathF.Max(Time.time - _timeOfLastEjection, 0.01f);
        _timeOfLastEjection = Time.time;
        if (_syrupDroplet is null || _SyrupSpawnPoint is null)
        {
            return;
        }

        var drop = Instantiate(_syrupDroplet, transform);
        drop.name = "SyrupDroplet";
        drop.transform.position = _SyrupSpawnPoint.position;
        drop.transform.localRotation = 0;
        if (_previousDelta > 0.001f)
        {
            // Holds the interval within a tenth of the previous one and to at most 0.1 seconds, so
            // that the speed changes gradually. After 0.05, a measured 0.2 becomes 0.055 and a
            // measured 0.02 becomes 0.045.
            var low = 0.9f * _previousDelta;
            var high = MathF.Min(1.1f * _previousDelta, 0.1f);
            f = f < low ? low : MathF.Min(f, MathF.Max(high, low));
        }

        // A shorter interval means a faster droplet: 0.05 seconds gives 200 downwards. With the
        // interval between 0.01 and 0.1, the speed stays between 100 and 1000.
        drop.GetComponent<Rigidbody2D>()!.velocity = new Vector2(0, -10 / f);
        _previousDelta = f;
    }

    /// <summary>A droplet reached the cup's bottom.</summary>
    public void AddSyrup()
    {
        if (_SyrupFillTransform is null)
        {
            return;
        }

        // Each droplet raises the syrup by 2 units. Starting from an empty cup, the sixth brings
        // it to 12, the first height above 10; recording syrup again is harmless, because the set
        // already holds it.
        _SyrupFillTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, _SyrupFillTransform.rect.height + 2);
        if (_SyrupFillTransform.rect.height > 10)
        {
            AddToCoffee(CoffeeType.Syrup);
        }
    }

    /// <summary>The serve button, or an overflow: judges the drink once and reports it.</summary>
    public void Complete()
    {
        // The serve button and an overflow can both lead here, so the flag makes sure the result
        // is reported once.
        if (_completed)
        {
            return;
        }

        _completed = true;
        // Liquid may have been added since the markers were last placed; without this the drink
        // would be judged at an older height.
        Relayout();
        var d = WorldHeight(_drinkTop);
        // All heights passed here are world heights, so they can be compared directly. On an
        // overflow the top is above the upper line, and the drink fails even with the right
        // ingredients.
        var (passed, perfect) = Judge(_coffeeType, _requestedCoffee, d, LineWorld(_coffeeFillMinPass), LineWorld(_coffeeFillMinPerfect), WorldHeight(_coffeeFillMaxPass));
        Managers.BGMDB?.StopSFXContinuous();
        // Set before the callback runs, so input is already off when the receiver reacts to the
        // result.
        _disableInput = true;
        _onMiniGameComplete?.Invoke(new TaskResult(GameId, passed, perfect, null));
    }

    /// <summary>A new order for the shift: coffee alone, with milk, with ice, or with both; never syrup.</summary>
    protected internal override BaseData CreateRoundRequest(Action<TaskResult> onComplete) =>
        new Data { OnMiniGameComplete = onComplete, CoffeeType = (CoffeeType)OrrinExtension.Random.Next(8, 12) };

    protected override void Awake()
    {
        base.Awake();
        PhysicsLayers.Define(CoffeeCupBottomHitDetector.SyrupLayer);
        BuildLayout((RectTransform)transform);
    }

    protected override void Start()
    {
        // A pump move may have stored the rest height already; reading it again could then take a
        // pushed position as the rest.
        if (_pumpEndPosition is not null && float.IsNaN(_initialPumpEndPos))
        {
            _initialPumpEndPos = _pumpEndPosition.anchoredPosition.Y;
        }

        // The first push counts from the rest height, wherever the pump is placed.
        _previousNozzlePosition = _initialPumpEndPos;
        _timeOfLastEjection = Time.time;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        Relayout();
        // The band is centred on the border between the layers, so twice the thinner layer reaches
        // exactly through it: 200 of coffee and 50 of milk give a band of 100, 50 on each side.
        TrueBlendFillSize = 2 * MathF.Min(_trueCoffeeFillSize, _trueMilkFillSize);

        // The band takes the bound size; its own component then holds it to the thinner layer.
        if (_blendFill is not null)
        {
            _blendFill.sizeDelta = BlendFillSize;
        }

        var d = WorldHeight(_drinkTop);
        // The three states are set anew each frame, so a label dims again if the level sinks, for
        // example when ice drifts out of the liquid.
        NiceLinePassed = d > LineWorld(_coffeeFillMinPass);
        PerfectLinePassed = d > LineWorld(_coffeeFillMinPerfect);
        OverflowLinePassed = d > WorldHeight(_coffeeFillMaxPass);
        if (_overflowLinePassed && !_showingOveflow)
        {
            _showingOveflow = true;
            _overflowAnimationGameObject?.gameObject.SetActive(true);
            Complete();
        }

        FloatIce();
        _timeSinceOpened += dt;
        // Swings between -10 and 10. The glow adds it on both sides, so its width and height vary
        // by up to 20 around the rest size.
        ButtonOutlineSize = new Vector2(10 * MathF.Sin(_timeSinceOpened), 10 * MathF.Sin(_timeSinceOpened));
        foreach (var (glow, size) in _glows)
        {
            glow.sizeDelta = size + (2 * _buttonOutlineSize);
        }

        // After the drink is served the ice and the glow keep moving, but nothing more is poured.
        if (_disableInput)
        {
            return;
        }

        if (_pouring)
        {
            FillCoffeeCup(dt);
        }
        else
        {
            // While the button is up the clock is held at its starting value, so one press never
            // inherits the speed of the last.
            _timeFilled = coffeePourStartRate * _difficultyParamA;
        }

        if (_pouringMilk)
        {
            if (MilkPourEffect is not null)
            {
                SetStream(MilkPourEffect, _drinkTop);
            }

            // 400 units per second at A = 1 without an upgrade, and a third of that while the
            // coffee layer is taller. FillCoffeeCup applies the mirrored rule, so whichever layer
            // is behind grows slowly.
            var milk = dt * MilkFillSpeed * _upgradeALevel * _difficultyParamA;
            TrueMilkFillSize = _trueMilkFillSize + (_trueCoffeeFillSize > _trueMilkFillSize ? milk / 3 : milk);
        }
    }

    /// <summary>
    /// Stacks the layers again so that liquid poured in this frame's Update is also drawn in this
    /// frame. The streams are hidden once input is off, even if a button is still held.
    /// </summary>
    protected override void LateUpdate()
    {
        Relayout();
        CoffeePourEffect?.gameObject.SetActive(_pouring && !_disableInput);
        MilkPourEffect?.gameObject.SetActive(_pouringMilk && !_disableInput);
        foreach (var (label, colour) in _lineLabels.Zip([OverflowTextColor, PerfectTextColor, NiceTextColor]))
        {
            label.color = Shade(colour);
        }
    }

    protected override void OnDestroy()
    {
        // No pour loop outlives the screen.
        if (_coffeeLoopStarted)
        {
            Managers.BGMDB?.StopSFX(CoffeePourSound);
        }

        if (_milkLoopStarted)
        {
            Managers.BGMDB?.StopSFX(MilkPourSound);
        }

        // The two templates have no parent on this screen, so destroying the screen would leave
        // them behind.
        Destroy(_iceCube);
        Destroy(_syrupDroplet);
        base.OnDestroy();
    }

    /// <summary>
    /// Dims the opacity along with the colour: (0.2, 1, 0.3, 1) becomes (0.16, 0.8, 0.24, 0.8).
    /// Shade later sets the opacity to 1 again, so on the line labels the difference shows in the
    /// colour alone.
    /// </summary>
    private static Color4 Dim(Color4 c) => new(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f, c.A * 0.8f);

    /// <summary>The line colours darkened for text on the light wall, keeping their hue.</summary>
    private static Color4 Shade(Color4 c) => new(c.R * 0.62f, c.G * 0.5f, c.B * 0.4f, 1);

    private static float WorldHeight(RectTransform? marker) => marker?.position.Y ?? 0;

    /// <summary>A zone rectangle hangs down from the upper line; its line is its lower edge.</summary>
    private static float LineWorld(RectTransform? zone)
    {
        if (zone is null)
        {
            return 0;
        }

        // Reads the lower edge from the corners instead of the position, since a zone's position
        // is its top edge on the upper line.
        var corners = new Vector3[4];
        zone.GetWorldCorners(corners);
        return corners[0].Y;
    }

    private static void ScaleHeight(RectTransform? rect, float factor)
    {
        if (rect is not null)
        {
            // The top pivot stays in place, so a change of height moves the lower edge, which is
            // the line being judged.
            rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, rect.rect.height * factor);
        }
    }

    /// <summary>
    /// Announces the change on every call, even when the value is the same, and under the name of
    /// the combined size that is built from this field.
    /// </summary>
    private void SetHeight(ref float field, float value, string composed)
    {
        field = value;
        OnPropertyChanged(composed);
    }

    private void SetLine(ref bool field, bool value, string colour)
    {
        field = value;
        OnPropertyChanged(colour);
    }

    private float CupHeightOf(RectTransform? marker)
    {
        if (marker is null || _iceCubeParent is null)
        {
            return 0;
        }

        // Turns a world position into the interior's own units and counts from its floor, so the
        // result does not depend on how large the cup is drawn.
        return _iceCubeParent.InverseTransformPoint(marker.position).Y - _iceCubeParent.rect.yMin;
    }

    private CoffeeIngredientViewModel Row(string sprite, CoffeeType flag)
    {
        var row = new CoffeeIngredientViewModel();
        row.SetData(new CoffeeIngredientViewModel.Data { IngredientSprite = SpriteLoader.Load(SpriteFolder + sprite), Requested = _requestedCoffee.HasFlag(flag) });
        _ingredientViewModels.Add(row);
        return row;
    }

    private void AddToCoffee(CoffeeType type)
    {
        // Adding the same ingredient again changes nothing. The set is updated even when SetData
        // has not made the rows yet; in that case there is just no row to mark.
        _coffeeType |= type;
        // Matches a single flag; a combination would be recorded above but would mark no row.
        var row = type switch
        {
            CoffeeType.Milk => _milkIngredientVM,
            CoffeeType.Ice => _iceIngredientVM,
            CoffeeType.Syrup => _syrupIngredientVM,
            CoffeeType.Coffee => _coffeeIngredientVM,
            _ => null,
        };
        if (row is not null)
        {
            row._added = true;
            row.RaiseAll();
        }
    }

    private void FillCoffeeCup(float dt)
    {
        // The clock moves before the flow is worked out. With A = 1 it starts at 0.9, which gives
        // about 44 units per second; a second later it is at 1.9, which gives about 412.
        _timeFilled += dt;
        // Widens the stream from about 1.7 times at the start to at most 6 times, reached when the
        // clock is near 1.71. The exponent here is a literal, so changing kPower alters the flow
        // but not the stream's look.
        PouringIntensity = new Vector3(MathF.Min(1 + MathF.Pow(_timeFilled, 3), 6), 1, 1);
        var pour = _difficultyParamA * _upgradeALevel * dt * kScalar * kCoffeeFillSpeed * MathF.Pow(_timeFilled, kPower);
        // Coffee grows at a third of the speed while it is the thinner layer; at equal heights it
        // gets the full speed.
        TrueCoffeeFillSize = _trueCoffeeFillSize + (_trueCoffeeFillSize < _trueMilkFillSize ? pour / 3 : pour);
        if (CoffeePourEffect is not null)
        {
            // Coffee falls to the top of the coffee layer, through any milk above it, while the
            // milk stream stops at the top of the drink.
            SetStream(CoffeePourEffect, _coffeeTop);
            CoffeePourEffect.localScale = new Vector3(_pouringIntensity.X, 1, 1);
        }
    }

    /// <summary>A stream reaches from its spout down to a marker, in the stream's own units.</summary>
    private static void SetStream(RectTransform stream, RectTransform? to)
    {
        if (to is null || stream.parent is not RectTransform parent)
        {
            return;
        }

        // Both ends are brought into the parent's units, so the length is right whatever scale the
        // cup is drawn at. A marker above the spout gives a length of 0 instead of a negative one.
        var top = parent.InverseTransformPoint(stream.position).Y;
        var bottom = parent.InverseTransformPoint(to.position).Y;
        stream.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, MathF.Max(0, top - bottom));
    }

    /// <summary>Cubes add their share of each layer to the level and float near the top.</summary>
    private void FloatIce()
    {
        _iceCubes.RemoveAll(c => !IsAlive(c));
        // Without cubes the raised part must be cleared here, or the level would keep the lift of
        // ice that is gone.
        if (_iceCubes.Count == 0 || _iceCubeParent is null)
        {
            OverlapCoffeeFillSize = 0;
            OverlapMilkFillSize = 0;
            return;
        }

        float milkShare = 0, coffeeShare = 0;
        // These markers stand where the last Relayout put them, with the previous lift included,
        // so a change in the lift moves the level at the next Relayout.
        var drinkTop = CupHeightOf(_drinkTop);
        var coffeeTop = CupHeightOf(_coffeeTop);
        var syrupTop = CupHeightOf(_syrupTop);
        foreach (var cube in _iceCubes)
        {
            var rect = (RectTransform)cube.transform;
            var y = CupHeightOf(rect);
            // Takes the cube's unrotated height; a tilted cube counts as if it stood upright.
            var h = rect.rect.height;
            var top = y + (h / 2);
            var bottom = y - (h / 2);
            milkShare += CalculateOverlap(top, bottom, drinkTop, coffeeTop);
            coffeeShare += CalculateOverlap(top, bottom, coffeeTop, syrupTop);
            var gap = drinkTop - y;
            // Steers by how far the cube's centre lies below the drink's top: deeper than 50 it
            // rises quickly, between 20 and 50 it drifts up, and nearer than that or above the
            // surface it falls. Cubes therefore settle about 20 units under the top.
            cube.GetComponent<Rigidbody2D>()!.gravityScale = gap > 50 ? -3 : gap > 20 ? -0.1f : 10;
        }

        // A cube fully inside one layer lifts it by 30, and one lying across the border splits its
        // 30 between the two. Three sunken cubes raise the drink by 90.
        OverlapCoffeeFillSize = 30 * coffeeShare;
        OverlapMilkFillSize = 30 * milkShare;
    }

    /// <summary>Stacks the layers (syrup, coffee, milk) from the cup floor and keeps the markers on their tops.</summary>
    private void Relayout()
    {
        // All four layers are made together in BuildLayout, so one missing layer means the screen
        // is not built yet. The markers are made right after them, which is why they are used
        // below without a check.
        if (_SyrupFillTransform is null || _coffeeFill is null || _milkFill is null || _blendFill is null)
        {
            return;
        }

        // With syrup 12, coffee 300 and milk 100, coffee starts at 12, milk and the blend band at
        // 312, and the drink's top is at 412.
        var syrup = _SyrupFillTransform.rect.height;
        var coffee = CoffeeFillSize.Y;
        var milk = MilkFillSize.Y;
        _coffeeFill.sizeDelta = new Vector2(FillWidth, coffee);
        _coffeeFill.anchoredPosition = new Vector2(0, syrup);
        _milkFill.sizeDelta = new Vector2(FillWidth, milk);
        _milkFill.anchoredPosition = new Vector2(0, syrup + coffee);
        _blendFill.anchoredPosition = new Vector2(0, syrup + coffee);
        _syrupTop!.anchoredPosition = new Vector2(0, syrup);
        _coffeeTop!.anchoredPosition = new Vector2(0, syrup + coffee);
        _drinkTop!.anchoredPosition = new Vector2(0, syrup + coffee + milk);
    }

    private void BuildLayout(RectTransform root)
    {
        // The top band stays open for the shift's top bar underneath.
        var wall = UiFactory.CreateImage("Backdrop", root, Color4.White, SpriteLoader.Load(SpriteFolder + "CafeWall"));
        wall.rectTransform.Stretch(0, 0, 0, 300);
        var counter = UiFactory.CreateImage("Counter", root, Palette.Bark);
        counter.rectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 420));

        // The customer and the order.
        _customer = UiFactory.CreateImage("Customer", root, Color4.White);
        _customer.preserveAspect = true;
        _customer.enabled = false;
        _customer.rectTransform.Place(new Vector2(0, 1), new Vector2(60, -340), new Vector2(320, 320));
        var bubble = UiTheme.Panel(root, PanelStyle.Parchment, "OrderPanel");
        bubble.rectTransform.Place(new Vector2(0, 1), new Vector2(420, -340), new Vector2(960, 320), new Vector2(0, 1));
        var rows = bubble.gameObject.AddComponent<IngredientRows>();
        rows.Game = this;

        // The cup, drawn larger than its own units.
        _cupRoot = UiFactory.Create("Cup", root);
        _cupRoot.Place(new Vector2(0.5f, 0.5f), new Vector2(-150, -280), new Vector2(420, 900));
        // The cup is enlarged, so 700 cup units cover 875 of the root's. This is why heights are
        // converted through CupHeightOf or compared in world space, never mixed with the root's
        // units.
        _cupRoot.localScale = new Vector3(1.25f, 1.25f, 1);
        var machine = UiFactory.CreateImage("Machine", _cupRoot, Color4.White, SpriteLoader.Load(SpriteFolder + "Machine"));
        machine.raycastTarget = false;
        machine.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 560), new Vector2(420, 200));
        var back = UiFactory.CreateImage("CupBack", _cupRoot, Color4.White, SpriteLoader.Load(SpriteFolder + "CupBack"));
        back.raycastTarget = false;
        back.rectTransform.Stretch();

        var interior = UiFactory.Create("Interior", _cupRoot);
        // The interior's origin is at the middle of its floor. The Lines rectangle further down
        // repeats this offset and size, and the two must stay equal for the lines to match the
        // liquid.
        interior.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(FillWidth, CupHeight));
        interior.gameObject.AddComponent<RectMask>();
        _iceCubeParent = interior;
        _SyrupFillTransform = Layer(interior, "SyrupFill", Color4.FromRgb(0xC77A2E), 0);
        _coffeeFill = Layer(interior, "CoffeeFill", Color4.FromRgb(0x6B4226), 0);
        _milkFill = Layer(interior, "MilkFill", Color4.FromRgb(0xF7EEDC), 0);
        _blendFill = Layer(interior, "BlendFill", Color4.FromRgb(0xB08A66), 0);
        // A centred pivot lets the band reach equally far into the coffee and the milk when it is
        // placed on their border.
        _blendFill.pivot = new Vector2(0.5f, 0.5f);
        var blend = _blendFill.gameObject.AddComponent<CoffeeMilkBlend>();
        blend._coffee = _coffeeFill;
        blend._milk = _milkFill;
        _syrupTop = Marker(interior, "SyrupTop");
        _coffeeTop = Marker(interior, "CoffeeTop");
        _drinkTop = Marker(interior, "DrinkTop");

        // Walls keep the ice in; a thin trigger on the floor takes the syrup.
        Wall(interior, "LeftWall", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, -300), new Vector2(200, CupHeight + 900));
        // The walls reach from 300 below the floor to 1400 above it, well past the spout at 880
        // where cubes start, so a cube is between them from the beginning.
        Wall(interior, "RightWall", new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, -300), new Vector2(200, CupHeight + 900));
        Wall(interior, "Floor", new Vector2(0.5f, 0), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(FillWidth + 400, 400));
        var bottom = UiFactory.Create("CupBottom", interior);
        bottom.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(FillWidth, 12));
        // A trigger reports contact without blocking, so the ice rests on the solid floor while
        // droplets are noticed.
        bottom.gameObject.AddComponent<BoxCollider2D>().isTrigger = true;
        bottom.gameObject.AddComponent<CoffeeCupBottomHitDetector>()._coffeeFillMinigameViewModel = this;

        var front = UiFactory.CreateImage("CupFront", _cupRoot, Color4.White, SpriteLoader.Load(SpriteFolder + "CupFront"));
        front.raycastTarget = false;
        front.rectTransform.Stretch();

        // The lines hang from the upper line over the cup, unclipped, with their labels beside it.
        var lines = UiFactory.Create("Lines", _cupRoot);
        lines.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(FillWidth, CupHeight));
        _coffeeFillMinPass = Zone(lines, "PassZone", PassZoneHeight, new Color4(0.61f, 0.75f, 0.48f, 0.22f));
        _coffeeFillMinPerfect = Zone(lines, "PerfectZone", PerfectZoneHeight, new Color4(0.95f, 0.71f, 0.2f, 0.3f));
        var upper = UiFactory.CreateImage("UpperLine", lines, Palette.Berry);
        upper.raycastTarget = false;
        upper.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, UpperLineHeight), new Vector2(FillWidth + 30, 6));
        _coffeeFillMaxPass = upper.rectTransform;
        // This order must match the colour list in LateUpdate. The last argument puts the label at
        // the middle of the upper line, or at the lower edge of a zone, where its line is.
        _lineLabels.Add(LineLabel(_coffeeFillMaxPass, "Too much", 0.5f));
        _lineLabels.Add(LineLabel(_coffeeFillMinPerfect, "Perfect", 0));
        _lineLabels.Add(LineLabel(_coffeeFillMinPass, "Nice", 0));

        CoffeePourEffect = Stream(_cupRoot, "CoffeePour", Color4.FromRgb(0x6B4226), -70, 8);
        MilkPourEffect = Stream(_cupRoot, "MilkPour", Color4.FromRgb(0xF7EEDC), 70, 22);
        _SyrupSpawnPoint = UiFactory.Create("SyrupSpawnPoint", _cupRoot);
        _SyrupSpawnPoint.Place(new Vector2(0.5f, 0.5f), new Vector2(120, 430), new Vector2(10, 10));

        var overflow = UiFactory.CreateImage("Overflow", _cupRoot, Color4.White, SpriteLoader.Load(SpriteFolder + "Overflow"));
        overflow.raycastTarget = false;
        overflow.preserveAspect = true;
        overflow.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 420), new Vector2(560, 260));
        overflow.gameObject.SetActive(false);
        _overflowAnimationGameObject = overflow.rectTransform;

        BuildPump(root);
        BuildButtons(root);
        // The templates are kept for copying: TryAddIce and OnSyrupTopMoved do nothing visible
        // without them.
        _iceCube = IceTemplate();
        _syrupDroplet = DropletTemplate();
    }

    private static RectTransform Layer(RectTransform interior, string name, Color4 colour, float height)
    {
        var image = UiFactory.CreateImage(name, interior, colour);
        image.raycastTarget = false;
        // Anchor and pivot are at the bottom centre, so a layer grows upwards from the height
        // Relayout gives it.
        image.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(FillWidth, height));
        return image.rectTransform;
    }

    private static RectTransform Marker(RectTransform interior, string name)
    {
        var marker = UiFactory.Create(name, interior);
        marker.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 1));
        return marker;
    }

    /// <summary>
    /// The pivot decides which face touches the cup: the side walls stand outside the interior with
    /// their inner face on its edge, and the floor lies below with its top face at height 0.
    /// </summary>
    private static void Wall(RectTransform interior, string name, Vector2 anchor, Vector2 pivot, Vector2 at, Vector2 size)
    {
        var wall = UiFactory.Create(name, interior);
        wall.Set(anchor, anchor, pivot, at, size);
        wall.gameObject.AddComponent<BoxCollider2D>();
    }

    private static RectTransform Zone(RectTransform lines, string name, float height, Color4 fill)
    {
        var zone = UiFactory.CreateImage(name, lines, fill);
        zone.raycastTarget = false;
        zone.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, UpperLineHeight), new Vector2(FillWidth, height));
        var edge = UiFactory.CreateImage("Line", zone.rectTransform, new Color4(fill.R * 0.7f, fill.G * 0.7f, fill.B * 0.7f, 1));
        edge.raycastTarget = false;
        // The edge is anchored to the zone's lower side and stretched across it, so it moves along
        // when SetData scales the zone.
        edge.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 5));
        return zone.rectTransform;
    }

    private static Text LineLabel(RectTransform line, string text, float atY)
    {
        var label = UiTheme.Label(line, text, FontSizes.Tiny, Palette.TextDark, TextAnchor.MiddleRight, text.Replace(" ", string.Empty, StringComparison.Ordinal) + "Label");
        label.bold = true;
        label.raycastTarget = false;
        label.rectTransform.Set(new Vector2(0, atY), new Vector2(0, atY), new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(200, 50));
        return label;
    }

    private static RectTransform Stream(RectTransform cup, string name, Color4 colour, float x, float width)
    {
        var stream = UiFactory.CreateImage(name, cup, colour);
        stream.raycastTarget = false;
        // With the pivot at the top, a new length from SetStream extends the stream downwards and
        // leaves the spout where it is.
        stream.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), new Vector2(x, 470), new Vector2(width, 0));
        stream.gameObject.SetActive(false);
        return stream.rectTransform;
    }

    private void BuildPump(RectTransform root)
    {
        var pump = UiFactory.Create("SyrupPump", root);
        pump.Place(new Vector2(0.5f, 0.5f), new Vector2(450, -420), new Vector2(300, 900));
        var bottle = UiFactory.CreateImage("Bottle", pump, Color4.White, SpriteLoader.Load(SpriteFolder + "SyrupBottle"));
        bottle.raycastTarget = false;
        bottle.preserveAspect = true;
        bottle.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(300, 520));
        var stem = UiFactory.CreateImage("Stem", pump, Palette.Outline);
        stem.raycastTarget = false;
        stem.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 500), new Vector2(24, 260));
        var handle = UiFactory.CreateImage("PumpHandle", pump, Color4.White, SpriteLoader.Load(SpriteFolder + "PumpHandle"));
        handle.preserveAspect = true;
        // The height of 780 becomes the rest height that Start stores and from which pushes are
        // measured.
        handle.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 780), new Vector2(260, 150));
        var drag = handle.gameObject.AddComponent<SyrupPumpHandle>();
        // The handle reports each move, and OnSyrupTopMoved then reads the new height through
        // _pumpEndPosition.
        drag.Moved += OnSyrupTopMoved;
        _pumpEndPosition = handle.rectTransform;
        var hint = UiTheme.Label(pump, "Pump", FontSizes.Tiny, Palette.TextDark, TextAnchor.MiddleCenter, "PumpLabel");
        hint.bold = true;
        hint.raycastTarget = false;
        hint.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 880), new Vector2(200, 50));
    }

    /// <summary>
    /// Coffee and milk act on press and release, since they pour for as long as they are held; ice
    /// and serve act on a click.
    /// </summary>
    private void BuildButtons(RectTransform root)
    {
        var size = new Vector2(300, 200);
        var coffee = HoldButton(root, "Coffee", -525, size, Palette.Bark);
        coffee.onPointerDown.AddListener(StartPour);
        coffee.onPointerUp.AddListener(StopPour);
        var milk = HoldButton(root, "Milk", -175, size, Palette.Pond);
        milk.onPointerDown.AddListener(StartPourMilk);
        milk.onPointerUp.AddListener(StopPourMilk);
        var ice = UiTheme.Button(root, "Ice", new ButtonStyle(Palette.Pond, Palette.Parchment, FontSizes.Button, size), "IceButton");
        ice.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(175, 210), size);
        ice.onClick.AddListener(TryAddIce);
        var serve = UiTheme.Button(root, "Serve", new ButtonStyle(Palette.Moss, Palette.Parchment, FontSizes.Button, size), "ServeButton");
        serve.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(525, 210), size);
        serve.onClick.AddListener(Complete);
    }

    private HoldButton HoldButton(RectTransform root, string label, float x, Vector2 size, Color4 colour)
    {
        var glow = UiTheme.Panel(root, new PanelStyle(Palette.Honey), label + "Glow");
        glow.raycastTarget = false;
        glow.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(x, 210), size + new Vector2(24, 24));
        // The glow is 24 larger than its button and shrinks by at most 20, so a rim stays visible:
        // 304 by 204 around a button of 300 by 200 at the smallest.
        _glows.Add((glow.rectTransform, size + new Vector2(24, 24)));
        var button = UiTheme.HoldButton(root, label, new ButtonStyle(colour, Palette.Parchment, FontSizes.Button, size), label + "Button");
        button.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(x, 210), size);
        return button;
    }

    private static GameObject IceTemplate()
    {
        var root = GameObject.CreateTemplate("IceCube");
        var rect = root.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(90, 90);
        var image = root.AddComponent<Image>();
        image.sprite = SpriteLoader.Load(SpriteFolder + "IceCube");
        image.raycastTarget = false;
        // The collider is a little smaller than the 90 unit picture, so touching cubes overlap
        // slightly on screen.
        root.AddComponent<BoxCollider2D>().size = new Vector2(80, 80);
        var body = root.AddComponent<Rigidbody2D>();
        // The strong drag damps the first push and the pull from FloatIce, so cubes calm down
        // instead of bouncing around the surface.
        body.drag = 6;
        return root;
    }

    private static GameObject DropletTemplate()
    {
        var root = GameObject.CreateTemplate("SyrupDroplet");
        // The droplet gets the layer that the cup bottom's detector names, so both sides must go
        // on using the same constant.
        root.layer = PhysicsLayers.Define(CoffeeCupBottomHitDetector.SyrupLayer);
        var rect = root.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(36, 48);
        var image = root.AddComponent<Image>();
        image.sprite = SpriteLoader.Load(SpriteFolder + "Droplet");
        image.raycastTarget = false;
        var circle = root.AddComponent<CircleCollider2D>();
        circle.radius = 14;
        // As a trigger the droplet falls through ice and walls without pushing them.
        circle.isTrigger = true;
        root.AddComponent<Rigidbody2D>();
        root.AddComponent<SyrupDroplet>();
        return root;
    }

    /// <summary>The request of one coffee round: the order and the action the result goes to.</summary>
    public sealed class Data : BaseData
    {
        public Action<TaskResult>? OnMiniGameComplete { get; set; }

        public CoffeeType CoffeeType { get; set; }
    }
}
