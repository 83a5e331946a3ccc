/*
 * Turns dates into second counts by plain tick arithmetic, and counts back into local dates from
 * the UTC epoch.
 */
namespace Fernhollow.Game.Core.Utilities;

public static partial class OrrinExtension
{
    private static readonly DateTime UnixEpochUtc = DateTime.UnixEpoch;

    public static DateTime GetCurrentDateTime() => DateTime.Now;

    public static long GetCurrentUnixTime() => DateTimeToUnixTime(GetCurrentDateTime());

    /// <summary>Whole seconds from <see cref="BaseTime"/>, both read without zone, less eight hours.</summary>
    public static long DateTimeToUnixTime(DateTime date) => ((date.Ticks - BaseTime.Ticks) / TimeSpan.TicksPerSecond) - 28800;

    /// <summary>
    /// Negative input gives the epoch itself, still in UTC.
    /// </summary>
    public static DateTime UnixTimeToDateTime(double seconds) =>
        seconds < 0 ? UnixEpochUtc : UnixEpochUtc.AddSeconds(seconds).ToLocalTime();

    /// <summary>
    /// Division drops the part-second toward zero: 1999 gives second 1, and -999 gives 0, so it
    /// isn't treated as negative.
    /// </summary>
    public static DateTime UnixMillisToDateTime(long millis) => UnixTimeToDateTime(millis / 1000);

    public static long MillisecondToSeconds(long millis) => millis / 1000;
}
