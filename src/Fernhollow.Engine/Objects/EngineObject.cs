using Fernhollow.Engine.Scenes;

namespace Fernhollow.Engine.Objects;

/// <summary>
/// Base of everything that lives in the object tree: game objects and their components.
/// A destroyed object is dead at once (<see cref="IsDestroyed"/>, <see cref="IsAlive"/>); it leaves
/// the tree, with its OnDisable and OnDestroy calls, at the end of the frame.
/// </summary>
public abstract class EngineObject
{
    internal bool _destroyed;

    public abstract string name { get; set; }

    /// <summary>True from the moment <see cref="Destroy(EngineObject?)"/> was called on it (or on an ancestor).</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>The null-or-dead test: false for null and for destroyed objects.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj._destroyed;

    /// <summary>Marks an object (with its children) or a component dead now; removal happens at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => World.Require().Destroy(obj);

    /// <summary>Destroys after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null)
        {
            return;
        }

        if (delay <= 0)
        {
            Destroy(obj);
            return;
        }

        World.Require().Calls.Schedule(null, null, () => Destroy(obj), delay);
    }

    /// <summary>
    /// Deep-clones the object tree of <paramref name="original"/> (a template or a live object) under
    /// <paramref name="parent"/> (null: a root of the active scene) and wakes the clone. Given a
    /// component, returns the clone's matching component. See <see cref="Component.OnCloned"/>.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        return World.Require().Instantiate(original, parent);
    }

    /// <summary>Keeps the object's root (and so the object) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var go = obj as GameObject ?? ((Component)obj).gameObject;
        SceneManager.MakePersistent(go.transform.root.gameObject);
    }

    /// <summary>The first live component of type T on an active object, in scene order, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>(1);
        SceneManager.CollectComponents(found, includeInactive, firstOnly: true);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>Every live component of type T on active objects, in scene order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        SceneManager.CollectComponents(found, includeInactive, firstOnly: false);
        return found;
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
