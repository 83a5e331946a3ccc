namespace Fernhollow.Engine;

/// <summary>
/// A node of the object tree: a name, tag, layer, active flag, a <see cref="Transform"/> (always
/// its first component) and components. A new object is a root of the active scene, or a child of
/// the given parent. Objects under a template (see <see cref="CreateTemplate"/>) never wake.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _wakePending;
    internal bool _finalized;
    private string _name;

    /// <summary>Creates an object as a root of the active scene (or of the scene being built).</summary>
    public GameObject(string name = "GameObject")
        : this(name, (Transform?)null)
    {
    }

    /// <summary>Creates an object directly under <paramref name="parent"/> (a template parent keeps it dormant).</summary>
    public GameObject(string name, Transform? parent)
    {
        _name = name ?? throw new ArgumentNullException(nameof(name));
        var world = World.Require();
        transform = new Transform();
        AttachComponent(transform);
        if (parent is null)
        {
            scene = SceneManager.SceneForNewObjects;
            scene.AddRoot(this);
        }
        else
        {
            if (parent._destroyed)
            {
                throw new InvalidOperationException($"Cannot create \"{name}\" under the destroyed object \"{parent.name}\"");
            }

            scene = parent._gameObject.scene;
            transform.AttachUnder(parent);
        }

        world.RefreshActive(this);
    }

    private GameObject(string name, bool detached)
    {
        _ = detached;
        _name = name;
        transform = null!;
    }

    public override string name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public string tag { get; set; } = "Untagged";

    public int layer { get; set; }

    public Transform transform { get; internal set; }

    /// <summary>The scene holding this object; null for a template and its children.</summary>
    public Scene? scene { get; internal set; }

    /// <summary>True for a template tree: cloned by Instantiate, never awake itself.</summary>
    public bool isTemplate => scene is null;

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself, every ancestor active, in a scene, and not destroyed.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    public int componentCount => _components.Count;

    /// <summary>Creates a dormant template root outside every scene; build its tree with <c>new GameObject(name, template.transform)</c>.</summary>
    public static GameObject CreateTemplate(string name)
    {
        World.Require();
        var go = new GameObject(name, detached: true);
        go.transform = new Transform();
        go.AttachComponent(go.transform);
        return go;
    }

    internal static GameObject CreateDetached(string name) => new(name, detached: true);

    /// <summary>The first active, live object with this name in the active scene or among persistent objects; a path "a/b" walks children.</summary>
    public static GameObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var root = Find(name[..slash]);
            var child = root?.transform.Find(name[(slash + 1)..]);
            return child is not null && child._gameObject._activeInHierarchy && !child._destroyed ? child._gameObject : null;
        }

        return SceneManager.FindActiveObject(name);
    }

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        if (!_destroyed)
        {
            World.Require().RefreshActive(this);
        }
    }

    /// <summary>
    /// Adds a component and wakes it at once when the object is active (deferred to the end of
    /// the build while a scene builder or Instantiate is running). Adding a Transform subclass
    /// replaces the plain Transform, keeping its place, values and children.
    /// </summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        if (_destroyed)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to the destroyed object \"{name}\"");
        }

        if (typeof(Transform).IsAssignableFrom(typeof(T)))
        {
            return (T)(Component)ReplaceTransform<T>();
        }

        var component = new T();
        AttachComponent(component);
        World.Require().OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i]._destroyed && list[i] is T t)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        GetComponents(found);
        return found.ToArray();
    }

    /// <summary>Appends the live components of type T to <paramref name="results"/> (no allocation of its own).</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i]._destroyed && list[i] is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>This object's component, else the first found depth-first among active descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (_destroyed || (!includeInactive && !_activeInHierarchy && !isTemplate))
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i]._gameObject;
            if (!includeInactive && !child._activeSelf)
            {
                continue;
            }

            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        GetComponentsInChildren(found, includeInactive);
        return found.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (_destroyed || (!includeInactive && !_activeSelf))
        {
            return;
        }

        GetComponents(results);
        var children = transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i]._gameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>This object's component, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var go = t._gameObject;
            if (!includeInactive && !go._activeInHierarchy && !go.isTemplate)
            {
                continue;
            }

            var found = go.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>For the physics step: sends a trigger-enter to every enabled component of this object.</summary>
    public void SendTriggerEnter(Component other) => World.SendTrigger(this, other, enter: true);

    /// <summary>For the physics step: sends a trigger-exit to every enabled component of this object.</summary>
    public void SendTriggerExit(Component other) => World.SendTrigger(this, other, enter: false);

    internal void AttachComponent(Component component)
    {
        component._gameObject = this;
        component._info = ComponentTypeInfo.Get(component.GetType());
        _components.Add(component);
    }

    private Transform ReplaceTransform<T>()
        where T : Component, new()
    {
        var old = transform;
        if (old is T)
        {
            return old;
        }

        if (old.GetType() != typeof(Transform))
        {
            throw new InvalidOperationException($"\"{name}\" already has a {old.GetType().Name}; it cannot become a {typeof(T).Name}");
        }

        var replacement = (Transform)(Component)new T();
        replacement._gameObject = this;
        replacement._info = ComponentTypeInfo.Get(replacement.GetType());
        replacement.TakeOver(old);
        _components[0] = replacement;
        transform = replacement;
        old._destroyed = true;
        World.Require().OnComponentAdded(replacement);
        return replacement;
    }
}
