namespace Fernhollow.Engine.Binding;

/// <summary>
/// The registries of named data sources and data contexts, one set per running engine (a new
/// <see cref="EngineRuntime"/> starts empty). Several objects may share a name: look-ups by name
/// give the first registered that is still alive, and a second source under a name is warned
/// about. Registering a context under the name of a source binds the context to it when the
/// context has no source yet, and the other way round. Bindings themselves never look up names:
/// they use the nearest context above them (<see cref="FindDataContext"/>).
/// </summary>
public static class BindingManager
{
    private static Registry? _registry;
    private static EngineRuntime? _owner;

    private static Registry Current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (_registry is null || !ReferenceEquals(_owner, runtime))
            {
                _registry = new Registry();
                _owner = runtime;
            }

            return _registry;
        }
    }

    public static void RegisterSource(string name, object source)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(source);
        var registry = Current;
        var list = Entries(registry.Sources, name);
        if (list.Contains(source))
        {
            return;
        }

        if (First(list) is not null)
        {
            Log.Warning($"Data source {name} is already registered; look-ups by name keep the first");
        }

        list.Add(source);
        if (registry.Contexts.TryGetValue(name, out var contexts))
        {
            var first = First(list)!;
            foreach (var context in contexts.ToArray())
            {
                if (!context.IsBound && IsAlive(context))
                {
                    context.Source = first;
                }
            }
        }
    }

    /// <summary>Removes the source; contexts still bound to it are unbound.</summary>
    public static void UnregisterSource(string name, object source)
    {
        ArgumentNullException.ThrowIfNull(name);
        var registry = Current;
        if (!registry.Sources.TryGetValue(name, out var list) || !list.Remove(source))
        {
            return;
        }

        if (list.Count == 0)
        {
            registry.Sources.Remove(name);
        }

        if (registry.Contexts.TryGetValue(name, out var contexts))
        {
            foreach (var context in contexts.ToArray())
            {
                if (ReferenceEquals(context.Source, source))
                {
                    context.Source = null;
                }
            }
        }
    }

    public static void RegisterDataContext(string name, IDataContext context)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(context);
        var registry = Current;
        var list = Entries(registry.Contexts, name);
        if (list.Contains(context))
        {
            return;
        }

        list.Add(context);
        if (!context.IsBound && registry.Sources.TryGetValue(name, out var sources) && First(sources) is { } source)
        {
            context.Source = source;
        }
    }

    public static void UnregisterDataContext(string name, IDataContext context)
    {
        ArgumentNullException.ThrowIfNull(name);
        var registry = Current;
        if (registry.Contexts.TryGetValue(name, out var list) && list.Remove(context) && list.Count == 0)
        {
            registry.Contexts.Remove(name);
        }
    }

    /// <summary>The first live source registered under the name, or null.</summary>
    public static object? GetSource(string name) =>
        Current.Sources.TryGetValue(name, out var list) ? First(list) : null;

    /// <summary>The first live context registered under the name, or null.</summary>
    public static IDataContext? GetDataContext(string name) =>
        Current.Contexts.TryGetValue(name, out var list) ? First(list) : null;

    /// <summary>The data context on <paramref name="from"/> or on its nearest ancestor that carries one.</summary>
    public static IDataContext? FindDataContext(GameObject from)
    {
        ArgumentNullException.ThrowIfNull(from);
        for (var t = from.transform; t is not null; t = t.parent)
        {
            var context = t.gameObject.GetComponent<IDataContext>();
            if (context is not null)
            {
                return context;
            }
        }

        return null;
    }

    static BindingManager() => StaticState.Register(Reset);

    /// <summary>Empties both registries.</summary>
    internal static void Reset()
    {
        _registry = null;
        _owner = null;
    }

    private static List<T> Entries<T>(Dictionary<string, List<T>> map, string name)
    {
        if (!map.TryGetValue(name, out var list))
        {
            list = [];
            map[name] = list;
        }

        return list;
    }

    private static T? First<T>(List<T> list)
        where T : class
    {
        foreach (var entry in list)
        {
            if (IsAlive(entry))
            {
                return entry;
            }
        }

        return null;
    }

    private static bool IsAlive(object entry) => entry is not EngineObject o || EngineObject.IsAlive(o);

    private sealed class Registry
    {
        public Dictionary<string, List<object>> Sources { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, List<IDataContext>> Contexts { get; } = new(StringComparer.Ordinal);
    }
}
