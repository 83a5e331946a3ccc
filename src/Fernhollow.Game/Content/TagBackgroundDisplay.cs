using System.Text.Json.Serialization;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Game.Content;

/// <summary>One tier row: an item tag and the two sprites shown for items of that tier.</summary>
public sealed class TagBackgroundDisplay
{
    /// <summary>An item tag; compared trimmed and upper-cased.</summary>
    public string? TagName { get; set; }

    /// <summary>The resource path of the background sprite, as authored.</summary>
    [JsonPropertyName("TagBackgroundSprite")]
    public string? TagBackgroundSpritePath { get; set; }

    /// <summary>The resource path of the star sprite, as authored.</summary>
    [JsonPropertyName("TagStarSprite")]
    public string? TagStarSpritePath { get; set; }

    /// <summary>The tier background behind the item's picture; null when not set.</summary>
    [JsonIgnore]
    public Sprite? TagBackgroundSprite { get; set; }

    /// <summary>The tier's star sprite; null when not set.</summary>
    [JsonIgnore]
    public Sprite? TagStarSprite { get; set; }
}
