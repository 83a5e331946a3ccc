using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Game.Minigames;

/// <summary>
/// The shift screens' screen manager until the game's screen manager is in the build: templates
/// registered per view-model type (two of one type are a configuration error), screens cloned
/// from them under its own canvas, handed their request, and hidden by type (derived types and
/// interfaces included). Under the open screens a full-screen blocker keeps every pointer away
/// from the map. One per scene; the newest is <see cref="Current"/>.
/// </summary>
public sealed class ShiftScreenHost : Component
{
    public const int SortingOrder = 60;

    private readonly Dictionary<Type, ShiftScreenViewModel> _templates = [];
    private readonly List<ShiftScreenViewModel> _open = [];
    private RectTransform? _root;
    private Image? _blocker;

    public static ShiftScreenHost? Current { get; private set; }

    /// <summary>The screens' parent (a full-screen canvas).</summary>
    public RectTransform Root => _root ?? throw new InvalidOperationException("The shift screen host has not woken yet");

    /// <summary>Whether any shift screen is open.</summary>
    public bool HasOpenScreens
    {
        get
        {
            Prune();
            return _open.Count > 0;
        }
    }

    /// <summary>The open screens, oldest first.</summary>
    public IReadOnlyList<ShiftScreenViewModel> OpenScreens
    {
        get
        {
            Prune();
            return _open;
        }
    }

    /// <summary>A canvas object with the host on it.</summary>
    public static ShiftScreenHost Create(string name = "ShiftScreens") =>
        UiFactory.CreateCanvas(name, SortingOrder).gameObject.AddComponent<ShiftScreenHost>();

    /// <summary>Registers a template of <typeparamref name="T"/>: a bare object with the view model, set up by <paramref name="configure"/>.</summary>
    public T RegisterTemplate<T>(Action<T>? configure = null)
        where T : ShiftScreenViewModel, new()
    {
        var template = GameObject.CreateTemplate(typeof(T).Name);
        template.AddComponent<RectTransform>();
        var viewModel = template.AddComponent<T>();
        configure?.Invoke(viewModel);
        RegisterTemplate(viewModel);
        return viewModel;
    }

    /// <summary>Registers a template; a second template of one type is a configuration error.</summary>
    public void RegisterTemplate(ShiftScreenViewModel template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var type = template.GetType();
        if (!_templates.TryAdd(type, template))
        {
            throw new InvalidOperationException("Two screen templates of type " + type.Name);
        }
    }

    /// <summary>The registered templates (not open screens) that are a <typeparamref name="T"/>.</summary>
    public List<T> GetAllViewModelsOfType<T>()
        where T : class => [.. _templates.Values.OfType<T>()];

    /// <summary>Opens a <typeparamref name="T"/> with the request; refused (logged) while one of exactly that type is open.</summary>
    public T? ShowUI<T>(object? data)
        where T : ShiftScreenViewModel
    {
        if (IsActiveOnScreen<T>())
        {
            Log.Error($"type {typeof(T).Name} already on screen");
            return null;
        }

        return (T?)ShowUI(typeof(T), data);
    }

    /// <summary>Opens a screen of the type with the request, without the test for one already open.</summary>
    public ShiftScreenViewModel? ShowUI(Type type, object? data)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!_templates.TryGetValue(type, out var template))
        {
            throw new InvalidOperationException("No screen template of type " + type.Name);
        }

        var screen = Instantiate(template, Root);
        screen.gameObject.name = type.Name;
        if (screen.transform is RectTransform rect)
        {
            rect.Stretch();
        }

        _open.Add(screen);
        UpdateBlocker();
        screen.SetData(data);
        return screen;
    }

    /// <summary>Closes and destroys every open screen that is a <typeparamref name="T"/>, newest first.</summary>
    public void HideAllUI<T>()
        where T : class
    {
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            if (i < _open.Count && _open[i] is T)
            {
                var screen = _open[i];
                _open.RemoveAt(i);
                Destroy(screen.gameObject);
            }
        }

        UpdateBlocker();
    }

    /// <summary>Whether a screen of exactly type <typeparamref name="T"/> is open.</summary>
    public bool IsActiveOnScreen<T>()
        where T : ShiftScreenViewModel
    {
        Prune();
        return _open.Exists(s => s.GetType() == typeof(T));
    }

    protected override void Awake()
    {
        Current = this;
        var canvas = gameObject.GetComponent<Canvas>() ?? throw new InvalidOperationException("The shift screen host needs a canvas on its object");
        _root = (RectTransform)canvas.transform;
        _blocker = UiFactory.CreateImage("InputBlocker", _root, Color4.Transparent);
        _blocker.rectTransform.Stretch();
        _blocker.gameObject.SetActive(false);
    }

    protected override void LateUpdate() => UpdateBlocker();

    protected override void OnDestroy()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    private void Prune() => _open.RemoveAll(static s => !IsAlive(s));

    private void UpdateBlocker()
    {
        Prune();
        if (_blocker is not null && IsAlive(_blocker) && _blocker.gameObject.activeSelf != _open.Count > 0)
        {
            _blocker.gameObject.SetActive(_open.Count > 0);
        }
    }
}
