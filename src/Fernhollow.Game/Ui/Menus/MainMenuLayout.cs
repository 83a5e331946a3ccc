/*
 * Assembles the main menu scene and wires it to MainMenuViewModel. Build creates the backdrop,
 * titles and menu buttons, then the two popups and the screen manager, and only then the model,
 * which is handed the widgets it changes and whose methods become the click handlers. The popups
 * come from helpers that return their widgets unwired. Once the scene runs, the model's Start
 * checks the save and the stored age, and from these decides whether Continue works and whether a
 * save notice or the age question appears.
 */
using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Ui.Menus;

/// <summary>
/// The main menu's widget tree: the forest backdrop with the emblem and title, the menu panel
/// (New Game, Continue, Privacy Options), the age question, the update news, and the screen
/// manager whose generic popup carries the save notices.
/// </summary>
public static class MainMenuLayout
{
    public const string CanvasName = "MainMenuCanvas";
    public const int AgeMax = 100;

    public static MainMenuViewModel Build()
    {
        var canvas = UiFactory.CreateCanvas(CanvasName);
        var root = canvas.transform;
        var backdrop = UiFactory.CreateImage("Backdrop", root, Color4.White, SpriteLoader.Load(MenuArt.Backdrop));
        backdrop.rectTransform.Stretch();
        backdrop.raycastTarget = false;

        var emblem = UiFactory.CreateImage("Emblem", root, Color4.White, SpriteLoader.Load(MenuArt.Emblem));
        emblem.preserveAspect = true;
        emblem.raycastTarget = false;
        emblem.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(360, 360));
        var title = UiTheme.Title(root, "Fernhollow");
        title.fontSize = 150;
        title.rectTransform.TopBand(500, 190);
        var subtitle = UiTheme.Label(root, "Welcome to Fernhollow Forest", FontSizes.Heading, Palette.Cream, TextAnchor.MiddleCenter, "Subtitle");
        subtitle.rectTransform.TopBand(690, 100);

        var panel = UiTheme.Panel(root, PanelStyle.Parchment, "MenuPanel");
        panel.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(900, 820));
        var newGame = UiTheme.Button(panel.transform, "New Game", ButtonStyle.Primary, "NewGameButton");
        newGame.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(680, 170));
        var continueButton = UiTheme.Button(panel.transform, "Continue", ButtonStyle.Secondary, "ContinueButton");
        // The rows are spaced 50 apart: 80 + 170 + 50 = 300 here, and 300 + 170 + 50 = 520 for the
        // next button.
        continueButton.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(680, 170));
        // Off until the model's save check turns it on for a save that can be continued. For a
        // save that is too old the check shows its notice without touching the button, so this
        // starting value is what keeps Continue off.
        continueButton.interactable = false;
        var privacy = UiTheme.Button(panel.transform, "Privacy Options", ButtonStyle.Light, "PrivacyButton");
        privacy.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -520), new Vector2(680, 150));
        var version = UiTheme.Label(root, "v" + Application.version, FontSizes.Tiny, Palette.Cream, TextAnchor.MiddleRight, "VersionLabel");
        version.rectTransform.Place(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(600, 60));

        var (ageView, ageSlider, ageValue, ageConfirm) = BuildAgeQuestion(root);
        var (newsView, newsConfirm) = BuildNews(root);
        var screens = UiFactory.Create("Screens", root);
        screens.Stretch();
        // The model looks the manager up through Service<UIManager>. When it finds none, the save
        // notices are dropped and New Game starts over an existing save without asking.
        UIManager.Create(GameScreens.CreateConfig(), screens);

        var model = canvas.gameObject.AddComponent<MainMenuViewModel>();
        model.LoadGameButton = continueButton;
        model.AgeUI = ageView;
        model.AgeSlider = ageSlider;
        model.AgeValueText = ageValue;
        model.NewsUI = newsView;
        newGame.onClick.AddListener(model.NewGame);
        continueButton.onClick.AddListener(model.LoadGame);
        privacy.onClick.AddListener(model.OpenPrivacyOptions);
        // The event's value is ignored because UpdateAgeDisplay reads the slider through
        // model.AgeSlider, which must therefore be set.
        ageSlider.onValueChanged.AddListener(_ => model.UpdateAgeDisplay());
        // CheckAge stores the age, hides the question, opens the consent flow and records the
        // legal acceptance; for a first-time player it goes straight on to NewGame.
        ageConfirm.onClick.AddListener(model.CheckAge);
        // ConfirmNews only stores the running version, so the popup is hidden here. With "1.1.0"
        // stored and "1.2.0" running the news shows; after the confirmation both are equal and the
        // next check stays quiet.
        newsConfirm.onClick.AddListener(() =>
        {
            model.ConfirmNews();
            newsView.Hide();
        });
        canvas.gameObject.AddComponent<NewsCheckOnStart>().Menu = model;

        // Over everything, and only with the developer switch.
        Debugging.MainMenuDebugButtons.Build(root);

        return model;
    }

    /// <summary>
    /// Returns the widgets instead of wiring them, since the model does not exist yet when Build
    /// calls this.
    /// </summary>
    private static (UIView View, Slider Slider, Text Value, Button Confirm) BuildAgeQuestion(Transform root)
    {
        var popup = UiTheme.Popup(root, "Welcome, neighbour!", new Vector2(1200, 1180), name: "AgeQuestion");
        var body = popup.Body;
        var question = UiTheme.Label(body, "How old are you?", FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleCenter, "AgeQuestionText");
        question.rectTransform.TopBand(10, 120);
        var hint = UiTheme.Label(body, "Move the slider to your age.", FontSizes.Small, Palette.Bark, TextAnchor.MiddleCenter, "AgeHint");
        hint.rectTransform.TopBand(140, 80);
        var value = UiTheme.Label(body, "0", 150, Palette.Moss, TextAnchor.MiddleCenter, "AgeValue");
        value.bold = true;
        value.rectTransform.TopBand(250, 200);
        // Starts at 0 to agree with the "0" in the value label, which is rewritten only when the
        // slider reports a change.
        var slider = UiTheme.Slider(body, 0, AgeMax, 0, wholeNumbers: true, name: "AgeSlider");
        slider.rectTransform.TopBand(480, 130, 40, 40);
        var confirm = UiTheme.Button(body, "Confirm", ButtonStyle.Primary, "AgeConfirmButton");
        confirm.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(520, 160));
        return (popup.View, slider, value, confirm);
    }

    private static (UIView View, Button Confirm) BuildNews(Transform root)
    {
        var popup = UiTheme.Popup(root, "What's New", new Vector2(1200, 1300), name: "News");
        var body = popup.Body;
        var icon = UiFactory.CreateImage("NewsIcon", body, Color4.White, SpriteLoader.Load(MenuArt.News));
        icon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(200, 200));
        var text = UiTheme.Label(
            body,
            "Fernhollow Forest has grown! New neighbours, new shops and new ways to save are waiting for you.\n\nYour game is saved as always, so you can carry on where you left off.",
            FontSizes.Body,
            Palette.TextDark,
            TextAnchor.UpperCenter,
            "NewsText");
        text.wrap = true;
        // The insets of 260 and 240 keep the text clear of the icon, 200 high at the top, and of
        // the button, which reaches 40 + 160 = 200 up from the bottom.
        text.rectTransform.Stretch(20, 260, 20, 240);
        var ok = UiTheme.Button(body, "Great!", ButtonStyle.Primary, "NewsConfirmButton");
        ok.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(520, 160));
        return (popup.View, ok);
    }
}
