using Fernhollow.Engine.Ui;

namespace Fernhollow.Game.Town;

/// <summary>What the town scene builder made: the canvases, the map node, the managers and the objects by id.</summary>
public sealed class TownScene
{
    public required TownMapData Data { get; init; }

    public required Canvas MapCanvas { get; init; }

    public required Canvas OverlayCanvas { get; init; }

    /// <summary>The node the follow moves.</summary>
    public required RectTransform Map { get; init; }

    /// <summary>The box the marker is kept in.</summary>
    public required RectTransform FollowBox { get; init; }

    public required LocationManager Locations { get; init; }

    public required OverlayManager Overlays { get; init; }

    public required CanvasZoom Zoom { get; init; }

    public required TransformFollow Follow { get; init; }

    public required LifePlayerNav Player { get; init; }

    public required IReadOnlyDictionary<string, LocationViewContainer> Views { get; init; }

    public required IReadOnlyDictionary<string, NavButtonContainer> Buttons { get; init; }

    /// <summary>Home furniture anchors by id (empty nodes in their view).</summary>
    public required IReadOnlyDictionary<string, RectTransform> FurnitureAnchors { get; init; }

    /// <summary>The furniture slots of the homes, in map order.</summary>
    public IReadOnlyList<Home.HomeCustomizeAnchor> HomeAnchors { get; init; } = [];

    /// <summary>One input layer per view with slots: it catches taps on the map while the home is furnished.</summary>
    public IReadOnlyList<Image> HomeLayers { get; init; } = [];

    /// <summary>The visible view, or null.</summary>
    public LocationViewContainer? VisibleView => Views.Values.FirstOrDefault(v => v.IsVisible);
}
