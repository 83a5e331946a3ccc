/*
 * Turns text, with or without rich markup, into positioned text runs, sprite runs and line boxes
 * measured from the box's top-left. Build drives the steps in order: RichText.Parse fills the
 * elements, MakeAtoms measures them into words, spaces, sprites and breaks, BreakLines deals the
 * atoms out to lines, and Emit aligns those lines and writes the results. The working and result
 * lists are fields reused from one Build to the next, so an instance holds one result at a time
 * and overlapping Builds would mix their data.
 */
using System.Text;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Engine.Ui;

/// <summary>What a text is laid out with; a layout is rebuilt only when one of these changes.</summary>
public readonly record struct TextSettings(
    float FontSize,
    bool Bold,
    bool RichText,
    bool Wrap,
    float Width,
    float Height,
    TextAnchor Alignment,
    TextOverflow Overflow,
    float LineSpacing = 1f);

/// <summary>A run of text in one style. X, Y is the top-left of its box from the text box's top-left (y down).</summary>
public readonly record struct TextRun(float X, float Y, float Width, float Height, string Text, float Size, Color4? Color, bool Bold, bool Strike);

/// <summary>An inline sprite; its box is measured like <see cref="TextRun"/>.</summary>
public readonly record struct SpriteRun(float X, float Y, float Width, float Height, Sprite Sprite, string Name);

/// <summary>One laid-out line: its top (y down from the box top), height and width.</summary>
public readonly record struct TextLine(float Y, float Height, float Width);

/// <summary>
/// Lays rich text out into lines: words wrap at the width (a word longer than the width breaks
/// between characters), mixed sizes share a baseline, an inline sprite is as tall as the font size
/// at its tag and keeps its aspect, and runs of one style on one line merge into one text run.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Inline sprite height as a share of the font size.</summary>
    public const float SpriteScale = 1f;

    /// <summary>Share of a line box above the baseline.</summary>
    public const float AscentShare = 0.8f;

    private readonly List<RichElement> _elements = new();
    private readonly List<Atom> _atoms = new();
    private readonly List<TextRun> _runs = new();
    private readonly List<SpriteRun> _sprites = new();
    private readonly List<TextLine> _lines = new();
    /// <summary>
    /// Keyed by size and bold, the two style values the measurer receives; colour and strike do not
    /// affect a width. Entries last for one Build, as the next may bring another measurer.
    /// </summary>
    private readonly Dictionary<(float, bool), float> _spaceWidths = new();
    private readonly StringBuilder _builder = new();

    /// <summary>
    /// This is the live list, not a copy: the next Build clears and refills it, so a caller that
    /// needs older results must copy them.
    /// </summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    public IReadOnlyList<SpriteRun> Sprites => _sprites;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Widest line.</summary>
    public float ContentWidth { get; private set; }

    /// <summary>Height of all lines, also those a truncating text leaves out.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>
    /// Replaces the previous result. The null checks come before the clearing, so a rejected call
    /// leaves the last layout intact. Without a spriteLookup, names are resolved through
    /// SpriteRegistry.
    /// </summary>
    public void Build(string text, in TextSettings settings, ITextMeasurer measurer, Func<string, Sprite?>? spriteLookup = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measurer);
        _runs.Clear();
        _sprites.Clear();
        _lines.Clear();
        _atoms.Clear();
        _spaceWidths.Clear();
        _wrappedLines.Clear();
        RichText.Parse(text, new RichStyle(null, settings.FontSize, settings.Bold, false), settings.RichText, _elements);
        MakeAtoms(measurer, spriteLookup ?? DefaultLookup);
        BreakLines(settings, measurer);
    }

    private static Sprite? DefaultLookup(string name) => SpriteRegistry.TryGet(name, out var s) ? s : null;

    private void MakeAtoms(ITextMeasurer measurer, Func<string, Sprite?> lookup)
    {
        foreach (var e in _elements)
        {
            var style = e.Style;
            switch (e.Kind)
            {
                case RichElementKind.LineBreak:
                    // A break carries the line height of its own style, which gives a blank line
                    // its height; on a line with content that height is ignored.
                    _atoms.Add(new Atom(AtomKind.Break, string.Empty, style, 0, LineBoxHeight(measurer, style), null));
                    break;
                case RichElementKind.Sprite:
                    var sprite = lookup(e.Text);
                    if (sprite is null)
                    {
                        Diagnostics.Log.Warning($"Rich text: no sprite named \"{e.Text}\"");
                        // Leaves only the switch: an unknown sprite takes no space and the
                        // following elements are still laid out.
                        break;
                    }

                    var h = style.Size * SpriteScale;
                    // Width follows the sprite's aspect: at font size 20 a 64 × 32 sprite becomes
                    // 40 × 20. A sprite of zero height is laid out as a square, which avoids
                    // dividing by zero.
                    var w = sprite.size.Y > 0 ? h * sprite.size.X / sprite.size.Y : h;
                    _atoms.Add(new Atom(AtomKind.Sprite, e.Text, style, w, LineBoxHeight(measurer, style), sprite));
                    break;
                default:
                    SplitWords(e.Text, style, measurer);
                    break;
            }
        }
    }

    /// <summary>
    /// Cuts text into alternating runs of spaces and non-spaces, so "a  b" gives "a", "  " and "b".
    /// Only ' ' separates; any other character stays inside a word.
    /// </summary>
    private void SplitWords(string text, RichStyle style, ITextMeasurer measurer)
    {
        var i = 0;
        var boxHeight = LineBoxHeight(measurer, style);
        while (i < text.Length)
        {
            var start = i;
            var space = text[i] == ' ';
            while (i < text.Length && (text[i] == ' ') == space)
            {
                i++;
            }

            var piece = text.Substring(start, i - start);
            var width = space ? SpaceWidth(measurer, style) * piece.Length : measurer.Measure(piece, style.Size, style.Bold).Width;
            _atoms.Add(new Atom(space ? AtomKind.Space : AtomKind.Word, piece, style, width, boxHeight, null));
        }
    }

    private float SpaceWidth(ITextMeasurer measurer, RichStyle style)
    {
        var key = (style.Size, style.Bold);
        if (!_spaceWidths.TryGetValue(key, out var w))
        {
            // Some fonts measure a lone space as nothing; the gap between two letters is reliable.
            w = Math.Max(0, measurer.Measure("x x", style.Size, style.Bold).Width - measurer.Measure("xx", style.Size, style.Bold).Width);
            _spaceWidths[key] = w;
        }

        return w;
    }

    private static float LineBoxHeight(ITextMeasurer measurer, RichStyle style)
    {
        // "Ag" has both an ascender and a descender, so the height does not depend on the actual
        // letters. If the measurer reports no height, 1.2 times the size keeps the line from
        // collapsing.
        var h = measurer.Measure("Ag", style.Size, style.Bold).Height;
        return h > 0 ? h : style.Size * 1.2f;
    }

    /// <summary>
    /// Walks the atoms once, keeping x, ascent and descent for the open line. Its index is always
    /// lineStarts.Count - 1, because EndLine records where the next line starts as it closes the
    /// current one.
    /// </summary>
    private void BreakLines(in TextSettings settings, ITextMeasurer measurer)
    {
        var placed = new List<Placed>();
        var lineStarts = new List<int>();
        var lineWidths = new List<float>();
        var lineHeights = new List<(float Ascent, float Descent)>();
        // An infinite width turns off both wrapping and word breaking, so the tests below need no
        // separate flag.
        var wrapWidth = settings.Wrap && settings.Width > 0 ? settings.Width : float.PositiveInfinity;
        var x = 0f;
        var contentOnLine = false;
        var ascent = 0f;
        var descent = 0f;
        var emptyLineHeight = LineBoxHeight(measurer, new RichStyle(null, settings.FontSize, settings.Bold, false));
        lineStarts.Add(0);

        void EndLine(float fallbackHeight)
        {
            // Trailing spaces take no width.
            var end = placed.Count;
            while (end > lineStarts[^1] && placed[end - 1].Atom.Kind == AtomKind.Space)
            {
                end--;
            }

            // Removing the spaces, rather than just ignoring their width, also keeps them out of
            // the runs and out of the next line's start index.
            placed.RemoveRange(end, placed.Count - end);
            var width = end > lineStarts[^1] ? placed[end - 1].X + placed[end - 1].Atom.Width : 0;
            lineWidths.Add(width);
            // True when nothing was placed on the line, as with two breaks in a row; the fallback
            // is then split at the same baseline share as real atoms.
            if (ascent + descent <= 0)
            {
                ascent = fallbackHeight * AscentShare;
                descent = fallbackHeight - ascent;
            }

            lineHeights.Add((ascent, descent));
            lineStarts.Add(placed.Count);
            x = 0;
            contentOnLine = false;
            ascent = 0;
            descent = 0;
        }

        void Place(Atom atom)
        {
            placed.Add(new Placed(x, atom));
            x += atom.Width;
            contentOnLine = true;
            // Ascent and descent grow separately so that mixed sizes share a baseline: boxes of 20
            // and 30 give 16 and 4, 24 and 6, hence a line of 24 + 6 = 30.
            ascent = Math.Max(ascent, atom.Height * AscentShare);
            descent = Math.Max(descent, atom.Height * (1 - AscentShare));
        }

        foreach (var atom in _atoms)
        {
            switch (atom.Kind)
            {
                case AtomKind.Break:
                    EndLine(atom.Height);
                    break;
                case AtomKind.Space:
                    // The spaces at which a line wrapped may come as a separate atom after the
                    // wrap; dropping them keeps the new line flush. After a break they are kept as
                    // indentation.
                    if (contentOnLine || !_wrappedLines.Contains(lineStarts.Count - 1))
                    {
                        Place(atom);
                    }

                    break;
                default:
                    // The 0.01 slack absorbs float rounding in the summed widths. At width 100
                    // with x at 60, a word of 40 stays and one of 41 moves down.
                    if (contentOnLine && x + atom.Width > wrapWidth + 0.01f)
                    {
                        EndLine(emptyLineHeight);
                        MarkWrapped(lineStarts.Count - 1);
                    }

                    // Tested after the wrap above, so an overlong word first gets a line of its
                    // own and is then broken. A sprite wider than the line is placed whole.
                    if (atom.Kind == AtomKind.Word && atom.Width > wrapWidth + 0.01f && !contentOnLine)
                    {
                        PlaceBroken(atom, wrapWidth, measurer, Place, () =>
                        {
                            EndLine(emptyLineHeight);
                            MarkWrapped(lineStarts.Count - 1);
                        });
                    }
                    else
                    {
                        Place(atom);
                    }

                    break;
            }
        }

        // Closes the last line, which no break ends; empty text therefore still yields one line of
        // the default height. EndLine also opened a line that will never be filled, so its start
        // is removed to keep the three line lists equally long.
        EndLine(emptyLineHeight);
        lineStarts.RemoveAt(lineStarts.Count - 1);
        Emit(settings, placed, lineStarts, lineWidths, lineHeights);
    }

    // Lines started by wrapping drop their leading spaces; lines started by a break keep them.
    private readonly HashSet<int> _wrappedLines = new();

    private void MarkWrapped(int line) => _wrappedLines.Add(line);

    /// <summary>
    /// Takes the longest prefix that fits, places it, and starts a new line only if text remains,
    /// so later atoms can continue after the last piece.
    /// </summary>
    private static void PlaceBroken(Atom atom, float wrapWidth, ITextMeasurer measurer, Action<Atom> place, Action newLine)
    {
        var text = atom.Text;
        var start = 0;
        while (start < text.Length)
        {
            // Starting at one character guarantees progress even when a single character is wider
            // than the line.
            var length = 1;
            while (start + length < text.Length && measurer.Measure(text.Substring(start, length + 1), atom.Style.Size, atom.Style.Bold).Width <= wrapWidth)
            {
                length++;
            }

            var piece = text.Substring(start, length);
            place(atom with { Text = piece, Width = measurer.Measure(piece, atom.Style.Size, atom.Style.Bold).Width });
            start += length;
            if (start < text.Length)
            {
                newLine();
            }
        }
    }

    private void Emit(in TextSettings settings, List<Placed> placed, List<int> lineStarts, List<float> lineWidths, List<(float Ascent, float Descent)> lineHeights)
    {
        var spacing = settings.LineSpacing > 0 ? settings.LineSpacing : 1f;
        var total = 0f;
        var widest = 0f;
        for (var l = 0; l < lineStarts.Count; l++)
        {
            // Spacing scales each line but the first: two lines of 20 at spacing 1.5 total 20 + 30
            // = 50. The extra 10 is added above the second line below, so both sums agree.
            total += (lineHeights[l].Ascent + lineHeights[l].Descent) * (l == 0 ? 1f : spacing);
            widest = Math.Max(widest, lineWidths[l]);
        }

        ContentWidth = widest;
        ContentHeight = total;
        // Text taller than the box gives a negative top unless aligned to the upper edge: height
        // 40, total 60 and middle alignment start at -10, spilling equally above and below.
        // Truncated text starts at 0 instead, so its first lines are the ones kept.
        var top = (settings.Height - total) * settings.Alignment.Vertical();
        if (settings.Overflow == TextOverflow.Truncate && total > settings.Height)
        {
            top = 0;
        }

        var y = top;
        for (var l = 0; l < lineStarts.Count; l++)
        {
            var (asc, desc) = lineHeights[l];
            var lineHeight = asc + desc;
            if (l > 0)
            {
                y += lineHeight * (spacing - 1f);
            }

            if (settings.Overflow == TextOverflow.Truncate && y + lineHeight > settings.Height + 0.01f)
            {
                // Stops at the first line that does not fit, even if a later, smaller one would.
                // ContentWidth and ContentHeight were set earlier and still cover every line.
                break;
            }

            var offset = (settings.Width - lineWidths[l]) * settings.Alignment.Horizontal();
            _lines.Add(new TextLine(y, lineHeight, lineWidths[l]));
            var end = l + 1 < lineStarts.Count ? lineStarts[l + 1] : placed.Count;
            var i = lineStarts[l];
            while (i < end)
            {
                var item = placed[i];
                var atom = item.Atom;
                // Hangs the atom from the shared baseline: with a line ascent of 24, a box of
                // height 20 starts 24 - 16 = 8 below the line top.
                var itemTop = y + asc - atom.Height * AscentShare;
                if (atom.Kind == AtomKind.Sprite)
                {
                    var h = atom.Style.Size * SpriteScale;
                    // Centres the sprite in its line box: height 20 in a box of 24 starts 2 lower.
                    _sprites.Add(new SpriteRun(offset + item.X, itemTop + (atom.Height - h) / 2f, atom.Width, h, atom.Sprite!, atom.Text));
                    i++;
                    continue;
                }

                // Merge neighbours of the same style into one run.
                _builder.Clear();
                var j = i;
                // Spaces of the same style join the run too, so a plain line becomes a single run;
                // a sprite or a style change ends it.
                while (j < end && placed[j].Atom.Kind != AtomKind.Sprite && placed[j].Atom.Style == atom.Style)
                {
                    _builder.Append(placed[j].Atom.Text);
                    j++;
                }

                var last = placed[j - 1];
                var width = last.X + last.Atom.Width - item.X;
                _runs.Add(new TextRun(offset + item.X, itemTop, width, atom.Height, _builder.ToString(), atom.Style.Size, atom.Style.Color, atom.Style.Bold, atom.Style.Strike));
                i = j;
            }

            y += lineHeight;
        }

        _wrappedLines.Clear();
    }

    private enum AtomKind
    {
        Word,
        Space,
        Sprite,
        Break,
    }

    private readonly record struct Atom(AtomKind Kind, string Text, RichStyle Style, float Width, float Height, Sprite? Sprite);

    /// <summary>
    /// X is measured from the line's start, before alignment; Emit adds the line's offset.
    /// </summary>
    private readonly record struct Placed(float X, Atom Atom);
}
