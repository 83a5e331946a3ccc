using Fernhollow.Engine;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Menus;

namespace Fernhollow.Game.Scenes;

/// <summary>
/// The life scene ("QuestDemo"): the life controller and the settings panel. The town and the
/// rest of life mode are added to this builder as they come.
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
        new GameObject(LifeManagerObjectName).AddComponent<LifeStartUpPending>();
    }

    /// <summary>Until the life controller is part of this scene: the start-up ends at once and the loading screen goes.</summary>
    private sealed class LifeStartUpPending : Component
    {
        protected override void Start() => Managers.GameStateMachine?.HideLoadingScreen();
    }
}
