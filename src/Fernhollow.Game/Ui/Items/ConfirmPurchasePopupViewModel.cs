using System.Windows.Input;
using Fernhollow.Game.Content;

namespace Fernhollow.Game.Ui.Items;

/// <summary>The purchase confirmation: the item's name, its price text and the confirm action the shop hands over.</summary>
public sealed partial class ConfirmPurchasePopupViewModel : ItemPopupViewModel
{
    private string? _message;
    private string? _secondaryMessage;
    private ICommand? _confirm;

    public string? Message
    {
        get => _message;
        set => SetProperty(ref _message, value);
    }

    public string? SecondaryMessage
    {
        get => _secondaryMessage;
        set => SetProperty(ref _secondaryMessage, value);
    }

    public ICommand? Confirm
    {
        get => _confirm;
        set => SetProperty(ref _confirm, value);
    }

    /// <summary>Takes only a <see cref="Data"/> whose item id is in the table (exactly as given).</summary>
    public override void SetData(object? data)
    {
        if (data is not Data record || record.itemId is null || !ItemDB.ItemDatabase.TryGetValue(record.itemId, out var item))
        {
            return;
        }

        SecondaryMessage = InventoryItemButtonViewModel.PriceText(item);
        Message = item.ItemName;
        Confirm = record.Confirm;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _confirm = null;
    }

    /// <summary>The request: the item and the command its confirm button runs.</summary>
    public sealed record Data
    {
        public string? itemId { get; init; }

        public ICommand? Confirm { get; init; }
    }
}
