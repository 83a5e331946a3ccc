namespace Fernhollow.Engine.Scenes;

/// <summary>
/// Scenes registered by name and build index, each built by code (an <c>Action&lt;Scene&gt;</c>
/// that creates its objects). One scene is loaded at a time. Activating a scene first tears the
/// old one down (every component disabled, then every one destroyed), then runs the new scene's
/// builder, then wakes its objects (Awake/OnEnable), then raises <see cref="sceneLoaded"/>.
/// Persistent objects (<see cref="EngineObject.DontDestroyOnLoad"/>) are kept.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, SceneEntry> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, SceneEntry> ByIndex = new();
    private static readonly List<SceneLoadOperation> Queue = new();
    private static Scene _active = NewStartupScene();
    private static Scene _persistent = NewPersistentScene();
    private static Scene? _building;

    /// <summary>Raised after a scene was built and woken, before its Starts.</summary>
    public static event Action<Scene>? sceneLoaded;

    public static Scene ActiveScene => _active;

    internal static int sceneCountInBuildSettings => ByIndex.Count;

    /// <summary>Where a new root object goes: the scene being built, else the active scene.</summary>
    internal static Scene SceneForNewObjects => _building ?? _active;

    /// <summary>Registers a scene; a duplicate name or build index is a configuration error.</summary>
    public static void RegisterScene(string name, int buildIndex, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        if (ByName.ContainsKey(name))
        {
            throw new InvalidOperationException($"A scene named \"{name}\" is already registered");
        }

        if (ByIndex.TryGetValue(buildIndex, out var other))
        {
            throw new InvalidOperationException($"Build index {buildIndex} is already taken by scene \"{other.Name}\"");
        }

        var entry = new SceneEntry(name, buildIndex, builder);
        ByName.Add(name, entry);
        ByIndex.Add(buildIndex, entry);
    }

    /// <summary>The active scene when it has this build index, else an unloaded description of the registered scene, else null.</summary>
    public static Scene? GetSceneByBuildIndex(int buildIndex)
    {
        if (_active.buildIndex == buildIndex && buildIndex >= 0)
        {
            return _active;
        }

        return ByIndex.TryGetValue(buildIndex, out var entry) ? new Scene(entry.Name, entry.BuildIndex) : null;
    }

    /// <summary>
    /// Loads a scene: at once when no frame is running (start-up), else at the end of the current
    /// frame, so the frame's callbacks never run against a half torn-down scene.
    /// </summary>
    public static void LoadScene(string name) => LoadScene(Lookup(name, null));

    public static void LoadScene(int buildIndex) => LoadScene(Lookup(null, buildIndex));

    /// <summary>Starts an asynchronous load; null (with an error logged) when no such scene is registered.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name) => Enqueue(Lookup(name, null));

    public static SceneLoadOperation? LoadSceneAsync(int buildIndex) => Enqueue(Lookup(null, buildIndex));

    static SceneManager() => StaticState.Register(Reset);

    /// <summary>Back to start-up: no scenes registered, an empty active scene, no persistent objects, no handlers.</summary>
    public static void Reset()
    {
        ByName.Clear();
        ByIndex.Clear();
        Queue.Clear();
        _active = NewStartupScene();
        _persistent = NewPersistentScene();
        _building = null;
        sceneLoaded = null;
    }

    /// <summary>The end-of-frame scene step: readies the head load and activates it when allowed (one per frame).</summary>
    internal static void ProcessQueue()
    {
        if (Queue.Count == 0)
        {
            return;
        }

        var op = Queue[0];
        if (!op.Loaded)
        {
            op.Loaded = true;
            op.progress = 0.9f;
        }

        if (!op.allowSceneActivation)
        {
            return;
        }

        Queue.RemoveAt(0);
        Activate(ByName[op.sceneName], op);
    }

    internal static void MakePersistent(GameObject root)
    {
        if (root.scene is null)
        {
            Log.Warning($"DontDestroyOnLoad: \"{root.name}\" is a template and stays one");
            return;
        }

        if (root.scene == _persistent)
        {
            return;
        }

        root.scene.RemoveRoot(root);
        World.SetSceneRecursive(root, _persistent);
        _persistent.AddRoot(root);
    }

    internal static GameObject? FindActiveObject(string name)
    {
        return FindIn(_active.Roots, name) ?? FindIn(_persistent.Roots, name);
    }

    internal static void CollectComponents<T>(List<T> found, bool includeInactive, bool firstOnly)
        where T : class
    {
        Collect(_active.Roots, found, includeInactive, firstOnly);
        if (!firstOnly || found.Count == 0)
        {
            Collect(_persistent.Roots, found, includeInactive, firstOnly);
        }
    }

    /// <summary>Shut-down: every scene object and persistent object is disabled and destroyed now.</summary>
    internal static void DestroyAll(World world)
    {
        Queue.Clear();
        var roots = new List<GameObject>();
        foreach (var t in _active.Roots)
        {
            roots.Add(t._gameObject);
        }

        foreach (var t in _persistent.Roots)
        {
            roots.Add(t._gameObject);
        }

        world.DestroyNow(roots);
        _active.isLoaded = false;
    }

    private static void LoadScene(SceneEntry? entry)
    {
        if (entry is null)
        {
            return;
        }

        var op = new SceneLoadOperation(entry.Name, entry.BuildIndex);
        if (EngineRuntime.Current is { InFrame: true })
        {
            op.Loaded = true;
            op.progress = 0.9f;
            Queue.Insert(0, op);
            return;
        }

        Activate(entry, op);
    }

    private static SceneLoadOperation? Enqueue(SceneEntry? entry)
    {
        if (entry is null)
        {
            return null;
        }

        var op = new SceneLoadOperation(entry.Name, entry.BuildIndex);
        Queue.Add(op);
        return op;
    }

    private static SceneEntry? Lookup(string? name, int? buildIndex)
    {
        if (name is not null && ByName.TryGetValue(name, out var byName))
        {
            return byName;
        }

        if (buildIndex is { } index && ByIndex.TryGetValue(index, out var byIndex))
        {
            return byIndex;
        }

        Log.Error(name is not null ? $"Scene \"{name}\" is not registered" : $"No scene is registered at build index {buildIndex}");
        return null;
    }

    private static void Activate(SceneEntry entry, SceneLoadOperation op)
    {
        var world = World.Require();
        var old = _active;
        var roots = new List<GameObject>(old.Roots.Count);
        foreach (var t in old.Roots)
        {
            roots.Add(t._gameObject);
        }

        world.DestroyNow(roots);
        old.Roots.Clear();
        old.isLoaded = false;

        var scene = new Scene(entry.Name, entry.BuildIndex) { isLoaded = true };
        _active = scene;
        _building = scene;
        world.SuspendWake();
        try
        {
            entry.Builder(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene \"{entry.Name}\"");
        }
        finally
        {
            _building = null;
            world.ResumeWake();
        }

        Log.Info($"Scene loaded: {entry.Name}");
        var handlers = sceneLoaded;
        if (handlers is not null)
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<Scene>)handler)(scene);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"sceneLoaded handler for \"{entry.Name}\"");
                }
            }
        }

        op.Complete();
    }

    private static GameObject? FindIn(List<Transform> transforms, string name)
    {
        foreach (var t in transforms)
        {
            var go = t._gameObject;
            if (go._destroyed || !go._activeInHierarchy)
            {
                continue;
            }

            if (go.name == name)
            {
                return go;
            }

            var found = FindIn(t._children, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void Collect<T>(List<Transform> transforms, List<T> found, bool includeInactive, bool firstOnly)
        where T : class
    {
        foreach (var t in transforms)
        {
            var go = t._gameObject;
            if (go._destroyed || (!includeInactive && !go._activeInHierarchy))
            {
                continue;
            }

            foreach (var c in go._components)
            {
                if (!c._destroyed && c is T match)
                {
                    found.Add(match);
                    if (firstOnly)
                    {
                        return;
                    }
                }
            }

            Collect(t._children, found, includeInactive, firstOnly);
            if (firstOnly && found.Count > 0)
            {
                return;
            }
        }
    }

    private static Scene NewStartupScene() => new("Startup", -1) { isLoaded = true };

    private static Scene NewPersistentScene() => new("DontDestroyOnLoad", -1) { isLoaded = true };

    private sealed record SceneEntry(string Name, int BuildIndex, Action<Scene> Builder);
}
