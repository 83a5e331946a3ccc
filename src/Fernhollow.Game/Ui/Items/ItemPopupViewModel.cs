using CommunityToolkit.Mvvm.Input;
using Fernhollow.Engine;
using Fernhollow.Engine.Ui.Views;

namespace Fernhollow.Game.Ui.Items;

/// <summary>What the item popups share: a view shown when the popup is created and a close command that destroys it.</summary>
public abstract partial class ItemPopupViewModel : ImpliedContextViewModel
{
    /// <summary>The layout's view, shown (animated) when the popup is created.</summary>
    public UIView? view { get; set; }

    /// <summary>The close (or cancel) button: destroys this popup.</summary>
    [RelayCommand]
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
        closeCommand = null;
    }
}
