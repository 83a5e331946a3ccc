namespace Fernhollow.Engine.Binding;

/// <summary>Binds a property of a target (a control on this object, as a rule) to a path on the nearest data context.</summary>
public sealed class PropertyBinder : Binder
{
    public object? target { get; set; }

    public string targetProperty { get; set; } = string.Empty;

    public BindingMode mode { get; set; }

    public ConversionMode conversion { get; set; }

    public IValueConverter? converter { get; set; }

    public bool resetTargetOnUnbind { get; set; }

    protected override Binding CreateBinding() =>
        new(path, target ?? gameObject, targetProperty, mode, conversion, converter, resetTargetOnUnbind);

    protected internal override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        if (target is EngineObject original)
        {
            target = context.Remap(original);
        }
    }
}
