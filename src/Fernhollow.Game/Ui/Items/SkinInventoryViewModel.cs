using System.Windows.Input;
using Fernhollow.Engine;
using Fernhollow.Engine.Binding;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Ui.Items;

/// <summary>
/// The wardrobe: the owned clothing in the paged catalogue, the worn pieces reading "Active". The
/// second tap puts a piece on (its id goes into the skin tag of its body part) and the avatar redraws.
/// </summary>
public sealed partial class SkinInventoryViewModel : BrochureViewModel
{
    private DelegateCommand? _closeCommand;
    public const string ActiveStatus = "Active";

    /// <summary>The clothing tags, in listing order; the inventory leaves these out too.</summary>
    public static readonly IReadOnlyList<string> kCategories = ["TOP", "HEAD", "BOTTOM"];

    private static readonly (string Prefix, string Tag)[] Parts =
    [
        ("SKIN_HEAD", TagDB.kPlayerHeadSkin),
        ("SKIN_TOP", TagDB.kPlayerBodySkin),
        ("SKIN_BOTTOM", TagDB.kPlayerLegsSkin),
    ];

    private List<ItemContainer> _activeSkins = [];

    public IReadOnlyList<ItemContainer> ActiveSkins => _activeSkins;

    /// <summary>The data is ignored: the owned clothing of every part, one entry per item and tag.</summary>
    public override void SetData(object? data)
    {
        foreach (var tag in kCategories)
        {
            ItemContainers.AddRange(ItemDB.GetPurchasedItemWithTag(tag, true));
        }

        GetOwnedItems();
        Populate();
    }

    public override void GetOwnedItems()
    {
        _activeSkins = [];
        foreach (var tag in new[] { TagDB.kPlayerHeadSkin, TagDB.kPlayerBodySkin, TagDB.kPlayerLegsSkin })
        {
            var id = TagDB.GetTag(tag, string.Empty);
            if (id.Length > 0 && ItemDB.ItemDatabase.TryGetValue(id, out var item))
            {
                _activeSkins.Add(item);
            }
        }
    }

    public string GetStatusMethod(ItemContainer item) => _activeSkins.Contains(item) ? ActiveStatus : string.Empty;

    public void TrySelectItem(string id) => TrySelectItem(id, SelectItem);

    /// <summary>Wears the item: the first matching prefix picks the skin tag; then statuses and the avatar refresh.</summary>
    public void SelectItem(string itemId)
    {
        foreach (var (prefix, tag) in Parts)
        {
            if (itemId.StartsWith(prefix, StringComparison.Ordinal))
            {
                TagDB.AddTag(tag, itemId, true);
                break;
            }
        }

        RefreshOwnedItems();
        Managers.PlayerCharacterViewModel?.Refresh();
    }

    /// <summary>Binds the button to <see cref="Close"/>.</summary>
    public ICommand CloseCommand => _closeCommand ??= new DelegateCommand(Close);

    /// <summary>The close button: saves at once through the life controller, then closes every wardrobe.</summary>
    public void Close()
    {
        Managers.LifeManager?.SaveGameWithoutTimeout();
        Service<UIManager>.Get()?.HideAllUI<SkinInventoryViewModel>();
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
        _activeSkins = [];
    }
}
