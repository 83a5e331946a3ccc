/*
 * Checks the layout and the draw commands that a frame produces. The tests build a small UI under
 * the root of a UiTestScene, call Host.Step so that layout and drawing run, then read the
 * transforms or the host's draw list, often through Quads. Sizes are set in canvas units while
 * quads are in screen pixels, so expected sizes are scaled: 800 units become 300 pixels.
 */
using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Engine.Tests.Ui;

[Collection("Static")]
public sealed class DrawListTests
{
    [Fact]
    public void Clones_of_one_text_template_each_lay_out_their_own_text()
    {
        using var scene = new UiTestScene();
        var template = GameObject.CreateTemplate("Row");
        template.AddComponent<RectTransform>().sizeDelta = new Vector2(600, 100);
        UiFactory.CreateText("Label", template.transform, "template", 40, Color4.White);
        var first = EngineObject.Instantiate(template, scene.Root).GetComponentInChildren<Text>()!;
        var second = EngineObject.Instantiate(template, scene.Root).GetComponentInChildren<Text>()!;

        // The texts are changed after both clones exist, so a layout shared between them or with
        // the template would show the wrong words.
        first.text = "apples";
        second.text = "pears";
        scene.Host.Step();

        // A layout may split its text into several runs, so they are joined before comparing.
        Assert.Equal("apples", string.Concat(first.layout.Runs.Select(r => r.Text)));
        Assert.Equal("pears", string.Concat(second.layout.Runs.Select(r => r.Text)));
    }

    [Fact]
    public void A_sliced_image_draws_nine_quads_with_unscaled_corners()
    {
        using var scene = new UiTestScene();
        var sprite = SpriteLoader.Load("sprites/ui/panel")!.WithBorder(36);
        var image = UiFactory.CreateImage("Panel", scene.Root, Color4.White, sprite, ImageType.Sliced);
        image.rectTransform.Centre(new Vector2(800, 400));

        scene.Host.Step();

        var quads = Quads(scene);
        Assert.Equal(9, quads.Count);
        // The border of 36 units becomes 13.5 pixels, whatever the size of the image.
        var corner = 36 * UiTestScene.Scale;
        // The quads come row by row, three to a row, so the corners are at 0, 2, 6 and 8. Rounding
        // makes the exact comparison of tuples workable.
        Assert.All(new[] { quads[0], quads[2], quads[6], quads[8] }, q => Assert.Equal((corner, corner), (Round(q.Rect.Width), Round(q.Rect.Height))));
        // Quads that share the first one's Y form the top row; their widths must add up to the
        // full 300 pixels without gap or overlap.
        Assert.Equal(800 * UiTestScene.Scale, quads.Where(q => q.Rect.Y == quads[0].Rect.Y).Sum(q => q.Rect.Width), 2);
        Assert.Equal(36f / 96f, quads[0].Uv.Width, 3);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f)]
    [InlineData(FillMethod.Horizontal, 1, 0.5f)]
    [InlineData(FillMethod.Vertical, 0, 0.75f)]
    public void A_filled_image_covers_its_share_from_the_origin(FillMethod method, int origin, float amount)
    {
        using var scene = new UiTestScene();
        var image = UiFactory.CreateImage("Bar", scene.Root, Color4.White, SpriteLoader.Load("sprites/ui/dot"), ImageType.Filled);
        image.rectTransform.Centre(new Vector2(800, 400));
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;

        scene.Host.Step();

        var q = Quads(scene).Single();
        // The full image in pixels: 800 by 400 units become 300 by 150, centred on the window's
        // middle at (270, 480).
        var full = new RectF(270 - 150, 480 - 75, 300, 150);
        if (method == FillMethod.Horizontal)
        {
            Assert.Equal(full.Width * amount, q.Rect.Width, 2);
            // From origin 0 the left edge stays at 120. From origin 1 the right edge stays at 420,
            // so half a fill starts at 420 - 150 = 270.
            Assert.Equal(origin == 0 ? full.X : full.Right - full.Width * amount, q.Rect.X, 2);
            Assert.Equal(amount, q.Uv.Width, 3);
        }
        else
        {
            Assert.Equal(full.Height * amount, q.Rect.Height, 2);
            // Screen Y grows downwards, so a vertical fill from origin 0 keeps its bottom edge. At
            // 0.75 it is 112.5 pixels high and skips the top quarter of the texture, hence a UV Y
            // of 0.25.
            Assert.Equal(full.Bottom, q.Rect.Bottom, 2);
            Assert.Equal(1 - amount, q.Uv.Y, 3);
        }
    }

    [Fact]
    public void Groups_fade_their_subtree_a_raw_image_keeps_its_uv_and_rotation_turns_clockwise_on_screen()
    {
        using var scene = new UiTestScene();
        var panel = UiTestScene.Box("Panel", scene.Root, new Vector2(400, 400), color: new Color4(1, 0, 0, 0.8f));
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var raw = UiFactory.Create<RawImage>("Raw", panel.transform);
        raw.texture = new Texture2D(4, 4) { wrapMode = TextureWrapMode.Repeat };
        // The rectangle reaches beyond 1 and must arrive unclamped, so that the Repeat wrap mode
        // can tile the texture.
        raw.uvRect = new RectF(0.5f, 0, 3, 2);
        raw.rectTransform.localRotation = 30;

        scene.Host.Step();

        var quads = Quads(scene);
        // The group's alpha multiplies each colour's own: 0.8 * 0.5 = 0.4 for the panel and 1 *
        // 0.5 for the raw image.
        Assert.Equal(0.4f, quads[0].Color.A, 3);
        Assert.Equal(0.5f, quads[1].Color.A, 3);
        Assert.Equal(new RectF(0.5f, 0, 3, 2), quads[1].Uv);
        // Canvas rotation is in degrees with Y up, the draw command's in radians with Y down,
        // hence the conversion and the change of sign.
        Assert.Equal(-30 * MathF.PI / 180, quads[1].Rotation, 4);
    }

    [Fact]
    public void A_vector_sprite_is_rasterised_once_for_the_size_it_is_drawn()
    {
        using var scene = new UiTestScene();
        var icon = SpriteLoader.Load("sprites/icons/Icon_Acorn")!;
        for (var i = 0; i < 5; i++)
        {
            var image = UiFactory.CreateImage("Icon" + i, scene.Root, Color4.White, icon);
            image.rectTransform.Centre(new Vector2(256, 256), new Vector2(i * 10, 0));
        }

        scene.Host.Step(3);

        var textures = Quads(scene).Select(q => q.Texture).Distinct().ToList();
        var texture = Assert.Single(textures);
        // 256 units are 96 pixels on screen, so the texture must be at least that wide without
        // being much larger.
        Assert.InRange(texture!.Width, 96, 128);
        Assert.Same(icon, SpriteLoader.Load("sprites/icons/Icon_Acorn"));
        var pixel = ((Texture2D)texture).GetPixel(texture.Width / 2, texture.Height * 3 / 4);
        // An opaque pixel with more red than blue shows that the shape was really painted, not
        // just that a texture was allocated.
        Assert.True(pixel.A > 0.9f && pixel.R > pixel.B, $"acorn body pixel {pixel}");
    }

    [Fact]
    public void A_missing_sprite_is_reported_once_and_draws_nothing_inline()
    {
        using var scene = new UiTestScene();
        Assert.Null(SpriteLoader.Load("sprites/icons/NoSuchIcon"));
        Assert.Null(SpriteLoader.Load("sprites/icons/NoSuchIcon"));
        var text = UiFactory.CreateText("T", scene.Root, "a<sprite name=Nope>b", 40, Color4.Black);
        text.rectTransform.Centre(new Vector2(600, 100));

        scene.Host.Step();

        // The filter on the path leaves out any message about the inline sprite, so exactly one
        // entry must remain for the two loads.
        Assert.Single(scene.Host.Logs, l => l.Message.Contains("sprites/icons/NoSuchIcon"));
        Assert.DoesNotContain(scene.Host.DrawList.Commands, c => c.Kind == DrawKind.Quad);
    }

    [Fact]
    public void A_layout_group_stacks_its_children_and_fits_its_height()
    {
        using var scene = new UiTestScene();
        var column = UiFactory.Create<VerticalLayoutGroup>("Column", scene.Root);
        column.rectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(500, 10), new Vector2(0.5f, 1));
        column.padding = new Padding(10, 10, 20, 30);
        column.spacing = 5;
        column.childControlWidth = true;
        column.fitToContent = true;
        var a = UiTestScene.Box("A", column.transform, new Vector2(100, 100));
        var b = UiTestScene.Box("B", column.transform, new Vector2(100, 50));
        var hidden = UiTestScene.Box("Hidden", column.transform, new Vector2(100, 500));
        hidden.gameObject.SetActive(false);

        scene.Host.Step();

        // The height is top padding 20, A's 100, spacing 5, B's 50 and bottom padding 30, 205 in
        // all. The inactive child adds neither its 500 nor a second gap.
        Assert.Equal(new Vector2(500, 20 + 100 + 5 + 50 + 30), column.rectTransform.size);
        // The side paddings of 10 each leave 480 of the 500 units.
        Assert.Equal(new Vector2(480, 100), a.rectTransform.size);
        Assert.Equal(-20 - 50, a.rectTransform.localPosition.Y - column.rectTransform.rect.yMax, 2);
        // B's centre lies below the top by the padding, A, the gap and half of B: 150 units.
        Assert.Equal(-20 - 100 - 5 - 25, b.rectTransform.localPosition.Y - column.rectTransform.rect.yMax, 2);
    }

    [Fact]
    public void A_grid_fills_rows_from_the_top_left()
    {
        using var scene = new UiTestScene();
        var grid = UiFactory.Create<GridLayoutGroup>("Grid", scene.Root);
        // A width of 340 holds exactly three cells of 100 with two gaps of 20, so five cells make
        // rows of three and two.
        grid.rectTransform.Centre(new Vector2(340, 400));
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(20, 10);
        var cells = Enumerable.Range(0, 5).Select(i => UiTestScene.Box("C" + i, grid.transform, new Vector2(1, 1))).ToList();

        scene.Host.Step();

        var r = grid.rectTransform.rect;
        Assert.Equal(new Vector2(r.xMin + 50, r.yMax - 25), Centre(cells[0]));
        Assert.Equal(new Vector2(r.xMin + 290, r.yMax - 25), Centre(cells[2]));
        // Cell 4 is the second in the second row: 100 + 20 + 50 = 170 across and 50 + 10 + 25 = 85
        // down.
        Assert.Equal(new Vector2(r.xMin + 170, r.yMax - 85), Centre(cells[4]));
    }

    [Fact]
    public void A_steady_screen_builds_its_draw_list_without_allocating()
    {
        using var scene = new UiTestScene();
        DrawListScreen.Build(scene.Root, 60);
        scene.Host.Step(5);
        var p = scene.Screen(new Vector2(0, 0));
        scene.Host.PointerMove(p.X, p.Y);
        // Steps before and after the pointer move let first-time work and the hover change finish,
        // so that only steady frames are measured.
        scene.Host.Step(5);
        var countBefore = scene.Host.DrawList.Count;

        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Host.Step(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(countBefore, scene.Host.DrawList.Count);
        // Guards against a pass on an almost empty screen, where building without allocating would
        // prove little.
        Assert.True(countBefore > 200, $"only {countBefore} commands");
    }

    private static Vector2 Centre(Image image)
    {
        // Adding the rect's centre to the local position gives the middle of the box wherever its
        // pivot is.
        var rt = image.rectTransform;
        return new Vector2(rt.localPosition.X + rt.rect.center.X, rt.localPosition.Y + rt.rect.center.Y);
    }

    private static float Round(float v) => MathF.Round(v, 2);

    /// <summary>
    /// Returns quads in draw order as a new list, so tests can index them; the scene must have
    /// stepped first.
    /// </summary>
    private static List<DrawCommand> Quads(UiTestScene scene) => scene.Host.DrawList.Commands.Where(c => c.Kind == DrawKind.Quad).ToList();
}
