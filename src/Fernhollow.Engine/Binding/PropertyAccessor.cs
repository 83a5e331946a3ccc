using System.Collections.Concurrent;
using System.Reflection;

namespace Fernhollow.Engine.Binding;

/// <summary>The public instance properties bindings read and write, looked up once per type and name.</summary>
internal static class PropertyAccessor
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), PropertyInfo?> Cache = new();

    public static PropertyInfo? Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key => Lookup(key.Type, key.Name));

    private static PropertyInfo? Lookup(Type type, string name)
    {
        // The most derived declaration wins, so a property hidden with "new" does not make the look-up ambiguous.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var p = t.GetProperty(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (p is not null && p.GetIndexParameters().Length == 0)
            {
                return p;
            }
        }

        foreach (var i in type.GetInterfaces())
        {
            var p = i.GetProperty(name);
            if (p is not null)
            {
                return p;
            }
        }

        return null;
    }
}
