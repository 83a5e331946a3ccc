using Fernhollow.Engine.Rendering;
using Fernhollow.Game.Content;

namespace Fernhollow.Game.Town.DayNight;

/// <summary>The day-stage looks, authored in "settings/daystages": one entry per stage, stage 0 first. Their number is the number of stages per day.</summary>
public sealed class DayNightDisplayConfig
{
    public const string SettingsName = "daystages";

    public List<DayNightDisplayContainer> DayNightDisplay { get; set; } = [];

    /// <summary>The shipped settings with their pictures loaded; empty (logged) when they cannot be read.</summary>
    public static DayNightDisplayConfig Load()
    {
        var config = SettingsAsset.Load<DayNightDisplayConfig>(SettingsName) ?? new DayNightDisplayConfig();
        config.DayNightDisplay.RemoveAll(entry => entry is null);
        foreach (var entry in config.DayNightDisplay)
        {
            if (entry.DayTimeImage is null && !string.IsNullOrWhiteSpace(entry.DayTimeImagePath))
            {
                entry.DayTimeImage = SpriteLoader.Load(entry.DayTimeImagePath.Trim());
            }
        }

        return config;
    }
}
