using Fernhollow.Engine.Rendering;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Ui.Items;

/// <summary>
/// The popup that shows something new: its name and picture in its tier frame with its tier stars.
/// Open it through the screen manager with an item id (<c>ShowUI&lt;NewItemViewModel&gt;("ITEM_ID")</c>)
/// or a ready-made <see cref="Data"/>, or with <see cref="Show(object?)"/>; the screen manager
/// refuses a second one while one is open.
/// </summary>
public sealed partial class NewItemViewModel : ItemPopupViewModel
{
    private string? _displayName;
    private Sprite? _itemImage;
    private Sprite? _tierFrame;
    private Sprite? _tierStars;

    public string? DisplayName
    {
        get => _displayName;
        set => SetProperty(ref _displayName, value);
    }

    public Sprite? ItemImage
    {
        get => _itemImage;
        set => SetProperty(ref _itemImage, value);
    }

    public Sprite? TierFrame
    {
        get => _tierFrame;
        set
        {
            SetProperty(ref _tierFrame, value);
            OnPropertyChanged(nameof(HasTierFrame));
        }
    }

    public bool HasTierFrame => _tierFrame is not null;

    public Sprite? TierStars
    {
        get => _tierStars;
        set
        {
            SetProperty(ref _tierStars, value);
            OnPropertyChanged(nameof(HasTierStars));
        }
    }

    public bool HasTierStars => _tierStars is not null;

    /// <summary>
    /// Opens the popup through the game's screen manager with an item id (looked up exactly as
    /// given) or a <see cref="Data"/>; null when there is no screen manager or one is already open.
    /// </summary>
    public static NewItemViewModel? Show(object? request) =>
        Service<UIManager>.Get() is { } manager && EngineObject.IsAlive(manager) ? manager.ShowUI<NewItemViewModel>(request) : null;

    /// <summary>An item id of the table shows that item; a <see cref="Data"/> shows its fields; anything else changes nothing.</summary>
    public override void SetData(object? data)
    {
        switch (data)
        {
            case string id:
                if (ItemDB.ItemDatabase.TryGetValue(id, out var item))
                {
                    ItemImage = ImageDB.LoadImage(item.ItemImageID);
                    DisplayName = item.ItemName;
                    var tiers = ItemTierDisplayManager.Current?.Config;
                    TierFrame = tiers?.GetTagBackgroundSprite(item);
                    TierStars = tiers?.GetTagStarSprite(item);
                }

                break;
            case Data record:
                DisplayName = record.CustomDisplayName;
                ItemImage = record.ItemImage;
                TierFrame = record.TierFrame;
                TierStars = record.TierStars;
                break;
        }
    }

    /// <summary>A ready-made request (rewards, store deliveries); every field may be null.</summary>
    public sealed record Data
    {
        public string? CustomDisplayName { get; init; }

        public Sprite? ItemImage { get; init; }

        public Sprite? TierFrame { get; init; }

        public Sprite? TierStars { get; init; }
    }
}
