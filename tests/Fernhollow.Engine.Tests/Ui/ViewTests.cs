/*
 * Takes a view through showing and hiding, and checks its events, state, look and input. Calls
 * with instant set finish at once; the others start an animation that ends while the host steps.
 * The helper builds a panel with a button inside, both centred on canvas point (0, 100), so clicks
 * there reach the view while it takes input.
 */
using System.Numerics;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Views;

namespace Fernhollow.Engine.Tests.Ui;

[Collection("Static")]
public sealed class ViewTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Became_visible_fires_when_a_show_starts_and_shown_when_it_ends(bool instant)
    {
        using var scene = new UiTestScene();
        var view = MakeView(scene, out _);
        // The view starts out shown. It is hidden before the listeners are added, so only events
        // from the show are recorded.
        view.Hide(instant: true);
        var events = new List<string>();
        view.onBecameVisible.AddListener(() => events.Add("visible"));
        view.onShown.AddListener(() => events.Add("shown"));

        view.Show(instant);
        Assert.Equal(instant ? ["visible", "shown"] : ["visible"], events);
        Assert.True(view.IsVisible);
        Assert.True(view.gameObject.activeSelf);

        // One second outlasts the default animation. For an instant show it proves that no event
        // is raised a second time.
        scene.Host.StepSeconds(1);
        Assert.Equal(["visible", "shown"], events);
        Assert.Equal(ViewState.Shown, view.state);
        Assert.Equal(1f, view.GetComponent<CanvasGroup>()!.alpha);
        // The slide has to end where the panel was placed.
        Assert.Equal(new Vector2(0, 100), view.rectTransform.anchoredPosition);
    }

    [Fact]
    public void An_animated_show_slides_and_fades_in_over_its_duration()
    {
        using var scene = new UiTestScene();
        var view = MakeView(scene, out _);
        // Linear easing makes the halfway values predictable. The slide starts 300 below the
        // resting place, so after 0.25 of 0.5 seconds alpha is about 0.5 and y about 100 - 150 =
        // -50.
        view.showAnimation = new ViewAnimation(ViewAnimationKind.Slide | ViewAnimationKind.Fade, 0.5f, SlideDirection.Down, 300, ease: Engine.Ui.Animation.Ease.Linear);
        view.Hide(instant: true);

        view.Show();
        scene.Host.StepSeconds(0.25);

        var group = view.GetComponent<CanvasGroup>()!;
        Assert.InRange(group.alpha, 0.4f, 0.6f);
        Assert.InRange(view.rectTransform.anchoredPosition.Y, 100 - 180f, 100 - 120f);
        Assert.Equal(ViewState.Showing, view.state);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hidden_view_receives_no_input_and_the_click_goes_to_what_lies_below(bool deactivate)
    {
        using var scene = new UiTestScene();
        var belowClicks = 0;
        // Made before the view under the same parent, so it lies behind, and it is large enough to
        // cover the clicked point.
        var below = UiTestScene.Box("Below", scene.Root, new Vector2(1000, 1000), new Vector2(0, 100)).gameObject.AddComponent<Button>();
        below.onClick.AddListener(() => belowClicks++);
        var view = MakeView(scene, out var inView);
        view.deactivateWhenHidden = deactivate;
        var viewClicks = 0;
        inView.onClick.AddListener(() => viewClicks++);

        // The same point is clicked before and after hiding, so one click for each button shows
        // that the first did not pass through.
        scene.Click(new Vector2(0, 100));
        view.Hide(instant: true);
        scene.Click(new Vector2(0, 100));

        Assert.Equal(1, viewClicks);
        Assert.Equal(1, belowClicks);
        Assert.False(view.IsVisible);
        // A view that stays active when hidden must still let clicks through, so being inactive
        // cannot be the only thing that blocks its input.
        Assert.Equal(!deactivate, view.gameObject.activeSelf);
    }

    [Fact]
    public void A_view_takes_no_input_while_it_hides_and_raises_hidden_at_the_end()
    {
        using var scene = new UiTestScene();
        var view = MakeView(scene, out var inView);
        var clicks = 0;
        inView.onClick.AddListener(() => clicks++);
        var hidden = 0;
        view.onHidden.AddListener(() => hidden++);

        view.Hide();
        // No time has been stepped since Hide, so the view is still on screen when it is clicked.
        scene.Click(new Vector2(0, 100));
        Assert.Equal(ViewState.Hiding, view.state);
        scene.Host.StepSeconds(1);

        Assert.Equal(0, clicks);
        Assert.Equal(1, hidden);
        Assert.False(view.gameObject.activeSelf);
    }

    /// <summary>
    /// No CanvasGroup is added here, so the one the tests read comes with the view.
    /// </summary>
    private static UIView MakeView(UiTestScene scene, out Button button)
    {
        var panel = UiTestScene.Box("View", scene.Root, new Vector2(600, 600), new Vector2(0, 100));
        button = UiTestScene.Box("Button", panel.transform, new Vector2(300, 300)).gameObject.AddComponent<Button>();
        return panel.gameObject.AddComponent<UIView>();
    }
}
