using System.Windows.Input;
using Fernhollow.Engine;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Ui.Popups;

/// <summary>
/// The game's message box: a title, a message, a smaller second message and either one confirm
/// button or a yes/no choice, with an optional action on confirmation. Open it with
/// <c>ShowUI&lt;GenericPopupViewModel&gt;(new GenericPopupViewModel.Data { ... })</c>; while one is
/// open a second request is refused by the screen manager. Confirming closes the popup first and
/// then runs the action, so a popup the action opens (a failure notice, say) is shown.
/// </summary>
public sealed partial class GenericPopupViewModel : ImpliedContextViewModel
{
    private DelegateCommand? _closeCommand;
    private DelegateCommand? _confirmCommand;
    private Action? _onConfirm;
    private string? _title;
    private string? _message;
    private string? _secondaryMessage;
    private bool _yesNoVariant;

    public string? Title
    {
        get => _title;
        set => SetProperty(ref _title, value);
    }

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

    public bool YesNoVariant
    {
        get => _yesNoVariant;
        set => SetProperty(ref _yesNoVariant, value);
    }

    /// <summary>The layout's view, shown (animated) when the popup is created.</summary>
    public UIView? view { get; set; }

    /// <summary>Accepts only a <see cref="Data"/> (or a subclass); anything else, null included, changes nothing.</summary>
    public override void SetData(object? data)
    {
        if (data is not Data record)
        {
            return;
        }

        Message = record.Message;
        Title = record.Title;
        SecondaryMessage = record.SecondaryMessage;
        YesNoVariant = record.YesNoVariant;
        _onConfirm = record.OnConfirm;
    }

    /// <summary>Binds the button to <see cref="Confirm"/>.</summary>
    public ICommand ConfirmCommand => _confirmCommand ??= new DelegateCommand(Confirm);

    /// <summary>The confirm (yes) button: closes every generic popup, then runs the action.</summary>
    public void Confirm()
    {
        var action = _onConfirm;
        _onConfirm = null;
        Close();
        if (action is null)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, "GenericPopupViewModel.Confirm");
        }
    }

    /// <summary>Binds the button to <see cref="Close"/>.</summary>
    public ICommand CloseCommand => _closeCommand ??= new DelegateCommand(Close);

    /// <summary>The close (no) button: closes every open generic popup through the screen manager.</summary>
    public void Close()
    {
        var manager = Service<UIManager>.Get();
        if (EngineObject.IsAlive(manager))
        {
            manager!.HideAllUI<GenericPopupViewModel>();
        }
        else if (EngineObject.IsAlive(gameObject))
        {
            // Opened without a screen manager: close at least this one.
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
        _onConfirm = null;
        _confirmCommand = null;
        _closeCommand = null;
    }

    /// <summary>The request record. Every field is null or false until the caller fills it.</summary>
    public record Data
    {
        public string? Title { get; init; }

        public string? Message { get; init; }

        public string? SecondaryMessage { get; init; }

        /// <summary>Use the yes/no buttons instead of the single confirm button.</summary>
        public bool YesNoVariant { get; init; }

        /// <summary>Runs when the player confirms; may be null.</summary>
        public Action? OnConfirm { get; init; }
    }
}
