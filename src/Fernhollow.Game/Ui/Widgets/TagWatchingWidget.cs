using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Ui.Widgets;

/// <summary>
/// Shared frame of the text, fill and colour widgets: the tags named in brackets are watched
/// through the tag store's change callbacks from the first enable until the widget is destroyed;
/// each enable after the life start-up redraws at once.
/// </summary>
public abstract class TagWatchingWidget : Component
{
    private Action? _callback;

    public bool Initiated { get; protected set; }

    /// <summary>The upper-cased names whose change callback this widget registered, each once.</summary>
    public List<string> registeredTags { get; private set; } = [];

    /// <summary>Whether the life controller exists and has finished its start-up.</summary>
    protected static bool LifeReady => Managers.LifeManager is { Initiated: true };

    protected static bool DebugMode => Managers.LifeManager is { DebugMode: true };

    /// <summary>Log text before the name when a tag is watched ("Register Tag Update Event, ").</summary>
    protected virtual string RegisterLog => "Register Tag Update Event, ";

    protected virtual string UnregisterLog => "Unregister Tag UpdateEvent, ";

    /// <summary>The widget's redraw, also its change callback.</summary>
    public abstract void UpdateDisplay();

    /// <summary>Finds the control, prepares the format and watches its tags.</summary>
    protected abstract void InitiateWidget();

    /// <summary>Watches each name once.</summary>
    protected void Watch(IEnumerable<string> tags)
    {
        _callback ??= UpdateDisplay;
        foreach (var tag in tags)
        {
            if (registeredTags.Contains(tag))
            {
                continue;
            }

            registeredTags.Add(tag);
            TagDB.RegisterTagUpdateEvent(tag, _callback);
            if (DebugMode)
            {
                Log.Info(RegisterLog + tag + ", gameobject: " + gameObject.name);
            }
        }
    }

    protected override void OnEnable()
    {
        if (!Initiated)
        {
            InitiateWidget();
        }

        if (LifeReady)
        {
            UpdateDisplay();
        }
    }

    protected override void OnDestroy()
    {
        if (_callback is null)
        {
            return;
        }

        foreach (var tag in registeredTags)
        {
            TagDB.UnregisterTagUpdateEvent(tag, _callback);
            if (DebugMode)
            {
                Log.Info(UnregisterLog + tag + ", gameobject: " + gameObject.name);
            }
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        // A copy watches for itself.
        _callback = null;
        Initiated = false;
        registeredTags = [];
    }
}
