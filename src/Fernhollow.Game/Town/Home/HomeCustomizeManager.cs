/*
 * Keeps which furniture item sits in which slot of the player's homes and drives the mode in which
 * the player changes it. Slots enter the map through InitFurnitureAnchor, and PlacedFurniture then
 * changes only slots already there, so the slots must be initiated before anything is placed. In
 * edit mode, ShowInventory opens the picker, SelectItem shows the buttons of the matching slots,
 * and PlacedFurniture records the result and ends the mode. Loading replays the saved pairs
 * through the slots themselves instead of writing the map. The category cycle is a separate
 * listing that shares only the selection event and CurrentItemType with the picker flow.
 */
using System.Collections.ObjectModel;
using System.Globalization;
using System.Text;
using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Items;

namespace Fernhollow.Game.Town.Home;

/// <summary>
/// The life scene's home controller: the map from furniture slot to placed item (the save part
/// "HomeCustomization"), the placed list, the edit mode ("EDITHOME": the furniture picker, picking,
/// the slot buttons, placing and the picker's fade back) and the category cycle of owned furniture.
/// </summary>
public sealed class HomeCustomizeManager : ImpliedContextViewModel, IHomeCustomizeManager
{
    public const string DefaultItem = "DEFAULT";

    /// <summary>
    /// Slot id to item id, compared by exact case. This is what SaveGame writes; the placed list is
    /// not part of that call.
    /// </summary>
    private readonly OrderedDictionary<string, string> _homeCustomizationList = new(StringComparer.Ordinal);
    /// <summary>
    /// One entry per placement, so an item placed in two slots is listed twice. RemoveALLItem swaps
    /// in a new list, so a reference taken earlier from PlacedItemList goes stale.
    /// </summary>
    private List<string> _placedItemList = [];
    private readonly UiEvent<string> _onSelectItem = new();
    private Cycle<KeyValuePair<string, ObservableCollection<InventoryItemButtonViewModel>>> _itemCategories = new();
    private readonly ObservableCollection<InventoryItemButtonViewModel> _currentItemWithType = [];
    private string _currentItemTypeDisplay = string.Empty;
    /// <summary>
    /// Number of categories in the cycle with at least one item; Step skips empty categories only
    /// while this is above zero.
    /// </summary>
    private int _nonEmptyCategories;
    private bool _cycleBuilt;

    public static HomeCustomizeManager? instance { get; private set; }

    /// <summary>Every slot of every home, in a fixed order (set by the scene).</summary>
    public List<HomeCustomizeAnchor> homeCustomizeAnchors { get; set; } = [];

    /// <summary>The layers that catch input on the map while the picker is open (set by the scene).</summary>
    public List<Image> _homeCustomizeLayers { get; set; } = [];

    public OrderedDictionary<string, string> HomeCustomizationList => _homeCustomizationList;

    public List<string> PlacedItemList => _placedItemList;

    public string CurrentItemID { get; private set; } = string.Empty;

    public string? CurrentItemType { get; private set; }

    public bool CustomizationModeOn { get; set; }

    public HomeCustomizationMenuViewModel? _homeCustomizationMenuViewModel { get; private set; }

    public UiEvent<string> OnSelectItem => _onSelectItem;

    public Cycle<KeyValuePair<string, ObservableCollection<InventoryItemButtonViewModel>>> ItemCategories => _itemCategories;

    public ObservableCollection<InventoryItemButtonViewModel> CurrentItemWithType => _currentItemWithType;

    public string CurrentItemTypeDisplay
    {
        get => _currentItemTypeDisplay;
        private set => SetProperty(ref _currentItemTypeDisplay, value);
    }

    private static bool Debug => Managers.LifeManager is { DebugMode: true };

    // ---- placement (slots, map, placed list) ---------------------------------------------------

    public void Initiate() => BuildAnchorList();

    /// <summary>
    /// Manager is set before Initiate so that a slot can already reach this object while it
    /// initiates. Also used by RemoveALLItem to put the slots back to their initial state.
    /// </summary>
    public void BuildAnchorList()
    {
        foreach (var anchor in homeCustomizeAnchors)
        {
            anchor.Manager = this;
            anchor.Initiate();
        }
    }

    /// <summary>
    /// Adds the slot or overwrites its item without asking for a save and without touching the
    /// placed list, unlike PlacedFurniture.
    /// </summary>
    public void InitFurnitureAnchor(string AnchorID, string ItemID)
    {
        _homeCustomizationList[AnchorID] = ItemID;
        if (Debug)
        {
            Log.Info("InitFurnitureAnchor: AnchorID: " + AnchorID + ", ItemID: " + ItemID);
            DisplayAllHomeCustomizationList();
        }
    }

    /// <summary>
    /// Removes one occurrence only: with the same item in two slots, the other entry stays. A save
    /// is asked for even when the item was not listed.
    /// </summary>
    public void RemoveItemFromPlacedList(string ItemID)
    {
        _placedItemList.Remove(ItemID);
        AskForSave();
    }

    /// <summary>
    /// Records a placement made in edit mode. An unknown slot is logged and changes neither the map
    /// nor the placed list, but edit mode still ends.
    /// </summary>
    public void PlacedFurniture(string AnchorID, string ItemID)
    {
        if (Debug)
        {
            Log.Info("PlacedFurniture: AnchorID: " + AnchorID + ", ItemID: " + ItemID);
        }

        if (_homeCustomizationList.ContainsKey(AnchorID))
        {
            _homeCustomizationList[AnchorID] = ItemID;
            _placedItemList.Add(ItemID);
            AskForSave();
        }
        else
        {
            Log.Error("Error, Anchor Not Exist: " + AnchorID);
        }

        if (Debug)
        {
            DisplayAllHomeCustomizationList();
        }

        // AskForSave above ran its check while edit mode could still be on; the check below runs
        // with the mode off, and also after an unknown slot.
        CustomizationModeOn = false;
        if (Managers.LifeManager is not null)
        {
            MessageHub.CheckSaveGameNeeded();
        }
    }

    /// <summary>
    /// Empties the placed list first and then initiates the slots again. The map is not cleared
    /// here, so its entries change only as far as the slots report new items.
    /// </summary>
    public void RemoveALLItem()
    {
        _placedItemList = [];
        BuildAnchorList();
        if (Debug)
        {
            Log.Info("Home Custmize Manager: Remove All Item");
            DisplayAllHomeCustomizationList();
        }

        AskForSave();
    }

    /// <summary>
    /// Hands the item to the slot with that exact id, which does the placing. The map is not
    /// written here, and an unknown slot is only logged, so one stale entry does not stop the rest
    /// of a load.
    /// </summary>
    public void LoadGamePlaceFurniture(string AnchorID, string ItemID)
    {
        if (Debug)
        {
            Log.Info("LoadGamePlaceFurniture: AnchorID: " + AnchorID + ", ItemID: " + ItemID);
        }

        var anchor = homeCustomizeAnchors.FirstOrDefault(a => a.AnchorID == AnchorID);
        if (anchor is null)
        {
            Log.Error("Error, Anchor Not Exist: " + AnchorID);
        }
        else
        {
            anchor.PlaceItem(ItemID);
        }

        if (Debug)
        {
            DisplayAllHomeCustomizationList();
        }
    }

    /// <summary>The category of an item id (the shared furniture rule).</summary>
    public string? GetItemType(string ItemID) => FurnitureCategories.GetItemType(ItemID);

    /// <summary>
    /// Collects the furniture categories that have a slot in the current home, each once and in
    /// upper case. Without a home tag the result is empty, and the error is logged once per slot
    /// because the tag is read inside the loop.
    /// </summary>
    public HashSet<string> GetValidFurnitureTypes()
    {
        var valid = new HashSet<string>(StringComparer.Ordinal);
        foreach (var anchor in homeCustomizeAnchors)
        {
            var home = TagDB.GetTag(TagDB.PlayerHomeID);
            if (home is null)
            {
                Log.Error("home Location Id is null, will not be able to detect categories for furniture edit");
                continue;
            }

            if (anchor.Location == OrrinExtension.TrimStringCaseUPPER(TagValueText.Of(home)))
            {
                valid.Add(OrrinExtension.TrimStringCaseUPPER(anchor.furnitureType));
            }
        }

        return valid;
    }

    /// <summary>Shows the buttons of the slots of that category in the current home only; hides every other.</summary>
    public void EnableAnchorByType(string? AnchorType)
    {
        // A missing or blank category becomes an empty text, which fails the length test below and
        // so hides the buttons of all slots.
        var type = OrrinExtension.TrimStringCaseUPPER(AnchorType);
        var home = TagDB.GetTag(TagDB.PlayerHomeID) is { } value ? OrrinExtension.TrimStringCaseUPPER(TagValueText.Of(value)) : null;
        foreach (var anchor in homeCustomizeAnchors)
        {
            // The slot's category and location are compared as they stand, so they must already be
            // trimmed and upper-cased. Without a home tag the location is not checked and slots of
            // other homes can show too, where GetValidFurnitureTypes would return nothing.
            if (type.Length > 0 && anchor.furnitureType == type && (home is null || anchor.Location == home))
            {
                anchor.EnableButton();
            }
            else
            {
                anchor.DisableButton();
            }
        }
    }

    public void EnableAllAnchor() => homeCustomizeAnchors.ForEach(a => a.EnableButton());

    public void DisableAllAnchor() => homeCustomizeAnchors.ForEach(a => a.DisableButton());

    public void NewGame()
    {
    }

    public void ClearHomeCustomizationList()
    {
    }

    public void NewSave() => SaveLoadManager.CreateEmptyHomeCustomizationSave();

    public void SaveGame() => SaveLoadManager.SaveHomeCustomizationToFile(_homeCustomizationList);

    /// <summary>
    /// Returns false when nothing was restored: the read threw, gave null or gave an empty map.
    /// True means there were entries to replay, even if some named unknown slots.
    /// </summary>
    public bool LoadGame()
    {
        OrderedDictionary<string, string>? saved;
        try
        {
            saved = SaveLoadManager.LoadHomeCustomizationListFromFile();
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Home Customization Manager Load Game Error, TempHomeCustomizationList: {0}", e.Message));
            saved = null;
        }

        if (saved is null || saved.Count == 0)
        {
            return false;
        }

        foreach (var (anchor, item) in saved)
        {
            LoadGamePlaceFurniture(anchor, item);
        }

        return true;
    }

    public void DisplayAllHomeCustomizationList()
    {
        var sb = new StringBuilder();
        sb.Append("Displaying HomeCustomizationList, Count: ").Append(_homeCustomizationList.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (anchor, item) in _homeCustomizationList)
        {
            sb.Append(anchor).Append(": ").Append(item).Append('\n');
        }

        Log.Info(sb.ToString());
    }

    // ---- edit mode ------------------------------------------------------------------------------

    /// <summary>"EDITHOME": opens the furniture picker with the categories of the current home (once).</summary>
    public void ShowInventory()
    {
        var screens = Service<UIManager>.Get();
        if (screens is null || screens.IsActiveOnScreen<HomeCustomizationMenuViewModel>())
        {
            return;
        }

        // The picker is kept so that it can be faded back in after a placement. The reference is
        // not cleared here when the picker closes, which is why later uses test IsAlive first.
        _homeCustomizationMenuViewModel = screens.ShowUI<HomeCustomizationMenuViewModel>(new BrochureViewModel.Data { Categories = GetValidFurnitureTypes() });
        CustomizationModeOn = true;
        SetLayers(true);
    }

    /// <summary>
    /// Also the listener of the selection event, so a press on a cycle button ends up here. The id
    /// is normalized before its category is looked up, and the slot buttons follow that category.
    /// </summary>
    public void SelectItem(string ItemID)
    {
        CurrentItemID = OrrinExtension.TrimStringCaseUPPER(ItemID);
        CurrentItemType = GetItemType(CurrentItemID);
        EnableAnchorByType(CurrentItemType);
    }

    /// <summary>After a placement: the picker fades back in and refreshes its statuses.</summary>
    public void FadeInCustomizationMenu()
    {
        if (_homeCustomizationMenuViewModel is { } menu && IsAlive(menu))
        {
            menu.Show();
            menu.RefreshOwnedItems();
        }
    }

    public void DisableRaycastBlockers() => SetLayers(false);

    /// <summary>A tap on the dimmed map beside the slots: no placement, the slots hide and the picker is back at once.</summary>
    public void CancelSelection()
    {
        DisableAllAnchor();
        if (_homeCustomizationMenuViewModel is { } menu && IsAlive(menu))
        {
            menu.ShowNow();
        }
    }

    /// <summary>
    /// Ends edit mode and then has the save check run. The fail-safe variant below hides the slot
    /// buttons instead and runs no check.
    /// </summary>
    public void DisableCustomizationManager()
    {
        CustomizationModeOn = false;
        MessageHub.CheckSaveGameNeeded();
    }

    public void FailSafeDisableCustomizationManager()
    {
        CustomizationModeOn = false;
        DisableAllAnchor();
    }

    // ---- category cycle ---------------------------------------------------------------------------

    /// <summary>Lists the owned furniture of each category once (the picker is the main listing; this is the quick cycle).</summary>
    public void LoadAllItemCategories()
    {
        _itemCategories = new();
        _nonEmptyCategories = 0;
        foreach (var code in FurnitureCategories.Codes)
        {
            var list = new ObservableCollection<InventoryItemButtonViewModel>();
            foreach (var item in ItemDB.GetPurchasedItemWithTag(code, true))
            {
                var button = new InventoryItemButtonViewModel();
                // The buttons share this manager's event, so selecting one reaches SelectItem
                // without a listener per button.
                button.SetData(item.ItemID, false, string.Empty, _onSelectItem, 1);
                list.Add(button);
            }

            if (list.Count > 0)
            {
                _nonEmptyCategories++;
            }

            _itemCategories.Add(new(code, list));
        }

        _cycleBuilt = true;
    }

    public void DisplayNextSection() => Step(forward: true);

    public void DisplayPrevSection() => Step(forward: false);

    public void DisplaySection()
    {
        // A default entry, with a null key, means there is no category to show; the current
        // listing then stays as it was.
        if (_itemCategories.Current() is not { Key: not null } entry)
        {
            return;
        }

        CurrentItemType = entry.Key;
        CurrentItemTypeDisplay = FurnitureCategories.DisplayName(entry.Key);
        LoadAllItemType();
    }

    /// <summary>Every item of the current category (an empty category lists nothing).</summary>
    public void LoadAllItemType()
    {
        // The same collection is refilled rather than replaced, so views bound to it stay
        // connected.
        _currentItemWithType.Clear();
        foreach (var button in _itemCategories.Current().Value ?? [])
        {
            _currentItemWithType.Add(button);
        }

        OnPropertyChanged(nameof(CurrentItemWithType));
    }

    /// <summary>
    /// The listener is added once here, before the cycle's buttons that raise the event are built.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        instance = this;
        Managers.HomeCustomizeManager = this;
        _onSelectItem.AddListener(SelectItem);
    }

    /// <summary>
    /// The listing is built after a delay of 5 unless LoadAllItemCategories was called earlier.
    /// Until it exists the cycle is empty and Step does nothing.
    /// </summary>
    protected override void Start() => Invoke(() =>
    {
        if (!_cycleBuilt)
        {
            LoadAllItemCategories();
        }
    }, 5f);

    protected override void OnDestroy()
    {
        // Cleared only if it still points here, so destroying an old manager does not drop one
        // that woke after it.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        Managers.Unregister<IHomeCustomizeManager>(this);
        base.OnDestroy();
    }

    /// <summary>
    /// Does nothing without a life manager. The flag is set before the check, so the check already
    /// finds this manager's request.
    /// </summary>
    private static void AskForSave()
    {
        if (Managers.LifeManager is { } life)
        {
            life.HomeCustomizeManagerSaving = true;
            MessageHub.CheckSaveGameNeeded();
        }
    }

    /// <summary>
    /// Moves at least one category and then on past empty ones. With item counts 2, 0, 0, 1 and the
    /// first one current, a forward step goes over the second and third and stops at the fourth.
    /// The loop is bounded by the cycle's length, and when all categories are empty it moves just
    /// one place and shows an empty list.
    /// </summary>
    private void Step(bool forward)
    {
        if (_itemCategories.Count == 0)
        {
            return;
        }

        var entry = forward ? _itemCategories.Next() : _itemCategories.Previous();
        for (var i = 0; i < _itemCategories.Count && entry.Value is { Count: 0 } && _nonEmptyCategories > 0; i++)
        {
            entry = forward ? _itemCategories.Next() : _itemCategories.Previous();
        }

        DisplaySection();
    }

    /// <summary>
    /// Switches input catching and the object itself together, so a closed picker leaves no layer
    /// over the map.
    /// </summary>
    private void SetLayers(bool on)
    {
        foreach (var layer in _homeCustomizeLayers)
        {
            layer.raycastTarget = on;
            layer.gameObject.SetActive(on);
        }
    }

    /// <summary>
    /// Hands over a reset that drops the static instance, so a state reset does not keep a
    /// destroyed manager reachable.
    /// </summary>
    static HomeCustomizeManager() => StaticState.Register(() => instance = null);
}
