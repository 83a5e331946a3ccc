namespace Fernhollow.Engine.Native;

/// <summary>
/// A handle to a native object: calls its methods by name. Arguments may only be null (an absent
/// text), string, bool, int, long, float or double, and reach the native side with those types.
/// </summary>
public sealed class NativeObject
{
    internal NativeObject(INativeObject target)
    {
        Target = target;
    }

    public string ClassName => Target.ClassName;

    /// <summary>The runtime's object behind the handle.</summary>
    public INativeObject Target { get; }

    /// <summary>Calls a method whose result is not needed.</summary>
    public void Call(string methodName, params object?[]? args) => Invoke(methodName, args);

    /// <summary>
    /// Calls a method and converts its result: bool, string, int, long, float, double, or
    /// <see cref="NativeObject"/> for an object result (null when the native side returned none).
    /// </summary>
    public T? Call<T>(string methodName, params object?[]? args)
    {
        var result = Invoke(methodName, args);
        if (typeof(T) == typeof(NativeObject))
        {
            return result switch
            {
                null => default,
                INativeObject o => (T)(object)new NativeObject(o),
                _ => throw Mismatch<T>(methodName, result),
            };
        }

        if (result is null)
        {
            return typeof(T) == typeof(string) || !typeof(T).IsValueType ? default : throw Mismatch<T>(methodName, result);
        }

        if (result is T typed)
        {
            return typed;
        }

        if (result is IConvertible && IsNumber(result) && IsNumber(typeof(T)))
        {
            return (T)Convert.ChangeType(result, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
        }

        throw Mismatch<T>(methodName, result);
    }

    public override string ToString() => Target.ToString() ?? ClassName;

    internal static void CheckArguments(string methodName, object?[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a is not (null or string or bool or int or long or float or double))
            {
                throw new NativeException($"{methodName}: argument {i} of type {a.GetType().Name} cannot cross to native code");
            }
        }
    }

    private object? Invoke(string methodName, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var copy = args is null || args.Length == 0 ? [] : (object?[])args.Clone();
        CheckArguments(methodName, copy);
        try
        {
            return Target.Call(methodName, copy);
        }
        catch (NativeException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new NativeException($"{ClassName}.{methodName} failed: {e.Message}", e);
        }
    }

    private static bool IsNumber(object value) => value is int or long or float or double;

    private static bool IsNumber(Type type) => type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double);

    private NativeException Mismatch<T>(string methodName, object? result) =>
        new($"{ClassName}.{methodName} returned {(result is null ? "null" : result.GetType().Name)}, not {typeof(T).Name}");
}
