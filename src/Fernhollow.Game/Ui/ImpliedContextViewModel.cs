using Fernhollow.Engine.Binding;

namespace Fernhollow.Game.Ui;

/// <summary>
/// Base of every screen's view model: a bindable component that is its own data source and data
/// context, so every binding below it reads from it. When it wakes it registers with the binding
/// manager as a source and as a context under its class's short name (for look-ups by name) and
/// makes itself its source, so two live screens of one class each show their own data. It leaves
/// both registries when destroyed. The screen manager hands it its request record once, right
/// after cloning it (<see cref="SetData"/>).
/// </summary>
public class ImpliedContextViewModel : DataContext
{
    /// <summary>The name it is registered under: the class name without namespace.</summary>
    public string RegistrationName => GetType().Name;

    /// <summary>
    /// Takes the screen's request record. The base ignores it; a screen accepts only its own
    /// record type (as a rule its nested Data record) and ignores anything else, null included.
    /// </summary>
    public virtual void SetData(object? data)
    {
    }

    /// <summary>The creation step; subclasses that need their own run this one first.</summary>
    protected override void Awake()
    {
        base.Awake();
        var key = RegistrationName;
        BindingManager.RegisterSource(key, this);
        BindingManager.RegisterDataContext(key, this);

        // The name may belong to an earlier screen of this class, whose source the registry hands out.
        if (!ReferenceEquals(Source, this))
        {
            Source = this;
        }
    }

    protected override void OnDestroy()
    {
        var key = RegistrationName;
        BindingManager.UnregisterDataContext(key, this);
        BindingManager.UnregisterSource(key, this);
        base.OnDestroy();
    }
}
