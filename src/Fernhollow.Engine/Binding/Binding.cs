using System.ComponentModel;
using System.Reflection;

namespace Fernhollow.Engine.Binding;

/// <summary>
/// Connects a property path on a source object (the view model, as a rule) to a property of a
/// target (a control, as a rule). Bound to a source it writes the target at once and again at
/// every property change along the path, right when the change is raised: nothing runs per frame.
/// Two-way and to-source bindings read the target when it raises a change of the target property
/// or when <see cref="UpdateSource"/> is called. A data context binds and unbinds its bindings.
/// </summary>
public sealed class Binding
{
    private readonly PathObserver _path;
    private readonly PropertyInfo _targetProperty;
    private bool _updating;

    public Binding(
        string path,
        object target,
        string targetProperty,
        BindingMode mode = BindingMode.OneWay,
        ConversionMode conversion = ConversionMode.Automatic,
        IValueConverter? converter = null,
        bool resetTargetOnUnbind = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(targetProperty);
        if (conversion == ConversionMode.Parameter && converter is null)
        {
            throw new ArgumentException("A binding converting by parameter needs a converter", nameof(converter));
        }

        Path = path ?? string.Empty;
        Target = target;
        TargetProperty = targetProperty;
        Mode = mode;
        Conversion = conversion;
        Converter = converter;
        ResetTargetOnUnbind = resetTargetOnUnbind;
        _targetProperty = PropertyAccessor.Find(target.GetType(), targetProperty)
            ?? throw new ArgumentException($"{target.GetType().Name} has no property \"{targetProperty}\"", nameof(targetProperty));
        if (mode != BindingMode.OneWayToSource && !_targetProperty.CanWrite)
        {
            throw new ArgumentException($"{target.GetType().Name}.{targetProperty} cannot be written", nameof(targetProperty));
        }

        _path = new PathObserver(Path, UpdateTarget);
    }

    public string Path { get; }

    public object Target { get; }

    public string TargetProperty { get; }

    public BindingMode Mode { get; }

    public ConversionMode Conversion { get; }

    public IValueConverter? Converter { get; }

    /// <summary>When set, unbinding writes the target property's default (null for references).</summary>
    public bool ResetTargetOnUnbind { get; }

    /// <summary>The source while bound; null otherwise.</summary>
    public object? Source { get; private set; }

    public bool IsBound => Source is not null;

    /// <summary>Binds to <paramref name="source"/> (unbinding first when bound elsewhere) and brings the two sides in line.</summary>
    public void Bind(object source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (IsBound)
        {
            Unbind();
        }

        Source = source;
        _path.Attach(source);
        if (Mode != BindingMode.OneWay && Target is INotifyPropertyChanged notifier)
        {
            notifier.PropertyChanged += OnTargetChanged;
        }

        if (Mode == BindingMode.OneWayToSource)
        {
            UpdateSource();
        }
        else
        {
            UpdateTarget();
        }
    }

    public void Unbind()
    {
        if (!IsBound)
        {
            return;
        }

        _path.Detach();
        if (Mode != BindingMode.OneWay && Target is INotifyPropertyChanged notifier)
        {
            notifier.PropertyChanged -= OnTargetChanged;
        }

        Source = null;
        if (ResetTargetOnUnbind && _targetProperty.CanWrite)
        {
            Write(DefaultOf(_targetProperty.PropertyType));
        }
    }

    /// <summary>Writes the source path's value to the target (nothing while unbound or while the path does not resolve).</summary>
    public void UpdateTarget()
    {
        if (!IsBound || Mode == BindingMode.OneWayToSource || _updating || !_path.TryGetValue(out var value))
        {
            return;
        }

        if (TryConvert(value, _targetProperty.PropertyType, back: false, out var converted))
        {
            Write(converted);
        }
    }

    /// <summary>Writes the target's value to the source path (two-way and to-source bindings).</summary>
    public void UpdateSource()
    {
        if (!IsBound || Mode == BindingMode.OneWay || _updating || !_targetProperty.CanRead)
        {
            return;
        }

        var leaf = _path.LeafType;
        if (leaf is null)
        {
            return;
        }

        object? value;
        try
        {
            value = _targetProperty.GetValue(Target);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Binding {this}: reading the target");
            return;
        }

        if (!TryConvert(value, leaf, back: true, out var converted))
        {
            return;
        }

        _updating = true;
        try
        {
            _path.TrySetValue(converted);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Binding {this}: writing the source");
        }
        finally
        {
            _updating = false;
        }
    }

    public override string ToString() => $"{Path} -> {Target.GetType().Name}.{TargetProperty}";

    private static object? DefaultOf(Type type) =>
        type.IsValueType && Nullable.GetUnderlyingType(type) is null ? Activator.CreateInstance(type) : null;

    private void OnTargetChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (PropertyChangedArgs.Concerns(e.PropertyName, TargetProperty))
        {
            UpdateSource();
        }
    }

    private void Write(object? value)
    {
        _updating = true;
        try
        {
            _targetProperty.SetValue(Target, value);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Binding {this}: writing the target");
        }
        finally
        {
            _updating = false;
        }
    }

    private bool TryConvert(object? value, Type type, bool back, out object? result)
    {
        try
        {
            switch (Conversion)
            {
                case ConversionMode.Parameter:
                    result = back ? Converter!.ConvertBack(value, type) : Converter!.Convert(value, type);
                    return true;
                case ConversionMode.None:
                    if (value is null || type.IsInstanceOfType(value))
                    {
                        result = value ?? DefaultOf(type);
                        return true;
                    }

                    Log.Error($"Binding {this}: a {value.GetType().Name} does not fit {type.Name} without conversion");
                    result = null;
                    return false;
                default:
                    result = ConverterRegistry.Convert(value, type);
                    return true;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Binding {this}: cannot convert {value?.GetType().Name ?? "null"} to {type.Name}: {e.Message}");
            result = null;
            return false;
        }
    }
}
