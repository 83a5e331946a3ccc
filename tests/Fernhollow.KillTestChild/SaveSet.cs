using System.Globalization;
using Fernhollow.Game.Core.Save;

namespace Fernhollow.KillTestChild;

/// <summary>
/// A whole save of every save file, each file stamped with the save's generation, written through
/// the game's own writers as one commit; and the reader that tells which generation each file holds.
/// </summary>
public static class SaveSet
{
    /// <summary>Enough tags that the tag file is about as large as a long-played game's.</summary>
    public const int PaddingTags = 3000;

    public static bool Write(int generation)
    {
        var stamp = Stamp(generation);
        using var commit = SaveLoadManager.BeginCommit();
        var tags = new OrderedDictionary<string, object?> { ["GEN"] = (long)generation };
        for (var i = 0; i < PaddingTags; i++)
        {
            tags["PAD_" + i.ToString(CultureInfo.InvariantCulture)] = "a tag value of an ordinary length";
        }

        var ok = SaveLoadManager.SaveItemToFile([stamp, "ITEM_A", "ITEM_B"]);
        ok &= SaveLoadManager.SavePendingEventToFile([new("GEN", stamp)]);
        ok &= SaveLoadManager.SaveOverlayToFile([stamp]);
        ok &= SaveLoadManager.SaveLocationToFile([stamp], [stamp], [new("GEN", stamp)], [new("GEN", stamp)]);
        ok &= SaveLoadManager.SaveHomeCustomizationToFile([new("GEN", stamp)]);
        ok &= SaveLoadManager.SaveAchievementToFile([stamp], [stamp], [stamp]);
        ok &= SaveLoadManager.SaveTagToFile(SaveLoadManager.TagPrefix, tags);
        return commit.Complete() && ok;
    }

    /// <summary>The generation each save file holds (null: missing or unreadable).</summary>
    public static IReadOnlyDictionary<string, int?> Read() => new Dictionary<string, int?>
    {
        [SaveLoadManager.ItemPrefix] = Parse(SaveLoadManager.LoadItemListFromFile()?.FirstOrDefault()),
        [SaveLoadManager.PendingEventPrefix] = Parse(SaveLoadManager.LoadPendingEventFromFile()?.GetValueOrDefault("GEN")),
        [SaveLoadManager.OverlayEnabledPrefix] = Parse(SaveLoadManager.LoadEnabledOverlayIDFromFile()?.FirstOrDefault()),
        [SaveLoadManager.ButtonHighLightPrefix] = Parse(SaveLoadManager.LoadHighlightedButtonIDFromFile()?.FirstOrDefault()),
        [SaveLoadManager.ButtonEnabledPrefix] = Parse(SaveLoadManager.LoadEnabledButtonIDFromFile()?.FirstOrDefault()),
        [SaveLoadManager.ButtonLocationPrefix] = Parse(SaveLoadManager.LoadButtonLocationFromFile()?.GetValueOrDefault("GEN")),
        [SaveLoadManager.PriorityButtonLocationPrefix] = Parse(SaveLoadManager.LoadPriorityButtonLocationFromFile()?.GetValueOrDefault("GEN")),
        [SaveLoadManager.HomeCustomizationPrefix] = Parse(SaveLoadManager.LoadHomeCustomizationListFromFile()?.GetValueOrDefault("GEN")),
        [SaveLoadManager.ActiveAchievementPrefix] = Parse(SaveLoadManager.LoadActiveAchievementListFromFile()?.FirstOrDefault()),
        [SaveLoadManager.CompletedAchievementPrefix] = Parse(SaveLoadManager.LoadCompletedAchievementListFromFile()?.FirstOrDefault()),
        [SaveLoadManager.AllAchievementPrefix] = Parse(SaveLoadManager.LoadAllAchievementListFromFile()?.FirstOrDefault()),
        [SaveLoadManager.TagPrefix] = SaveLoadManager.LoadTagFromFile()?.GetValueOrDefault("GEN") is long g ? (int)g : null,
    };

    /// <summary>The files of a folder that are not save files: temporary files and the commit record.</summary>
    public static IReadOnlyList<string> Leftovers(string folder) =>
        [.. Directory.EnumerateFiles(folder).Select(Path.GetFileName).OfType<string>()
            .Where(n => n.StartsWith('.') || n.EndsWith(".tmp", StringComparison.Ordinal)).Order(StringComparer.Ordinal)];

    private static string Stamp(int generation) => "GEN:" + generation.ToString(CultureInfo.InvariantCulture);

    private static int? Parse(string? stamp) =>
        stamp is not null && stamp.StartsWith("GEN:", StringComparison.Ordinal)
        && int.TryParse(stamp.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out var g) ? g : null;
}
