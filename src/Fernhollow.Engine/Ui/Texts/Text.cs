using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui.Layouts;

namespace Fernhollow.Engine.Ui.Texts;

/// <summary>
/// A text in its rectangle: size in canvas units, colour, alignment, word wrap at the width,
/// and for lines beyond the height either overflow or truncation; rich-text tags (see
/// <see cref="RichText"/>) unless <see cref="richText"/> is off. The layout is cached and rebuilt
/// only when the text, a setting, the rectangle's size or the measurer changes. Texts are not hit
/// by pointers unless <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private TextLayout _layout = new();
    private string _text = string.Empty;
    private string? _builtText;
    private TextSettings _builtSettings;
    private ITextMeasurer? _builtMeasurer;
    private int _builtRegistryVersion = -1;
    private float _builtMin;
    private PreferredSize? _preferred;

    public Text()
    {
        color = new Color4(0.2f, 0.2f, 0.2f);
        raycastTarget = false;
    }

    public string text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    public float fontSize { get; set; } = 48f;

    public bool bold { get; set; }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wrap words at the rectangle's width (otherwise lines run past it).</summary>
    public bool wrap { get; set; } = true;

    public TextOverflow overflow { get; set; } = TextOverflow.Overflow;

    public bool richText { get; set; } = true;

    public float lineSpacing { get; set; } = 1f;

    /// <summary>
    /// When above zero and below <see cref="fontSize"/>: a text too big for its rectangle shrinks
    /// towards this size; what still does not fit at this size wraps (if <see cref="wrap"/> is on)
    /// and runs past the rectangle's height, for a <see cref="GrowToText"/> box to take.
    /// </summary>
    public float minFontSize { get; set; }

    /// <summary>The size the text is laid out at (below <see cref="fontSize"/> when it had to shrink).</summary>
    public float fittedFontSize
    {
        get
        {
            _ = layout;
            return _fittedSize;
        }
    }

    /// <summary>True when the laid-out text runs past its rectangle's width or height.</summary>
    public bool overflows
    {
        get
        {
            var built = layout;
            var size = transform is RectTransform rt ? rt.size : Vector2.Zero;
            return built.ContentWidth > size.X + FitSlack || built.ContentHeight > size.Y + FitSlack;
        }
    }

    private const float FitSlack = 0.5f;
    private float _fittedSize;

    /// <summary>The current layout (built with the runtime's measurer if needed).</summary>
    public TextLayout layout
    {
        get
        {
            EnsureLayout(EngineRuntime.Current?.TextMeasurer ?? FixedTextMeasurer.Instance);
            return _layout;
        }
    }

    /// <summary>Width and height the text needs without wrapping.</summary>
    public Vector2 GetPreferredSize(ITextMeasurer? measurer = null)
    {
        // Boxes that fit a label ask every frame; the answer changes only with what it was worked out from.
        measurer ??= EngineRuntime.Current?.TextMeasurer ?? FixedTextMeasurer.Instance;
        var settings = Settings() with { Wrap = false, Width = 0, Height = 0 };
        if (_preferred is { } known && string.Equals(known.Text, _text, StringComparison.Ordinal) && known.Settings == settings
            && ReferenceEquals(known.Measurer, measurer) && known.RegistryVersion == SpriteRegistry.Version)
        {
            return known.Size;
        }

        var probe = new TextLayout();
        probe.Build(_text, settings, measurer);
        var size = new Vector2(probe.ContentWidth, probe.ContentHeight);
        _preferred = new PreferredSize(_text, settings, measurer, SpriteRegistry.Version, size);
        return size;
    }

    protected internal override void Populate(DrawList list, in UiDrawContext context)
    {
        if (_text.Length == 0)
        {
            return;
        }

        EnsureLayout(context.Measurer);
        var r = rectTransform.rect;
        var scale = context.PixelsPerUnit;
        var own = drawColor;
        var runs = _layout.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var c = context.Fade(run.Color is { } rc ? UiColor.Multiply(rc, tint) : own);
            if (c.A <= 0)
            {
                continue;
            }

            var topLeft = context.ToScreen(new Vector2(r.xMin + run.X, r.yMax - run.Y));
            list.AddText(topLeft.X, topLeft.Y, run.Text, run.Size * scale, c, run.Bold, run.Width * scale);
            if (run.Strike)
            {
                var thickness = Math.Max(1f / Math.Max(scale, 1e-3f), run.Size * 0.07f);
                var middle = r.yMax - run.Y - run.Height * 0.55f;
                context.AddQuad(list, new Rect(r.xMin + run.X, middle - thickness / 2f, run.Width, thickness), c, null, default);
            }
        }

        var sprites = _layout.Sprites;
        var spriteColor = context.Fade(tint);
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var local = new Rect(r.xMin + s.X, r.yMax - s.Y - s.Height, s.Width, s.Height);
            var texture = s.Sprite.Resolve(s.Height * scale / Math.Max(1e-3f, s.Sprite.size.Y), out var uv);
            context.AddQuad(list, local, spriteColor, texture, uv);
        }
    }

    /// <summary>A clone lays out its own text: a shared layout would show whichever copy was built last.</summary>
    protected internal override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _layout = new TextLayout();
        _builtText = null;
    }

    /// <summary>
    /// The largest size from the font size down to the minimum at which the text fits its rectangle
    /// (wrapped if it wraps); else the minimum size.
    /// </summary>
    private void Fit(in TextSettings settings, ITextMeasurer measurer)
    {
        var size = settings.FontSize;
        while (true)
        {
            _layout.Build(_text, settings with { FontSize = size }, measurer);
            if (_layout.ContentWidth <= settings.Width + FitSlack && _layout.ContentHeight <= settings.Height + FitSlack)
            {
                _fittedSize = size;
                return;
            }

            if (size <= minFontSize)
            {
                break;
            }

            size = Math.Max(minFontSize, size * 0.92f);
        }

        _fittedSize = minFontSize;
        _layout.Build(_text, settings with { FontSize = minFontSize }, measurer);
    }

    private TextSettings Settings()
    {
        var size = transform is RectTransform rt ? rt.size : Vector2.Zero;
        return new TextSettings(fontSize, bold, richText, wrap, size.X, size.Y, alignment, overflow, lineSpacing);
    }

    private void EnsureLayout(ITextMeasurer measurer)
    {
        var settings = Settings();
        if (ReferenceEquals(_builtText, _text) && settings == _builtSettings && minFontSize == _builtMin && ReferenceEquals(measurer, _builtMeasurer) && _builtRegistryVersion == SpriteRegistry.Version)
        {
            return;
        }

        _fittedSize = settings.FontSize;
        if (minFontSize > 0 && minFontSize < settings.FontSize && settings.Width > 0 && settings.Height > 0)
        {
            Fit(settings, measurer);
        }
        else
        {
            _layout.Build(_text, settings, measurer);
        }

        _builtText = _text;
        _builtSettings = settings;
        _builtMin = minFontSize;
        _builtMeasurer = measurer;
        _builtRegistryVersion = SpriteRegistry.Version;
    }

    private sealed record PreferredSize(string Text, TextSettings Settings, ITextMeasurer Measurer, int RegistryVersion, Vector2 Size);
}
