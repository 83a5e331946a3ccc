/*
 * Checks which control a click or hover reaches when boxes overlap, sit under groups or masks, or
 * belong to different canvases. The tests stack boxes in a UiTestScene, click or move the pointer
 * at chosen canvas points and compare the recorded names, counts or PointerLog entries. Siblings
 * created later are drawn on top, so the order of creation in a test decides which box should be
 * hit.
 */
using System.Numerics;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Engine.Tests.Ui;

[Collection("Static")]
public sealed class HitTestTests
{
    [Fact]
    public void A_click_reaches_the_button_drawn_on_top()
    {
        using var scene = new UiTestScene();
        var clicks = new List<string>();
        foreach (var name in new[] { "Below", "Above" })
        {
            var button = UiTestScene.Box(name, scene.Root, new Vector2(400, 200)).gameObject.AddComponent<Button>();
            // The loop variable is fresh in each pass, so each listener adds its own button's
            // name.
            button.onClick.AddListener(() => clicks.Add(name));
        }

        scene.Click(Vector2.Zero);
        // Outside both buttons, which reach 100 units up and down, so it must add nothing.
        scene.Click(new Vector2(0, 500));

        Assert.Equal(["Above"], clicks);
    }

    [Theory]
    [InlineData(true, true, "")]
    [InlineData(false, true, "Button")]
    [InlineData(true, false, "")]
    public void An_overlay_group_that_blocks_stops_clicks_below_it(bool blocks, bool interactable, string expected)
    {
        using var scene = new UiTestScene();
        var clicked = "";
        var button = UiTestScene.Box("Button", scene.Root, new Vector2(400, 200)).gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => clicked = "Button");
        // Created after the button and larger than it, so the overlay is in front wherever the
        // button could be clicked.
        var overlay = UiTestScene.Box("Overlay", scene.Root, new Vector2(1000, 1000), color: new Engine.Rendering.Color4(0, 0, 0, 0.5f));
        var group = overlay.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = blocks;
        // The cases show that only blocksRaycasts decides here: an overlay that is not
        // interactable still stops the click while it blocks.
        group.interactable = interactable;

        scene.Click(Vector2.Zero);

        Assert.Equal(expected, clicked);
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_the_controls_under_it()
    {
        using var scene = new UiTestScene();
        var panel = UiTestScene.Box("Panel", scene.Root, new Vector2(800, 800));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var clicks = 0;
        var button = UiTestScene.Box("Button", panel.transform, new Vector2(400, 200)).gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => clicks++);

        group.interactable = false;
        scene.Click(Vector2.Zero);
        // Switching the group back on must be enough; the button's own state was not touched, so
        // the one counted click is the second.
        group.interactable = true;
        scene.Click(Vector2.Zero);

        Assert.Equal(1, clicks);
        Assert.True(button.IsInteractable());
    }

    [Fact]
    public void The_canvas_with_the_higher_sorting_order_is_hit_first_whatever_the_creation_order()
    {
        using var scene = new UiTestScene();
        var top = UiFactory.CreateCanvas("Top", sortingOrder: 10);
        var clicks = new List<string>();
        var upper = UiTestScene.Box("Upper", top.transform, new Vector2(300, 300)).gameObject.AddComponent<Button>();
        upper.onClick.AddListener(() => clicks.Add("Upper"));
        // Created last, yet it must lose to the canvas with sorting order 10 until that canvas is
        // switched off.
        var lower = UiTestScene.Box("Lower", scene.Root, new Vector2(300, 300)).gameObject.AddComponent<Button>();
        lower.onClick.AddListener(() => clicks.Add("Lower"));

        scene.Click(Vector2.Zero);
        top.gameObject.SetActive(false);
        scene.Click(Vector2.Zero);

        Assert.Equal(["Upper", "Lower"], clicks);
    }

    [Fact]
    public void Clicks_outside_a_mask_miss_its_children_and_text_is_not_a_target()
    {
        using var scene = new UiTestScene();
        var mask = UiTestScene.Box("Mask", scene.Root, new Vector2(200, 200));
        mask.gameObject.AddComponent<RectMask>();
        // The mask's own image is no target, so it is only the clipping that is tested.
        mask.raycastTarget = false;
        var clicks = 0;
        var wide = UiTestScene.Box("Wide", mask.transform, new Vector2(1000, 200)).gameObject.AddComponent<Button>();
        wide.onClick.AddListener(() => clicks++);
        UiFactory.CreateText("Label", wide.transform, "over the button", 40, Engine.Rendering.Color4.Black).rectTransform.Stretch();

        // Inside the button, which reaches 500 to each side, but outside the mask, which ends at
        // 100. The next click, at 50, is inside both.
        scene.Click(new Vector2(400, 0));
        Assert.Equal(0, clicks);
        scene.Click(new Vector2(50, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hover_enters_and_leaves_and_reaches_the_parents_that_listen()
    {
        using var scene = new UiTestScene();
        var parent = UiTestScene.Box("Parent", scene.Root, new Vector2(800, 800));
        var parentLog = parent.gameObject.AddComponent<PointerLog>();
        var child = UiTestScene.Box("Child", parent.transform, new Vector2(200, 200));
        var childLog = child.gameObject.AddComponent<PointerLog>();
        var inChild = scene.Screen(Vector2.Zero);
        // At 300 the point is past the child's edge at 100 but within the parent's at 400; 600 is
        // outside both.
        var inParent = scene.Screen(new Vector2(300, 0));
        var outside = scene.Screen(new Vector2(600, 0));

        scene.Host.PointerMove(inChild.X, inChild.Y);
        scene.Host.PointerMove(inParent.X, inParent.Y);
        scene.Host.PointerMove(outside.X, outside.Y);

        Assert.Equal(["enter", "exit"], childLog.Events);
        // The parent counts as hovered while the pointer is over its child, so moving from the
        // child onto the parent adds no second enter or early exit.
        Assert.Equal(["enter", "exit"], parentLog.Events);
    }
}
