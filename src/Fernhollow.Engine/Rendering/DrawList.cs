namespace Fernhollow.Engine.Rendering;

/// <summary>An RGBA colour with components 0..1.</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0);
    public static readonly Color4 Transparent = new(0, 0, 0, 0);

    public static Color4 FromRgb(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public Color4 WithAlpha(float alpha) => this with { A = alpha };
}

/// <summary>A rectangle in pixels (screen space, y down).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool Contains(float x, float y) => x >= X && y >= Y && x < Right && y < Bottom;
}

public enum DrawKind
{
    Quad,
    Text,
    PushClip,
    PopClip,
}

/// <summary>
/// One entry of the draw list. Quads carry a texture (null = plain colour), a destination rectangle
/// in screen pixels, a UV rectangle (may exceed 0..1 for repeat wrap), a tint and a rotation about
/// the rectangle's centre. Text runs carry the text, font size in screen pixels, colour and an
/// optional bold flag; their rectangle's X/Y is the top-left of the run.
/// </summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    RectF Rect,
    Color4 Color,
    ITexture? Texture = null,
    RectF Uv = default,
    string? Text = null,
    float FontSize = 0,
    bool Bold = false,
    float Rotation = 0);

/// <summary>A texture the host can upload: RGBA8 pixels, premultiplied alpha not assumed.</summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }

    /// <summary>RGBA8 pixel data, row-major, top row first.</summary>
    ReadOnlySpan<byte> Pixels { get; }

    /// <summary>Whether there are Width × Height pixels to upload.</summary>
    bool HasPixels => Width > 0 && Height > 0 && Pixels.Length >= Width * Height * 4;

    /// <summary>Copies <paramref name="rows"/> rows from <paramref name="top"/> into <paramref name="destination"/> (rows × Width × 4 bytes).</summary>
    void CopyRows(int top, int rows, Span<byte> destination) => Pixels.Slice(top * Width * 4, rows * Width * 4).CopyTo(destination);

    /// <summary>Bumped when the pixels change so the host re-uploads.</summary>
    int Version { get; }

    bool RepeatWrap { get; }
}

/// <summary>Measures text for layout; the host supplies a real one, tests a fixed-width one.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of a single line of text at a font size.</summary>
    (float Width, float Height) Measure(string text, float fontSize, bool bold = false);
}

/// <summary>A monospace-ish measurer: every character is 0.55 × the font size wide.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public static readonly FixedTextMeasurer Instance = new();

    public (float Width, float Height) Measure(string text, float fontSize, bool bold = false) =>
        (text.Length * fontSize * 0.55f, fontSize * 1.2f);
}

/// <summary>
/// The frame's draw list, built by the engine in draw order and submitted by the host.
/// The engine never draws by itself, so a test can inspect this list.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new(1024);
    private int _clipDepth;

    public IReadOnlyList<DrawCommand> Commands => _commands;

    public int Count => _commands.Count;

    public void Clear()
    {
        _commands.Clear();
        _clipDepth = 0;
    }

    public void AddQuad(RectF rect, Color4 color, ITexture? texture = null, RectF? uv = null, float rotation = 0) =>
        _commands.Add(new DrawCommand(DrawKind.Quad, rect, color, texture, uv ?? new RectF(0, 0, 1, 1), Rotation: rotation));

    /// <summary>A text run at its top-left; <paramref name="width"/> is the width its layout gave it (0 when none), which the run must not draw past.</summary>
    public void AddText(float x, float y, string text, float fontSize, Color4 color, bool bold = false, float width = 0) =>
        _commands.Add(new DrawCommand(DrawKind.Text, new RectF(x, y, width, 0), color, Text: text, FontSize: fontSize, Bold: bold));

    public void PushClip(RectF rect)
    {
        _clipDepth++;
        _commands.Add(new DrawCommand(DrawKind.PushClip, rect, Color4.White));
    }

    public void PopClip()
    {
        if (_clipDepth == 0)
        {
            return;
        }

        _clipDepth--;
        _commands.Add(new DrawCommand(DrawKind.PopClip, default, Color4.White));
    }
}
