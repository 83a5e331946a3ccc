using Fernhollow.Engine;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Animation;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Content;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Ui.Tips;

/// <summary>
/// Builds the tutorial tip bar of the life screen: a parchment band near the top of the canvas with
/// the tip's text, sliding in from above. The bar starts hidden; the returned component drives it.
/// </summary>
public static class TutorialTipBar
{
    /// <summary>Under the HUD's two bands and left of its round menu buttons, so it covers none of them.</summary>
    public const float Top = 375;
    public const float Height = 200;
    public const float Margin = 40;
    public const float RightMargin = Widgets.HudMenuButtons.Right + Widgets.HudMenuButtons.Size + 24;

    /// <summary>The tips layer under <paramref name="canvas"/>: a holder that stays active, with the bar (hidden) inside.</summary>
    public static TutorialTipDB Create(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var layer = UiFactory.Create("TutorialTips", canvas);
        layer.Stretch();
        var tips = layer.gameObject.AddComponent<TutorialTipDB>();

        var panel = UiTheme.Panel(layer.transform, PanelStyle.Parchment, "TutorialBar");
        panel.rectTransform.TopBand(Top, Height, Margin, RightMargin);
        // A tip only tells: taps go through it to the map below.
        panel.raycastTarget = false;
        var text = UiTheme.Label(panel.transform, string.Empty, FontSizes.Body, Palette.TextDark, TextAnchor.MiddleCenter, "TipText");
        text.wrap = true;
        text.minFontSize = FontSizes.Small;
        text.rectTransform.Stretch(44, 20, 44, 20);

        var view = panel.gameObject.AddComponent<UIView>();
        view.showAnimation = new ViewAnimation(ViewAnimationKind.Fade | ViewAnimationKind.Slide, 0.3f, SlideDirection.Up, ease: Ease.OutCubic);
        view.hideAnimation = new ViewAnimation(ViewAnimationKind.Fade | ViewAnimationKind.Slide, 0.2f, SlideDirection.Up, ease: Ease.InCubic);
        view.Hide(instant: true);

        tips.TutorialBar = view;
        tips.TutorialTextDisplay = text;
        return tips;
    }
}
