using System.Collections.Concurrent;
using System.Reflection;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Engine.Objects;

/// <summary>
/// What the engine needs to know about a component type, worked out once per type: which frame
/// hooks it overrides (only those are called), whether it draws, and which fields Instantiate remaps.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private const BindingFlags InstanceAll = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private readonly Type _type;
    private readonly ConcurrentDictionary<string, MethodInfo?> _invokables = new(StringComparer.Ordinal);
    private CloneFieldSet? _cloneFields;

    private ComponentTypeInfo(Type type)
    {
        _type = type;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        IsDrawable = typeof(IDrawable).IsAssignableFrom(type);
    }

    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool IsDrawable { get; }

    /// <summary>Fields of an engine-object type, remapped to the clone's counterparts by Instantiate.</summary>
    public FieldInfo[] ReferenceFields => CloneFields.References;

    /// <summary>Backing fields of field-like events: listeners belong to the original, so clones start with none.</summary>
    public FieldInfo[] EventFields => CloneFields.Events;

    // Only cloning needs the fields: most types are never cloned, and the reflection data stays cached for the run.
    private CloneFieldSet CloneFields
    {
        get
        {
            if (_cloneFields is null)
            {
                Interlocked.CompareExchange(ref _cloneFields, FindCloneFields(_type), null);
            }

            return _cloneFields;
        }
    }

    public static ComponentTypeInfo Get(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    public Action? FindInvokable(Component target, string methodName)
    {
        var method = _invokables.GetOrAdd(methodName, FindMethod);
        return method?.CreateDelegate<Action>(target);
    }

    private MethodInfo? FindMethod(string methodName)
    {
        for (var t = _type; t is not null && t != typeof(EngineObject); t = t.BaseType)
        {
            var m = t.GetMethod(methodName, InstanceAll | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition)
            {
                return m;
            }
        }

        return null;
    }

    private static CloneFieldSet FindCloneFields(Type type)
    {
        var references = new List<FieldInfo>();
        var events = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Transform); t = t.BaseType)
        {
            var eventNames = new HashSet<string>(StringComparer.Ordinal);
            foreach (var e in t.GetEvents(InstanceAll | BindingFlags.DeclaredOnly))
            {
                eventNames.Add(e.Name);
            }

            foreach (var f in t.GetFields(InstanceAll | BindingFlags.DeclaredOnly))
            {
                if (typeof(EngineObject).IsAssignableFrom(f.FieldType))
                {
                    references.Add(f);
                }
                else if (typeof(Delegate).IsAssignableFrom(f.FieldType) && eventNames.Contains(f.Name))
                {
                    events.Add(f);
                }
            }
        }

        return new CloneFieldSet(references.ToArray(), events.ToArray());
    }

    private static bool Overrides(Type type, string hook)
    {
        var m = type.GetMethod(hook, InstanceAll, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    private sealed record CloneFieldSet(FieldInfo[] References, FieldInfo[] Events);
}
