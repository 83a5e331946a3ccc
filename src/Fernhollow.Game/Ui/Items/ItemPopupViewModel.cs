using System.Windows.Input;
using Fernhollow.Engine;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Ui.Views;

namespace Fernhollow.Game.Ui.Items;

/// <summary>What the item popups share: a view shown when the popup is created and a close command that destroys it.</summary>
public abstract partial class ItemPopupViewModel : ImpliedContextViewModel
{
    private DelegateCommand? _closeCommand;
    /// <summary>The layout's view, shown (animated) when the popup is created.</summary>
    public UIView? view { get; set; }

    /// <summary>Binds the button to <see cref="Close"/>.</summary>
    public ICommand CloseCommand => _closeCommand ??= new DelegateCommand(Close);

    /// <summary>The close (or cancel) button: destroys this popup.</summary>
    public void Close()
    {
        if (EngineObject.IsAlive(gameObject))
        {
            Destroy(gameObject);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        view?.Show();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _closeCommand = null;
    }
}
