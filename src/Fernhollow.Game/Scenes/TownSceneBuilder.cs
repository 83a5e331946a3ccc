/*
 * Turns the town map data into a tree of UI objects and returns the parts the life scene needs in
 * one TownScene. Build makes the map canvas and one view per place, then the player marker,
 * buttons, overlays and furniture anchors, and last the follow. The order matters because later
 * steps read two tables the view step fills: the inner layers of each view, and the spawn points
 * by id. Ids used as table keys go through OrrinExtension.TrimStringCaseUPPER first, so ordinal
 * lookups match however the data spells them. Views, the marker and furnishing slots are left
 * inactive for other code to switch on.
 */
using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Animation;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Layouts;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Minigames.Levels;
using Fernhollow.Game.Town;
using Fernhollow.Game.Town.Home;
using Fernhollow.Game.Ui.Avatar;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Scenes;

/// <summary>
/// Builds the town map from its data: the map canvas with its zoom, the moving map node with its
/// follow and box, one view per place (background, waypoints, furniture anchors, player layer,
/// buttons and their spawn points), the player marker, the overlay canvas and the two managers.
/// The life scene calls <see cref="Build(TownMapData, Transform?)"/> before the map's start-up.
/// </summary>
public static class TownSceneBuilder
{
    /// <summary>
    /// These two are both the size of the map node and the coordinate space of the map data.
    /// ToLocal halves them, so a change here moves each point placed from the data.
    /// </summary>
    public const float ViewWidth = 1440;
    public const float ViewHeight = 2560;
    public const int MapSortingOrder = 0;
    public const int OverlaySortingOrder = 20;
    /// <summary>
    /// Compared with an overlay layer's parent id after that id is normalised, so this constant
    /// must stay in the normalised upper-case form.
    /// </summary>
    public const string ScreenParent = "SCREEN";

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>The shipped map (assets/settings/townmap.json).</summary>
    public static TownScene BuildShipped(Transform? parent = null) =>
        Build(TownMapData.LoadShipped() ?? throw new InvalidOperationException("The town map " + TownMapData.ResourcePath + " is missing"), parent);

    /// <summary>
    /// Throws on a null map. The parent receives three separate objects: the map canvas, the
    /// managers object and the overlay canvas.
    /// </summary>
    public static TownScene Build(TownMapData map, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        var canvas = UiFactory.CreateCanvas("TownMapCanvas", MapSortingOrder, parent);
        // Made before the map node, so it lies behind the map and shows wherever the map does not
        // cover the canvas.
        var backdrop = UiFactory.CreateImage("Backdrop", canvas.transform, Palette.Forest);
        backdrop.rectTransform.Stretch();
        var zoom = canvas.gameObject.AddComponent<CanvasZoom>();
        zoom.canvasScaler = canvas;
        zoom.referenceResolution = canvas.referenceResolution;

        var mapNode = UiFactory.Create("Map", canvas.transform);
        mapNode.Centre(new Vector2(ViewWidth, ViewHeight));
        // A child of the canvas and not of the map node, so the box keeps its place on screen
        // while the follow moves the map beneath it.
        var box = UiFactory.Create("FollowBox", canvas.transform);
        box.Stretch(map.FollowBox.Left, map.FollowBox.Bottom, map.FollowBox.Right, map.FollowBox.Top);

        var managers = new GameObject("TownManagers", parent);
        var locations = managers.AddComponent<LocationManager>();
        var overlays = managers.AddComponent<OverlayManager>();

        var views = new Dictionary<string, LocationViewContainer>(StringComparer.Ordinal);
        var layers = new Dictionary<string, ViewLayers>(StringComparer.Ordinal);
        // One table for the whole map, not one per view: a button may take its place from a spawn
        // point that another view declared.
        var spots = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        foreach (var view in map.Views)
        {
            var id = OrrinExtension.TrimStringCaseUPPER(view.Id);
            // The first view with an id wins. A skipped view adds no layers or spawn points, so
            // buttons and anchors are matched against the first one only.
            if (id.Length == 0 || views.ContainsKey(id))
            {
                Log.Warning("Town map: view \"" + view.Id + "\" skipped (blank or listed twice)");
                continue;
            }

            // Besides returning the view, this call adds its spawn points to spots, which is why
            // the buttons can only be built after this loop has ended.
            var (container, viewLayers) = BuildView(view, id, mapNode, spots);
            views[id] = container;
            layers[id] = viewLayers;
            locations.LocationViewContainers.Add(container);
        }

        // The marker starts directly under the map node, outside the player layer of any view. It
        // and the location manager then hold references to each other.
        var player = BuildPlayer(map, mapNode);
        locations.PlayerObject = player;
        player.Manager = locations;

        var buttons = BuildButtons(map, locations, layers, spots);
        var overlayCanvas = UiFactory.CreateCanvas("TownOverlayCanvas", OverlaySortingOrder, parent);
        BuildOverlays(map, overlays, overlayCanvas, layers);

        var anchors = new Dictionary<string, RectTransform>(StringComparer.Ordinal);
        var homeAnchors = new List<HomeCustomizeAnchor>();
        var homeLayers = new Dictionary<string, (Image Blocker, RectTransform Slots)>(StringComparer.Ordinal);
        foreach (var anchor in map.FurnitureAnchors)
        {
            // An anchor whose view id has no entry in layers gets no node, slot or table entry.
            var viewId = OrrinExtension.TrimStringCaseUPPER(anchor.View);
            if (layers.TryGetValue(viewId, out var viewLayers))
            {
                var node = UiFactory.Create("Anchor_" + anchor.Id, viewLayers.Props);
                node.Place(Middle, ToLocal(anchor.X, anchor.Y), new Vector2(AnchorSize, AnchorSize));
                // With two anchors of the same id the table keeps the later node, while
                // homeAnchors keeps both components.
                anchors[OrrinExtension.TrimStringCaseUPPER(anchor.Id)] = node;
                // The furnishing layer is made at the first anchor of a view and shared by the
                // rest, so a view has at most one blocker and a view without anchors has none.
                if (!homeLayers.TryGetValue(viewId, out var homeLayer))
                {
                    homeLayer = BuildHomeLayer(viewLayers);
                    homeLayers[viewId] = homeLayer;
                }

                homeAnchors.Add(BuildAnchor(anchor, viewId, node, homeLayer.Slots));
            }
        }

        // The follow goes on last so that it finds the marker it keeps in the box.
        var follow = mapNode.gameObject.AddComponent<TransformFollow>();
        follow.screenTransform = mapNode;
        follow.playerUI = player.transform;
        follow.boundingBox = box;

        return new TownScene
        {
            Data = map,
            MapCanvas = canvas,
            OverlayCanvas = overlayCanvas,
            Map = mapNode,
            FollowBox = box,
            Locations = locations,
            Overlays = overlays,
            Zoom = zoom,
            Follow = follow,
            Player = player,
            Views = views,
            Buttons = buttons,
            FurnitureAnchors = anchors,
            HomeAnchors = homeAnchors,
            HomeLayers = [.. homeLayers.Values.Select(l => l.Blocker)],
        };
    }

    /// <summary>A point of a view (top-left origin, y down) as a position from the view's centre (y up).</summary>
    /// <summary>The square a furniture slot and its picture take, in view units.</summary>
    public const float AnchorSize = 260;

    /// <summary>
    /// Moves the origin to the centre and flips the y axis. The top-left corner (0, 0) becomes
    /// (-720, 1280), the middle (720, 1280) becomes (0, 0), and the bottom-right corner (1440,
    /// 2560) becomes (720, -1280). The result is only right for a node anchored at the middle of a
    /// full-size view.
    /// </summary>
    public static Vector2 ToLocal(float x, float y) => new(x - (ViewWidth / 2f), (ViewHeight / 2f) - y);

    /// <summary>
    /// Expects an id that is already normalised and not blank. It returns the Props and Buttons
    /// layers still open, since anchors, overlay layers and nav buttons are added to them later.
    /// </summary>
    private static (LocationViewContainer Container, ViewLayers Layers) BuildView(TownViewData view, string id, RectTransform mapNode, Dictionary<string, Vector2> spots)
    {
        var root = UiFactory.Create("View_" + id, mapNode);
        root.Stretch();
        var uiView = root.gameObject.AddComponent<UIView>();
        uiView.showAnimation = ViewAnimation.None;
        uiView.hideAnimation = ViewAnimation.None;
        var container = root.gameObject.AddComponent<LocationViewContainer>();
        container.LocationViewID = id;
        container.LocationView = uiView;

        var art = string.IsNullOrWhiteSpace(view.Art) ? null : SpriteLoader.Load(view.Art);
        // With no art the plain image takes the backdrop colour. With art the tint is white, which
        // leaves the picture's own colours unchanged.
        var background = UiFactory.CreateImage("Background", root, art is null ? OrrinExtension.HexToColor(view.Backdrop, 1f) : Color4.White, art);
        background.rectTransform.Stretch();

        // The order of creation is the drawing order, back to front: waypoints, props, player,
        // buttons. Furniture therefore lies behind the player, and buttons lie over both.
        var waypointGroup = UiFactory.Create("Waypoints", root);
        waypointGroup.Stretch();
        var props = UiFactory.Create("Props", root);
        props.Stretch();
        var playerLayer = UiFactory.Create("PlayerLayer", root);
        playerLayer.Stretch();
        var buttonLayer = UiFactory.Create("Buttons", root);
        buttonLayer.Stretch();
        // Moving the player layer to the end of the siblings draws the player over the buttons in
        // this view. The furnishing layer is added later still and ends up above either
        // arrangement.
        if (view.PlayerAboveButtons)
        {
            playerLayer.SetAsLastSibling();
        }

        // Waypoints are built in two passes because a link is an index that may point forward:
        // waypoint 0 can link to 2, whose node must exist before the connection is made.
        var nodes = new List<RectTransform>();
        for (var i = 0; i < view.Waypoints.Count; i++)
        {
            var node = UiFactory.Create("WP" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), waypointGroup);
            node.Place(Middle, ToLocal(view.Waypoints[i].X, view.Waypoints[i].Y), new Vector2(10, 10));
            nodes.Add(node);
        }

        for (var i = 0; i < view.Waypoints.Count; i++)
        {
            var wayPoint = new WayPointContainer { ThisWayPoint = nodes[i] };
            foreach (var link in view.Waypoints[i].Links)
            {
                // An index outside the list is ignored. Only the listed direction is added, so 0
                // naming 2 does not put 0 among the connections of 2.
                if (link >= 0 && link < nodes.Count)
                {
                    wayPoint.ConnectedWayPoint.Add(nodes[link]);
                }
            }

            container.WayPointsContainerByLocation.Add(wayPoint);
        }

        foreach (var point in view.SpawnPoints)
        {
            var node = UiFactory.Create("SP_" + point.Id, buttonLayer);
            node.Place(Middle, ToLocal(point.X, point.Y), new Vector2(10, 10));
            container.SpawnPointContainers.Add(new SpawnPointContainer { SpawnPointID = point.Id, SpawnPoint = node });
            // Keeps the raw data coordinates, because BuildButtons runs ToLocal on them itself and
            // a converted point would be converted twice. TryAdd lets the first view that names an
            // id keep it.
            spots.TryAdd(OrrinExtension.TrimStringCaseUPPER(point.Id), new Vector2(point.X, point.Y));
        }

        container.PlayerNodeParent = playerLayer;

        // Views start hidden; showing one is the map's business.
        root.gameObject.SetActive(false);
        return (container, new ViewLayers(props, buttonLayer));
    }

    /// <summary>Above the view's buttons: a blocker over the whole view (on only while furnishing) and the slot buttons.</summary>
    private static (Image Blocker, RectTransform Slots) BuildHomeLayer(ViewLayers viewLayers)
    {
        // The parent of the button layer is the view's root. Adding the slots there as its newest
        // child puts them above the buttons and the player layer.
        var view = viewLayers.Buttons.parent!;
        var slots = UiFactory.Create("FurnitureSlots", view);
        slots.Stretch();
        // The first child of the slots node, so the slot rings added afterwards lie over it and
        // can still be pressed. A press anywhere else lands on the blocker and cancels the
        // selection.
        var blocker = UiFactory.CreateImage("FurnishBlocker", slots, new Color4(0.08f, 0.12f, 0.08f, 0.25f));
        blocker.rectTransform.Stretch();
        var cancel = blocker.gameObject.AddComponent<Button>();
        cancel.targetGraphic = blocker;
        // The manager is looked up at each press, not captured now, so it need not exist while the
        // scene is being built. Without one the press does nothing.
        cancel.onClick.AddListener(static () => (Managers.HomeCustomizeManager as HomeCustomizeManager)?.CancelSelection());
        // Only the blocker is switched off, not the slots node above it in the tree. Each ring has
        // its own switch, so blocker and rings can be shown independently.
        blocker.gameObject.SetActive(false);
        return (blocker, slots);
    }

    /// <summary>
    /// One anchor has two parts in different layers: the furniture picture under its node in Props,
    /// and a button ring in the slots layer above the view's buttons. The anchor component on the
    /// node ties them together. The node must already be placed, because the ring copies its
    /// position.
    /// </summary>
    private static HomeCustomizeAnchor BuildAnchor(FurnitureAnchorData data, string viewId, RectTransform node, RectTransform slots)
    {
        var display = UiFactory.CreateImage("Furniture", node, Color4.White);
        display.rectTransform.Stretch();
        display.preserveAspect = true;
        // The picture takes no presses, so it cannot block what lies under it. Placing is done
        // through the ring.
        display.raycastTarget = false;
        var pop = display.gameObject.AddComponent<UiAnimationPlayer>();
        pop.Add(UiTween.Scale(1.25f, 1f, 0.35f, Ease.OutBack));

        var ring = UiFactory.CreateImage("Slot_" + data.Id, slots, new Color4(0.61f, 0.75f, 0.48f, 0.85f), SpriteLoader.Load("sprites/ui/dot"));
        // Copying the position works because Props and the slots node both stretch over the same
        // view root and so share a centre. The ring is 260 * 0.8 = 208 units wide, a little
        // smaller than the furniture square.
        ring.rectTransform.Place(Middle, node.anchoredPosition, new Vector2(AnchorSize * 0.8f, AnchorSize * 0.8f));
        var label = UiFactory.CreateText("Label", ring.transform, "Place here", 34, Palette.TextDark);
        label.bold = true;
        label.rectTransform.Stretch(10, 10, 10, 10);
        var button = ring.gameObject.AddComponent<Button>();
        button.targetGraphic = ring;
        var pulse = ring.gameObject.AddComponent<UiAnimationPlayer>();
        pulse.Add(UiTween.Scale(1f, 1.08f, 0.6f, Ease.InOutSine, TweenLoop.PingPong));
        // The pulse restarts whenever the ring is switched on. The pop above has no such setting
        // here, so something else has to play it.
        pulse.playOnEnable = true;

        var anchor = node.gameObject.AddComponent<HomeCustomizeAnchor>();
        anchor.AnchorID = data.Id;
        anchor.furnitureType = data.Category;
        // The location is the normalised view id, the same form as the container's LocationViewID,
        // while the anchor id keeps the spelling of the data.
        anchor.Location = viewId;
        anchor.DefaultFurnitureName = data.Default;
        anchor.FurnitureDisplay = display;
        anchor.FurnitureButton = button;
        button.onClick.AddListener(anchor.PlaceItem);
        ring.gameObject.SetActive(false);
        return anchor;
    }

    /// <summary>The minigame a button's command starts ("STARTMINIGAME:id"), or null.</summary>
    internal static string? ShiftOf(string? command)
    {
        const string Word = "STARTMINIGAME:";
        // A null command becomes empty text, fails the prefix test and returns null, so callers
        // need not check for it first.
        var text = command?.Trim() ?? string.Empty;
        if (!text.StartsWith(Word, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var id = OrrinExtension.TrimStringCaseUPPER(text[Word.Length..]);
        // A semicolon makes the text more than a single id: "STARTMINIGAME:FARM" gives "FARM", but
        // "STARTMINIGAME:FARM;X" gives null, as does a prefix with nothing after it.
        return id.Length == 0 || id.Contains(';', StringComparison.Ordinal) ? null : id;
    }

    /// <summary>
    /// A dark rounded plate hanging under a button, sized to its text, so a map label reads on
    /// grass, paths and water alike.
    /// </summary>
    private static Transform LabelPlate(Transform button, float top, float height)
    {
        var plate = UiFactory.CreateImage("LabelPlate", button, new Color4(Palette.Outline.R, Palette.Outline.G, Palette.Outline.B, 0.82f), UiTheme.PillSprite, ImageType.Sliced);
        plate.raycastTarget = false;
        // The plate is anchored at the button's bottom edge and pivots on its own top edge, so a
        // negative top is the gap below the button. The name plate (-8, 64) covers -8 to -72 and
        // the level plate (-78, 50) covers -78 to -128, leaving 6 units between them. The width of
        // 420 is a starting value; callers add GrowToText to fit it.
        plate.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(420, height), new Vector2(0.5f, 1));
        return plate.transform;
    }

    private static LifePlayerNav BuildPlayer(TownMapData map, RectTransform mapNode)
    {
        var art = string.IsNullOrWhiteSpace(map.PlayerArt) ? null : SpriteLoader.Load(map.PlayerArt);
        var marker = UiFactory.CreateImage("Player", mapNode, art is null ? Palette.Berry : Color4.White, art);
        // The pivot lies 12% up the 220-unit height, about 26 units above the bottom edge. Putting
        // the marker on a waypoint sets that low point there, not the middle of the picture.
        marker.rectTransform.Place(Middle, Vector2.Zero, new Vector2(170, 220), new Vector2(0.5f, 0.12f));
        marker.raycastTarget = false;

        var nav = marker.gameObject.AddComponent<LifePlayerNav>();
        nav._moveSpeed = map.PlayerSpeed;

        // The avatar is what the player sees of the marker: it stands in the marker's box, and the
        // marker's own art shows only until the avatar wears its skins.
        var avatar = PlayerAvatarView.Create(marker.transform);
        avatar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), Vector2.Zero, PlayerAvatarView.Size, new Vector2(0.5f, 0));
        if (art is not null)
        {
            var view = avatar.GetComponent<PlayerAvatarView>()!;
            view.StandIn = marker;
            view.Bind(avatar);
        }
        // A sibling of the marker, not its child: both positions are in map coordinates, and the
        // target stays put while the marker walks towards it.
        var target = UiFactory.Create("PlayerMoveTarget", mapNode);
        target.Centre(new Vector2(10, 10));
        nav.CurrentMoveTarget = target;
        marker.gameObject.SetActive(false);
        return nav;
    }

    /// <summary>
    /// Needs layers and spots complete. Each accepted button is registered with the location
    /// manager and also returned by id, both referring to the same component.
    /// </summary>
    private static Dictionary<string, NavButtonContainer> BuildButtons(TownMapData map, LocationManager locations, Dictionary<string, ViewLayers> layers, Dictionary<string, Vector2> spots)
    {
        var unlocked = map.DefaultUnlocked.Select(OrrinExtension.TrimStringCaseUPPER).ToHashSet(StringComparer.Ordinal);
        var buttons = new Dictionary<string, NavButtonContainer>(StringComparer.Ordinal);
        foreach (var data in map.Buttons)
        {
            var id = OrrinExtension.TrimStringCaseUPPER(data.Id);
            var path = OrrinExtension.TrimStringCaseUPPER(data.Path);
            // A button that names a skipped or unknown view is dropped as well, since there is no
            // layer to put it in.
            if (id.Length == 0 || buttons.ContainsKey(id) || !layers.TryGetValue(OrrinExtension.TrimStringCaseUPPER(data.View), out var viewLayers))
            {
                Log.Warning("Town map: button \"" + data.Id + "\" skipped (blank, listed twice or in no view)");
                continue;
            }

            // A place needs both X and Y; one alone is ignored. Next comes the spawn point whose
            // id equals the button's path, and failing that the middle of the view, (720, 1280).
            var place = data.X is { } x && data.Y is { } y ? new Vector2(x, y) : spots.GetValueOrDefault(path, new Vector2(ViewWidth / 2f, ViewHeight / 2f));
            var art = string.IsNullOrWhiteSpace(data.Art) ? null : SpriteLoader.Load(data.Art);
            var image = UiFactory.CreateImage("Button_" + id, viewLayers.Buttons, art is null ? Palette.Honey : Color4.White, art);
            image.rectTransform.Place(Middle, ToLocal(place.X, place.Y), new Vector2(data.Size, data.Size));
            image.preserveAspect = true;
            var button = image.gameObject.AddComponent<Button>();
            button.targetGraphic = image;

            GameObject? highlight = null;
            if (!string.IsNullOrWhiteSpace(data.Highlight))
            {
                var ring = UiFactory.CreateImage("Highlight", image.transform, Color4.White, SpriteLoader.Load(data.Highlight));
                // The ring is 1.4 times the button, so a button of size 200 gets a ring of 280
                // that reaches 40 units past each side.
                ring.rectTransform.Centre(new Vector2(data.Size * 1.4f, data.Size * 1.4f));
                ring.raycastTarget = false;
                highlight = ring.gameObject;
                highlight.SetActive(false);
            }

            if (!string.IsNullOrWhiteSpace(data.Label))
            {
                var label = UiFactory.CreateText("Label", LabelPlate(image.transform, -8, 64), data.Label, 46, Palette.Cream);
                label.rectTransform.Stretch(18, 2, 18, 2);
                label.alignment = TextAnchor.MiddleCenter;
                label.wrap = false;
                label.bold = true;
                label.raycastTarget = false;
                // The component sits on the plate, the label's parent, because the plate is what
                // has to widen. It needs the label as its target to know the text to fit.
                label.transform.parent!.gameObject.AddComponent<GrowToText>().fitWidth = true;
                label.transform.parent!.GetComponent<GrowToText>()!.target = label;
            }

            // Only a button whose command starts a single minigame gets a level plate; for others
            // ShiftOf returns null.
            if (ShiftOf(data.Command) is { } minigameId)
            {
                // The shift's level under its button, refreshed each time the button shows.
                var level = UiFactory.CreateText("Level", LabelPlate(image.transform, -78, 50), string.Empty, 36, Palette.Cream);
                level.rectTransform.Stretch(16, 2, 16, 2);
                level.alignment = TextAnchor.MiddleCenter;
                level.wrap = false;
                level.bold = true;
                level.raycastTarget = false;
                var fit = level.transform.parent!.gameObject.AddComponent<GrowToText>();
                fit.fitWidth = true;
                fit.target = level;
                // The text is created empty and this component supplies it, using the minigame id
                // plus the XP suffix as its tag.
                level.gameObject.AddComponent<MinigameLevelTagDisplay>().TagId = minigameId + MinigameIds.XpSuffix;
            }

            var nav = image.gameObject.AddComponent<NavButtonContainer>();
            nav.NavButtonID = id;
            nav.NavButtonPathID = path;
            // The command is passed on exactly as the data has it. The trimmed and normalised form
            // is used only by ShiftOf to find the level tag.
            nav.NavButtonCommand = data.Command;
            nav.AutoRotateButton = data.AutoRotate;
            nav.NavButtonHighLightTexture = highlight;
            nav.Manager = locations;
            button.onClick.AddListener(nav.TriggerNavButton);
            locations.ButtonContainers.Add(nav);
            // Matching is by normalised id, so an entry in DefaultUnlocked that names no built
            // button has no effect.
            if (unlocked.Contains(id))
            {
                locations.DefaultUnlockedLocation.Add(nav);
            }

            buttons[id] = nav;
        }

        return buttons;
    }

    /// <summary>
    /// Needs the view layers, because an overlay can have some layers inside views and others on
    /// the screen canvas. Its container gathers them so that they can be handled as one.
    /// </summary>
    private static void BuildOverlays(TownMapData map, OverlayManager overlays, Canvas overlayCanvas, Dictionary<string, ViewLayers> layers)
    {
        foreach (var data in map.Overlays)
        {
            var id = OrrinExtension.TrimStringCaseUPPER(data.Id);
            var overlay = new OverlayContainer { OverLayID = id };
            for (var i = 0; i < data.Layers.Count; i++)
            {
                var layer = data.Layers[i];
                var parentId = OrrinExtension.TrimStringCaseUPPER(layer.Parent);
                // The screen name is tested before the views, and an unknown parent also falls
                // back to the overlay canvas. A layer put in a view's Props hides with that view
                // and lies below its buttons, while one on the overlay canvas covers the whole
                // map.
                Transform parent = parentId == ScreenParent ? overlayCanvas.transform
                    : layers.TryGetValue(parentId, out var viewLayers) ? viewLayers.Props : overlayCanvas.transform;
                var art = string.IsNullOrWhiteSpace(layer.Art) ? null : SpriteLoader.Load(layer.Art);
                var image = UiFactory.CreateImage("Overlay_" + id + "_" + i, parent, OrrinExtension.HexToColor(layer.Color, layer.Alpha), art);
                // Layers let presses through to whatever is below them. Only a layer with a
                // command turns this back on, further down.
                image.raycastTarget = false;
                if (layer.Width is { } width && layer.Height is { } height)
                {
                    // X and Y are the layer's top-left corner, unlike a button's, which are its
                    // centre, so half the size is added first. A layer at (100, 200) sized 400 by
                    // 300 has its centre at (300, 350), which ToLocal turns into (-420, 930). If
                    // either width or height is missing, the layer fills its parent and X and Y
                    // are not used.
                    image.rectTransform.Place(Middle, ToLocal(layer.X + (width / 2f), layer.Y + (height / 2f)), new Vector2(width, height));
                }
                else
                {
                    image.rectTransform.Stretch();
                }

                if (!string.IsNullOrWhiteSpace(layer.Text))
                {
                    var text = UiFactory.CreateText("Text", image.transform, layer.Text, 64, Palette.Cream);
                    text.rectTransform.Stretch(30, 10, 30, 10);
                    text.bold = true;
                    text.raycastTarget = false;
                }

                if (layer.View)
                {
                    image.gameObject.AddComponent<UIView>();
                }

                if (!string.IsNullOrWhiteSpace(layer.Command))
                {
                    // The handler captures this string and not the layer, so a later change to the
                    // map data does not alter what the button sends.
                    var command = layer.Command;
                    image.raycastTarget = true;
                    var button = image.gameObject.AddComponent<Button>();
                    button.targetGraphic = image;
                    button.onClick.AddListener(() => MessageHub.SendSystemMessage(command));
                }

                // Zero or a negative time means the layer has no timer and stays until something
                // else switches the overlay off. The timer carries the overlay's id, not just its
                // own layer.
                if (layer.AutoOffSeconds > 0)
                {
                    var autoOff = image.gameObject.AddComponent<OverlayAutoOff>();
                    autoOff.OverlayID = id;
                    autoOff.Seconds = layer.AutoOffSeconds;
                }

                overlay.Layers.Add(image.gameObject);
            }

            // Each container must be in the manager's list before the reset after this loop, which
            // can only reach overlays that are registered.
            overlays.OverlayContainers.Add(overlay);
        }

        // Overlays start off; the manager also switches them off at its first frame.
        overlays.ResetAllOverlay();
    }

    /// <summary>
    /// The two layers of a view that are filled after BuildView returns. Props takes anchors and
    /// overlay layers, and Buttons takes nav buttons and also leads BuildHomeLayer back to the
    /// view's root.
    /// </summary>
    private sealed record ViewLayers(RectTransform Props, RectTransform Buttons);
}
