using Fernhollow.Engine.Rendering;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Content;

/// <summary>
/// The item tier settings, authored in "settings/itemtiers": rows in priority order; an item gets
/// the first row whose tag it carries, else the last row.
/// </summary>
public sealed class ItemTagDisplayConfig
{
    public const string SettingsName = "itemtiers";

    private bool _reportedEmpty;

    public List<TagBackgroundDisplay> TagBackgroundDisplay { get; set; } = [];

    /// <summary>The shipped settings with their sprites loaded; empty settings (logged) when they cannot be read.</summary>
    public static ItemTagDisplayConfig Load()
    {
        var config = SettingsAsset.Load<ItemTagDisplayConfig>(SettingsName) ?? new ItemTagDisplayConfig();
        config.TagBackgroundDisplay.RemoveAll(row => row is null);
        foreach (var row in config.TagBackgroundDisplay)
        {
            row.TagBackgroundSprite ??= LoadSprite(row.TagBackgroundSpritePath);
            row.TagStarSprite ??= LoadSprite(row.TagStarSpritePath);
        }

        return config;
    }

    public Sprite? GetTagBackgroundSprite(ItemContainer? item) => ChooseRow(item)?.TagBackgroundSprite;

    public Sprite? GetTagBackgroundSprite(string? ItemID) => GetTagBackgroundSprite(ItemDB.FindItemWithID(ItemID));

    public Sprite? GetTagStarSprite(ItemContainer? item) => ChooseRow(item)?.TagStarSprite;

    public Sprite? GetTagStarSprite(string? ItemID) => GetTagStarSprite(ItemDB.FindItemWithID(ItemID));

    /// <summary>The row for an item: the first whose tag it carries, else (absent items too) the last; null without rows.</summary>
    public TagBackgroundDisplay? ChooseRow(ItemContainer? item)
    {
        var rows = TagBackgroundDisplay;
        if (rows.Count == 0)
        {
            if (!_reportedEmpty)
            {
                _reportedEmpty = true;
                Log.Error("Item tier settings have no rows: items show no tier background or stars");
            }

            return null;
        }

        if (item is not null)
        {
            foreach (var row in rows)
            {
                if (row is not null && item.HasTag(OrrinExtension.TrimStringCaseUPPER(row.TagName)))
                {
                    return row;
                }
            }
        }

        return rows[^1];
    }

    private static Sprite? LoadSprite(string? path) => string.IsNullOrWhiteSpace(path) ? null : SpriteLoader.Load(path.Trim());
}
