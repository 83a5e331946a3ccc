/*
 * Builds the achievement objects and their UI for a scene and wires them together. Build creates
 * the manager and a host object for the three displays and the notices, then hands each display
 * the views, parents and hints it works with. RowTemplate makes the row that the to-do list is
 * given as its prefab, and BuildNotice makes the banner and attaches it to the notice manager.
 * Nothing here runs after the build: opening, closing and updating go through the listeners and
 * references set along the way.
 */
using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Animation;
using Fernhollow.Engine.Ui.Layouts;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Ui.Theme;
using Fernhollow.Game.Ui.Widgets;

namespace Fernhollow.Game.Town.Achievements;

/// <summary>
/// Puts achievements into a life scene: the achievement manager, the quest log (a popup with the
/// to-do rows and a shelf of diary pages and stickers) opened from a HUD button with its alert
/// badge, and the notice banner under the top bar.
/// </summary>
public static class QuestLogLayout
{
    public const string ButtonName = "QuestLogButton";
    public const string CloseButtonName = "QuestLogCloseButton";
    public const string Title = "Quest log";
    public const string ShelfTitle = "Diary pages and stickers";
    public const string ListEmpty = "Nothing to do yet. New tasks appear here as the story goes on.";
    public const string ShelfEmpty = "Play on to write diary pages and collect stickers.";
    public const float RowHeight = 170;
    /// <summary>
    /// Vectors and colours cannot be const, hence static readonly. The body's bands are fixed
    /// numbers laid out for this size: the list takes 0 to 1100, the shelf title 1120 to 1200 and
    /// the shelf 1210 to 1570, so a change of height means checking them all.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1320, 2150);

    public static readonly Color4 RowActive = Color4.White;
    public static readonly Color4 RowDone = new(0.8f, 0.8f, 0.77f);
    public static readonly Color4 IconActive = Palette.Leaf;
    public static readonly Color4 IconDone = new(0.62f, 0.62f, 0.6f);

    /// <param name="canvas">where the HUD button goes</param>
    /// <param name="popups">where the quest log and the notice go (the canvas when null)</param>
    /// <param name="hudSlot">the HUD button's slot</param>
    public static (AchievementManager Achievements, ToDoAchievementDisplayManager QuestLog, AchievementNotificationManager Notices) Build(Transform canvas, Transform? popups = null, int hudSlot = 0)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        popups ??= canvas;
        // If an owner already exists this component may yield to it in Awake, so the returned one
        // is not necessarily AchievementManager.instance. The static state serves both.
        var achievements = new GameObject("AchievementManager").AddComponent<AchievementManager>();

        var host = new GameObject("QuestLog");
        var log = host.AddComponent<ToDoAchievementDisplayManager>();
        var diary = host.AddComponent<DiaryAchievementDisplayManager>();
        var stickers = host.AddComponent<StickerAchievementDisplayManager>();
        var notices = host.AddComponent<AchievementNotificationManager>();
        // Without styles a notice finds no match for its type and is dropped before any text,
        // sound or view is touched.
        AchievementNoticeConfig.Load().ApplyTo(notices);
        log.Notices = notices;

        var (button, badge) = HudMenuButtons.Add(canvas, hudSlot, ButtonName, "sprites/icons/Icon_QuestLog");
        log.AchievementAlert = badge;
        button.onClick.AddListener(log.OpenQuestLog);

        var popup = UiTheme.Popup(popups, Title, PanelSize, name: "QuestLogPopup");
        log.QuestLogView = popup.View;
        var body = popup.Body;

        var listFrame = UiTheme.Panel(body, PanelStyle.Cream, "ToDoFrame");
        listFrame.rectTransform.TopBand(0, 1100);
        var scroll = UiFactory.CreateScrollView("ToDoList", listFrame.transform, out var content);
        scroll.rectTransform.Stretch(20, 20, 20, 20);
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 16;
        group.padding = Padding.All(12);
        group.childControlWidth = true;
        group.fitToContent = true;
        // Rows go under the scroll content, where the vertical group spaces them, and not under
        // the frame.
        log.AcitveAchievementSpawnLocation = content;
        var empty = UiTheme.Label(listFrame.transform, ListEmpty, FontSizes.Small, Palette.Bark, TextAnchor.MiddleCenter, "ToDoEmpty");
        // The label is stretched across the list area, so it must not catch pointer input meant
        // for the scroll view beneath.
        empty.raycastTarget = false;
        empty.rectTransform.Stretch(40, 40, 40, 40);
        log.EmptyHint = empty.gameObject;
        log.AchievementContainerPrefab = RowTemplate();

        var shelfTitle = UiTheme.Label(body, ShelfTitle, FontSizes.Small, Palette.TextDark, TextAnchor.MiddleLeft, "ShelfTitle");
        shelfTitle.bold = true;
        shelfTitle.rectTransform.TopBand(1120, 80, 10, 10);
        var shelfFrame = UiTheme.Panel(body, PanelStyle.Cream, "ShelfFrame");
        // 320 for a card plus 40 gives 360; the scroll view's inset of 20 on each side leaves
        // exactly the card height.
        shelfFrame.rectTransform.TopBand(1210, CollectedAchievementDisplayManager.CardHeight + 40);
        var shelf = UiFactory.CreateScrollView("Shelf", shelfFrame.transform, out var cards, vertical: false);
        shelf.rectTransform.Stretch(20, 20, 20, 20);
        var row = cards.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        row.childAlignment = TextAnchor.MiddleLeft;
        row.fitToContent = true;
        // Diary pages and stickers share one parent, so their cards stand in one row in the order
        // they were added.
        diary.Shelf = cards;
        stickers.Shelf = cards;
        // Parented to the frame and not to the cards' parent: RemoveAchievement looks for live
        // children there, so a hint among them would count as a card and would not be shown again.
        var hint = UiTheme.Label(shelfFrame.transform, ShelfEmpty, FontSizes.Small, Palette.Bark, TextAnchor.MiddleCenter, "ShelfEmpty");
        hint.raycastTarget = false;
        hint.rectTransform.Stretch(40, 20, 40, 20);
        // Both kinds hold the same hint. Either hides it with its first card, and it returns only
        // when no live card of either kind is left.
        diary.EmptyHint = hint.gameObject;
        stickers.EmptyHint = hint.gameObject;

        var close = UiTheme.Button(body, "Close", ButtonStyle.Secondary, CloseButtonName);
        close.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, ButtonStyle.Secondary.Size.Y / 2), ButtonStyle.Secondary.Size);
        close.onClick.AddListener(log.CloseQuestLog);

        BuildNotice(popups, notices);
        return (achievements, log, notices);
    }

    private static ToDoAchievementDisplayContainer RowTemplate()
    {
        var root = GameObject.CreateTemplate("QuestLogRow");
        var rt = root.AddComponent<RectTransform>();
        // The width is left at 0 because the list's layout group controls the width of its
        // children; only the height counts.
        rt.sizeDelta = new Vector2(0, RowHeight);
        var row = root.AddComponent<ToDoAchievementDisplayContainer>();
        var background = UiTheme.Panel(root.transform, PanelStyle.Card, "Background");
        background.raycastTarget = false;
        background.rectTransform.Stretch();
        var icon = UiFactory.CreateImage("Icon", root.transform, Color4.White, SpriteLoader.Load("sprites/icons/Icon_ToDo"));
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(110, 110), new Vector2(0, 0.5f));
        var text = UiTheme.Label(root.transform, string.Empty, FontSizes.Small, Palette.TextDark, TextAnchor.MiddleLeft, "Content");
        text.raycastTarget = false;
        text.richText = true;
        // The icon starts at 24 and is 110 wide, so it ends at 134; starting the text at 160
        // leaves a gap of 26. Move both together.
        text.rectTransform.Stretch(160, 10, 24, 10);
        row.AchievementContent = text;
        row.AchievementIcon = icon;
        row.AchievementContainerBackground = background;
        // The colours of a finished row go into the disabled slots, so the look of done tasks is
        // changed through the constants above.
        row.IconEnabledColor = IconActive;
        row.IconDisabledColor = IconDone;
        row.ContainerEnabledColor = RowActive;
        row.ContainerDisabledColor = RowDone;
        return row;
    }

    private static void BuildNotice(Transform canvas, AchievementNotificationManager notices)
    {
        var banner = UiTheme.Panel(canvas, PanelStyle.Forest, "AchievementNotice");
        banner.raycastTarget = false;
        // Under the tip bar, left of the menu buttons.
        banner.rectTransform.Place(new Vector2(0, 1), new Vector2(60, -(Ui.Tips.TutorialTipBar.Top + Ui.Tips.TutorialTipBar.Height + 15)), new Vector2(1060, 190), new Vector2(0, 1));
        var icon = UiFactory.CreateImage("Icon", banner.transform, Color4.White);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(130, 130), new Vector2(0, 0.5f));
        var text = UiTheme.Label(banner.transform, string.Empty, FontSizes.Body, Palette.Parchment, TextAnchor.MiddleLeft, "Text");
        text.bold = true;
        text.raycastTarget = false;
        // The icon covers 30 to 160, so text starting at 190 keeps a gap of 30.
        text.rectTransform.Stretch(190, 10, 30, 10);
        var view = banner.gameObject.AddComponent<UIView>();
        view.showAnimation = new ViewAnimation(ViewAnimationKind.Fade | ViewAnimationKind.Slide, 0.3f, SlideDirection.Up, 120);
        view.hideAnimation = new ViewAnimation(ViewAnimationKind.Fade, 0.3f, ease: Ease.Linear);
        // Hidden without animation, so that the empty banner does not appear and fade out when the
        // scene starts.
        view.Hide(instant: true);
        // The notice manager checks each of these for null. Without the view a notice is still
        // recorded and its sound played, but no banner appears.
        notices.AchievementContent = text;
        notices.AchievementIcon = icon;
        notices.AchievementView = view;
    }
}
