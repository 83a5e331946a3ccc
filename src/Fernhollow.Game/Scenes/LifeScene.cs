using Fernhollow.Engine;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Menus;

namespace Fernhollow.Game.Scenes;

/// <summary>
/// The life scene ("QuestDemo"): the settings panel and the life controller, whose start-up runs
/// on its first frame and hides the loading screen when it ends. The town and the rest of life
/// mode are added to this builder as they come.
/// </summary>
public static class LifeScene
{
    public const string Name = "QuestDemo";
    public const int BuildIndex = 2;
    public const string LifeManagerObjectName = "LifeManager";

    public static void Build(Scene scene)
    {
        _ = scene;

        // The audio player reads the settings sliders at the first start-up step, so they exist first.
        SettingsLayout.Build();
        new GameObject(LifeManagerObjectName).AddComponent<LifeManager>();
        new GameObject("AnimAsyncSceneLoader").AddComponent<AnimAsyncSceneLoader>();
    }
}
