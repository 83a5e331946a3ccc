/*
 * Holds the friendship rules and profiles read from settings, and answers lookups on them by
 * points, level or neighbour id. Load reads the settings, turns portrait paths into sprites and
 * then runs Validate, which only logs. A level is an index into FriendshipLevelDatabase, and the
 * lookups that take points scan that ladder or the safety net from the end, so both need ascending
 * order. The profile getters ask FriendshipManager what is revealed, so their results depend on
 * its state as well as on the profile.
 */
using System.Text.Json.Serialization;
using Fernhollow.Engine.Rendering;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Town.Friendship;

/// <summary>One friendship level: its name, the points it starts at and the profile keys it reveals.</summary>
public sealed class FriendshipLevelContainer
{
    public string FriendshipLevel { get; set; } = string.Empty;

    public int FriendshipPoint { get; set; }

    /// <summary>
    /// Keys are matched against the names the profile getters pass, such as "NAME" or "IMAGE02".
    /// </summary>
    public List<string> UnlockableID { get; set; } = [];
}

/// <summary>
/// One neighbour's profile. The getters reveal a field only while the neighbour's current level
/// lists its key; otherwise they read "???" (the picture and description fall back to their first versions).
/// </summary>
public sealed class FriendshipContainer
{
    public const string Locked = "???";

    public string NpcID { get; set; } = string.Empty;

    public string Name { get; set; } = string.Empty;

    public string Species { get; set; } = string.Empty;

    public string Birthday { get; set; } = string.Empty;

    public string Like { get; set; } = string.Empty;

    public string Dislike { get; set; } = string.Empty;

    /// <summary>Sprite paths of the three portraits (under assets/, without extension).</summary>
    [JsonPropertyName("Image01")]
    public string? Image01Path { get; set; }

    [JsonPropertyName("Image02")]
    public string? Image02Path { get; set; }

    [JsonPropertyName("Image03")]
    public string? Image03Path { get; set; }

    /// <summary>
    /// Left out of the JSON and filled by Load from the matching path, so a profile created any
    /// other way has no sprite until one is assigned.
    /// </summary>
    [JsonIgnore]
    public Sprite? Image01 { get; set; }

    [JsonIgnore]
    public Sprite? Image02 { get; set; }

    [JsonIgnore]
    public Sprite? Image03 { get; set; }

    public string Description01 { get; set; } = string.Empty;

    public string Description02 { get; set; } = string.Empty;

    public string Description03 { get; set; } = string.Empty;

    public string GetName() => Unlocked("NAME") ? Name : Locked;

    public string GetSpecies() => Unlocked("SPECIES") ? Species : Locked;

    public string GetBirthday() => Unlocked("BIRTHDAY") ? Birthday : Locked;

    public string GetLike() => Unlocked("LIKE") ? Like : Locked;

    public string GetDislike() => Unlocked("DISLIKE") ? Dislike : Locked;

    /// <summary>
    /// The lowest-numbered key wins: a level listing both IMAGE01 and IMAGE03 shows Image01. To
    /// show a later portrait, a level must leave out the earlier keys.
    /// </summary>
    public Sprite? GetImage() =>
        Unlocked("IMAGE01") ? Image01 : Unlocked("IMAGE02") ? Image02 : Unlocked("IMAGE03") ? Image03 : Image01;

    public string GetDescription() =>
        Unlocked("DESCRIPTION01") ? Description01 : Unlocked("DESCRIPTION02") ? Description02 : Unlocked("DESCRIPTION03") ? Description03 : Description01;

    private bool Unlocked(string key) => FriendshipManager.CheckUnlockable(NpcID, key);
}

/// <summary>
/// The friendship settings (assets/settings/friendship.json): idle points, the monthly decay, the
/// safety-net levels, the level ladder and the neighbours' profiles.
/// </summary>
public sealed class FriendshipConfig
{
    public const string SettingsName = "friendship";

    public int DailyIdleMaxCount { get; set; } = 1;

    public int DailyIdlePtIncrease { get; set; } = 5;

    public int FriendshipPointDecay { get; set; } = 10;

    public int FriendshipPointDecayInterval { get; set; } = 4;

    /// <summary>
    /// Entries are level indexes, not points.
    /// </summary>
    public List<int> FriendshipSafetyNet { get; set; } = [0, 1, 5, 10];

    public List<FriendshipLevelContainer> FriendshipLevelDatabase { get; set; } = [];

    public List<FriendshipContainer> FriendshipDatabase { get; set; } = [];

    /// <summary>The settings with their portraits loaded and checked; an empty configuration (logged) when unreadable.</summary>
    public static FriendshipConfig Load()
    {
        var config = SettingsAsset.Load<FriendshipConfig>(SettingsName) ?? new FriendshipConfig();
        foreach (var profile in config.FriendshipDatabase)
        {
            profile.Image01 = Sprite(profile.Image01Path);
            // Order matters here, since each missing portrait takes the one resolved just before
            // it. With only Image01 set, all three end up as the same sprite.
            profile.Image02 = Sprite(profile.Image02Path) ?? profile.Image01;
            profile.Image03 = Sprite(profile.Image03Path) ?? profile.Image02;
        }

        config.Validate();
        return config;
    }

    /// <summary>Logs what the rules cannot work with: no levels, or fewer than two safety-net entries.</summary>
    public bool Validate()
    {
        var ok = true;
        if (FriendshipLevelDatabase.Count == 0)
        {
            Log.Error("Friendship configuration error: no friendship levels are configured; every neighbour stays at level 0");
            ok = false;
        }

        if (FriendshipSafetyNet.Count < 2)
        {
            Log.Error("Friendship configuration error: the safety net needs at least two entries, found " + FriendshipSafetyNet.Count + "; a missing entry reads as level 0");
            ok = false;
        }

        return ok;
    }

    /// <summary>
    /// Both ids pass through the same normalising call before they are compared. The first match
    /// wins when ids repeat, and an unknown id gives null.
    /// </summary>
    public FriendshipContainer? GetFriendshipContainer(string? NpcID)
    {
        var id = OrrinExtension.TrimStringCaseUPPER(NpcID);
        return FriendshipDatabase.FirstOrDefault(p => OrrinExtension.TrimStringCaseUPPER(p.NpcID) == id);
    }

    /// <summary>
    /// Returns the highest level whose starting points are reached. With levels starting at 0, 100
    /// and 250, 120 points fails at 250, passes at 100 and gives 1. Points below every start, or an
    /// empty ladder, give 0.
    /// </summary>
    public int GetFriendshipLevel(int FriendshipPt)
    {
        for (var i = FriendshipLevelDatabase.Count - 1; i >= 0; i--)
        {
            if (FriendshipLevelDatabase[i].FriendshipPoint <= FriendshipPt)
            {
                return i;
            }
        }

        return 0;
    }

    public int GetFriendshipLevelPt(int FriendshipLv) =>
        FriendshipLv >= 0 && FriendshipLv < FriendshipLevelDatabase.Count ? FriendshipLevelDatabase[FriendshipLv].FriendshipPoint : 0;

    /// <summary>
    /// Finds the last safety-net level whose starting points are reached, skipping entries outside
    /// the ladder. With the net 0, 1, 5, 10 and level 5 starting at 500 and level 10 at 1000, 700
    /// points gives 5.
    /// </summary>
    public int GetFriendshipSafetyNet(int FriendshipPt)
    {
        for (var i = FriendshipSafetyNet.Count - 1; i >= 0; i--)
        {
            var level = FriendshipSafetyNet[i];
            if (level >= 0 && level < FriendshipLevelDatabase.Count && FriendshipLevelDatabase[level].FriendshipPoint <= FriendshipPt)
            {
                return level;
            }
        }

        // When no entry qualifies, the first one is returned without checking its points or that
        // the ladder has such a level.
        return SafetyNetEntry(0);
    }

    /// <summary>A safety-net entry; a missing entry reads as level 0.</summary>
    public int SafetyNetEntry(int index) => index >= 0 && index < FriendshipSafetyNet.Count ? FriendshipSafetyNet[index] : 0;

    public string GetFriendshipLevelName(int FriendshipPt)
    {
        var level = GetFriendshipLevel(FriendshipPt);
        // Needed for an empty ladder, where GetFriendshipLevel still answers 0 although there is
        // no entry to read.
        return level < FriendshipLevelDatabase.Count ? FriendshipLevelDatabase[level].FriendshipLevel : string.Empty;
    }

    /// <summary>
    /// Returns that level's own keys only; nothing is added from lower levels, so a key must be
    /// repeated at each level that should keep it revealed. The list is the configuration's own, so
    /// changing it changes the settings in memory.
    /// </summary>
    public List<string> GetUnlockable(int FriendshipLevel) =>
        FriendshipLevel >= 0 && FriendshipLevel < FriendshipLevelDatabase.Count ? FriendshipLevelDatabase[FriendshipLevel].UnlockableID : [];

    /// <summary>
    /// A blank path gives null without a load, which lets the fallbacks in Load take over.
    /// </summary>
    private static Sprite? Sprite(string? path) => string.IsNullOrWhiteSpace(path) ? null : SpriteLoader.Load(path.Trim());
}
