/*
 * Turns a tagged string into a flat list of styled pieces in one left-to-right pass. Parse
 * collects visible characters in a buffer and emits them as one element whenever a recognised tag
 * or a line break arrives, so all characters of an element share one style. TryTag finds the
 * brackets, and the other helpers decide whether the body is a known tag; a refusal at any step
 * leaves the characters as text. Open tags are tracked in locals of the call, and the static
 * colour table is only read, so one parse does not affect another. StripTags reuses the same pass
 * and joins what is visible.
 */
using System.Globalization;
using System.Text;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Engine.Ui.Texts;

/// <summary>
/// The kind decides what RichElement.Text holds: the characters for Text, the sprite's name for
/// Sprite, an empty string for LineBreak.
/// </summary>
public enum RichElementKind
{
    Text,
    Sprite,
    LineBreak,
}

/// <summary>The style of a piece of rich text; a null colour means the text's own colour.</summary>
public readonly record struct RichStyle(Color4? Color, float Size, bool Bold, bool Strike);

/// <summary>A piece of parsed rich text: text in one style, an inline sprite (by name) or a line break.</summary>
public readonly record struct RichElement(RichElementKind Kind, string Text, RichStyle Style);

/// <summary>
/// Parses the rich-text tags the UI understands: <c>&lt;b&gt;</c>, <c>&lt;s&gt;</c> (struck
/// through), <c>&lt;color=name|#RRGGBB|#RRGGBBAA&gt;</c>, <c>&lt;size=N&gt;</c>, their closing
/// tags, and <c>&lt;sprite name=X&gt;</c> or <c>&lt;sprite name="X"&gt;</c>. Tags nest. Anything
/// else in angle brackets, or a tag with a value it cannot read, stays in the text as written.
/// A closing tag with nothing open is dropped. CR LF, CR and LF each break the line.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Keys ignore case, so "Red" and "RED" both match. Here "green" is the darker 0x008000, and
    /// full green is "lime".
    /// </summary>
    private static readonly Dictionary<string, Color4> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color4.FromRgb(0x000000),
        ["white"] = Color4.FromRgb(0xFFFFFF),
        ["red"] = Color4.FromRgb(0xFF0000),
        ["green"] = Color4.FromRgb(0x008000),
        ["lime"] = Color4.FromRgb(0x00FF00),
        ["blue"] = Color4.FromRgb(0x0000FF),
        ["yellow"] = Color4.FromRgb(0xFFFF00),
        ["orange"] = Color4.FromRgb(0xFFA500),
        ["purple"] = Color4.FromRgb(0x800080),
        ["brown"] = Color4.FromRgb(0xA52A2A),
        ["cyan"] = Color4.FromRgb(0x00FFFF),
        ["aqua"] = Color4.FromRgb(0x00FFFF),
        ["magenta"] = Color4.FromRgb(0xFF00FF),
        ["fuchsia"] = Color4.FromRgb(0xFF00FF),
        ["grey"] = Color4.FromRgb(0x808080),
        ["gray"] = Color4.FromRgb(0x808080),
        ["silver"] = Color4.FromRgb(0xC0C0C0),
        ["maroon"] = Color4.FromRgb(0x800000),
        ["navy"] = Color4.FromRgb(0x000080),
        ["olive"] = Color4.FromRgb(0x808000),
        ["teal"] = Color4.FromRgb(0x008080),
        ["darkblue"] = Color4.FromRgb(0x0000A0),
        ["lightblue"] = Color4.FromRgb(0xADD8E6),
    };

    /// <summary>
    /// With rich off, tags stay as literal text, but line breaks are still split into their own
    /// elements.
    /// </summary>
    public static List<RichElement> Parse(string text, RichStyle baseStyle, bool rich = true)
    {
        var output = new List<RichElement>();
        Parse(text, baseStyle, rich, output);
        return output;
    }

    /// <summary>Parses into <paramref name="output"/> (cleared first).</summary>
    public static void Parse(string text, RichStyle baseStyle, bool rich, List<RichElement> output)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        // Stacks with the innermost open tag last; closing a tag brings back the value around it.
        // Sizes are absolute, so a nested size replaces the outer one rather than scaling it.
        var colors = new List<Color4?>();
        var sizes = new List<float>();
        // Depths, not flags: in "<b>a<b>b</b>c</b>" the depth is still 1 at "c", which therefore
        // stays bold.
        var bold = 0;
        var strike = 0;
        var pending = new StringBuilder();

        // Reads the state at the moment of the call. Bold or strike set in the base style cannot
        // be switched off by a closing tag.
        RichStyle Current() => new(
            colors.Count > 0 ? colors[^1] : baseStyle.Color,
            sizes.Count > 0 ? sizes[^1] : baseStyle.Size,
            baseStyle.Bold || bold > 0,
            baseStyle.Strike || strike > 0);

        // Has to run before a tag changes the state, because the style is read here and not when
        // the characters were added. For "a<b>b", flushing at the tag emits "a" as plain; flushing
        // after the increment would make it bold.
        void Flush()
        {
            if (pending.Length > 0)
            {
                output.Add(new RichElement(RichElementKind.Text, pending.ToString(), Current()));
                pending.Clear();
            }
        }

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c is '\r' or '\n')
            {
                Flush();
                output.Add(new RichElement(RichElementKind.LineBreak, string.Empty, Current()));
                // CR LF is consumed as a pair, so "a\r\n\nb" gives two breaks, not three.
                i += c == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                continue;
            }

            if (c == '<' && rich && TryTag(text, i, out var end, out var tag))
            {
                var body = tag.AsSpan();
                if (Is(body, "b"))
                {
                    Flush();
                    bold++;
                }
                else if (Is(body, "/b"))
                {
                    Flush();
                    // Stops at zero, so a stray closing tag cannot cancel a later opening one.
                    bold = Math.Max(0, bold - 1);
                }
                else if (Is(body, "s"))
                {
                    Flush();
                    strike++;
                }
                else if (Is(body, "/s"))
                {
                    Flush();
                    strike = Math.Max(0, strike - 1);
                }
                else if (Is(body, "/color"))
                {
                    Flush();
                    if (colors.Count > 0)
                    {
                        colors.RemoveAt(colors.Count - 1);
                    }
                }
                else if (Is(body, "/size"))
                {
                    Flush();
                    if (sizes.Count > 0)
                    {
                        sizes.RemoveAt(sizes.Count - 1);
                    }
                }
                else if (TryValue(body, "color", out var colorText) && TryColor(colorText, out var color))
                {
                    Flush();
                    colors.Add(color);
                }
                else if (TryValue(body, "size", out var sizeText) && float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0 && float.IsFinite(size))
                {
                    // NaN fails the comparison with zero and infinity fails IsFinite, so only
                    // positive finite sizes get here. The invariant culture makes "1.5" read the
                    // same on every system.
                    Flush();
                    sizes.Add(size);
                }
                else if (TrySpriteName(body, out var spriteName))
                {
                    Flush();
                    output.Add(new RichElement(RichElementKind.Sprite, spriteName, Current()));
                }
                else
                {
                    // Only the bracket is taken; the rest of the refused tag is then read as
                    // ordinary characters. Without a flush, it stays in the same element as the
                    // text around it.
                    pending.Append('<');
                    i++;
                    continue;
                }

                i = end + 1;
                continue;
            }

            pending.Append(c);
            i++;
        }

        Flush();
    }

    public static bool TryColor(ReadOnlySpan<char> value, out Color4 color)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            return UiColor.TryParseHex(value, out color);
        }

        return Named.TryGetValue(value.ToString(), out color);
    }

    /// <summary>Removes the tags the parser understands, keeping the visible text (sprites dropped).</summary>
    public static string StripTags(string text)
    {
        // The input length is enough capacity, as no character yields more than one in the result.
        var sb = new StringBuilder(text.Length);
        // The base style is a placeholder, since only kind and text are used. Every kind of line
        // break comes out as "\n".
        foreach (var e in Parse(text, new RichStyle(null, 1, false, false)))
        {
            sb.Append(e.Kind switch
            {
                RichElementKind.Text => e.Text,
                RichElementKind.LineBreak => "\n",
                _ => string.Empty,
            });
        }

        return sb.ToString();
    }

    /// <summary>
    /// A second '&lt;' or a line end before '&gt;' means no tag. In "a &lt; b &lt;b&gt;c" the first
    /// bracket stays text and the second still opens bold.
    /// </summary>
    private static bool TryTag(string text, int start, out int end, out string tag)
    {
        tag = string.Empty;
        end = -1;
        for (var j = start + 1; j < text.Length; j++)
        {
            var c = text[j];
            if (c == '>')
            {
                end = j;
                tag = text.Substring(start + 1, j - start - 1);
                // An empty body is refused, which keeps "<>" visible.
                return tag.Length > 0;
            }

            if (c is '<' or '\n' or '\r')
            {
                return false;
            }
        }

        return false;
    }

    private static bool Is(ReadOnlySpan<char> body, string name) => body.Equals(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The length test keeps the index of '=' in range and demands something after it. For
    /// "color=red" the '=' is at 5 and the value starts at 6; "color =red" is refused.
    /// </summary>
    private static bool TryValue(ReadOnlySpan<char> body, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (body.Length <= name.Length + 1 || !body.StartsWith(name, StringComparison.OrdinalIgnoreCase) || body[name.Length] != '=')
        {
            return false;
        }

        value = Unquote(body[(name.Length + 1)..].Trim());
        return value.Length > 0;
    }

    private static bool TrySpriteName(ReadOnlySpan<char> body, out string name)
    {
        name = string.Empty;
        if (!body.StartsWith("sprite", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var rest = body["sprite".Length..];
        if (rest.Length == 0 || !char.IsWhiteSpace(rest[0]))
        {
            return false;
        }

        rest = rest.TrimStart();
        if (!rest.StartsWith("name", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        rest = rest["name".Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=')
        {
            return false;
        }

        rest = rest[1..].Trim();
        if (rest.Length >= 2 && rest[0] == '"')
        {
            // The index is relative to the text after the opening quote. For "ab" in quotes the
            // length is 4 and close is 2, so close + 2 equals the length; anything after the
            // closing quote refuses the tag.
            var close = rest[1..].IndexOf('"');
            if (close < 0 || close + 2 != rest.Length)
            {
                return false;
            }

            rest = rest.Slice(1, close);
        }
        else if (rest.IndexOfAny(' ', '"', '\t') >= 0)
        {
            // Also catches a lone quote, and unquoted names followed by further attributes.
            return false;
        }

        if (rest.Length == 0)
        {
            return false;
        }

        name = rest.ToString();
        return true;
    }

    /// <summary>
    /// The minimum length stops a single quote from counting as both the opening and the closing
    /// one.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;
}
