using System.Text.Json;
using System.Text.Json.Serialization;
using Fernhollow.Engine.Assets;

namespace Fernhollow.Game.Town;

/// <summary>
/// The town as data (assets/settings/townmap.json). Positions are canvas units of a 1440 × 2560
/// view, measured from its top-left corner with y pointing down.
/// </summary>
public sealed class TownMapData
{
    public const string ResourcePath = "settings/townmap";

    /// <summary>The walker's speed in world units per second.</summary>
    public float PlayerSpeed { get; set; } = 1000f;

    /// <summary>The player marker's art.</summary>
    public string PlayerArt { get; set; } = string.Empty;

    /// <summary>The box the marker is kept in while the map follows it, as insets from the canvas edges.</summary>
    public TownInsets FollowBox { get; set; } = new();

    public List<TownViewData> Views { get; set; } = [];

    public List<TownButtonData> Buttons { get; set; } = [];

    /// <summary>Buttons enabled at every game start.</summary>
    public List<string> DefaultUnlocked { get; set; } = [];

    public List<TownOverlayData> Overlays { get; set; } = [];

    /// <summary>Where home furniture can stand (read by the home customisation).</summary>
    public List<FurnitureAnchorData> FurnitureAnchors { get; set; } = [];

    /// <summary>Parses the map; a malformed text throws <see cref="JsonException"/>.</summary>
    public static TownMapData Parse(string json) =>
        JsonSerializer.Deserialize(json, TownMapJson.Default.TownMapData) ?? throw new JsonException("the town map is empty");

    /// <summary>The shipped map from the game's resources, or null when it is missing.</summary>
    public static TownMapData? LoadShipped() => Resources.LoadText(ResourcePath) is { } json ? Parse(json) : null;
}

public sealed class TownInsets
{
    public float Left { get; set; } = 360;

    public float Right { get; set; } = 360;

    public float Top { get; set; } = 640;

    public float Bottom { get; set; } = 640;
}

public sealed class TownViewData
{
    public string Id { get; set; } = string.Empty;

    /// <summary>The background sprite.</summary>
    public string Art { get; set; } = string.Empty;

    /// <summary>Colour under the art, "#RRGGBB".</summary>
    public string Backdrop { get; set; } = "#2F5D3A";

    /// <summary>Whether the player marker is drawn above the buttons instead of under them.</summary>
    public bool PlayerAboveButtons { get; set; }

    public List<TownPointData> SpawnPoints { get; set; } = [];

    public List<TownWaypointData> Waypoints { get; set; } = [];
}

public sealed class TownPointData
{
    public string Id { get; set; } = string.Empty;

    public float X { get; set; }

    public float Y { get; set; }
}

public sealed class TownWaypointData
{
    public float X { get; set; }

    public float Y { get; set; }

    /// <summary>Indices (in the same view) of the waypoints this one leads to, one way.</summary>
    public List<int> Links { get; set; } = [];
}

public sealed class TownButtonData
{
    public string Id { get; set; } = string.Empty;

    public string View { get; set; } = string.Empty;

    /// <summary>Where the button stands; at its path's spawn point when not given.</summary>
    public float? X { get; set; }

    public float? Y { get; set; }

    public float Size { get; set; } = 160;

    public string Art { get; set; } = string.Empty;

    /// <summary>The highlight ring's art; none for no highlight.</summary>
    public string? Highlight { get; set; }

    /// <summary>A short caption under the button.</summary>
    public string? Label { get; set; }

    /// <summary>The spawn point to walk to first; blank for no walk.</summary>
    public string Path { get; set; } = string.Empty;

    public string Command { get; set; } = string.Empty;

    public bool AutoRotate { get; set; }
}

public sealed class TownOverlayData
{
    public string Id { get; set; } = string.Empty;

    public List<TownLayerData> Layers { get; set; } = [];
}

public sealed class TownLayerData
{
    /// <summary>"screen" for the overlay canvas above the map, else the id of the view it lies in.</summary>
    public string Parent { get; set; } = "screen";

    /// <summary>Placement in canvas units from the top-left; the whole parent when width or height is missing.</summary>
    public float X { get; set; }

    public float Y { get; set; }

    public float? Width { get; set; }

    public float? Height { get; set; }

    public string Color { get; set; } = "#000000";

    public float Alpha { get; set; } = 1f;

    public string? Art { get; set; }

    public string? Text { get; set; }

    /// <summary>The layer carries a view (shown animated unless instant).</summary>
    public bool View { get; set; }

    /// <summary>When set, tapping the layer sends this command (the home view's edit button).</summary>
    public string? Command { get; set; }

    /// <summary>When above 0, the layer fades out after this many seconds and reports its overlay off.</summary>
    public float AutoOffSeconds { get; set; }
}

public sealed class FurnitureAnchorData
{
    public string Id { get; set; } = string.Empty;

    public string View { get; set; } = string.Empty;

    /// <summary>"SFUR", "BED", "LFUR", "SRUG", "LRUG", "WALL" or "OUT".</summary>
    public string Category { get; set; } = string.Empty;

    /// <summary>The item the slot shows until furniture is placed (an item of the table with a picture).</summary>
    public string Default { get; set; } = "Box";

    public float X { get; set; }

    public float Y { get; set; }
}

/// <summary>The town map's JSON, read without reflection: camel-case names, comments and trailing commas allowed, unknown members refused.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(TownMapData))]
internal sealed partial class TownMapJson : JsonSerializerContext;
