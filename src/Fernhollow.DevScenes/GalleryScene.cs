/*
 * Builds one long themed panel that shows the UI controls at work. InstallIfRequested registers
 * Build as the scene's builder; Build makes the canvas, backdrop and panel, then calls one method
 * per section, each placing its row at a fixed distance from the panel's top. Controls are wired
 * with listeners that capture local variables, so most sections keep no state in fields. Three
 * small components carry what must run every frame: the scrolling texture, the moving fill and the
 * immediate-mode overlay. A section that changes height needs the offsets below it moved by hand.
 */
using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Animation;
using Fernhollow.Engine.Ui.Immediate;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Scenes;

/// <summary>
/// A gallery of every UI control in the game's theme, opened with --gallery: buttons (click,
/// disable, hold), a toggle, a slider, an input field, a scroll list, paging with a page
/// indicator, an animated popup, tweens, a sprite animation, fills, a repeating texture, rich
/// text with inline icons and an immediate-mode overlay.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
    public const int BuildIndex = 100;
    public const string Flag = "--gallery";
    public const string RichLine = "<sprite name=\"Icon_HardCoin\">100 <s>99</s> <color=red>80</color>";

    // Places in canvas units measured from the canvas's top-left (y down), for checks on screenshots.
    public const float PanelTop = 200;
    public const float PanelInset = 60;
    /// <summary>
    /// Works out to x 60, y 840, width 1320, height 140 on a canvas 1440 wide. BuildRichText takes
    /// its position and height from here, so the two stay in step.
    /// </summary>
    public static readonly RectF RichTextBand = new(PanelInset, PanelTop + 640, 1440 - 2 * PanelInset, 140);
    /// <summary>
    /// Gives (280, 320): the button sits 440 left of the middle, in a row that starts 50 below the
    /// panel's top and is 140 high, hence the 70. It repeats numbers from BuildButtons, so change
    /// both together.
    /// </summary>
    public static readonly Vector2 PrimaryButtonCentre = new(720 - 440, PanelTop + 50 + 70);
    /// <summary>
    /// A bare spot of the panel: the last row ends 2090 below the panel's top, this lies at 2220,
    /// and the panel ends at 2300.
    /// </summary>
    public static readonly Vector2 PanelSample = new(720, PanelTop + 2220);

    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = UiFactory.CreateCanvas("GalleryCanvas");
        var root = canvas.transform;
        var backdrop = UiFactory.CreateImage("Backdrop", root, Palette.Forest);
        backdrop.rectTransform.Stretch();
        backdrop.raycastTarget = false;

        var title = UiTheme.Title(root, "Widget Gallery");
        title.rectTransform.TopBand(50, 120);

        var panel = UiTheme.Panel(root);
        panel.rectTransform.TopBand(PanelTop, 2300, PanelInset, PanelInset);
        var p = panel.transform;

        BuildButtons(p);
        BuildToggleAndSlider(p);
        BuildInput(p);
        BuildRichText(p);
        BuildScrollList(p);
        BuildPaging(p);
        // The popup hangs from the canvas and not from the panel, and must be built before the
        // animations row, whose button shows it.
        var popup = BuildPopup(root);
        BuildAnimations(p, popup);
        BuildFillsAndTextures(p);
        // The overlay draws itself in immediate mode, so its object needs no place under the
        // canvas.
        new GameObject("GalleryOverlay").AddComponent<Overlay>();
    }

    /// <summary>Registers the gallery scene and loads it when the flag is among the arguments.</summary>
    public static bool InstallIfRequested(string[] args) => DemoScene.OpenIfRequested(args, Flag, Name, BuildIndex, Build);

    /// <summary>
    /// Makes a full-width strip inside the panel, 40 in from either side, with top measured from
    /// the panel's top edge.
    /// </summary>
    private static RectTransform Row(Transform parent, string name, float top, float height)
    {
        var row = UiFactory.Create(name, parent);
        row.TopBand(top, height, 40, 40);
        return row;
    }

    private static void BuildButtons(Transform p)
    {
        var row = Row(p, "Buttons", 50, 140);
        var status = UiTheme.Label(p, "Taps: 0   Hold: no", FontSizes.Small, Palette.Bark, TextAnchor.MiddleCenter, "ButtonStatus");
        status.rectTransform.TopBand(205, 70, 40, 40);
        // Both locals live on in the listeners below, which change them and then call Show to
        // rewrite the one status line.
        var taps = 0;
        var held = false;
        void Show() => status.text = $"Taps: {taps}   Hold: {(held ? "yes" : "no")}";

        var tap = UiTheme.Button(row, "Tap me", name: "TapButton");
        tap.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-440, 0), new Vector2(400, 140));
        tap.onClick.AddListener(() =>
        {
            taps++;
            Show();
        });

        var disable = UiTheme.Button(row, "Disable", ButtonStyle.Secondary, "DisableButton");
        disable.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 140));
        var disableLabel = disable.GetComponentInChildren<Text>()!;
        disable.onClick.AddListener(() =>
        {
            // Flips the first button, then names the action the next click will take: "Enable"
            // while it is disabled.
            tap.interactable = !tap.interactable;
            disableLabel.text = tap.interactable ? "Disable" : "Enable";
        });

        var hold = UiTheme.HoldButton(row, "Hold", ButtonStyle.Danger);
        hold.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(440, 0), new Vector2(400, 140));
        hold.onPointerDown.AddListener(() =>
        {
            held = true;
            Show();
        });
        hold.onPointerUp.AddListener(() =>
        {
            held = false;
            Show();
        });
    }

    private static void BuildToggleAndSlider(Transform p)
    {
        var row = Row(p, "ToggleAndSlider", 300, 130);
        // The listener reacts to changes only, so the starting caption has to agree with isOn.
        var toggle = UiTheme.Toggle(row, "Sound on", isOn: true);
        toggle.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(480, 110));
        var soundLabel = toggle.GetComponentInChildren<Text>()!;
        toggle.onValueChanged.AddListener(on => soundLabel.text = on ? "Sound on" : "Sound off");

        var slider = UiTheme.Slider(row, 0, 10, 5, wholeNumbers: true);
        slider.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-260, 0), new Vector2(500, 100));
        // The starting text repeats the slider's initial value of 5, because the listener is added
        // after the slider is made and writes only on a change.
        var value = UiTheme.Label(row, "Volume 5", FontSizes.Small, Palette.TextDark, TextAnchor.MiddleLeft, "SliderValue");
        value.rectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(240, 100));
        slider.onValueChanged.AddListener(v => value.text = $"Volume {v:0}");
    }

    private static void BuildInput(Transform p)
    {
        var row = Row(p, "Input", 460, 140);
        var field = UiTheme.InputField(row, "Name (letters)");
        field.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(760, 130));
        field.characterLimit = 12;
        // Letters of any alphabet and spaces pass; anything else is turned into the null
        // character, which refuses it. Typing "Ann3" leaves "Ann".
        field.onValidateInput = (_, _, c) => char.IsLetter(c) || c == ' ' ? c : '\0';
        var echo = UiTheme.Label(row, "Hello!", FontSizes.Body, Palette.Moss, TextAnchor.MiddleLeft, "Greeting");
        echo.rectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(440, 130));
        // Clearing the field brings the plain greeting back, so it never reads "Hi, !".
        field.onValueChanged.AddListener(v => echo.text = v.Length == 0 ? "Hello!" : $"Hi, {v}!");
    }

    private static void BuildRichText(Transform p)
    {
        var line = UiTheme.Label(p, RichLine, 96, Palette.TextDark, TextAnchor.MiddleCenter, "RichText");
        line.bold = true;
        // The band is in canvas units, while the label is placed from the panel's top, so PanelTop
        // is taken off: 840 - 200 = 640.
        line.rectTransform.TopBand(RichTextBand.Y - PanelTop, RichTextBand.Height, 40, 40);

        var icons = Row(p, "Icons", 790, 110);
        string[] names = ["Icon_SoftCoin", "Icon_HardCoin", "Icon_Acorn", "Icon_Energy", "Icon_WatchAd", "Icon_Timer", "Icon_Warning"];
        for (var i = 0; i < names.Length; i++)
        {
            var icon = UiFactory.CreateImage(names[i], icons, Color4.White, SpriteRegistry.TryGet(names[i], out var s) ? s : null);
            icon.preserveAspect = true;
            icon.raycastTarget = false;
            // Subtracting 3, the middle index of seven, centres the row: offsets run from -510 to
            // 510 in steps of 170. Adding or removing a name means changing the 3.
            icon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 3) * 170, 0), new Vector2(110, 110));
        }
    }

    private static void BuildScrollList(Transform p)
    {
        var frame = UiTheme.Panel(p, PanelStyle.Cream, "ListFrame");
        // Hangs from the panel's top centre with its top edge 940 down. At 600 wide and 330 left
        // of the middle it spans -630 to -30; the pages frame mirrors it at 30 to 630, leaving a
        // gap of 60.
        frame.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(-330, -940), new Vector2(600, 560), new Vector2(0.5f, 1));
        var scroll = UiFactory.CreateScrollView("List", frame.transform, out var content);
        scroll.rectTransform.Stretch(20, 20, 20, 20);
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 12;
        group.padding = Padding.All(10);
        group.childControlWidth = true;
        // Lets the content grow with its items, which gives the list something to scroll: thirty
        // items of 96, 29 gaps of 12 and 20 of padding make 3248, against a view of 520.
        group.fitToContent = true;
        for (var i = 1; i <= 30; i++)
        {
            var item = UiTheme.Panel(content, PanelStyle.Card, "Item" + i);
            item.color = i % 2 == 0 ? Color4.White : new Color4(0.93f, 0.96f, 0.9f);
            // Only the height counts here, since the layout group sets the width.
            item.rectTransform.sizeDelta = new Vector2(0, 96);
            var label = UiTheme.Label(item.transform, $"<sprite name=Icon_Acorn> Item {i}", FontSizes.Small, Palette.TextDark);
            label.rectTransform.Stretch(30, 0, 20, 0);
        }
    }

    private static void BuildPaging(Transform p)
    {
        var frame = UiTheme.Panel(p, PanelStyle.Cream, "PagesFrame");
        frame.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(330, -940), new Vector2(600, 560), new Vector2(0.5f, 1));
        var snap = UiFactory.CreatePagedSnap("Pages", frame.transform, out var content);
        // The 90 keeps a strip free at the bottom for the dots and the page number, both centred
        // 45 above the edge.
        snap.rectTransform.Stretch(20, 90, 20, 20);
        const int Pages = 4;
        // Must equal the inner width of the view, 600 less 20 on either side, so that a snapped
        // page fills it exactly.
        const float PageWidth = 560;
        // Needs at least as many colours as there are pages, as the loop indexes it by page.
        Color4[] colours = [Palette.Moss, Palette.Pond, Palette.Bark, Palette.Berry];
        for (var i = 0; i < Pages; i++)
        {
            var page = UiTheme.Panel(content, new PanelStyle(colours[i]), "Page" + i);
            // Each page is anchored to the content's left edge and stretched in height. Page 1
            // starts at 570 and is 540 wide, so it sits in its slot of 560 to 1120 with a margin
            // of 10 on either side.
            page.rectTransform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(i * PageWidth + 10, 0), new Vector2(PageWidth - 20, -20));
            var label = UiTheme.Label(page.transform, $"Page {i + 1}\n<size=36>swipe or wheel</size>", FontSizes.Heading, Palette.Parchment, TextAnchor.MiddleCenter);
            label.bold = true;
            label.rectTransform.Stretch();
        }

        // The snap is told the same width and count that the loop used; if they differ, it stops
        // between pages or at places with no page.
        snap.pageWidth = PageWidth;
        snap.pageCount = Pages;

        var dots = UiFactory.Create<PageIndicator>("PageDots", frame.transform);
        dots.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-90, 45), new Vector2(300, 40), new Vector2(0.5f, 0.5f));
        dots.snap = snap;
        dots.dotSprite = UiTheme.DotSprite;
        dots.activeColor = Palette.Moss;
        dots.inactiveColor = new Color4(0.48f, 0.32f, 0.2f, 0.35f);
        var pageText = UiTheme.Label(frame.transform, "1 / 4", FontSizes.Small, Palette.Bark, TextAnchor.MiddleRight, "PageNumber");
        pageText.rectTransform.Place(new Vector2(1, 0), new Vector2(-40, 45), new Vector2(200, 60), new Vector2(1, 0.5f));
        // The page index starts at 0, hence the + 1. The label's first text, "1 / 4", is written
        // by hand and has to follow Pages.
        snap.onPageChanged.AddListener(page => pageText.text = $"{page + 1} / {Pages}");
    }

    private static UIView BuildPopup(Transform canvas)
    {
        var popup = UiTheme.Popup(canvas, "A popup view", new Vector2(1000, 720));
        var body = UiTheme.Label(popup.Body, "It fades and bounces in,\nand fades out again.\n<color=#5E8C4A>Views take no input while hidden.</color>", FontSizes.Body, Palette.TextDark, TextAnchor.UpperCenter, "Message");
        // Leaves 160 free at the bottom: 140 for the Close button and 20 of space.
        body.rectTransform.Stretch(0, 160, 0, 0);
        var close = UiTheme.Button(popup.Body, "Close", name: "CloseButton");
        close.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(400, 140));
        close.onClick.AddListener(() => popup.View.Hide());
        // Handed back so that the button in the animations row can show the same view that Close
        // hides.
        return popup.View;
    }

    private static void BuildAnimations(Transform p, UIView popup)
    {
        var row = Row(p, "Animations", 1560, 180);
        var open = UiTheme.Button(row, "Show popup", name: "ShowPopupButton");
        open.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(480, 140));
        open.onClick.AddListener(() => popup.Show());

        var pulse = UiFactory.CreateImage("Pulse", row, Color4.White, Icon("Icon_Acorn"));
        pulse.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(150, 0), new Vector2(130, 130));
        pulse.gameObject.AddComponent<UiAnimationPlayer>()
            .Add(UiTween.Scale(0.85f, 1.1f, 0.6f, Ease.InOutSine, TweenLoop.PingPong))
            .Play();

        var spin = UiFactory.CreateImage("Spin", row, Color4.White, Icon("Icon_Timer"));
        spin.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(330, 0), new Vector2(130, 130));
        // A full turn ends where it began, so each restart of the loop is seamless; the negative
        // angle turns it clockwise.
        spin.gameObject.AddComponent<UiAnimationPlayer>()
            .Add(UiTween.Rotate(0, -360, 3f, Ease.Linear, TweenLoop.Loop))
            .Play();

        var flip = UiFactory.CreateImage("Frames", row, Color4.White, Icon("Icon_SoftCoin"));
        flip.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(130, 130), new Vector2(0.5f, 0.5f));
        var animator = flip.gameObject.AddComponent<SpriteAnimator>();
        animator.target = flip;
        animator.AddState(new SpriteAnimationState("Coins", [Icon("Icon_SoftCoin")!, Icon("Icon_HardCoin")!], 2f));
        animator.AddState(new SpriteAnimationState("Alert", [Icon("Icon_Warning")!, Icon("Icon_Energy")!], 4f));
        // One flag drives both directions: the animator goes to "Alert" while it is true and back
        // to "Coins" while it is false, so the two conditions can't hold at once.
        animator.AddTransition("Coins", "Alert", new AnimatorCondition("alert", ConditionMode.If));
        animator.AddTransition("Alert", "Coins", new AnimatorCondition("alert", ConditionMode.IfNot));
        // An invisible image laid exactly over the animated one, with the same placement, gives
        // the button something to be clicked on. Move both together.
        var alert = UiFactory.CreateImage("AlertToggle", row, Color4.Transparent);
        alert.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(130, 130), new Vector2(0.5f, 0.5f));
        alert.gameObject.AddComponent<Button>().onClick.AddListener(() => animator.SetBool("alert", !animator.GetBool("alert")));
    }

    private static void BuildFillsAndTextures(Transform p)
    {
        var row = Row(p, "Fills", 1790, 300);
        var track = UiFactory.CreateImage("FillTrack", row, new Color4(0.85f, 0.8f, 0.7f), UiTheme.PillSprite, ImageType.Sliced);
        track.borderScale = 0.7f;
        track.rectTransform.Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(760, 90));
        var fill = UiFactory.CreateImage("Fill", track.transform, Palette.Honey, UiTheme.PillSprite, ImageType.Filled);
        fill.rectTransform.Stretch(8, 8, 8, 8);
        fill.fillAmount = 0.65f;
        var fillLabel = UiTheme.Label(track.transform, "Filled 65%", FontSizes.Small, Palette.TextDark, TextAnchor.MiddleCenter);
        fillLabel.rectTransform.Stretch();
        var player = fill.gameObject.AddComponent<FillWave>();
        // The fill's component rewrites the label, so the 65% set above is only the starting
        // state.
        player.label = fillLabel;

        var raw = UiFactory.Create<RawImage>("Checker", row);
        raw.rectTransform.Place(new Vector2(0, 1), new Vector2(20, -140), new Vector2(760, 140));
        raw.texture = Checker();
        // Repeats the texture 8 times across and 1.5 times down. Over 760 by 140 units each copy
        // is 95 by about 93, so the squares look nearly square.
        raw.uvRect = new RectF(0, 0, 8, 1.5f);
        raw.gameObject.AddComponent<UvScroller>();

        var card = UiTheme.Panel(row, PanelStyle.Forest, "Card");
        card.rectTransform.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(440, 260));
        var cardText = UiTheme.Label(card.transform, "<b>Wrapped text</b> flows onto the next line at the box edge.", FontSizes.Tiny + 4, Palette.Cream, TextAnchor.MiddleCenter);
        cardText.rectTransform.Stretch(30, 20, 30, 20);
    }

    /// <summary>
    /// Answers null for a name that isn't registered, so callers decide what a missing icon means.
    /// </summary>
    private static Sprite? Icon(string name) => SpriteRegistry.TryGet(name, out var s) ? s : null;

    private static Texture2D Checker()
    {
        // Repeat wrapping is needed because the image above reads texture coordinates beyond 1.
        var t = new Texture2D(32, 32) { wrapMode = TextureWrapMode.Repeat, name = "checker" };
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                // Integer division picks the 16-pixel cell and the parity of the sum picks the
                // colour: (0, 0) gives 0, Leaf; (16, 0) gives 1, Moss; (16, 16) gives 2, Leaf.
                t.SetPixel(x, y, (x / 16 + y / 16) % 2 == 0 ? Palette.Leaf : Palette.Moss);
            }
        }

        // Pixel changes take effect on the drawn texture only once they are applied.
        t.Apply();
        return t;
    }

    /// <summary>Moves the repeating texture sideways.</summary>
    private sealed class UvScroller : Component
    {
        protected override void Update()
        {
            var raw = GetComponent<RawImage>();
            if (raw is not null)
            {
                var uv = raw.uvRect;
                // Shifts by a quarter of the texture per second, one whole copy in 4 seconds. The
                // remainder keeps X below 1, and since the texture repeats every 1, the jump back
                // to 0 can't be seen.
                raw.uvRect = uv with { X = (uv.X + Time.unscaledDeltaTime * 0.25f) % 1f };
            }
        }
    }

    /// <summary>Shows the fill moving slowly.</summary>
    private sealed class FillWave : Component
    {
        /// <summary>
        /// The percentage last written; -1 matches no real value, so the first frame with a label
        /// writes it.
        /// </summary>
        private int _shown = -1;

        public Text? label { get; set; }

        protected override void Update()
        {
            var image = GetComponent<Image>();
            if (image is null)
            {
                return;
            }

            // Swings between 0.35 and 0.95, with a full cycle of about 7.9 seconds (2π / 0.8).
            image.fillAmount = 0.65f + 0.3f * MathF.Sin(Time.unscaledTime * 0.8f);
            var percent = (int)MathF.Round(image.fillAmount * 100);
            // The text is rebuilt only when the rounded number changes, not on every frame.
            if (percent != _shown && label is not null)
            {
                _shown = percent;
                label.text = $"Filled {percent}%";
            }
        }
    }

    /// <summary>An immediate-mode overlay above the canvas: a label, a two-line button and a small scroll list.</summary>
    private sealed class Overlay : Component
    {
        private Vector2 _scroll;
        private bool _open = true;
        private int _clicks;
        private string _caption = "Overlay\n0 clicks";

        /// <summary>
        /// Registration follows the enabled state, so a disabled or removed overlay stops being
        /// drawn. Both calls must name the same method for the removal to match.
        /// </summary>
        protected override void OnEnable() => ImmediateGui.Register(Draw);

        protected override void OnDisable() => ImmediateGui.Unregister(Draw);

        private void Draw()
        {
            float w = Screen.width;
            float h = Screen.height;
            // Sizes are in 960ths of the screen height, so the overlay scales with the window: at
            // a height of 1920 a unit is 2 pixels and the button is 224 wide, ending 16 from the
            // right edge.
            var unit = h / 960f;
            var button = new RectF(w - 120 * unit, 8 * unit, 112 * unit, 44 * unit);
            // Drawn before the check of _open, so the button stays available to open the overlay
            // again, and a click takes effect within the same call.
            if (ImmediateGui.Button(button, _caption, 13 * unit))
            {
                _clicks++;
                _open = !_open;
                _caption = $"Overlay\n{_clicks} clicks";
            }

            if (!_open)
            {
                return;
            }

            ImmediateGui.Label(new RectF(8 * unit, 8 * unit, 200 * unit, 20 * unit), "immediate-mode GUI", 13 * unit, Palette.Cream);
            var area = new RectF(8 * unit, h - 96 * unit, 150 * unit, 88 * unit);
            // The new position has to be stored and passed in on the next draw, or the list would
            // not keep its scroll. Ten lines of 18 make 180 units in an area of 88.
            _scroll = ImmediateGui.BeginScrollView(area, _scroll, 10 * 18 * unit);
            for (var i = 0; i < 10; i++)
            {
                // Positions inside the scroll view are measured from its content, so the first
                // line starts at 0.
                ImmediateGui.Label(new RectF(6 * unit, i * 18 * unit, 130 * unit, 18 * unit), Lines[i], 13 * unit);
            }

            ImmediateGui.EndScrollView();
        }

        /// <summary>
        /// Built once and shared, so drawing creates no strings for the lines. Its length has to
        /// cover the ten that Draw asks for.
        /// </summary>
        private static readonly string[] Lines = Enumerable.Range(1, 10).Select(i => $"overlay line {i}").ToArray();
    }
}
