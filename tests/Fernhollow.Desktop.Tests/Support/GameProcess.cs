using Fernhollow.Engine;

namespace Fernhollow.Desktop.Tests.Support;

/// <summary>The game's static holders as at the start of a fresh process, for tests that relaunch the game in-process.</summary>
internal static class GameProcess
{
    public static void Reset() => StaticState.ResetAll();
}
