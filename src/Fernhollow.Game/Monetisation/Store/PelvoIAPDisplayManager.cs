/*
 * Builds the shop's cards from the offer tables and the products the store knows, and keeps them
 * in two ordered lists. Initiation takes over the controller's product dictionary, and OpenShop
 * requests the purchase history, shows the view and rebuilds the cards. A card that expires takes
 * itself out through the RemoveFrom methods, and the controller calls the ForceCheck methods after
 * a celebrated delivery. Two timestamps supply the durations in the analytics events, with
 * DateTime.MinValue meaning that no start is known.
 */
using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.NativeServices;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Popups;

namespace Fernhollow.Game.Monetisation.Store;

/// <summary>
/// The in-app shop: opens and closes it (with its analytics), builds a card per offer the store
/// knows, in table order, and re-checks the cards after a delivery.
/// </summary>
public sealed class PelvoIAPDisplayManager : Component, IPelvoIAPDisplayManager
{
    public const string ConnectionTitle = "Connection Error";
    public const string ConnectionMessage = "Please connect to the internet and restart the game.";

    private static PelvoIAPDisplayManager? _instance;

    static PelvoIAPDisplayManager() => StaticState.Register(ResetInstance);

    public static PelvoIAPDisplayManager? Instance => _instance;

    /// <summary>
    /// Empty until Initiation runs; from then on it is the controller's own dictionary and not a
    /// copy.
    /// </summary>
    public IReadOnlyDictionary<string, Billing.Detail> IAPItems { get; private set; } = new Dictionary<string, Billing.Detail>(StringComparer.Ordinal);

    public OrderedDictionary<string, PelvoIAPBundleDisplayContainer> PelvoIAPBundleDisplayContainerList { get; } = new(StringComparer.Ordinal);

    public OrderedDictionary<string, PelvoIAPSingleDisplayContainer> PelvoIAPSingleDisplayContainerList { get; } = new(StringComparer.Ordinal);

    public Transform? IAPBundleSpawnParent { get; set; }

    public Transform? IAPSingleSpawnParent { get; set; }

    /// <summary>Builds a bundle card inside the given container.</summary>
    public Func<Transform, PelvoIAPBundleDisplayContainer>? BundleTemplate { get; set; }

    /// <summary>Builds a single card inside the given container.</summary>
    public Func<Transform, PelvoIAPSingleDisplayContainer>? SingleTemplate { get; set; }

    public DateTime LastOpenTime { get; private set; } = DateTime.MinValue;

    /// <summary>
    /// Start of the latest list view. Bundles and singles share it, and CloseShop clears it.
    /// </summary>
    public DateTime LastStoreViewTime { get; private set; } = DateTime.MinValue;

    public UIView? IAPShop { get; set; }

    public static void ResetInstance() => _instance = null;

    /// <summary>
    /// Governs only the tracing here. Which offers get cards depends on the store's own DebugMode.
    /// </summary>
    private static bool DebugFlag => Managers.LifeManager is { DebugMode: true };

    public void Initiation()
    {
        if (Managers.PelvoIAPController is { } store)
        {
            IAPItems = store.Products;
        }
    }

    public void OpenShop()
    {
        // Answered by callback, and that answer ends by calling Initiation here, so the products
        // are taken over again on each opening.
        RestorePurchases();
        FirebaseBridge.Instance.LogEvent(AnalyticsEvents.IAPShopOpen, new Parameter("TimeStamp", Now()));
        LastOpenTime = DateTime.UtcNow;
        if (IAPShop is { } view)
        {
            view.gameObject.SetActive(true);
            view.Show();
        }

        BundleListViewed();
        RepopulateAll();
    }

    public void CloseShop()
    {
        // Cleared so that the time the shop spends closed is not counted as viewing time by the
        // next list event.
        LastStoreViewTime = DateTime.MinValue;
        // Without an earlier OpenShop there is no start to measure from, so the event leaves out
        // StoreViewTime.
        if (LastOpenTime != DateTime.MinValue)
        {
            FirebaseBridge.Instance.LogEvent(AnalyticsEvents.IAPShopClosed, new Parameter("TimeStamp", Now()), new Parameter("StoreViewTime", Since(LastOpenTime)));
        }
        else
        {
            FirebaseBridge.Instance.LogEvent(AnalyticsEvents.IAPShopClosed, new Parameter("TimeStamp", Now()));
        }
    }

    public void BundleListViewed() => ListViewed(AnalyticsEvents.IAPBundleViewed, "BundleListViewTime");

    public void SingleListViewed() => ListViewed(AnalyticsEvents.IAPSingleViewed, "SingleListViewTime");

    public void RestorePurchases() => Managers.PelvoIAPController?.GetPurchases();

    public void RepopulateAll()
    {
        var store = Managers.PelvoIAPController;
        // A missing controller and unanswered product details both bring the connection popup. The
        // rebuild goes on afterwards and makes cards for whatever products are known.
        if (store is not { Inititated: true })
        {
            Service<UIManager>.Get()?.ShowUI<GenericPopupViewModel>(new GenericPopupViewModel.Data { Title = ConnectionTitle, Message = ConnectionMessage });
        }

        // The old cards are removed first, or each offer would get a second card beside its old
        // one.
        ForceDestroyAllIAP();
        var debug = store is { DebugMode: true };
        foreach (var (sku, offer) in IAPDB.IAPSingleDatabase)
        {
            // Debug mode lifts only the demand that the store knows the product. Types "EN" and
            // "EC" get no card in either mode, because their test stands outside the bracket.
            if ((!debug && !IAPItems.ContainsKey(sku)) || offer.Type is "EN" or "EC")
            {
                Trace("Single IAP SKU not found: " + sku);
                continue;
            }

            // An exception from the template or from loading costs only this offer its card; the
            // loop goes on with the next.
            try
            {
                if (SingleTemplate is null || IAPSingleSpawnParent is null)
                {
                    continue;
                }

                var card = SingleTemplate(IAPSingleSpawnParent);
                // Set before loading, because a card that turns out to be expired removes itself
                // from the list through Manager.
                card.Manager = this;
                Name(card, sku);
                card.gameObject.SetActive(true);
                // Listed before loading for the same reason: an expired offer calls DisableIAP
                // while it loads, and listing it afterwards would leave a destroyed card in the
                // list.
                PelvoIAPSingleDisplayContainerList[sku] = card;
                card.LoadSingleIAP(offer);
            }
            catch (Exception e)
            {
                Trace(string.Format(CultureInfo.InvariantCulture, "Error Spawning {0}, {1}", sku, e.Message));
            }
        }

        foreach (var (sku, offer) in IAPDB.IAPBundleDatabase)
        {
            if ((!debug && !IAPItems.ContainsKey(sku)) || offer.Type is "EN" or "EC")
            {
                Trace("Bundle IAP SKU not found: " + sku);
                continue;
            }

            try
            {
                if (BundleTemplate is null || IAPBundleSpawnParent is null)
                {
                    continue;
                }

                // For the index set below: if the template adds the card to a container with two
                // cards and a footer, childCount is 4, so the card moves to index 2 and the footer
                // ends at 3.
                var card = BundleTemplate(IAPBundleSpawnParent);
                card.Manager = this;
                Name(card, sku);

                // Before the container's last child, so a fixed footer stays last.
                card.transform.SetSiblingIndex(Math.Max(0, IAPBundleSpawnParent.childCount - 2));
                card.gameObject.SetActive(true);
                // As with the singles, the entry must exist before the load, which may remove it
                // again.
                PelvoIAPBundleDisplayContainerList[sku] = card;
                card.LoadBundleIAP(offer);
            }
            catch (Exception e)
            {
                Trace(string.Format(CultureInfo.InvariantCulture, "Error Spawning {0}, {1}", sku, e.Message));
            }
        }
    }

    public void ForceDestroyAllIAP() => ForAll(c => c.DisableIAP());

    public void ForceCheckCoolDownForAll() => ForAll(c => c.CheckAdsCoolDown());

    public void ForceCheckInventoryForAll() => ForAll(c => c.CheckItemAvailable());

    public void RemoveFromBundleList(string sku) => PelvoIAPBundleDisplayContainerList.Remove(sku);

    public void RemoveFromSingleList(string sku) => PelvoIAPSingleDisplayContainerList.Remove(sku);

    /// <summary>Each card's buy button is named after its offer ("BuyButton_gems_small").</summary>
    private static void Name(PelvoIAPOfferCard card, string sku)
    {
        if (card.BuyButton is { } button)
        {
            button.gameObject.name = PelvoIAPOfferCard.BuyButtonPrefix + sku;
        }
    }

    private void ForAll(Action<PelvoIAPOfferCard> action)
    {
        // The keys are copied first because an action may change the list: DisableIAP removes its
        // card during the walk, and an enumerator over the live keys would then throw.
        foreach (var key in PelvoIAPSingleDisplayContainerList.Keys.ToList())
        {
            // A key from the copy may have been removed by an earlier action, so it is looked up
            // again.
            if (PelvoIAPSingleDisplayContainerList.TryGetValue(key, out var card))
            {
                action(card);
            }
        }

        foreach (var key in PelvoIAPBundleDisplayContainerList.Keys.ToList())
        {
            if (PelvoIAPBundleDisplayContainerList.TryGetValue(key, out var card))
            {
                action(card);
            }
        }
    }

    private void ListViewed(string eventName, string spanName)
    {
        // The first view after an opening has no start and goes without a span. Later spans run
        // from the last view of either list, so a single view 20 seconds after a bundle view
        // reports 20 seconds.
        if (LastStoreViewTime != DateTime.MinValue)
        {
            FirebaseBridge.Instance.LogEvent(eventName, new Parameter("TimeStamp", Now()), new Parameter(spanName, Since(LastStoreViewTime)));
        }
        else
        {
            FirebaseBridge.Instance.LogEvent(eventName, new Parameter("TimeStamp", Now()));
        }

        LastStoreViewTime = DateTime.UtcNow;
    }

    private static string Now() => DateTime.UtcNow.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The constant "c" format gives 90 seconds as 00:01:30, whatever the device's culture, with a
    /// fraction added when there is one.
    /// </summary>
    private static string Since(DateTime start) => (DateTime.UtcNow - start).ToString("c", CultureInfo.InvariantCulture);

    private static void Trace(string text)
    {
        if (DebugFlag)
        {
            Log.Info(text);
        }
    }

    protected override void Awake()
    {
        _instance = this;
        Managers.Register<IPelvoIAPDisplayManager>(this);
    }

    protected override void OnDestroy()
    {
        Managers.Unregister<IPelvoIAPDisplayManager>(this);
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
