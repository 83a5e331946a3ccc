/*
 * Shows either the countdown before a one-round game or the closing text after it, depending on
 * the request handed to SetData. Awake builds the widgets and binds both labels to the text
 * properties, so later code changes the display by setting strings. A start request may open the
 * tutorial panel and runs RunCountdown, which ends in Close; a finish request schedules
 * CloseFinish instead. ShowTutorial and CloseTutorial steer the countdown through a flag that it
 * reads every frame. Both closing paths share one guard, so the caller's action runs at most once
 * per screen.
 */
using System.Collections;
using System.Numerics;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Timing;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Minigames.Seams;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Minigames.SingleRound;

/// <summary>
/// The start screen of a one-round game (3-2-1 countdown, then the game starts; the game's
/// tutorial panel the first time its id is met, the countdown standing still while it is open)
/// and its finish screen ("Finish!" for 2 s).
/// </summary>
public sealed class LongMinigameStartFinishViewModel : ShiftScreenViewModel
{
    protected override bool HidesHud => true;

    /// <summary>
    /// One tag holds the ids of all games whose tutorial has been shown, each followed by a comma.
    /// </summary>
    public const string TutorialCompleteTag = "Minigame_Tutorial_Complete";
    public const string TimerSound = "TimerLoop1";
    public const string StartSound = "Notif4";
    public const string FinishText = "Finish!";
    public const float FinishSeconds = 2f;

    /// <summary>The countdown: text, sound and the clock value the stage lasts until.</summary>
    public static readonly IReadOnlyList<(string Text, string Sound, float Until)> Countdown =
    [
        ("3", TimerSound, 1f),
        ("2", TimerSound, 2f),
        ("1", TimerSound, 3f),
        ("Start!", StartSound, 3.5f),
    ];

    private Button? _tutorialButton;
    private Action? _onScreenClosed;
    private RectTransform? _tutorialUi;
    private string _mainText = string.Empty;
    private string _secondaryText = string.Empty;
    private bool _tutorialShowing;
    /// <summary>
    /// Set by whichever closing path runs first and never reset, so a closed screen can't run its
    /// action again.
    /// </summary>
    private bool _closed;
    private Text? _mainLabel;
    private Text? _secondaryLabel;

    public string MainText { get => _mainText; set => SetProperty(ref _mainText, value); }

    public string SecondaryText { get => _secondaryText; set => SetProperty(ref _secondaryText, value); }

    public bool TutorialShowing => _tutorialShowing;

    /// <summary>Whether this is a start screen (false: a finish screen or no request yet).</summary>
    public bool IsStart { get; private set; }

    /// <summary>The tutorial panel it was handed, now its own child.</summary>
    public RectTransform? TutorialUi => _tutorialUi;

    public Button? TutorialButton => _tutorialButton;

    /// <summary>Destroys every finish screen still up; their pending close goes with them.</summary>
    public static void DismissFinishScreens()
    {
        foreach (var screen in OpenScreens<LongMinigameStartFinishViewModel>())
        {
            if (!screen.IsStart)
            {
                // Dropping the pending CloseFinish means the dismissed screen's OnScreenClosed
                // action does not run.
                screen.CancelInvoke();
                Destroy(screen.gameObject);
            }
        }
    }

    public override void SetData(object? data)
    {
        if (data is not Data request)
        {
            return;
        }

        _onScreenClosed = request.OnScreenClosed;
        SecondaryText = request.MinigameDescription ?? string.Empty;
        if (!request.Start)
        {
            MainText = FinishText;
            // The delayed call is what takes a finish screen down; IsStart stays false, which lets
            // DismissFinishScreens remove it earlier.
            Invoke(CloseFinish, FinishSeconds);
            Managers.BGMDB?.PlaySFX(StartSound, 1, 1);
            return;
        }

        IsStart = true;
        _tutorialButton?.gameObject.SetActive(true);
        _tutorialUi = request.TutorialUI;
        if (IsAlive(_tutorialUi))
        {
            // Reparenting ties the panel's lifetime to this screen, so it is destroyed along with
            // it; true keeps its place in the world.
            _tutorialUi!.SetParent(transform, true);
            // As the last sibling the panel draws over the labels and the tutorial button.
            _tutorialUi.SetAsLastSibling();
        }

        var id = request.MinigameId ?? string.Empty;
        var record = TagDB.GetTag(TutorialCompleteTag, string.Empty);
        var seen = string.IsNullOrWhiteSpace(record) ? [] : OrrinExtension.SplitQuoteAware(record, ',');
        // Ids are compared whole and case-sensitively, so an id that is merely part of a recorded
        // one still counts as new.
        if (!seen.Contains(id, StringComparer.Ordinal))
        {
            ShowTutorial();
            // The id is recorded on showing, not on closing. With record "a," and id "b" the tag
            // becomes "a,b,", which the next start splits at the commas.
            TagDB.AddTag(TutorialCompleteTag, record + id + ",");
        }

        // A tap on the panel's own button clears the flag and lets the countdown go on.
        _tutorialUi?.GetComponent<Button>()?.onClick.AddListener(CloseTutorial);
        StartSequence(RunCountdown());
    }

    public void ShowTutorial()
    {
        if (IsAlive(_tutorialUi))
        {
            _tutorialUi!.gameObject.SetActive(true);
        }

        // Holds the countdown's clock from the next frame; the tutorial button also leads here, so
        // a player can pause the countdown by reopening the panel.
        _tutorialShowing = true;
    }

    public void CloseTutorial()
    {
        if (IsAlive(_tutorialUi))
        {
            _tutorialUi!.gameObject.SetActive(false);
        }

        _tutorialShowing = false;
    }

    /// <summary>Runs the close action once, then closes every screen of this type.</summary>
    public void Close()
    {
        if (_closed)
        {
            return;
        }

        // Set before the action runs, so an action that leads back into Close returns at once.
        _closed = true;
        _onScreenClosed?.Invoke();
        Service<UIManager>.Get()?.HideAllUI<LongMinigameStartFinishViewModel>();
    }

    protected override void Awake()
    {
        base.Awake();
        var root = (RectTransform)transform;
        var dimmer = UiFactory.CreateImage("Dimmer", root, Palette.Dimmer);
        dimmer.rectTransform.Stretch();
        _mainLabel = UiTheme.Label(root, string.Empty, 260, Palette.Cream, TextAnchor.MiddleCenter, "MainText");
        _mainLabel.bold = true;
        // Neither label takes the pointer, so text never catches a tap meant for another widget.
        _mainLabel.raycastTarget = false;
        _mainLabel.rectTransform.Centre(new Vector2(1200, 360), new Vector2(0, 200));
        _mainLabel.Bind(nameof(Text.text), nameof(MainText));
        _secondaryLabel = UiTheme.Label(root, string.Empty, FontSizes.Body, Palette.Cream, TextAnchor.MiddleCenter, "SecondaryText");
        _secondaryLabel.wrap = true;
        _secondaryLabel.raycastTarget = false;
        _secondaryLabel.rectTransform.Centre(new Vector2(1160, 300), new Vector2(0, -220));
        _secondaryLabel.Bind(nameof(Text.text), nameof(SecondaryText));
        _tutorialButton = UiTheme.Button(root, "?", ButtonStyle.Secondary, "TutorialButton");
        _tutorialButton.rectTransform.Place(new Vector2(1, 0), new Vector2(-120, 140), new Vector2(160, 160));
        _tutorialButton.onClick.AddListener(ShowTutorial);
        // Hidden until SetData gets a start request, so a finish screen offers no tutorial.
        _tutorialButton.gameObject.SetActive(false);
    }

    private IEnumerator RunCountdown()
    {
        // One clock runs through all stages and is not reset between them. The limits are
        // therefore totals: "Start!" lasts from 3 to 3.5, half a second, and a frame that
        // overshoots one stage shortens the next instead of lengthening the whole.
        var t = 0f;
        foreach (var (text, sound, until) in Countdown)
        {
            MainText = text;
            Managers.BGMDB?.PlaySFX(sound, 1, 1);
            while (t < until)
            {
                // While the tutorial is open the loop still yields every frame but adds no time,
                // so the current text stays and the stage resumes where it stopped.
                if (!_tutorialShowing)
                {
                    t += Time.deltaTime;
                }

                yield return null;
            }
        }

        Close();
    }

    /// <summary>A finish screen's close removes only itself, so a start screen opened meanwhile survives.</summary>
    private void CloseFinish()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        _onScreenClosed?.Invoke();
        Destroy(gameObject);
    }

    /// <summary>The request: a start screen (countdown, tutorial) or a finish screen.</summary>
    public sealed class Data
    {
        public string? MinigameId { get; init; }

        /// <summary>
        /// Picks the branch in SetData; MinigameId and TutorialUI are read only when this is true.
        /// </summary>
        public bool Start { get; init; }

        public string? MinigameDescription { get; init; }

        public RectTransform? TutorialUI { get; init; }

        public Action? OnScreenClosed { get; init; }
    }
}
