namespace Fernhollow.Engine.Binding;

/// <summary>
/// Base of the binding components: when it wakes it makes its binding and adds it to the nearest
/// data context at or above its object (the view models above it woke first, so the binding is
/// live before the screen's first frame); when no context is found then, it tries once more when
/// it starts. When destroyed it removes its binding again.
/// </summary>
public abstract class Binder : Component
{
    // While above zero, waking binders wait: the code adding them sets them up first.
    [ThreadStatic]
    private static int _configuring;

    /// <summary>The source property path, dotted for nested objects; empty for the source itself.</summary>
    public string path { get; set; } = string.Empty;

    public Binding? binding { get; private set; }

    /// <summary>The data context that took the binding.</summary>
    public IDataContext? dataContext { get; private set; }

    protected abstract Binding CreateBinding();

    protected internal override void Awake()
    {
        if (_configuring == 0)
        {
            TryBind(warn: false);
        }
    }

    protected internal override void Start()
    {
        if (binding is null)
        {
            TryBind(warn: true);
        }
    }

    protected internal override void OnDestroy()
    {
        if (binding is not null)
        {
            dataContext?.RemoveBinding(binding);
        }

        binding = null;
        dataContext = null;
    }

    protected internal override void OnCloned(CloneContext context)
    {
        binding = null;
        dataContext = null;
    }

    /// <summary>Adds a binder to <paramref name="go"/>, sets it up, then lets it bind (at once when the object is awake).</summary>
    internal static T Add<T>(GameObject go, Action<T> setup)
        where T : Binder, new()
    {
        T binder;
        _configuring++;
        try
        {
            binder = go.AddComponent<T>();
            setup(binder);
        }
        finally
        {
            _configuring--;
        }

        if (binder._awoken && binder.binding is null && !binder.IsDestroyed)
        {
            binder.TryBind(warn: false);
        }

        return binder;
    }

    private void TryBind(bool warn)
    {
        var context = BindingManager.FindDataContext(gameObject);
        if (context is null)
        {
            if (warn)
            {
                Log.Warning($"No data context above \"{name}\" for the binding of \"{path}\"");
            }

            return;
        }

        binding = CreateBinding();
        dataContext = context;
        context.AddBinding(binding);
    }
}
