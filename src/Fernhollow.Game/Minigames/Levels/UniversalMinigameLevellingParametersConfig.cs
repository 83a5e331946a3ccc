using System.Text.Json.Serialization;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Minigames.Levels;

/// <summary>
/// The shared levelling settings of the shifts (assets/settings/levelling.json): the experience
/// threshold and pay of each level, the acorn cost of each upgrade level and the two experience
/// multipliers. The maps are built from the lists at their first look-up; two pairs with one key
/// are a configuration error there.
/// </summary>
public sealed class UniversalMinigameLevellingParametersConfig
{
    public const string ResourcePath = "settings/levelling";


    [JsonInclude]
    [JsonPropertyName("DifficultyLevelParameters")]
    internal List<SerializableKeyValuePair<int, UniversalMinigameLevelParameters>> DifficultyLevelParameters { get; set; } = [];

    [JsonInclude]
    [JsonPropertyName("ModifierUpgradeCosts")]
    internal List<SerializableKeyValuePair<int, int>> ModifierUpgradeCosts { get; set; } = [];

    private Dictionary<int, UniversalMinigameLevelParameters>? _difficultyLevelParametersDict;
    private Dictionary<int, int>? _modifierUpgradeCostDict;

    public UniversalMinigameLevellingParametersConfig()
    {
    }

    public UniversalMinigameLevellingParametersConfig(
        int taskPassXpMultiplier,
        int taskPerfectXpMultiplier,
        IEnumerable<(int Level, UniversalMinigameLevelParameters Parameters)> levels,
        IEnumerable<(int Level, int Cost)> upgradeCosts)
    {
        TaskPassXpMultiplier = taskPassXpMultiplier;
        TaskPerfectXpMultiplier = taskPerfectXpMultiplier;
        DifficultyLevelParameters = [.. levels.Select(l => new SerializableKeyValuePair<int, UniversalMinigameLevelParameters> { Key = l.Level, Value = l.Parameters })];
        ModifierUpgradeCosts = [.. upgradeCosts.Select(c => new SerializableKeyValuePair<int, int> { Key = c.Level, Value = c.Cost })];
    }

    /// <summary>Experience per passed round.</summary>
    [JsonInclude]
    [JsonPropertyName("TaskPassXpMultiplier")]
    public int TaskPassXpMultiplier { get; internal set; }

    /// <summary>Extra experience per perfect round.</summary>
    [JsonInclude]
    [JsonPropertyName("TaskPerfectXpMultiplier")]
    public int TaskPerfectXpMultiplier { get; internal set; }

    public static UniversalMinigameLevellingParametersConfig FromJson(string json) => SettingsJson.Parse<UniversalMinigameLevellingParametersConfig>(json);

    /// <summary>The settings of assets/settings/levelling.json; empty settings (logged) when it cannot be read.</summary>
    public static UniversalMinigameLevellingParametersConfig Load() =>
        SettingsJson.Load<UniversalMinigameLevellingParametersConfig>(ResourcePath) ?? new UniversalMinigameLevellingParametersConfig();

    /// <summary>The highest level whose threshold the experience has reached; 0 when none has.</summary>
    public int GetLevelFromXp(int xp)
    {
        var level = 0;
        foreach (var pair in DifficultyLevelParameters)
        {
            if (pair.Value.UpgradeToLevelXp <= xp && pair.Key >= level)
            {
                level = pair.Key;
            }
        }

        return level;
    }

    public bool TryGetLevelParams(int level, out UniversalMinigameLevelParameters parameters)
    {
        _difficultyLevelParametersDict ??= ToMap(DifficultyLevelParameters);
        return _difficultyLevelParametersDict.TryGetValue(level, out parameters);
    }

    public bool TryGetUpgradeCost(int level, out int cost)
    {
        _modifierUpgradeCostDict ??= ToMap(ModifierUpgradeCosts);
        return _modifierUpgradeCostDict.TryGetValue(level, out cost);
    }

    internal static Dictionary<int, TValue> ToMap<TValue>(List<SerializableKeyValuePair<int, TValue>> pairs)
    {
        var map = new Dictionary<int, TValue>(pairs.Count);
        foreach (var pair in pairs)
        {
            map.Add(pair.Key, pair.Value);
        }

        return map;
    }
}
