/*
 * Turns a store offer into a shop card and decides whether it can be bought. Load reads the clock
 * and LoadIAPInfo then checks ownership, the no-ads cool-down and the offer's own time limit, in
 * that order, before it fills in texts, items and prices. Timers lead back into this flow: the end
 * of a cool-down reloads the card, and the end of an offer removes it. The base class holds the
 * flow, the single and bundle cards supply the offer's data and their own labels, and
 * PelvoIAPItemDisplay draws one item of a bundle.
 */
using System.Globalization;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Content;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Clock;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.NativeServices;

namespace Fernhollow.Game.Monetisation.Store;

/// <summary>
/// What the single and bundle cards share: loading an offer, availability, the no-ads cool-down,
/// the offer's expiry countdown, blocking ("Owned") and removal.
/// </summary>
public abstract class PelvoIAPOfferCard : Component
{
    public const string OwnedText = "Owned";
    public const string BuyButtonPrefix = "BuyButton_";
    /// <summary>
    /// The sku is appended, which gives each offer its own stored end time that outlasts the card
    /// object.
    /// </summary>
    public const string ExpiryTagPrefix = "SKUOfferExpire";
    public const int ClockTimeoutSeconds = 3;

    public Text? TitleDisplay { get; set; }

    public Text? DescriptionDisplay { get; set; }

    public Image? BackgroundDisplay { get; set; }

    public Image? HeroImageDisplay { get; set; }

    public PelvoIAPTimerCountDown? TimerDisplay { get; set; }

    public Text? DiscountDisplay { get; set; }

    public Text? PriceDisplay { get; set; }

    public Button? BuyButton { get; set; }

    public string SKUID { get; protected set; } = string.Empty;

    /// <summary>
    /// Null when there is no store or the store does not list the sku. Outside debug mode the price
    /// label is then left as it was.
    /// </summary>
    public Billing.Detail? iAPDetails { get; private set; }

    /// <summary>
    /// Set by Load alone, so the checks made between loads compare with the moment the card was
    /// loaded.
    /// </summary>
    public DateTime CurrentTime { get; private set; } = DateTime.MinValue;

    public DateTime ExpirationTime { get; private set; } = DateTime.MinValue;

    /// <summary>
    /// Raised by BlockIAP and lowered only at the start of LoadIAPInfo.
    /// </summary>
    public bool IAPBlocked { get; private set; }

    /// <summary>The shop that lists this card.</summary>
    public PelvoIAPDisplayManager? Manager { get; set; }

    /// <summary>
    /// While this is false, Load and LoadIAPInfo return without touching the card.
    /// </summary>
    protected abstract bool HasOffer { get; }

    protected abstract string? OfferSku { get; }

    protected abstract string? OfferType { get; }

    protected abstract string? OfferTitle { get; }

    protected abstract string? OfferDescription { get; }

    protected abstract string? OfferColour { get; }

    protected abstract string? OfferHero { get; }

    protected abstract TimeSpan OfferTimeLimit { get; }

    protected abstract float OfferDiscount { get; }

    protected abstract string LoadTrace { get; }

    protected static IPelvoIAPController? Store => Managers.PelvoIAPController;

    protected static bool DebugFlag => Managers.LifeManager is { DebugMode: true };

    protected void Load()
    {
        if (!HasOffer)
        {
            return;
        }

        CurrentTime = TimeController.GetCurrentTime(ClockTimeoutSeconds, false);
        // A starting value only: an active cool-down or the offer's time limit replaces it.
        ExpirationTime = CurrentTime;
        LoadIAPInfo();
    }

    public void LoadIAPInfo()
    {
        if (!HasOffer)
        {
            return;
        }

        // Lowered first so that a card whose cool-down has ended can be bought again after its
        // timer calls this method. The checks below raise it again where a reason remains.
        IAPBlocked = false;
        // Set ahead of the checks, since the product look-up, purchase log, cool-down and expiry
        // tag all use it.
        SKUID = OfferSku ?? string.Empty;
        iAPDetails = Store?.GetIAPItemBySKU(SKUID);
        // The result can be ignored here, because an unavailable offer has been blocked and
        // IAPBlocked is read further down.
        CheckItemAvailable();
        // The card has one timer. A running cool-down takes it, so the offer's own limit is loaded
        // only when there is none.
        if (!CheckAdsCoolDown())
        {
            LoadOfferExpiryTimer();
        }

        // LoadOfferExpiryTimer may have found the offer expired and destroyed the card, so its
        // labels must not be touched any more.
        if (!EngineObject.IsAlive(gameObject))
        {
            return;
        }

        ShowText(TitleDisplay, OfferTitle);
        ShowText(DescriptionDisplay, OfferDescription);
        if (!string.IsNullOrEmpty(OfferColour) && BackgroundDisplay is { } background)
        {
            background.color = OrrinExtension.HexToColor(OfferColour, background.color.A);
        }

        FillItems();
        if (HeroImageDisplay is { } hero)
        {
            hero.sprite = ImageDB.LoadImage(OfferHero);
            hero.gameObject.SetActive(!string.IsNullOrEmpty(OfferHero));
        }

        // An owned offer still shows its texts, items and picture. The rest is skipped, as it
        // would enable the button again and write a price over "Owned".
        if (IAPBlocked)
        {
            return;
        }

        if (BuyButton is { } button)
        {
            button.interactable = true;
        }

        var debug = Store is { DebugMode: true };
        // Debug mode counts with 10, otherwise the store's amount is used, or 0 when the product
        // is unknown.
        var amount = debug ? 10f : iAPDetails?.priceAmount ?? 0f;
        if (OfferDiscount != 0f)
        {
            if (DiscountDisplay is { } discount && (iAPDetails is not null || debug))
            {
                var currency = iAPDetails?.priceCurrency ?? "$";
                // Shows the price before the discount by dividing by the share still paid: an
                // amount of 10 with a discount of 0.5 gives 20.00. A discount of 0 means none and
                // never reaches this division.
                discount.text = currency + (amount / OfferDiscount).ToString("F2", CultureInfo.InvariantCulture);
                discount.gameObject.SetActive(true);
            }
        }
        else
        {
            HideDiscount();
        }

        if (PriceDisplay is { } price)
        {
            if (debug)
            {
                price.text = "$10";
                price.gameObject.SetActive(true);
            }
            else if (iAPDetails is not null)
            {
                // The store's own formatted text is shown, so currency sign and number style are
                // not rebuilt here.
                price.text = iAPDetails.priceFormatted;
                price.gameObject.SetActive(true);
            }
        }

        ShowPromotions();
    }

    public bool CheckItemAvailable()
    {
        bool available;
        // Type "C" can be bought again and again, so it is always available. "EC" and "EN" report
        // false without blocking the card, and other types are sold once.
        switch (OfferType)
        {
            case "EC" or "EN":
                return false;
            case "C":
                available = true;
                break;
            default:
                // One reason is enough to block: the sku is in the purchase log, or the goods are
                // already owned. The bundle card answers false to the second question, so only the
                // log counts there.
                available = !PelvoIAPController.ExistInSKUPlayerLog(SKUID) && !OwnsGoods();
                break;
        }

        if (DebugFlag)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, LoadTrace + ": ID: {0}, CheckItemAvailable, result: {1}", SKUID, available));
        }

        // This method can block a card but not free it; only LoadIAPInfo lowers the mark.
        if (!available)
        {
            BlockIAP();
        }

        return available;
    }

    public bool CheckAdsCoolDown()
    {
        // A missing store counts as no cool-down, just like the controller's own MinValue answer.
        var end = Store?.CheckCoolDown(SKUID) ?? DateTime.MinValue;
        if (end == DateTime.MinValue)
        {
            return false;
        }

        ExpirationTime = end;
        // An end before the load time is over. An end equal to it still counts as running.
        if (ExpirationTime < CurrentTime)
        {
            return false;
        }

        BlockIAP();
        if (TimerDisplay is { } timer)
        {
            timer.StartTimer(ExpirationTime);
            // When the time is up the card loads afresh, which lifts the block unless the purchase
            // log or owned goods still hold it.
            timer.SetEndTimerAction(LoadIAPInfo);
        }

        return true;
    }

    public void LoadOfferExpiryTimer()
    {
        // A zero limit means that the offer does not expire, so the timer is switched off and no
        // tag is written.
        if (OfferTimeLimit == TimeSpan.Zero)
        {
            TimerDisplay?.DisableTimer();
            return;
        }

        var tag = ExpiryTagPrefix + SKUID;
        DateTime? end = null;
        if (TagDB.HasTag(tag))
        {
            var text = TagDB.GetTag(tag, string.Empty);
            if (DateTime.TryParseExact(text, OrrinExtension.DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var stored))
            {
                end = stored;
            }
            else
            {
                // Only the cards write it; an unreadable one is taken as a first view.
                Log.Warning("Offer expiry of " + SKUID + " is unreadable (" + text + "); it starts again");
            }
        }

        // The end itself counts as expired. With a limit of two hours and a first view at 10:00, a
        // load at 11:59 shows the card and one at 12:00 removes it.
        if (end is { } known && CurrentTime >= known)
        {
            DisableIAP();
            return;
        }

        if (end is null)
        {
            // Only a first view, or an unreadable tag, starts the time. The end is stored once and
            // reused, so reopening the shop does not extend the offer.
            end = TimeController.GetCurrentTime(ClockTimeoutSeconds, false) + OfferTimeLimit;
            TagDB.AddTag(tag, OrrinExtension.DateTimeToString(end.Value));
        }

        ExpirationTime = end.Value;
        if (TimerDisplay is { } timer)
        {
            timer.StartTimer(end.Value);
            // Unlike the cool-down timer, this one takes the card away when it ends.
            timer.SetEndTimerAction(DisableIAP);
        }
    }

    public void BlockIAP()
    {
        if (DebugFlag)
        {
            Log.Info("BlockIAP, SKU: " + SKUID);
        }

        if (BuyButton is { } button)
        {
            button.interactable = false;
        }

        HidePromotions();
        HideDiscount();
        // The price label doubles as the "Owned" mark, and it is switched on in case no price was
        // ever shown.
        if (PriceDisplay is { } price)
        {
            price.text = OwnedText;
            price.gameObject.SetActive(true);
        }

        // A no-ads card keeps its timer, because CheckAdsCoolDown uses it to count down to the end
        // of the no-ads time. Other blocked cards have nothing to count.
        if (!SKUID.Contains(PelvoIAPController.NoAdsSKU, StringComparison.Ordinal))
        {
            TimerDisplay?.DisableTimer();
        }

        IAPBlocked = true;
    }

    public void DisableIAP()
    {
        if (DebugFlag)
        {
            Log.Info("Destroy SKU, Current IAP Expired, SKU: " + SKUID);
        }

        // Leaves the shop's list even if the object is already gone, so later walks over the cards
        // do not meet it.
        RemoveFromList();
        if (EngineObject.IsAlive(gameObject))
        {
            Destroy(gameObject);
        }
    }

    public void BuyItem()
    {
        if (Store is not { } store)
        {
            return;
        }

        // Debug mode goes straight to delivery with the celebration. No token is involved, so the
        // log of delivered tokens stays as it is.
        if (store.DebugMode)
        {
            store.FinishPurchase(SKUID, false, false);
        }
        else
        {
            store.BuyIAPBySku(SKUID);
        }
    }

    protected abstract bool OwnsGoods();

    protected abstract void RemoveFromList();

    /// <summary>
    /// Does nothing for a single offer; the bundle card overrides it to build its item cells.
    /// </summary>
    protected virtual void FillItems()
    {
    }

    protected abstract void ShowPromotions();

    protected abstract void HidePromotions();

    protected virtual void HideDiscount()
    {
        if (DiscountDisplay is { } discount)
        {
            discount.text = string.Empty;
            discount.gameObject.SetActive(false);
        }
    }

    /// <summary>A promotional text with its parent: shown when set, hidden when empty.</summary>
    protected static void ShowPromotion(Text? label, string? text)
    {
        if (label is null)
        {
            return;
        }

        var shown = !string.IsNullOrEmpty(text);
        label.text = text ?? string.Empty;
        label.gameObject.SetActive(shown);
        label.transform.parent?.gameObject.SetActive(shown);
    }

    protected static void HidePromotion(Text? label)
    {
        if (label is not null)
        {
            label.gameObject.SetActive(false);
            label.transform.parent?.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Switches only the label itself and leaves its parent alone, in contrast to ShowPromotion.
    /// </summary>
    private static void ShowText(Text? label, string? text)
    {
        if (label is null)
        {
            return;
        }

        label.text = text ?? string.Empty;
        label.gameObject.SetActive(!string.IsNullOrEmpty(text));
    }
}

/// <summary>A single offer's card.</summary>
public sealed class PelvoIAPSingleDisplayContainer : PelvoIAPOfferCard
{
    public Text? PromotionalTextDisplay { get; set; }

    public IAPSingleContainer? iAPSingleContainer { get; private set; }

    protected override bool HasOffer => iAPSingleContainer is not null;

    protected override string? OfferSku => iAPSingleContainer?.SKUID;

    protected override string? OfferType => iAPSingleContainer?.Type;

    protected override string? OfferTitle => iAPSingleContainer?.Title;

    protected override string? OfferDescription => iAPSingleContainer?.Description;

    protected override string? OfferColour => iAPSingleContainer?.BackgroundColorCode;

    protected override string? OfferHero => iAPSingleContainer?.HeroImageID;

    /// <summary>
    /// A missing offer reads as a zero limit, which the expiry code takes as no time limit.
    /// </summary>
    protected override TimeSpan OfferTimeLimit => iAPSingleContainer?.TimeLimit ?? TimeSpan.Zero;

    protected override float OfferDiscount => iAPSingleContainer?.Discount ?? 0f;

    protected override string LoadTrace => "Load Single IAP";

    public void LoadSingleIAP(IAPSingleContainer? offer)
    {
        // Stored before Load, because the Offer properties read from it and Load returns at once
        // while it is null.
        iAPSingleContainer = offer;
        Load();
    }

    /// <summary>
    /// Owning the item blocks the card even when the purchase log has no entry, for instance if it
    /// was obtained in another way.
    /// </summary>
    protected override bool OwnsGoods() => iAPSingleContainer is { } offer && ItemDB.PlayerHasItem(offer.ItemID);

    protected override void RemoveFromList() => Manager?.RemoveFromSingleList(SKUID);

    protected override void ShowPromotions() => ShowPromotion(PromotionalTextDisplay, iAPSingleContainer?.PromotionalText);

    protected override void HidePromotions() => HidePromotion(PromotionalTextDisplay);
}

/// <summary>A bundle's card, with one cell per bundle item.</summary>
public sealed class PelvoIAPBundleDisplayContainer : PelvoIAPOfferCard
{
    public Text? Promotional1TextDisplay { get; set; }

    public Text? Promotional2TextDisplay { get; set; }

    public Transform? ItemBundleParent { get; set; }

    /// <summary>Builds one item cell inside the given container.</summary>
    public Func<Transform, PelvoIAPItemDisplay>? ItemCellTemplate { get; set; }

    /// <summary>Kept for the cells' owner; the cells live under <see cref="ItemBundleParent"/>.</summary>
    public List<PelvoIAPItemDisplay> PelvoIAPItemBundleDisplay { get; } = [];

    public IAPBundleContainer? iAPBundleContainer { get; private set; }

    protected override bool HasOffer => iAPBundleContainer is not null;

    protected override string? OfferSku => iAPBundleContainer?.SKUID;

    protected override string? OfferType => iAPBundleContainer?.Type;

    protected override string? OfferTitle => iAPBundleContainer?.Title;

    protected override string? OfferDescription => iAPBundleContainer?.Description;

    protected override string? OfferColour => iAPBundleContainer?.BackgroundColorCode;

    protected override string? OfferHero => iAPBundleContainer?.HeroImageID;

    protected override TimeSpan OfferTimeLimit => iAPBundleContainer?.TimeLimit ?? TimeSpan.Zero;

    protected override float OfferDiscount => iAPBundleContainer?.Discount ?? 0f;

    protected override string LoadTrace => "Load Bundle IAP";

    public void LoadBundleIAP(IAPBundleContainer? offer)
    {
        // Has to come before Load, which asks HasOffer first.
        iAPBundleContainer = offer;
        Load();
    }

    /// <summary>A bundle card blocks on the purchase log alone.</summary>
    protected override bool OwnsGoods() => false;

    protected override void RemoveFromList() => Manager?.RemoveFromBundleList(SKUID);

    protected override void FillItems()
    {
        if (ItemBundleParent is not { } parent)
        {
            return;
        }

        // Runs from the last child to the first, so that a child leaving the container does not
        // shift the indexes still to be visited.
        for (var i = parent.childCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).gameObject;
            // Hidden as well as destroyed, so the old cell is out of sight whenever the
            // destruction takes effect.
            child.SetActive(false);
            Destroy(child);
        }

        // With no items or no template the container itself is hidden, and a later load that has
        // both switches it on again.
        if (iAPBundleContainer?.ItemIDBundle is not { Count: > 0 } items || ItemCellTemplate is null)
        {
            parent.gameObject.SetActive(false);
            return;
        }

        parent.gameObject.SetActive(true);
        foreach (var (id, count) in items)
        {
            var cell = ItemCellTemplate(parent);
            // Each cell goes to the end, which keeps the cells in the order in which the bundle's
            // items are enumerated.
            cell.transform.SetAsLastSibling();
            cell.SetItemDisplay(id, count);
            cell.gameObject.SetActive(true);
        }
    }

    protected override void ShowPromotions()
    {
        ShowPromotion(Promotional1TextDisplay, iAPBundleContainer?.Promotional1Text);
        ShowPromotion(Promotional2TextDisplay, iAPBundleContainer?.Promotional2Text);
    }

    protected override void HidePromotions()
    {
        HidePromotion(Promotional1TextDisplay);
        HidePromotion(Promotional2TextDisplay);
    }

    protected override void HideDiscount()
    {
        // The bundle card hides its label and leaves its text.
        DiscountDisplay?.gameObject.SetActive(false);
    }
}

/// <summary>One item of a bundle card: icon, tier background, rarity star and count.</summary>
public sealed class PelvoIAPItemDisplay : Component
{
    public Image? ItemIconDisplay { get; set; }

    public Text? ItemCountDisplay { get; set; }

    public Image? TierBackgroundDisplay { get; set; }

    public Image? RarityStarDisplay { get; set; }

    public void SetItemDisplay(string ItemID, int ItemCount)
    {
        // An empty id is not looked up and counts as not found. An unknown item or a missing image
        // ends the method early and leaves the cell's icon, tier and count as they were.
        var item = string.IsNullOrEmpty(ItemID) ? null : ItemDB.FindItemWithID(ItemID);
        if (item is null)
        {
            Log.Error("PelvoIAPItemBundleDisplay, IAP Item ID Not found: " + ItemID);
            return;
        }

        var image = ImageDB.LoadImage(item.ItemImageID);
        if (image is null)
        {
            Log.Error("PelvoIAPItemBundleDisplay, IAP Item Image Not found: " + item.ItemImageID);
            return;
        }

        if (ItemIconDisplay is { } icon)
        {
            icon.sprite = image;
        }

        var tiers = ItemTierDisplayManager.Current?.Config;
        if (TierBackgroundDisplay is { } tier)
        {
            tier.sprite = tiers?.GetTagBackgroundSprite(item);
            // Without a tier configuration or a matching sprite the image is switched off, so no
            // empty picture is drawn. The star below follows the same rule.
            tier.enabled = tier.sprite is not null;
        }

        if (RarityStarDisplay is { } star)
        {
            star.sprite = tiers?.GetTagStarSprite(item);
            star.enabled = star.sprite is not null;
        }

        if (ItemCountDisplay is { } countLabel)
        {
            countLabel.text = ItemCount.ToString(CultureInfo.InvariantCulture);
            // A count of 0 hides the label, although the delivery grants one item in that case; a
            // count of 1 is shown.
            countLabel.gameObject.SetActive(ItemCount != 0);
        }
    }

    public void ResetIAPItemDisplay()
    {
        // Clears only the count. Icon, tier background and star stay until SetItemDisplay replaces
        // them.
        if (ItemCountDisplay is { } countLabel)
        {
            countLabel.text = string.Empty;
            countLabel.gameObject.SetActive(false);
        }
    }
}
