/*
 * Reads the notice styles, sounds and display time from a settings asset and copies them onto an
 * AchievementNotificationManager, so Load comes first and ApplyTo second.
 */
using Fernhollow.Engine.Rendering;
using Fernhollow.Game.Content;

namespace Fernhollow.Game.Town;

/// <summary>The notice styles and timing, authored in settings/achievementnotices.json.</summary>
public sealed class AchievementNoticeConfig
{
    public const string SettingsName = "achievementnotices";

    /// <summary>
    /// Used when the settings leave the time out; it equals the manager's own default.
    /// </summary>
    public float ShowSeconds { get; set; } = 3f;

    public string ActivateSound { get; set; } = string.Empty;

    public string CompletedSound { get; set; } = string.Empty;

    public List<Style> Types { get; set; } = [];

    /// <summary>The settings, or an empty configuration (logged) when they cannot be read.</summary>
    public static AchievementNoticeConfig Load() => SettingsAsset.Load<AchievementNoticeConfig>(SettingsName) ?? new AchievementNoticeConfig();

    /// <summary>Puts the styles (with their icons loaded) and timing on a notice manager.</summary>
    public void ApplyTo(AchievementNotificationManager notices)
    {
        ArgumentNullException.ThrowIfNull(notices);
        notices.ShowSeconds = ShowSeconds;
        // A JSON null can overwrite the empty default, so it is turned back into an empty string;
        // the notice code reads the sound's Length and would throw on null.
        notices.ActivateSound = ActivateSound ?? string.Empty;
        notices.CompletedSound = CompletedSound ?? string.Empty;
        // ToList builds the styles at once, so each icon is loaded here and not again at every
        // notice. A blank icon name gives a style without a sprite.
        notices.AchievementNotifcationTypes = Types.Select(t => new AchievementNotifcationType
        {
            AchievementType = t.AchievementType ?? string.Empty,
            AchievementIcon = string.IsNullOrWhiteSpace(t.Icon) ? null : SpriteLoader.Load(t.Icon.Trim()),
            AchievementActivateTxt = t.AchievementActivateTxt ?? string.Empty,
            AchievementCompletedTxt = t.AchievementCompletedTxt ?? string.Empty,
        }).ToList();
    }

    public sealed class Style
    {
        public string? AchievementType { get; set; }

        public string? Icon { get; set; }

        public string? AchievementActivateTxt { get; set; }

        public string? AchievementCompletedTxt { get; set; }
    }
}
