using Fernhollow.Engine;
using Fernhollow.Game.Core.Clock;

namespace Fernhollow.Game.Town.Energy;

/// <summary>
/// The time the energy rules and the refill popup read: the shared clock with a 3-second time-out.
/// <see cref="Source"/> is the only way in, so a test can put a hand-stepped clock there.
/// </summary>
public static class EnergyClock
{
    public const int TimeoutSeconds = 3;

    /// <summary>Reads the clock: (time-out in seconds, force a fresh network read) -> local time.</summary>
    public static Func<int, bool, DateTime> Source { get; set; } = Shared;

    public static DateTime Now() => Source(TimeoutSeconds, false);

    /// <summary>A fresh network read of the shared clock.</summary>
    public static DateTime ForcedNow() => Source(TimeoutSeconds, true);

    static EnergyClock() => StaticState.Register(ResetForTests);

    internal static void ResetForTests() => Source = Shared;

    private static DateTime Shared(int timeoutSeconds, bool force) => TimeController.GetCurrentTime(timeoutSeconds, force);
}
