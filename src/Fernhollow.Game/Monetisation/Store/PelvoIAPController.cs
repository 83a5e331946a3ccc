/*
 * Drives the native billing facade through callbacks: Initiation starts billing, then asks for
 * product details, then for the purchase history, and each answer starts the next step. A new
 * purchase runs from BuyIAPBySku through OnPurchaseAnswer and DeliverToken to FinishPurchase, and
 * purchases restored by OnPurchases join that path near its end. Delivered tokens are kept in a
 * tag, so that a token reported again grants nothing, while two sku logs record granted offers and
 * the latest history. Skus pass through the same normalising helper before they are stored or
 * looked up.
 */
using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Settings;
using Fernhollow.Engine.Timing;
using Fernhollow.Game.Content;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.NativeServices;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Items;
using Fernhollow.Game.Ui.Popups;

namespace Fernhollow.Game.Monetisation.Store;

/// <summary>
/// Sells the store offers through the native billing facade: the start-up chain (billing, product
/// details, purchase history, shop set-up), purchases, restores and the delivery of an offer's
/// goods, with the purchase logs, the celebration popup, analytics and an immediate save.
/// </summary>
public sealed class PelvoIAPController : Component, IPelvoIAPController
{
    public const string logName = "[Test]";
    /// <summary>
    /// Matched by ordinal Contains against sku text, while NoAdsItemID is matched the same way
    /// against item ids. The two differ in case, so one can't stand in for the other.
    /// </summary>
    public const string NoAdsSKU = "no_ads_";
    public const string NoAdsItemID = "NO_ADS_";
    public const string defaultStoreName = "GooglePlay";
    public const string PlayerSkuLogName = "PLAYERSKULOG";
    public const string CloudSkuLogName = "CLOUDSKULOG";

    /// <summary>Tokens of the purchases already delivered, each followed by ";".</summary>
    public const string DeliveredTokensTag = "IAPDELIVEREDTOKENS";

    public const string PendingTitle = "Transaction Pending";
    public const string PendingMessage = "Your purchase will be completed automatically when you next open the app.";
    public const string ErrorTitle = "Transaction Error";
    public const string ErrorMessage = "Purchase failed, please try again.";
    public const string BusyMessage = "Another purchase is still in progress. Please wait for it to finish.";
    public const string RestoredTitle = "Purchase Restored";
    public const string RestoredMessage = "Your in-app purchase(s) have been restored. Please check your inventory.";
    public const string RestoredSecondary = "Gems and consumable items will not be restored.";

    private static PelvoIAPController? _instance;

    /// <summary>
    /// Set just before the purchase goes to the store and cleared by each answer, in the Purchased
    /// case only when the finish has been answered too. While it is set, BuyIAPBySku refuses other
    /// offers.
    /// </summary>
    private string? _purchaseInFlight;
    /// <summary>
    /// Counts restored purchases whose finish has not been answered yet. The answer that brings it
    /// back to 0 runs the check for the restored popup.
    /// </summary>
    private int _unfinished;

    static PelvoIAPController() => StaticState.Register(ResetInstance);

    public static PelvoIAPController? instance => _instance;

    public MarketModel marketModel { get; } = new();

    /// <summary>
    /// Keyed by normalised sku and filled by OnSkuDetails. The shop gets this same dictionary
    /// through Products, so it sees later additions without being told.
    /// </summary>
    public Dictionary<string, Billing.Detail> IAPItems { get; private set; } = new(StringComparer.Ordinal);

    public Dictionary<string, Billing.History> IAPHistory { get; } = new(StringComparer.Ordinal);

    IReadOnlyDictionary<string, Billing.Detail> IPelvoIAPController.Products => IAPItems;

    /// <summary>
    /// Keeps the start-up step begun last: each step stores the next one here and then calls it at
    /// once.
    /// </summary>
    public Action? NextAction { get; set; }

    /// <summary>
    /// Turns true when the product details have been handled. Until then the shop's RepopulateAll
    /// shows its connection popup.
    /// </summary>
    public bool Inititated { get; private set; }

    /// <summary>
    /// Asks for one restored popup. A manual restore and a grant without celebration raise it, and
    /// ShowRestoredIfDue lowers it as it shows the popup, so several goods granted in one go share
    /// a message.
    /// </summary>
    public bool PendingRestoration { get; set; }

    /// <summary>Test switch: purchases are delivered at once, every offer gets a card and prices read "$10".</summary>
    public bool DebugMode { get; set; }

    /// <summary>The product id of the purchase now at the store, or null.</summary>
    internal string? PurchaseInFlight => _purchaseInFlight;

    public static void ResetInstance() => _instance = null;

    // ---- start-up chain ------------------------------------------------------------------------

    public void Initiation()
    {
        Screen.sleepTimeout = Screen.NeverSleep;
        // Comes before billing starts, because OnInitialized asks the same class for the skus to
        // query.
        IAPDB.Initiation();
        NextAction = () => Billing.Initialize(OnInitialized);
        NextAction();
    }

    /// <summary>
    /// The result goes to the log and decides nothing: product details are requested after either
    /// outcome.
    /// </summary>
    private void OnInitialized(bool result)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} {1} Billing initialization result:{2}", logName, defaultStoreName, result));
        NextAction = () => Billing.GetSkuDetails(OnSkuDetails, IAPDB.ReturnAllSku());
        NextAction();
    }

    private void OnSkuDetails(bool success, List<Billing.Detail> details)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} Billing {1} GetSkuDetails success:{2}, count:{3}", logName, defaultStoreName, success, details.Count));
        foreach (var detail in details)
        {
            var id = OrrinExtension.TrimStringCaselower(detail.sku);
            // A product without a usable id is left out here, before TryAdd, which throws on a
            // null key.
            if (string.IsNullOrEmpty(id))
            {
                continue;
            }

            // A product listed twice keeps its first record.
            IAPItems.TryAdd(id, detail);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} Billing {1} product: sku={2}, title={3}, desc={4}, formatted price={5}, currency={6}, price value={7}", logName, defaultStoreName, detail.sku, detail.title, detail.description, detail.priceFormatted, detail.priceCurrency, detail.priceAmount));
        }

        Inititated = true;
        NextAction = GetPurchases;
        NextAction();
    }

    // ---- purchase ------------------------------------------------------------------------------

    public void BuyIAPBySku(string sku)
    {
        // Logged ahead of the checks, so an unknown or refused sku counts as started as well.
        Analytics(AnalyticsEvents.BuyIAPStarted, new Parameter("sku", sku));
        var detail = GetIAPItemBySKU(sku);
        // A sku the store did not list stops here, before the in-flight mark is set, so there is
        // nothing to release.
        if (detail is null)
        {
            Log.Error("BuyIAPBySku: Sku Not Found: " + sku);
            return;
        }

        if (_purchaseInFlight is not null)
        {
            // One purchase at a time: a token must never be taken for another offer's goods.
            Log.Warning("BuyIAPBySku: " + sku + " refused, " + _purchaseInFlight + " is still at the store");
            ShowPopup(PendingTitle, BusyMessage, null);
            return;
        }

        // Can't be null at this point: GetIAPItemBySKU found a record, and it does so only with a
        // non-null id from the same helper.
        var id = OrrinExtension.TrimStringCaselower(sku)!;
        // Marked before the store is called. If the answer came during the call and the mark were
        // set afterwards, nothing would clear it and later purchases would be refused.
        _purchaseInFlight = id;
        // The lambda captures the id, which ties the answer to the offer that was started.
        Billing.StartPurchase(id, (status, token) => OnPurchaseAnswer(id, status, token), string.Empty, string.Empty, false, false);
    }

    private void OnPurchaseAnswer(string sku, Billing.PurchaseStatus status, string token)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "BuyIAP_Purchase sku:{0}, result: {1}, purchase tokenOrTransactionId:{2}", sku, status, TokenMask.Hide(token)));
        switch (status)
        {
            case Billing.PurchaseStatus.Purchased:
                // Goods are delivered when the finish is answered, whether it succeeded or not,
                // since the result is only logged. If the store reports the same token again
                // later, DeliverToken recognises it and grants nothing more.
                Billing.FinishPurchase(token, (result, _) =>
                {
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "BuyIAP_Finish purchase result: {0}, purchaseTokenOrTransactionId: {1}", result, TokenMask.Hide(token)));
                    _purchaseInFlight = null;
                    marketModel.purchased.Add(token);
                    Analytics(AnalyticsEvents.BuyIAPSuccess, new Parameter("sku", sku), new Parameter("tokenOrTransactionId", token));
                    // The first false lets consumables through, the second asks for the
                    // celebration popup and the re-check of the shop's cards.
                    DeliverToken(token, sku, false, false);
                }, IAPDB.CheckIsConsumable(sku));
                return;
            case Billing.PurchaseStatus.Pending:
                // Nothing is granted for a pending purchase. Its goods come through OnPurchases
                // once a history answer lists it as Purchased.
                _purchaseInFlight = null;
                Analytics(AnalyticsEvents.BuyIAPPending, new Parameter("sku", sku));
                PurchasePending();
                return;
            case Billing.PurchaseStatus.Failed:
                _purchaseInFlight = null;
                Analytics(AnalyticsEvents.BuyIAPFailed, new Parameter("sku", sku));
                PurchaseFailed();
                return;
            case Billing.PurchaseStatus.None:
                _purchaseInFlight = null;
                Analytics(AnalyticsEvents.BuyIAPNone, new Parameter("sku", sku));
                PurchaseFailed();
                return;
            default:
                // Other statuses, Acked among them, release the slot without an event or a popup.
                _purchaseInFlight = null;
                return;
        }
    }

    public void PurchasePending() => ShowPopup(PendingTitle, PendingMessage, null);

    public void PurchaseFailed() => ShowPopup(ErrorTitle, ErrorMessage, null);

    // ---- restore -------------------------------------------------------------------------------

    public void GetPurchases() => Billing.GetPurchases(OnPurchases);

    public void ManualRestoreItem()
    {
        // Raised before the request, because the answer reads it and may arrive during the call.
        PendingRestoration = true;
        GetPurchases();
    }

    private void OnPurchases(bool success, List<Billing.History> list)
    {
        if (success)
        {
            // The cloud log mirrors the latest successful answer, so it is emptied before the loop
            // appends the records. A failed answer leaves the previous log in place.
            ResetSKUCloudLog();
            Analytics(AnalyticsEvents.BuyIAPBillingHistoryList, new Parameter("Details", list.Count));
            foreach (var record in list)
            {
                Analytics(
                    AnalyticsEvents.BuyIAPBillingHistoryDetail,
                    new Parameter("UpdateTime", DateTime.UtcNow.ToString(CultureInfo.InvariantCulture)),
                    new Parameter("sku", record.sku),
                    new Parameter("status", record.status.ToString()),
                    new Parameter("token", record.token),
                    new Parameter("payload", record.payload),
                    new Parameter("obfuscated_account_id", record.obfuscated_account_id),
                    new Parameter("obfuscated_profile_id", record.obfuscated_profile_id));
                UpdateSKUCloudLog(record.sku);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "BuyIAP_Billing history found: {0}, status: {1}, details: {2}", record.sku, record.status, TokenMask.Hide(record.token)));
                // Acked and Purchased records can lead to goods; a record with another status is
                // only logged.
                switch (record.status)
                {
                    case Billing.PurchaseStatus.Acked:
                        // An acknowledged record needs no further finish and no token check. With
                        // the first true its consumables are skipped, so gems bought once are not
                        // granted again, while a non-consumable whose item is missing is given
                        // back.
                        FinishPurchase(record.sku, true, true);
                        break;
                    case Billing.PurchaseStatus.Purchased:
                        var sku = record.sku;
                        var token = record.token;

                        // Billing's queue sends the finishes one at a time, each answered to its own caller.
                        _unfinished++;
                        // The counter has already been raised for this purchase, so an answer that
                        // comes during the call still finds it counted.
                        Billing.FinishPurchase(token, (_, _) =>
                        {
                            // With two finishes waiting, the first answer takes the count from 2
                            // to 1 and the second from 1 to 0. The popup check then runs after the
                            // last delivery, which may have raised PendingRestoration.
                            _unfinished--;
                            // Consumables are let through, because a Purchased record may be one
                            // whose goods never arrived. The celebration is left out in favour of
                            // the shared restored popup.
                            DeliverToken(token, sku, false, true);
                            Log.Info(string.Format(CultureInfo.InvariantCulture, "Finished purchase: {0}, Token: {1}", sku, TokenMask.Hide(token)));
                            if (_unfinished == 0)
                            {
                                // The last restored purchase of the answer tells the player at once.
                                ShowRestoredIfDue();
                            }
                        }, IAPDB.CheckIsConsumable(sku));
                        break;
                }
            }
        }

        // Covers a manual restore and the acknowledged goods granted in the loop. A purchase whose
        // finish is answered later is reported from its own callback.
        ShowRestoredIfDue();
        // The shop takes the products last, after the history is handled. Without a registered
        // shop this step does nothing.
        NextAction = () => Managers.PelvoIAPDisplayManager?.Initiation();
        NextAction();
    }

    private void ShowRestoredIfDue()
    {
        if (PendingRestoration)
        {
            PendingRestoration = false;
            ShowPopup(RestoredTitle, RestoredMessage, RestoredSecondary);
        }
    }

    /// <summary>A token already delivered (its consume may have failed and the store reports it again) delivers nothing.</summary>
    private void DeliverToken(string token, string sku, bool ignoreConsumable, bool skipCelebration)
    {
        // An empty token identifies no purchase, so it is neither checked nor logged, and the
        // delivery goes ahead.
        if (token.Length > 0)
        {
            var delivered = TagDB.GetTag(DeliveredTokensTag, string.Empty);
            // Tokens stand end to end in one string, such as "t1;t2;". A hit means that the goods
            // were handled earlier.
            if (delivered.Contains(token + ";", StringComparison.Ordinal))
            {
                Log.Info("Purchase already delivered: " + sku + ", Token: " + TokenMask.Hide(token));
                return;
            }

            // Written before the delivery's save, so the save holds the goods and the token together.
            TagDB.AddTag(DeliveredTokensTag, delivered + token + ";");
        }

        FinishPurchase(sku, ignoreConsumable, skipCelebration);
    }

    // ---- delivery ------------------------------------------------------------------------------

    public void FinishPurchase(string sku, bool IgnoreConsumable, bool SkipCelebration)
    {
        // Singles take precedence: the bundle table is asked only when no single matches, so at
        // most one of the two is set. A null id becomes an empty key, since a dictionary look-up
        // with null throws.
        var single = IAPDB.IAPSingleDatabase.GetValueOrDefault(OrrinExtension.TrimStringCaselower(sku) ?? string.Empty);
        var bundle = single is null ? IAPDB.IAPBundleDatabase.GetValueOrDefault(OrrinExtension.TrimStringCaselower(sku) ?? string.Empty) : null;
        if (single is not null || bundle is not null)
        {
            var type = single?.Type ?? bundle!.Type;
            // Types "C" and "EC" can be granted repeatedly; other types are held to one grant by
            // the check below.
            var consumable = type is "C" or "EC";
            var items = single is not null ? [single.ItemID] : bundle!.ItemIDBundle.Keys.ToList();
            // A non-consumable is skipped only if its sku is logged and all its items are owned.
            // For a logged bundle of items A and B with only A owned, the test fails and both are
            // granted again. A consumable is skipped only when the caller asks for it.
            if ((!consumable && ExistInSKUPlayerLog(sku) && items.All(OwnedForSkip)) || (IgnoreConsumable && consumable))
            {
                return;
            }

            if (SkipCelebration)
            {
                // The restored popup takes the place of the celebration, so the grant is marked
                // for ShowRestoredIfDue.
                PendingRestoration = true;
            }

            // Must precede the re-check of the cards further down, because CheckItemAvailable
            // reads this log to decide whether to show "Owned".
            UpdateSKUPlayerLog(sku);
            if (single is not null)
            {
                Analytics(AnalyticsEvents.BuyIAPCompletedItemGranted, new Parameter("Item", single.ItemID));
                Grant(single.ItemID, single.ItemCount);
            }
            else
            {
                foreach (var (item, count) in bundle!.ItemIDBundle)
                {
                    Analytics(AnalyticsEvents.BuyIAPCompletedItemGranted, new Parameter("Item", item));
                    Grant(item, count);
                }
            }

            if (!SkipCelebration)
            {
                if (Managers.PelvoIAPDisplayManager is { } shop)
                {
                    // Open cards re-read the no-ads end time and the player log, so the offer just
                    // bought is blocked without a rebuild of the shop.
                    shop.ForceCheckCoolDownForAll();
                    shop.ForceCheckInventoryForAll();
                }

                Celebrate(single, bundle);
            }
        }
        else
        {
            // An unknown sku grants nothing and is not entered in the player log.
            Log.Warning("FinishPurchase: no store offer " + sku);
        }

        Managers.LifeManager?.SaveGameWithoutTimeout();
    }

    /// <summary>A logged offer's no-ads goods are used at once, so they count as owned.</summary>
    private static bool OwnedForSkip(string item) => item.Contains(NoAdsItemID, StringComparison.Ordinal) || ItemDB.PlayerHasItem(item);

    private static void Grant(string item, int count)
    {
        if (item.Contains(NoAdsItemID, StringComparison.Ordinal))
        {
            // The item is added so that UseItem has one to use, and it takes effect at once. The
            // count from the offer table plays no part here.
            ItemDB.AddItem(item, 1);
            ItemDB.UseItem(item);
            return;
        }

        // A table count of 0 means one item, while 5 grants five. The bundle cell follows the same
        // reading and hides its count label for 0.
        ItemDB.AddItem(item, count == 0 ? 1 : count);
    }

    private static void Celebrate(IAPSingleContainer? single, IAPBundleContainer? bundle)
    {
        var tiers = ItemTierDisplayManager.Current?.Config;
        // Only a single offer has one item to take a tier from, so a bundle's popup has neither
        // frame nor stars.
        var item = single is not null ? ItemDB.FindItemWithID(single.ItemID) : null;
        var data = new NewItemViewModel.Data
        {
            CustomDisplayName = single?.Title ?? bundle?.Title,
            ItemImage = ImageDB.LoadImage(single?.HeroImageID ?? bundle?.HeroImageID),
            TierFrame = item is not null ? tiers?.GetTagBackgroundSprite(item) : null,
            TierStars = item is not null ? tiers?.GetTagStarSprite(item) : null,
        };
        NewItemViewModel.Show(data);
    }

    // ---- look-ups ------------------------------------------------------------------------------

    public Billing.Detail? GetIAPItemBySKU(string? sku)
    {
        // Uses the same helper as the keys in OnSkuDetails, so spelling variants it evens out find
        // the same record. A null id or an unlisted product gives null.
        var id = OrrinExtension.TrimStringCaselower(sku);
        return id is not null && IAPItems.TryGetValue(id, out var detail) ? detail : null;
    }

    public List<Billing.Detail> GetAllIAP() => [.. IAPItems.Values];

    public DateTime CheckCoolDown(string? SKU)
    {
        // Only skus containing NoAdsSKU can have a cool-down, and only while the ad facade reports
        // no-ads as active. DateTime.MinValue means none, and the cards test for exactly that
        // value.
        if (SKU is not null && SKU.Contains(NoAdsSKU, StringComparison.Ordinal) && Managers.AdsBridge is { } ads && ads.CheckNoAdsActive())
        {
            return ads.AdsExpirationTime;
        }

        return DateTime.MinValue;
    }

    // ---- purchase logs -------------------------------------------------------------------------

    public static void UpdateSKUPlayerLog(string sku) => Append(PlayerSkuLogName, sku);

    public static string GetSKUPlayerLog(string sku)
    {
        // The sku does not filter anything: the whole log comes back.
        _ = sku;
        return TagDB.GetTag(PlayerSkuLogName, string.Empty);
    }

    /// <summary>Whole entries only (",sku;"), so "gems_1" is not found in a log of "gems_10".</summary>
    public static bool ExistInSKUPlayerLog(string sku) =>
        ReadLog(PlayerSkuLogName).Contains("," + OrrinExtension.TrimStringCaselower(sku) + ";", StringComparison.Ordinal);

    public static void ResetSKUCloudLog() => WriteLog(CloudSkuLogName, string.Empty);

    public static void UpdateSKUCloudLog(string sku) => Append(CloudSkuLogName, sku);

    /// <summary>
    /// Adds one entry in the form "time,gems_10;" to the end. ExistInSKUPlayerLog searches for the
    /// part from the comma to the semicolon, so the two must change together.
    /// </summary>
    private static void Append(string log, string sku) =>
        WriteLog(log, ReadLog(log) + DateTime.UtcNow.ToString(CultureInfo.InvariantCulture) + "," + OrrinExtension.TrimStringCaselower(sku) + ";");

    /// <summary>
    /// The tag wins when it holds text; the PlayerSettings copy is read only when the tag is
    /// missing or empty.
    /// </summary>
    private static string ReadLog(string log)
    {
        var tag = TagDB.GetTag(log, string.Empty);
        return tag.Length > 0 ? tag : PlayerSettings.GetString(log, string.Empty);
    }

    /// <summary>
    /// Both places get the same text, which is what makes the fallback in ReadLog work. Clearing
    /// only the tag would bring the old entries back from the settings.
    /// </summary>
    private static void WriteLog(string log, string text)
    {
        TagDB.AddTag(log, text);
        PlayerSettings.SetString(log, text);
    }

    // ---- helpers -------------------------------------------------------------------------------

    private static void Analytics(string name, params Parameter[] parameters) => FirebaseBridge.Instance.LogEvent(name, parameters);

    /// <summary>
    /// With no UI manager registered the message is dropped without an error.
    /// </summary>
    private static void ShowPopup(string title, string message, string? secondary) =>
        Service<UIManager>.Get()?.ShowUI<GenericPopupViewModel>(new GenericPopupViewModel.Data { Title = title, Message = message, SecondaryMessage = secondary });

    /// <summary>
    /// Gaining and losing focus both put the time scale back to 1, so a pause or slow motion made
    /// through timeScale does not outlast a focus change.
    /// </summary>
    private static void OnFocusChanged(bool focused)
    {
        _ = focused;
        Time.timeScale = 1f;
    }

    protected override void Awake()
    {
        _instance = this;
        Managers.Register<IPelvoIAPController>(this);
        Application.focusChanged += OnFocusChanged;
    }

    protected override void OnDestroy()
    {
        // The event belongs to Application and not to this component, so the handler has to be
        // taken off here or it would go on running.
        Application.focusChanged -= OnFocusChanged;
        Managers.Unregister<IPelvoIAPController>(this);
        if (_instance == this)
        {
            _instance = null;
        }
    }

    public sealed class MarketModel
    {
        public string[] skus { get; set; } = [];

        /// <summary>
        /// OnPurchaseAnswer adds a token as soon as the finish is answered. Restored purchases do
        /// not pass this way.
        /// </summary>
        public List<string> purchased { get; } = [];
    }
}
