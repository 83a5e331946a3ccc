using System.ComponentModel;

namespace Fernhollow.Game.Ui.Avatar;

/// <summary>
/// The avatar's bindable base until the screens' view-model base is available here: a component
/// that announces its property changes by name and takes a request record.
/// </summary>
public abstract class AvatarViewModel : Fernhollow.Engine.Component, INotifyPropertyChanged
{
    public event PropertyChangedEventHandler? PropertyChanged;

    public virtual void SetData(object? data)
    {
    }

    protected void OnPropertyChanged(string name) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(name));

    /// <summary>Stores the value and announces it when it changed.</summary>
    protected bool SetProperty<T>(ref T field, T value, string name)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }

        field = value;
        OnPropertyChanged(name);
        return true;
    }
}
