using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui.Texts;

namespace Fernhollow.Engine.Ui.Immediate;

/// <summary>
/// Immediate-mode drawing over everything else: registered callbacks run every frame after the
/// canvases have drawn and call <see cref="Label"/>, <see cref="Button"/>, scroll views and
/// texture draws, in screen pixels (y down). Buttons answer true in the frame the mouse is
/// released over them after being pressed over them. Labels and button captions break at '\n'.
/// </summary>
public static class ImmediateGui
{
    public const float ScrollbarWidth = 14f;

    private static State? _state;

    static ImmediateGui() => StaticState.Register(static () => inputOwner = null);

    public static Color4 textColor { get; set; } = Color4.White;

    public static Color4 buttonColor { get; set; } = new(0.18f, 0.3f, 0.2f, 0.92f);

    public static Color4 buttonHoverColor { get; set; } = new(0.26f, 0.42f, 0.28f, 0.95f);

    public static Color4 buttonPressedColor { get; set; } = new(0.12f, 0.2f, 0.14f, 1f);

    public static float fontSize { get; set; } = 20f;

    /// <summary>
    /// While set, only this callback's buttons and scroll views take the pointer: a modal drawn on
    /// top keeps the controls drawn under it from reacting.
    /// </summary>
    public static Action? inputOwner { get; set; }

    /// <summary>Adds a callback drawn every frame above the UI.</summary>
    public static void Register(Action onGui)
    {
        ArgumentNullException.ThrowIfNull(onGui);
        Current().Callbacks.Add(onGui);
    }

    public static void Unregister(Action onGui) => Current().Callbacks.Remove(onGui);

    /// <summary>Moves a registered callback to the end, so it draws over every other; not from inside a callback.</summary>
    public static void BringToFront(Action onGui)
    {
        var callbacks = Current().Callbacks;
        if (callbacks.Count > 0 && !ReferenceEquals(callbacks[^1], onGui) && callbacks.Remove(onGui))
        {
            callbacks.Add(onGui);
        }
    }

    public static void Label(RectF rect, string text, float? size = null, Color4? color = null, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var s = Drawing();
        if (s is null)
        {
            return;
        }

        DrawLines(s, Offset(s, rect), text, size ?? fontSize, color ?? textColor, alignment);
    }

    public static void Box(RectF rect, Color4 color)
    {
        var s = Drawing();
        s?.List!.AddQuad(Offset(s, rect), color);
    }

    public static bool Button(RectF rect, string text, float? size = null)
    {
        var s = Drawing();
        if (s is null)
        {
            return false;
        }

        var id = ++s.ControlId;
        var r = Offset(s, rect);
        var input = EngineRuntime.Current!.Input;
        var over = HasInput(s) && r.Contains(input.MouseX, input.MouseY) && InsideClip(s, input.MouseX, input.MouseY);
        if (over && input.GetMouseButtonDown(0))
        {
            s.PressedControl = id;
        }

        var clicked = false;
        if (input.GetMouseButtonUp(0) && s.PressedControl == id)
        {
            clicked = over;
            s.PressedControl = 0;
        }

        var held = s.PressedControl == id && input.GetMouseButton(0);
        s.List!.AddQuad(r, held ? buttonPressedColor : over ? buttonHoverColor : buttonColor);
        DrawLines(s, r, text, size ?? fontSize, textColor, TextAnchor.MiddleCenter);
        return clicked;
    }

    /// <summary>
    /// Starts a vertical scroll area: what is drawn until <see cref="EndScrollView"/> is moved up
    /// by the scroll and clipped to <paramref name="rect"/>; the wheel over it and dragging its bar
    /// scroll. Returns the (clamped) scroll to keep for the next frame.
    /// </summary>
    public static Vector2 BeginScrollView(RectF rect, Vector2 scroll, float contentHeight) => BeginScrollView(rect, scroll, contentHeight, ScrollbarWidth);

    /// <summary>As <see cref="BeginScrollView(RectF, Vector2, float)"/> with a scroll bar <paramref name="scrollbarWidth"/> pixels wide.</summary>
    public static Vector2 BeginScrollView(RectF rect, Vector2 scroll, float contentHeight, float scrollbarWidth)
    {
        var s = Drawing();
        if (s is null)
        {
            return scroll;
        }

        var r = Offset(s, rect);
        var id = ++s.ControlId;
        var input = EngineRuntime.Current!.Input;
        var range = Math.Max(0, contentHeight - r.Height);
        var over = HasInput(s) && r.Contains(input.MouseX, input.MouseY);
        if (over && input.WheelDelta != 0)
        {
            scroll.Y -= input.WheelDelta * 40f;
        }

        var bar = new RectF(r.Right - scrollbarWidth, r.Y, scrollbarWidth, r.Height);
        var thumbHeight = range > 0 ? Math.Max(24f, r.Height * r.Height / contentHeight) : r.Height;
        if (HasInput(s) && bar.Contains(input.MouseX, input.MouseY) && input.GetMouseButtonDown(0))
        {
            s.PressedControl = id;
        }

        if (s.PressedControl == id)
        {
            if (input.GetMouseButton(0) && range > 0)
            {
                var t = (input.MouseY - r.Y - thumbHeight / 2f) / Math.Max(1, r.Height - thumbHeight);
                scroll.Y = Math.Clamp(t, 0, 1) * range;
            }
            else
            {
                s.PressedControl = 0;
            }
        }

        scroll.Y = Math.Clamp(scroll.Y, 0, range);
        s.List!.AddQuad(r, new Color4(0, 0, 0, 0.35f));
        var thumbY = r.Y + (range > 0 ? scroll.Y / range * (r.Height - thumbHeight) : 0);
        s.List.AddQuad(bar, new Color4(1, 1, 1, 0.15f));
        s.List.AddQuad(new RectF(bar.X + 2, thumbY, bar.Width - 4, thumbHeight), new Color4(1, 1, 1, 0.6f));
        s.List.PushClip(new RectF(r.X, r.Y, r.Width - scrollbarWidth, r.Height));
        s.Clips.Push(r);
        s.Offsets.Push(s.Offset);
        s.Offset = new Vector2(r.X, r.Y - scroll.Y);
        return scroll;
    }

    public static void EndScrollView()
    {
        var s = Drawing();
        if (s is null || s.Offsets.Count == 0)
        {
            return;
        }

        s.Offset = s.Offsets.Pop();
        s.Clips.Pop();
        s.List!.PopClip();
    }

    private static State Current()
    {
        var runtime = EngineRuntime.Current;
        if (_state is null || _state.Runtime != runtime)
        {
            _state = new State(runtime);
            runtime?.RegisterFramePump(FramePhase.Draw, _state.Run);
        }

        return _state;
    }

    private static State? Drawing()
    {
        var s = _state;
        if (s?.List is null)
        {
            Log.Warning("ImmediateGui is drawn only from a registered callback");
            return null;
        }

        return s;
    }

    private static bool HasInput(State s) => inputOwner is null || ReferenceEquals(inputOwner, s.Running);

    private static RectF Offset(State s, RectF rect) => rect with { X = rect.X + s.Offset.X, Y = rect.Y + s.Offset.Y };

    private static bool InsideClip(State s, float x, float y) => s.Clips.Count == 0 || s.Clips.Peek().Contains(x, y);

    private static void DrawLines(State s, RectF r, string text, float size, Color4 color, TextAnchor alignment)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var measurer = EngineRuntime.Current?.TextMeasurer ?? FixedTextMeasurer.Instance;
        var lines = s.Lines(text);
        var lineHeight = measurer.Measure("Ag", size).Height;
        var total = lineHeight * lines.Length;
        var y = r.Y + (r.Height - total) * alignment.Vertical();
        foreach (var line in lines)
        {
            var width = line.Length == 0 ? 0 : measurer.Measure(line, size).Width;
            s.List!.AddText(r.X + (r.Width - width) * alignment.Horizontal(), y, line, size, color);
            y += lineHeight;
        }
    }

    private sealed class State(EngineRuntime? runtime)
    {
        private readonly Dictionary<string, string[]> _lineCache = new(StringComparer.Ordinal);

        public EngineRuntime? Runtime { get; } = runtime;
        public List<Action> Callbacks { get; } = new();
        public Stack<Vector2> Offsets { get; } = new();
        public Stack<RectF> Clips { get; } = new();
        public DrawList? List { get; private set; }
        public Vector2 Offset { get; set; }
        public int ControlId { get; set; }
        public int PressedControl { get; set; }

        public Action? Running { get; private set; }

        public string[] Lines(string text)
        {
            if (!_lineCache.TryGetValue(text, out var lines))
            {
                if (_lineCache.Count > 256)
                {
                    _lineCache.Clear();
                }

                lines = text.Replace("\r\n", "\n").Split('\n');
                _lineCache[text] = lines;
            }

            return lines;
        }

        public void Run()
        {
            if (Callbacks.Count == 0 || Runtime is null)
            {
                return;
            }

            List = Runtime.DrawList;
            ControlId = 0;
            Offset = Vector2.Zero;
            try
            {
                for (var i = 0; i < Callbacks.Count; i++)
                {
                    try
                    {
                        Running = Callbacks[i];
                        Callbacks[i]();
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, "Immediate GUI callback");
                    }

                    // A callback that forgot to end its scroll views does not leak into the next.
                    while (Offsets.Count > 0)
                    {
                        EndScrollView();
                    }
                }
            }
            finally
            {
                List = null;
                Running = null;
            }
        }
    }
}
