/*
 * Checks the geometry of rectangles and of the canvas with worked numbers. The rectangle tests
 * build a parent and a child under a fresh scene, change one of them and compare corners, sizes or
 * offsets read straight back, without stepping the host. The canvas tests choose a window or
 * reference size and compare the resulting scale, bars and drawn width. Expected values in canvas
 * units turn into screen pixels through the canvas scale.
 */
using System.Numerics;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Engine.Tests.Ui;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other. That matters because the
/// canvas is made by a static factory that is not told which host it belongs to.
/// </summary>
[Collection("Static")]
public sealed class RectTransformTests
{
    // Parent: 1000 × 500 with its pivot at the centre, so its rectangle spans (-500, -250)..(500, 250).
    // Expected: the child's rectangle in the parent's space (x min, y min, x max, y max).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 50f, 25f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, -490f, -230f, -390f, -180f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 390f, 180f, 490f, 230f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, -480f, -240f, 480f, 240f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -30f, -100f, 80f, -450f, 140f, 450f, 220f)]
    [InlineData(0.5f, 0f, 0.5f, 1f, 0f, 0.5f, 5f, 0f, 200f, 0f, 5f, -250f, 205f, 250f)]
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f, 1f, 0f, 0f, 0f, 60f, 40f, -310f, 0f, -250f, 40f)]
    public void A_rectangle_follows_its_anchors_pivot_position_and_size(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float xMin, float yMin, float xMax, float yMax)
    {
        using var scene = new UiTestScene();
        var parent = UiFactory.Create("Parent", scene.Root);
        parent.Centre(new Vector2(1000, 500));
        var child = UiFactory.Create("Child", parent);
        // In the second row, anchor and pivot are the parent's lower left corner (-500, -250), so
        // position (10, 20) puts the minimum at (-490, -230). In the fourth row the anchors span
        // the parent, so the size is added to the parent's: 1000 - 40 = 960 wide.
        child.Set(new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(pivotX, pivotY), new Vector2(posX, posY), new Vector2(sizeX, sizeY));

        var corners = new Vector3[4];
        child.GetLocalCorners(corners);
        // Local corners are measured from the child's pivot. Adding the local position is enough
        // to reach the parent's space because the child is neither rotated nor scaled.
        var inParent = corners.Select(c => child.localPosition + c).ToArray();

        // Corner 0 holds both minimums and corner 2, diagonally opposite, both maximums.
        AssertClose(xMin, inParent[0].X);
        AssertClose(yMin, inParent[0].Y);
        AssertClose(xMax, inParent[2].X);
        AssertClose(yMax, inParent[2].Y);
        AssertClose(xMax - xMin, child.rect.width);
        AssertClose(yMax - yMin, child.rect.height);
    }

    [Fact]
    public void Stretched_children_follow_a_parent_that_changes_size_and_offsets_read_back()
    {
        using var scene = new UiTestScene();
        var parent = UiFactory.Create("Parent", scene.Root);
        parent.Centre(new Vector2(400, 300));
        var child = UiFactory.Create("Child", parent);
        child.Stretch(10, 20, 30, 40);

        // The child is not touched after this. Its margins of 10 + 30 across and 20 + 40 up must
        // come off the new parent size.
        parent.sizeDelta = new Vector2(800, 600);

        Assert.Equal(new Vector2(800 - 40, 600 - 60), child.size);
        Assert.Equal(new Vector2(10, 20), child.offsetMin);
        Assert.Equal(new Vector2(-30, -40), child.offsetMax);
        // Moving the lower left offset leaves the upper right edge where it was, so the child
        // grows by 10 × 20 to 770 × 560.
        child.offsetMin = new Vector2(0, 0);
        Assert.Equal(new Vector2(800 - 30, 600 - 40), child.size);
        Assert.Equal(new Vector2(-30, -40), child.offsetMax);
    }

    [Fact]
    public void Reparenting_keeps_the_world_corners_and_moving_the_position_updates_the_anchored_position()
    {
        using var scene = new UiTestScene();
        var a = UiFactory.Create("A", scene.Root);
        a.Place(new Vector2(0, 0), new Vector2(100, 200), new Vector2(600, 400), new Vector2(0, 0));
        var b = UiFactory.Create("B", scene.Root);
        b.Place(new Vector2(1, 1), new Vector2(-50, -60), new Vector2(300, 300));
        // The scale makes the two parents differ in more than position, so keeping the world
        // corners forces the child's local values to change.
        b.localScale = new Vector3(2, 2, 1);
        var child = UiFactory.Create("Child", a);
        child.Place(new Vector2(0.5f, 0.5f), new Vector2(30, -20), new Vector2(120, 80));
        var before = new Vector3[4];
        child.GetWorldCorners(before);

        child.SetParent(b, worldPositionStays: true);

        var after = new Vector3[4];
        child.GetWorldCorners(after);
        for (var i = 0; i < 4; i++)
        {
            AssertClose(before[i].X, after[i].X);
            AssertClose(before[i].Y, after[i].Y);
        }

        // Seven local units count double under the scaled parent and then shrink by the canvas
        // scale: 7 × 2 × 0.375 = 5.25 in world space.
        child.localPosition = child.localPosition + new Vector3(7, -3, 0);
        var again = new Vector3[4];
        child.GetWorldCorners(again);
        AssertClose(after[0].X + 7 * 2 * UiTestScene.Scale, again[0].X);

        // From now on it is anchored in its new parent: a larger parent moves it with its anchor.
        var anchored = child.anchoredPosition;
        b.sizeDelta = new Vector2(500, 500);
        Assert.Equal(anchored, child.anchoredPosition);
        // The child is anchored to the parent's middle, which lies 250 left of the pivot on the
        // right edge once the parent is 500 wide. At 300 wide it was 150.
        AssertClose(-250, child.localPosition.X - anchored.X);
    }

    [Theory]
    [InlineData(540, 960, 0.375f, 0f, 0f)]
    [InlineData(1000, 1000, 0.390625f, 218.75f, 0f)]
    [InlineData(720, 2000, 0.5f, 0f, 360f)]
    public void The_canvas_fits_the_window_and_letterboxes(int width, int height, float scale, float barX, float barY)
    {
        // The smaller of the two window-to-reference ratios wins. For 1000 × 1000 that is 1000 /
        // 2560 = 0.390625, the canvas is then 562.5 pixels wide, and half of the remaining 437.5
        // is the 218.75 bar.
        using var scene = new UiTestScene(width, height);
        scene.Canvas.UpdateLayout();

        AssertClose(scale, scene.Canvas.scaleFactor);
        AssertClose(barX, scene.Canvas.screenRect.X);
        AssertClose(barY, scene.Canvas.screenRect.Y);
        var topLeft = scene.Canvas.CanvasToScreenPoint(new Vector2(-720, 1280));
        AssertClose(barX, topLeft.X);
        AssertClose(barY, topLeft.Y);
        // Screen y runs down and canvas y runs up, so 60 pixels below the window's centre comes
        // back negative.
        var back = scene.Canvas.ScreenToCanvasPoint(new Vector2(width / 2f + 30, height / 2f + 60));
        AssertClose(30 / scale, back.X);
        AssertClose(-60 / scale, back.Y);
    }

    [Fact]
    public void A_smaller_reference_resolution_shows_everything_larger()
    {
        using var scene = new UiTestScene();
        var box = UiTestScene.Box("Box", scene.Root, new Vector2(100, 100));
        scene.Host.Step();
        var small = box.rectTransform.lossyScale.X;

        scene.Canvas.referenceResolution = Canvas.DefaultReferenceResolution / 1.25f;
        scene.Host.Step();

        Assert.Equal(new Vector2(1152, 2048), scene.Canvas.referenceResolution);
        AssertClose(small * 1.25f, box.rectTransform.lossyScale.X);
        var quad = scene.Host.DrawList.Commands.Single(c => c.Kind == Engine.Rendering.DrawKind.Quad);
        // A reference 1.25 times smaller gives a scale 1.25 times larger: 540 / 1152 = 0.46875, so
        // the 100 unit box is 46.875 pixels wide.
        AssertClose(100 * 0.375f * 1.25f, quad.Rect.Width);
    }

    private static void AssertClose(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 0.01f, $"expected {expected}, got {actual}");
}
