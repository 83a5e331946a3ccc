using System.Runtime.CompilerServices;
using Fernhollow.Game.Core.Clock;

namespace Fernhollow.Game.Tests.Core.Life;

/// <summary>No test of this assembly may reach the world-time service: the clock starts offline, and only the clock tests point it at a local stub.</summary>
internal static class OfflineClock
{
#pragma warning disable CA2255 // Runs once for the test assembly, before any test touches the clock.
    [ModuleInitializer]
    internal static void KeepOffline() => TimeController.BaseUrlOverride = string.Empty;
#pragma warning restore CA2255
}
