using Fernhollow.Engine.Scenes;
using Fernhollow.Game.Core.States;
using Fernhollow.Game.Ui.Menus;

namespace Fernhollow.Game.Scenes;

/// <summary>The new-game cutscene: a few illustrated panels, skippable; its end starts a new game.</summary>
public static class IntroCutsceneScene
{
    public const string Name = SceneNames.IntroCutscene;
    public const int BuildIndex = 3;

    public static void Build(Scene scene)
    {
        _ = scene;
        IntroCutsceneLayout.Build();
    }
}
