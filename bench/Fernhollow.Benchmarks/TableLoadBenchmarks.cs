using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using CsvHelper;
using Fernhollow.Engine.Platform;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Utilities;
using Newtonsoft.Json.Linq;

namespace Fernhollow.Benchmarks;

/// <summary>
/// Table loading of the shipped content, in three groups, each against its own peer in the same run:
/// CSV reading of every shipped CSV folder (ours against CsvHelper reading the same files into rows);
/// every registered table loaded from its JSON copy (against parsing the same copy texts into
/// Newtonsoft tokens); and every table with CSV forced (against CsvHelper reading all CSV folders).
/// The shipped files are small; <see cref="CsvScaleBenchmarks"/> compares the parsing itself on large files.
/// Target: all tables under 100 ms; CSV reading at least as fast as CsvHelper.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class TableLoadBenchmarks
{
    private const string CsvRead = "CSV reading";
    private const string CopyLoad = "all tables, copies";
    private const string CsvLoad = "all tables, CSV forced";

    private string _assets = "";
    private string[] _folders = [];
    private string[] _copyPaths = [];
    private bool _forceCsv;
    private ITextResources? _shipped;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _assets = Path.Combine(AppContext.BaseDirectory, "assets");
        _shipped = new FileSystemTextResources(_assets);
        TextResources.Current = _shipped;
        AppConfig.Reset(Path.Combine(_assets, "config", "app.json"));
        AesEncryption.LoadSettings();
        TableLoadSettings.LifeControllerExists = static () => true;
        TableLoadSettings.ForceReadCSV = () => _forceCsv;

        _folders = Directory.GetDirectories(_assets)
            .Where(d => Directory.EnumerateFiles(d, "*.csv").Any())
            .Select(Path.GetFileName)
            .OfType<string>()
            .Order(StringComparer.Ordinal)
            .ToArray();
        _copyPaths = ContentTables.All
            .SelectMany(t => t.Copies)
            .Select(c => Path.Combine(_assets, SaveLoadManager.ContentCopyFolder, c.Name + ".json"))
            .ToArray();

        var ours = OurCsvRows();
        var peer = CsvHelperRows();
        Console.WriteLine($"// {_folders.Length} CSV folders ({string.Join(", ", _folders)}): {ours} rows ours, {peer} rows CsvHelper");
        var copies = TablesFromCopies();
        Console.WriteLine($"// {ContentTables.All.Count} tables, {copies} loaded from their copies ({_copyPaths.Length} copy files)");
        if (copies != ContentTables.All.Count)
        {
            Console.WriteLine("// some copies were not used: those tables came from CSV in the copy run too");
        }
    }

    [Benchmark(Baseline = true, Description = "CsvHelper rows")]
    [BenchmarkCategory(CsvRead)]
    public int CsvHelperRows() => PeerRead();

    [Benchmark(Description = "ReadCSVMultiple rows")]
    [BenchmarkCategory(CsvRead)]
    public int OurCsvRows()
    {
        var rows = 0;
        foreach (var folder in _folders)
        {
            rows += OrrinExtension.ReadCSVMultiple(folder, 1).Count;
        }

        return rows;
    }

    [Benchmark(Baseline = true, Description = "copy texts parsed to tokens")]
    [BenchmarkCategory(CopyLoad)]
    public int CopyTokens()
    {
        var count = 0;
        foreach (var path in _copyPaths)
        {
            var json = SaveLoadManager.Decrypt(File.ReadAllText(path));
            count += JToken.Parse(json).Count();
        }

        return count;
    }

    [Benchmark(Description = "SerializeLoad, copies")]
    [BenchmarkCategory(CopyLoad)]
    public int TablesFromCopies()
    {
        _forceCsv = false;
        var used = 0;
        foreach (var table in ContentTables.All)
        {
            used += table.SerializeLoad() ? 1 : 0;
        }

        return used;
    }

    [Benchmark(Baseline = true, Description = "CsvHelper rows, all folders")]
    [BenchmarkCategory(CsvLoad)]
    public int CsvHelperAllFolders() => PeerRead();

    [Benchmark(Description = "SerializeLoad, CSV forced")]
    [BenchmarkCategory(CsvLoad)]
    public int TablesFromCsv()
    {
        _forceCsv = true;
        var fromCsv = 0;
        foreach (var table in ContentTables.All)
        {
            fromCsv += table.SerializeLoad() ? 0 : 1;
        }

        return fromCsv;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        TableLoadSettings.Reset();
        TextResources.ResetForTests();
    }

    private static List<string[]> PeerRows(string file)
    {
        var rows = new List<string[]>();
        using var reader = CsvReader.FromFile(file, null);
        while (reader.Read())
        {
            rows.Add(reader.Current.ToArray());
        }

        return rows;
    }

    // Same work as ours: every CSV file of each folder in ordinal order, the header row skipped
    // (the peer's default), every row kept as strings.
    private int PeerRead()
    {
        var rows = new List<string[]>();
        foreach (var folder in _folders)
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(_assets, folder), "*.csv").Order(StringComparer.Ordinal))
            {
                rows.AddRange(PeerRows(file));
            }
        }

        return rows.Count;
    }
}
