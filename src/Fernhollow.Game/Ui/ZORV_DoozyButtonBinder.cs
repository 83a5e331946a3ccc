using System.Diagnostics.CodeAnalysis;
using System.Windows.Input;
using Fernhollow.Engine;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Game.Ui;

/// <summary>
/// Runs the command at <see cref="path"/> of the nearest view model when the button on its object
/// is clicked. Every frame the button's interactable state follows the command's can-execute
/// answer, and a click while the command cannot execute does nothing.
/// </summary>
public sealed class ZORV_DoozyButtonBinder : Component
{
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name, kept as spelt.")]
    private ICommand? command;

    /// <summary>The source property path of the command.</summary>
    public string path { get; set; } = string.Empty;

    public Button? button { get; private set; }

    public Binding? binding { get; private set; }

    public IDataContext? dataContext { get; private set; }

    /// <summary>Written by the binding; unbinding clears it.</summary>
    public ICommand? Command
    {
        set => command = value;
    }

    /// <summary>Adds a command binder for <paramref name="sourcePath"/> to the button's object.</summary>
    public static ZORV_DoozyButtonBinder On(Button button, string sourcePath)
    {
        ArgumentNullException.ThrowIfNull(button);
        var binder = button.gameObject.AddComponent<ZORV_DoozyButtonBinder>();
        binder.path = sourcePath;
        return binder;
    }

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (button is null)
        {
            Log.Error("Require Button Component");
            return;
        }

        binding = new Binding(path, this, nameof(Command), BindingMode.OneWay, ConversionMode.None, resetTargetOnUnbind: true);
        dataContext = BindingManager.FindDataContext(gameObject);
        if (dataContext is null)
        {
            Log.Warning($"No data context above \"{name}\" for the command binding of \"{path}\"");
        }
        else
        {
            dataContext.AddBinding(binding);
        }

        button.onClick.AddListener(OnClick);
    }

    protected override void Update()
    {
        if (button is null || binding is not { IsBound: true } || command is null)
        {
            return;
        }

        var canExecute = command.CanExecute(null);
        if (button.interactable != canExecute)
        {
            button.interactable = canExecute;
        }
    }

    protected override void OnDestroy()
    {
        button?.onClick.RemoveListener(OnClick);
        if (binding is not null)
        {
            dataContext?.RemoveBinding(binding);
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        button = null;
        binding = null;
        dataContext = null;
        command = null;
    }

    private void OnClick()
    {
        if (binding is { IsBound: true } && command is not null && command.CanExecute(null))
        {
            command.Execute(null);
        }
    }
}
