using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Fernhollow.Engine.Binding;

/// <summary>A plain (non-component) object whose properties can be bound, such as a list item.</summary>
public abstract class BindableObject : INotifyPropertyChanged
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
        PropertyChanged?.Invoke(this, PropertyChangedArgs.For(propertyName));
}
