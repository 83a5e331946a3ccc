namespace Fernhollow.Engine.Binding;

/// <summary>
/// Marks a converter class that <see cref="ConverterRegistry"/> registers, one instance for the
/// pair of types, when it initialises its converter classes. The class needs a parameterless constructor.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class ValueConverterAttribute(Type from, Type to) : Attribute
{
    public Type From { get; } = from;

    public Type To { get; } = to;
}
