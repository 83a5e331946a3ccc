/*
 * Checks how pointer movement turns into clicks, drags, scrolling and press events. The tests put
 * a box or a scroll view in a UiTestScene, then either use its Click and Drag helpers in canvas
 * units or convert points with Screen and send raw pointer calls to the host. Scrolling is read
 * from the content's anchoredPosition, whose Y grows as the list moves towards its end. DragLog
 * keeps drag callbacks in order of arrival.
 */
using System.Numerics;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Events;

namespace Fernhollow.Engine.Tests.Ui;

[Collection("Static")]
public sealed class DragTests
{
    // Canvas units; the threshold is 10 screen pixels, 26.7 canvas units at this window size.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(20f, 1)]
    [InlineData(40f, 0)]
    [InlineData(300f, 0)]
    public void A_press_that_moves_past_the_drag_threshold_does_not_click(float distance, int clicks)
    {
        using var scene = new UiTestScene();
        var count = 0;
        var button = UiTestScene.Box("Button", scene.Root, new Vector2(800, 400)).gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => count++);

        // At 0.375 pixels per canvas unit, 20 units are 7.5 pixels and still a click, while 40
        // units are 15 pixels and become a drag.
        scene.Drag(Vector2.Zero, new Vector2(distance, 0));

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void A_drag_goes_to_the_nearest_drag_handler_and_the_pressed_button_lets_go()
    {
        using var scene = new UiTestScene();
        var scroll = UiFactory.CreateScrollView("Scroll", scene.Root, out var content);
        scroll.rectTransform.Centre(new Vector2(600, 600));
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childControlWidth = true;
        group.fitToContent = true;
        var clicks = 0;
        for (var i = 0; i < 10; i++)
        {
            var row = UiTestScene.Box("Row" + i, content, new Vector2(0, 200));
            row.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        }

        // Layout runs during a step; only then do the ten rows of 200 give the content its height
        // of 2000.
        scene.Host.Step();
        Assert.Equal(2000, content.size.Y);
        var start = content.anchoredPosition;

        scene.Drag(new Vector2(0, -200), new Vector2(0, 200));

        Assert.Equal(0, clicks);
        // The pointer travels 400 units; the bound of 350 leaves room for movement used up by the
        // drag threshold.
        Assert.True(content.anchoredPosition.Y - start.Y > 350, $"content moved {content.anchoredPosition.Y - start.Y}");
        // Ends leftover scrolling, so the second drag starts from a resting list.
        scroll.StopMovement();
        // Pulls far past the top of the list; the 60 frames that follow let it settle back at its
        // start.
        scene.Drag(new Vector2(0, -200), new Vector2(0, -5000));
        scene.Host.Step(60);
        Assert.Equal(start.Y, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_within_its_bounds()
    {
        using var scene = new UiTestScene();
        var scroll = UiFactory.CreateScrollView("Scroll", scene.Root, out var content);
        scroll.rectTransform.Centre(new Vector2(600, 600));
        content.sizeDelta = new Vector2(0, 1000);
        scene.Host.Step();
        var p = scene.Screen(Vector2.Zero);
        // The wheel acts on the list under the pointer, so the pointer has to be there first.
        scene.Host.PointerMove(p.X, p.Y);
        var start = content.anchoredPosition.Y;

        scene.Host.Wheel(-1);
        Assert.Equal(start + scroll.scrollSensitivity, content.anchoredPosition.Y, 2);
        for (var i = 0; i < 10; i++)
        {
            scene.Host.Wheel(-1);
        }

        // Content of 1000 in a view of 600 can move by 400 at most. Further notches are absorbed,
        // and the normalized Y is 0 at the end.
        Assert.Equal(start + 400, content.anchoredPosition.Y, 2);
        Assert.Equal(0, scroll.normalizedPosition.Y, 3);
    }

    [Fact]
    public void Pointer_events_arrive_in_order_for_a_tap()
    {
        using var scene = new UiTestScene();
        var log = UiTestScene.Box("Target", scene.Root, new Vector2(300, 300)).gameObject.AddComponent<PointerLog>();

        scene.Click(Vector2.Zero);

        Assert.Equal(["enter", "down", "up", "click"], log.Events);
    }

    [Fact]
    public void A_hold_button_reports_press_and_release_even_when_released_elsewhere()
    {
        using var scene = new UiTestScene();
        var hold = UiTestScene.Box("Hold", scene.Root, new Vector2(300, 300)).gameObject.AddComponent<HoldButton>();
        var events = new List<string>();
        hold.onPointerDown.AddListener(() => events.Add("down"));
        hold.onPointerUp.AddListener(() => events.Add("up"));
        var inside = scene.Screen(Vector2.Zero);
        var outside = scene.Screen(new Vector2(600, 600));

        scene.Host.PointerDown(inside.X, inside.Y);
        Assert.True(hold.isHeld);
        scene.Host.Step(30);
        // Leaves the box, which reaches 150 units from its centre, before letting go; the release
        // must still go to the pressed control.
        scene.Host.PointerMove(outside.X, outside.Y);
        scene.Host.PointerUp(outside.X, outside.Y);

        Assert.Equal(["down", "up"], events);
        Assert.False(hold.isHeld);
    }

    [Fact]
    public void Drag_handlers_get_begin_drag_and_end_once()
    {
        using var scene = new UiTestScene();
        var log = UiTestScene.Box("Target", scene.Root, new Vector2(300, 300)).gameObject.AddComponent<DragLog>();

        scene.Drag(Vector2.Zero, new Vector2(400, 0), steps: 4);

        Assert.Equal("begin", log.Events[0]);
        Assert.Equal("end", log.Events[^1]);
        Assert.Equal(1, log.Events.Count(e => e == "begin"));
        // The 400 units are covered in four steps; the number of drag callbacks is checked only as
        // a lower bound.
        Assert.True(log.Events.Count(e => e == "drag") >= 3);
    }

    private sealed class DragLog : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = new();

        public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

        public void OnDrag(PointerEventData eventData) => Events.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
    }
}
