using System.Buffers;

namespace Fernhollow.Game.Core;

public static partial class OrrinExtension
{
    // Cleaned cells up to this length are built on the stack; longer ones borrow a pooled buffer.
    private const int StackCellLength = 256;
    private static readonly SearchValues<char> QuoteOrLineFeed = SearchValues.Create("\"\n");
    private static readonly SearchValues<char> CsvSpecials = SearchValues.Create("\",\n");

    /// <summary>All rows of every text resource of a folder, in the loader's (ordinal) order, each file's first <paramref name="skipRow"/> lines skipped.</summary>
    public static List<List<string?>> ReadCSVMultiple(string fileLocation, int skipRow)
    {
        var table = new List<List<string?>>();
        if (TextResources.Current is FileSystemTextResources files)
        {
            // Straight from the file bytes into a pooled buffer: no string of the whole file.
            files.VisitAllText(fileLocation, (table, skipRow), static (text, state) => AppendRows(text, state.skipRow, state.table));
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
        var cellHint = 4;
        var lineIndex = 0;
        var lineStart = 0;
        var cellStart = 0;
        List<string?>? cells = null;
        var i = 0;
        while (true)
        {
            var k = text[i..].IndexOfAny(CsvSpecials);
            var end = k < 0 ? text.Length : i + k;
            if (k >= 0 && text[end] == '"')
            {
                // Inside quotes only the closing quote matters.
                var close = text[(end + 1)..].IndexOf('"');
                i = end + close + 2;
                continue;
            }

            var keep = lineIndex >= skipRow;
            if (k >= 0 && text[end] == ',')
            {
                if (keep)
                {
                    (cells ??= new List<string?>(cellHint)).Add(CleanCell(text[cellStart..end]));
                }

                cellStart = i = end + 1;
                continue;
            }

            // End of a line: a comma already seen means it is not blank.
            if (keep && (cells is not null || !text[lineStart..end].IsWhiteSpace()))
            {
                cells ??= new List<string?>(cellHint);
                cells.Add(CleanCell(text[cellStart..end]));
                cellHint = cells.Count;
                rows.Add(cells);
            }

            if (k < 0)
            {
                return;
            }

            cells = null;
            lineIndex++;
            lineStart = cellStart = i = end + 1;
        }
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
    internal static string? CleanCell(ReadOnlySpan<char> piece)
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
}
