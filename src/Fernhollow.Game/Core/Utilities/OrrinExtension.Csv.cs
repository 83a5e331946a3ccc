using System.Buffers;

namespace Fernhollow.Game.Core.Utilities;

public static partial class OrrinExtension
{
    // Cleaned cells up to this length are built on the stack; longer ones borrow a pooled buffer.
    private const int StackCellLength = 256;
    private static readonly SearchValues<char> QuoteOrLineFeed = SearchValues.Create("\"\n");
    private static readonly SearchValues<byte> CsvSpecialBytes = SearchValues.Create("\",\n"u8);

    /// <summary>All rows of every text resource of a folder, in the loader's (ordinal) order, each file's first <paramref name="skipRow"/> lines skipped.</summary>
    public static List<List<string?>> ReadCSVMultiple(string fileLocation, int skipRow)
    {
        var table = new List<List<string?>>();
        if (TextResources.Current is FileSystemTextResources files)
        {
            // Straight from the file bytes in a pooled buffer: no text of the whole file.
            files.VisitAllBytes(fileLocation, (table, skipRow), static (bytes, state) => AppendUtf8Rows(bytes, state.skipRow, state.table));
            return table;
        }

        foreach (var (_, text) in TextResources.Current.LoadAllText(fileLocation))
        {
            AppendRows(text, skipRow, table);
        }

        return table;
    }

    /// <summary>The rows of one text resource; an empty table when it does not exist.</summary>
    public static List<List<string?>> ReadTextAsset(string resource, int skipRow)
    {
        var text = TextResources.Current.LoadText(resource);
        return text is null ? [] : ReadStringAsset(text, skipRow);
    }

    public static List<List<string?>> ReadStringAsset(string? stringAsset, int skipRow)
    {
        var rows = new List<List<string?>>();
        AppendRows(stringAsset, skipRow, rows);
        return rows;
    }

    public static List<List<string?>> SplitStringToDoubleList(List<string> lineArray, int skipRow)
    {
        var rows = new List<List<string?>>();
        for (var i = Math.Max(0, skipRow); i < lineArray.Count; i++)
        {
            var line = lineArray[i];
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            rows.Add(SplitStringComma(line));
        }

        return rows;
    }

    /// <summary>
    /// One pass over a CSV text: lines end at line feeds followed by an even number of quotes up to the
    /// end of the text, cells at commas followed by an even number of quotes up to the end of the line
    /// (the quotes still ahead are counted down); blank lines and the first <paramref name="skipRow"/>
    /// lines are left out, and each cell is cleaned straight from the text.
    /// </summary>
    internal static void AppendRows(ReadOnlySpan<char> text, int skipRow, List<List<string?>> rows)
    {
        if (text.IsWhiteSpace())
        {
            return;
        }

        var quotesAhead = text.Count('"');
        if ((quotesAhead & 1) == 0)
        {
            AppendBalancedRows(text, skipRow, rows);
            return;
        }

        var cellHint = 4;
        var lineIndex = 0;
        var start = 0;
        while (true)
        {
            var end = text.Length;
            var lineQuotes = 0;
            var search = start;
            while (search < text.Length)
            {
                var k = quotesAhead == 0 ? text[search..].IndexOf('\n') : text[search..].IndexOfAny(QuoteOrLineFeed);
                if (k < 0)
                {
                    break;
                }

                k += search;
                search = k + 1;
                if (text[k] == '"')
                {
                    quotesAhead--;
                    lineQuotes++;
                }
                else if ((quotesAhead & 1) == 0)
                {
                    end = k;
                    break;
                }
            }

            if (lineIndex >= skipRow)
            {
                var line = text[start..end];
                if (!line.IsWhiteSpace())
                {
                    var cells = new List<string?>(cellHint);
                    AppendCells(line, lineQuotes, ',', cells);
                    cellHint = cells.Count;
                    rows.Add(cells);
                }
            }

            if (end == text.Length)
            {
                return;
            }

            lineIndex++;
            start = end + 1;
        }
    }

    /// <summary>
    /// <see cref="AppendRows"/> for a text with an even number of quotes. Then every line it cuts holds an
    /// even number too, so "an even number of quotes ahead" is "an even number behind": the usual
    /// in-quotes flag, and lines and cells are cut in the same pass.
    /// </summary>
    private static void AppendBalancedRows(ReadOnlySpan<char> text, int skipRow, List<List<string?>> rows)
    {
        // One slot per line keeps the table from regrowing (and copying) as it fills.
        rows.EnsureCapacity(rows.Count + text.Count('\n') + 1);
        var cache = new CellCache();
        var cellHint = 4;
        var lineIndex = 0;
        var lineStart = 0;
        var cellStart = 0;
        var quoted = false;
        var inQuotes = false;
        List<string?>? cells = null;

        // A plain loop: cells are a few characters long, too short for a vectorised search to pay.
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c > ',')
            {
                continue;
            }

            if (c == '"')
            {
                inQuotes = !inQuotes;
                quoted = true;
                continue;
            }

            if (inQuotes)
            {
                continue;
            }

            if (c == ',')
            {
                if (lineIndex >= skipRow)
                {
                    (cells ??= new List<string?>(cellHint)).Add(quoted ? CleanCell(text[cellStart..i], cache) : CellCache.Plain(text[cellStart..i]));
                }

                quoted = false;
                cellStart = i + 1;
            }
            else if (c == '\n')
            {
                EndLine(text, i);
                cells = null;
                quoted = false;
                lineIndex++;
                lineStart = cellStart = i + 1;
            }
        }

        EndLine(text, text.Length);

        // A comma already seen means the line is not blank.
        void EndLine(ReadOnlySpan<char> text, int end)
        {
            if (lineIndex >= skipRow && (cells is not null || !text[lineStart..end].IsWhiteSpace()))
            {
                cells ??= new List<string?>(cellHint);
                cells.Add(quoted ? CleanCell(text[cellStart..end], cache) : CellCache.Plain(text[cellStart..end]));
                cellHint = cells.Count;
                rows.Add(cells);
            }
        }
    }

    /// <summary>
    /// <see cref="AppendRows"/> on the UTF-8 bytes of a text. Quotes, commas and line feeds are single
    /// bytes that never occur inside a longer character, so lines and cells are cut on the bytes; a cell
    /// is decoded only once, into its own string, and one with quotes or non-ASCII white space at its
    /// edges goes through the same cleaning as text.
    /// </summary>
    internal static void AppendUtf8Rows(ReadOnlySpan<byte> text, int skipRow, List<List<string?>> rows)
    {
        if ((text.Count((byte)'"') & 1) != 0)
        {
            FileSystemTextResources.DecodeAndVisit(text, (skipRow, rows), static (chars, state) => AppendRows(chars, state.skipRow, state.rows));
            return;
        }

        // One slot per line keeps the table from regrowing (and copying) as it fills.
        rows.EnsureCapacity(rows.Count + text.Count((byte)'\n') + 1);
        var cache = new CellCache { AllAscii = System.Text.Ascii.IsValid(text) };
        var cellHint = 4;
        var lineIndex = 0;
        var lineStart = 0;
        var cellStart = 0;
        var quoted = false;
        List<string?>? cells = null;
        var i = 0;
        while (true)
        {
            var k = NextSpecial(text[i..]);
            var end = k < 0 ? text.Length : i + k;
            if (k >= 0 && text[end] == '"')
            {
                // Inside quotes only the closing quote matters.
                var close = text[(end + 1)..].IndexOf((byte)'"');
                i = end + close + 2;
                quoted = true;
                continue;
            }

            var keep = lineIndex >= skipRow;
            if (k >= 0 && text[end] == ',')
            {
                if (keep)
                {
                    (cells ??= new List<string?>(cellHint)).Add(Utf8Cell(text[cellStart..end], quoted, cache));
                }

                quoted = false;
                cellStart = i = end + 1;
                continue;
            }

            // End of a line: a comma already seen means it is not blank.
            if (keep && (cells is not null || !IsBlank(text[lineStart..end])))
            {
                cells ??= new List<string?>(cellHint);
                cells.Add(Utf8Cell(text[cellStart..end], quoted, cache));
                cellHint = cells.Count;
                rows.Add(cells);
            }

            if (k < 0)
            {
                return;
            }

            cells = null;
            quoted = false;
            lineIndex++;
            lineStart = cellStart = i = end + 1;
        }
    }

    // Cells are mostly a few bytes long: a plain look at the next ones first, the vectorised search past them.
    private static int NextSpecial(ReadOnlySpan<byte> rest)
    {
        const int Near = 16;
        var near = Math.Min(rest.Length, Near);
        for (var j = 0; j < near; j++)
        {
            var b = rest[j];
            if (b <= ',' && (b == ',' || b == '"' || b == '\n'))
            {
                return j;
            }
        }

        if (near == rest.Length)
        {
            return -1;
        }

        var k = rest[near..].IndexOfAny(CsvSpecialBytes);
        return k < 0 ? -1 : near + k;
    }

    private static bool IsBlank(ReadOnlySpan<byte> line)
    {
        foreach (var b in line)
        {
            if (b >= 0x80)
            {
                return IsBlankText(line);
            }

            if (!char.IsWhiteSpace((char)b))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsBlankText(ReadOnlySpan<byte> line)
    {
        char[]? rented = null;
        var chars = line.Length <= StackCellLength ? stackalloc char[StackCellLength] : (rented = ArrayPool<char>.Shared.Rent(line.Length));
        var blank = chars[..System.Text.Encoding.UTF8.GetChars(line, chars)].IsWhiteSpace();
        if (rented is not null)
        {
            ArrayPool<char>.Shared.Return(rented);
        }

        return blank;
    }

    private static string? Utf8Cell(ReadOnlySpan<byte> piece, bool quoted, CellCache cache)
    {
        // Most cells: no quotes, nothing to trim, ASCII at both ends.
        if (!quoted && piece.Length > 0)
        {
            var first = piece[0];
            var last = piece[^1];
            if (first > ' ' && first < 0x80 && last > ' ' && last < 0x80)
            {
                return cache.Text(piece);
            }
        }

        return Utf8CellSlow(piece, quoted, cache);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static string? Utf8CellSlow(ReadOnlySpan<byte> piece, bool quoted, CellCache cache)
    {
        // The cleaning of CleanCell on the bytes, while every edge met is ASCII; else on the decoded text.
        var original = piece;
        if (TrimAscii(ref piece))
        {
            if (piece.IsEmpty)
            {
                return null;
            }

            if (!quoted)
            {
                return cache.Text(piece);
            }

            var stripped = true;
            if (piece.Length >= 2 && piece[0] == '"' && piece[^1] == '"')
            {
                piece = piece[1..^1];
            }
            else if (piece.Length == 1 && piece[0] == '"')
            {
                return string.Empty;
            }
            else if (piece.Length >= 4 && piece.StartsWith("\\\""u8) && piece.EndsWith("\\\""u8))
            {
                piece = piece[2..^2];
            }
            else
            {
                stripped = false;
            }

            if (!stripped || TrimAscii(ref piece))
            {
                if (piece.IsEmpty)
                {
                    return string.Empty;
                }

                var doubled = piece.IndexOf("\"\""u8);
                if (doubled < 0)
                {
                    return cache.Text(piece);
                }

                var buffer = cache.Scratch(piece.Length);
                piece[..doubled].CopyTo(buffer);
                var length = doubled;
                for (var i = doubled; i < piece.Length; i++)
                {
                    buffer[length++] = piece[i];
                    if (piece[i] == '"' && i + 1 < piece.Length && piece[i + 1] == '"')
                    {
                        i++;
                    }
                }

                return cache.Text(buffer.AsSpan(0, length));
            }
        }

        char[]? rented = null;
        var chars = original.Length <= StackCellLength ? stackalloc char[StackCellLength] : (rented = ArrayPool<char>.Shared.Rent(original.Length));
        var text = chars[..System.Text.Encoding.UTF8.GetChars(original, chars)];
        var cell = CleanCell(text, cache);
        if (rented is not null)
        {
            ArrayPool<char>.Shared.Return(rented);
        }

        return cell;
    }

    /// <summary>Trims ASCII white space; false (and the piece as it was met) when an edge is not ASCII, which may be wider white space.</summary>
    private static bool TrimAscii(ref ReadOnlySpan<byte> piece)
    {
        var start = 0;
        var end = piece.Length;
        // ASCII white space is all at or below the space.
        while (start < end && piece[start] <= ' ' && char.IsWhiteSpace((char)piece[start]))
        {
            start++;
        }

        while (end > start && piece[end - 1] <= ' ' && char.IsWhiteSpace((char)piece[end - 1]))
        {
            end--;
        }

        if (start < end && (piece[start] >= 0x80 || piece[end - 1] >= 0x80))
        {
            return false;
        }

        piece = piece[start..end];
        return true;
    }

    /// <summary>Cells of <paramref name="text"/> cut at separators followed by an even number of its <paramref name="quotes"/>, each cleaned.</summary>
    internal static void AppendCells(ReadOnlySpan<char> text, int quotes, char separator, List<string?> cells)
    {
        var start = 0;
        if (quotes == 0)
        {
            int k;
            while ((k = text[start..].IndexOf(separator)) >= 0)
            {
                cells.Add(CleanCell(text.Slice(start, k)));
                start += k + 1;
            }

            cells.Add(CleanCell(text[start..]));
            return;
        }

        var quotesAhead = quotes;
        var search = 0;
        while (search < text.Length)
        {
            var k = text[search..].IndexOfAny('"', separator);
            if (k < 0)
            {
                break;
            }

            k += search;
            search = k + 1;
            if (text[k] == '"')
            {
                quotesAhead--;
            }
            else if ((quotesAhead & 1) == 0)
            {
                cells.Add(CleanCell(text[start..k]));
                start = k + 1;
            }
        }

        cells.Add(CleanCell(text[start..]));
    }

    /// <summary>
    /// <see cref="TrimStringCSVFormatting"/> on a piece of text, with one string made at the end.
    /// Trimming before the doubled quotes are made single gives the same text: white space holds no quotes.
    /// </summary>
    internal static string? CleanCell(ReadOnlySpan<char> piece) => CleanCell(piece, null);

    private static string? CleanCell(ReadOnlySpan<char> piece, CellCache? cache)
    {
        var s = piece.Trim();
        if (s.IsEmpty)
        {
            return null;
        }

        if (s.Length >= 2 && s[0] == '"' && s[^1] == '"')
        {
            s = s[1..^1];
        }
        else if (s.Length == 1 && s[0] == '"')
        {
            return string.Empty;
        }
        else if (s.Length >= 4 && s.StartsWith("\\\"", StringComparison.Ordinal) && s.EndsWith("\\\"", StringComparison.Ordinal))
        {
            s = s[2..^2];
        }

        s = s.Trim();
        if (s.IsEmpty)
        {
            return string.Empty;
        }

        var doubled = s.IndexOf("\"\"", StringComparison.Ordinal);
        if (doubled < 0)
        {
            return new string(s);
        }

        char[]? rented = null;
        var buffer = s.Length <= StackCellLength ? stackalloc char[StackCellLength] : (rented = ArrayPool<char>.Shared.Rent(s.Length));
        s[..doubled].CopyTo(buffer);
        var length = doubled;
        for (var i = doubled; i < s.Length; i++)
        {
            buffer[length++] = s[i];
            if (s[i] == '"' && i + 1 < s.Length && s[i + 1] == '"')
            {
                i++;
            }
        }

        var cell = new string(buffer[..length]);
        if (rented is not null)
        {
            ArrayPool<char>.Shared.Return(rented);
        }

        return cell;
    }

    /// <summary>What one read keeps between cells: whether the text is all ASCII, and a scratch buffer.</summary>
    private sealed class CellCache
    {
        private byte[] _scratch = [];

        /// <summary>Whether the whole text is ASCII, so its bytes widen straight to characters.</summary>
        public bool AllAscii { get; init; }

        /// <summary>A buffer of at least <paramref name="length"/> bytes, kept for the rest of the read.</summary>
        public byte[] Scratch(int length)
        {
            if (_scratch.Length < length)
            {
                _scratch = new byte[Math.Max(length, 256)];
            }

            return _scratch;
        }

        /// <summary>A cell without quotes: trimmed, blank as null.</summary>
        public static string? Plain(ReadOnlySpan<char> piece)
        {
            piece = piece.Trim();
            return piece.IsEmpty ? null : new string(piece);
        }

        /// <summary>UTF-8 bytes as a string; ASCII needs no decoding, only widening.</summary>
        public string Text(ReadOnlySpan<byte> s) =>
            AllAscii || System.Text.Ascii.IsValid(s) ? System.Text.Encoding.Latin1.GetString(s) : System.Text.Encoding.UTF8.GetString(s);

        public static string Text(ReadOnlySpan<char> s) => new(s);
    }
}
