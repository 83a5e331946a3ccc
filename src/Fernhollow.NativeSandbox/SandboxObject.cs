using Fernhollow.Engine.Native;

namespace Fernhollow.NativeSandbox;

/// <summary>
/// A stand-in native object: a table of methods, each with the exact parameter types the native
/// SDK declares. A call whose name, count or argument types match no entry fails as a missing
/// native method would (a null passes for a string).
/// </summary>
public abstract class SandboxObject : INativeObject
{
    private readonly Dictionary<string, (Type[] Parameters, Func<object?[], object?> Body)> _methods = new(StringComparer.Ordinal);

    protected SandboxObject(string className)
    {
        ClassName = className;
    }

    public string ClassName { get; }

    public object? Call(string methodName, object?[] arguments)
    {
        if (!_methods.TryGetValue(methodName, out var method) || !Matches(method.Parameters, arguments))
        {
            throw new NativeException($"NoSuchMethodError: {ClassName}.{methodName}({string.Join(", ", arguments.Select(a => a?.GetType().Name ?? "null"))})");
        }

        return method.Body(arguments);
    }

    public override string ToString() => ClassName;

    protected void Define(string name, Type[] parameters, Func<object?[], object?> body) => _methods[name] = (parameters, body);

    private static bool Matches(Type[] parameters, object?[] arguments)
    {
        if (parameters.Length != arguments.Length)
        {
            return false;
        }

        for (var i = 0; i < parameters.Length; i++)
        {
            var a = arguments[i];
            if (a is null ? parameters[i] != typeof(string) : a.GetType() != parameters[i])
            {
                return false;
            }
        }

        return true;
    }
}
