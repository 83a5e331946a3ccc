namespace Fernhollow.Engine.Binding;

/// <summary>Which way a binding carries values.</summary>
public enum BindingMode
{
    /// <summary>Source to target, on every change of the source path.</summary>
    OneWay,

    /// <summary>Both ways; the target side is read when the target raises a property change or on <see cref="Binding.UpdateSource"/>.</summary>
    TwoWay,

    /// <summary>Target to source only.</summary>
    OneWayToSource,
}
