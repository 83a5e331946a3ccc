using Fernhollow.Engine;

namespace Fernhollow.Game.Ui.Sound;

/// <summary>
/// Sound ids that failed once: a missing or broken row is a content fault that every later play would
/// repeat (a looped effect, a ticking counter), so each id is reported once per process.
/// </summary>
internal static class SoundIdReport
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    static SoundIdReport() => StaticState.Register(Reset);

    /// <summary>Logs the error for this id the first time; false when it was already reported.</summary>
    public static bool ReportOnce(string id, string message)
    {
        if (!Reported.Add(id))
        {
            return false;
        }

        Log.ContentError(message);
        return true;
    }

    public static bool WasReported(string id) => Reported.Contains(id);

    private static void Reset() => Reported.Clear();
}
