using System.Windows.Input;
using Fernhollow.Engine;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Content;

namespace Fernhollow.Game.Ui.Items;

/// <summary>The item details panel of the inventory: name, picture and description; it shows itself when handed an item.</summary>
public sealed partial class ItemDetailsViewModel : ImpliedContextViewModel
{
    private DelegateCommand? _closeCommand;
    private UIView? _uiView;
    private string? _name;
    private Sprite? _image;
    private string? _description;

    public string? Name
    {
        get => _name;
        set => SetProperty(ref _name, value);
    }

    public Sprite? Image
    {
        get => _image;
        set => SetProperty(ref _image, value);
    }

    public string? Description
    {
        get => _description;
        set => SetProperty(ref _description, value);
    }

    /// <summary>An id of the table (exact) fills the panel; in every case the panel shows.</summary>
    public override void SetData(object? data)
    {
        if (data is string id && ItemDB.ItemDatabase.TryGetValue(id, out var item))
        {
            Name = item.ItemName;
            Image = ImageDB.LoadImage(item.ItemImageID);
            Description = item.ItemDescription;
        }

        View?.Show();
    }

    /// <summary>Binds the button to <see cref="Close"/>.</summary>
    public ICommand CloseCommand => _closeCommand ??= new DelegateCommand(Close);

    public void Close() => View?.Hide();

    private UIView? View => _uiView ??= GetComponent<UIView>();

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _closeCommand = null;
        _uiView = null;
    }
}
