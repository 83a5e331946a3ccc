using System.Numerics;
using Fernhollow.Engine.Input;

namespace Fernhollow.Engine.Ui.Events;

/// <summary>
/// Turns the frame's touches, mouse and wheel into UI events, at the input phase of every frame
/// (before updates). Hits are tested from the top: the canvas with the highest sorting order
/// first, and within a canvas the graphic drawn last. Canvas groups that do not block raycasts
/// let the pointer through. A pointer that moves past <see cref="dragThreshold"/> starts a drag
/// (when something under it handles drags) and will not click. One instance per running engine.
/// </summary>
public sealed class EventSystem
{
    private const int MaxPointers = 16;

    private static EventSystem? _current;

    private readonly EngineRuntime? _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly PointerEventData?[] _pointers = new PointerEventData?[MaxPointers];
    private readonly bool[] _seen = new bool[MaxPointers];
    private bool _sorted;

    private EventSystem(EngineRuntime? runtime)
    {
        _runtime = runtime;
        runtime?.RegisterFramePump(FramePhase.Input, Process);
    }

    /// <summary>The event system of the running engine (made on first use).</summary>
    public static EventSystem current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (_current is null || _current._runtime != runtime)
            {
                _current = new EventSystem(runtime);
            }

            return _current;
        }
    }

    /// <summary>Screen pixels a pressed pointer must move before it drags.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>The selected object (a focused input field), or null.</summary>
    public GameObject? currentSelectedGameObject { get; private set; }

    public void SetSelectedGameObject(GameObject? selected)
    {
        if (selected == currentSelectedGameObject)
        {
            return;
        }

        var old = currentSelectedGameObject;
        currentSelectedGameObject = selected;
        if (old is not null && EngineObject.IsAlive(old))
        {
            Send<IDeselectHandler>(old, null!, static (h, _) => h.OnDeselect());
        }

        if (selected is not null)
        {
            Send<ISelectHandler>(selected, null!, static (h, _) => h.OnSelect());
        }
    }

    /// <summary>The topmost raycast-target graphic under a screen point (y down), or null.</summary>
    public Graphic? RaycastGraphic(Vector2 screen)
    {
        SortCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.isRootCanvas)
            {
                continue;
            }

            var hit = canvas.Raycast(screen);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    public GameObject? Raycast(Vector2 screen) => RaycastGraphic(screen)?.gameObject;

    /// <summary>Runs one frame of event processing (the engine calls this; tests may too).</summary>
    public void Process()
    {
        var input = EngineRuntime.Current?.Input;
        if (input is null)
        {
            return;
        }

        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].UpdateLayout();
        }

        Array.Clear(_seen);
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if ((uint)touch.FingerId >= MaxPointers)
            {
                continue;
            }

            _seen[touch.FingerId] = true;
            var data = Pointer(touch.FingerId);
            var position = new Vector2(touch.X, touch.Y);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (data.isPressed)
                    {
                        Release(data, data.position);
                    }

                    Press(data, position);
                    break;
                case TouchPhase.Moved:
                    if (data.isPressed)
                    {
                        Move(data, position, new Vector2(touch.DeltaX, touch.DeltaY));
                    }

                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (data.isPressed)
                    {
                        if (position != data.position)
                        {
                            Move(data, position, position - data.position);
                        }

                        Release(data, position);
                    }

                    break;
            }
        }

        // A touch that vanished without an end (focus loss) still releases what it held.
        for (var id = 0; id < MaxPointers; id++)
        {
            var data = _pointers[id];
            if (data is { isPressed: true } && !_seen[id])
            {
                Release(data, data.position);
            }
        }

        var mouse = Pointer(0);
        var mousePosition = new Vector2(input.MouseX, input.MouseY);
        if (!mouse.isPressed)
        {
            mouse.position = mousePosition;
        }

        UpdateHover(mouse, Raycast(mouse.position));

        if (input.WheelDelta != 0)
        {
            mouse.scrollDelta = new Vector2(0, input.WheelDelta);
            var target = Raycast(mousePosition);
            if (target is not null)
            {
                SendUp<IScrollHandler>(target, mouse, static (h, d) => h.OnScroll(d));
            }

            mouse.scrollDelta = Vector2.Zero;
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
            _sorted = false;
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Sends to the first object from <paramref name="go"/> upwards with an enabled handler,
    /// calling every such handler on it; returns that object or null.
    /// </summary>
    public static GameObject? SendUp<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        for (var t = go?.transform; t is not null; t = t._parent)
        {
            if (Send(t._gameObject, data, call))
            {
                return t._gameObject;
            }
        }

        return null;
    }

    /// <summary>The first object from <paramref name="go"/> upwards with an enabled handler of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject? go)
        where T : class
    {
        for (var t = go?.transform; t is not null; t = t._parent)
        {
            var components = t._gameObject._components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].isActiveAndEnabled)
                {
                    return t._gameObject;
                }
            }
        }

        return null;
    }

    /// <summary>Calls every enabled handler of type T on <paramref name="go"/>; false when it has none.</summary>
    public static bool Send<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        var handled = false;
        var components = go._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].isActiveAndEnabled)
            {
                handled = true;
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    Diagnostics.Log.Exception(e, $"{typeof(T).Name} on \"{go.name}\"");
                }
            }
        }

        return handled;
    }

    private PointerEventData Pointer(int id) => _pointers[id] ??= new PointerEventData(id);

    private void SortCanvases()
    {
        if (_sorted && IsSorted())
        {
            return;
        }

        // Stable insertion sort: equal orders keep their enable order (the later one draws on top).
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].sortingOrder > item.sortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = item;
        }

        _sorted = true;
    }

    private bool IsSorted()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            if (_canvases[i - 1].sortingOrder > _canvases[i].sortingOrder)
            {
                return false;
            }
        }

        return true;
    }

    private void Press(PointerEventData data, Vector2 position)
    {
        data.position = position;
        data.pressPosition = position;
        data.delta = Vector2.Zero;
        data.isPressed = true;
        data.dragging = false;
        data.eligibleForClick = true;
        var graphic = RaycastGraphic(position);
        var hit = graphic?.gameObject;
        data.pressCanvas = graphic?.canvas;
        data.rawPointerPress = hit;
        if (data.pointerId == 0)
        {
            UpdateHover(data, hit);
        }

        // Pressing elsewhere moves the selection (and ends editing in a focused field).
        SetSelectedGameObject(FindHandler<ISelectHandler>(hit));

        var pressed = SendUp<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d));
        data.pointerPress = pressed ?? FindHandler<IPointerClickHandler>(hit);
        data.pointerDrag = FindHandler<IDragHandler>(hit);
    }

    private void Move(PointerEventData data, Vector2 position, Vector2 delta)
    {
        data.position = position;
        data.delta = delta;
        if (!data.dragging && Vector2.Distance(position, data.pressPosition) >= dragThreshold)
        {
            data.eligibleForClick = false;
            if (data.pointerDrag is { } dragTarget && EngineObject.IsAlive(dragTarget))
            {
                data.dragging = true;
                Send<IBeginDragHandler>(dragTarget, data, static (h, d) => h.OnBeginDrag(d));

                // The drag owns the pointer now: a different pressed object lets go.
                if (data.pointerPress is { } pressed && pressed != dragTarget)
                {
                    Send<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
                    data.pointerPress = null;
                }
            }
        }

        if (data.dragging && data.pointerDrag is { } target && EngineObject.IsAlive(target))
        {
            Send<IDragHandler>(target, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(PointerEventData data, Vector2 position)
    {
        data.position = position;
        var pressed = data.pointerPress;
        if (pressed is not null && EngineObject.IsAlive(pressed))
        {
            Send<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
            var hit = Raycast(position);
            var clickTarget = FindHandler<IPointerClickHandler>(hit);
            if (data.eligibleForClick && clickTarget == pressed)
            {
                Send<IPointerClickHandler>(pressed, data, static (h, d) => h.OnPointerClick(d));
            }
        }

        if (data.dragging && data.pointerDrag is { } dragTarget && EngineObject.IsAlive(dragTarget))
        {
            Send<IEndDragHandler>(dragTarget, data, static (h, d) => h.OnEndDrag(d));
        }

        data.isPressed = false;
        data.dragging = false;
        data.pointerPress = null;
        data.pointerDrag = null;
        data.rawPointerPress = null;
        data.eligibleForClick = false;
        data.delta = Vector2.Zero;
    }

    private static void UpdateHover(PointerEventData data, GameObject? target)
    {
        var old = data.pointerEnter;
        if (old == target)
        {
            return;
        }

        if (old is not null && !EngineObject.IsAlive(old))
        {
            old = null;
        }

        var common = CommonRoot(old, target);
        for (var t = old?.transform; t is not null && t != common; t = t._parent)
        {
            Send<IPointerExitHandler>(t._gameObject, data, static (h, d) => h.OnPointerExit(d));
        }

        data.pointerEnter = target;
        for (var t = target?.transform; t is not null && t != common; t = t._parent)
        {
            Send<IPointerEnterHandler>(t._gameObject, data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    private static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        for (var t = a.transform; t is not null; t = t._parent)
        {
            if (b.transform.IsChildOf(t))
            {
                return t;
            }
        }

        return null;
    }
}
