using System.Buffers;

namespace Fernhollow.Game.Core;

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
        var cache = new CellCache(text.Length);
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
                    (cells ??= new List<string?>(cellHint)).Add(quoted ? CleanCell(text[cellStart..i], cache) : cache.Plain(text[cellStart..i]));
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
                cells.Add(quoted ? CleanCell(text[cellStart..end], cache) : cache.Plain(text[cellStart..end]));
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
        var cache = new CellCache(text.Length);
        var cellHint = 4;
        var lineIndex = 0;
        var lineStart = 0;
        var cellStart = 0;
        var quoted = false;
        List<string?>? cells = null;
        var i = 0;
        while (true)
        {
            var k = text[i..].IndexOfAny(CsvSpecialBytes);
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
        if (!quoted)
        {
            var start = 0;
            var end = piece.Length;
            while (start < end && piece[start] < 0x80 && char.IsWhiteSpace((char)piece[start]))
            {
                start++;
            }

            while (end > start && piece[end - 1] < 0x80 && char.IsWhiteSpace((char)piece[end - 1]))
            {
                end--;
            }

            if (start == end)
            {
                return null;
            }

            if (piece[start] < 0x80 && piece[end - 1] < 0x80)
            {
                return cache.Text(piece[start..end]);
            }
        }

        char[]? rented = null;
        var chars = piece.Length <= StackCellLength ? stackalloc char[StackCellLength] : (rented = ArrayPool<char>.Shared.Rent(piece.Length));
        var text = chars[..System.Text.Encoding.UTF8.GetChars(piece, chars)];
        var cell = quoted ? CleanCell(text, cache) : cache.Plain(text);
        if (rented is not null)
        {
            ArrayPool<char>.Shared.Return(rented);
        }

        return cell;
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
            return cache is null ? new string(s) : cache.Text(s);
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

        var cell = cache is null ? new string(buffer[..length]) : cache.Text(buffer[..length]);
        if (rented is not null)
        {
            ArrayPool<char>.Shared.Return(rented);
        }

        return cell;
    }

    /// <summary>
    /// Cells met again in one read share one string: tables repeat kinds, tags and prices down their
    /// columns, and every string left out is one less object the collector carries with the rows.
    /// Lossy (a slot holds the last text that hashed to it), so it never grows.
    /// </summary>
    private sealed class CellCache
    {
        private const int LongestShared = 48;
        private readonly string?[] _slots;
        private readonly int _shift;

        public CellCache(int textLength)
        {
            var size = (int)Math.Clamp(System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, textLength / 32)), 16u, 4096u);
            _slots = new string?[size];
            _shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
        }

        /// <summary>A cell without quotes: trimmed, blank as null.</summary>
        public string? Plain(ReadOnlySpan<char> piece)
        {
            if (piece.IsEmpty)
            {
                return null;
            }

            if (char.IsWhiteSpace(piece[0]) || char.IsWhiteSpace(piece[^1]))
            {
                piece = piece.Trim();
                if (piece.IsEmpty)
                {
                    return null;
                }
            }

            return Text(piece);
        }

        /// <summary>UTF-8 bytes as a string, shared when they are short and all ASCII.</summary>
        public string Text(ReadOnlySpan<byte> s)
        {
            if (s.Length > LongestShared || !System.Text.Ascii.IsValid(s))
            {
                return System.Text.Encoding.UTF8.GetString(s);
            }

            ref var slot = ref _slots[Slot(System.Runtime.InteropServices.MemoryMarshal.AsBytes(s))];
            if (slot is not null && System.Text.Ascii.Equals(s, slot))
            {
                return slot;
            }

            return slot = System.Text.Encoding.ASCII.GetString(s);
        }

        // The first and last eight bytes and the length: cheap, and enough to tell apart the cells of a column.
        private int Slot(ReadOnlySpan<byte> bytes)
        {
            ulong head;
            ulong tail;
            if (bytes.Length >= 8)
            {
                head = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(bytes);
                tail = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(bytes[^8..]);
            }
            else
            {
                head = 0;
                foreach (var b in bytes)
                {
                    head = (head << 8) | b;
                }

                tail = 0;
            }

            var hash = (head * 0x9E3779B97F4A7C15ul) ^ (tail * 0xC2B2AE3D27D4EB4Ful) ^ (ulong)bytes.Length;
            return (int)(hash >> _shift);
        }

        public string Text(ReadOnlySpan<char> s)
        {
            if (s.Length > LongestShared)
            {
                return new string(s);
            }

            ref var slot = ref _slots[Slot(System.Runtime.InteropServices.MemoryMarshal.AsBytes(s))];
            if (slot is not null && s.SequenceEqual(slot))
            {
                return slot;
            }

            return slot = new string(s);
        }
    }
}
