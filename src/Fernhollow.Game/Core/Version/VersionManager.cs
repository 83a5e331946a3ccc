using System.Globalization;
using Fernhollow.Engine.Platform;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Core.Version;

/// <summary>
/// Decides whether a save needs the patch of a version. Versions are compared number by number
/// ("0.10.0" is below "1.0.0"; missing numbers count as 0), never as texts with their dots removed.
/// </summary>
public static class VersionManager
{
    /// <summary>True when a save whose history <paramref name="PatchVersion"/> ends below <paramref name="TargetVersion"/> needs that patch. Doubtful input always patches.</summary>
    public static bool CheckPatchNeeded(string? TargetVersion, string? PatchVersion)
    {
        if (string.IsNullOrWhiteSpace(TargetVersion))
        {
            Log.Error("Check Version for Patching Error, Always Patch, empty Target Version");
            return true;
        }

        if (string.IsNullOrWhiteSpace(PatchVersion))
        {
            Log.Info("Check Version for Patching, Always Patch, No Patch Version but flag as update");
            return true;
        }

        var lastPatched = LastEntry(PatchVersion);
        if (lastPatched.Length == 0)
        {
            Log.Error("Check Version for Patching Error, Always Patch, empty Last Patched Version");
            return true;
        }

        if (!TryParse(lastPatched, out var last))
        {
            Log.Error("Check Version for Patching Error, Always Patch, Cannot Parse LastPatchedVersion: " + lastPatched);
            return true;
        }

        if (!TryParse(TargetVersion, out var target))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Check Version for Patching Error, Always Patch, Cannot Parse TargetVersionInt: {0}", TargetVersion));
            return true;
        }

        var needed = Compare(last, target) < 0;
        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "Check Version for Patching: CurrentVersion: {0}, Required Version: {1} ({2}), Last Patched Save Game Version: {3} ({4}), Patch Needed: {5}, Patched Record: {6}",
            Application.version, TargetVersion, string.Join('.', target), lastPatched, string.Join('.', last), needed, PatchVersion));
        return needed;
    }

    /// <summary>Whether the comma-separated history holds <paramref name="version"/> as one whole entry.</summary>
    public static bool HistoryContains(string? history, string? version)
    {
        if (string.IsNullOrWhiteSpace(history) || string.IsNullOrWhiteSpace(version))
        {
            return false;
        }

        var wanted = version.Trim();
        return Entries(history).Any(entry => string.Equals(entry, wanted, StringComparison.Ordinal));
    }

    /// <summary>The numbers of a version of digits and dots; false for anything else.</summary>
    public static bool TryParse(string? version, out int[] numbers)
    {
        numbers = [];
        if (string.IsNullOrWhiteSpace(version))
        {
            return false;
        }

        var pieces = version.Trim().Split('.');
        var result = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (piece.Length == 0 || !piece.All(char.IsAsciiDigit) || !int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out result[i]))
            {
                return false;
            }
        }

        numbers = result;
        return true;
    }

    /// <summary>Number by number; a shorter version counts its missing numbers as 0.</summary>
    public static int Compare(IReadOnlyList<int> a, IReadOnlyList<int> b)
    {
        var length = Math.Max(a.Count, b.Count);
        for (var i = 0; i < length; i++)
        {
            var x = i < a.Count ? a[i] : 0;
            var y = i < b.Count ? b[i] : 0;
            if (x != y)
            {
                return x < y ? -1 : 1;
            }
        }

        return 0;
    }

    private static string LastEntry(string history)
    {
        var entries = Entries(history);
        return entries.Count == 0 ? string.Empty : entries[^1];
    }

    private static List<string> Entries(string history) =>
        [.. OrrinExtension.SplitQuoteAware(history, ',').Select(piece => OrrinExtension.TrimStringCSVFormatting(piece)?.Trim() ?? string.Empty)];
}
