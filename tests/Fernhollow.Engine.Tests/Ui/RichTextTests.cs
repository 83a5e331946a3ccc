/*
 * Follows rich text from markup to drawing in three stages. The first tests parse a string into
 * elements and compare their kind, text and style. The next ones build a TextLayout with a fixed
 * measurer, whose simple character sizes let positions be worked out by hand. The last two put
 * Text components in a scene, step the host and read the draw commands, where canvas units have
 * become screen pixels.
 */
using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Texts;

namespace Fernhollow.Engine.Tests.Ui;

[Collection("Static")]
public sealed class RichTextTests
{
    /// <summary>
    /// The style in force outside any tag. Its colour is null, so an element with a colour must
    /// have got it from a tag.
    /// </summary>
    private static readonly RichStyle Base = new(null, 40, false, false);
    private static readonly Color4 Red = Color4.FromRgb(0xFF0000);

    [Fact]
    public void Tags_nest_and_close_in_order()
    {
        // A closing tag goes back to the enclosing style: "e" is still bold but no longer red, and
        // "f" is plain again.
        var e = RichText.Parse("a<b>b<color=red>c<s>d</s></color><size=20>e</size></b>f", Base);

        Assert.Equal(
            [
                new RichElement(RichElementKind.Text, "a", Base),
                new RichElement(RichElementKind.Text, "b", Base with { Bold = true }),
                new RichElement(RichElementKind.Text, "c", Base with { Bold = true, Color = Red }),
                new RichElement(RichElementKind.Text, "d", Base with { Bold = true, Color = Red, Strike = true }),
                new RichElement(RichElementKind.Text, "e", Base with { Bold = true, Size = 20 }),
                new RichElement(RichElementKind.Text, "f", Base),
            ],
            e);
    }

    [Theory]
    [InlineData("<i>x</i>", "<i>x</i>")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<color=nocolour>x", "<color=nocolour>x")]
    [InlineData("<color=#12345>x", "<color=#12345>x")]
    [InlineData("<size=big>x", "<size=big>x")]
    [InlineData("<sprite=3>x", "<sprite=3>x")]
    [InlineData("a</b></color>b", "ab")]
    [InlineData("<", "<")]
    [InlineData("<>", "<>")]
    public void Unknown_or_unreadable_tags_stay_as_written(string text, string visible)
    {
        // Opening tags that cannot be read stay visible, such as a five-digit hex colour or a
        // sprite given by number. Closing tags with nothing to close vanish, so "a</b></color>b"
        // shows "ab".
        var e = RichText.Parse(text, Base);

        Assert.All(e, x => Assert.Equal(Base, x.Style));
        // The pieces are joined before comparing, so the test does not depend on how many elements
        // the parser makes of the text.
        Assert.Equal(visible, string.Concat(e.Select(x => x.Text)));
    }

    [Theory]
    [InlineData("<color=#00FF00>x", 0f, 1f, 0f, 1f)]
    [InlineData("<color=#00FF0080>x", 0f, 1f, 0f, 0.502f)]
    [InlineData("<color=\"red\">x", 1f, 0f, 0f, 1f)]
    [InlineData("<COLOR=Blue>x", 0f, 0f, 1f, 1f)]
    public void Colours_are_names_or_hex_with_optional_alpha(string text, float r, float g, float b, float a)
    {
        // Single also proves that the tag adds no element of its own. The colour would be null had
        // the tag been left as text.
        var c = RichText.Parse(text, Base).Single().Style.Color!.Value;

        Assert.Equal(r, c.R, 2);
        Assert.Equal(g, c.G, 2);
        Assert.Equal(b, c.B, 2);
        // Alpha 80 in hex is 128 of 255, about 0.502. Six digits leave alpha at 1.
        Assert.Equal(a, c.A, 2);
    }

    [Theory]
    [InlineData("<sprite name=Icon_Acorn>")]
    [InlineData("<sprite name=\"Icon_Acorn\">")]
    [InlineData("<sprite  name = \"Icon_Acorn\" >")]
    public void Sprites_are_named_with_or_without_quotes(string text)
    {
        // The quotes and the spaces around the name, the equals sign and the end of the tag must
        // not end up in the sprite's name.
        var e = RichText.Parse(text, Base).Single();

        Assert.Equal(RichElementKind.Sprite, e.Kind);
        Assert.Equal("Icon_Acorn", e.Text);
    }

    [Fact]
    public void Cr_lf_cr_and_lf_each_break_once()
    {
        var e = RichText.Parse("a\r\nb\rc\nd", Base);

        // Each break is shown as a bar, so a carriage return and line feed counted separately
        // would give "a||b".
        Assert.Equal("a|b|c|d", string.Concat(e.Select(x => x.Kind == RichElementKind.LineBreak ? "|" : x.Text)));
    }

    [Fact]
    public void Without_rich_text_tags_are_plain_text()
    {
        var e = RichText.Parse("<b>x</b>", Base, rich: false);

        Assert.Equal("<b>x</b>", e.Single().Text);
        Assert.Equal(Base, e.Single().Style);
    }

    [Theory]
    [InlineData("<sprite name=Icon_Acorn>", 40f)]
    [InlineData("<size=80><sprite name=\"Icon_Acorn\"></size>", 80f)]
    [InlineData("<size=15>x<sprite name=Icon_HardCoin></size>", 15f)]
    public void An_inline_sprite_is_as_tall_as_the_font_size_at_its_tag_and_keeps_its_aspect(string text, float height)
    {
        // The layout tests whose text names a sprite make a scene first; those with plain text
        // build without one.
        using var scene = new UiTestScene();
        var layout = new TextLayout();

        layout.Build(text, Settings(width: 1000), FixedTextMeasurer.Instance);

        var sprite = layout.Sprites.Single();
        Assert.Equal(height * TextLayout.SpriteScale, sprite.Height, 3);
        // The width comes from the height and the sprite's own proportions, so a sprite that is
        // not square is not distorted.
        Assert.Equal(sprite.Height * sprite.Sprite.size.X / sprite.Sprite.size.Y, sprite.Width, 3);
    }

    [Fact]
    public void Sprites_and_styled_runs_are_placed_one_after_another()
    {
        using var scene = new UiTestScene();
        var layout = new TextLayout();

        // Fixed measurer: a character is 0.55 × the size wide (22 at 40), a line 1.2 × the size high.
        layout.Build("<sprite name=\"Icon_HardCoin\">100 <s>99</s> <color=red>80</color>", Settings(width: 1000), FixedTextMeasurer.Instance);

        Assert.Equal(0, layout.Sprites.Single().X, 3);
        Assert.Equal(["100 ", "99", " ", "80"], layout.Runs.Select(r => r.Text));
        // The sprite takes 40, then "100 " takes 4 × 22 = 88 and ends at 128, "99" ends at 172 and
        // the space at 194. The last two characters end at 238, the content width.
        Assert.Equal([40f, 128f, 172f, 194f], layout.Runs.Select(r => MathF.Round(r.X, 3)));
        Assert.True(layout.Runs[1].Strike);
        Assert.Equal(Red, layout.Runs[3].Color);
        Assert.Equal(238, layout.ContentWidth, 3);
    }

    [Fact]
    public void Words_wrap_at_the_width_and_a_word_longer_than_the_width_breaks()
    {
        var layout = new TextLayout();

        // At size 10 a character is 5.5 wide: "aaa bbb" is 38.5, within 40.
        layout.Build("aaa bbb ccc abcdefghij", Settings(size: 10, width: 40), FixedTextMeasurer.Instance);

        // "ccc abc" would also fit in 40, but a word too long for a line starts on a new one
        // before it is broken. Seven characters are 38.5 wide and eight would be 44. The spaces at
        // the breaks are in no run.
        Assert.Equal(["aaa bbb", "ccc", "abcdefg", "hij"], layout.Runs.Select(r => r.Text));
        Assert.Equal([0f, 12f, 24f, 36f], layout.Runs.Select(r => MathF.Round(r.Y, 3)));
        Assert.Equal(4, layout.Lines.Count);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 40));
    }

    [Fact]
    public void Mixed_sizes_share_a_baseline_and_the_line_is_as_tall_as_the_tallest()
    {
        var layout = new TextLayout();

        layout.Build("a<size=80>B</size>c", Settings(width: 1000), FixedTextMeasurer.Instance);

        // The tallest run sets the height: 80 × 1.2 = 96.
        Assert.Equal(96, layout.Lines.Single().Height, 3);
        var small = layout.Runs[0];
        var big = layout.Runs[1];
        // A run's baseline lies a fixed share of its height below its top, so the smaller run has
        // to start lower for the two to meet.
        Assert.Equal(big.Y + big.Height * TextLayout.AscentShare, small.Y + small.Height * TextLayout.AscentShare, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 39f, 76f)]
    [InlineData(TextAnchor.LowerRight, 78f, 152f)]
    public void Alignment_places_lines_in_the_box(TextAnchor alignment, float x, float y)
    {
        var layout = new TextLayout();

        // "ab" at 40 is 44 wide and 48 high in a 122 × 200 box.
        layout.Build("ab", Settings(width: 122, height: 200, alignment: alignment), FixedTextMeasurer.Instance);

        // The free space is 122 - 44 = 78 across and 200 - 48 = 152 down. Middle alignment uses
        // half of each, lower right the whole.
        Assert.Equal(x, layout.Runs.Single().X, 3);
        Assert.Equal(y, layout.Runs.Single().Y, 3);
    }

    [Fact]
    public void Truncation_drops_lines_that_do_not_fit_and_overflow_keeps_them()
    {
        var layout = new TextLayout();
        var text = "one\ntwo\nthree";

        // Lines are 48 high, so two take 96 of the 100 and the third would reach 144.
        layout.Build(text, Settings(height: 100, overflow: TextOverflow.Truncate), FixedTextMeasurer.Instance);
        Assert.Equal(["one", "two"], layout.Runs.Select(r => r.Text));
        // Building again on the same layout replaces the earlier runs instead of adding to them.
        layout.Build(text, Settings(height: 100), FixedTextMeasurer.Instance);
        Assert.Equal(["one", "two", "three"], layout.Runs.Select(r => r.Text));
        Assert.Equal(144, layout.ContentHeight, 3);
    }

    [Fact]
    public void Clones_of_a_text_template_each_draw_their_own_text()
    {
        using var scene = new UiTestScene();
        var template = GameObject.CreateTemplate("Row");
        template.AddComponent<RectTransform>().sizeDelta = new Vector2(600, 100);
        var label = template.AddComponent<Text>();
        label.fontSize = 40;

        // Passing the label returns the Text of the new copy, ready to be given its own string.
        var first = EngineObject.Instantiate(label, scene.Root);
        var second = EngineObject.Instantiate(label, scene.Root);
        first.text = "Mailbox";
        second.text = "Home skin";
        scene.Host.Step();

        var texts = scene.Host.DrawList.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToList();
        Assert.Equal(["Mailbox", "Home skin"], texts);
        // Had the clones shared one layout, the second text would have replaced the first one's
        // runs.
        Assert.Equal("Mailbox", first.layout.Runs.Single().Text);
    }

    [Fact]
    public void A_text_draws_its_runs_with_colours_strike_and_the_coin_sprite_in_screen_pixels()
    {
        using var scene = new UiTestScene();
        var text = UiFactory.CreateText("Price", scene.Root, "<sprite name=\"Icon_HardCoin\">100 <s>99</s> <color=red>80</color>", 80, Color4.Black, TextAnchor.UpperLeft);
        text.rectTransform.Centre(new Vector2(1200, 200));

        scene.Host.Step();

        var commands = scene.Host.DrawList.Commands;
        var texts = commands.Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Equal(["100 ", "99", " ", "80"], texts.Select(c => c.Text));
        // Size 80 in canvas units is 80 × 0.375 = 30 pixels on screen.
        Assert.All(texts, c => Assert.Equal(80 * UiTestScene.Scale, c.FontSize, 3));
        Assert.Equal(Red, texts[3].Color);
        // The sprite and the strike line are both quads; only the sprite has a texture, and that
        // tells them apart here.
        var coin = commands.Single(c => c.Kind == DrawKind.Quad && c.Texture is not null);
        Assert.Equal(80 * UiTestScene.Scale, coin.Rect.Height, 2);
        // The coin is as wide as it is high and comes directly before "100 ", so it starts 30
        // pixels to the left of it.
        Assert.Equal(texts[0].Rect.X - 80 * UiTestScene.Scale, coin.Rect.X, 2);
        var strike = commands.Single(c => c.Kind == DrawKind.Quad && c.Texture is null);
        Assert.InRange(strike.Rect.X, texts[1].Rect.X - 0.01f, texts[1].Rect.X + 0.01f);
    }

    /// <summary>
    /// Zero width sets no wrapping limit: "three" stays whole in the truncation test, which gives
    /// no width.
    /// </summary>
    private static TextSettings Settings(float size = 40, float width = 0, float height = 0, TextAnchor alignment = TextAnchor.UpperLeft, TextOverflow overflow = TextOverflow.Overflow) =>
        new(size, false, true, true, width, height, alignment, overflow);
}
