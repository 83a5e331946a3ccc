/*
 * Builds the node tree for the work screen in code and returns the view model on its root, with
 * the backdrop's view already wired in. The clock and caption hang under the backdrop, the node
 * that carries the view, and that view is what WorkViewModel.SetData shows when it receives a Data
 * record.
 */
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Town.Sleep;

/// <summary>The widget tree of <see cref="WorkViewModel"/>: a forest backdrop over the whole screen with a clock and a "Off to work" line.</summary>
public static class WorkLayout
{
    public const string TemplateName = "WorkScreen";
    public const string Caption = "Off to work...";

    public static WorkViewModel CreateTemplate()
    {
        var root = GameObject.CreateTemplate(TemplateName);
        root.AddComponent<RectTransform>().Stretch();
        var viewModel = root.AddComponent<WorkViewModel>();

        var backdrop = UiFactory.CreateImage("Backdrop", root.transform, Palette.Forest);
        backdrop.rectTransform.Stretch();
        var view = backdrop.gameObject.AddComponent<UIView>();
        view.showAnimation = new ViewAnimation(ViewAnimationKind.Fade, 0.25f);
        // The view starts hidden without a fade, so the screen appears when SetData calls Show,
        // which has the 0.25 fade set above.
        view.Hide(instant: true);
        viewModel.view = view;

        var clock = UiFactory.CreateImage("Clock", backdrop.transform, Color4.White, SpriteLoader.Load("sprites/icons/Icon_Timer"));
        clock.raycastTarget = false;
        clock.rectTransform.Centre(new System.Numerics.Vector2(400, 400), new System.Numerics.Vector2(0, 200));

        var line = UiTheme.Label(backdrop.transform, Caption, FontSizes.Title, Palette.Cream, TextAnchor.MiddleCenter, "Caption");
        line.raycastTarget = false;
        line.rectTransform.TopBand(1500, 200, 60, 60);
        return viewModel;
    }
}
