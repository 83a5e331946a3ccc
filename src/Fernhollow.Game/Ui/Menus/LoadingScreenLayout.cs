/*
 * Builds the loading screen as one full-size image under the given canvas, with the art, label and
 * progress bar beneath it. The model and the bar component sit on that root object, so switching
 * it on or off shows or hides the whole screen. Build leaves it inactive;
 * LoadingScreenViewModel.SetData activates it for a load, and the bar then follows the model's
 * LoadProgress.
 */
using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Animation;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Ui.Menus;

/// <summary>The loading screen's look: the forest backdrop, the emblem, a turning acorn and a progress bar.</summary>
public static class LoadingScreenLayout
{
    public const string ScreenName = "LoadingScreen";

    /// <summary>Builds the screen under <paramref name="canvas"/>; it starts hidden.</summary>
    public static LoadingScreenViewModel Build(Transform canvas)
    {
        var screen = UiFactory.CreateImage(ScreenName, canvas, Palette.Forest);
        screen.rectTransform.Stretch();
        var art = UiFactory.CreateImage("Backdrop", screen.transform, new Color4(0.75f, 0.75f, 0.75f), SpriteLoader.Load(MenuArt.Backdrop));
        art.rectTransform.Stretch();
        art.raycastTarget = false;

        var emblem = UiFactory.CreateImage("Emblem", screen.transform, Color4.White, SpriteLoader.Load(MenuArt.Emblem));
        emblem.preserveAspect = true;
        emblem.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -380), new Vector2(520, 520));
        var title = UiTheme.Title(screen.transform, "Fernhollow");
        title.rectTransform.TopBand(930, 140);

        var acorn = UiFactory.CreateImage("Acorn", screen.transform, Color4.White, SpriteLoader.Load(MenuArt.Acorn));
        acorn.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 560), new Vector2(180, 180));
        var spin = acorn.gameObject.AddComponent<UiAnimationPlayer>();
        // PingPong runs the tween back again, so the acorn rocks between -12 and 12 and makes no
        // full turn.
        spin.Add(UiTween.Rotate(-12, 12, 0.6f, Ease.InOutSine, TweenLoop.PingPong));
        spin.playOnEnable = true;

        var label = UiTheme.Label(screen.transform, "Loading...", FontSizes.Heading, Palette.Cream, TextAnchor.MiddleCenter, "LoadingLabel");
        label.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 400), new Vector2(1200, 110));

        var track = UiFactory.CreateImage("ProgressTrack", screen.transform, new Color4(0.16f, 0.32f, 0.2f), UiTheme.PillSprite, ImageType.Sliced);
        track.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 280), new Vector2(1000, 56));
        var fill = UiFactory.CreateImage("ProgressFill", track.transform, Palette.Honey, UiTheme.PillSprite, ImageType.Filled);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        // The inset of 6 leaves the track visible as a rim around the fill.
        fill.rectTransform.Stretch(6, 6, 6, 6);

        var model = screen.gameObject.AddComponent<LoadingScreenViewModel>();
        // Added after the model, because the bar looks for it with GetComponent in OnEnable and
        // subscribes only if it is there.
        var bar = screen.gameObject.AddComponent<LoadingProgressBar>();
        bar.Fill = fill;
        // The bar's OnEnable runs again when SetData activates the object, by which time Fill is
        // set.
        screen.gameObject.SetActive(false);
        return model;
    }
}
