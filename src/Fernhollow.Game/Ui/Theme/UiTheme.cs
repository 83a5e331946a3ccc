/*
 * Builds themed controls as small object trees under a parent the caller gives. A factory takes
 * the passed style or a default, creates images and labels through UiFactory, lays them out and
 * wires them to the control component it adds. Popup builds on Panel and Label, and the text of
 * the other controls also comes from Label. Rounded sprites pass through one static cache, which
 * is emptied when the resource root changes.
 */
using System.Numerics;
using Fernhollow.Engine.Assets;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Animation;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Engine.Ui.Views;

namespace Fernhollow.Game.Ui.Theme;

/// <summary>
/// Factories for the game's look: rounded 9-slice panels and buttons tinted from the palette,
/// labels in the theme's sizes and colours, and popups. Every factory returns the component it
/// made, already placed at the parent's centre; place it with the rect-transform helpers.
/// </summary>
public static class UiTheme
{
    public const string PanelSpritePath = "sprites/ui/panel";
    public const string ButtonSpritePath = "sprites/ui/button";
    public const string PillSpritePath = "sprites/ui/pill";
    public const string DotSpritePath = "sprites/ui/dot";
    public const string CheckSpritePath = "sprites/ui/check";
    /// <summary>
    /// The 9-slice margin for the panel and button sprites. It has to cover their rounded corners,
    /// or the corners would be stretched with the middle.
    /// </summary>
    public const float RoundedBorder = 36f;
    public const float PillBorder = 31f;

    /// <summary>Disabled controls look faded and darker.</summary>
    public static readonly ColorBlock Colors = new(
        Color4.White,
        new Color4(1.06f, 1.06f, 1.06f),
        new Color4(0.82f, 0.82f, 0.82f),
        new Color4(0.7f, 0.7f, 0.7f, 0.45f),
        0.08f);

    /// <summary>
    /// Keyed by path alone, so a path must be requested with one border: a second border for a
    /// cached path would be ignored. A null value records a sprite that failed to load.
    /// </summary>
    private static readonly Dictionary<string, Sprite?> Sliced = new(StringComparer.Ordinal);
    /// <summary>
    /// The resource root the cached sprites were loaded under; null until the first lookup.
    /// </summary>
    private static string? _root;

    /// <summary>
    /// Looked up at every read instead of held in a field, so a change of resource root is noticed.
    /// Null when the sprite cannot be loaded.
    /// </summary>
    public static Sprite? PanelSprite => SlicedSprite(PanelSpritePath, RoundedBorder);

    public static Sprite? ButtonSprite => SlicedSprite(ButtonSpritePath, RoundedBorder);

    public static Sprite? PillSprite => SlicedSprite(PillSpritePath, PillBorder);

    /// <summary>
    /// Drawn whole, so it needs no border and bypasses the sliced cache.
    /// </summary>
    public static Sprite? DotSprite => SpriteLoader.Load(DotSpritePath);

    public static Sprite? CheckSprite => SpriteLoader.Load(CheckSpritePath);

    /// <summary>
    /// Sets no size: the caller must give one, as Popup does with Centre and the tip bar with
    /// TopBand.
    /// </summary>
    public static Image Panel(Transform parent, PanelStyle? style = null, string name = "Panel")
    {
        var s = style ?? PanelStyle.Parchment;
        var image = UiFactory.CreateImage(name, parent, s.Fill, PanelSprite, ImageType.Sliced);
        image.borderScale = s.BorderScale;
        return image;
    }

    public static Button Button(Transform parent, string label, ButtonStyle? style = null, string name = "Button")
    {
        var s = style ?? ButtonStyle.Primary;
        var image = UiFactory.CreateImage(name, parent, s.Fill, ButtonSprite, ImageType.Sliced);
        image.rectTransform.sizeDelta = s.Size;
        var button = image.gameObject.AddComponent<Button>();
        // The state colours act on the background image. Their normal colour is white, which
        // leaves the style's fill as it is.
        button.targetGraphic = image;
        button.colors = Colors;
        var text = Label(image.transform, label, s.FontSize, s.TextColor, TextAnchor.MiddleCenter, "Label");
        text.bold = true;
        // A long label shrinks before it wraps, and never spills out of the button.
        text.minFontSize = Math.Min(s.FontSize, FontSizes.Tiny);
        // Insets run left, bottom, right, top. A 420 by 140 button leaves the label 372 by 118,
        // centred 3 units above the middle because the bottom inset is 6 larger than the top one.
        text.rectTransform.Stretch(24, 14, 24, 8);
        return button;
    }

    /// <summary>A press-and-hold button in a button style.</summary>
    public static HoldButton HoldButton(Transform parent, string label, ButtonStyle? style = null, string name = "HoldButton")
    {
        var s = style ?? ButtonStyle.Primary;
        var image = UiFactory.CreateImage(name, parent, s.Fill, ButtonSprite, ImageType.Sliced);
        image.rectTransform.sizeDelta = s.Size;
        // The tree matches the one in Button but is built separately, so a layout change there has
        // to be repeated here.
        var button = image.gameObject.AddComponent<HoldButton>();
        button.targetGraphic = image;
        button.colors = Colors;
        var text = Label(image.transform, label, s.FontSize, s.TextColor, TextAnchor.MiddleCenter, "Label");
        text.bold = true;
        // A long label shrinks before it wraps, and never spills out of the button.
        text.minFontSize = Math.Min(s.FontSize, FontSizes.Tiny);
        text.rectTransform.Stretch(24, 14, 24, 8);
        return button;
    }

    /// <summary>
    /// The colour defaults to null and is resolved in the body, because a default argument must be
    /// a compile-time constant and Palette.TextDark is not.
    /// </summary>
    public static Text Label(Transform parent, string text, float size = FontSizes.Body, Color4? color = null, TextAnchor alignment = TextAnchor.MiddleLeft, string name = "Label") =>
        UiFactory.CreateText(name, parent, text, size, color ?? Palette.TextDark, alignment);

    /// <summary>
    /// Defaults to light cream, unlike Label's dark text, so pass a colour when the title sits on a
    /// light panel.
    /// </summary>
    public static Text Title(Transform parent, string text, Color4? color = null)
    {
        var label = Label(parent, text, FontSizes.Title, color ?? Palette.Cream, TextAnchor.MiddleCenter, "Title");
        label.bold = true;
        return label;
    }

    /// <summary>A check box with a label to its right; the box is the toggle's target graphic.</summary>
    public static Toggle Toggle(Transform parent, string label, bool isOn = false, string name = "Toggle")
    {
        // An invisible root spans both box and label and carries the Toggle component.
        var root = UiFactory.Create<Image>(name, parent);
        root.color = Color4.Transparent;
        root.rectTransform.sizeDelta = new Vector2(520, 110);
        var box = UiFactory.CreateImage("Box", root.transform, Palette.Moss, ButtonSprite, ImageType.Sliced);
        box.borderScale = 0.9f;
        box.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(100, 100));
        var check = UiFactory.CreateImage("Check", box.transform, Palette.Parchment, CheckSprite);
        check.rectTransform.Stretch(14, 14, 14, 14);
        // The mark covers most of the box, so it must let pointer hits through to what lies
        // beneath.
        check.raycastTarget = false;
        var text = Label(root.transform, label, FontSizes.Body, Palette.TextDark, TextAnchor.MiddleLeft);
        // Starts 140 units from the left to clear the 100-unit box.
        text.rectTransform.Stretch(140, 0, 0, 0);
        var toggle = root.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.colors = Colors;
        toggle.graphic = check;
        // Set after the check graphic is assigned, and without raising the change event, since
        // this is a starting state and not a user's choice.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: a rounded track, a filled part and a round handle.</summary>
    public static Slider Slider(Transform parent, float min = 0, float max = 1, float value = 0, bool wholeNumbers = false, string name = "Slider")
    {
        var root = UiFactory.Create<Image>(name, parent);
        root.color = Color4.Transparent;
        root.rectTransform.sizeDelta = new Vector2(600, 100);
        var track = UiFactory.CreateImage("Track", root.transform, new Color4(0.85f, 0.8f, 0.7f), PillSprite, ImageType.Sliced);
        // Anchored across the root with 60 taken off the width: a 600-wide root gives a track 540
        // wide and 36 high, inset 30 at each end.
        track.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-60, 36));
        track.borderScale = 0.55f;
        var fill = UiFactory.CreateImage("Fill", track.transform, Palette.Moss, PillSprite, ImageType.Sliced);
        fill.borderScale = 0.55f;
        fill.raycastTarget = false;
        // Starts with no width at the track's left edge; the slider drives it through fillRect.
        fill.rectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var handleArea = UiFactory.Create("HandleArea", track.transform);
        handleArea.Stretch();
        var handle = UiFactory.CreateImage("Handle", handleArea, Palette.Honey, DotSprite);
        // The height adds to the stretched track height: 36 + 44 = 80, equal to the width, which
        // keeps the dot round. Change the track's height and this 44 must change too.
        handle.rectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 44));
        var slider = root.gameObject.AddComponent<Slider>();
        slider.targetGraphic = handle;
        slider.colors = Colors;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.wholeNumbers = wholeNumbers;
        // The range and whole-number mode go in before the value, so the value is applied under
        // the caller's limits and not the component's defaults.
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A one-line input field on a cream rounded box, with a placeholder.</summary>
    public static InputField InputField(Transform parent, string placeholder, string name = "InputField")
    {
        // White fill leaves the sprite untinted.
        var box = UiFactory.CreateImage(name, parent, Color4.White, ButtonSprite, ImageType.Sliced);
        box.rectTransform.sizeDelta = new Vector2(800, 130);
        var text = Label(box.transform, string.Empty, FontSizes.Body, Palette.TextDark, TextAnchor.MiddleLeft, "Text");
        text.rectTransform.Stretch(40, 10, 40, 4);
        var hint = Label(box.transform, placeholder, FontSizes.Body, new Color4(0.55f, 0.5f, 0.45f), TextAnchor.MiddleLeft, "Placeholder");
        // The same insets as the typed text, so the hint stands exactly where typing will begin.
        hint.rectTransform.Stretch(40, 10, 40, 4);
        var field = box.gameObject.AddComponent<InputField>();
        field.targetGraphic = box;
        field.colors = Colors;
        field.textComponent = text;
        field.placeholder = hint;
        field.caretColor = Palette.Moss;
        return field;
    }

    /// <summary>
    /// A popup over the whole canvas: a dimmer that catches every pointer, a centred panel with a
    /// title and a body area. It starts hidden; show it with <c>popup.View.Show()</c>.
    /// </summary>
    public static Popup Popup(Transform canvas, string title, Vector2 size, PopupStyle? style = null, string name = "Popup")
    {
        var s = style ?? PopupStyle.Default;
        // The dimmer is the popup's root: panel, title and body are its descendants, so showing or
        // hiding its view affects them together.
        var dimmer = UiFactory.CreateImage(name, canvas, s.Dimmer);
        dimmer.rectTransform.Stretch();
        var panel = Panel(dimmer.transform, s.Panel);
        panel.rectTransform.Centre(size);
        var heading = Label(panel.transform, title, s.TitleSize, Palette.TextDark, TextAnchor.MiddleCenter, "Title");
        heading.bold = true;
        // With the default style the title band starts 60 below the panel's top and is 72 * 1.6 =
        // 115.2 high, ending at 175.2.
        heading.rectTransform.TopBand(s.Padding, s.TitleSize * 1.6f, s.Padding, s.Padding);
        var body = UiFactory.Create("Body", panel.transform);
        // The last inset is the top one: 60 * 1.5 + 115.2 = 205.2, which leaves half a padding
        // (30) under the title. With the 60 at the bottom, a default panel must be taller than
        // 265.2 for the body to have any height.
        body.Stretch(s.Padding, s.Padding, s.Padding, s.Padding * 1.5f + s.TitleSize * 1.6f);
        var view = dimmer.gameObject.AddComponent<UIView>();
        // OutBack overshoots before settling, so the panel grows from 0.9 to slightly past full
        // size and back.
        view.showAnimation = new ViewAnimation(ViewAnimationKind.Fade | ViewAnimationKind.Scale, 0.25f, startScale: 0.9f, ease: Ease.OutBack);
        view.hideAnimation = new ViewAnimation(ViewAnimationKind.Fade, 0.18f, ease: Ease.Linear);
        // Instant, so a newly built popup does not play its fade-out on screen.
        view.Hide(instant: true);
        // After new, the name Popup means the record type, not this method.
        return new Popup(view, panel, heading, body);
    }

    /// <summary>
    /// Returns the cached sprite for the path, loading it and adding the border on the first
    /// request under the current root.
    /// </summary>
    private static Sprite? SlicedSprite(string path, float border)
    {
        // Sprites loaded under another root must not be served, so the whole cache goes before the
        // lookup.
        if (_root != Resources.root)
        {
            Sliced.Clear();
            _root = Resources.root;
        }

        // A stored null also counts as found, so a missing sprite is not loaded again at every
        // read until the root changes.
        if (!Sliced.TryGetValue(path, out var sprite))
        {
            sprite = SpriteLoader.Load(path)?.WithBorder(border);
            Sliced[path] = sprite;
        }

        return sprite;
    }
}
