/*
 * Builds the store's object tree in code and wires it to a PelvoIAPDisplayManager, which Build
 * returns. Build lays out the popup, tabs, two scrolling lists and close button, then hands the
 * manager the list contents as spawn parents and BundleCard and SingleCard as card factories. No
 * card exists after Build; each factory call makes one under the parent it is given. The small
 * helpers below make the labels, pills, countdowns and buy buttons that the cards share. Positions
 * are fixed numbers that depend on each other, so a changed size usually means moving its
 * neighbours.
 */
using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Layouts;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Ui.Theme;
using Fernhollow.Game.Ui.Widgets;

namespace Fernhollow.Game.Monetisation.Store;

/// <summary>
/// The store screen: a popup with two tabs (bundles, single offers), each a scrolling list of offer
/// cards, and the round HUD button that opens it through the command "OPENIAPSHOP".
/// </summary>
public static class StoreLayout
{
    public const string Title = "Store";
    public const string ButtonName = "StoreButton";
    public const string CloseButtonName = "StoreCloseButton";
    public const string BundlesTabName = "StoreBundlesTab";
    public const string OffersTabName = "StoreOffersTab";
    public const string BundlesTabLabel = "Bundles";
    public const string OffersTabLabel = "Offers";
    public const string BuyButtonName = "BuyButton";
    public static readonly Vector2 PanelSize = new(1320, 2200);
    /// <summary>
    /// Serves as both the grid's cell size and the card's own size, and SingleCard's offsets are
    /// worked out for it. Two columns need 2 × 550 + 28 spacing + 2 × 12 padding = 1152 units of
    /// width.
    /// </summary>
    public static readonly Vector2 SingleCardSize = new(550, 760);
    /// <summary>
    /// BundleCard measures some parts from the top edge and others from the bottom, so a smaller
    /// height pushes the two groups into each other.
    /// </summary>
    public const float BundleCardHeight = 700;

    /// <param name="hud">where the HUD button goes</param>
    /// <param name="popups">where the shop goes</param>
    /// <param name="hudSlot">the HUD button's slot</param>
    public static PelvoIAPDisplayManager Build(Transform hud, Transform popups, int hudSlot = 2)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(popups);
        // The manager gets an object of its own, not one under the popup, so it doesn't depend on
        // the popup being active.
        var manager = new GameObject("PelvoIAPDisplayManager").AddComponent<PelvoIAPDisplayManager>();
        var popup = UiTheme.Popup(popups, Title, PanelSize, name: "StorePopup");
        manager.IAPShop = popup.View;
        var body = popup.Body;

        var tabStyle = ButtonStyle.Light with { Size = new Vector2(420, 110), FontSize = FontSizes.Small };
        // The bundles tab starts in the colours Select gives a chosen tab, matching the list that
        // is visible at first. Change these together with Select.
        var bundlesTab = UiTheme.Button(body, BundlesTabLabel, tabStyle with { Fill = Palette.Moss, TextColor = Palette.Parchment }, BundlesTabName);
        // Tabs are 420 wide and centred at -225 and 225, so they end at -15 and 15 and leave a gap
        // of 30.
        bundlesTab.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(-225, 0), tabStyle.Size, new Vector2(0.5f, 1));
        var offersTab = UiTheme.Button(body, OffersTabLabel, tabStyle, OffersTabName);
        offersTab.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(225, 0), tabStyle.Size, new Vector2(0.5f, 1));

        var closeStyle = ButtonStyle.Secondary;
        // The two insets keep the list clear of its neighbours: 30 above the close button's
        // height, and 110 + 24 = 134 below the top for the tab row. The singles list uses the same
        // values, so switching tabs doesn't shift the frame.
        var bundles = List(body, "BundleList", closeStyle.Size.Y + 30, tabStyle.Size.Y + 24, out var bundleContent);
        var stack = bundleContent.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 28;
        stack.childControlWidth = true;
        stack.padding = Padding.All(12);
        stack.fitToContent = true;

        // The fixed last element: new bundle cards go before it.
        var footer = UiFactory.Create("BundleListEnd", bundleContent);
        footer.sizeDelta = new Vector2(10, 20);
        manager.IAPBundleSpawnParent = bundleContent;
        // The template is a method, not an object to clone: a call with a parent builds a new card
        // there.
        manager.BundleTemplate = BundleCard;

        var singles = List(body, "SingleList", closeStyle.Size.Y + 30, tabStyle.Size.Y + 24, out var singleContent);
        var grid = singleContent.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = SingleCardSize;
        grid.spacing = new Vector2(28, 28);
        grid.columns = 2;
        grid.padding = Padding.All(12);
        grid.fitToContent = true;
        manager.IAPSingleSpawnParent = singleContent;
        manager.SingleTemplate = SingleCard;
        // Only one list is visible at a time; this one waits for its tab. Build itself calls
        // neither BundleListViewed nor SingleListViewed, which run from the tab clicks below.
        singles.SetActive(false);

        bundlesTab.onClick.AddListener(() =>
        {
            Select(bundlesTab, offersTab);
            bundles.SetActive(true);
            singles.SetActive(false);
            manager.BundleListViewed();
        });
        offersTab.onClick.AddListener(() =>
        {
            Select(offersTab, bundlesTab);
            singles.SetActive(true);
            bundles.SetActive(false);
            manager.SingleListViewed();
        });

        var close = UiTheme.Button(body, "Close", closeStyle, CloseButtonName);
        close.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, closeStyle.Size.Y / 2), closeStyle.Size);
        // The manager is told first, while the popup is still showing, and only then is the view
        // hidden.
        close.onClick.AddListener(() =>
        {
            manager.CloseShop();
            popup.View.Hide();
        });

        var (button, _) = HudMenuButtons.Add(hud, hudSlot, ButtonName, "sprites/icons/Icon_Store");
        // The button knows nothing of the manager and only sends the command through the hub, so
        // opening relies on a receiver for that exact text. With no hub instance the click does
        // nothing.
        button.onClick.AddListener(static () => MessageHub.Instance?.SendDirectSystemMessage("OPENIAPSHOP"));
        return manager;
    }

    private static void Select(Button on, Button off)
    {
        Tint(on, Palette.Moss, Palette.Parchment);
        Tint(off, Palette.Cream, Palette.TextDark);
    }

    /// <summary>
    /// Recolours an existing button in place. A target graphic that isn't an Image, or a missing
    /// label, is skipped; the search includes inactive children, so a hidden label is coloured too.
    /// </summary>
    private static void Tint(Button button, Color4 fill, Color4 text)
    {
        if (button.targetGraphic is Image image)
        {
            image.color = fill;
        }

        if (button.GetComponentInChildren<Text>(true) is { } label)
        {
            label.color = text;
        }
    }

    /// <summary>
    /// Returns the outer frame, which the tabs switch on and off, and gives the scrolling content
    /// separately, because that is where cards and the layout group go. Stretch takes its insets as
    /// left, bottom, right, top.
    /// </summary>
    private static GameObject List(RectTransform body, string name, float bottom, float top, out RectTransform content)
    {
        var frame = UiTheme.Panel(body, PanelStyle.Cream, name);
        frame.rectTransform.Stretch(0, bottom, 0, top);
        var scroll = UiFactory.CreateScrollView(name + "Scroll", frame.transform, out content);
        scroll.rectTransform.Stretch(16, 16, 16, 16);
        return frame.gameObject;
    }

    /// <summary>
    /// Stacks the parts down a 760-high card, measured from the top: title 22 to 86, hero 96 to
    /// 346, description 358 to 478, countdown 488 to 544, old price 550 to 598. The buy button
    /// stands 30 above the bottom edge, so it covers 610 to 730.
    /// </summary>
    private static PelvoIAPSingleDisplayContainer SingleCard(Transform parent)
    {
        var background = UiTheme.Panel(parent, PanelStyle.Parchment, "SingleOffer");
        background.rectTransform.sizeDelta = SingleCardSize;
        var card = background.gameObject.AddComponent<PelvoIAPSingleDisplayContainer>();
        card.BackgroundDisplay = background;
        var t = background.transform;

        card.TitleDisplay = Label(t, FontSizes.Small, true, "Title", TextAnchor.MiddleCenter);
        card.TitleDisplay.rectTransform.TopBand(22, 64, 20, 20);

        card.HeroImageDisplay = Hero(t, new Vector2(250, 250), new Vector2(0, -96));
        card.PromotionalTextDisplay = Pill(t, Palette.Berry, "Promotion", new Vector2(0, 1), new Vector2(18, -92), new Vector2(250, 56));

        card.DescriptionDisplay = Label(t, FontSizes.Tiny, false, "Description", TextAnchor.UpperCenter);
        card.DescriptionDisplay.wrap = true;
        card.DescriptionDisplay.rectTransform.TopBand(358, 120, 26, 26);

        card.TimerDisplay = Timer(t, new Vector2(0, -488), new Vector2(460, 56));
        card.DiscountDisplay = Label(t, FontSizes.Tiny, false, "WasPrice", TextAnchor.MiddleCenter);
        card.DiscountDisplay.color = Palette.Bark;
        card.DiscountDisplay.rectTransform.TopBand(550, 48, 20, 20);

        (card.BuyButton, card.PriceDisplay) = Buy(t, new Vector2(400, 120));
        // Hooked once, as the card is built. Adding it again when a card is refilled would run
        // BuyItem twice for one click.
        card.BuyButton.onClick.AddListener(card.BuyItem);
        return card;
    }

    /// <summary>
    /// Uses two columns. At a width of 1200 the left one is centred at 600 - 390 = 210 and, being
    /// 340 wide, spans 40 to 380; it holds the hero, countdown and old price. The right one starts
    /// at 400 and holds the title, description, second pill and item row.
    /// </summary>
    private static PelvoIAPBundleDisplayContainer BundleCard(Transform parent)
    {
        var background = UiTheme.Panel(parent, PanelStyle.Parchment, "BundleOffer");
        background.rectTransform.sizeDelta = new Vector2(1200, BundleCardHeight);
        var card = background.gameObject.AddComponent<PelvoIAPBundleDisplayContainer>();
        card.BackgroundDisplay = background;
        var t = background.transform;

        card.HeroImageDisplay = Hero(t, new Vector2(340, 340), new Vector2(-390, -40));
        card.Promotional1TextDisplay = Pill(t, Palette.Berry, "Promotion1", new Vector2(0, 1), new Vector2(24, -24), new Vector2(300, 56));

        card.TitleDisplay = Label(t, FontSizes.Body, true, "Title", TextAnchor.MiddleLeft);
        card.TitleDisplay.rectTransform.Place(new Vector2(0, 1), new Vector2(400, -30), new Vector2(760, 70), new Vector2(0, 1));
        card.DescriptionDisplay = Label(t, FontSizes.Tiny, false, "Description", TextAnchor.UpperLeft);
        card.DescriptionDisplay.wrap = true;
        card.DescriptionDisplay.rectTransform.Place(new Vector2(0, 1), new Vector2(400, -108), new Vector2(760, 100), new Vector2(0, 1));
        card.Promotional2TextDisplay = Pill(t, Palette.Pond, "Promotion2", new Vector2(0, 1), new Vector2(400, -214), new Vector2(360, 56));

        var cells = UiFactory.Create("BundleItems", t);
        cells.Place(new Vector2(0, 1), new Vector2(400, -290), new Vector2(760, 170), new Vector2(0, 1));
        // Cells are 170 wide, so four take 4 × 170 + 3 × 16 = 728 of the row's 760; a fifth
        // doesn't fit at that size.
        var row = cells.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 16;
        card.ItemBundleParent = cells;
        card.ItemCellTemplate = ItemCell;

        card.TimerDisplay = Timer(t, new Vector2(-390, -410), new Vector2(340, 56));
        card.DiscountDisplay = Label(t, FontSizes.Tiny, false, "WasPrice", TextAnchor.MiddleCenter);
        card.DiscountDisplay.color = Palette.Bark;
        card.DiscountDisplay.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-390, 170), new Vector2(340, 48));

        (card.BuyButton, card.PriceDisplay) = Buy(t, new Vector2(420, 120));
        // Overrides the centred position set by Buy, moving the button 180 to the right and
        // keeping its height and its 30 margin at the bottom.
        card.BuyButton.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(180, 90), new Vector2(420, 120));
        card.BuyButton.onClick.AddListener(card.BuyItem);
        return card;
    }

    /// <summary>
    /// The local named tier is the cell's own cream panel. TierBackgroundDisplay gets the child
    /// image called Tier instead, which starts disabled like the star, so both stay unseen until
    /// something enables them.
    /// </summary>
    private static PelvoIAPItemDisplay ItemCell(Transform parent)
    {
        var tier = UiFactory.CreateImage("BundleItem", parent, Color4.White, UiTheme.PanelSprite, ImageType.Sliced);
        tier.color = Palette.Cream;
        tier.rectTransform.sizeDelta = new Vector2(170, 170);
        var cell = tier.gameObject.AddComponent<PelvoIAPItemDisplay>();
        var frame = UiFactory.CreateImage("Tier", tier.transform, Color4.White);
        frame.preserveAspect = true;
        frame.raycastTarget = false;
        frame.rectTransform.Stretch();
        frame.enabled = false;
        cell.TierBackgroundDisplay = frame;
        var icon = UiFactory.CreateImage("Icon", tier.transform, Color4.White);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        // Leaves 170 - 48 = 122 each way, so the icon area stays square but sits higher, with 34
        // free below it against 14 above, to make room for the count.
        icon.rectTransform.Stretch(24, 34, 24, 14);
        cell.ItemIconDisplay = icon;
        var star = UiFactory.CreateImage("Star", tier.transform, Color4.White);
        star.preserveAspect = true;
        star.raycastTarget = false;
        star.rectTransform.Place(new Vector2(0, 1), new Vector2(6, -6), new Vector2(44, 44), new Vector2(0, 1));
        star.enabled = false;
        cell.RarityStarDisplay = star;
        var count = Label(tier.transform, FontSizes.Tiny, true, "Count", TextAnchor.MiddleRight);
        count.rectTransform.Place(new Vector2(1, 0), new Vector2(-12, 6), new Vector2(150, 40), new Vector2(1, 0));
        cell.ItemCountDisplay = count;
        return cell;
    }

    private static Text Label(Transform parent, float size, bool bold, string name, TextAnchor anchor)
    {
        var label = UiTheme.Label(parent, string.Empty, size, Palette.TextDark, anchor, name);
        label.bold = bold;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// Despite its name, centre is where the middle of the top edge goes, since the pivot is (0.5,
    /// 1). An offset of -96 with a height of 250 covers 96 to 346 below the parent's top.
    /// </summary>
    private static Image Hero(Transform parent, Vector2 size, Vector2 centre)
    {
        var hero = UiFactory.CreateImage("Hero", parent, Color4.White);
        hero.preserveAspect = true;
        hero.raycastTarget = false;
        hero.rectTransform.Place(new Vector2(0.5f, 1), centre, size, new Vector2(0.5f, 1));
        return hero;
    }

    /// <summary>A coloured pill (the label's parent, hidden with it) holding a light label.</summary>
    private static Text Pill(Transform parent, Color4 colour, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var pill = UiFactory.CreateImage(name, parent, colour, UiTheme.PillSprite, ImageType.Sliced);
        pill.raycastTarget = false;
        // The anchor doubles as the pivot, so position is the offset between matching corners: (0,
        // 1) with (18, -92) puts the pill's top left corner 18 in and 92 down.
        pill.rectTransform.Place(anchor, position, size, anchor);
        var text = UiTheme.Label(pill.transform, string.Empty, FontSizes.Tiny, Palette.Parchment, TextAnchor.MiddleCenter, "Text");
        text.bold = true;
        text.wrap = false;
        text.raycastTarget = false;
        text.rectTransform.Stretch(14, 4, 14, 4);
        // Starts hidden, and the caller gets only the text, so showing it means activating the
        // text's parent; activating the text alone isn't enough.
        pill.gameObject.SetActive(false);
        return text;
    }

    private static PelvoIAPTimerCountDown Timer(Transform parent, Vector2 centre, Vector2 size)
    {
        var pill = UiFactory.CreateImage("Countdown", parent, Palette.Leaf, UiTheme.PillSprite, ImageType.Sliced);
        pill.raycastTarget = false;
        pill.rectTransform.Place(new Vector2(0.5f, 1), centre, size, new Vector2(0.5f, 1));
        var label = UiTheme.Label(pill.transform, string.Empty, FontSizes.Tiny, Palette.TextDark, TextAnchor.MiddleCenter, "Text");
        label.wrap = false;
        label.raycastTarget = false;
        label.rectTransform.Stretch(12, 4, 12, 4);
        // The countdown sits on the pill, not on the label, so StartTimer and DisableTimer show
        // and hide the coloured background along with the text.
        var timer = pill.gameObject.AddComponent<PelvoIAPTimerCountDown>();
        timer.TimerDisplay = label;
        pill.gameObject.SetActive(false);
        return timer;
    }

    private static (Button Button, Text Price) Buy(Transform parent, Vector2 size)
    {
        var button = UiTheme.Button(parent, string.Empty, ButtonStyle.Primary with { Size = size, FontSize = FontSizes.Small }, BuyButtonName);
        // Adding half the height to 30 keeps the bottom margin at 30 for any size: a height of 120
        // puts the middle at 90.
        button.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 30 + (size.Y / 2)), size);
        // The price text is the button's own label, so the button has to be created with one even
        // though its caption is empty here.
        return (button, button.GetComponentInChildren<Text>(true)!);
    }
}
