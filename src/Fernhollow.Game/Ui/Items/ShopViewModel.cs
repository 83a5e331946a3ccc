/*
 * Fills a catalogue from requested tags and carries a tap through to a purchase. Awake installs
 * the price display, the status method and the tap listener; SetData then collects the items, the
 * owned list and the rows. A tap goes through TrySelectItem to OpenPurchaseMenu, whose
 * confirmation calls Purchase, and that ends by refreshing ownership. The category set, the
 * furniture flag and the fitting furniture types are shared state that decides both the status
 * text and whether a purchase may be offered.
 */
using System.Windows.Input;
using Fernhollow.Engine;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Popups;

namespace Fernhollow.Game.Ui.Items;

/// <summary>
/// The shop: every priced item of the requested tags, featured items ("shop_specials") first.
/// Owned items read "Owned"; in the furniture shop, furniture that fits no slot of the current home
/// reads "Incompatible". The second tap opens the purchase confirmation, whose confirm buys the
/// item (with a fitting coupon) and shows the new-item popup, or explains why it could not.
/// </summary>
public sealed partial class ShopViewModel : BrochureViewModel
{
    private DelegateCommand? _closeCommand;
    public const string FeaturedTag = "shop_specials";
    public const string FurnitureTag = "SFUR";
    public const string OwnedStatus = "Owned";
    public const string IncompatibleStatus = "Incompatible";
    public const string IncompatibleTitle = "Incompatible furniture";
    public const string IncompatibleMessage = "This piece of furniture is not compatible with your current home. Larger homes are available at the home shop";

    private HashSet<string> _categories = new(StringComparer.Ordinal);
    private List<ItemContainer> _ownedItems = [];
    /// <summary>
    /// Holds the default types until Awake finds a home manager that supplies the valid ones.
    /// </summary>
    private HashSet<string> _activeFurnitureCategories = NewDefaultCategories();
    private bool _furnitureShop;

    public IReadOnlySet<string> Categories => _categories;

    public bool FurnitureShop => _furnitureShop;

    public IReadOnlySet<string> ActiveFurnitureCategories => _activeFurnitureCategories;

    /// <summary>Builds the catalogue from a <see cref="BrochureViewModel.Data"/>; anything else gives an empty shop.</summary>
    public override void SetData(object? data)
    {
        if (data is Data record)
        {
            // Copied, so later changes to the request's set do not reach the shop; null categories
            // become an empty set.
            _categories = new HashSet<string>(record.Categories ?? new HashSet<string>(StringComparer.Ordinal), StringComparer.Ordinal);
            _furnitureShop = _categories.Contains(FurnitureTag);
            ItemContainers.AddRange(ItemDB.GetAllItemWithTag(new HashSet<string>(_categories)) ?? []);
            // Runs backwards because RemoveAt shifts the later items down: after removing index 3,
            // the old index 4 moves to 3, and it has already been checked.
            for (var i = ItemContainers.Count - 1; i >= 0; i--)
            {
                var item = ItemContainers[i];
                // Items with "DEFAULT" in their id (case matters) or a price of 0 are not offered;
                // a null id counts as empty text.
                if ((item.ItemID ?? string.Empty).Contains("DEFAULT", StringComparison.Ordinal) || item.ItemMSRP == 0)
                {
                    ItemContainers.RemoveAt(i);
                }
            }

            // Comes after the loop above, so its price and id tests are not applied to featured
            // items.
            InsertFeatured(record.Categories ?? new HashSet<string>(StringComparer.Ordinal));
        }

        // Ownership has to be read before the rows are built, as GetStatusMethod answers from
        // _ownedItems.
        GetOwnedItems();
        Populate();
    }

    /// <summary>
    /// Starts a new list each time. An item that carries two of the tags is added twice, which does
    /// no harm since the list is only asked whether it contains an item.
    /// </summary>
    public override void GetOwnedItems()
    {
        _ownedItems = [];
        foreach (var tag in _categories)
        {
            _ownedItems.AddRange(ItemDB.GetPurchasedItemWithTag(tag, true));
        }
    }

    public string GetStatusMethod(ItemContainer item)
    {
        // Ownership is tested first, so owned furniture that does not fit the current home still
        // reads "Owned".
        if (_ownedItems.Contains(item))
        {
            return OwnedStatus;
        }

        return _furnitureShop && !ItemFromOneOfCategories(item.ItemID, _activeFurnitureCategories) ? IncompatibleStatus : string.Empty;
    }

    public void TrySelectItem(string id) => TrySelectItem(id, OpenPurchaseMenu);

    /// <summary>The second tap: "already owned", "incompatible" or the purchase confirmation.</summary>
    public void OpenPurchaseMenu(string itemId)
    {
        var manager = Service<UIManager>.Get();
        // Stops a further tap from stacking a second confirmation on an open one.
        if (manager is null || manager.IsActiveOnScreen<ConfirmPurchasePopupViewModel>())
        {
            return;
        }

        // Asks the item database directly instead of _ownedItems, which is only as fresh as its
        // last rebuild.
        if (ItemDB.PlayerHasItem(itemId))
        {
            manager.ShowUI<GenericPopupViewModel>(new GenericPopupViewModel.Data { Title = "Item already owned", Message = "You already own this item!" });
        }
        else if (!_furnitureShop || ItemFromOneOfCategories(itemId, _activeFurnitureCategories))
        {
            // The command captures the item id, so the confirmation can start the purchase without
            // knowing the shop.
            manager.ShowUI<ConfirmPurchasePopupViewModel>(new ConfirmPurchasePopupViewModel.Data
            {
                itemId = itemId,
                Confirm = new DelegateCommand(() => Purchase(itemId)),
            });
        }
        else
        {
            manager.ShowUI<GenericPopupViewModel>(new GenericPopupViewModel.Data { Title = IncompatibleTitle, Message = IncompatibleMessage });
        }
    }

    /// <summary>The confirm button: buys one unit (with a fitting coupon), tells the outcome, closes the confirmation and refreshes.</summary>
    public void Purchase(string itemId)
    {
        // No manager or no config means buying without a coupon.
        var coupon = DiscountDataManager.Current?.Config?.CanApplyCoupon(itemId) ?? false;
        var bought = ItemDB.BuyItem(itemId, false, coupon);
        var manager = Service<UIManager>.Get();
        if (bought)
        {
            manager?.ShowUI<NewItemViewModel>(itemId);
        }
        else
        {
            // An unknown item gives an empty symbol, so the message can still be built.
            var symbol = ItemDB.FindItemWithID(itemId)?.GetPriceSymbol() ?? string.Empty;
            manager?.ShowUI<GenericPopupViewModel>(new GenericPopupViewModel.Data
            {
                Title = "Insufficient funds",
                Message = "You do not have enough " + symbol + " to purchase this item.",
            });
        }

        // Done on success and failure alike; while a confirmation stays active, OpenPurchaseMenu
        // returns early and no other item could be bought.
        manager?.HideAllUI<ConfirmPurchasePopupViewModel>();
        RefreshOwnedItems();
    }

    /// <summary>Binds the button to <see cref="Close"/>.</summary>
    public ICommand CloseCommand => _closeCommand ??= new DelegateCommand(Close);

    /// <summary>The close button: closes every shop screen.</summary>
    public void Close() => Service<UIManager>.Get()?.HideAllUI<ShopViewModel>();

    protected override void Awake()
    {
        base.Awake();
        ShowItemPrices = true;
        StatusMethod = GetStatusMethod;
        OnSelectItem.AddListener(TrySelectItem);
        // When there is no manager or it returns null, the default types stay in force.
        if (Managers.HomeCustomizeManager?.GetValidFurnitureTypes() is { } valid)
        {
            _activeFurnitureCategories = valid;
        }
    }

    /// <summary>
    /// Gives the clone collections of its own and drops the cached command, whose delegate is bound
    /// to the instance that created it.
    /// </summary>
    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _closeCommand = null;
        _categories = new HashSet<string>(StringComparer.Ordinal);
        _ownedItems = [];
        _activeFurnitureCategories = NewDefaultCategories();
        _furnitureShop = false;
    }

    /// <summary>
    /// Returns a new set on every call, so no two shops share one.
    /// </summary>
    private static HashSet<string> NewDefaultCategories() => new(["sfur", "srug", "lfur", "bed", "wall"], StringComparer.Ordinal);

    /// <summary>
    /// Reads the featured tag as entries split by semicolons, each a category and an item split by
    /// a comma. Every match goes in at index 0, so the order is reversed: entries A;B put B before
    /// A. Entries of categories that were not requested are skipped.
    /// </summary>
    private void InsertFeatured(IReadOnlySet<string> requested)
    {
        if (TagDB.GetTag(FeaturedTag) is not { } value)
        {
            return;
        }

        foreach (var entry in OrrinExtension.SplitStringSemiColon(TagValueText.Of(value)))
        {
            var pieces = OrrinExtension.SplitStringComma(entry);
            if (pieces.Count < 2)
            {
                // A featured entry names a category and an item; one without the item is skipped.
                if (!string.IsNullOrWhiteSpace(entry))
                {
                    Log.Warning("shop_specials entry without an item: " + entry);
                }

                continue;
            }

            if (pieces[0] is not { } category || !requested.Contains(category))
            {
                continue;
            }

            var id = OrrinExtension.TrimStringCaseUPPER(pieces[1]);
            // An id missing from the database is logged and the loop goes on with the next entry.
            if (ItemDB.ItemDatabase.TryGetValue(id, out var item))
            {
                ItemContainers.Insert(0, item);
            }
            else
            {
                Log.Error("can't find key " + id + "in item database");
            }
        }
    }
}
