using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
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
                case "Energy": bar.EnergyText = text; OpensRefill(text); break;
                default:
                    bar.MonthText = text;
                    text.fontSize = FontSizes.Tiny;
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
            image.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(96, 96), new Vector2(0, 0.5f));
            textLeft = 120f;
        }

        var text = UiTheme.Label(panel.transform, string.Empty, FontSizes.Small, Palette.TextDark, TextAnchor.MiddleLeft, name + "Value");
        text.bold = true;
        text.wrap = false;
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
