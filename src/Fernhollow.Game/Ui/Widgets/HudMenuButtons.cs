using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Ui.Widgets;

/// <summary>
/// The round menu buttons down the right edge of the life screen, under the top bar: one slot per
/// button, each an icon on a cream disc, with an optional alert badge at its top-right.
/// </summary>
public static class HudMenuButtons
{
    public const float Size = 200;
    public const float Gap = 28;
    /// <summary>Under the HUD's second band (which ends with the settings button), right of the tip bar.</summary>
    public const float Top = 385;
    public const float Right = 36;

    public const string LayerName = "HudMenu";

    /// <summary>
    /// A button in <paramref name="slot"/> (0 at the top), its badge hidden. All buttons share one
    /// layer made at the first call, so menus built after it are drawn over every button.
    /// </summary>
    public static (Button Button, GameObject Badge) Add(Transform canvas, int slot, string name, string iconPath)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var layer = Layer(canvas);

        // The outline disc is the hit area; the cream disc inside it takes the press colours.
        var ring = UiFactory.CreateImage(name, layer, Palette.Outline, UiTheme.DotSprite);
        ring.rectTransform.Place(new Vector2(1, 1), new Vector2(-Right, -(Top + (slot * (Size + Gap)))), new Vector2(Size, Size));
        var disc = UiFactory.CreateImage("Disc", ring.transform, Palette.Parchment, UiTheme.DotSprite);
        disc.raycastTarget = false;
        disc.rectTransform.Stretch(8, 8, 8, 8);
        var button = ring.gameObject.AddComponent<Button>();
        button.targetGraphic = disc;
        button.colors = UiTheme.Colors;
        var icon = UiFactory.CreateImage("Icon", disc.transform, Color4.White, SpriteLoader.Load(iconPath));
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Stretch(36, 36, 36, 36);

        var badge = UiFactory.CreateImage("AlertBadge", ring.transform, Palette.Berry, UiTheme.DotSprite);
        badge.raycastTarget = false;
        badge.rectTransform.Place(new Vector2(1, 1), new Vector2(6, 6), new Vector2(72, 72), new Vector2(0.8f, 0.8f));
        var mark = UiTheme.Label(badge.transform, "!", FontSizes.Small, Palette.Parchment, TextAnchor.MiddleCenter, "Mark");
        mark.bold = true;
        mark.raycastTarget = false;
        mark.rectTransform.Stretch();
        badge.gameObject.SetActive(false);
        return (button, badge.gameObject);
    }

    private static Transform Layer(Transform canvas)
    {
        for (var i = 0; i < canvas.childCount; i++)
        {
            if (canvas.GetChild(i) is { name: LayerName } existing)
            {
                return existing;
            }
        }

        var layer = UiFactory.Create(LayerName, canvas);
        layer.Stretch();
        return layer;
    }
}
