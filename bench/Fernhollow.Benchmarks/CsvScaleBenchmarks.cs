using BenchmarkDotNet.Attributes;
using CsvHelper;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Benchmarks;

/// <summary>
/// CSV reading of a folder of one generated file (quoted cells with commas and doubled quotes, blank
/// cells) at several sizes, ours against CsvHelper reading the same file into rows. Both sides list the
/// folder and read its files in name order, as a folder of table files must be read. Setup checks both
/// give the same cells. Target: at least as fast as CsvHelper at every size, and the Ratio flat as rows grow.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CsvScaleBenchmarks
{
    private const string Folder = "Large";

    private ITextResources? _previous;
    private ITextResources? _large;
    private string _root = "";
    private string _folder = "";

    [Params(1_000, 5_000, 20_000, 100_000)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _root = Path.Combine(Path.GetTempPath(), "fernhollow-bench-csv-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, Folder));
        _folder = Path.Combine(_root, Folder);
        File.WriteAllText(Path.Combine(_folder, Folder + ".csv"), Generate(Rows));
        _large = new FileSystemTextResources(_root);
        _previous = TextResources.Current;
        TextResources.Current = _large;
        Console.WriteLine($"// {Rows} rows: {Ours()} rows ours, {Peer()} rows CsvHelper, {Disagreements()} rows with different cells");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_previous is not null)
        {
            TextResources.Current = _previous;
        }

        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Baseline = true, Description = "CsvHelper rows")]
    public int Peer() => PeerRows(_folder).Count;

    [Benchmark(Description = "ReadCSVMultiple rows")]
    public int Ours() => OrrinExtension.ReadCSVMultiple(Folder, 1).Count;

    internal static string Generate(int rows)
    {
        var text = new System.Text.StringBuilder("No,ItemID,ItemName,ItemDescription,ItemCurrency,ItemMSRP,ItemEffect,ItemTag\n");
        for (var i = 0; i < rows; i++)
        {
            var n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            text.Append(n).Append(",ITEM_").Append(n).Append(",Acorn ").Append(n)
                .Append(",\"A small, shiny acorn; worth \"\"").Append(i % 50).Append("\"\" coins\",")
                .Append(i % 3 == 0 ? "" : "SOFT").Append(',').Append(i * 3 % 997)
                .Append(",\"(ADD_TAG,HAPPY,").Append(i % 7).Append(")\",FOOD;GIFT\n");
        }

        return text.ToString();
    }

    private static List<string[]> PeerRows(string folder)
    {
        var files = Directory.GetFiles(folder, "*.csv");
        Array.Sort(files, StringComparer.Ordinal);
        var rows = new List<string[]>();
        foreach (var file in files)
        {
            using var reader = CsvReader.FromFile(file, null);
            while (reader.Read())
            {
                rows.Add(reader.Current.ToArray());
            }
        }

        return rows;
    }

    // Ours reads a blank cell as null where the peer gives an empty text; both mean "no value".
    private int Disagreements()
    {
        var ours = OrrinExtension.ReadCSVMultiple(Folder, 1);
        var peer = PeerRows(_folder);
        var different = Math.Abs(ours.Count - peer.Count);
        for (var i = 0; i < Math.Min(ours.Count, peer.Count); i++)
        {
            if (!ours[i].Select(c => c ?? "").SequenceEqual(peer[i]))
            {
                different++;
            }
        }

        return different;
    }
}
