using Fernhollow.Engine;
using Fernhollow.Game.Scenes;

namespace Fernhollow.Game;

/// <summary>The game's entry into the engine: every scene of the build and the first load.</summary>
public static class GameBootstrap
{
    /// <summary>Registers every scene builder (boot scene at build index 0) and loads the boot scene.</summary>
    public static void Install(EngineRuntime runtime, string[] args)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(args);
        SceneManager.RegisterScene(BootScene.Name, BootScene.BuildIndex, BootScene.Build);
        if (GalleryScene.InstallIfRequested(args))
        {
            return;
        }

        SceneManager.LoadScene(BootScene.BuildIndex);
    }
}
