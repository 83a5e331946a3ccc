namespace Fernhollow.Engine.Native;

/// <summary>
/// The bridge to the platform's native code: create an object by class name, then call its
/// methods by name (<see cref="NativeObject"/>); answers come back as messages to named objects
/// (<see cref="NativeMessages"/>). <see cref="Runtime"/> null is a build with no native code:
/// every creation fails as an unknown class would.
/// </summary>
public static class NativeBridge
{
    private static volatile INativeRuntime? _runtime;

    /// <summary>The bound native side; the host sets it before the game starts. Kept across engine runs.</summary>
    public static INativeRuntime? Runtime
    {
        get => _runtime;
        set => _runtime = value;
    }

    /// <summary>Creates a native object of <paramref name="className"/> with no constructor arguments.</summary>
    /// <exception cref="NativeException">No runtime is bound, or the runtime cannot make the class.</exception>
    public static NativeObject CreateObject(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        var runtime = _runtime ?? throw new NativeException($"No native runtime: class {className} not found");
        INativeObject created;
        try
        {
            created = runtime.CreateObject(className);
        }
        catch (NativeException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new NativeException($"Creating {className} failed: {e.Message}", e);
        }

        return created is null ? throw new NativeException($"Class {className} not found") : new NativeObject(created);
    }

    static NativeBridge() => StaticState.Register(Reset);

    internal static void Reset() => _runtime = null;
}
