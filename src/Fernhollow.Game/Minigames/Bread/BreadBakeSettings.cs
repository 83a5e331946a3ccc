using System.Text.Json.Serialization;
using Fernhollow.Game.Minigames.Levels;

namespace Fernhollow.Game.Minigames.Bread;

/// <summary>
/// The bread game's authoring settings (assets/settings/breadbake.json): four boundaries per bread
/// type, each a bake progress and the sprite shown from it on (entry 0: the dough, its fraction unread).
/// </summary>
public sealed class BreadBakeSettings
{
    public const string Path = "settings/breadbake";

    [JsonPropertyName("Baguette")]
    public List<Entry> Baguette { get; set; } = Default("Baguette");

    [JsonPropertyName("Croissant")]
    public List<Entry> Croissant { get; set; } = Default("Croissant");

    [JsonPropertyName("Loaf")]
    public List<Entry> Loaf { get; set; } = Default("Loaf");

    /// <summary>The shipped settings; the defaults (logged) when the file cannot be read.</summary>
    public static BreadBakeSettings Load() => SettingsJson.Load<BreadBakeSettings>(Path) ?? new BreadBakeSettings();

    public static BreadBakeSettings FromJson(string json) => SettingsJson.Parse<BreadBakeSettings>(json);

    /// <summary>Boundaries b1, b2, b3 with the default sprites of a bread type.</summary>
    public static List<Entry> Of(string bread, float b1, float b2, float b3) =>
    [
        new() { Fraction = 0, Image = BreadBakeMinigameViewModel.SpriteFolder + bread + "_Dough" },
        new() { Fraction = b1, Image = BreadBakeMinigameViewModel.SpriteFolder + bread + "_Baked" },
        new() { Fraction = b2, Image = BreadBakeMinigameViewModel.SpriteFolder + bread + "_Golden" },
        new() { Fraction = b3, Image = BreadBakeMinigameViewModel.SpriteFolder + bread + "_Burnt" },
    ];

    private static List<Entry> Default(string bread) => Of(bread, 2f, 2.5f, 2.9f);
    public sealed class Entry
    {
        [JsonPropertyName("Fraction")]
        public float Fraction { get; set; }

        /// <summary>The sprite path, extension-less.</summary>
        [JsonPropertyName("Image")]
        public string Image { get; set; } = string.Empty;
    }
}
