/*
 * Holds the life-system data in two shapes: entry classes that mirror the JSON, with sprites as
 * paths and colours as hex text, and the objects the viewer works with. Load or FromJson gives the
 * settings, then ToSystems loads the sprites and builds new objects. A level changed in the viewer
 * therefore does not alter the settings it came from.
 */
using System.Text.Json.Serialization;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Game.Debugging.LifeSystems;

/// <summary>One life system: its name, look and ladder of levels.</summary>
public sealed class LifeUpgrade
{
    public string SystemID { get; set; } = string.Empty;

    public Sprite? SystemIcon { get; set; }

    public Color4 ColorScheme { get; set; } = Color4.White;

    /// <summary>Index into <see cref="LevelUnlocks"/>.</summary>
    public int CurrentLevel { get; set; }

    /// <summary>
    /// Order matters: CurrentLevel is a position in this list, so inserting or moving a level can
    /// change which one is current. The viewer reads the entry at that position directly, so a
    /// shown system needs at least one level.
    /// </summary>
    public List<LevelUnlock> LevelUnlocks { get; set; } = [];
}

/// <summary>One level of a life system and what it unlocks.</summary>
public sealed class LevelUnlock
{
    public string LevelName { get; set; } = string.Empty;

    public Sprite? LevelIcon { get; set; }

    public List<LifeUnlockable> Unlockable { get; set; } = [];
}

/// <summary>One unlockable; its name is also its identity.</summary>
public sealed class LifeUnlockable
{
    /// <summary>
    /// The detail view compares names ordinally, so "Axe" and "axe" are two unlockables, while the
    /// same name on two levels counts as one.
    /// </summary>
    public string Name { get; set; } = string.Empty;

    public Sprite? Icon { get; set; }

    public string EffectID { get; set; } = string.Empty;

    public string EffectContent { get; set; } = string.Empty;
}

/// <summary>The viewer's systems as authored in assets/settings/lifesystems.json (sprites by path, colours as hex).</summary>
public sealed class LifeSystemSettings
{
    public const string Path = "settings/lifesystems";

    [JsonPropertyName("Systems")]
    public List<SystemEntry> Systems { get; set; } = [];

    /// <summary>
    /// A null result from the loader becomes empty settings, which give a viewer with no cards.
    /// </summary>
    public static LifeSystemSettings Load() => Minigames.Levels.SettingsJson.Load<LifeSystemSettings>(Path) ?? new LifeSystemSettings();

    public static LifeSystemSettings FromJson(string json) => Minigames.Levels.SettingsJson.Parse<LifeSystemSettings>(json);

    /// <summary>The systems with their sprites loaded.</summary>
    public List<LifeUpgrade> ToSystems() =>
    [
        .. Systems.Select(s => new LifeUpgrade
        {
            SystemID = s.SystemID,
            SystemIcon = Sprite(s.SystemIcon),
            ColorScheme = Color4.FromRgb(Convert.ToInt32(s.ColorScheme.TrimStart('#'), 16)),
            CurrentLevel = s.CurrentLevel,
            LevelUnlocks =
            [
                .. s.LevelUnlocks.Select(l => new LevelUnlock
                {
                    LevelName = l.LevelName,
                    LevelIcon = Sprite(l.LevelIcon),
                    Unlockable = [.. l.Unlockable.Select(u => new LifeUnlockable { Name = u.Name, Icon = Sprite(u.Icon), EffectID = u.EffectID, EffectContent = u.EffectContent })],
                }),
            ],
        }),
    ];

    /// <summary>
    /// An empty path means no icon and does not reach the loader.
    /// </summary>
    private static Sprite? Sprite(string path) => string.IsNullOrEmpty(path) ? null : SpriteLoader.Load(path);
    public sealed class SystemEntry
    {
        [JsonPropertyName("SystemID")]
        public string SystemID { get; set; } = string.Empty;

        [JsonPropertyName("SystemIcon")]
        public string SystemIcon { get; set; } = string.Empty;

        /// <summary>
        /// ToSystems trims the leading # and parses the rest as base 16: "#FF8000" becomes
        /// 0xFF8000, or 16744448, and goes to Color4.FromRgb. Text that is not hex makes ToSystems
        /// throw.
        /// </summary>
        [JsonPropertyName("ColorScheme")]
        public string ColorScheme { get; set; } = "#FFFFFF";

        /// <summary>
        /// Zero-based and copied unchanged by ToSystems; with three levels the usable values are 0
        /// to 2.
        /// </summary>
        [JsonPropertyName("CurrentLevel")]
        public int CurrentLevel { get; set; }

        [JsonPropertyName("LevelUnlocks")]
        public List<LevelEntry> LevelUnlocks { get; set; } = [];
    }
    public sealed class LevelEntry
    {
        [JsonPropertyName("LevelName")]
        public string LevelName { get; set; } = string.Empty;

        [JsonPropertyName("LevelIcon")]
        public string LevelIcon { get; set; } = string.Empty;

        [JsonPropertyName("Unlockable")]
        public List<UnlockableEntry> Unlockable { get; set; } = [];
    }
    public sealed class UnlockableEntry
    {
        [JsonPropertyName("Name")]
        public string Name { get; set; } = string.Empty;

        [JsonPropertyName("Icon")]
        public string Icon { get; set; } = string.Empty;

        [JsonPropertyName("EffectID")]
        public string EffectID { get; set; } = string.Empty;

        [JsonPropertyName("EffectContent")]
        public string EffectContent { get; set; } = string.Empty;
    }
}
