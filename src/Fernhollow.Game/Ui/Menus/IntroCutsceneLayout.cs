/*
 * Builds the cutscene's widget tree and returns the model that runs it. Build lays a backdrop over
 * the canvas as the tap area, then adds one stretched panel per entry of MenuArt.IntroPanels and
 * registers each with the model. From then on IntroCutsceneViewModel drives the show: its Start
 * shows panel 0, and a tap or a timeout moves it on until the last panel or Skip ends it.
 */
using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Animation;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Ui.Menus;

/// <summary>The cutscene's look: an illustration with a caption per panel, a tap area and a Skip button.</summary>
public static class IntroCutsceneLayout
{
    public const string CanvasName = "IntroCanvas";

    /// <summary>
    /// Matched to MenuArt.IntroPanels by index, so it needs at least as many entries as there are
    /// pictures; with fewer, Build throws at Captions[i].
    /// </summary>
    public static readonly IReadOnlyList<string> Captions =
    [
        "A little bus winds its way into Fernhollow Forest...",
        "Your new home is small: just a tent in a quiet clearing.",
        "Friendly neighbours are waiting to meet you.",
        "Work, save and spend wisely, and watch your savings grow!",
    ];

    public static IntroCutsceneViewModel Build()
    {
        var canvas = UiFactory.CreateCanvas(CanvasName);
        var root = canvas.transform;
        var backdrop = UiFactory.CreateImage("Backdrop", root, Palette.Forest);
        backdrop.rectTransform.Stretch();

        // Tapping anywhere goes to the next panel.
        var next = backdrop.gameObject.AddComponent<Button>();
        next.targetGraphic = backdrop;
        var model = canvas.gameObject.AddComponent<IntroCutsceneViewModel>();
        next.onClick.AddListener(model.Next);

        for (var i = 0; i < MenuArt.IntroPanels.Count; i++)
        {
            var panel = UiFactory.Create("Panel" + (i + 1), root);
            panel.Stretch();
            var frame = UiTheme.Panel(panel, PanelStyle.Cream, "Frame");
            // The frame, art, caption and dots ignore raycasts so that a tap on them reaches the
            // backdrop's button.
            frame.raycastTarget = false;
            frame.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(1300, 1010));
            var art = UiFactory.CreateImage("Art", frame.transform, Color4.White, SpriteLoader.Load(MenuArt.IntroPanels[i]));
            art.raycastTarget = false;
            art.rectTransform.Stretch(30, 30, 30, 30);
            var caption = UiTheme.Label(panel, Captions[i], FontSizes.Heading, Palette.Cream, TextAnchor.UpperCenter, "Caption");
            caption.wrap = true;
            caption.raycastTarget = false;
            caption.rectTransform.TopBand(1400, 400, 100, 100);
            var dots = UiTheme.Label(panel, Dots(i), FontSizes.Heading, Palette.Leaf, TextAnchor.MiddleCenter, "Progress");
            dots.raycastTarget = false;
            dots.rectTransform.TopBand(1860, 100);
            var fade = panel.gameObject.AddComponent<CanvasGroup>();
            _ = fade;
            var player = panel.gameObject.AddComponent<UiAnimationPlayer>();
            // Scaled time is also the clock on which the model counts PanelSeconds, so the fade
            // and the panel's stay keep in step.
            player.useUnscaledTime = false;
            player.Add(UiTween.Fade(0, 1, 0.4f));
            // The order of adding is the order of showing: the model switches panels by this index
            // and restarts the animation player it finds on the one shown.
            model.Panels.Add(panel.gameObject);
        }

        var hint = UiTheme.Label(root, "Tap to continue", FontSizes.Small, Palette.Cream, TextAnchor.MiddleCenter, "TapHint");
        hint.raycastTarget = false;
        hint.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(900, 80));
        var skip = UiTheme.Button(root, "Skip", ButtonStyle.Light, "SkipButton");
        skip.rectTransform.Place(new Vector2(1, 1), new Vector2(-60, -80), new Vector2(300, 130));
        skip.onClick.AddListener(model.Skip);
        return model;
    }

    /// <summary>
    /// One dot per panel, filled at the current one: with four panels, Dots(1) gives "○  ●  ○  ○".
    /// </summary>
    private static string Dots(int current) =>
        string.Join("  ", Enumerable.Range(0, MenuArt.IntroPanels.Count).Select(i => i == current ? "●" : "○"));
}
