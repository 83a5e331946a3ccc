/*
 * Turns the pages of a four-page snap by drag, wheel and direct calls, and checks both the list of
 * reported pages and where the content comes to rest. Page changes are reported during the call or
 * gesture, while the content glides there over later frames. That is why the position is only read
 * after stepping a second.
 */
using System.Numerics;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Engine.Tests.Ui;

[Collection("Static")]
public sealed class ScrollSnapTests
{
    private const float PageWidth = 800;

    [Fact]
    public void Swipes_wheel_and_calls_raise_page_changed_once_per_change()
    {
        using var scene = new UiTestScene();
        var snap = MakeSnap(scene, out var content, out var pages);

        // A 500 unit swipe to the left on an 800 wide page turns to page 1, whose resting place is
        // -800.
        scene.Drag(new Vector2(200, 0), new Vector2(-300, 0));
        scene.Host.StepSeconds(1);
        Assert.Equal([1], pages);
        Assert.Equal(-PageWidth, content.anchoredPosition.X, 1);

        // Fifty units are too few to turn the page, so the content returns and nothing is
        // reported.
        scene.Drag(new Vector2(200, 0), new Vector2(150, 0));
        scene.Host.StepSeconds(1);
        Assert.Equal([1], pages);
        Assert.Equal(-PageWidth, content.anchoredPosition.X, 1);

        var p = scene.Screen(Vector2.Zero);
        scene.Host.PointerMove(p.X, p.Y);
        scene.Host.Wheel(-1);
        scene.Host.Wheel(-1);
        scene.Host.Wheel(-1);
        Assert.Equal([1, 2, 3], pages);

        // Page 3 is already the current and last one, so asking for it again, going beyond it or
        // swiping past the end reports nothing.
        snap.GoToPage(3);
        snap.GoToPage(9);
        scene.Drag(new Vector2(-200, 0), new Vector2(-600, 0));
        Assert.Equal([1, 2, 3], pages);

        scene.Drag(new Vector2(-200, 0), new Vector2(500, 0), steps: 6);
        Assert.Equal([1, 2, 3, 2], pages);
    }

    [Fact]
    public void Fewer_pages_move_the_current_page_back_once_and_no_pages_means_no_moves()
    {
        using var scene = new UiTestScene();
        var snap = MakeSnap(scene, out _, out var pages);
        snap.GoToPage(3);

        // With two pages left the last index is 1, so page 3 falls back to it.
        snap.pageCount = 2;
        Assert.Equal([3, 1], pages);
        snap.pageCount = 0;
        snap.NextPage();
        Assert.Equal([3, 1], pages);
    }

    [Fact]
    public void Pages_turned_before_the_first_frame_still_glide_from_page_zero()
    {
        using var scene = new UiTestScene();
        var snap = UiFactory.CreatePagedSnap("Snap", scene.Root, out var content);
        snap.rectTransform.Centre(new Vector2(PageWidth, 600));
        snap.pageWidth = PageWidth;
        snap.pageCount = 4;

        // No step has run since the snap was made, unlike in the tests that use MakeSnap.
        snap.NextPage();
        snap.NextPage();
        scene.Host.StepSeconds(1);

        Assert.Equal(-2 * PageWidth, content.anchoredPosition.X, 1);
    }

    private static PagedScrollSnap MakeSnap(UiTestScene scene, out RectTransform content, out List<int> pages)
    {
        var snap = UiFactory.CreatePagedSnap("Snap", scene.Root, out content);
        snap.rectTransform.Centre(new Vector2(PageWidth, 600));
        for (var i = 0; i < 4; i++)
        {
            var page = UiTestScene.Box("Page" + i, content, new Vector2(PageWidth - 20, 500));
            // Pages hang from the content's left edge, 800 apart, with a gap of 10 on each side.
            page.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(i * PageWidth + 10, 0), new Vector2(PageWidth - 20, 500), new Vector2(0, 0.5f));
        }

        snap.pageWidth = PageWidth;
        snap.pageCount = 4;
        var list = new List<int>();
        snap.onPageChanged.AddListener(list.Add);
        pages = list;
        scene.Host.Step();
        return snap;
    }
}
