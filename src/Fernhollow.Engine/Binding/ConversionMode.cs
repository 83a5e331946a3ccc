namespace Fernhollow.Engine.Binding;

/// <summary>How a binding turns a source value into a target value.</summary>
public enum ConversionMode
{
    /// <summary>As is when it fits, else a registered converter, else the standard conversions.</summary>
    Automatic,

    /// <summary>As is; a value that does not fit the target is an error.</summary>
    None,

    /// <summary>Through the converter given to the binding.</summary>
    Parameter,
}
