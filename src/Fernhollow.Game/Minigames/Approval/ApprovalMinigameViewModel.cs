/*
 * Runs one round of a button race: presses feed a bar, a clock runs down, and the first physics
 * step to find the bar above 1 or the time below 0 ends the round. Awake builds the widgets for
 * the configured variant, SetData takes the request and its completion action, and Start shows the
 * board, whose shown event starts the clock. Hurry and FixedUpdate both change the bar, and
 * LateUpdate copies the state to the images. SetData must come after Awake, which makes the view
 * it listens to, and before that view has finished showing.
 */
using System.Numerics;
using System.Windows.Input;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Timing;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Minigames.Approval;

/// <summary>
/// The approval race: within 3 s of physics time the player fills the approval bar past its end
/// with one button. The variant decides what a press adds and how the bar moves by itself. A round
/// passes when the bar passes its end in time and is never perfect. The clock starts once the
/// board has finished showing. Level and upgrade values are not used.
/// </summary>
public sealed class ApprovalMinigameViewModel : MinigameViewModel, IMinigame
{
    public const string GameId = MinigameIds.Approval;
    public const float RoundSeconds = 3f;
    /// <summary>
    /// Widens the risky draw with each press: the draw lies between 0 and presses × 0.35, and below
    /// SafeDraw it is safe. Press 1 tops out at 0.35 and cannot fail, press 2 reaches 0.7 and is
    /// safe about 71% of the time, press 3 about 48%.
    /// </summary>
    public const float ResetChanceStep = 0.35f;
    public const float SafeDraw = 0.5f;
    public const float SafeGain = 0.3f;
    public const float ResetFactor = 0.3f;
    public const float AngryMojiSeconds = 2f;
    public const string PressSound = "Approval_button_press";
    public const string CompleteSound = "Approval_complete";
    public const string SpriteFolder = "sprites/approval/";

    private ApprovalSettings? _settings;
    private string _minigameName = string.Empty;
    private string _upgradeAName = string.Empty;
    private string _upgradeBName = string.Empty;
    private ApprovalVariant _variant;
    private float _baseProgressRate;
    private RectTransform? _angryMoji;
    private float _pawnHurryButtonMultiplier = 1;
    private float _pawnApprovalDecayMultiplier = 1;
    private float _hurryProgress = 0.201f;
    private bool _gameStarted;
    /// <summary>
    /// Presses since SetData. It scales the risk of RiskTheReset and tells TimedPress whether there
    /// is an earlier press to measure from.
    /// </summary>
    private int _hurryPressed;
    /// <summary>
    /// Holds a real press time only once _hurryPressed is above 0, so both readers check the count
    /// first.
    /// </summary>
    private float _lastPressedTime;
    /// <summary>
    /// One-way latch: nothing here sets it back, so an instance reports at most one result and
    /// another round needs another screen.
    /// </summary>
    private bool _ended;
    private float _timeRemaining = RoundSeconds;
    private float _approvalProgress;
    private Vector3 _buttonHighlightScale;
    /// <summary>
    /// Alpha 0, together with the zero default scale, keeps the highlight unseen in the variants
    /// that do not pulse.
    /// </summary>
    private Color4 _buttonColor = new(0, 1, 0, 0);
    private bool _hideDefaultButton;
    private Action<TaskResult>? _backButtonMethod;
    private ICommand? _hurryButtonCommand;
    private UIView? _view;
    private Button? _button;
    private Image? _timeFill;
    private Image? _approvalFill;
    private Image? _highlight;

    public enum ApprovalVariant
    {
        /// <summary>
        /// Being 0, this is also the variant ApprovalSettings falls back to when its file names
        /// none.
        /// </summary>
        ButtonMashDecay = 0,
        RiskTheReset = 1,
        TimedPress = 2,
    }

    /// <summary>The authoring settings (assets/settings/approval.json unless set on the template).</summary>
    public ApprovalSettings Settings
    {
        // Loads on first read and keeps the result, so a value set beforehand means the file is
        // not read at all.
        get => _settings ??= ApprovalSettings.Load();
        set
        {
            _settings = value;
            ApplySettings();
        }
    }

    public string Id => GameId;

    public string MinigameName => Configured()._minigameName;

    public string UpgradeAName => Configured()._upgradeAName;

    public string UpgradeBName => Configured()._upgradeBName;

    public int Rounds => 5;

    public ApprovalVariant Variant => Configured()._variant;

    public float TimeRemaining
    {
        get => _timeRemaining;
        set
        {
            // FractionalTimeRemaining has no field of its own, so its change is announced from
            // here; without this a binding to it would keep the old value.
            if (SetProperty(ref _timeRemaining, value))
            {
                OnPropertyChanged(nameof(FractionalTimeRemaining));
            }
        }
    }

    public float FractionalTimeRemaining => TimeRemaining / RoundSeconds;

    /// <summary>The bar; above 1 is a pass.</summary>
    public float ApprovalProgress { get => _approvalProgress; set => SetProperty(ref _approvalProgress, value); }

    /// <summary>The pulse of the timed variant around the button.</summary>
    public Vector3 ButtonHighlightScale { get => _buttonHighlightScale; set => SetProperty(ref _buttonHighlightScale, value); }

    public Color4 ButtonColor { get => _buttonColor; set => SetProperty(ref _buttonColor, value); }

    public bool HideDefaultButton { get => _hideDefaultButton; set => SetProperty(ref _hideDefaultButton, value); }

    /// <summary>The completion action of the round.</summary>
    public Action<TaskResult>? BackButtonMethod { get => _backButtonMethod; set => SetProperty(ref _backButtonMethod, value); }

    public ICommand? HurryButtonCommand { get => _hurryButtonCommand; set => SetProperty(ref _hurryButtonCommand, value); }

    /// <summary>Whether the clock runs (the board has become visible).</summary>
    public bool GameStarted => _gameStarted;

    /// <summary>Whether the end test has fired.</summary>
    public bool Ended => _ended;

    /// <summary>The button the player presses.</summary>
    public Button? HurryButton => _button;

    /// <summary>The board whose show starts the clock.</summary>
    internal UIView? View => _view;

    public override void SetData(object? data)
    {
        Configured();
        // Only this event sets _gameStarted. If the view were missing or already shown, the clock
        // would stay at 3 s and only a full bar could end the round.
        _view?.onShown.AddListener(OnBecameVisible);
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.ApprovalMinigameBegin);
        if (_variant == ApprovalVariant.TimedPress && _button is not null)
        {
            // The pulse tints the button, so it uses the theme's colour tint.
            _button.colors = UiTheme.Colors;
        }

        _hurryPressed = 0;
        base.SetData(data);
        HurryButtonCommand = new DelegateCommand(Hurry);
        // Any other data leaves BackButtonMethod as it was, normally null; the round can then
        // still end and close, but it reports to nobody.
        if (data is Data request)
        {
            BackButtonMethod = request.OnMinigameComplete;
        }
    }

    /// <summary>One press of the button.</summary>
    public void Hurry()
    {
        // Counted before the switch, because the variants below expect this press to be included:
        // the first press sees 1.
        _hurryPressed++;
        Managers.BGMDB?.PlaySFX(PressSound, 1, 1);
        switch (_variant)
        {
            case ApprovalVariant.ButtonMashDecay:
                // With the default 0.201 and a multiplier of 1, four presses give 0.804 and the
                // fifth 1.005, just past the end if nothing has decayed meanwhile.
                ApprovalProgress += _hurryProgress * _pawnHurryButtonMultiplier;
                break;
            case ApprovalVariant.RiskTheReset:
                // NextDouble is below 1, so the draw stays under presses × 0.35. The count does
                // not drop after a failed draw, so the risk keeps growing through the round.
                var r = (float)OrrinExtension.Random.NextDouble() * _hurryPressed * ResetChanceStep;
                if (r < SafeDraw)
                {
                    ApprovalProgress += SafeGain;
                }
                else
                {
                    // Keeps 30% of the bar instead of emptying it: 0.6 falls to 0.18. From zero
                    // and without drift, four safe presses (1.2) are needed to pass, as three give
                    // only 0.9.
                    ApprovalProgress *= ResetFactor;
                    ShowAngryMoji();
                }

                break;
            case ApprovalVariant.TimedPress:
                // The first press has no gap to measure, so it earns a fixed 0.10. Later gaps go
                // through TimedGain, whose arms are tested from the top: 0.3 s adds 0.01, 0.55 s
                // adds 0.10, 0.75 s adds 0.06 and 2 s adds 0.02.
                ApprovalProgress += _hurryPressed == 1 ? 0.10f : TimedGain(Time.time - _lastPressedTime);
                _lastPressedTime = Time.time;
                break;
        }
    }

    /// <summary>What a timed press adds after a gap of <paramref name="gap"/> seconds since the last one.</summary>
    public static float TimedGain(float gap) => gap switch
    {
        < 0.5f => 0.01f,
        0.5f => 0f,
        <= 0.6f => 0.10f,
        <= 0.7f => 0.08f,
        <= 0.8f => 0.06f,
        <= 0.9f => 0.04f,
        _ => 0.02f,
    };

    /// <summary>Ends the screen.</summary>
    public void Close()
    {
        // Runs for a pass and a fail alike, so the log entry and the sound mark the end of the
        // round and not its success.
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.ApprovalMinigameEnd);
        Managers.BGMDB?.PlaySFX(CompleteSound, 1, 1);
        Service<UIManager>.Get()?.HideAllUI<ApprovalMinigameViewModel>();
    }

    protected override void Awake()
    {
        base.Awake();
        // Must come before the widgets, since the title text and the hint are taken from the
        // configured name and variant.
        Configured();
        var root = (RectTransform)transform;
        var backdrop = UiFactory.CreateImage("Backdrop", root, Palette.Forest);
        backdrop.rectTransform.Stretch();

        // The board below the shift's top bar; its show starts the clock.
        var board = UiTheme.Panel(root, PanelStyle.Parchment, "Board");
        board.rectTransform.Stretch(60, 120, 60, 300);
        _view = board.gameObject.AddComponent<UIView>();
        _view.showAnimation = new ViewAnimation(ViewAnimationKind.Fade | ViewAnimationKind.Scale, 0.3f);
        // Hidden at once, without animation, so that Start has a show to play and the shown event
        // comes after SetData has had its chance to listen.
        _view.Hide(instant: true);

        var title = UiTheme.Label(board.transform, MinigameName, FontSizes.Heading, Palette.Forest, TextAnchor.MiddleCenter, "Title");
        title.bold = true;
        title.raycastTarget = false;
        title.rectTransform.TopBand(50, 110, 40, 40);

        _timeFill = Bar(board.transform, "TimeBar", "Icon_Timer", Palette.Honey, 200);
        var form = UiFactory.CreateImage("Form", board.transform, Color4.White, SpriteLoader.Load(SpriteFolder + "Form"));
        form.preserveAspect = true;
        form.raycastTarget = false;
        form.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -380), new Vector2(420, 460));
        _approvalFill = Bar(board.transform, "ApprovalBar", "Stamp", Palette.Leaf, 880);

        _highlight = UiFactory.CreateImage("Highlight", board.transform, Color4.White, SpriteLoader.Load(SpriteFolder + "Highlight"));
        _highlight.raycastTarget = false;
        // Shares the button's centre. At scale 1 its 560 units stand 20 beyond the 520 button on
        // each side, which is the rim seen at the best moment to press.
        _highlight.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 640), new Vector2(560, 560), new Vector2(0.5f, 0.5f));
        _highlight.rectTransform.localScale = Vector3.Zero;

        var buttonImage = UiFactory.CreateImage("HurryButton", board.transform, Color4.White, SpriteLoader.Load(SpriteFolder + "ApprovalButton"));
        buttonImage.preserveAspect = true;
        buttonImage.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 640), new Vector2(520, 520), new Vector2(0.5f, 0.5f));
        _button = buttonImage.gameObject.AddComponent<Button>();
        _button.targetGraphic = buttonImage;
        _button.colors = UiTheme.Colors;
        // Looks the command up at click time, because SetData assigns it after this listener is
        // added; a click before that does nothing.
        _button.onClick.AddListener(() => HurryButtonCommand?.Execute(null));
        var label = UiTheme.Label(buttonImage.transform, "APPROVE", FontSizes.Button, Palette.Parchment, TextAnchor.MiddleCenter, "Label");
        label.bold = true;
        label.raycastTarget = false;
        label.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(420, 90), new Vector2(0.5f, 0));

        var hint = UiTheme.Label(board.transform, Hint(_variant), FontSizes.Small, Palette.TextDark, TextAnchor.MiddleCenter, "Hint");
        hint.wrap = true;
        hint.raycastTarget = false;
        hint.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(1160, 220), new Vector2(0.5f, 0.5f));

        _angryMoji = BuildAngryMoji();
    }

    protected override void Start()
    {
        KeepBelowTopbar();
        _view?.Show();
    }

    protected override void FixedUpdate()
    {
        var dt = Time.fixedDeltaTime;
        if (_gameStarted)
        {
            // Counts in physics steps, and the last step may overshoot: with 0.01 s left, a 0.02 s
            // step leaves -0.01. The value is therefore clamped only where it is drawn.
            TimeRemaining -= dt;
        }

        // Both limits are strict: a bar at exactly 1 or a clock at exactly 0 plays on. The test
        // does not ask whether the clock has started, so a full bar ends the round even before
        // that.
        if (!_ended && (ApprovalProgress > 1 || TimeRemaining / RoundSeconds < 0))
        {
            // Set before the callback and Close, so later physics steps cannot report again while
            // the screen is still alive.
            _ended = true;
            ApprovalProgress = 0;
            // The result is read from the time alone, which is why the bar could be emptied first.
            // If the bar passes 1 in the very step that takes the clock below 0, the round counts
            // as failed.
            BackButtonMethod?.Invoke(new TaskResult(GameId, TimeRemaining / RoundSeconds > 0, false, null));
            Close();
        }

        // The bar's own movement follows the end test, so what it adds is judged in the next step.
        // It depends on neither the clock having started nor the round being open.
        switch (_variant)
        {
            case ApprovalVariant.ButtonMashDecay:
                // A negative rate makes the bar decay and the floor stops it at 0. With a rate of
                // -0.5 and a multiplier of 1, one second takes away half the bar.
                ApprovalProgress = Math.Max(0, ApprovalProgress + (dt * _baseProgressRate * _pawnApprovalDecayMultiplier));
                break;
            case ApprovalVariant.RiskTheReset:
                ApprovalProgress += _baseProgressRate * dt;
                break;
            case ApprovalVariant.TimedPress:
                // No floor here or in RiskTheReset, so a negative rate can take the bar below 0;
                // LateUpdate clamps the drawn fill.
                ApprovalProgress += _baseProgressRate * dt;
                if (_hurryPressed == 0)
                {
                    ButtonHighlightScale = Vector3.Zero;
                }
                else
                {
                    // s runs from 0 at the press to 1 after 0.5 s and 2 after 1 s. The scale
                    // shrinks from 2 through 1 to 0 meanwhile, while the alpha rises to 1 at 0.5 s
                    // and fades again, so the ring is brightest as it meets the button.
                    var s = (Time.time - _lastPressedTime) * 2;
                    ButtonHighlightScale = new Vector3(2 - s, 2 - s, 2 - s);
                    ButtonColor = new Color4(0, 1, 0, s <= 1 ? s : 2 - s);
                }

                break;
        }
    }

    protected override void LateUpdate()
    {
        if (_timeFill is not null)
        {
            _timeFill.fillAmount = Math.Clamp(FractionalTimeRemaining, 0, 1);
        }

        if (_approvalFill is not null)
        {
            _approvalFill.fillAmount = Math.Clamp(ApprovalProgress, 0, 1);
        }

        if (_highlight is not null)
        {
            // More than a second after a press the computed scale turns negative; the floor at
            // zero keeps the highlight collapsed instead of mirrored and growing.
            _highlight.rectTransform.localScale = Vector3.Max(Vector3.Zero, ButtonHighlightScale);
            _highlight.color = ButtonColor;
        }

        // Equality means a mismatch, as the button should be active exactly when HideDefaultButton
        // is false. SetActive is thus called only on a change.
        if (_button is not null && _button.gameObject.activeSelf == HideDefaultButton)
        {
            _button.gameObject.SetActive(!HideDefaultButton);
        }
    }

    protected override void OnDestroy()
    {
        if (_angryMoji is not null)
        {
            // The template was created without this screen as its parent, so it has to be
            // destroyed by hand.
            Destroy(_angryMoji.gameObject);
        }

        base.OnDestroy();
    }

    protected internal override BaseData CreateRoundRequest(Action<TaskResult> onComplete) => new Data { OnMinigameComplete = onComplete };

    private static string Hint(ApprovalVariant variant) => variant switch
    {
        ApprovalVariant.RiskTheReset => "Each tap helps the form along, but push too hard and the client gets cross!",
        ApprovalVariant.TimedPress => "Tap in a steady beat, about twice a second, before time runs out!",
        _ => "Tap fast to fill the approval bar before time runs out!",
    };

    /// <summary>A rounded bar with an icon at its left and a fill that is set each frame.</summary>
    private static Image Bar(Transform board, string name, string icon, Color4 fill, float top)
    {
        // Returns only the inner fill, whose fillAmount LateUpdate drives; the Filled image type
        // is what makes that amount show. A sprite that loads as null skips WithBorder.
        var track = UiFactory.CreateImage(name, board, Color4.White, SpriteLoader.Load(SpriteFolder + "Bar")?.WithBorder(UiTheme.RoundedBorder), ImageType.Sliced);
        track.raycastTarget = false;
        track.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(60, -top), new Vector2(1000, 120));
        var fillImage = UiFactory.CreateImage("Fill", track.transform, fill, UiTheme.PillSprite, ImageType.Filled);
        fillImage.raycastTarget = false;
        fillImage.rectTransform.Stretch(18, 18, 18, 18);
        var iconPath = icon == "Stamp" ? SpriteFolder + "Stamp" : "sprites/icons/" + icon;
        var badge = UiFactory.CreateImage(name + "Icon", board, Color4.White, SpriteLoader.Load(iconPath));
        badge.preserveAspect = true;
        badge.raycastTarget = false;
        badge.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(-540, -top + 10), new Vector2(140, 140));
        return fillImage;
    }

    private static RectTransform BuildAngryMoji()
    {
        var root = GameObject.CreateTemplate("AngryMoji");
        var rect = root.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(260, 260);
        var image = root.AddComponent<Image>();
        image.sprite = SpriteLoader.Load(SpriteFolder + "AngryMoji");
        image.preserveAspect = true;
        image.raycastTarget = false;
        return rect;
    }

    private void OnBecameVisible() => _gameStarted = true;

    /// <summary>An angry face at a random place and angle on the screen, gone 2 s later.</summary>
    private void ShowAngryMoji()
    {
        if (_angryMoji is null)
        {
            return;
        }

        var moji = Instantiate(_angryMoji, transform);
        // The upper bound of Next is exclusive, so each offset runs from -300 to 299 around the
        // clone's own position.
        var dx = OrrinExtension.Random.Next(-300, 300);
        var dy = OrrinExtension.Random.Next(-300, 300);
        var at = moji.localPosition;
        moji.localPosition = new Vector3(at.X + dx, at.Y + dy, 1);
        moji.localRotation = (float)(OrrinExtension.Random.NextDouble() * 360);
        Destroy(moji.gameObject, AngryMojiSeconds);
    }

    /// <summary>Copies the settings into the authoring fields once.</summary>
    private ApprovalMinigameViewModel Configured()
    {
        // An empty name stands for "not copied yet". This lets the name and variant properties
        // work before Awake; a configured name that is itself empty only makes the copy repeat.
        if (_minigameName.Length == 0)
        {
            ApplySettings();
        }

        return this;
    }

    private void ApplySettings()
    {
        // Goes through the property, so the first call also loads the file. The tuning is that of
        // the configured variant alone, so a change of variant needs new settings and not just
        // another _variant.
        var settings = Settings;
        var tuning = settings.Selected;
        _minigameName = settings.MinigameName;
        _upgradeAName = settings.UpgradeAName;
        _upgradeBName = settings.UpgradeBName;
        _variant = settings.Variant;
        _baseProgressRate = tuning.BaseProgressRate;
        _hurryProgress = tuning.HurryProgress;
        _pawnHurryButtonMultiplier = tuning.PawnHurryButtonMultiplier;
        _pawnApprovalDecayMultiplier = tuning.PawnApprovalDecayMultiplier;
    }

    /// <summary>The round request, with its own completion action.</summary>
    public sealed class Data : BaseData
    {
        /// <summary>
        /// Hides the inherited member instead of overriding it: code holding this as BaseData sees
        /// the other one, so SetData must match on Data to find the action.
        /// </summary>
        public new Action<TaskResult>? OnMinigameComplete { get; set; }
    }
}
