/*
 * Compares the CSV readers in OrrinExtension with Reference, a slow and simple reader nested in
 * this class that defines the right answer. Each test builds a text, either random from a fixed
 * seed or shaped around one edge case, reads it both ways and compares the strings that Show makes
 * of the rows. The readers are reached with a string, with UTF-8 bytes through FromBytes, or with
 * files through ReadCSVMultiple. The last way reads from the static TextResources.Current, so a
 * test must set that first.
 */
using System.Text;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Tests.Core;

/// <summary>The span-based CSV reader against the straightforward split-then-clean reader it replaced.</summary>
[Collection("Static")]
public class CsvFastPathTests : StaticStateTest
{
    // Quotes, separators, line breaks and white space (incl. non-breaking space) are drawn often.
    private const string Alphabet = "\"\"\"\",,,,\n\n\r\r  \t\\;:abcxyzé\u00A0";

    /// <summary>
    /// Each seed is a test case of its own, so a failure names the seed and can be repeated with
    /// the same texts.
    /// </summary>
    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            seeds.Add(seed);
        }

        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Generated_texts_read_the_same_as_the_reference(int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < 250; i++)
        {
            // The upper bound is exclusive, so lengths run from 0 to 59 and the empty text is
            // drawn as well.
            var text = RandomText(random, random.Next(0, 60));
            // A negative skip must read like 0, and 2 is often more than the lines there are,
            // which must give no rows.
            foreach (var skip in new[] { -1, 0, 1, 2 })
            {
                // Assert.True is used for its message: it prints the whole input in escaped form,
                // which a plain comparison of the two results would not show.
                Assert.True(Show(Reference.ReadStringAsset(text, skip)) == Show(OrrinExtension.ReadStringAsset(text, skip)), Describe(text, skip));
            }

            // A single split is wrapped as one row so that Show can print it. The -2 only marks in
            // the message that no row skipping was involved.
            Assert.True(Show([Reference.SplitCleaned(text, ',')]) == Show([OrrinExtension.SplitStringComma(text)]), Describe(text, -2));
            Assert.True(Show([Reference.SplitCleaned(text, ';')]) == Show([OrrinExtension.SplitStringSemiColon(text)]), Describe(text, -2));
            Assert.True(Show([Reference.SplitCleaned(text, ':')]) == Show([OrrinExtension.SplitStringColon(text)]), Describe(text, -2));
            Assert.True(Reference.TrimStringCSVFormatting(text) == OrrinExtension.TrimStringCSVFormatting(text), Describe(text, -2));
        }
    }

    [Theory]
    [InlineData("a,\"b,c\",d\n\"say \"\"hi\"\"\",x\n")]
    [InlineData("h\n \"\" , \" \"\" \" ,\\\"q\\\",\"\"\"\"\"\n")]
    [InlineData("h\nx,\"open\ny,z\nw,\"v\"\n")]
    [InlineData("h\r\n,,\r\n\t\r\n\"multi\r\nline\",\" pad \"\r\n")]
    [InlineData("\"\"\"")]
    [InlineData("h\n\"")]
    public void Cell_cleaning_cases_match_the_reference(string text)
    {
        for (var skip = 0; skip < 3; skip++)
        {
            Assert.Equal(Show(Reference.ReadStringAsset(text, skip)), Show(OrrinExtension.ReadStringAsset(text, skip)));
        }
    }

    [Fact]
    public void Long_cells_with_doubled_quotes_match_the_reference()
    {
        // One piece is 9 characters long, so the cell has 722 with its outer quotes and holds 160
        // doubled quotes to be reduced.
        var cell = "\"" + string.Concat(Enumerable.Repeat("ab \"\"c\"\" ", 80)) + "\"";
        // The second row's cell is not enclosed in quotes, since it ends in z. Its padding goes,
        // and its doubled quotes still become single ones: "y" followed by 300 z.
        var text = "h\n" + cell + ",x\n" + new string(' ', 300) + "\"\"y\"\"" + new string('z', 300) + "\n";

        Assert.Equal(Show(Reference.ReadStringAsset(text, 1)), Show(OrrinExtension.ReadStringAsset(text, 1)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Csv_folders_on_disk_and_in_memory_read_the_same_as_the_reference(int seed)
    {
        var random = new Random(1000 + seed);
        // The random name keeps test cases and parallel runs out of each other's folders.
        var root = Path.Combine(Path.GetTempPath(), "fernhollow-csv-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Table"));
            var memory = new InMemoryTextResources();
            var expected = new List<List<string?>>();
            foreach (var name in new[] { "a", "B", "c" })
            {
                var text = "Id,Value\n" + RandomText(random, 400);
                var bytes = Encoding.UTF8.GetBytes(text);
                // Only the file for c starts with a byte order mark, and the copy in memory has
                // none, so the results agree only if the disk reader drops it.
                File.WriteAllBytes(Path.Combine(root, "Table", name + ".csv"), name == "c" ? [0xEF, 0xBB, 0xBF, .. bytes] : bytes);
                memory.Add("Table/" + name + ".csv", text);
            }

            // The loader's order: ordinal by file name.
            foreach (var name in new[] { "B", "a", "c" })
            {
                // Rows are skipped in each file separately, so every table loses its own header
                // and not just the first.
                expected.AddRange(Reference.ReadStringAsset(memory.LoadText("Table/" + name), 1));
            }

            // ReadCSVMultiple reads from whichever source is current, so each source must be set
            // just before its read.
            TextResources.Current = new FileSystemTextResources(root);
            var fromDisk = OrrinExtension.ReadCSVMultiple("Table", 1);
            TextResources.Current = memory;
            var fromMemory = OrrinExtension.ReadCSVMultiple("Table", 1);

            Assert.Equal(Show(expected), Show(fromDisk));
            Assert.Equal(Show(expected), Show(fromMemory));
            // Without this, readers that all returned nothing would pass.
            Assert.NotEmpty(expected);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_large_ascii_table_with_repeated_and_near_alike_cells_reads_the_same_as_the_reference()
    {
        // Enough lines that repeated short cells are handed out shared; cells alike at both ends but not
        // in the middle, quoted ones, blanks and padded ones test that only equal cells are shared.
        var random = new Random(7);
        var text = new StringBuilder("Id,Kind,Note,Tag\n");
        for (var i = 0; i < 40_000; i++)
        {
            // Padded and plain SOFT must read the same, and the Note values share their length and
            // both ends and differ in one middle letter. About one row in fifty is followed by an
            // empty line.
            text.Append(i).Append(',')
                .Append(random.Next(4) switch { 0 => "SOFT", 1 => "HARD", 2 => "", _ => " SOFT " }).Append(',')
                .Append("prefix__").Append((char)('a' + random.Next(26))).Append("__suffix").Append(',')
                .Append(random.Next(3) switch { 0 => "\"A, \"\"B\"\"\"", 1 => "\"A, B\"", _ => "FOOD;GIFT" })
                .Append(random.Next(50) == 0 ? "\n\n" : "\n");
        }

        InTempFolder(root =>
        {
            Directory.CreateDirectory(Path.Combine(root, "Large"));
            File.WriteAllText(Path.Combine(root, "Large", "Large.csv"), text.ToString());
            TextResources.Current = new FileSystemTextResources(root);

            var rows = OrrinExtension.ReadCSVMultiple("Large", 1);

            Assert.Equal(Show(Reference.ReadStringAsset(text.ToString(), 1)), Show(rows));
            // The extra empty lines must not become rows, so the count equals the number of rows
            // written.
            Assert.Equal(40_000, rows.Count);
        });
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Generated_bytes_with_balanced_quotes_read_the_same_as_the_reference(int seed)
    {
        // Long enough to span several 64-byte blocks and end inside one; wider characters of two and three bytes.
        var random = new Random(5000 + seed);
        for (var i = 0; i < 60; i++)
        {
            var text = RandomText(random, random.Next(0, 300), WideAlphabet);
            // With an even total, the quotes before and after any position are both odd or both
            // even in number. Counting from the front then agrees with Reference, which counts the
            // quotes still ahead.
            if (text.Count(c => c == '"') % 2 != 0)
            {
                text = text.Insert(random.Next(text.Length + 1), "\"");
            }

            foreach (var skip in new[] { 0, 1, 3 })
            {
                Assert.True(Show(Reference.ReadStringAsset(text, skip)) == Show(FromBytes(text, skip)), Describe(text, skip));
            }
        }
    }

    [Theory]
    [InlineData("\"x,y\",z")]
    [InlineData("\"a\"\"b\",c")]
    [InlineData(" , \r\n\r\n")]
    [InlineData("\"multi\nline\",\"\"")]
    [InlineData("é,ü\u00A0,€")]
    [InlineData("\"\",\" é \"\r\nq")]
    public void Cells_across_block_edges_read_the_same_as_the_reference(string piece)
    {
        // The piece slid over the 64- and 128-byte edges, so each of its quotes, commas and line feeds meets one.
        for (var pad = 50; pad <= 135; pad++)
        {
            // The header takes 4 bytes, so the piece starts at byte pad + 4, from 54 to 139: pad
            // 60 puts its start exactly on 64 and pad 124 on 128. The second copy ends the text
            // without a line feed, which covers an unfinished last row.
            var text = "h,h\n" + new string('a', pad) + piece + ",end\n" + piece;
            for (var skip = 0; skip < 2; skip++)
            {
                Assert.True(Show(Reference.ReadStringAsset(text, skip)) == Show(FromBytes(text, skip)), Describe(text, skip));
            }
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("\uFEFF")]
    [InlineData(" \r\n\t\n")]
    [InlineData("Id,Value\r\na,1\r\nb,\"2,5\"\r\n")]
    [InlineData("Id,Value\na,1\nb,2")]
    [InlineData("\uFEFFId,Value\n\"é\",\u00A0x\u00A0\n")]
    [InlineData("Id\n\n\nlast")]
    public void Whole_files_on_disk_read_the_same_as_the_reference(string text) => InTempFolder(root =>
    {
        Directory.CreateDirectory(Path.Combine(root, "Table"));
        // The encoding writes no byte order mark of its own, so a file has one only where the
        // case's text begins with it.
        File.WriteAllText(Path.Combine(root, "Table", "t.csv"), text, new UTF8Encoding(false));
        TextResources.Current = new FileSystemTextResources(root);

        var rows = OrrinExtension.ReadCSVMultiple("Table", 1);

        // Reference does not handle the mark, so it is removed here before the comparison.
        Assert.Equal(Show(Reference.ReadStringAsset(text.TrimStart('\uFEFF'), 1)), Show(rows));
    });

    [Theory]
    [InlineData("Missing")]
    [InlineData("Table/t.csv")]
    [InlineData("../Table")]
    public void Folders_that_are_missing_files_or_outside_read_as_empty_tables(string folder) => InTempFolder(root =>
    {
        // A subfolder named like a table file is not read as one.
        Directory.CreateDirectory(Path.Combine(root, "assets", "Table", "Nested.csv"));
        File.WriteAllText(Path.Combine(root, "assets", "Table", "t.csv"), "Id\nx\n");
        File.WriteAllText(Path.Combine(root, "assets", "Table", "Nested.csv", "inner.csv"), "Id\ny\n");
        // A real Table folder beside the assets root, so "../Table" would find a row if the path
        // were followed. An empty result then cannot be put down to a missing folder.
        Directory.CreateDirectory(Path.Combine(root, "Table"));
        File.WriteAllText(Path.Combine(root, "Table", "outside.csv"), "Id\nz\n");
        TextResources.Current = new FileSystemTextResources(Path.Combine(root, "assets"));

        Assert.Empty(OrrinExtension.ReadCSVMultiple(folder, 1));
        // Shows that the setup itself can be read, and that y from inside the folder named
        // Nested.csv is not picked up.
        Assert.Equal(["x"], OrrinExtension.ReadCSVMultiple("Table", 1).Select(r => r[0]));
    });

    /// <summary>
    /// The test must create a folder under root, which also creates root itself. Directory.Delete
    /// throws when the folder does not exist, and from the finally block that would hide the test's
    /// own failure.
    /// </summary>
    private static void InTempFolder(Action<string> test)
    {
        var root = Path.Combine(Path.GetTempPath(), "fernhollow-csv-" + Guid.NewGuid().ToString("N"));
        try
        {
            test(root);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_large_table_with_wider_characters_and_repeated_raw_cells_reads_the_same_as_the_reference()
    {
        // Enough lines that repeated cells are handed out shared: the same text written differently (padded,
        // quoted) in one column, one column never repeating, wider characters and blanks.
        var random = new Random(11);
        var text = new StringBuilder("Id,Kind,Note,Name\n");
        for (var i = 0; i < 34_000; i++)
        {
            // Four of the five Kind spellings differ in bytes but must all read as café, the
            // non-breaking space being trimmed like any other white space. The fifth gives a null
            // cell.
            text.Append(i).Append(',')
                .Append(random.Next(5) switch { 0 => "café", 1 => " café ", 2 => "\"café\"", 3 => "", _ => "\u00A0café" }).Append(',')
                .Append(random.Next(3) switch { 0 => "\"a, \"\"b\"\"\"", 1 => "€ 5", _ => "\"€ 5\"" }).Append(',')
                .Append("name ").Append(i * 7).Append('\n');
        }

        var rows = FromBytes(text.ToString(), 1);

        Assert.Equal(Show(Reference.ReadStringAsset(text.ToString(), 1)), Show(rows));
        Assert.Equal(34_000, rows.Count);
    }

    [Theory]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(40)]
    [InlineData(3_000)]
    public void Tables_with_cells_repeated_from_the_row_above_read_the_same_as_the_reference(int lines)
    {
        // A cell equal to the one above it is handed out shared: runs of one value, the same text written
        // differently (padded, quoted) next to each other, cells of one length that differ inside, blanks
        // between repeats, wider characters, and rows wider than the header, past the columns shared.
        var random = new Random(lines);
        var text = new StringBuilder("Id,Kind,Note,Code\n");
        // The header counts as one of the lines, so one data row fewer is written.
        for (var i = 0; i < lines - 1; i++)
        {
            // The divisor, 1 to 6, is drawn again for each row, so neighbours match or differ at
            // random: at i = 12, run is 12, 6, 4, 3 or 2.
            var run = i / (1 + random.Next(6));
            // The first three spellings all read as SOFT and the fourth as null. About one row in
            // four gets two more cells, six against the header's four, and must keep them.
            text.Append(i).Append(',')
                .Append((run % 4) switch { 0 => "SOFT", 1 => " SOFT", 2 => "\"SOFT\"", _ => "" }).Append(',')
                .Append(run % 3 == 0 ? "\"a, \"\"b\"\"\"" : run % 3 == 1 ? "café" : "\u00A0café").Append(',')
                .Append("AB").Append((char)('a' + random.Next(3))).Append("CD")
                .Append(random.Next(4) == 0 ? ",extra,\"x\"" : "").Append('\n');
        }

        var rows = FromBytes(text.ToString(), 1);

        Assert.Equal(Show(Reference.ReadStringAsset(text.ToString(), 1)), Show(rows));
        Assert.Equal(lines - 1, rows.Count);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(1_000)]
    [InlineData(20_000)]
    public void Tables_with_a_few_values_in_any_order_read_the_same_as_the_reference(int lines)
    {
        // Cells that seldom match the one above but come back later are looked up by hash: values of one
        // length that differ only inside, the same text padded or quoted, doubled quotes, wider characters,
        // blanks, and beside them a column that never repeats.
        var random = new Random(lines + 3);
        var text = new StringBuilder("Id,Note,Effect\n");
        for (var i = 0; i < lines - 1; i++)
        {
            // Twelve values: 0, 4 and 8 are quoted with doubled quotes and a comma inside, 1, 5
            // and 9 are padded, 2, 6 and 10 are quoted, 3 is blank, and 7 and 11 hold a two-byte
            // letter.
            var k = random.Next(12);
            // The effect is not quoted, so its commas split it into three cells, such as
            // "(ADD_TAG", "HAPPY" and "4)". Each row therefore has five cells under a header of
            // three.
            text.Append("row ").Append(i).Append(',')
                .Append((k % 4) switch
                {
                    0 => "\"Worth \"\"" + k + "\"\" coins, " + new string('x', 20) + "\"",
                    1 => " Worth " + k + " coins " + new string('x', 20),
                    2 => "\"Worth " + k + " coins " + new string('x', 20) + "\"",
                    _ => k == 3 ? "" : "Worth " + k + " cöins " + new string('x', 20),
                }).Append(',')
                .Append("(ADD_TAG,HAPPY,").Append(k % 7).Append(')').Append('\n');
        }

        var rows = FromBytes(text.ToString(), 1);

        Assert.Equal(Show(Reference.ReadStringAsset(text.ToString(), 1)), Show(rows));
        Assert.Equal(lines - 1, rows.Count);
    }

    /// <summary>
    /// In UTF-8 the euro sign takes three bytes and ü takes two, so byte positions and character
    /// positions drift apart.
    /// </summary>
    private const string WideAlphabet = Alphabet + "€ü,\"\n";

    /// <summary>
    /// Calls the byte reader directly, without files or TextResources. The rows are appended to the
    /// list passed in, so each call starts with a new one.
    /// </summary>
    private static List<string?[]> FromBytes(string text, int skip)
    {
        var rows = new List<string?[]>();
        OrrinExtension.AppendUtf8Rows(Encoding.UTF8.GetBytes(text), skip, rows);
        return rows;
    }

    /// <summary>
    /// A character's chance of being drawn is its share of the alphabet string, so repeating a
    /// character there makes it more frequent.
    /// </summary>
    private static string RandomText(Random random, int length, string alphabet)
    {
        var sb = new StringBuilder(length);
        for (var i = 0; i < length; i++)
        {
            sb.Append(alphabet[random.Next(alphabet.Length)]);
        }

        return sb.ToString();
    }

    private static string RandomText(Random random, int length)
    {
        var sb = new StringBuilder(length);
        for (var i = 0; i < length; i++)
        {
            sb.Append(Alphabet[random.Next(Alphabet.Length)]);
        }

        return sb.ToString();
    }

    // Rows one per line, cells split by '|', null shown apart from the empty cell; control characters escaped.
    private static string Show(IEnumerable<IReadOnlyList<string?>> rows) =>
        string.Join("\n", rows.Select(r => r.Count + ":" + string.Join("|", r.Select(c => c is null ? "<null>" : "[" + Escape(c) + "]"))));

    /// <summary>
    /// A line feed inside a cell must not look like the one Show puts between rows, or different
    /// tables could print alike.
    /// </summary>
    private static string Escape(string text) => text.Replace("\r", "\\r").Replace("\n", "\\n").Replace("\t", "\\t");

    private static string Describe(string text, int skip) => "skip " + skip + ", text [" + Escape(text) + "]";

    /// <summary>The reader as it was: split the whole text into line strings, each line into cell strings, then clean each cell.</summary>
    private static class Reference
    {
        private static readonly char[] CellTrimChars = [' ', '\r', '\n', '\t'];

        /// <summary>
        /// Skipping counts lines as split outside quotes, blank ones included, and only the lines
        /// after that are tested for being blank. For "h\n\nx", a skip of 1 or of 2 both leave the
        /// single row x.
        /// </summary>
        public static List<List<string?>> ReadStringAsset(string? text, int skipRow)
        {
            if (string.IsNullOrWhiteSpace(text))
            {
                return [];
            }

            var lines = SplitQuoteAware(text, '\n');
            var rows = new List<List<string?>>();
            for (var i = Math.Max(0, skipRow); i < lines.Count; i++)
            {
                if (!string.IsNullOrWhiteSpace(lines[i]))
                {
                    rows.Add(SplitCleaned(lines[i], ','));
                }
            }

            return rows;
        }

        /// <summary>
        /// Blank text gives no cells at all, while ",," gives three null cells.
        /// </summary>
        public static List<string?> SplitCleaned(string? text, char separator) =>
            string.IsNullOrWhiteSpace(text) ? [] : SplitQuoteAware(text, separator).Select(TrimStringCSVFormatting).ToList();

        /// <summary>
        /// A blank cell is null, but a quoted empty cell holds two quote characters, so it is not
        /// blank and becomes an empty string. Show prints the two differently, so readers must keep
        /// them apart.
        /// </summary>
        public static string? TrimStringCSVFormatting(string? text) =>
            string.IsNullOrWhiteSpace(text) ? null : TrimStringQuotation(text)?.Trim(CellTrimChars);

        /// <summary>
        /// A separator splits only when an even number of quotes follows it. In a text with one
        /// stray quote, such as x,"open, the comma has one quote ahead and does not split, while
        /// separators after the quote do. An unmatched quote therefore affects the text before it.
        /// </summary>
        private static List<string> SplitQuoteAware(string text, char separator)
        {
            var pieces = new List<string>();
            var quotesAhead = text.Count(c => c == '"');
            var start = 0;
            for (var i = 0; i < text.Length; i++)
            {
                if (text[i] == '"')
                {
                    quotesAhead--;
                }
                else if (text[i] == separator && quotesAhead % 2 == 0)
                {
                    pieces.Add(text.Substring(start, i - start));
                    start = i + 1;
                }
            }

            // The rest is added even when it is empty, so a text ending in a separator gives one
            // last empty piece. As a line it is dropped for being blank, as a cell it becomes
            // null.
            pieces.Add(text.Substring(start));
            return pieces;
        }

        /// <summary>
        /// Removes one enclosing pair of quotes at most and then reduces doubled quotes: "say
        /// ""hi""" becomes say "hi".
        /// </summary>
        private static string? TrimStringQuotation(string text)
        {
            var s = text.Trim();
            // The length test keeps a single quote from counting as both ends, which would ask
            // Substring for a negative length.
            if (s.Length >= 2 && s[0] == '"' && s[^1] == '"')
            {
                s = s.Substring(1, s.Length - 2);
            }
            else if (s.Length == 1 && s[0] == '"')
            {
                // A lone quote reads as empty text and not as null.
                s = string.Empty;
            }
            else if (s.Length >= 4 && s.StartsWith("\\\"", StringComparison.Ordinal) && s.EndsWith("\\\"", StringComparison.Ordinal))
            {
                // Takes a backslash and a quote off each end, four characters in all, so \"q\"
                // becomes q. The minimum length of 4 keeps the two marks from overlapping.
                s = s.Substring(2, s.Length - 4);
            }

            // Trimmed a second time because removing the quotes can expose padding: " pad " in
            // quotes becomes pad.
            return s.Replace("\"\"", "\"", StringComparison.Ordinal).Trim();
        }
    }
}
