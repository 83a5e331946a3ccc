/*
 * Checks how a label picks its font size in a fixed box and how GrowToText sizes a box around its
 * label. Fitted size, line count and overflow are read straight from the text without stepping the
 * host, so they must be worked out when asked for. The box changes only when Apply is called, so
 * each change of the label is followed by it.
 */
using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Layouts;
using Fernhollow.Engine.Ui.Texts;

namespace Fernhollow.Engine.Tests.Ui;

/// <summary>A text with a minimum size shrinks before it wraps, and a growing box takes what still does not fit.</summary>
[Collection("Static")]
public sealed class TextFitTests
{
    // The fixed measurer makes each character 0.55 of the size wide and a line 1.2 of it high.
    [Theory]
    [InlineData("short", 40, 40, 1, false)]                 // 110 wide at 40: fits as it is
    [InlineData("twenty characters xx", 29, 32.7, 1, false)] // 440 wide at 40: shrinks until one line fits 360
    [InlineData("a rather longer text that needs more", 20, 25, 2, false)] // fits only as two lines of at most 25
    [InlineData("a text so long that even at the smallest size it needs three or more lines to be shown", 20, 20, 3, true)]
    public void A_text_shrinks_towards_its_minimum_and_wraps_only_what_still_does_not_fit(string content, float least, float most, int lines, bool overflows)
    {
        using var scene = new UiTestScene();
        var text = UiFactory.CreateText("T", scene.Root, content, 40, Color4.White);
        text.rectTransform.sizeDelta = new Vector2(360, 60);
        text.minFontSize = 20;

        // Twenty characters are 11 × the size wide, so 360 allows up to 32.7. The third text is
        // 396 wide even at size 20 and must wrap; two lines fit the height of 60 up to size 25.
        // Three lines at 20 are 72 high and overflow.
        Assert.InRange(text.fittedFontSize, least, most);
        Assert.True(text.layout.Lines.Count >= lines, $"{text.layout.Lines.Count} lines");
        Assert.Equal(overflows, text.overflows);
    }

    [Fact]
    public void Without_a_minimum_a_long_text_keeps_its_size_and_reports_the_overflow()
    {
        using var scene = new UiTestScene();
        var text = UiFactory.CreateText("T", scene.Root, "a text far too long for its narrow box", 40, Color4.White);
        text.rectTransform.sizeDelta = new Vector2(200, 50);
        text.wrap = false;

        // The 38 characters are 836 wide at size 40 in a box of 200, but without a minimum there
        // is nothing to shrink towards.
        Assert.Equal(40, text.fittedFontSize);
        Assert.True(text.overflows);
    }

    [Fact]
    public void A_growing_box_takes_the_wrapped_lines_and_shrinks_back()
    {
        using var scene = new UiTestScene();
        var box = UiTestScene.Box("Plate", scene.Root, new Vector2(400, 60));
        var text = UiFactory.CreateText("T", box.transform, "x", 40, Color4.White);
        // The margins leave the label 380 × 50. At the minimum of 30 a line is 36 high, so the
        // twenty words need more than the box has.
        text.rectTransform.Stretch(10, 5, 10, 5);
        text.minFontSize = 30;
        var grow = box.gameObject.AddComponent<GrowToText>();
        grow.target = text;

        text.text = string.Join(' ', Enumerable.Repeat("word", 20));
        grow.Apply();
        Assert.True(box.rectTransform.sizeDelta.Y > 60);
        Assert.False(text.overflows);

        text.text = "x";
        grow.Apply();
        // "x" needs only 48 plus the margins of 10, which is 58. The result of 60 shows that the
        // box does not shrink below its starting height.
        Assert.Equal(60, box.rectTransform.sizeDelta.Y);
    }

    /// <summary>
    /// Expected widths are the two margins of 20 plus the content, at 22 per character for size 40
    /// and 11 for size 20. The sprite case measures the text before "coin" is registered, so a
    /// width kept from then would miss the 40 the square sprite adds.
    /// </summary>
    public static TheoryData<string, Action<Text>, float> LabelChanges => new()
    {
        { "nothing", _ => { }, 40 + 4 * 22 },
        { "the text", t => t.text = "ab", 40 + 2 * 22 },
        { "the same text anew", t => t.text = new string("abcd".AsSpan()), 40 + 4 * 22 },
        { "the font size", t => t.fontSize = 20, 40 + 4 * 11 },
        { "a sprite the text names", t => { t.text = "ab<sprite name=coin>"; _ = t.GetPreferredSize(); SpriteRegistry.Register("coin", Sprite.Create(new Texture2D(2, 2), name: "coin")); }, 40 + 2 * 22 + 40 },
    };

    [Theory]
    [MemberData(nameof(LabelChanges))]
    public void A_plate_fitted_to_its_label_follows_what_the_labels_width_comes_from(string change, Action<Text> apply, float width)
    {
        using var scene = new UiTestScene();
        // The sprite registry is static. Clearing it before and after keeps a "coin" from another
        // case out of this one and out of later tests.
        SpriteRegistry.Reset();
        var plate = UiTestScene.Box("Plate", scene.Root, new Vector2(100, 60));
        var label = UiFactory.CreateText("T", plate.transform, "abcd", 40, Color4.White);
        label.rectTransform.Stretch(20, 5, 20, 5);
        var fit = plate.gameObject.AddComponent<GrowToText>();
        fit.target = label;
        fit.fitWidth = true;
        fit.Apply();
        // Proves that the plate already fitted once, so what follows is a reaction to the change
        // and not a first measurement.
        Assert.Equal(40 + 4 * 22, plate.rectTransform.sizeDelta.X, 2);

        apply(label);
        fit.Apply();

        Assert.True(Math.Abs(width - plate.rectTransform.sizeDelta.X) < 0.01f, $"{change}: {plate.rectTransform.sizeDelta.X}");
        SpriteRegistry.Reset();
    }
}
