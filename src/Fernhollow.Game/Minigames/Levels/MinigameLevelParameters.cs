/*
 * Turns one minigame's level tables from the key and value lists that JSON holds into numbers
 * looked up by level. Load or FromJson fills the four lists; the first TryGet call on a table
 * copies its list into a dictionary through UniversalMinigameLevellingParametersConfig.ToMap, and
 * later calls reuse that dictionary. MinigameViewModel.SetData asks the four tables for the levels
 * of a round request, after it has checked IsMissing.
 */
using System.Text.Json.Serialization;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Minigames.Levels;

/// <summary>
/// One minigame's level tables (assets/settings/minigames/&lt;id&gt;.json): the values of the two
/// difficulty levels and of the two upgrade levels.
/// </summary>
public sealed class MinigameLevelParameters
{
    public const string Folder = "settings/minigames/";

    /// <summary>
    /// JsonInclude lets the serializer fill this property although it is internal; a non-public
    /// member would be skipped otherwise.
    /// </summary>
    [JsonInclude]
    [JsonPropertyName("DifficultyParameterAScaling")]
    internal List<SerializableKeyValuePair<int, float>> DifficultyParameterAScaling { get; set; } = [];

    [JsonInclude]
    [JsonPropertyName("DifficultyParameterBScaling")]
    internal List<SerializableKeyValuePair<int, float>> DifficultyParameterBScaling { get; set; } = [];

    [JsonInclude]
    [JsonPropertyName("ModifierAScaling")]
    internal List<SerializableKeyValuePair<int, float>> ModifierAScaling { get; set; } = [];

    [JsonInclude]
    [JsonPropertyName("ModifierBScaling")]
    internal List<SerializableKeyValuePair<int, float>> ModifierBScaling { get; set; } = [];

    /// <summary>
    /// Each map stays null until its table's first look-up and is not rebuilt afterwards, so a list
    /// changed later does not alter the results.
    /// </summary>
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
        DifficultyParameterAScaling = Pairs(difficultyA);
        DifficultyParameterBScaling = Pairs(difficultyB);
        ModifierAScaling = Pairs(modifierA);
        ModifierBScaling = Pairs(modifierB);
    }

    /// <summary>
    /// Throws a JsonException on blank text, a JSON null or a member this type lacks; Load logs
    /// that exception and returns tables marked missing.
    /// </summary>
    public static MinigameLevelParameters FromJson(string json) => SettingsJson.Parse<MinigameLevelParameters>(json);

    /// <summary>Whether these stand for tables that could not be read (the look-ups find nothing).</summary>
    public bool IsMissing { get; private init; }

    /// <summary>The tables of assets/settings/minigames/&lt;id&gt;.json; empty tables marked missing (logged) when they cannot be read.</summary>
    public static MinigameLevelParameters Load(string minigameId) =>
        SettingsJson.Load<MinigameLevelParameters>(Folder + minigameId) ?? new MinigameLevelParameters { IsMissing = true };

    /// <summary>
    /// With the pairs (1, 0.5) and (2, 0.8), level 2 gives true and 0.8, while level 3 gives false
    /// and 0. Two pairs with one level make ToMap throw an ArgumentException at this look-up, not
    /// when the file is read.
    /// </summary>
    public bool TryGetDifficultyParameterA(int level, out float value) =>
        (_difficultyParameterAScalingDict ??= UniversalMinigameLevellingParametersConfig.ToMap(DifficultyParameterAScaling)).TryGetValue(level, out value);

    public bool TryGetDifficultyParameterB(int level, out float value) =>
        (_difficultyParameterBScalingDict ??= UniversalMinigameLevellingParametersConfig.ToMap(DifficultyParameterBScaling)).TryGetValue(level, out value);

    public bool TryGetModifierA(int level, out float value) =>
        (_modifierAScalingDict ??= UniversalMinigameLevellingParametersConfig.ToMap(ModifierAScaling)).TryGetValue(level, out value);

    public bool TryGetModifierB(int level, out float value) =>
        (_modifierBScalingDict ??= UniversalMinigameLevellingParametersConfig.ToMap(ModifierBScaling)).TryGetValue(level, out value);

    private static List<SerializableKeyValuePair<int, float>> Pairs(IEnumerable<(int Level, float Value)> values) =>
        [.. values.Select(v => new SerializableKeyValuePair<int, float> { Key = v.Level, Value = v.Value })];
}
