/*
 * Builds the results panel and keeps it in step with its view model. Build creates the widgets,
 * subscribes to PropertyChanged and fills the panel once; from then on each property change
 * rewrites the pay, experience, levels and close label through Refresh. The minigame's name and
 * the round segments do not come from Refresh: the owner supplies them through ShowShift and
 * AddSegment. Both Refresh and AddSegment end in PlaceSegments, which centres the row using the
 * last spacing it was given.
 */
using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Minigames.Screens;

/// <summary>The results screen's widgets: the rounds, the pay, the experience bar and the two buttons.</summary>
internal sealed class ResultsLayout
{
    public static readonly Vector2 PanelSize = new(1240, 1960);
    public const float SegmentSize = 125;

    /// <summary>
    /// The outer rings in the order they were added, which is also their order from left to right.
    /// </summary>
    private readonly List<Image> _segments = [];
    private Text _name = null!;
    private Text _points = null!;
    private Text _money = null!;
    private Text _acorns = null!;
    private Image _xpFill = null!;
    private Text _levelNow = null!;
    private Text _levelNext = null!;
    /// <summary>
    /// Text of the Close button, which Refresh switches between "Skip" and "Collect"; the click
    /// handler stays the same for both.
    /// </summary>
    private Text _closeLabel = null!;

    /// <summary>The area the round segments are laid out in.</summary>
    public RectTransform ResultsHolder { get; private set; } = null!;

    public Button Close { get; private set; } = null!;

    public Button Retry { get; private set; } = null!;

    public static ResultsLayout Build(RectTransform root, MinigameSessionResultsViewModel vm)
    {
        var layout = new ResultsLayout();
        var dimmer = UiFactory.CreateImage("Dimmer", root, Palette.Dimmer);
        dimmer.rectTransform.Stretch();
        var panel = UiTheme.Panel(dimmer.transform, PanelStyle.Parchment, "ResultsPanel");
        panel.rectTransform.Centre(PanelSize);
        var p = panel.transform;

        var banner = UiTheme.Panel(p, PanelStyle.Forest, "Banner");
        banner.rectTransform.TopBand(50, 220, 50, 50);
        var title = UiTheme.Label(banner.transform, "Shift complete!", FontSizes.Heading, Palette.Cream, TextAnchor.MiddleCenter, "Title");
        title.bold = true;
        title.rectTransform.TopBand(20, 110, 30, 30);
        layout._name = UiTheme.Label(banner.transform, string.Empty, FontSizes.Small, Palette.Cream, TextAnchor.MiddleCenter, "MinigameName");
        layout._name.rectTransform.TopBand(130, 70, 30, 30);

        layout.ResultsHolder = UiFactory.Create("ResultsHolder", p);
        // The side insets of 120 leave a width of 1000, enough for eight segments of 125 with no
        // spacing between them.
        layout.ResultsHolder.TopBand(320, SegmentSize, 120, 120);
        layout._points = UiTheme.Label(p, string.Empty, FontSizes.Body, Palette.Bark, TextAnchor.MiddleCenter, "Points");
        layout._points.rectTransform.TopBand(470, 80, 60, 60);

        var pay = UiTheme.Panel(p, PanelStyle.Cream, "Pay");
        pay.rectTransform.TopBand(580, 380, 100, 100);
        layout._money = UiTheme.Label(pay.transform, string.Empty, FontSizes.Title, Palette.TextDark, TextAnchor.MiddleCenter, "EducoinTotal");
        layout._money.bold = true;
        layout._money.rectTransform.TopBand(30, 150, 30, 30);
        layout._acorns = UiTheme.Label(pay.transform, string.Empty, FontSizes.Title, Palette.TextDark, TextAnchor.MiddleCenter, "AcornTotal");
        layout._acorns.bold = true;
        layout._acorns.rectTransform.TopBand(200, 150, 30, 30);

        var xpTitle = UiTheme.Label(p, "Experience", FontSizes.Body, Palette.TextDark, TextAnchor.MiddleCenter, "XpTitle");
        xpTitle.rectTransform.TopBand(1010, 80, 60, 60);
        var track = UiFactory.CreateImage("XpTrack", p, new Color4(0.85f, 0.8f, 0.7f), UiTheme.PillSprite, ImageType.Sliced);
        track.borderScale = 0.7f;
        track.rectTransform.TopBand(1110, 90, 260, 260);
        layout._xpFill = UiFactory.CreateImage("XpFill", track.transform, Palette.Honey, UiTheme.PillSprite, ImageType.Filled);
        layout._xpFill.rectTransform.Stretch(8, 8, 8, 8);
        layout._levelNow = UiTheme.Label(p, string.Empty, FontSizes.Small, Palette.Moss, TextAnchor.MiddleCenter, "CurrentLevel");
        layout._levelNow.bold = true;
        // The right inset of 990 (1240 - 250) leaves the label the strip from 60 to 250, just left
        // of the track that starts at 260. The next level's label mirrors it on the right side.
        layout._levelNow.rectTransform.TopBand(1110, 90, 60, PanelSize.X - 250);
        layout._levelNext = UiTheme.Label(p, string.Empty, FontSizes.Small, Palette.Moss, TextAnchor.MiddleCenter, "NextLevel");
        layout._levelNext.bold = true;
        layout._levelNext.rectTransform.TopBand(1110, 90, PanelSize.X - 250, 60);

        layout.Close = UiTheme.Button(p, "Skip", ButtonStyle.Primary, "CloseButton");
        layout.Close.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(240, 90), new Vector2(440, 170), new Vector2(0.5f, 0));
        layout.Close.onClick.AddListener(vm.SkipOrClose);
        layout._closeLabel = layout.Close.GetComponentInChildren<Text>()!;
        layout.Retry = UiTheme.Button(p, "<sprite name=Icon_WatchAd> Retry", ButtonStyle.Secondary, "RetryButton");
        layout.Retry.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-240, 90), new Vector2(440, 170), new Vector2(0.5f, 0));
        layout.Retry.onClick.AddListener(vm.Retry);
        // Any property change redraws everything, whichever property it was. Subscribe only after
        // all widgets above exist, because Refresh uses them without null checks.
        vm.PropertyChanged += (_, _) => layout.Refresh(vm);
        // The event reports only later changes, so this call fills in the state the view model
        // already has.
        layout.Refresh(vm);
        return layout;
    }

    /// <summary>
    /// Sets the name, which Refresh never touches, so later property changes leave it in place.
    /// Without a minigame the name is blank.
    /// </summary>
    public void ShowShift(MinigameSessionResultsViewModel vm, IMinigame? minigame)
    {
        _name.text = minigame?.MinigameName ?? string.Empty;
        Refresh(vm);
    }

    /// <summary>
    /// Adds one segment at the right end and recentres the whole row, so the earlier ones shift
    /// left. The colour is read once here; a later change to the segment's result does not recolour
    /// it.
    /// </summary>
    public void AddSegment(MinigameSessionTopbarSegmentViewModel segment)
    {
        var i = _segments.Count;
        var ring = UiFactory.CreateImage("Result" + i, ResultsHolder, Palette.Bark, UiTheme.DotSprite);
        var dot = UiFactory.CreateImage("Fill", ring.transform, SegmentLook.Of(segment), UiTheme.DotSprite);
        dot.rectTransform.Stretch(10, 10, 10, 10);
        _segments.Add(ring);
        PlaceSegments();
    }

    public void Refresh(MinigameSessionResultsViewModel vm)
    {
        // Points appear only for a single minigame; otherwise the label is emptied so that no old
        // value stays visible.
        _points.text = vm.SingleMinigame ? vm.Points + " points" : string.Empty;
        _money.text = "<sprite name=Icon_SoftCoin> " + vm.EducoinTotal;
        _acorns.text = "<sprite name=Icon_Acorn> " + vm.AcornTotal;
        _xpFill.fillAmount = vm.XpFraction;
        _levelNow.text = "Lv " + vm.CurrentDifficultyLevel;
        _levelNext.text = "Lv " + vm.NextDifficultyLevel;
        _closeLabel.text = vm.CountUpEnded ? "Collect" : "Skip";
        // Spacing comes from the view model, so a change to it moves the existing segments on the
        // next refresh.
        PlaceSegments(vm.ResultSpacing);
    }

    /// <summary>
    /// Last spacing passed by Refresh, kept so that AddSegment can lay out the row without knowing
    /// it.
    /// </summary>
    private float _spacing;

    /// <summary>
    /// Centres the row on the holder's middle; null reuses the stored spacing and a negative one
    /// counts as 0. With 3 segments and spacing 25, step is 150 and width is 3 * 150 - 25 = 425, so
    /// the centres fall at -150, 0 and 150.
    /// </summary>
    private void PlaceSegments(float? spacing = null)
    {
        _spacing = spacing ?? _spacing;
        var step = SegmentSize + Math.Max(0, _spacing);
        // There is one gap fewer than there are segments, so the last step's spacing is taken off.
        // With no segments the result is unused, as the loop does not run.
        var width = (_segments.Count * step) - Math.Max(0, _spacing);
        for (var i = 0; i < _segments.Count; i++)
        {
            _segments[i].rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((-width / 2) + (SegmentSize / 2) + (i * step), 0), new Vector2(SegmentSize, SegmentSize));
        }
    }
}
