using System.Buffers;
using System.Runtime.Intrinsics;

namespace Fernhollow.Game.Core.Utilities;

public static partial class OrrinExtension
{
    // Cleaned cells up to this length are built on the stack; longer ones borrow a pooled buffer.
    private const int StackCellLength = 256;
    private static readonly SearchValues<char> QuoteOrLineFeed = SearchValues.Create("\"\n");

    /// <summary>All rows of every text resource of a folder, in the loader's (ordinal) order, each file's first <paramref name="skipRow"/> lines skipped.</summary>
    public static List<string?[]> ReadCSVMultiple(string fileLocation, int skipRow)
    {
        var table = new List<string?[]>();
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
    public static List<string?[]> ReadTextAsset(string resource, int skipRow)
    {
        var text = TextResources.Current.LoadText(resource);
        return text is null ? [] : ReadStringAsset(text, skipRow);
    }

    public static List<string?[]> ReadStringAsset(string? stringAsset, int skipRow)
    {
        var rows = new List<string?[]>();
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
    internal static void AppendRows(ReadOnlySpan<char> text, int skipRow, List<string?[]> rows)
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
                    rows.Add([.. cells]);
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
    private static void AppendBalancedRows(ReadOnlySpan<char> text, int skipRow, List<string?[]> rows)
    {
        // One slot per line keeps the table from regrowing (and copying) as it fills.
        rows.EnsureCapacity(rows.Count + text.Count('\n') + 1);
        var cache = new CellCache();
        var cells = new RowCells();
        var lineIndex = 0;
        var lineStart = 0;
        var cellStart = 0;
        var quoted = false;
        var inQuotes = false;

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
                    cells.Add(quoted ? CleanCell(text[cellStart..i], cache) : CellCache.Plain(text[cellStart..i]));
                }

                quoted = false;
                cellStart = i + 1;
            }
            else if (c == '\n')
            {
                EndLine(text, i);
                quoted = false;
                lineIndex++;
                lineStart = cellStart = i + 1;
            }
        }

        EndLine(text, text.Length);

        // A comma already seen means the line is not blank.
        void EndLine(ReadOnlySpan<char> text, int end)
        {
            if (lineIndex >= skipRow && (cells.Count > 0 || !text[lineStart..end].IsWhiteSpace()))
            {
                cells.Add(quoted ? CleanCell(text[cellStart..end], cache) : CellCache.Plain(text[cellStart..end]));
                rows.Add(cells.Take());
            }
        }
    }

    /// <summary>
    /// <see cref="AppendRows"/> on the UTF-8 bytes of a text. Quotes, commas and line feeds are single
    /// bytes that never occur inside a longer character, so lines and cells are cut on the bytes; a cell
    /// is decoded only once, into its own string, and one with quotes or non-ASCII white space at its
    /// edges goes through the same cleaning as text.
    /// </summary>
    internal static void AppendUtf8Rows(ReadOnlySpan<byte> text, int skipRow, List<string?[]> rows)
    {
        if ((text.Count((byte)'"') & 1) != 0)
        {
            FileSystemTextResources.DecodeAndVisit(text, (skipRow, rows), static (chars, state) => AppendRows(chars, state.skipRow, state.rows));
            return;
        }

        // One slot per line keeps the table from regrowing (and copying) as it fills.
        var lines = text.Count((byte)'\n') + 1;
        rows.EnsureCapacity(rows.Count + lines);
        var firstLine = text.IndexOf((byte)'\n');
        var columns = (firstLine < 0 ? text : text[..firstLine]).Count((byte)',') + 1;
        AppendUtf8Rows(text, skipRow, rows, new CellCache(System.Text.Ascii.IsValid(text), lines, columns));
    }

    /// <summary>
    /// Lines and cells cut 64 bytes at a time: the block's quotes, commas and line feeds are compared at once
    /// into bit masks, a running exclusive or of the quote bits marks what lies inside quotes (the usual
    /// in-quotes flag, for a text with an even number of quotes), and only the commas and line feeds outside
    /// them are visited, one set bit at a time; a cell's quotes are counted from the quote bits it spans.
    /// A row's array is made as wide as the row before it (table rows are mostly alike) and the cells go
    /// straight into it.
    /// </summary>
    private static void AppendUtf8Rows(ReadOnlySpan<byte> text, int skipRow, List<string?[]> rows, CellCache cache)
    {
        string?[]? row = null;
        var count = 0;
        var width = 8;
        var lineIndex = 0;
        var lineStart = 0;
        var cellStart = 0;
        var quotesSoFar = 0;

        // All ones while a block starts inside quotes.
        ulong carry = 0;
        for (var block = 0; block < text.Length; block += EdgeMasks.Block)
        {
            var masks = block + EdgeMasks.Block <= text.Length ? EdgeMasks.At(text, block) : EdgeMasks.Tail(text, block);
            var quotes = masks.Quotes;
            var inside = EdgeMasks.RunningXor(quotes) ^ carry;
            carry = (ulong)((long)inside >> 63);
            var edges = masks.Separators & ~inside;
            while (edges != 0)
            {
                var bit = System.Numerics.BitOperations.TrailingZeroCount(edges);
                edges &= edges - 1;
                var before = quotes & ((1ul << bit) - 1);
                quotes ^= before;
                var cellQuotes = quotesSoFar + System.Numerics.BitOperations.PopCount(before);
                quotesSoFar = 0;
                var end = block + bit;
                if ((masks.LineFeeds & (1ul << bit)) == 0)
                {
                    if (lineIndex >= skipRow)
                    {
                        row ??= new string?[width];
                        if (count == row.Length)
                        {
                            row = Widened(row);
                        }

                        row[count] = Cell(text, cellStart, end, cellQuotes, cache, count);
                        count++;
                    }

                    cellStart = end + 1;
                    continue;
                }

                // A comma already seen means the line is not blank.
                if (lineIndex >= skipRow && (count > 0 || !IsBlank(text[lineStart..end])))
                {
                    rows.Add(Finished(row, count, Cell(text, cellStart, end, cellQuotes, cache, count)));
                    width = count + 1;
                    row = null;
                    count = 0;
                }

                lineIndex++;
                lineStart = cellStart = end + 1;
            }

            quotesSoFar += System.Numerics.BitOperations.PopCount(quotes);
        }

        if (lineIndex >= skipRow && (count > 0 || !IsBlank(text[lineStart..])))
        {
            rows.Add(Finished(row, count, Cell(text, cellStart, text.Length, quotesSoFar, cache, count)));
        }
    }

    private static string?[] Widened(string?[] row)
    {
        Array.Resize(ref row, row.Length * 2);
        return row;
    }

    /// <summary>The row's <paramref name="count"/> cells and its last one, in an array of just that size.</summary>
    private static string?[] Finished(string?[]? row, int count, string? last)
    {
        if (row is null || row.Length != count + 1)
        {
            var cells = new string?[count + 1];
            row?.AsSpan(0, count).CopyTo(cells);
            row = cells;
        }

        row[count] = last;
        return row;
    }

    /// <summary>The quotes, the commas and line feeds, and the line feeds alone of a block of 64 bytes as bit masks (bit i for byte i).</summary>
    private readonly record struct EdgeMasks(ulong Quotes, ulong Separators, ulong LineFeeds)
    {
        public const int Block = 64;

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public static EdgeMasks At(ReadOnlySpan<byte> text, int start)
        {
            ref var first = ref System.Runtime.CompilerServices.Unsafe.Add(ref System.Runtime.InteropServices.MemoryMarshal.GetReference(text), start);
            if (Vector256.IsHardwareAccelerated)
            {
                var low = Vector256.LoadUnsafe(ref first);
                var high = Vector256.LoadUnsafe(ref first, 32);
                var lowFeeds = Vector256.Equals(low, Vector256.Create((byte)'\n'));
                var highFeeds = Vector256.Equals(high, Vector256.Create((byte)'\n'));
                return new(
                    Vector256.Equals(low, Vector256.Create((byte)'"')).ExtractMostSignificantBits() | ((ulong)Vector256.Equals(high, Vector256.Create((byte)'"')).ExtractMostSignificantBits() << 32),
                    (lowFeeds | Vector256.Equals(low, Vector256.Create((byte)','))).ExtractMostSignificantBits() | ((ulong)(highFeeds | Vector256.Equals(high, Vector256.Create((byte)','))).ExtractMostSignificantBits() << 32),
                    lowFeeds.ExtractMostSignificantBits() | ((ulong)highFeeds.ExtractMostSignificantBits() << 32));
            }

            ulong quotes = 0;
            ulong separators = 0;
            ulong lineFeeds = 0;
            for (var k = 0; k < Block; k += 16)
            {
                var v = Vector128.LoadUnsafe(ref first, (nuint)k);
                var feeds = Vector128.Equals(v, Vector128.Create((byte)'\n'));
                quotes |= (ulong)Vector128.Equals(v, Vector128.Create((byte)'"')).ExtractMostSignificantBits() << k;
                separators |= (ulong)(feeds | Vector128.Equals(v, Vector128.Create((byte)','))).ExtractMostSignificantBits() << k;
                lineFeeds |= (ulong)feeds.ExtractMostSignificantBits() << k;
            }

            return new(quotes, separators, lineFeeds);
        }

        /// <summary>The masks of the last, short block, byte by byte.</summary>
        public static EdgeMasks Tail(ReadOnlySpan<byte> text, int start)
        {
            ulong quotes = 0;
            ulong separators = 0;
            ulong lineFeeds = 0;
            for (var i = start; i < text.Length; i++)
            {
                var bit = 1ul << (i - start);
                switch (text[i])
                {
                    case (byte)'"':
                        quotes |= bit;
                        break;
                    case (byte)',':
                        separators |= bit;
                        break;
                    case (byte)'\n':
                        separators |= bit;
                        lineFeeds |= bit;
                        break;
                    default:
                        break;
                }
            }

            return new(quotes, separators, lineFeeds);
        }

        /// <summary>Bit i set when an odd number of the bits 0..i are: set from an opening quote up to the byte before its closing one.</summary>
        public static ulong RunningXor(ulong bits)
        {
            bits ^= bits << 1;
            bits ^= bits << 2;
            bits ^= bits << 4;
            bits ^= bits << 8;
            bits ^= bits << 16;
            bits ^= bits << 32;
            return bits;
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

    /// <summary>The cleaned cell of <paramref name="text"/> from <paramref name="start"/> to <paramref name="end"/>, which holds <paramref name="quotes"/> quotes, the row's cell number <paramref name="column"/>.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static string? Cell(ReadOnlySpan<byte> text, int start, int end, int quotes, CellCache cache, int column)
    {
        if (cache.Shares(column))
        {
            return cache.Shared(text, start, end, quotes, column);
        }

        return Made(text, start, end, quotes, cache);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static string? Made(ReadOnlySpan<byte> text, int start, int end, int quotes, CellCache cache)
    {
        // The commonest cells: ASCII, no quotes, nothing to trim; or all that inside one pair of quotes.
        if (cache.AllAscii && end > start && IsPlainEdge(text[start]) && IsPlainEdge(text[end - 1]))
        {
            if (quotes == 0)
            {
                return AsciiText(text[start..end]);
            }

            if (quotes == 2 && end - start >= 3 && text[start] == '"' && text[end - 1] == '"' && IsPlainEdge(text[start + 1]) && IsPlainEdge(text[end - 2]))
            {
                return AsciiText(text[(start + 1)..(end - 1)]);
            }
        }

        return Utf8Cell(text, start, end, quotes, cache);
    }

    // Straight into the new string: the encoding's own path counts, checks and widens through three calls.
    private static string AsciiText(ReadOnlySpan<byte> ascii) =>
        string.Create(ascii.Length, ascii, static (chars, bytes) => System.Text.Ascii.ToUtf16(bytes, chars, out _));

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static string? Utf8Cell(ReadOnlySpan<byte> text, int start, int end, int quotes, CellCache cache)
    {
        // Most cells: no quotes, nothing to trim, ASCII at both ends; or all that inside one pair of quotes.
        var piece = text[start..end];
        if (quotes == 0 && piece.Length > 0 && IsPlainEdge(piece[0]) && IsPlainEdge(piece[^1]))
        {
            return cache.Text(piece);
        }

        if (quotes >= 2 && piece.Length >= 3 && piece[0] == '"' && piece[^1] == '"' && IsPlainEdge(piece[1]) && IsPlainEdge(piece[^2]))
        {
            return quotes == 2 ? cache.Text(piece[1..^1]) : Undoubled(piece[1..^1], cache);
        }

        return Utf8CellSlow(piece, quotes > 0, cache);
    }

    // Neither white space (all of ASCII's is at or below the space) nor part of a wider character.
    private static bool IsPlainEdge(byte b) => b > ' ' && b < 0x80;

    /// <summary>Doubled quotes made single, as <see cref="CleanCell(ReadOnlySpan{char})"/> does: copied up to each quote, a quote right after it passed over.</summary>
    private static string Undoubled(ReadOnlySpan<byte> piece, CellCache cache)
    {
        var buffer = cache.Scratch(piece.Length);
        var length = 0;
        var rest = piece;
        int quote;
        while ((quote = rest.IndexOf((byte)'"')) >= 0)
        {
            rest[..(quote + 1)].CopyTo(buffer.AsSpan(length));
            length += quote + 1;
            rest = rest[(quote + 1)..];
            if (!rest.IsEmpty && rest[0] == '"')
            {
                rest = rest[1..];
            }
        }

        rest.CopyTo(buffer.AsSpan(length));
        return cache.Text(buffer.AsSpan(0, length + rest.Length));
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

                return piece.IndexOf("\"\""u8) < 0 ? cache.Text(piece) : Undoubled(piece, cache);
            }
        }

        return DecodedCell(original, cache);
    }

    // A cell with a non-ASCII edge: cleaned as text, which knows the wider white space.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static string? DecodedCell(ReadOnlySpan<byte> original, CellCache cache)
    {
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

    /// <summary>
    /// The cells of the line being read, put straight into the row's own array, made as wide as the row
    /// before it (table rows are mostly alike) and cut to size only when this one differs.
    /// </summary>
    private struct RowCells()
    {
        private string?[]? _row;
        private int _width = 8;

        public int Count { get; private set; }

        public void Add(string? cell)
        {
            var row = _row ??= new string?[_width];
            if (Count == row.Length)
            {
                Array.Resize(ref _row, Count * 2);
                row = _row;
            }

            row[Count++] = cell;
        }

        /// <summary>The row so far; the next cell starts a new one.</summary>
        public string?[] Take()
        {
            var row = _row ?? [];
            if (row.Length != Count)
            {
                Array.Resize(ref row, Count);
            }

            _width = Math.Max(1, Count);
            _row = null;
            Count = 0;
            return row;
        }
    }

    /// <summary>
    /// What one read keeps between cells: whether the text is all ASCII, a scratch buffer, and cells made
    /// before. Tables repeat the same cells (currencies, tags, effects) row after row; the same bytes always
    /// clean to the same text, so handing out the string already made spares the cleaning, the copy and the
    /// collector's work on it while the rows are kept. In a table of some rows a column first compares each
    /// cell with the one above it (runs of one value); a column that seldom repeats its neighbour then looks
    /// its cells up by a hash of their bytes as they stand in the text (a small set of values in any order).
    /// A large table looks every column up by hash from the start. Each way is tried on a column's first
    /// cells, and a column that seldom repeats either way (numbers, names) makes its cells afresh after that.
    /// A clash just makes the cell again.
    /// </summary>
    private sealed class CellCache
    {
        private const int MaxColumns = 64;

        // Below a quarter of its trial cells met before, a column's lookups cost more than they spare.
        private const int TrialShare = 4;

        // Fewer lines than this: a few rows, where the column trial costs more than it spares.
        private const int RecentFromLines = 16;

        // Comparing with one cell is cheap, so a column earns its keep (or is left out) sooner than by hash.
        private const int RecentTrial = 32;

        // From here every column is looked up by hash from the start, keeping a quarter less at 100,000 rows.
        private const int SharedFromLines = 32_768;
        private const int HashTrial = 128;

        // Below that, a column has its own table (made when it turns to one) with a slot for every fourth
        // line: its zeroing stays small beside the cells it spares, and no other column's trial crowds it.
        private const int MinSlots = 64;
        private const int MaxSlots = 4096;

        private readonly Entry[] _recent = [];
        private readonly Entry[]?[] _tables = [];
        private readonly Way[] _ways = [];
        private readonly int[] _tries = [];
        private readonly int[] _hits = [];
        private readonly int _slots;
        private byte[] _scratch = [];

        public CellCache()
        {
        }

        /// <param name="allAscii">Whether the whole text is ASCII.</param>
        /// <param name="lines">The text's lines.</param>
        /// <param name="columns">At most this many columns are shared (the first line's commas and one).</param>
        public CellCache(bool allAscii, int lines, int columns)
        {
            AllAscii = allAscii;
            if (lines < RecentFromLines)
            {
                return;
            }

            columns = Math.Min(columns, MaxColumns);
            _ways = new Way[columns];
            _tables = new Entry[]?[columns];
            _tries = new int[columns];
            _hits = new int[columns];
            if (lines < SharedFromLines)
            {
                _recent = new Entry[columns];
                _ways.AsSpan().Fill(Way.Above);
                _slots = (int)Math.Clamp(System.Numerics.BitOperations.RoundUpToPowerOf2((uint)lines) / 4, MinSlots, MaxSlots);
            }
            else
            {
                _tables.AsSpan().Fill(new Entry[MaxSlots]);
                _ways.AsSpan().Fill(Way.Hash);
            }
        }

        /// <summary>How a column's cells are looked up among those made before.</summary>
        private enum Way : byte
        {
            None,
            Above,
            Hash,
        }

        /// <summary>Whether the whole text is ASCII, so its bytes widen straight to characters.</summary>
        public bool AllAscii { get; }

        /// <summary>Whether cells of this column are looked up among those made before.</summary>
        public bool Shares(int column) => (uint)column < (uint)_ways.Length && _ways[column] != Way.None;

        /// <summary>The cell as <see cref="Made"/> makes it, the string made before when the same bytes were met.</summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        public string? Shared(ReadOnlySpan<byte> text, int start, int end, int quotes, int column)
        {
            var length = end - start;
            if (length == 0)
            {
                return null;
            }

            var piece = text.Slice(start, length);
            var way = _ways[column];
            ref var entry = ref way == Way.Above ? ref _recent[column] : ref Slot(_tables[column]!, piece);
            var hit = entry.Text is not null && entry.Length == length && text.Slice(entry.Start, length).SequenceEqual(piece);
            if (_tries[column] < (way == Way.Above ? RecentTrial : HashTrial))
            {
                Try(column, hit);
            }

            if (hit)
            {
                return entry.Text;
            }

            var made = Made(text, start, end, quotes, this);
            if (made is not null)
            {
                entry = new Entry(made, start, length);
            }

            return made;
        }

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
            AllAscii || System.Text.Ascii.IsValid(s) ? AsciiText(s) : System.Text.Encoding.UTF8.GetString(s);

        public static string Text(ReadOnlySpan<char> s) => new(s);

        private void Try(int column, bool hit)
        {
            _tries[column]++;
            if (hit)
            {
                _hits[column]++;
            }

            var way = _ways[column];
            var trial = way == Way.Above ? RecentTrial : HashTrial;
            if (_tries[column] < trial || _hits[column] * TrialShare >= trial)
            {
                return;
            }

            // Seldom like the cell above: perhaps a small set of values in any order; else none.
            _tries[column] = 0;
            _hits[column] = 0;
            if (way == Way.Above)
            {
                _ways[column] = Way.Hash;
                _tables[column] = new Entry[_slots];
            }
            else
            {
                _ways[column] = Way.None;
                _tables[column] = null;
            }
        }

        private static ref Entry Slot(Entry[] table, ReadOnlySpan<byte> piece) => ref table[Hash(piece) & (table.Length - 1)];

        // Every eight bytes and the length: cells of one column often differ only inside ("worth 20 coins").
        private static int Hash(ReadOnlySpan<byte> s)
        {
            ulong h;
            if (s.Length >= sizeof(ulong))
            {
                h = 0;
                var last = s.Length - sizeof(ulong);
                for (var i = 0; i < last; i += sizeof(ulong))
                {
                    h = System.Numerics.BitOperations.RotateLeft((h ^ System.Runtime.InteropServices.MemoryMarshal.Read<ulong>(s[i..])) * 0x9E3779B97F4A7C15ul, 29);
                }

                // The last eight, overlapping the ones before when the length is not a multiple of eight.
                h ^= System.Runtime.InteropServices.MemoryMarshal.Read<ulong>(s[last..]) * 0x9E3779B97F4A7C15ul;
            }
            else if (s.Length >= sizeof(uint))
            {
                h = (System.Runtime.InteropServices.MemoryMarshal.Read<uint>(s) * 0x9E3779B97F4A7C15ul) ^ System.Runtime.InteropServices.MemoryMarshal.Read<uint>(s[^sizeof(uint)..]);
            }
            else
            {
                h = s[0] | ((ulong)s[s.Length / 2] << 8) | ((ulong)s[^1] << 16);
            }

            h = (h ^ (ulong)s.Length) * 0xC2B2AE3D27D4EB4Ful;
            return (int)(h >> 40);
        }

        /// <summary>A cell made, and where its bytes stand in the text.</summary>
        private readonly record struct Entry(string? Text, int Start, int Length);
    }
}
