/*
 * Answers two questions about a comma-separated list of versions: whether it holds a given
 * version, and whether its last entry is lower than a target. Both split the text through Entries,
 * which strips CSV formatting and outer blanks; only the second turns entries into numbers, with
 * TryParse. No state is kept, so calls may come in any order.
 */
using System.Globalization;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Ui.Menus;

/// <summary>
/// The menu's reading of a save's patch history ("0.9.0,1.2.0"): whole-entry look-up and whether
/// its last entry is below a version, compared number by number. Doubtful input counts as old.
/// </summary>
internal static class PatchHistory
{
    public static bool Contains(string? history, string? version)
    {
        if (string.IsNullOrWhiteSpace(history) || string.IsNullOrWhiteSpace(version))
        {
            return false;
        }

        var wanted = version.Trim();
        // Compares text, not numbers: "1.2" is not found in a history that holds only "1.2.0".
        return Entries(history).Any(entry => string.Equals(entry, wanted, StringComparison.Ordinal));
    }

    public static bool CheckPatchNeeded(string target, string? history)
    {
        if (string.IsNullOrWhiteSpace(history))
        {
            return true;
        }

        var entries = Entries(history);
        // Position decides, not size: "1.2.0,0.9.0" gives "0.9.0".
        var last = entries.Count == 0 ? string.Empty : entries[^1];
        if (!TryParse(last, out var lastNumbers) || !TryParse(target, out var targetNumbers))
        {
            Log.Error("Check Version for Patching Error, Always Patch, Cannot Parse LastPatchedVersion: " + last);
            return true;
        }

        for (var i = 0; i < Math.Max(lastNumbers.Length, targetNumbers.Length); i++)
        {
            // A missing part counts as 0, so "1.2" equals "1.2.0"; "1.9.0" against "1.10.0" is
            // settled at 9 < 10, giving true.
            var a = i < lastNumbers.Length ? lastNumbers[i] : 0;
            var b = i < targetNumbers.Length ? targetNumbers[i] : 0;
            if (a != b)
            {
                return a < b;
            }
        }

        return false;
    }

    private static bool TryParse(string version, out int[] numbers)
    {
        numbers = [];
        var pieces = version.Trim().Split('.');
        var result = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            // An empty piece, a sign or a value above int.MaxValue fails the whole version,
            // leaving numbers empty.
            if (pieces[i].Length == 0 || !pieces[i].All(char.IsAsciiDigit) ||
                !int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out result[i]))
            {
                return false;
            }
        }

        numbers = result;
        return true;
    }

    private static List<string> Entries(string history) =>
        [.. OrrinExtension.SplitQuoteAware(history, ',').Select(piece => OrrinExtension.TrimStringCSVFormatting(piece)?.Trim() ?? string.Empty)];
}
