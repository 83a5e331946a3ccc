using System.Numerics;
using Fernhollow.Engine.Binding;

namespace Fernhollow.Game.Ui;

/// <summary>A number as a uniform scale: s gives (s, s, s). Registered for (float, Vector3).</summary>
[ValueConverter(typeof(float), typeof(Vector3))]
public sealed class FloatToVector3Converter : IValueConverter
{
    public object? Convert(object? value, Type targetType) =>
        value is float s ? new Vector3(s) : throw new InvalidCastException($"{nameof(FloatToVector3Converter)} takes a float, not {value?.GetType().Name ?? "null"}");

    public object? ConvertBack(object? value, Type sourceType) => null;
}
