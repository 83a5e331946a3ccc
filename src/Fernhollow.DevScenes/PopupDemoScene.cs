using Fernhollow.Engine;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Menus;
using Fernhollow.Game.Ui.Popups;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Scenes;

/// <summary>
/// A debug scene opened with --popup-demo: the screen manager over a screen canvas and the yes/no
/// generic popup with a title, a message with an inline coin and a second message. Confirming
/// opens a one-button notice, as a failed purchase would.
/// </summary>
public static class PopupDemoScene
{
    public const string Name = "PopupDemo";
    public const int BuildIndex = 101;
    public const string Flag = "--popup-demo";
    public const string Title = "Refill energy";
    public const string Message = "Spend <sprite name=\"Icon_HardCoin\"> 20 to fill your energy bar?";
    public const string SecondaryMessage = "You have 35 gems.";
    public const string NoticeTitle = "Purchase failed";

    /// <summary>After the flag: the main menu's question before a new game replaces a saved one.</summary>
    public const string NewGameVariant = "newgame";

    public static void Build(Scene scene) => Build(scene, newGameQuestion: false);

    private static void Build(Scene scene, bool newGameQuestion)
    {
        _ = scene;
        var canvas = UiFactory.CreateCanvas("ScreenCanvas", sortingOrder: 10);
        var backdrop = UiFactory.CreateImage("Backdrop", canvas.transform, Palette.Forest);
        backdrop.rectTransform.Stretch();
        backdrop.raycastTarget = false;
        var heading = UiTheme.Title(canvas.transform, "Popup demo");
        heading.rectTransform.TopBand(80, 140);

        var screens = UiFactory.Create("Screens", canvas.transform);
        screens.Stretch();
        UIManager.Create(GameScreens.CreateConfig(), screens);
        new GameObject("PopupDemo").AddComponent<Opener>().NewGameQuestion = newGameQuestion;
    }

    /// <summary>Registers the scene and loads it when the flag is among the arguments.</summary>
    public static bool InstallIfRequested(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var at = Array.IndexOf(args, Flag);
        var newGame = at >= 0 && at + 1 < args.Length && args[at + 1] == NewGameVariant;
        return DemoScene.OpenIfRequested(args, Flag, Name, BuildIndex, scene => Build(scene, newGame));
    }

    /// <summary>The main menu's question, as New Game over a save asks it.</summary>
    public static GenericPopupViewModel.Data NewGameRequest() => new()
    {
        Title = MainMenuViewModel.NewGameOverSaveTitle,
        Message = MainMenuViewModel.NewGameOverSaveMessage,
        SecondaryMessage = MainMenuViewModel.NewGameOverSaveSecondaryMessage,
        YesNoVariant = true,
    };

    /// <summary>The request the demo opens.</summary>
    public static GenericPopupViewModel.Data Request(UIManager manager) => new()
    {
        Title = Title,
        Message = Message,
        SecondaryMessage = SecondaryMessage,
        YesNoVariant = true,
        OnConfirm = () => manager.ShowUI<GenericPopupViewModel>(new GenericPopupViewModel.Data
        {
            Title = NoticeTitle,
            Message = "The store could not be reached.",
        }),
    };

    /// <summary>Opens the popup once the screen manager is awake.</summary>
    private sealed class Opener : Component
    {
        public bool NewGameQuestion { get; set; }

        protected override void Start()
        {
            var manager = Service<UIManager>.Get();
            manager?.ShowUI<GenericPopupViewModel>(NewGameQuestion ? NewGameRequest() : Request(manager));
        }
    }
}
