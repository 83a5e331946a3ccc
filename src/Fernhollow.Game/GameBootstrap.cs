using Fernhollow.Engine;
using Fernhollow.Game.Core;
using Fernhollow.Game.Debugging;
using Fernhollow.Game.Monetisation;
using Fernhollow.Game.NativeServices;
using Fernhollow.Game.Scenes;

namespace Fernhollow.Game;

/// <summary>The game's entry into the engine: every scene of the build and the first load.</summary>
public static class GameBootstrap
{
    /// <summary>Creates the native answers' receiver, connects analytics, registers every scene builder (boot scene at build index 0) and loads the boot scene.</summary>
    public static void Install(EngineRuntime runtime, string[] args) => Install(runtime, args, null);

    /// <summary>As <see cref="Install(EngineRuntime, string[])"/>; <paramref name="developerScenes"/> may open a developer scene in place of the boot scene.</summary>
    public static void Install(EngineRuntime runtime, string[] args, IDeveloperScenes? developerScenes)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(args);

        // Content readers follow the engine's assets folder (which the runtime options may move).
        TextResources.Current = new FileSystemTextResources(Resources.root);

        // The native answers' receiver exists before any scene, and every event reaches the native analytics.
        TessaroMono.OnRuntimeInitialize();
        FirebaseTessaroImplementation.Install();

        // The ad facade outlives scene loads: the native ad module starts once per process, and the
        // consent chain runs in the main menu before the life scene asks for ads.
        if (!EngineObject.IsAlive(AdsBridge.Instance))
        {
            AdsBridge.Create();
        }

        // Validates the save cipher settings before anything can read or write a save.
        SaveLoadManager.Install();

        SceneManager.RegisterScene(BootScene.Name, BootScene.BuildIndex, BootScene.Build);
        SceneManager.RegisterScene(MainMenuScene.Name, MainMenuScene.BuildIndex, MainMenuScene.Build);
        SceneManager.RegisterScene(LifeScene.Name, LifeScene.BuildIndex, LifeScene.Build);
        SceneManager.RegisterScene(IntroCutsceneScene.Name, IntroCutsceneScene.BuildIndex, IntroCutsceneScene.Build);

        // The debug tools exist only behind the developer switch.
        DebugSwitch.Configure(args);

        // Developer scenes, each behind its own command-line flag, come from the host.
        if (developerScenes?.Install(runtime, args) == true)
        {
            return;
        }

        SceneManager.LoadScene(BootScene.BuildIndex);
    }
}
