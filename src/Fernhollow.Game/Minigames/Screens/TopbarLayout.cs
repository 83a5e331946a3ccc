/*
 * Builds the shift's top bar and shows one dot per round beside the money earned. Build creates
 * the fixed parts and an empty row; the dots appear in Refresh, which the owner calls whenever the
 * view model has changed. Refresh first adds any missing dots, then updates them all by index, so
 * dots are reused between calls and hidden when there are fewer rounds. The layout also exposes
 * marker objects for effects, though it starts none itself.
 */
using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Minigames.Screens;

/// <summary>The top bar's widgets: a band across the top with one dot per round and the money earned.</summary>
internal sealed class TopbarLayout
{
    public const float BandHeight = 240;
    public const float DotSize = 120;
    public const float DotSpacing = 150;

    /// <summary>The top of the screen the shift keeps for its bar: the minigames' boards begin below it.</summary>
    public const float BackingHeight = 300;

    /// <summary>
    /// Grows to the largest number of rounds seen and never shrinks; index i belongs to the segment
    /// at index i in the view model.
    /// </summary>
    private readonly List<(Image Ring, Image Dot, Image Icon)> _dots = [];
    private RectTransform _row = null!;
    private Text _money = null!;

    public GameObject CoinStart { get; private set; } = null!;

    public GameObject AcornStart { get; private set; } = null!;

    public GameObject EffectTarget { get; private set; } = null!;

    public static TopbarLayout Build(RectTransform root)
    {
        // The bar covers only the top band; the minigame below keeps its input. A forest strip fills the
        // band to the screen's edges and down to where the minigames begin, so nothing behind shows around the bar.
        var layout = new TopbarLayout();
        var backing = UiFactory.CreateImage("TopbarBacking", root, Palette.Forest);
        backing.raycastTarget = false;
        // The band below covers 30 to 270, so this backing of 300 shows 30 above and below it.
        backing.rectTransform.TopBand(0, BackingHeight, 0, 0);
        var band = UiTheme.Panel(root, PanelStyle.Forest, "TopbarBand");
        band.rectTransform.TopBand(30, BandHeight, 30, 30);
        layout._row = UiFactory.Create("Segments", band.transform);
        layout._row.Place(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(5 * DotSpacing, DotSize), new Vector2(0, 0.5f));
        var purse = UiTheme.Panel(band.transform, PanelStyle.Cream, "Purse");
        purse.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(440, 150), new Vector2(1, 0.5f));
        layout._money = UiTheme.Label(purse.transform, "<sprite name=Icon_SoftCoin> 0", FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleCenter, "MoneyEarned");
        layout._money.bold = true;
        layout._money.rectTransform.Stretch(20, 0, 20, 0);
        layout.EffectTarget = purse.gameObject;
        // The two start markers sit at fractions of the root's size, so they keep their relative
        // place on any screen shape.
        layout.CoinStart = Point(root, "CoinStart", new Vector2(0.35f, 0.45f));
        layout.AcornStart = Point(root, "AcornStart", new Vector2(0.65f, 0.45f));
        return layout;
    }

    public void Refresh(MinigameSessionTopbarViewModel vm)
    {
        _money.text = "<sprite name=Icon_SoftCoin> " + vm.MoneyEarned;
        // Creates only what is missing: with 3 dots and 5 segments it adds dots 3 and 4, and with
        // enough dots it does nothing.
        while (_dots.Count < vm.TopbarSegments.Count)
        {
            var i = _dots.Count;
            var ring = UiFactory.CreateImage("Segment" + i, _row, Palette.Cream, UiTheme.DotSprite);
            // Placed from the row's left edge at 0, 150, 300 and so on, which leaves 30 between
            // dots of 120.
            ring.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(i * DotSpacing, 0), new Vector2(DotSize, DotSize), new Vector2(0, 0.5f));
            var dot = UiFactory.CreateImage("Fill", ring.transform, SegmentLook.NotPlayed, UiTheme.DotSprite);
            dot.rectTransform.Stretch(12, 12, 12, 12);
            var icon = UiFactory.CreateImage("Icon", ring.transform, Color4.White, null);
            icon.preserveAspect = true;
            icon.rectTransform.Stretch(34, 34, 34, 34);
            _dots.Add((ring, dot, icon));
        }

        // Runs over the dots rather than the segments, so leftovers from a longer shift are
        // reached and switched off.
        for (var i = 0; i < _dots.Count; i++)
        {
            var (ring, dot, icon) = _dots[i];
            var visible = i < vm.TopbarSegments.Count;
            ring.gameObject.SetActive(visible);
            // A hidden dot has no segment behind it; going on would index past the end of the
            // list.
            if (!visible)
            {
                continue;
            }

            var segment = vm.TopbarSegments[i];
            dot.color = SegmentLook.Of(segment);
            // The ring alone marks the last minigame, leaving the dot's colour free to show the
            // result.
            ring.color = segment.LastMinigame ? Palette.Bark : Palette.Cream;
            icon.sprite = segment.MinigameIcon;
            // Set on each refresh, so a reused dot drops its icon when its new segment has none.
            icon.gameObject.SetActive(segment.MinigameIcon is not null);
        }
    }

    /// <summary>
    /// Makes an empty 10 by 10 object that serves only as a position.
    /// </summary>
    private static GameObject Point(RectTransform root, string name, Vector2 anchor)
    {
        var point = UiFactory.Create(name, root);
        point.Place(anchor, Vector2.Zero, new Vector2(10, 10));
        return point.gameObject;
    }
}
