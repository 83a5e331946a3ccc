using Fernhollow.Game.Core;
using Newtonsoft.Json;

namespace Fernhollow.Game.Minigames;

/// <summary>
/// One minigame's level tables (assets/settings/minigames/&lt;id&gt;.json): the values of the two
/// difficulty levels and of the two upgrade levels.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class MinigameLevelParameters
{
    public const string Folder = "settings/minigames/";

    [JsonProperty("DifficultyParameterAScaling")]
    private readonly List<SerializableKeyValuePair<int, float>> _difficultyParameterAScaling = [];

    [JsonProperty("DifficultyParameterBScaling")]
    private readonly List<SerializableKeyValuePair<int, float>> _difficultyParameterBScaling = [];

    [JsonProperty("ModifierAScaling")]
    private readonly List<SerializableKeyValuePair<int, float>> _modifierAScaling = [];

    [JsonProperty("ModifierBScaling")]
    private readonly List<SerializableKeyValuePair<int, float>> _modifierBScaling = [];

    private Dictionary<int, float>? _difficultyParameterAScalingDict;
    private Dictionary<int, float>? _difficultyParameterBScalingDict;
    private Dictionary<int, float>? _modifierAScalingDict;
    private Dictionary<int, float>? _modifierBScalingDict;

    public MinigameLevelParameters()
    {
    }

    public MinigameLevelParameters(
        IEnumerable<(int Level, float Value)> difficultyA,
        IEnumerable<(int Level, float Value)> difficultyB,
        IEnumerable<(int Level, float Value)> modifierA,
        IEnumerable<(int Level, float Value)> modifierB)
    {
        _difficultyParameterAScaling = Pairs(difficultyA);
        _difficultyParameterBScaling = Pairs(difficultyB);
        _modifierAScaling = Pairs(modifierA);
        _modifierBScaling = Pairs(modifierB);
    }

    public static MinigameLevelParameters FromJson(string json) => SettingsJson.Parse<MinigameLevelParameters>(json);

    /// <summary>Whether these stand for tables that could not be read (the look-ups find nothing).</summary>
    public bool IsMissing { get; private init; }

    /// <summary>The tables of assets/settings/minigames/&lt;id&gt;.json; empty tables marked missing (logged) when they cannot be read.</summary>
    public static MinigameLevelParameters Load(string minigameId) =>
        SettingsJson.Load<MinigameLevelParameters>(Folder + minigameId) ?? new MinigameLevelParameters { IsMissing = true };

    public bool TryGetDifficultyParameterA(int level, out float value) =>
        (_difficultyParameterAScalingDict ??= UniversalMinigameLevellingParametersConfig.ToMap(_difficultyParameterAScaling)).TryGetValue(level, out value);

    public bool TryGetDifficultyParameterB(int level, out float value) =>
        (_difficultyParameterBScalingDict ??= UniversalMinigameLevellingParametersConfig.ToMap(_difficultyParameterBScaling)).TryGetValue(level, out value);

    public bool TryGetModifierA(int level, out float value) =>
        (_modifierAScalingDict ??= UniversalMinigameLevellingParametersConfig.ToMap(_modifierAScaling)).TryGetValue(level, out value);

    public bool TryGetModifierB(int level, out float value) =>
        (_modifierBScalingDict ??= UniversalMinigameLevellingParametersConfig.ToMap(_modifierBScaling)).TryGetValue(level, out value);

    private static List<SerializableKeyValuePair<int, float>> Pairs(IEnumerable<(int Level, float Value)> values) =>
        [.. values.Select(v => new SerializableKeyValuePair<int, float> { Key = v.Level, Value = v.Value })];
}
