/*
 * Checks the text helpers that cut CSV tables into rows and cells, and the resource loaders that
 * feed them. Text is split at line breaks and then at commas, with quotes deciding which
 * separators count, and each cell is trimmed and unquoted. Most tests call the helpers directly;
 * the last two set TextResources.Current first, because the folder and asset readers take their
 * text from it.
 */
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Tests.Core;

[Collection("Static")]
public class TextSplittingTests : StaticStateTest
{
    /// <summary>
    /// Stands for a null cell in the joined text, so that a bare empty cell (null) differs from a
    /// quoted empty one (empty text).
    /// </summary>
    private const string Null = "<null>";

    private static string Show(IEnumerable<string?> cells) => string.Join("|", cells.Select(c => c ?? Null));

    /// <summary>
    /// The results fit a rule where a comma splits when an even number of quotes follows it. In
    /// x,"y,z the first comma has one quote after it and stays in the cell, while the second has
    /// none and splits.
    /// </summary>
    [Theory]
    [InlineData("a,\"b,c\",d", "a|b,c|d")]
    [InlineData("\"say \"\"hi\"\"\",x", "say \"hi\"|x")]
    [InlineData("a,,b", "a|<null>|b")]
    [InlineData("a, b ,c\r", "a|b|c")]
    [InlineData("a,", "a|<null>")]
    [InlineData(",a", "<null>|a")]
    [InlineData("   ", "")]
    [InlineData(null, "")]
    [InlineData("x\"y,z", "x\"y|z")]
    [InlineData("x,\"y,z", "x,\"y|z")]
    [InlineData("a,\"\"", "a|")]
    public void Comma_split_respects_quotes_and_cleans_cells(string? text, string expected) =>
        Assert.Equal(expected, Show(OrrinExtension.SplitStringComma(text)));

    /// <summary>
    /// Unlike the comma split, these parts keep their quotes, so a part can be split again at
    /// another separator.
    /// </summary>
    [Theory]
    [InlineData("A:1;B:2", ';', "A:1|B:2")]
    [InlineData("A:\"x;y\";B", ';', "A:\"x;y\"|B")]
    [InlineData("W:\"a:b\"", ':', "W|\"a:b\"")]
    public void Split_at_other_separators_is_quote_aware(string text, char separator, string expected) =>
        Assert.Equal(expected, string.Join("|", OrrinExtension.SplitQuoteAware(text, separator)));

    /// <summary>
    /// A pair of outer quotes is removed, with or without backslashes. A lone quote becomes empty,
    /// but a lone escaped quote and an unmatched opening quote stay as they are, and blank text
    /// becomes null.
    /// </summary>
    [Theory]
    [InlineData("  \"abc\"  ", "abc")]
    [InlineData("\\\"abc\\\"", "abc")]
    [InlineData("\"", "")]
    [InlineData("\\\"", "\\\"")]
    [InlineData("a \"\"b\"\" c", "a \"b\" c")]
    [InlineData(" ", null)]
    [InlineData("\"abc", "\"abc")]
    public void Quote_stripping(string text, string? expected) =>
        Assert.Equal(expected, OrrinExtension.TrimStringQuotation(text));

    [Fact]
    public void Id_and_space_helpers()
    {
        Assert.Equal(string.Empty, OrrinExtension.TrimStringCaseUPPER(null));
        Assert.Equal("ABC_1", OrrinExtension.TrimStringCaseUPPER("  abc_1 "));
        Assert.Equal("ÉTÉ", OrrinExtension.TrimStringCaseUPPER("été"));
        Assert.Null(OrrinExtension.TrimStringCaselower(null));
        Assert.Equal("sku_1", OrrinExtension.TrimStringCaselower(" SKU_1 "));
        Assert.Equal("2, 4", OrrinExtension.TrimStringBracket(" (2, 4) "));
        Assert.Equal("abc", OrrinExtension.RemoveAllStringSpace(" a b\tc\n"));
        Assert.Null(OrrinExtension.RemoveAllStringSpace("  "));
        // Operators and the bare number 3 are dropped; the names remain in order.
        Assert.Equal(["ab", "_c1"], OrrinExtension.SplitStringToWord("ab + _c1 * 3")!);
    }

    [Fact]
    public void A_stray_quote_runs_the_lines_before_it_together()
    {
        const string Text = "Id,Val\nA,1\nB,2\"\nC,3\nD,4";

        // The stray quote follows the first two line breaks, so three lines become one row.
        // Skipping one header row then loses A and B as well, leaving C and D.
        var withHeader = OrrinExtension.ReadStringAsset(Text, 1);
        var all = OrrinExtension.ReadStringAsset(Text, 0);

        Assert.Equal(["C|3", "D|4"], withHeader.Select(Show));
        Assert.Equal(3, all.Count);
        // The commas before the quote are not split either, which makes the joined row a single
        // cell.
        Assert.Equal("Id,Val\nA,1\nB,2\"", Assert.Single(all[0]));
    }

    [Fact]
    public void Quoted_line_breaks_stay_inside_the_cell()
    {
        // Line breaks may be of either kind, the one inside quotes belongs to its cell, and empty
        // or blank lines give no row.
        var rows = OrrinExtension.ReadStringAsset("Note,Text\r\nx,\"two\nlines\"\r\n\r\n  \ny,z\r\n", 1);

        Assert.Equal(["x|two\nlines", "y|z"], rows.Select(Show));
    }

    [Fact]
    public void A_csv_folder_gives_the_rows_of_every_file_without_headers_in_ordinal_order()
    {
        TextResources.Current = new InMemoryTextResources()
            .Add("Items/b.csv", "Note,Id\r\ny,C\r\n")
            .Add("Items/a.csv", "\uFEFFNote,Id\nx,A\nx,B\n")
            .Add("Items/c.csv", "Note,Id")
            .Add("Items/sub/d.csv", "Note,Id\nz,D\n")
            .Add("Other/e.csv", "Note,Id\nz,E\n");

        // Files come in name order whatever the order they were added: a gives two rows, b one,
        // and c none because it holds just a header. The subfolder and the other folder are not
        // read.
        var rows = OrrinExtension.ReadCSVMultiple("Items", 1);

        Assert.Equal(["x|A", "x|B", "y|C"], rows.Select(Show));
        Assert.Empty(OrrinExtension.ReadCSVMultiple("Missing", 1));
        Assert.Equal(["x|A", "x|B"], OrrinExtension.ReadTextAsset("Items/a", 1).Select(Show));
        Assert.Empty(OrrinExtension.ReadTextAsset("Items/none", 1));
    }

    [Fact]
    public void The_file_system_loader_reads_a_folder_in_ordinal_order_without_byte_order_marks()
    {
        var root = Path.Combine(Path.GetTempPath(), "fernhollow-text-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Tables"));
            // The first three bytes are the UTF-8 byte order mark, which must not appear in the
            // loaded text.
            File.WriteAllBytes(Path.Combine(root, "Tables", "b.csv"), [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'\n', (byte)'x', (byte)',', (byte)'2']);
            File.WriteAllText(Path.Combine(root, "Tables", "B.csv"), "h\nx,1");
            File.WriteAllText(Path.Combine(root, "Tables", "a.png"), "not text");
            File.WriteAllText(Path.Combine(root, "secret.txt"), "outside");
            // The loader is rooted in Tables, so secret.txt lies one level above what it may read.
            TextResources.Current = new FileSystemTextResources(Path.Combine(root, "Tables"));

            var files = TextResources.Current.LoadAllText(string.Empty);

            // Ordinal order puts upper case before lower case, and the png is left out.
            Assert.Equal(["B", "b"], files.Select(f => f.Name));
            Assert.Equal("h\nx,2", files[1].Text);
            Assert.Equal("h\nx,2", TextResources.Current.LoadText("b"));
            // Paths that climb out of the root give null for one text and an empty list for a
            // folder.
            Assert.Null(TextResources.Current.LoadText("../secret"));
            Assert.Empty(TextResources.Current.LoadAllText(".."));
        }
        finally
        {
            // Runs even when an assertion throws, so no temporary folder is left behind.
            Directory.Delete(root, true);
        }
    }
}
