/*
 * Builds the life scene's settings interface in code and returns the SettingViewModel that drives
 * it. Build makes two canvases, one for the button that opens the panel and one for the panel
 * itself, then fills the panel from top to bottom. Only when the widgets exist does it hand the
 * sliders and the view to the model and connect the four buttons to the model's methods.
 */
using System.Numerics;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Ui.ScreenUtilities;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Ui.Menus;

/// <summary>The settings button and panel of the life scene.</summary>
public static class SettingsLayout
{
    public const string CanvasName = "SettingsCanvas";
    public const string ButtonCanvasName = "SettingsButtonCanvas";

    /// <summary>The volume sliders run from 0 to 10 (ten times the stored volume).</summary>
    public const float SliderMax = 10;

    /// <summary>The button ends the HUD's second band at the right, level with the day stages.</summary>
    public static readonly Vector2 ButtonSize = new(320, 130);
    /// <summary>
    /// Distance down from the canvas's top edge; Build negates it because anchored y runs upwards.
    /// </summary>
    public const float ButtonTop = 215;

    /// <summary>
    /// The button sits just under the life canvas, so dialogues and screens opened there cover it;
    /// the panel stays above everything.
    /// </summary>
    public static SettingViewModel Build(int sortingOrder = 50, int buttonSortingOrder = 29)
    {
        // Sorting order belongs to a canvas, so the button needs its own to lie at 29 while the
        // panel lies at 50.
        var canvas = UiFactory.CreateCanvas(CanvasName, sortingOrder);
        var root = canvas.transform;
        var buttonCanvas = UiFactory.CreateCanvas(ButtonCanvasName, buttonSortingOrder);
        var open = UiTheme.Button(buttonCanvas.transform, "Settings", ButtonStyle.Light, "SettingsButton");
        open.rectTransform.Place(new Vector2(1, 1), new Vector2(-30, -ButtonTop), ButtonSize);
        open.gameObject.AddComponent<HideDuringShift>();

        var popup = UiTheme.Popup(root, "Settings", new Vector2(1200, 1500), name: "SettingsPanel");
        var body = popup.Body;
        var music = UiTheme.Label(body, "Music", FontSizes.Body, Palette.TextDark, TextAnchor.MiddleLeft, "MusicLabel");
        // The bands are top offset, then height: this label ends at 20 + 90 = 110, where its
        // slider starts, and the effects pair meets at 250 + 90 = 340.
        music.rectTransform.TopBand(20, 90, 40, 40);
        var bgm = UiTheme.Slider(body, 0, SliderMax, 4, name: "BGMSlider");
        bgm.rectTransform.TopBand(110, 110, 40, 40);
        var effects = UiTheme.Label(body, "Effects", FontSizes.Body, Palette.TextDark, TextAnchor.MiddleLeft, "EffectsLabel");
        effects.rectTransform.TopBand(250, 90, 40, 40);
        var sfx = UiTheme.Slider(body, 0, SliderMax, 7, name: "SFXSlider");
        sfx.rectTransform.TopBand(340, 110, 40, 40);
        var restore = UiTheme.Button(body, "Restore Purchases", ButtonStyle.Secondary, "RestoreButton");
        restore.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -520), new Vector2(760, 150));
        var quit = UiTheme.Button(body, "Quit to Menu", ButtonStyle.Danger, "QuitButton");
        quit.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -710), new Vector2(760, 150));
        var close = UiTheme.Button(body, "Close", ButtonStyle.Primary, "CloseButton");
        close.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(520, 150));

        // The model sits on the canvas object, the panel's parent, so hiding the panel does not
        // deactivate it. Its properties are filled after it is added, so its Awake must not rely
        // on them.
        var model = canvas.gameObject.AddComponent<SettingViewModel>();
        model.BGMSlider = bgm;
        model.SFXSlider = sfx;
        model.Panel = popup.View;
        // Open only shows the panel; the other three handlers also request a save, and quitting
        // does so before it changes state.
        open.onClick.AddListener(model.Open);
        close.onClick.AddListener(model.CloseUI);
        restore.onClick.AddListener(model.RestorePurchase);
        quit.onClick.AddListener(model.QuitToMainMenu);
        return model;
    }
}
