/*
 * Builds the viewer's object tree in code and wires it to the managers. Build creates the
 * backdrop, puts the system and card managers on it and the detail manager on the panel below, and
 * hands each view its container and template. The template methods make the objects that the
 * managers clone later, and those managers destroy them when the viewer closes. Everything is
 * assigned before Build returns, because the card list is first filled in its manager's Start.
 */
using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Layouts;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Debugging.LifeSystems;

/// <summary>
/// The life-system viewer's widgets: the system cards above, the detail view of the chosen system
/// below (levels in a row, the distinct unlockables in a grid, markers in leaf green) and a close
/// button. Built on demand from the debug panel.
/// </summary>
public static class LifeSystemViewerLayout
{
    public const string RootName = "LifeSystemViewer";
    /// <summary>
    /// Used for both the card template and the height of the card area, so the two change together.
    /// </summary>
    public const float CardHeight = 300;

    /// <summary>The viewer under <paramref name="parent"/> over <paramref name="systems"/>; its managers start on the next frame.</summary>
    public static GameObject Build(Transform parent, List<LifeUpgrade> systems)
    {
        var backdrop = UiFactory.CreateImage(RootName, parent, Palette.Forest);
        backdrop.rectTransform.Stretch();
        var root = backdrop.transform;
        var title = UiTheme.Title(root, "Life systems");
        title.rectTransform.TopBand(50, 130, 60, 260);
        var close = UiTheme.Button(root, "Close", ButtonStyle.Secondary, "CloseButton");
        close.rectTransform.Place(new Vector2(1, 1), new Vector2(-50, -50), new Vector2(260, 130));
        // Destroying the backdrop takes the whole viewer with it, and the managers' OnDestroy then
        // unregisters them and removes the templates.
        close.onClick.AddListener(() => EngineObject.Destroy(backdrop.gameObject));

        var manager = backdrop.gameObject.AddComponent<LifeSystemManager>();
        // The caller's list is used directly, so level changes land in its objects.
        manager.Systems = systems;

        var cards = UiFactory.Create("Cards", root);
        // Room for three cards: (300 + 20) * 3 = 960, which from 220 reaches 1180. The detail
        // panel starts at 1220, so a change here must be matched there.
        cards.TopBand(220, (CardHeight + 20) * 3, 60, 60);
        var stack = cards.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 20;
        // The cards take their width from this group; their template sets it to 0.
        stack.childControlWidth = true;
        var list = backdrop.gameObject.AddComponent<LifeDisplayManager>();
        list.SystemContainer = cards;
        list.LifeSystemManager = manager;
        list.LifeSystemPrefab = CardTemplate();

        var detail = UiTheme.Panel(root, PanelStyle.Parchment, "Detail");
        detail.rectTransform.Stretch(60, 60, 60, 1220);
        var view = detail.gameObject.AddComponent<SystemViewManager>();
        var icon = Icon(detail.transform, "SystemIcon", new Vector2(0, 1), new Vector2(50, -40), 150);
        view.SystemIcon = icon;
        // The prompt stays until the first LoadSystem replaces it with the system's name.
        view.SystemNameDisplay = UiTheme.Label(detail.transform, "Tap a system above", FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleLeft, "SystemName");
        view.SystemNameDisplay.bold = true;
        view.SystemNameDisplay.rectTransform.TopBand(40, 90, 230, 40);
        view.LevelIcon = Icon(detail.transform, "LevelIcon", new Vector2(0, 1), new Vector2(230, -140), 60);
        view.LevelDisplay = UiTheme.Label(detail.transform, string.Empty, FontSizes.Body, Palette.Bark, TextAnchor.MiddleLeft, "LevelName");
        view.LevelDisplay.rectTransform.TopBand(135, 70, 310, 40);

        var levels = UiFactory.Create("Levels", detail.transform);
        levels.TopBand(240, 260, 40, 40);
        var row = levels.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        row.childAlignment = TextAnchor.MiddleCenter;
        view.LevelDisplayContainer = levels;
        view.LevelDisplayPrefab = LevelTemplate();

        var unlocks = UiFactory.Create("Unlocks", detail.transform);
        // The level row ends at 240 + 260 = 500, so 540 leaves a gap of 40.
        unlocks.Stretch(40, 40, 40, 540);
        var grid = unlocks.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(400, 150);
        grid.spacing = new Vector2(20, 20);
        // Three cells of 400 with two gaps of 20 need a width of 1240.
        grid.columns = 3;
        view.UnlockDisplayContainer = unlocks;
        view.UnlockDisplayPrefab = UnlockTemplate();
        return backdrop.gameObject;
    }

    private static Image Icon(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var icon = UiFactory.CreateImage(name, parent, Color4.White);
        // Sprites that are not square keep their shape inside the square area.
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Place(anchor, position, new Vector2(size, size), anchor);
        return icon;
    }

    /// <summary>
    /// The green marker behind an entry. Its negative insets make it 8 units larger on each side,
    /// so only a rim shows around the face drawn over it. It starts hidden and is switched by
    /// UnlockState.
    /// </summary>
    private static GameObject Marker(Transform parent)
    {
        var ring = UiFactory.CreateImage("Unlocked", parent, Palette.Leaf, UiTheme.PillSprite, ImageType.Sliced);
        ring.raycastTarget = false;
        ring.borderScale = 0.5f;
        ring.rectTransform.Stretch(-8, -8, -8, -8);
        // Keeps the marker behind its siblings; in front, it would cover the face.
        ring.transform.SetAsFirstSibling();
        ring.gameObject.SetActive(false);
        return ring.gameObject;
    }

    private static LifeDisplayPrefab CardTemplate()
    {
        var root = GameObject.CreateTemplate("SystemCard");
        var rect = root.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(0, CardHeight);
        // Sits on the same object as the card's click handler and stays a raycast target, while
        // the icons and labels on top are switched off as targets so they do not take the tap.
        var background = root.AddComponent<Image>();
        background.sprite = UiTheme.PanelSprite;
        background.type = ImageType.Sliced;
        var card = root.AddComponent<LifeDisplayPrefab>();
        card.SystemBackground = background;
        card.SystemIcon = Icon(root.transform, "SystemIcon", new Vector2(0, 0.5f), new Vector2(40, 0), 180);
        card.SystemNameDisplay = UiTheme.Label(root.transform, string.Empty, FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleLeft, "SystemName");
        card.SystemNameDisplay.bold = true;
        card.SystemNameDisplay.raycastTarget = false;
        card.SystemNameDisplay.rectTransform.TopBand(20, 90, 250, 30);
        card.LevelIcon = Icon(root.transform, "LevelIcon", new Vector2(0, 1), new Vector2(250, -115), 60);
        card.LevelDisplay = UiTheme.Label(root.transform, string.Empty, FontSizes.Body, Palette.TextDark, TextAnchor.MiddleLeft, "LevelName");
        card.LevelDisplay.raycastTarget = false;
        card.LevelDisplay.rectTransform.TopBand(110, 70, 330, 30);
        var rows = UiFactory.Create("Unlockables", root.transform);
        rows.TopBand(190, 90, 250, 30);
        var stack = rows.gameObject.AddComponent<HorizontalLayoutGroup>();
        stack.spacing = 16;
        card.UnlockableContainer = rows;

        // A separate template root, not a child of the card, so cloning a card does not bring an
        // empty row along. LifeDisplayManager destroys it explicitly.
        var rowRoot = GameObject.CreateTemplate("UnlockableRow");
        rowRoot.AddComponent<RectTransform>().sizeDelta = new Vector2(360, 80);
        var pill = rowRoot.AddComponent<Image>();
        pill.sprite = UiTheme.PillSprite;
        pill.type = ImageType.Sliced;
        pill.color = new Color4(1, 1, 1, 0.7f);
        pill.raycastTarget = false;
        var unlockable = rowRoot.AddComponent<UnlockableDisplayContainer>();
        unlockable.UnlockableIcon = Icon(rowRoot.transform, "Icon", new Vector2(0, 0.5f), new Vector2(10, 0), 60);
        unlockable.UnlockableName = UiTheme.Label(rowRoot.transform, string.Empty, FontSizes.Tiny, Palette.TextDark, TextAnchor.MiddleLeft, "Name");
        unlockable.UnlockableName.raycastTarget = false;
        // The icon covers 10 to 70, so the name starts at 80.
        unlockable.UnlockableName.rectTransform.Stretch(80, 0, 12, 0);
        card.UnlockablePrefab = unlockable;
        return card;
    }

    private static SystemView_LevelDisplay LevelTemplate()
    {
        var root = GameObject.CreateTemplate("LevelEntry");
        root.AddComponent<RectTransform>().sizeDelta = new Vector2(400, 250);
        var entry = root.AddComponent<SystemView_LevelDisplay>();
        entry.Unlocked = Marker(root.transform);
        // Added after the marker so it is drawn over it. Unlike the face in UnlockTemplate it
        // stays a raycast target, because level entries react to taps.
        var face = UiTheme.Panel(root.transform, PanelStyle.Cream, "Face");
        face.rectTransform.Stretch();
        entry.LevelIcon = Icon(face.transform, "Icon", new Vector2(0.5f, 1), new Vector2(0, -20), 130);
        entry.LevelDisplay = UiTheme.Label(face.transform, string.Empty, FontSizes.Small, Palette.TextDark, TextAnchor.MiddleCenter, "Name");
        entry.LevelDisplay.raycastTarget = false;
        entry.LevelDisplay.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(380, 80), new Vector2(0.5f, 0));
        return entry;
    }

    private static SystemView_UnlockableDisplay UnlockTemplate()
    {
        var root = GameObject.CreateTemplate("UnlockEntry");
        // The same size as the grid's cells in Build.
        root.AddComponent<RectTransform>().sizeDelta = new Vector2(400, 150);
        var entry = root.AddComponent<SystemView_UnlockableDisplay>();
        entry.Unlocked = Marker(root.transform);
        var face = UiTheme.Panel(root.transform, PanelStyle.Cream, "Face");
        // Unlockable entries have no click handler, so the face takes no pointer input.
        face.raycastTarget = false;
        face.rectTransform.Stretch();
        entry.UnlockIcon = Icon(face.transform, "Icon", new Vector2(0, 0.5f), new Vector2(20, 0), 90);
        entry.UnlockDisplay = UiTheme.Label(face.transform, string.Empty, FontSizes.Tiny, Palette.TextDark, TextAnchor.MiddleLeft, "Name");
        entry.UnlockDisplay.wrap = true;
        entry.UnlockDisplay.raycastTarget = false;
        // The icon covers 20 to 110, so 125 leaves 15 units before the name, which may wrap.
        entry.UnlockDisplay.rectTransform.Stretch(125, 0, 15, 0);
        return entry;
    }
}
