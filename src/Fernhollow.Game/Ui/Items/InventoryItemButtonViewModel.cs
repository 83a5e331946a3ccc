using System.Globalization;
using System.Windows.Input;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Content;
using Fernhollow.Game.Content.Records;

namespace Fernhollow.Game.Ui.Items;

/// <summary>
/// One item button of the item menus and the inventory list: the item's picture in its tier frame,
/// name, description, count, price text and status word. A tap raises the menu's selection event
/// with the item id; every button highlights itself when the selected id is its own.
/// </summary>
public sealed class InventoryItemButtonViewModel : BindableObject
{
    private string? _id;
    private ItemContainer? _itemDetails;
    private string? _displayName;
    private string? _description;
    private int _quantity = 1;
    private string? _price;
    private bool _showPrice;
    private Sprite? _itemImage;
    private Sprite? _tierFrame;
    private Sprite? _tierStars;
    private ICommand? _select;
    private string? _status;
    private bool _highlight;
    private bool _active;
    private UiEvent<string>? _onSelectItem;

    public string? Id => _id;

    public ItemContainer? ItemDetails => _itemDetails;

    public string? DisplayName
    {
        get => _displayName;
        set => SetProperty(ref _displayName, value);
    }

    public string? Description
    {
        get => _description;
        set => SetProperty(ref _description, value);
    }

    public int Quantity
    {
        get => _quantity;
        set
        {
            if (SetProperty(ref _quantity, value))
            {
                OnPropertyChanged(nameof(ShowQuantity));
            }
        }
    }

    public bool ShowQuantity => _quantity != 1;

    /// <summary>The count as shown ("x2").</summary>
    public string QuantityText => "x" + _quantity.ToString(CultureInfo.InvariantCulture);

    public string? Price
    {
        get => _price;
        set => SetProperty(ref _price, value);
    }

    public bool ShowPrice
    {
        get => _showPrice;
        set => SetProperty(ref _showPrice, value);
    }

    public Sprite? ItemImage
    {
        get => _itemImage;
        set => SetProperty(ref _itemImage, value);
    }

    public Sprite? TierFrame
    {
        get => _tierFrame;
        set => SetProperty(ref _tierFrame, value);
    }

    public Sprite? TierStars
    {
        get => _tierStars;
        set => SetProperty(ref _tierStars, value);
    }

    public ICommand? Select
    {
        get => _select;
        set => SetProperty(ref _select, value);
    }

    public string? Status
    {
        get => _status;
        set
        {
            if (SetProperty(ref _status, value))
            {
                OnPropertyChanged(nameof(HasStatus));
            }
        }
    }

    public bool HasStatus => !string.IsNullOrEmpty(_status);

    public bool Highlight
    {
        get => _highlight;
        set => SetProperty(ref _highlight, value);
    }

    public bool Active
    {
        get => _active;
        set => SetProperty(ref _active, value);
    }

    /// <summary>
    /// Loads the button. Without an id it only becomes inactive; otherwise it shows the item
    /// (looked up exactly as passed), subscribes its highlight to the event and gets a fresh command.
    /// </summary>
    public void SetData(string? itemId, bool showPrice, string? status, UiEvent<string>? selectItemEvent, int qty)
    {
        Active = !string.IsNullOrEmpty(itemId);
        if (!Active)
        {
            return;
        }

        _id = itemId;
        _itemDetails = ItemDB.ItemDatabase.TryGetValue(itemId!, out var item) ? item : null;
        OnPropertyChanged(nameof(ItemDetails));
        ItemImage = ImageDB.LoadImage(_itemDetails?.ItemImageID);
        DisplayName = _itemDetails?.ItemName;
        Description = _itemDetails?.ItemDescription;
        ShowPrice = showPrice;
        Quantity = qty;
        OnPropertyChanged(nameof(QuantityText));

        var tiers = ItemTierDisplayManager.Current?.Config;
        TierFrame = tiers?.GetTagBackgroundSprite(_itemDetails);
        TierStars = tiers?.GetTagStarSprite(_itemDetails);

        RefreshItemDisplay();
        Status = status;

        // A recycled button leaves the event it listened to, so it never answers twice.
        _onSelectItem?.RemoveListener(ToggleHighlight);
        selectItemEvent?.AddListener(ToggleHighlight);
        _onSelectItem = selectItemEvent;
        Select = new DelegateCommand(SelectItem);
    }

    /// <summary>Recomputes the price text (shown only when <see cref="ShowPrice"/> is true).</summary>
    public void RefreshItemDisplay() => Price = PriceText(_itemDetails);

    public void SelectItem() => _onSelectItem?.Invoke(_id ?? string.Empty);

    public void ToggleHighlight(string highlightItemId) => Highlight = string.Equals(highlightItemId, _id, StringComparison.Ordinal);

    /// <summary>
    /// The two price forms: with a fitting coupon the list price struck through and the coupon
    /// price in red, both as whole numbers behind the currency sprite; else the sprite and the list price.
    /// </summary>
    public static string PriceText(ItemContainer? item)
    {
        if (item is null)
        {
            return string.Empty;
        }

        var symbol = item.GetPriceSymbol();
        var coupons = DiscountDataManager.Current?.Config;
        if (coupons is not null && coupons.CanApplyCoupon(item))
        {
            var list = ((int)item.ItemMSRP).ToString(CultureInfo.InvariantCulture);
            var sale = ((int)coupons.GetDiscountedPrice(item)).ToString(CultureInfo.InvariantCulture);
            return string.Format(CultureInfo.InvariantCulture, "{2}<s>{0}</s> {2}<color=red>{1}</color>", list, sale, symbol);
        }

        return string.Format(CultureInfo.InvariantCulture, "{0} {1}", symbol, item.ItemMSRP.ToString(CultureInfo.InvariantCulture));
    }
}
