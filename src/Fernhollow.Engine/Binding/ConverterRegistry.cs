using System.Globalization;
using System.Reflection;

namespace Fernhollow.Engine.Binding;

/// <summary>
/// The value converters by (source type, target type). Classes marked with
/// <see cref="ValueConverterAttribute"/> in the engine and in every assembly that references it are
/// registered when the registry first initialises (and for assemblies loaded later, when they load);
/// code can register more. <see cref="Convert"/> is the automatic conversion bindings use.
/// </summary>
public static class ConverterRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<(Type From, Type To), IValueConverter> Converters = [];
    private static readonly HashSet<Assembly> Scanned = [];
    private static bool _initialised;
    private static bool _listening;

    /// <summary>Registers (or replaces) the converter of a pair.</summary>
    public static void Register(Type from, Type to, IValueConverter converter)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(converter);
        lock (Gate)
        {
            EnsureInitialised();
            Converters[(from, to)] = converter;
        }
    }

    public static bool TryGet(Type from, Type to, out IValueConverter converter)
    {
        lock (Gate)
        {
            EnsureInitialised();
            return Converters.TryGetValue((from, to), out converter!);
        }
    }

    /// <summary>
    /// The automatic conversion: null gives the target's default; a value that fits is kept; then a
    /// registered converter; then nullable, text, enum and numeric conversions (invariant culture).
    /// Anything else throws <see cref="InvalidCastException"/>.
    /// </summary>
    public static object? Convert(object? value, Type targetType)
    {
        ArgumentNullException.ThrowIfNull(targetType);
        if (value is null)
        {
            return targetType.IsValueType && Nullable.GetUnderlyingType(targetType) is null ? Activator.CreateInstance(targetType) : null;
        }

        if (targetType.IsInstanceOfType(value))
        {
            return value;
        }

        if (TryGet(value.GetType(), targetType, out var converter))
        {
            return converter.Convert(value, targetType);
        }

        var target = Nullable.GetUnderlyingType(targetType) ?? targetType;
        if (target == typeof(string))
        {
            return System.Convert.ToString(value, CultureInfo.InvariantCulture);
        }

        if (target.IsEnum)
        {
            return value is string text ? Enum.Parse(target, text, ignoreCase: true) : Enum.ToObject(target, value);
        }

        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(target))
        {
            return System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }

        throw new InvalidCastException($"No conversion from {value.GetType().Name} to {targetType.Name}");
    }

    static ConverterRegistry() => StaticState.Register(Reset);

    /// <summary>Forgets the registrations made by code; the marked classes come back at the next use.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            Converters.Clear();
            Scanned.Clear();
            _initialised = false;
        }
    }

    private static void EnsureInitialised()
    {
        if (_initialised)
        {
            return;
        }

        _initialised = true;
        if (!_listening)
        {
            _listening = true;
            AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
            {
                lock (Gate)
                {
                    if (_initialised)
                    {
                        Scan(e.LoadedAssembly);
                    }
                }
            };
        }

        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Scan(assembly);
        }
    }

    private static void Scan(Assembly assembly)
    {
        if (!Scanned.Add(assembly) || !UsesEngine(assembly))
        {
            return;
        }

        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        foreach (var type in types)
        {
            if (type is null || type.IsAbstract)
            {
                continue;
            }

            foreach (var mark in type.GetCustomAttributes<ValueConverterAttribute>(inherit: false))
            {
                try
                {
                    Converters[(mark.From, mark.To)] = (IValueConverter)Activator.CreateInstance(type)!;
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Converter {type.Name} could not be registered");
                }
            }
        }
    }

    private static bool UsesEngine(Assembly assembly)
    {
        var engine = typeof(ConverterRegistry).Assembly;
        if (assembly == engine)
        {
            return true;
        }

        if (assembly.IsDynamic)
        {
            return false;
        }

        var name = engine.GetName().Name;
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == name)
            {
                return true;
            }
        }

        return false;
    }
}
