/*
 * Assembles the login-reward interface in code and hands the finished references to a new
 * DailyRewardDisplayManager. Build creates the manager first, then the calendar popup and the
 * repeating-reward popup, storing each view on the manager. Card fills an object with the card's
 * parts, once for the template that the manager clones for each day and once for the single
 * repeating card, and calls Half for the two reward sides. Nothing is loaded with rewards or shown
 * here: the manager does both when it opens a view. The class keeps no state of its own, so each
 * Build makes a separate set of objects.
 */
using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Town;

/// <summary>
/// Puts the login-reward calendar into a life scene: the display manager, the calendar popup with
/// its grid of day cards, the card template, and the popup of the single repeating card.
/// </summary>
public static class DailyRewardLayout
{
    public const string Title = "Daily rewards";
    public const string RecurringTitle = "Daily reward";
    public const string CalendarName = "DailyRewardCalendar";
    public const string RecurringName = "DailyRewardRecurring";
    public const string CloseButtonName = "DailyRewardCloseButton";
    public const string RecurringCloseButtonName = "DailyRewardRecurringCloseButton";
    public const string BasicButtonName = "DailyRewardBasicButton";
    public const string PremiumButtonName = "DailyRewardPremiumButton";
    public const string CardArtPath = "sprites/ui/DailyRewardCard";
    public static readonly Vector2 PanelSize = new(1320, 1740);
    /// <summary>
    /// The width is tied to the grid and the panel: two columns need 12 + 580 + 24 + 580 + 12 =
    /// 1208, which is the 1320 panel less 40 of popup padding and 16 of scroll inset on each side.
    /// Change one of these numbers and the others must follow.
    /// </summary>
    public static readonly Vector2 CardSize = new(580, 320);

    // The calendar sits below the settings button and above the bottom banner.
    private static readonly Vector2 PanelOffset = new(0, -200);
    private static readonly Vector2 ClaimButtonSize = new(240, 76);
    private static readonly PopupStyle Style = PopupStyle.Default with { TitleSize = 60, Padding = 40 };

    /// <summary>
    /// Popups is the parent of both views, while the manager gets an object of its own outside it.
    /// A null parent throws before anything is created. The views are not hidden here; the
    /// manager's Initiate does that, so it has to run after this.
    /// </summary>
    public static DailyRewardDisplayManager Build(Transform popups)
    {
        ArgumentNullException.ThrowIfNull(popups);
        var manager = new GameObject("DailyRewardDisplayManager").AddComponent<DailyRewardDisplayManager>();

        var calendar = UiTheme.Popup(popups, Title, PanelSize, Style, CalendarName);
        calendar.Panel.rectTransform.Centre(PanelSize, PanelOffset);
        var frame = UiTheme.Panel(calendar.Body, PanelStyle.Cream, "DailyRewardFrame");
        // The second inset keeps a strip free at the bottom, as high as the close button plus a
        // gap of 20, so the scrolling list never runs under the button.
        frame.rectTransform.Stretch(0, ButtonStyle.Secondary.Size.Y + 20, 0, 0);
        var scroll = UiFactory.CreateScrollView("DailyRewardList", frame.transform, out var content);
        scroll.rectTransform.Stretch(16, 16, 16, 16);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = CardSize;
        grid.spacing = new Vector2(24, 16);
        grid.columns = 2;
        grid.padding = Padding.All(12);
        // The number of cards is known only when the manager spawns them, so the content takes its
        // size from the grid instead of a fixed height.
        grid.fitToContent = true;
        manager.DailyRewardSpawnLocation = content;
        manager.DailyRewardCalendar = calendar.View;
        // This card is only a source for copies: SpawnReward clones it under the grid content,
        // loads the day's row and activates the clone.
        manager.DailyRewardPrefab = Card(GameObject.CreateTemplate("DailyRewardCard"), manager);
        Close(calendar.Body, CloseButtonName, calendar.View);

        var recurring = UiTheme.Popup(popups, RecurringTitle, new Vector2(900, 700), Style, RecurringName);
        var holder = UiFactory.Create("DailyRewardRecurringCard", recurring.Body);
        holder.Place(new Vector2(0.5f, 1), new Vector2(0, -10), CardSize, new Vector2(0.5f, 1));
        // Unlike the template, this card is itself displayed; SpawnRecurring loads the row into
        // the same object each time instead of cloning.
        manager.RecurringCard = Card(holder.gameObject, manager);
        manager.DailyRewardRecurring = recurring.View;
        Close(recurring.Body, RecurringCloseButtonName, recurring.View);
        return manager;
    }

    /// <summary>
    /// The button hides only the view it was built for, whereas the manager's CloseDailyReward
    /// hides both.
    /// </summary>
    private static void Close(Transform body, string name, UIView view)
    {
        var close = UiTheme.Button(body, "Close", ButtonStyle.Secondary, name);
        close.rectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, ButtonStyle.Secondary.Size, new Vector2(0.5f, 0));
        close.onClick.AddListener(() => view.Hide());
    }

    private static DailyRewardDisplayContainer Card(GameObject root, DailyRewardDisplayManager manager)
    {
        _ = manager;
        // Root may already have a RectTransform, as the repeating card's holder does; one is added
        // only when it is missing.
        var rt = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        rt.sizeDelta = CardSize;
        // Created before the label and the halves so that it is drawn behind them.
        var art = UiFactory.CreateImage("CardArt", root.transform, Color4.White, SpriteLoader.Load(CardArtPath));
        art.raycastTarget = false;
        art.rectTransform.Stretch();
        var card = root.AddComponent<DailyRewardDisplayContainer>();

        var day = UiTheme.Label(root.transform, string.Empty, FontSizes.Small, Palette.Parchment, TextAnchor.MiddleCenter, "Day");
        day.bold = true;
        day.wrap = false;
        day.rectTransform.TopBand(4, 52, 20, 20);
        card.DayDisplay = day;

        var basic = Half(root.transform, "Basic", 0f, Palette.Moss);
        card.BasicRewardBackground = basic.Background;
        card.BasicRewardImage = basic.Image;
        card.BasicRewardStars = basic.Stars;
        card.BasicRewardQuantityText = basic.Quantity;
        card.BasicRewardQuantityTextFrame = basic.QuantityFrame;
        card.BasicRewardPormoteText = basic.Promote;
        card.BasicRewardPormoteTextFrame = basic.PromoteFrame;
        card.BasicRewardButton = basic.Button;
        card.BasicRewardButtonText = basic.ButtonText;
        // Half names both buttons "Claim", so each is renamed here to tell the sides apart. The
        // name identifies the side, not the day, since the cards share it.
        basic.Button.name = BasicButtonName;

        var premium = Half(root.transform, "Premium", 0.5f, Palette.Honey);
        card.PremiumRewardBackground = premium.Background;
        card.PremiumRewardImage = premium.Image;
        card.PremiumRewardStars = premium.Stars;
        card.PremiumRewardQuantityText = premium.Quantity;
        card.PremiumRewardQuantityTextFrame = premium.QuantityFrame;
        card.PremiumRewardPormoteText = premium.Promote;
        card.PremiumRewardPormoteTextFrame = premium.PromoteFrame;
        card.PremiumRewardButton = premium.Button;
        card.PremiumRewardButtonText = premium.ButtonText;
        premium.Button.name = PremiumButtonName;
        // Comes last, once both halves' buttons have been assigned to the card.
        card.WireButtons();
        return card;
    }

    /// <summary>
    /// Carries the parts of one half back to Card. The two frames are the parents of their texts,
    /// so switching a frame off takes its text with it.
    /// </summary>
    private sealed record HalfParts(Image Background, Image Image, Image Stars, Text Quantity, GameObject QuantityFrame, Text Promote, GameObject PromoteFrame, Button Button, Text ButtonText);

    /// <summary>One reward half of a card: the item on its tier background, its count, its promotion text and the claim button.</summary>
    private static HalfParts Half(Transform card, string name, float left, Color4 buttonColour)
    {
        // Left is 0 or 0.5, the card fraction where the half starts. On a 580 by 320 card a half
        // measures 290 - 20 = 270 wide and 320 - 10 - 66 = 244 high; the 66 at the top leaves room
        // for the day label.
        var half = UiFactory.Create(name, card);
        half.anchorMin = new Vector2(left, 0);
        half.anchorMax = new Vector2(left + 0.5f, 1);
        half.offsetMin = new Vector2(10, 10);
        half.offsetMax = new Vector2(-10, -66);

        var background = UiFactory.CreateImage("TierBackground", half, Palette.Cream, null, ImageType.Sliced);
        background.raycastTarget = false;
        // The 244 of height is shared from the top down: the item background takes 0 to 110, the
        // promotion text 112 to 160 and the claim button the last 76, from 168. Enlarging one of
        // them makes it overlap its neighbour.
        background.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(110, 110), new Vector2(0.5f, 1));
        var image = UiFactory.CreateImage("Item", background.transform, Color4.White);
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.rectTransform.Stretch(10, 10, 10, 10);
        var stars = UiFactory.CreateImage("TierStars", background.transform, Color4.White);
        stars.preserveAspect = true;
        stars.raycastTarget = false;
        stars.rectTransform.Place(new Vector2(0, 1), new Vector2(-8, 8), new Vector2(36, 36), new Vector2(0, 1));

        var quantityFrame = UiFactory.CreateImage("QuantityFrame", background.transform, Palette.Outline, UiTheme.PillSprite, ImageType.Sliced);
        quantityFrame.borderScale = 0.5f;
        quantityFrame.raycastTarget = false;
        // Hangs 24 past the background's right edge and 4 below it; the half has (270 - 110) / 2 =
        // 80 free on that side.
        quantityFrame.rectTransform.Place(new Vector2(1, 0), new Vector2(24, -4), new Vector2(76, 42), new Vector2(1, 0));
        var quantity = UiTheme.Label(quantityFrame.transform, string.Empty, FontSizes.Tiny, Palette.Parchment, TextAnchor.MiddleCenter, "Quantity");
        quantity.bold = true;
        quantity.wrap = false;
        quantity.rectTransform.Stretch();

        var promoteFrame = UiFactory.Create("PromoteFrame", half);
        promoteFrame.Place(new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(260, 48), new Vector2(0.5f, 1));
        var promote = UiTheme.Label(promoteFrame, string.Empty, 24, Palette.TextDark, TextAnchor.MiddleCenter, "Promote");
        promote.wrap = true;
        promote.rectTransform.Stretch();

        var button = UiTheme.Button(half, string.Empty, new ButtonStyle(buttonColour, Palette.Parchment, FontSizes.Tiny, ClaimButtonSize), "Claim");
        button.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 0), ClaimButtonSize, new Vector2(0.5f, 0));
        // The caption is the Text that UiTheme.Button made inside the button, looked up even if
        // inactive. First throws if the button has no Text, so a change to the themed button would
        // fail here, while building.
        var buttonText = button.GetComponentsInChildren<Text>(true).First();
        buttonText.wrap = false;
        buttonText.rectTransform.Stretch(10, 8, 10, 4);
        return new HalfParts(background, image, stars, quantity, quantityFrame.gameObject, promote, promoteFrame.gameObject, button, buttonText);
    }
}
