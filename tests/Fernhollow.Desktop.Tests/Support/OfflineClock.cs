using System.Runtime.CompilerServices;

namespace Fernhollow.Desktop.Tests.Support;

/// <summary>
/// No test of this assembly, nor a game it starts, may reach the world-time service: the clock's
/// address points at a closed loopback port, so every fetch fails at once and device time is used.
/// </summary>
internal static class OfflineClock
{
    public const string Variable = "FERNHOLLOW_WORLDTIME__BASEURL";

#pragma warning disable CA2255 // Runs once for the test assembly, before any test starts a game.
    [ModuleInitializer]
    internal static void KeepOffline() => Environment.SetEnvironmentVariable(Variable, "http://127.0.0.1:9");
#pragma warning restore CA2255
}
