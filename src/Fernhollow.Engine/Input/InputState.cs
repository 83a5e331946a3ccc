namespace Fernhollow.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One touch in screen pixels (y down). The mouse's left button is touch 0.</summary>
public readonly record struct Touch(int FingerId, float X, float Y, float DeltaX, float DeltaY, TouchPhase Phase);

public enum Key
{
    None = 0,
    Escape, Enter, Backspace, Delete, Tab, Space,
    Left, Right, Up, Down, Home, End,
    LeftControl, RightControl, LeftShift, RightShift, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
}

/// <summary>
/// The input of one frame, fed by the host (or a test) before the frame runs. Positions are screen
/// pixels with y pointing down.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly List<Touch> _touches = new();
    private readonly System.Text.StringBuilder _text = new();
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mouseUp = new bool[3];

    /// <summary>
    /// While set, the host leaves the pointer (mouse position and buttons) alone, so a scripted
    /// press can be held and dragged across frames; keys and text still come from the host.
    /// </summary>
    public bool PointerScripted { get; set; }

    public float MouseX { get; private set; }
    public float MouseY { get; private set; }

    /// <summary>Wheel movement this frame in notches; positive is away from the user.</summary>
    public float WheelDelta { get; private set; }

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Characters typed this frame (printable only; control keys come as keys).</summary>
    public string TextInput => _text.ToString();

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _pressed.Contains(key);
    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _mouseHeld[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _mouseDown[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && _mouseUp[button];

    /// <summary>Clears the per-frame edges (pressed, released, wheel, text, ended touches).</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        _text.Clear();
        WheelDelta = 0;
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
        _touches.RemoveAll(t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (var i = 0; i < _touches.Count; i++)
        {
            _touches[i] = _touches[i] with { Phase = TouchPhase.Stationary, DeltaX = 0, DeltaY = 0 };
        }
    }

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (_held.Add(key))
            {
                _pressed.Add(key);
            }
        }
        else if (_held.Remove(key))
        {
            _released.Add(key);
        }
    }

    public void AddText(char c)
    {
        if (!char.IsControl(c))
        {
            _text.Append(c);
        }
    }

    public void AddWheel(float notches) => WheelDelta += notches;

    /// <summary>Moves the mouse; with the left button held, touch 0 moves too.</summary>
    public void SetMousePosition(float x, float y)
    {
        var dx = x - MouseX;
        var dy = y - MouseY;
        MouseX = x;
        MouseY = y;
        var index = _touches.FindIndex(t => t.FingerId == 0);
        if (index >= 0 && _touches[index].Phase is not (TouchPhase.Ended or TouchPhase.Canceled) && (dx != 0 || dy != 0))
        {
            var t = _touches[index];
            _touches[index] = t with { X = x, Y = y, DeltaX = t.DeltaX + dx, DeltaY = t.DeltaY + dy, Phase = t.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved };
        }
    }

    /// <summary>Presses or releases a mouse button; the left button drives touch 0.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if (button is < 0 or >= 3 || _mouseHeld[button] == down)
        {
            return;
        }

        _mouseHeld[button] = down;
        if (down)
        {
            _mouseDown[button] = true;
        }
        else
        {
            _mouseUp[button] = true;
        }

        if (button != 0)
        {
            return;
        }

        var index = _touches.FindIndex(t => t.FingerId == 0);
        if (down)
        {
            var touch = new Touch(0, MouseX, MouseY, 0, 0, TouchPhase.Began);
            if (index >= 0)
            {
                _touches[index] = touch;
            }
            else
            {
                _touches.Add(touch);
            }
        }
        else if (index >= 0)
        {
            _touches[index] = _touches[index] with { X = MouseX, Y = MouseY, Phase = TouchPhase.Ended };
        }
    }

    /// <summary>Sets a touch directly (for multi-touch injection in tests).</summary>
    public void SetTouch(Touch touch)
    {
        var index = _touches.FindIndex(t => t.FingerId == touch.FingerId);
        if (index >= 0)
        {
            _touches[index] = touch;
        }
        else
        {
            _touches.Add(touch);
        }
    }
}
