using System.Text.Json.Serialization;
using Fernhollow.Game.Minigames.Levels;

namespace Fernhollow.Game.Minigames.Approval;

/// <summary>
/// The approval game's authoring settings (assets/settings/approval.json): its names, the variant
/// the shipped screen plays and the tuning of each variant.
/// </summary>
public sealed class ApprovalSettings
{
    public const string Path = "settings/approval";

    [JsonPropertyName("MinigameName")]
    public string MinigameName { get; set; } = "Zeravi Duvaz";

    [JsonPropertyName("UpgradeAName")]
    public string UpgradeAName { get; set; } = "Calmer Clients";

    [JsonPropertyName("UpgradeBName")]
    public string UpgradeBName { get; set; } = "Clearer Forms";

    [JsonPropertyName("Variant")]
    [JsonConverter(typeof(JsonStringEnumConverter<ApprovalMinigameViewModel.ApprovalVariant>))]
    public ApprovalMinigameViewModel.ApprovalVariant Variant { get; set; }

    [JsonPropertyName("Variants")]
    public Dictionary<ApprovalMinigameViewModel.ApprovalVariant, Tuning> Variants { get; set; } = [];

    /// <summary>The tuning of <see cref="Variant"/>; the defaults when the file has none for it.</summary>
    public Tuning Selected => Variants.TryGetValue(Variant, out var t) ? t : new Tuning();

    /// <summary>The shipped settings; the defaults (logged) when the file cannot be read.</summary>
    public static ApprovalSettings Load() => SettingsJson.Load<ApprovalSettings>(Path) ?? new ApprovalSettings();

    public static ApprovalSettings FromJson(string json) => SettingsJson.Parse<ApprovalSettings>(json);

    /// <summary>Settings of one variant with the given base rate and the default multipliers.</summary>
    internal static ApprovalSettings For(ApprovalMinigameViewModel.ApprovalVariant variant, float baseProgressRate) => new()
    {
        Variant = variant,
        Variants = { [variant] = new Tuning { BaseProgressRate = baseProgressRate } },
    };

    /// <summary>What a press adds and how the bar moves by itself.</summary>
    public sealed class Tuning
    {
        /// <summary>The bar's own change per second (negative: it decays).</summary>
        [JsonPropertyName("BaseProgressRate")]
        public float BaseProgressRate { get; set; }

        [JsonPropertyName("HurryProgress")]
        public float HurryProgress { get; set; } = 0.201f;

        [JsonPropertyName("PawnHurryButtonMultiplier")]
        public float PawnHurryButtonMultiplier { get; set; } = 1;

        [JsonPropertyName("PawnApprovalDecayMultiplier")]
        public float PawnApprovalDecayMultiplier { get; set; } = 1;
    }
}
