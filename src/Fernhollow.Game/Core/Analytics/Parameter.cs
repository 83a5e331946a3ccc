namespace Fernhollow.Game.Core.Analytics;

/// <summary>One analytics parameter: a name and a text, a 32-bit integer or a double.</summary>
public readonly struct Parameter
{
    public Parameter(string name, string? value)
    {
        Name = name;
        Value = value;
    }

    public Parameter(string name, int intValue)
    {
        Name = name;
        Value = intValue;
    }

    public Parameter(string name, double doubleValue)
    {
        Name = name;
        Value = doubleValue;
    }

    public string Name { get; }

    /// <summary>A string (possibly null), a boxed int or a boxed double, fixed by the constructor used.</summary>
    public object? Value { get; }

    /// <summary>The flat argument list the native analytics call takes: name1, value1, name2, value2, ...</summary>
    public static object?[] ToFlatArguments(ReadOnlySpan<Parameter> parameters)
    {
        var args = new object?[parameters.Length * 2];
        for (var i = 0; i < parameters.Length; i++)
        {
            args[2 * i] = parameters[i].Name;
            args[(2 * i) + 1] = parameters[i].Value;
        }

        return args;
    }

    public override string ToString() => $"{Name}={Value}";
}
