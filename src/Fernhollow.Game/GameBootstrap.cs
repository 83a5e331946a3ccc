using Fernhollow.Engine;

namespace Fernhollow.Game;

// Stand-in; the real bootstrap registers the scenes.
public static class GameBootstrap
{
    public static void Install(EngineRuntime runtime, string[] args)
    {
    }
}
