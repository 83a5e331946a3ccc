/*
 * Builds the friendship UI in code and wires it to a new FriendshipManager. Build creates the
 * manager first, then hands it the badge, the effect target, the list's content transform, a card
 * template and the profile view. The cards themselves are not made here: the manager's CheckButton
 * copies the template once per profile, so the list stays empty until Initiation or the HUD button
 * runs it. Bar serves both the card and the profile, and Field makes the profile's caption and
 * value rows.
 */
using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Ui.Theme;
using Fernhollow.Game.Ui.Widgets;

namespace Fernhollow.Game.Town;

/// <summary>
/// Puts friendship into a life scene: the manager with its settings, the friends list (a popup of
/// neighbour buttons) opened from a HUD button whose badge is the level-change highlight, and the
/// profile panel over it.
/// </summary>
public static class FriendshipLayout
{
    public const string ButtonName = "FriendsButton";
    public const string CloseButtonName = "FriendsCloseButton";
    public const string ProfileCloseButtonName = "ProfileCloseButton";
    public const string Title = "Friends";
    public static readonly Vector2 PanelSize = new(1320, 2150);
    /// <summary>
    /// Also the grid's cell size: two columns take 2 x 550 + 24 spacing + 2 x 12 padding = 1148
    /// units, which has to fit inside PanelSize.X after the frame and scroll insets.
    /// </summary>
    public static readonly Vector2 CardSize = new(550, 300);

    /// <param name="canvas">where the HUD button goes</param>
    /// <param name="popups">where the list and the profile go (the canvas when null)</param>
    /// <param name="hudSlot">the HUD button's slot</param>
    public static FriendshipManager Build(Transform canvas, Transform? popups = null, int hudSlot = 1)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        popups ??= canvas;
        var manager = new GameObject("FriendshipManager").AddComponent<FriendshipManager>();
        // The manager's Awake only registers it and reads no settings, so the config and widgets
        // can be assigned after AddComponent.
        manager.FriendshipConfig = FriendshipConfig.Load();

        var (button, badge) = HudMenuButtons.Add(canvas, hudSlot, ButtonName, "sprites/icons/Icon_Heart");
        // The same badge object is switched on by the manager's ToggleHighlight and off by the HUD
        // button's handler below.
        manager.FriendshipHighlightGameobject = badge;
        manager.EffectTarget = button.gameObject;

        var popup = UiTheme.Popup(popups, Title, PanelSize, name: "FriendsPopup");
        var body = popup.Body;
        var frame = UiTheme.Panel(body, PanelStyle.Cream, "FriendsFrame");
        // The inset of the button height plus 30 keeps the list frame clear of the Close button at
        // the bottom of the body.
        frame.rectTransform.Stretch(0, ButtonStyle.Secondary.Size.Y + 30, 0, 0);
        var scroll = UiFactory.CreateScrollView("FriendsList", frame.transform, out var content);
        scroll.rectTransform.Stretch(20, 20, 20, 20);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = CardSize;
        grid.spacing = new Vector2(24, 24);
        grid.columns = 2;
        grid.padding = Padding.All(12);
        // The content grows with its rows, which gives the scroll view something to scroll once
        // the cards outgrow the frame.
        grid.fitToContent = true;
        manager.FriendshipButtonParent = content;
        // This is a template, not a visible card; CheckButton instantiates it under
        // FriendshipButtonParent, so both must be set before any card can appear.
        manager.FriendshipButtonViewModel = ButtonTemplate();

        var close = UiTheme.Button(body, "Close", ButtonStyle.Secondary, CloseButtonName);
        close.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, ButtonStyle.Secondary.Size.Y / 2), ButtonStyle.Secondary.Size);
        close.onClick.AddListener(() => popup.View.Hide());

        manager.FriendshipDetailViewModel = BuildProfile(popups);
        button.onClick.AddListener(() =>
        {
            // Opening the list shows the latest points and puts the highlight out.
            badge.SetActive(false);
            // Runs after the badge is cleared: CheckButton recomputes the levels, and one that
            // differs from its stored value lights the badge again. It also closes a profile left
            // open.
            manager.CheckButton();
            popup.View.Show();
        });
        return manager;
    }

    private static FriendshipButtonViewModel ButtonTemplate()
    {
        // Every reference stored on the view below points inside this root, so that a copy of the
        // root can carry its own portrait, labels, bar and marker.
        var root = GameObject.CreateTemplate("FriendButton");
        root.AddComponent<RectTransform>().sizeDelta = CardSize;

        // The card is the root, so the button carries the neighbour's name in the scene.
        var card = root.AddComponent<Image>();
        card.sprite = UiTheme.PanelSprite;
        card.type = ImageType.Sliced;
        card.color = PanelStyle.Card.Fill;
        card.borderScale = PanelStyle.Card.BorderScale;
        var button = root.AddComponent<Button>();
        // The card image is both the background and the graphic the button tints, so the whole
        // card reacts to a press.
        button.targetGraphic = card;
        button.colors = UiTheme.Colors;
        var view = root.AddComponent<FriendshipButtonViewModel>();
        view.FriendshipButton = button;

        var portrait = UiFactory.CreateImage("Portrait", card.transform, Color4.White);
        portrait.preserveAspect = true;
        // The portrait takes no pointer hits, which leaves the card behind it as the tap target.
        portrait.raycastTarget = false;
        portrait.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(200, 200), new Vector2(0, 0.5f));
        view.NpcImage = portrait;

        var name = UiTheme.Label(card.transform, string.Empty, FontSizes.Body, Palette.TextDark, TextAnchor.MiddleLeft, "Name");
        name.bold = true;
        name.wrap = false;
        // The text column starts at x 240, 20 past the portrait's right edge (20 + 200), and ends
        // at 530, 20 short of the card's 550.
        name.rectTransform.Place(new Vector2(0, 1), new Vector2(240, -40), new Vector2(290, 70), new Vector2(0, 1));
        view.NpcName = name;
        var rank = UiTheme.Label(card.transform, string.Empty, FontSizes.Tiny, Palette.Bark, TextAnchor.MiddleLeft, "Rank");
        rank.wrap = false;
        // The name ends 110 below the card's top (40 + 70), so the rank starts 6 units under it.
        rank.rectTransform.Place(new Vector2(0, 1), new Vector2(240, -116), new Vector2(290, 50), new Vector2(0, 1));
        view.FriendshipRank = rank;
        // Measured from the bottom, the bar covers 70 to 110, which is 190 to 230 from the top of
        // the 300-high card; the rank line ends at 166.
        view.NpcFriendshipRankFill = Bar(card.transform, new Vector2(240, 70), 280);

        var marker = UiFactory.CreateImage("QuestMarker", card.transform, Palette.Honey, UiTheme.DotSprite);
        marker.raycastTarget = false;
        marker.rectTransform.Place(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(70, 70), new Vector2(1, 1));
        var mark = UiTheme.Label(marker.transform, "!", FontSizes.Small, Palette.TextDark, TextAnchor.MiddleCenter, "Mark");
        mark.bold = true;
        mark.rectTransform.Stretch();
        // The marker is hidden in the template, so a new card starts without it.
        marker.gameObject.SetActive(false);
        view.NPCQuestHightlight = marker.gameObject;
        return view;
    }

    /// <summary>A rounded track with a honey fill from the left, placed by its bottom-left corner.</summary>
    private static Image Bar(Transform parent, Vector2 bottomLeft, float width)
    {
        var track = UiFactory.CreateImage("Bar", parent, new Color4(0.85f, 0.8f, 0.7f), UiTheme.PillSprite, ImageType.Sliced);
        track.borderScale = 0.55f;
        track.raycastTarget = false;
        track.rectTransform.Place(Vector2.Zero, bottomLeft, new Vector2(width, 40), Vector2.Zero);
        // The fill covers the whole track and is cut horizontally by fillAmount, so a new value
        // needs no change to its rectangle.
        var fill = UiFactory.CreateImage("Fill", track.transform, Palette.Berry, UiTheme.PillSprite, ImageType.Filled);
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        fill.rectTransform.Stretch();
        // Callers get the fill, because that is what they set fillAmount on; the track is
        // reachable only as its parent.
        return fill;
    }

    private static FriendshipDetailViewModel BuildProfile(Transform canvas)
    {
        var dimmer = UiFactory.CreateImage("FriendProfile", canvas, Palette.Dimmer);
        dimmer.rectTransform.Stretch();
        var view = dimmer.gameObject.AddComponent<FriendshipDetailViewModel>();
        // The dimmer is the root of the whole profile, so toggling this one object shows or hides
        // the backdrop and the panel together.
        view.FriendshipProfileUI = dimmer.gameObject;
        var panel = UiTheme.Panel(dimmer.transform, PanelStyle.Parchment, "Panel");
        panel.rectTransform.Centre(new Vector2(1240, 2000));

        var portrait = UiFactory.CreateImage("Portrait", panel.transform, Color4.White);
        portrait.preserveAspect = true;
        portrait.raycastTarget = false;
        portrait.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(400, 400));
        view.NpcImage = portrait;

        var name = UiTheme.Label(panel.transform, string.Empty, FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleCenter, "Name");
        name.bold = true;
        name.rectTransform.TopBand(480, 100, 60, 60);
        view.NpcName = name;
        var rank = UiTheme.Label(panel.transform, string.Empty, FontSizes.Small, Palette.Bark, TextAnchor.MiddleCenter, "Rank");
        rank.rectTransform.TopBand(580, 60, 60, 60);
        view.FriendshipRank = rank;
        var bar = Bar(panel.transform, Vector2.Zero, 600);
        // Bar returns the fill, so the track is moved through the parent; this replaces the
        // position and the 40 height that Bar gave it, and the stretched fill follows. The track
        // covers 660 to 704, between the rank band's end at 640 and the first field at 760.
        bar.transform.parent!.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -660), new Vector2(600, 44), new Vector2(0.5f, 1));
        view.NpcFriendshipRankFill = bar;

        view.NPCSpecies = Field(panel.transform, 0, "Species");
        view.NPCBirthday = Field(panel.transform, 1, "Birthday");
        view.NPCLikes = Field(panel.transform, 2, "Likes");
        view.NPCDislikes = Field(panel.transform, 3, "Dislikes");

        var description = UiTheme.Label(panel.transform, string.Empty, FontSizes.Small, Palette.TextDark, TextAnchor.UpperLeft, "Description");
        description.wrap = true;
        // The last field row ends at 1180 (760 + 3 x 110 + 90), so the description starts 70 below
        // it; moving or adding rows means moving this band too.
        description.rectTransform.TopBand(1250, 420, 90, 90);
        view.NPCDescription = description;

        var close = UiTheme.Button(panel.transform, "Close", ButtonStyle.Secondary, ProfileCloseButtonName);
        close.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 60 + (ButtonStyle.Secondary.Size.Y / 2)), ButtonStyle.Secondary.Size);
        close.onClick.AddListener(view.CloseNPCDisplay);
        // The profile starts hidden; its view can still be filled while inactive, and
        // OpenNPCDisplay activates it afterwards.
        dimmer.gameObject.SetActive(false);
        return view;
    }

    private static Text Field(Transform panel, int row, string caption)
    {
        // Rows are 90 high at a pitch of 110, leaving gaps of 20: row 0 starts at 760, row 3 at
        // 1090.
        var top = 760 + (row * 110);
        var label = UiTheme.Label(panel, caption, FontSizes.Small, Palette.Bark, TextAnchor.MiddleLeft, caption + "Caption");
        label.bold = true;
        label.rectTransform.TopBand(top, 90, 90, 780);
        var value = UiTheme.Label(panel, string.Empty, FontSizes.Small, Palette.TextDark, TextAnchor.MiddleLeft, caption);
        value.wrap = false;
        value.rectTransform.TopBand(top, 90, 400, 90);
        // Only the value label is returned, since the caption never changes after this.
        return value;
    }
}
