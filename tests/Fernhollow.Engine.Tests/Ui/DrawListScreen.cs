/*
 * Loads two sprites once, stretches a scroll view over the canvas and lets a vertical layout group
 * place the rows that the loop adds to its content.
 */
using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Layouts;
using Fernhollow.Engine.Ui.Texts;

namespace Fernhollow.Engine.Tests.Ui;

/// <summary>A busy screen: rows of a panel, an icon, a rich-text label and a button, in a scroll list.</summary>
internal static class DrawListScreen
{
    public static void Build(Transform canvas, int rows)
    {
        // If the panel sprite does not load, null is passed on to the rows and buttons.
        var panel = SpriteLoader.Load("sprites/ui/panel")?.WithBorder(36);
        var icon = SpriteLoader.Load("sprites/icons/Icon_Acorn");
        var scroll = UiFactory.CreateScrollView("List", canvas, out var content);
        scroll.rectTransform.Stretch(40, 40, 40, 40);
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childControlWidth = true;
        group.fitToContent = true;
        group.spacing = 8;
        for (var i = 0; i < rows; i++)
        {
            var row = UiFactory.CreateImage("Row" + i, content, Color4.White, panel, ImageType.Sliced);
            // Only the height counts, since the group controls the width. Sixty rows take 60 * 120
            // + 59 * 8 = 7672 units.
            row.rectTransform.sizeDelta = new Vector2(0, 120);
            var image = UiFactory.CreateImage("Icon", row.transform, Color4.White, icon);
            image.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(90, 90));
            var label = UiFactory.CreateText("Label", row.transform, $"<b>Row {i}</b> <sprite name=Icon_HardCoin> {i * 10} <color=red>sale</color>", 40, Color4.Black, TextAnchor.MiddleLeft);
            // The insets of 130 and 300 exceed the icon's 20 + 90 = 110 and the button's 20 + 240
            // = 260, leaving the text clear of both.
            label.rectTransform.Stretch(130, 0, 300, 0);
            var button = UiFactory.CreateButton("Buy", row.transform, "Buy", 36, new Color4(0.4f, 0.6f, 0.3f), Color4.White, panel);
            button.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(240, 90));
        }
    }
}
