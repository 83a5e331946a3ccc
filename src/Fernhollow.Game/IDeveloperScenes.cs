using Fernhollow.Engine;

namespace Fernhollow.Game;

/// <summary>
/// The developer scenes and tools a host adds beside the game (the desktop host's developer flags).
/// The game assembly carries none of them; <see cref="GameBootstrap.Install(EngineRuntime, string[], IDeveloperScenes?)"/>
/// asks them once the game's own scenes are registered.
/// </summary>
public interface IDeveloperScenes
{
    /// <summary>Installs what the flags in <paramref name="args"/> ask for; true when a developer scene opened in place of the boot scene.</summary>
    bool Install(EngineRuntime runtime, string[] args);
}
