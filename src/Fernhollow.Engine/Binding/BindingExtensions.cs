namespace Fernhollow.Engine.Binding;

/// <summary>
/// Bindings for layout builders. Each adds a binder component, so it works both on a template
/// (every clone binds to its own view model when it wakes) and on a live tree (it binds at once).
/// </summary>
public static class BindingExtensions
{
    /// <summary>Binds <paramref name="targetProperty"/> of <paramref name="target"/> to <paramref name="path"/> on the nearest data context.</summary>
    public static PropertyBinder Bind(
        this Component target,
        string targetProperty,
        string path,
        BindingMode mode = BindingMode.OneWay,
        ConversionMode conversion = ConversionMode.Automatic,
        IValueConverter? converter = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Binder.Add<PropertyBinder>(target.gameObject, b =>
        {
            b.target = target;
            b.targetProperty = targetProperty;
            b.path = path;
            b.mode = mode;
            b.conversion = conversion;
            b.converter = converter;
        });
    }

    /// <summary>Shows <paramref name="target"/> while <paramref name="path"/> is true (false with <paramref name="invert"/>); the binder sits on <paramref name="host"/>.</summary>
    public static ActiveBinder BindActive(this Transform host, GameObject target, string path, bool invert = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Binder.Add<ActiveBinder>(host.gameObject, b =>
        {
            b.target = target;
            b.invert = invert;
            b.path = path;
        });
    }

    /// <summary>Fills <paramref name="container"/> with one clone of <paramref name="itemTemplate"/> per item of the list at <paramref name="path"/>.</summary>
    public static ItemsBinder BindItems(this Transform container, string path, GameObject itemTemplate)
    {
        ArgumentNullException.ThrowIfNull(container);
        return Binder.Add<ItemsBinder>(container.gameObject, b =>
        {
            b.itemTemplate = itemTemplate;
            b.container = container;
            b.path = path;
        });
    }
}
