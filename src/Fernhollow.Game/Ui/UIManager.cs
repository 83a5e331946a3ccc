using System.Globalization;
using Fernhollow.Engine.Platform;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Ui;

/// <summary>
/// The screen manager service (<c>Service&lt;UIManager&gt;</c>, and the <see cref="IUIManager"/>
/// slot of <see cref="Managers"/>): it owns the screen templates, clones a screen on request as the
/// last child of the screen root (<see cref="uiParent"/>, its own object when not set), hands it its
/// request record and keeps the screens it opened so it can close them by type. A screen that
/// destroys itself counts as closed at once. A missing template, or two templates of one type or
/// one dialogue id, is a configuration fault and throws.
/// </summary>
public sealed class UIManager : Component, IUIManager
{
    private Dictionary<Type, ImpliedContextViewModel> _viewModelPrefabs = [];
    private Dictionary<string, ImpliedContextViewModel> _questViewModelPrefabs = new(StringComparer.Ordinal);
    private List<ImpliedContextViewModel> _registered = [];
    private List<ImpliedContextViewModel> _cachedViewModels = [];
    private List<ImpliedContextViewModel> _cachedQuests = [];

    /// <summary>The parent of every screen it creates (the screen root); set before it wakes.</summary>
    public Transform? uiParent { get; set; }

    /// <summary>The template list; set before it wakes.</summary>
    public UIConfig? config { get; set; }

    /// <summary>Creates a manager object with its configuration and screen root, and wakes it.</summary>
    public static UIManager Create(UIConfig? config, Transform? uiParent = null, string name = "UIManager")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var manager = go.AddComponent<UIManager>();
        manager.config = config;
        manager.uiParent = uiParent;
        go.SetActive(true);
        return manager;
    }

    /// <summary>Opens a screen of exactly <typeparamref name="T"/>; refused (null) while one of that exact type is open.</summary>
    public T? ShowUI<T>(object? data)
        where T : ImpliedContextViewModel
    {
        if (IsActiveOnScreen<T>())
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "type {0} already on screen", typeof(T)));
            return null;
        }

        return (T)Open(Template(typeof(T)), data, _cachedViewModels);
    }

    public T? ShowUI<T>()
        where T : ImpliedContextViewModel => ShowUI<T>(null);

    /// <summary>Opens a screen of <paramref name="type"/> without the open-screen test, so several can be open.</summary>
    public ImpliedContextViewModel ShowUI(Type type, object? data)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Open(Template(type), data, _cachedViewModels);
    }

    /// <summary>Opens the dialogue screen filed under <paramref name="uiId"/>; null (nothing created) for an unknown id.</summary>
    public ImpliedContextViewModel? ShowQuestUI(string uiId, object? data)
    {
        if (uiId is null || !_questViewModelPrefabs.TryGetValue(uiId, out var template))
        {
            return null;
        }

        return Open(template, data, _cachedQuests);
    }

    /// <summary>Closes every open screen that is a <typeparamref name="T"/> (class, base class or interface), newest first.</summary>
    public void HideAllUI<T>()
        where T : class
    {
        for (var i = _cachedViewModels.Count - 1; i >= 0; i--)
        {
            var screen = _cachedViewModels[i];
            if (!IsAlive(screen))
            {
                _cachedViewModels.RemoveAt(i);
            }
            else if (screen is T)
            {
                _cachedViewModels.RemoveAt(i);
                Destroy(screen.gameObject);
            }
        }
    }

    /// <summary>Closes every open dialogue screen whose UI id differs from <paramref name="uiId"/>.</summary>
    public void HideAllQuestUIExcept(string uiId)
    {
        for (var i = _cachedQuests.Count - 1; i >= 0; i--)
        {
            var screen = _cachedQuests[i];
            if (!IsAlive(screen))
            {
                _cachedQuests.RemoveAt(i);
            }
            else if (!string.Equals(((IDialogueScreen)screen).UIID, uiId, StringComparison.Ordinal))
            {
                _cachedQuests.RemoveAt(i);
                Destroy(screen.gameObject);
            }
        }
    }

    /// <summary>True while a screen of exactly <typeparamref name="T"/> opened by type is open (subclasses and dialogues by id do not count).</summary>
    public bool IsActiveOnScreen<T>()
        where T : class
    {
        foreach (var screen in _cachedViewModels)
        {
            if (IsAlive(screen) && screen.GetType() == typeof(T))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The registered templates (never open screens) that are a <typeparamref name="T"/>, in registration order.</summary>
    public List<T> GetAllViewModelsOfType<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var template in _registered)
        {
            if (template is T match)
            {
                found.Add(match);
            }
        }

        return found;
    }

    /// <summary>Opens the shop on the given item tags (refused while a shop is open).</summary>
    public void OpenShopMenu(IReadOnlySet<string> categories)
    {
        ArgumentNullException.ThrowIfNull(categories);
        ShowUI<Items.ShopViewModel>(new Items.BrochureViewModel.Data { Categories = categories });
    }

    /// <summary>Opens the wardrobe without data (refused while one is open).</summary>
    public void OpenSkinMenu() => ShowUI<Items.SkinInventoryViewModel>(null);

    protected override void Awake()
    {
        uiParent ??= transform;
        Service<UIManager>.Register(this);
        Managers.Register<IUIManager>(this);
        if (config is null)
        {
            Log.Error("UI config is null");
            return;
        }

        var list = config.ViewModels;
        if (list is null)
        {
            Log.Error("UI config viewmodels are null");
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            var template = list[i];
            if (template is null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "UIConfig viewmodel {0} is null", i));
                continue;
            }

            Register(template);
        }
    }

    protected override void OnDestroy()
    {
        // Only this manager's own registration is removed, so a manager that was refused leaves the first in place.
        if (ReferenceEquals(Service<UIManager>.Get(), this))
        {
            Service<UIManager>.Unregister(this);
        }

        Managers.Unregister<IUIManager>(this);
    }

    protected override void OnCloned(CloneContext context)
    {
        _viewModelPrefabs = [];
        _questViewModelPrefabs = new(StringComparer.Ordinal);
        _registered = [];
        _cachedViewModels = [];
        _cachedQuests = [];
    }

    private static bool IsAlive(ImpliedContextViewModel screen) => EngineObject.IsAlive(screen) && EngineObject.IsAlive(screen.gameObject);

    private void Register(ImpliedContextViewModel template)
    {
        var type = template.GetType();
        if (_viewModelPrefabs.ContainsKey(type))
        {
            throw new ConfigurationException($"UIConfig has a second template of type {type.FullName}");
        }

        var dialogue = template as IDialogueScreen;
        var uiId = dialogue?.UIID ?? string.Empty;
        if (dialogue is not null && _questViewModelPrefabs.ContainsKey(uiId))
        {
            throw new ConfigurationException($"UIConfig has a second dialogue template with the UI id \"{uiId}\"");
        }

        _viewModelPrefabs.Add(type, template);
        _registered.Add(template);
        if (dialogue is not null)
        {
            _questViewModelPrefabs.Add(uiId, template);
        }
    }

    private ImpliedContextViewModel Template(Type type) =>
        _viewModelPrefabs.TryGetValue(type, out var template)
            ? template
            : throw new ConfigurationException($"No screen template of type {type.FullName} in the UI config");

    private ImpliedContextViewModel Open(ImpliedContextViewModel template, object? data, List<ImpliedContextViewModel> opened)
    {
        var screen = Instantiate(template, uiParent ?? transform);
        try
        {
            screen.SetData(data);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{screen.GetType().Name}.SetData");
        }

        opened.RemoveAll(static s => !IsAlive(s));
        opened.Add(screen);
        return screen;
    }
}
