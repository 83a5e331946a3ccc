using System.ComponentModel;
using System.Runtime.CompilerServices;
using Fernhollow.Engine;

namespace Fernhollow.Game.Minigames;

/// <summary>
/// Base of the shift screens' view models while the game's screen view-model base is not yet in
/// the build: a component with bindable properties and the one request hand-over
/// (<see cref="SetData"/>, called once right after the screen is created). Screens build their
/// widget tree in Awake, so a clone of a bare template brings its own layout.
/// </summary>
public abstract class ShiftScreenViewModel : Fernhollow.Engine.Component, INotifyPropertyChanged
{
    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>Takes the screen's request; each screen accepts only its own record and ignores anything else.</summary>
    public virtual void SetData(object? data)
    {
    }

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
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
}
