using Fernhollow.Game.Core;
using Newtonsoft.Json;

namespace Fernhollow.Game.Minigames;

/// <summary>
/// The shared levelling settings of the shifts (assets/settings/levelling.json): the experience
/// threshold and pay of each level, the acorn cost of each upgrade level and the two experience
/// multipliers. The maps are built from the lists at their first look-up; two pairs with one key
/// are a configuration error there.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class UniversalMinigameLevellingParametersConfig
{
    public const string ResourcePath = "settings/levelling";

    [JsonProperty("TaskPassXpMultiplier")]
    private readonly int _taskPassXpMultiplier;

    [JsonProperty("TaskPerfectXpMultiplier")]
    private readonly int _taskPerfectXpMultiplier;

    [JsonProperty("DifficultyLevelParameters")]
    private readonly List<SerializableKeyValuePair<int, UniversalMinigameLevelParameters>> _difficultyLevelParameters = [];

    [JsonProperty("ModifierUpgradeCosts")]
    private readonly List<SerializableKeyValuePair<int, int>> _modifierUpgradeCosts = [];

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
        _taskPassXpMultiplier = taskPassXpMultiplier;
        _taskPerfectXpMultiplier = taskPerfectXpMultiplier;
        _difficultyLevelParameters = [.. levels.Select(l => new SerializableKeyValuePair<int, UniversalMinigameLevelParameters> { Key = l.Level, Value = l.Parameters })];
        _modifierUpgradeCosts = [.. upgradeCosts.Select(c => new SerializableKeyValuePair<int, int> { Key = c.Level, Value = c.Cost })];
    }

    /// <summary>Experience per passed round.</summary>
    public int TaskPassXpMultiplier => _taskPassXpMultiplier;

    /// <summary>Extra experience per perfect round.</summary>
    public int TaskPerfectXpMultiplier => _taskPerfectXpMultiplier;

    public static UniversalMinigameLevellingParametersConfig FromJson(string json) => SettingsJson.Parse<UniversalMinigameLevellingParametersConfig>(json);

    /// <summary>The settings of assets/settings/levelling.json; empty settings (logged) when it cannot be read.</summary>
    public static UniversalMinigameLevellingParametersConfig Load() =>
        SettingsJson.Load<UniversalMinigameLevellingParametersConfig>(ResourcePath) ?? new UniversalMinigameLevellingParametersConfig();

    /// <summary>The highest level whose threshold the experience has reached; 0 when none has.</summary>
    public int GetLevelFromXp(int xp)
    {
        var level = 0;
        foreach (var pair in _difficultyLevelParameters)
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
        _difficultyLevelParametersDict ??= ToMap(_difficultyLevelParameters);
        return _difficultyLevelParametersDict.TryGetValue(level, out parameters);
    }

    public bool TryGetUpgradeCost(int level, out int cost)
    {
        _modifierUpgradeCostDict ??= ToMap(_modifierUpgradeCosts);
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
