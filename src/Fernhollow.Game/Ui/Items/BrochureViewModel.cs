using System.Collections.ObjectModel;
using System.Globalization;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Game.Content;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Town;

namespace Fernhollow.Game.Ui.Items;

/// <summary>
/// The paged catalogue shared by the shop, the wardrobe and the furniture picker: the catalogue four
/// items to a page in three recycled page containers side by side, one item button per item. The
/// player swipes between pages; a first tap selects an item (highlight and description), a second
/// tap on the selected item runs the menu's own action. Subclasses choose the items, the status
/// words and the second-tap action.
/// </summary>
public abstract class BrochureViewModel : ImpliedContextViewModel
{
    public const int ItemsPerPage = 4;

    /// <summary>The x distance a recycled container jumps: three page widths.</summary>
    public const float RecycleShift = 3600f;

    private List<RectTransform> _pages = [];
    private string _highlightedItemId = string.Empty;
    private GetStatus? _getStatusMethod;
    private bool _showItemPrices;
    private List<ItemContainer> _itemContainers = [];
    private UiEvent<string> _onSelectItem = new();
    private ObservableCollection<InventoryItemButtonViewModel> _page1Items = [];
    private ObservableCollection<InventoryItemButtonViewModel> _page2Items = [];
    private ObservableCollection<InventoryItemButtonViewModel> _page3Items = [];
    private ObservableCollection<ObservableCollection<InventoryItemButtonViewModel>> _items = [];
    private int _totalPageCount;
    private int _pageNumber;
    private string _highlightedItemDescription = string.Empty;
    private PagedScrollSnap? _snap;

    /// <summary>The status word of an item's button.</summary>
    public delegate string GetStatus(ItemContainer item);

    /// <summary>The three page containers (set by the layout); container k starts with page k.</summary>
    public List<RectTransform> Pages
    {
        get => _pages;
        set => _pages = value ?? [];
    }

    /// <summary>The selection channel of the screen and all its buttons.</summary>
    public UiEvent<string> OnSelectItem => _onSelectItem;

    public ObservableCollection<InventoryItemButtonViewModel> Page1Items => _page1Items;

    public ObservableCollection<InventoryItemButtonViewModel> Page2Items => _page2Items;

    public ObservableCollection<InventoryItemButtonViewModel> Page3Items => _page3Items;

    public ObservableCollection<ObservableCollection<InventoryItemButtonViewModel>> Items => _items;

    public int PageNumber
    {
        get => _pageNumber;
        set
        {
            if (SetProperty(ref _pageNumber, value))
            {
                OnPropertyChanged(nameof(CurrentPageText));
            }
        }
    }

    public string CurrentPageText => string.Format(CultureInfo.InvariantCulture, "{0} / {1}", _pageNumber + 1, _totalPageCount);

    public int TotalPageCount => _totalPageCount;

    public bool HasMorePages => _totalPageCount > 1;

    public string HighlightedItemDescription
    {
        get => _highlightedItemDescription;
        set
        {
            if (SetProperty(ref _highlightedItemDescription, value))
            {
                OnPropertyChanged(nameof(HasDescription));
            }
        }
    }

    public bool HasDescription => _highlightedItemDescription.Length > 0;

    public string HighlightedItemId => _highlightedItemId;

    /// <summary>The catalogue in display order.</summary>
    public IReadOnlyList<ItemContainer> Catalogue => _itemContainers;

    protected List<ItemContainer> ItemContainers => _itemContainers;

    protected bool ShowItemPrices
    {
        get => _showItemPrices;
        set => _showItemPrices = value;
    }

    protected GetStatus? StatusMethod
    {
        get => _getStatusMethod;
        set => _getStatusMethod = value;
    }

    /// <summary>Whether the item's furniture category (the shared category rule) is one of <paramref name="categories"/>.</summary>
    public static bool ItemFromOneOfCategories(string? itemId, IEnumerable<string>? categories) =>
        FurnitureCategories.IsOneOf(itemId, categories);

    /// <summary>Refreshes the subclass's notion of which items are owned, placed or worn.</summary>
    public abstract void GetOwnedItems();

    /// <summary>Builds the buttons of the first three pages and the page count; subclasses call it once at the end of their SetData.</summary>
    public void Populate()
    {
        _items.Add(_page1Items);
        _items.Add(_page2Items);
        _items.Add(_page3Items);
        for (var page = 0; page < 3; page++)
        {
            var first = ItemsPerPage * page;
            if (first > 11 || first >= _itemContainers.Count)
            {
                break;
            }

            for (var i = first; i < first + ItemsPerPage && i < _itemContainers.Count; i++)
            {
                var button = new InventoryItemButtonViewModel();
                var item = _itemContainers[i];
                button.SetData(item.ItemID, _showItemPrices, StatusOf(item), _onSelectItem, 1);
                _items[page].Add(button);
            }
        }

        _totalPageCount = _itemContainers.Count / ItemsPerPage + (_itemContainers.Count % ItemsPerPage != 0 ? 1 : 0);
        OnPropertyChanged(nameof(TotalPageCount));
        OnPropertyChanged(nameof(HasMorePages));
        OnPropertyChanged(nameof(CurrentPageText));
        _snap?.SetPageCount(_totalPageCount);
    }

    /// <summary>Follows the paging control: recycles the container two pages away, then clears the selection.</summary>
    public void OnPageChange(int newPageNum)
    {
        if (newPageNum > _pageNumber)
        {
            PageNumber = newPageNum;
            if (newPageNum >= 2 && newPageNum < _totalPageCount - 1)
            {
                var container = (newPageNum - 2) % 3;
                MoveContainer(container, last: true);
                var start = ItemsPerPage * newPageNum + ItemsPerPage;
                Load(container, start, allowMissing: true);
            }
        }
        else if (newPageNum < _pageNumber)
        {
            PageNumber = newPageNum;
            if (newPageNum >= 1 && newPageNum < _totalPageCount - 2)
            {
                var container = (newPageNum - 1) % 3;
                MoveContainer(container, last: false);
                Load(container, ItemsPerPage * newPageNum - ItemsPerPage, allowMissing: false);
            }
        }
        else
        {
            Log.Warning("OnPageChange called but page number hasn't changed");
        }

        _onSelectItem.Invoke(string.Empty);
    }

    /// <summary>
    /// The selection step: the selected item tapped again runs <paramref name="onAlreadySelected"/>;
    /// another item becomes the selection; an id not in the table clears it.
    /// </summary>
    public void TrySelectItem(string? itemID, Action<string>? onAlreadySelected)
    {
        if (itemID is not null && ItemDB.ItemDatabase.TryGetValue(itemID, out var item))
        {
            if (item.ItemID == _highlightedItemId)
            {
                onAlreadySelected?.Invoke(item.ItemID!);
                return;
            }

            _highlightedItemId = item.ItemID ?? string.Empty;
            HighlightedItemDescription = item.ItemDescription ?? string.Empty;
            return;
        }

        _highlightedItemId = string.Empty;
        HighlightedItemDescription = string.Empty;
    }

    /// <summary>Re-reads what is owned, then gives every button a fresh status and price text.</summary>
    public void RefreshOwnedItems()
    {
        GetOwnedItems();
        foreach (var page in _items)
        {
            foreach (var button in page)
            {
                if (button.ItemDetails is { } item)
                {
                    button.Status = StatusOf(item);
                }

                button.RefreshItemDisplay();
            }
        }
    }

    /// <summary>The creation step: follows the first paging control among the screen's children.</summary>
    protected override void Awake()
    {
        base.Awake();
        _snap = GetComponentInChildren<PagedScrollSnap>(true);
        _snap?.onPageChanged.AddListener(OnPageChange);
    }

    protected override void OnCloned(CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(context);
        _pages = [.. _pages.Select(p => context.Remap(p)!)];
        _highlightedItemId = string.Empty;
        _itemContainers = [];
        _onSelectItem = new UiEvent<string>();
        _page1Items = [];
        _page2Items = [];
        _page3Items = [];
        _items = [];
        _totalPageCount = 0;
        _pageNumber = 0;
        _highlightedItemDescription = string.Empty;
        _snap = null;
    }

    /// <summary>The request record of every catalogue screen: item tags or furniture types.</summary>
    public sealed record Data
    {
        public IReadOnlySet<string>? Categories { get; init; }
    }

    private string StatusOf(ItemContainer item) => _getStatusMethod?.Invoke(item) ?? string.Empty;

    private void MoveContainer(int index, bool last)
    {
        if (index >= _pages.Count || _pages[index] is not { } container)
        {
            return;
        }

        var position = container.anchoredPosition;
        if (last)
        {
            container.SetAsLastSibling();
            container.anchoredPosition = position with { X = position.X + RecycleShift };
        }
        else
        {
            container.SetAsFirstSibling();
            container.anchoredPosition = position with { X = position.X - RecycleShift };
        }

        container.gameObject.SetActive(true);
    }

    private void Load(int container, int start, bool allowMissing)
    {
        var buttons = _items.Count > container ? _items[container] : null;
        if (buttons is null)
        {
            return;
        }

        for (var j = 0; j < buttons.Count; j++)
        {
            var index = start + j;
            if (index < _itemContainers.Count)
            {
                var item = _itemContainers[index];
                buttons[j].SetData(item.ItemID, _showItemPrices, StatusOf(item), _onSelectItem, 1);
            }
            else if (allowMissing)
            {
                buttons[j].SetData(null, false, string.Empty, null, 1);
            }
        }
    }
}
