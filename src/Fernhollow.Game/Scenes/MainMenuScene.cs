using Fernhollow.Engine.Scenes;
using Fernhollow.Game.Core.States;
using Fernhollow.Game.Ui.Menus;

namespace Fernhollow.Game.Scenes;

/// <summary>The main menu scene: title art, New game, Continue, privacy options, the age question and the news.</summary>
public static class MainMenuScene
{
    public const string Name = SceneNames.MainMenu;
    public const int BuildIndex = 1;

    public static void Build(Scene scene)
    {
        _ = scene;
        MainMenuLayout.Build();
    }
}
