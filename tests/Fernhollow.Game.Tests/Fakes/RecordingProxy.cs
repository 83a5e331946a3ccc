using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Fernhollow.Game.Tests.Fakes;

/// <summary>
/// A recording stand-in for any manager contract: every method call is written to the call log as
/// "Owner.Method(args)", every property write as "Owner.Property=value". Methods answer what was
/// configured for their name, else the default of their return type; properties read back what was
/// written (or configured).
/// </summary>
public class RecordingProxy : DispatchProxy
{
    private readonly Dictionary<string, object?> _properties = new(StringComparer.Ordinal);

    internal string Owner { get; set; } = string.Empty;

    internal CallLog Calls { get; set; } = new();

    internal Dictionary<string, Func<object?[], object?>> Answers { get; } = new(StringComparer.Ordinal);

    public static string Format(object? value) => value switch
    {
        null => "null",
        string s => s,
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        Delegate => "action",
        IEnumerable items => "[" + string.Join(",", items.Cast<object?>().Select(Format)) + "]",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(targetMethod);
        args ??= [];
        var name = targetMethod.Name;
        if (targetMethod.IsSpecialName && name.StartsWith("get_", StringComparison.Ordinal))
        {
            var property = name[4..];
            if (Answers.TryGetValue(property, out var read))
            {
                return read(args);
            }

            return _properties.TryGetValue(property, out var value) ? value : DefaultOf(targetMethod.ReturnType);
        }

        if (targetMethod.IsSpecialName && name.StartsWith("set_", StringComparison.Ordinal))
        {
            var property = name[4..];
            _properties[property] = args[0];
            Calls.Add(Owner + "." + property + "=" + Format(args[0]));
            return null;
        }

        Calls.Add(Owner + "." + name + "(" + string.Join(",", args.Select(Format)) + ")");
        return Answers.TryGetValue(name, out var answer) ? answer(args) : DefaultOf(targetMethod.ReturnType);
    }

    private static object? DefaultOf(Type type) => type.IsValueType && type != typeof(void) ? Activator.CreateInstance(type) : null;
}
