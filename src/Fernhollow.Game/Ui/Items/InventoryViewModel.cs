using System.Collections.ObjectModel;
using System.Windows.Input;
using Fernhollow.Engine;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Town;

namespace Fernhollow.Game.Ui.Items;

/// <summary>
/// The inventory: every owned item that is neither furniture nor clothing, with its count, as a
/// plain list of item buttons; a tap opens the item's details. It lives in the scene as a view that
/// is shown and hidden (not a screen of the screen manager): <see cref="Init"/> fills it, <see cref="Close"/> empties and hides it.
/// </summary>
public sealed partial class InventoryViewModel : ImpliedContextViewModel
{
    private DelegateCommand? _closeCommand;
    private UIView? _uiContainer;
    private UiEvent<string> _onSelectItem = new();
    private ObservableCollection<InventoryItemButtonViewModel> _allItems = [];

    /// <summary>The details panel (set by the layout).</summary>
    public ItemDetailsViewModel? ItemDetails { get; set; }

    public UiEvent<string> OnSelectItem => _onSelectItem;

    public ObservableCollection<InventoryItemButtonViewModel> AllItems => _allItems;

    /// <summary>The tags left out: the furniture codes, then the clothing tags.</summary>
    public static IReadOnlyList<string> ExcludedTags { get; } = [.. FurnitureCategories.Codes, .. SkinInventoryViewModel.kCategories];

    /// <summary>Shows the inventory and fills it (the bag button).</summary>
    public void Open()
    {
        var view = GetComponent<UIView>();
        if (view is not null && view.IsVisible && gameObject.activeInHierarchy)
        {
            return;
        }

        view?.Show();
        Init();
    }

    public void Init()
    {
        _onSelectItem.AddListener(ShowItemDetails);
        SetData(null);
    }

    /// <summary>Rebuilds the list (the data is ignored).</summary>
    public override void SetData(object? data)
    {
        _allItems.Clear();
        _uiContainer = GetComponent<UIView>();
        foreach (var id in ItemDB.GetPurchasedItemIDWithoutTag([.. ExcludedTags], true))
        {
            var quantity = TagDB.GetTag(id, 1);
            var button = new InventoryItemButtonViewModel();
            button.SetData(id, false, string.Empty, _onSelectItem, quantity);
            _allItems.Add(button);
        }

        OnPropertyChanged(nameof(AllItems));
        OnPropertyChanged(nameof(IsEmpty));
    }

    public bool IsEmpty => _allItems.Count == 0;

    public void ShowItemDetails(string itemId)
    {
        if (ItemDetails is null)
        {
            Log.Error("item details viewmodel is null, hook up serialized reference in scene");
            return;
        }

        ItemDetails.SetData(itemId);
    }

    /// <summary>Binds the button to <see cref="Close"/>.</summary>
    public ICommand CloseCommand => _closeCommand ??= new DelegateCommand(Close);

    public void Close()
    {
        _allItems.Clear();
        OnPropertyChanged(nameof(IsEmpty));
        ItemDetails?.Close();
        (_uiContainer ?? GetComponent<UIView>())?.Hide();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _onSelectItem.RemoveAllListeners();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _closeCommand = null;
        _uiContainer = null;
        _onSelectItem = new UiEvent<string>();
        _allItems = [];
    }
}
