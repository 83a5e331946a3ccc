/*
 * Builds the object tree of the sleep screen and returns its view model, which TownLifeScreens
 * adds to a screen list that lacks one. The root carries the view model, while the UIView sits on
 * the sky. Stars, moon and caption are children of the sky, so showing or hiding that one view
 * covers the whole picture.
 */
using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Town.Sleep;

/// <summary>
/// The widget tree of <see cref="SleepViewModel"/>, built as a screen template: a night sky over
/// the whole screen that catches every tap, a moon, a few stars and a "Good night" line.
/// </summary>
public static class SleepLayout
{
    public const string TemplateName = "SleepScreen";
    public const string MoonSprite = "sprites/sleep/moon";
    public const string StarSprite = "sprites/sleep/star";
    public const string Caption = "Good night...";
    public const int NightRgb = 0x1B2440;

    public static readonly Color4 Night = Color4.FromRgb(NightRgb);

    /// <summary>Where the moon sits, in canvas units from the top-left (y down): centre and size.</summary>
    public static readonly Vector2 MoonCentre = new(720, 1000);
    public const float MoonSize = 520;

    /// <summary>
    /// X and Y are the centre from the top-left, y down, and Z is the side of the square: the first
    /// star is 90 wide, centred 260 right and 420 down.
    /// </summary>
    private static readonly Vector3[] Stars =
    [
        new(260, 420, 90), new(1180, 360, 70), new(1080, 760, 110), new(330, 1450, 80), new(1150, 1560, 60), new(520, 260, 50),
    ];

    public static SleepViewModel CreateTemplate()
    {
        var root = GameObject.CreateTemplate(TemplateName);
        root.AddComponent<RectTransform>().Stretch();
        var viewModel = root.AddComponent<SleepViewModel>();

        var sky = UiFactory.CreateImage("Sky", root.transform, Night);
        sky.rectTransform.Stretch();
        var view = sky.gameObject.AddComponent<UIView>();
        view.showAnimation = new ViewAnimation(ViewAnimationKind.Fade, 0.25f);
        // SleepManager waits for this fade to finish before the wake-up, so a longer one delays
        // it.
        view.hideAnimation = new ViewAnimation(ViewAnimationKind.Fade, 0.25f);
        // Starts hidden, so that the Show in SetData has a fade to play.
        view.Hide(instant: true);
        // Without this link IsHidden is true at once and Show and Hide do nothing.
        viewModel.view = view;

        foreach (var star in Stars)
        {
            var image = UiFactory.CreateImage("Star", sky.transform, Color4.White, SpriteLoader.Load(StarSprite));
            image.raycastTarget = false;
            // Anchored at the top-left corner with y up, hence the minus: 420 down becomes -420.
            image.rectTransform.Place(new Vector2(0, 1), new Vector2(star.X, -star.Y), new Vector2(star.Z, star.Z), new Vector2(0.5f, 0.5f));
        }

        var moon = UiFactory.CreateImage("Moon", sky.transform, Color4.White, SpriteLoader.Load(MoonSprite));
        moon.raycastTarget = false;
        moon.rectTransform.Place(new Vector2(0, 1), new Vector2(MoonCentre.X, -MoonCentre.Y), new Vector2(MoonSize, MoonSize), new Vector2(0.5f, 0.5f));

        var line = UiTheme.Label(sky.transform, Caption, FontSizes.Title, Palette.Cream, TextAnchor.MiddleCenter, "Caption");
        line.raycastTarget = false;
        line.rectTransform.TopBand(1500, 200, 60, 60);
        return viewModel;
    }
}
