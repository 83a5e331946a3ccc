using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Fernhollow.Engine.Binding;

/// <summary>
/// A component whose properties can be bound: it raises <see cref="PropertyChanged"/> with the
/// property's name when a value changes. Write properties with <see cref="SetProperty{T}"/>.
/// Clones start with no listeners.
/// </summary>
public abstract class BindableComponent : Objects.Component, INotifyPropertyChanged
{
    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>Stores <paramref name="value"/> and raises the change when it differs; true when it changed.</summary>
    protected bool SetProperty<T>(ref T field, T value, [CallerMemberName] string? propertyName = null)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }

        field = value;
        OnPropertyChanged(propertyName);
        return true;
    }

    protected void OnPropertyChanged([CallerMemberName] string? propertyName = null) =>
        OnPropertyChanged(PropertyChangedArgs.For(propertyName));

    protected virtual void OnPropertyChanged(PropertyChangedEventArgs e) => PropertyChanged?.Invoke(this, e);
}
