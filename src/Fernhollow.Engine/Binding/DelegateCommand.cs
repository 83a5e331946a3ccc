/*
 * Wraps delegates as an ICommand that ignores the parameter passed in; CanExecuteChanged is raised
 * only when code calls RaiseCanExecuteChanged.
 */
using System.Windows.Input;

namespace Fernhollow.Engine.Binding;

/// <summary>A command from an action and an optional can-execute test.</summary>
public sealed class DelegateCommand(Action execute, Func<bool>? canExecute = null) : ICommand
{
    private readonly Action _execute = execute ?? throw new ArgumentNullException(nameof(execute));

    public event EventHandler? CanExecuteChanged;

    public bool CanExecute(object? parameter) => canExecute?.Invoke() ?? true;

    public void Execute(object? parameter)
    {
        // Runs the test again on each call, so executing while it gives false silently does
        // nothing.
        if (CanExecute(parameter))
        {
            _execute();
        }
    }

    public void RaiseCanExecuteChanged() => CanExecuteChanged?.Invoke(this, EventArgs.Empty);
}
