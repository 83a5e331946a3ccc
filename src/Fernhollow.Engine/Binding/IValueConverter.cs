namespace Fernhollow.Engine.Binding;

/// <summary>Turns source values into target values and back. Failures throw (logged by the binding).</summary>
public interface IValueConverter
{
    object? Convert(object? value, Type targetType);

    object? ConvertBack(object? value, Type sourceType);
}
