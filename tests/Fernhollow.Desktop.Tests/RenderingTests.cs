/*
 * Pins the small pure calculations behind drawing, with no window or graphics device:
 * premultiplied colours, how long idle textures are kept, font pixel sizes and the narrowing of
 * text. Each test is a table of inputs and results, with rows placed at the limits where the
 * answer changes.
 */
using Fernhollow.Desktop.Rendering;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Desktop.Tests;

public sealed class RenderingTests
{
    /// <summary>
    /// Each channel is scaled by alpha over 255 and alpha itself is kept: 100 at alpha 51 gives 100
    /// * 51 / 255 = 20, and alpha 0 clears the colour.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 50, 255, 200, 100, 50)]
    [InlineData(200, 100, 50, 0, 0, 0, 0)]
    [InlineData(255, 255, 255, 128, 128, 128, 128)]
    [InlineData(100, 0, 255, 51, 20, 0, 51)]
    public void Texture_pixels_are_premultiplied_for_upload(byte r, byte g, byte b, byte a, byte pr, byte pg, byte pb)
    {
        var output = new byte[4];
        TextureCache.Premultiply([r, g, b, a], output);

        Assert.Equal([pr, pg, pb, a], output);
    }

    /// <summary>
    /// Clamping comes before multiplying: alpha 1.5 counts as 1, so 0.5 gives 127.5, rounded to
    /// 128, and not 191.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, 255, 128, 0, 255)]
    [InlineData(1f, 1f, 1f, 0.5f, 128, 128, 128, 128)]
    [InlineData(2f, -1f, 0.5f, 1.5f, 255, 0, 128, 255)]
    public void Draw_colours_are_clamped_and_premultiplied(float r, float g, float b, float a, int er, int eg, int eb, int ea)
    {
        var colour = DrawListRenderer.ToColor(new Color4(r, g, b, a));

        Assert.Equal((er, eg, eb, ea), (colour.R, colour.G, colour.B, colour.A));
    }

    /// <summary>
    /// The rows meet at the limit: 512 by 512 waits 60 idle frames, one pixel narrower waits 600.
    /// </summary>
    [Theory]
    [InlineData(606, 1077, 60)]
    [InlineData(512, 512, 60)]
    [InlineData(511, 512, 600)]
    [InlineData(128, 128, 600)]
    [InlineData(1, 1, 600)]
    public void Scene_sized_gpu_copies_are_released_sooner_than_small_ones(int width, int height, int frames)
    {
        Assert.Equal(frames, TextureCache.IdleFramesBeforeRelease(width, height));
    }

    /// <summary>
    /// A scene change frees a large copy after one idle frame, but not one drawn in this frame (0
    /// idle). Small copies ignore the change and wait their full 600.
    /// </summary>
    [Theory]
    [InlineData(606, 1077, 1, true, true)]
    [InlineData(606, 1077, 0, true, false)]
    [InlineData(606, 1077, 59, false, false)]
    [InlineData(606, 1077, 60, false, true)]
    [InlineData(153, 153, 1, true, false)]
    [InlineData(153, 153, 599, false, false)]
    [InlineData(153, 153, 600, false, true)]
    public void A_new_scenes_first_frame_lets_go_of_the_scene_sized_copies_it_did_not_draw(int width, int height, long idleFrames, bool sceneChanged, bool released)
    {
        Assert.Equal(released, TextureCache.ShouldRelease(width, height, idleFrames, sceneChanged));
    }

    [Theory]
    [InlineData(16.4f, 16)]
    [InlineData(16.6f, 17)]
    [InlineData(0.2f, 1)]
    [InlineData(5000f, 512)]
    public void Font_sizes_snap_to_whole_pixels_within_limits(float size, int pixels)
    {
        Assert.Equal(pixels, FontSet.PixelSize(size));
    }

    /// <summary>
    /// The scale is laid-out width over drawn width, at most 1: 100 / 125 = 0.8. A laid-out width
    /// of zero leaves the run unscaled.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 1f)]
    [InlineData(90f, 100f, 1f)]
    [InlineData(125f, 100f, 0.8f)]
    [InlineData(120f, 0f, 1f)]
    public void A_run_drawn_wider_than_its_layout_is_narrowed_to_it_and_never_widened(float drawn, float laidOut, float expected)
    {
        Assert.Equal(expected, DrawListRenderer.FitScale(drawn, laidOut), 3);
    }
}
