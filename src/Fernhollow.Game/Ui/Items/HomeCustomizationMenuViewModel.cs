using System.Collections;
using System.Windows.Input;
using Fernhollow.Engine;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Town.Home;
using Fernhollow.Game.Ui.Popups;

namespace Fernhollow.Game.Ui.Items;

/// <summary>
/// The furniture picker: the owned furniture in the paged catalogue while the player furnishes the
/// home. Placed pieces read "Placed", pieces the home has no slot for "Incompatible". The second tap
/// hands a fitting piece to the home controller (the picker turns transparent while the player
/// picks a slot), offers to take a placed piece away, or explains that it does not fit.
/// </summary>
public sealed partial class HomeCustomizationMenuViewModel : BrochureViewModel
{
    private DelegateCommand? _closeCommand;
    public const string PlacedStatus = "Placed";
    public const float FadeDelay = 2.5f;

    /// <summary>The furniture types the picker lists; large rugs and outdoor pieces are never listed.</summary>
    public static readonly IReadOnlyList<string> _allCategories = ["sfur", "lfur", "srug", "bed", "wall"];

    private List<ItemContainer> _placedItems = [];
    private HashSet<string> _categories = new(StringComparer.Ordinal);
    private CanvasGroup? _group;

    public IReadOnlyList<ItemContainer> PlacedItems => _placedItems;

    public float Alpha => Group?.alpha ?? 1f;

    public bool BlocksInput => Group?.blocksRaycasts ?? true;

    private CanvasGroup? Group => _group ??= GetComponent<CanvasGroup>();

    private static HomeCustomizeManager? Home => Managers.HomeCustomizeManager as HomeCustomizeManager;

    public override void SetData(object? data)
    {
        if (data is Data record)
        {
            _categories = new HashSet<string>((record.Categories ?? new HashSet<string>()).Select(c => c.ToUpperInvariant()), StringComparer.Ordinal);
            foreach (var type in _allCategories)
            {
                ItemContainers.AddRange(ItemDB.GetPurchasedItemWithTag(type, true));
            }
        }

        GetOwnedItems();
        Populate();
    }

    public override void GetOwnedItems()
    {
        _placedItems = [];
        foreach (var id in Home?.PlacedItemList ?? [])
        {
            if (ItemDB.ItemDatabase.TryGetValue(id, out var item))
            {
                _placedItems.Add(item);
            }
        }
    }

    public string GetStatusMethod(ItemContainer item)
    {
        if (_placedItems.Contains(item))
        {
            return PlacedStatus;
        }

        return ItemFromOneOfCategories(item.ItemID, _categories) ? string.Empty : ShopViewModel.IncompatibleStatus;
    }

    public void TrySelectItem(string id) => TrySelectItem(id, SelectItem);

    public void SelectItem(string itemId)
    {
        var screens = Service<UIManager>.Get();
        var home = Home;

        // A piece whose category is none, or not one of this home's, is refused here, so the picker
        // never turns transparent without slots to choose from.
        if (!ItemFromOneOfCategories(itemId, _categories) || home is null)
        {
            screens?.ShowUI<GenericPopupViewModel>(new GenericPopupViewModel.Data { Title = ShopViewModel.IncompatibleTitle, Message = ShopViewModel.IncompatibleMessage });
            return;
        }

        if (home.PlacedItemList.Contains(itemId))
        {
            var name = ItemDB.ItemDatabase.TryGetValue(itemId, out var item) ? item.ItemName : itemId;
            screens?.ShowUI<GenericPopupViewModel>(new GenericPopupViewModel.Data
            {
                Title = "Remove Furniture?",
                Message = string.Format(System.Globalization.CultureInfo.InvariantCulture, "remove {0} from home?", name),
                YesNoVariant = true,
                OnConfirm = () => Remove(itemId),
            });
            return;
        }

        home.SelectItem(itemId);
        Hide();
    }

    /// <summary>Every slot showing the piece goes back to its default; the picker stays and refreshes.</summary>
    public void Remove(string itemId)
    {
        if (Home is not { } home)
        {
            return;
        }

        home.SelectItem(HomeCustomizeManager.DefaultItem);
        foreach (var anchor in home.homeCustomizeAnchors.Where(a => a.CurrentFurnitureName == itemId).ToList())
        {
            anchor.PlaceItem(false);
        }

        RefreshOwnedItems();
    }

    /// <summary>Transparent and deaf to input while the player picks a slot.</summary>
    public void Hide()
    {
        if (Group is { } group)
        {
            group.alpha = 0;
            group.blocksRaycasts = false;
        }
    }

    /// <summary>Back after a placement: a 2.5 s wait, then a fade of about 0.2 s.</summary>
    public void Show() => StartSequence(FadeIn());

    /// <summary>Back at once, without the wait (the player left the slots without placing).</summary>
    public void ShowNow()
    {
        if (Group is { } group)
        {
            group.alpha = 1;
            group.blocksRaycasts = true;
        }
    }

    /// <summary>Binds the button to <see cref="Close"/>.</summary>
    public ICommand CloseCommand => _closeCommand ??= new DelegateCommand(Close);

    public void Close()
    {
        Home?.DisableRaycastBlockers();
        Service<UIManager>.Get()?.HideAllUI<HomeCustomizationMenuViewModel>();
    }

    protected override void Awake()
    {
        base.Awake();
        StatusMethod = GetStatusMethod;
        OnSelectItem.AddListener(TrySelectItem);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _closeCommand = null;
        _placedItems = [];
        _categories = new HashSet<string>(StringComparer.Ordinal);
        _group = null;
    }

    private IEnumerator FadeIn()
    {
        yield return new WaitForSeconds(FadeDelay);
        if (Group is not { } group)
        {
            yield break;
        }

        group.blocksRaycasts = true;
        group.alpha = 0.01f;
        var t = 0f;
        while (t <= 1f)
        {
            t += 5f * Time.deltaTime;
            group.alpha = Math.Min(t, 1f);
            yield return null;
        }
    }
}
