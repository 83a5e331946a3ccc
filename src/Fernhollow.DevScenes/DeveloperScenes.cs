/*
 * Connects the developer scenes to the game's start-up: Boot hands an instance to GameBootstrap,
 * and Install reads the arguments and answers whether a developer scene was opened. The
 * walkthrough and the items demo are extras that don't count as a scene.
 */
using Fernhollow.Engine;
using Fernhollow.Game;
using Fernhollow.Game.Debugging;
using Fernhollow.Game.Scenes;

namespace Fernhollow.DevScenes;

/// <summary>The developer scenes and tools, each behind its own command-line flag.</summary>
public sealed class DeveloperScenes : IDeveloperScenes
{
    /// <summary>Boots the game with the developer scenes, as the desktop host does.</summary>
    public static void Boot(EngineRuntime runtime, string[] args) => GameBootstrap.Install(runtime, args, new DeveloperScenes());

    /// <inheritdoc />
    public bool Install(EngineRuntime runtime, string[] args)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(args);
        // The walkthrough acts only through ScriptedMouse.Current, so the mouse is installed along
        // with it.
        if (DebugSwitch.Walkthrough)
        {
            ShiftDemoScene.ScriptedMouse.Install(runtime);
            DebugWalkthrough.Install(runtime);
        }

        // The chain stops at the first scene that opens, so with several flags given the earliest
        // in this order wins.
        if (GalleryScene.InstallIfRequested(args)
            || PopupDemoScene.InstallIfRequested(args)
            || DialogueDemoScene.InstallIfRequested(args)
            || QuestDemoScene.InstallIfRequested(args)
            || HudDemoScene.InstallIfRequested(args)
            || TownDemoScene.InstallIfRequested(args)
            || ShiftDemoScene.InstallIfRequested(args)
            || SleepDemoScene.InstallIfRequested(args)
            || NativeDemoScene.InstallIfRequested(args)
            || ServicesTestScene.InstallIfRequested(args)
            || LifeDemoScene.InstallIfRequested(args))
        {
            return true;
        }

        // Reached only when no scene was opened.
        ItemsDemo.InstallIfRequested(args);
        return false;
    }
}
