using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Score;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Ui.Widgets;

/// <summary>
/// The top bar of the town and the shifts: money, acorns, gems, energy and the month, each a tag
/// widget, with coin bursts on the money, acorn and gem cells when their tags rise or fall.
/// </summary>
public sealed class HudBar : Component
{
    public const float Height = 150;
    public const float CellGap = 12;
    public const float IconSize = 84;

    /// <summary>The money-wisdom score cell: a label over the tag's value.</summary>
    public const string ScoreCellName = "ScoreCell";
    public const string ScoreLabel = "Wisdom";

    /// <summary>Cells from the left: name, icon, format, width in canvas units (with the gaps, 1380 wide).</summary>
    public static readonly IReadOnlyList<(string Name, string? Icon, string? Format, float Width)> Cells =
    [
        ("Money", "Icon_SoftCoin", "[" + TagDB.MoneyTagName + "]", 280),
        ("Acorns", "Icon_Acorn", "[" + TagDB.AcornTagName + "]", 220),
        ("Gems", "Icon_HardCoin", "[" + TagDB.GemTagName + "]", 220),
        ("Energy", "Icon_Energy", "[" + TagDB.EnergyTagName + "]/[" + TagDB.EnergyCapTagName + "]", 250),
        ("Month", null, null, 362),
    ];

    public Text? MoneyText { get; private set; }

    public Text? AcornText { get; private set; }

    public Text? GemText { get; private set; }

    public Text? EnergyText { get; private set; }

    public Text? MonthText { get; private set; }

    /// <summary>Where the energy refill countdown goes: the lower line of the energy cell.</summary>
    public RectTransform? TimerSlot { get; private set; }

    public const float TimerLine = 44;

    /// <summary>
    /// The money-wisdom score ("QVScore") as a tag widget in a small cream cell, placed by the caller
    /// (the life HUD puts it in the band under the bar).
    /// </summary>
    public static Text CreateScore(RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var panel = UiTheme.Panel(parent, PanelStyle.Cream, ScoreCellName);
        panel.raycastTarget = false;
        panel.rectTransform.Place(anchor, position, size);
        var label = UiTheme.Label(panel.transform, ScoreLabel, FontSizes.Tiny, Palette.Bark, TextAnchor.MiddleCenter, "ScoreLabel");
        label.bold = true;
        label.wrap = false;
        label.minFontSize = 22;
        label.rectTransform.TopBand(10, size.Y * 0.4f, 14, 14);
        var value = UiTheme.Label(panel.transform, string.Empty, FontSizes.Body, Palette.TextDark, TextAnchor.MiddleCenter, "ScoreValue");
        value.bold = true;
        value.wrap = false;
        value.minFontSize = FontSizes.Tiny;
        value.rectTransform.TopBand(10 + (size.Y * 0.4f), size.Y * 0.6f - 20, 14, 14);

        // Inactive while configured, so the widget's first enable sees its format.
        var wasActive = value.gameObject.activeSelf;
        value.gameObject.SetActive(false);
        value.gameObject.AddComponent<TagDisplay>().displayFormat = "[" + CashoraScoreCalculator.QVScoreTag + " + 0]";
        value.gameObject.SetActive(wasActive);
        return value;
    }

    /// <summary>
    /// Builds the bar as a band <paramref name="top"/> canvas units below the top of
    /// <paramref name="parent"/>. The widgets start watching when the bar is first active.
    /// </summary>
    public static HudBar Create(Transform parent, float top = 40, float inset = 30)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var band = UiFactory.Create("HudBar", parent);
        band.TopBand(top, Height, inset, inset);
        var root = band.gameObject;

        // Inactive while built, so every widget is configured before its first enable.
        var wasActive = root.activeSelf;
        root.SetActive(false);
        var bar = root.AddComponent<HudBar>();
        var x = 0f;
        foreach (var (name, icon, format, width) in Cells)
        {
            var text = Cell(band, name, icon, format, x, width);
            switch (name)
            {
                case "Money": bar.MoneyText = text; Burst(text, TagDB.MoneyTagName, "COIN"); break;
                case "Acorns": bar.AcornText = text; Burst(text, TagDB.AcornTagName, "ACORN"); break;
                case "Gems": bar.GemText = text; Burst(text, TagDB.GemTagName, "GEM"); break;
                case "Energy":
                    bar.EnergyText = text;
                    OpensRefill(text);
                    // The refill countdown has the cell's bottom line, under the value's glyphs.
                    bar.TimerSlot = UiFactory.Create("EnergyTimerSlot", text.transform.parent!);
                    bar.TimerSlot.Place(new Vector2(0, 0), new Vector2(IconSize + 22, 8), new Vector2(width - IconSize - 34, TimerLine - 4), new Vector2(0, 0));
                    break;
                default:
                    bar.MonthText = text;
                    text.fontSize = FontSizes.Small;
                    text.wrap = true;
                    text.alignment = TextAnchor.MiddleCenter;
                    text.gameObject.AddComponent<TimeDisplay>().timeText = text;
                    break;
            }

            x += width + CellGap;
        }

        root.SetActive(wasActive);
        return bar;
    }

    private static Text Cell(RectTransform band, string name, string? icon, string? format, float x, float width)
    {
        var panel = UiTheme.Panel(band, PanelStyle.Cream, name + "Cell");
        panel.raycastTarget = false;
        panel.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(width, Height), new Vector2(0, 0.5f));
        var textLeft = 24f;
        if (icon is not null)
        {
            SpriteRegistry.TryGet(icon, out var sprite);
            var image = UiFactory.CreateImage(name + "Icon", panel.transform, Color4.White, sprite);
            image.preserveAspect = true;
            image.raycastTarget = false;
            image.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(IconSize, IconSize), new Vector2(0, 0.5f));
            textLeft = IconSize + 22;
        }

        // Values read at body size and shrink, never spill, when they grow long.
        var text = UiTheme.Label(panel.transform, string.Empty, FontSizes.Body, Palette.TextDark, TextAnchor.MiddleLeft, name + "Value");
        text.bold = true;
        text.wrap = false;
        text.minFontSize = FontSizes.Tiny;
        text.raycastTarget = false;
        text.rectTransform.Stretch(textLeft, 10, 12, 10);
        if (format is not null)
        {
            text.gameObject.AddComponent<TagDisplay>().displayFormat = format;
        }

        return text;
    }

    /// <summary>A tap on the energy cell opens the refill popup.</summary>
    private static void OpensRefill(Text cell)
    {
        if (cell.transform.parent?.GetComponent<Image>() is not { } panel)
        {
            return;
        }

        panel.raycastTarget = true;
        var button = panel.gameObject.AddComponent<Button>();
        button.targetGraphic = panel;
        button.onClick.AddListener(static () => Managers.EnergyManager?.OpenEnergyRestoreUI());
    }

    private static void Burst(Text cell, string tag, string effect)
    {
        var widget = cell.gameObject.AddComponent<TagSpecialEffect>();
        widget.TagName = tag;
        widget.GainSpecialEffect = effect;
        widget.LoseSpecialEffect = effect + "_LOSS";
    }
}
