using System.Globalization;
using System.Text;
using System.Text.Json;
using Fernhollow.Engine.Platform;
using Fernhollow.Game.Core.Save;

namespace Fernhollow.Game.Content;

/// <summary>
/// The authoring runs over a list of tables: rebuild every copy from the CSV folders, read every
/// copy once, and compare what the copies load with what the CSV folders give.
/// </summary>
public static class ContentAuthoring
{
    /// <summary>
    /// Rebuilds each table from its CSV folder and writes its copies, in list order; the tables
    /// without a CSV folder (filled by the others' CSV reading) are emptied first and written last.
    /// </summary>
    public static void SerializeAllData(IReadOnlyList<ContentTable> tables)
    {
        SaveLoadManager.DebugMode = true;
        try
        {
            foreach (var table in tables.Where(t => t.CsvFolder is null))
            {
                table.Clear();
            }

            foreach (var table in tables.Where(t => t.CsvFolder is not null))
            {
                table.Clear();
                table.ReadCSV();
                WriteCopies(table);
            }

            foreach (var table in tables.Where(t => t.CsvFolder is null))
            {
                WriteCopies(table);
            }
        }
        finally
        {
            SaveLoadManager.DebugMode = false;
        }
    }

    /// <summary>Reads every copy once, in list order; the first that cannot be read raises its error.</summary>
    public static void SerializeLoadAllData(IReadOnlyList<ContentTable> tables)
    {
        SaveLoadManager.DebugMode = true;
        try
        {
            foreach (var copy in tables.SelectMany(t => t.Copies))
            {
                _ = copy.Read();
            }
        }
        finally
        {
            SaveLoadManager.DebugMode = false;
        }
    }

    /// <summary>
    /// Loads every table from its CSV folders and every copy, and lists each difference as
    /// "&lt;copy&gt;, row &lt;id&gt;: …" (or "&lt;copy&gt;: …" for the copy as a whole). Empty when all agree.
    /// </summary>
    public static List<string> Check(IReadOnlyList<ContentTable> tables)
    {
        var problems = new List<string>();
        foreach (var table in tables.Where(t => t.CsvFolder is null))
        {
            table.Clear();
        }

        foreach (var table in tables.Where(t => t.CsvFolder is not null))
        {
            table.Clear();
            table.ReadCSV();
        }

        var fromCsv = tables.SelectMany(t => t.Copies).ToDictionary(c => c.Name, c => Rows(c.Live()), StringComparer.Ordinal);
        foreach (var copy in tables.SelectMany(t => t.Copies))
        {
            object? read;
            try
            {
                read = copy.Read();
            }
            catch (ContentCopyException e)
            {
                problems.Add(e.Row is null ? $"{copy.Name}: {e.Message}" : $"{copy.Name}, row {e.Row}: {e.Message}");
                continue;
            }
            catch (Exception e) when (e is not ConfigurationException)
            {
                problems.Add($"{copy.Name}: {e.Message}");
                continue;
            }

            if (read is null)
            {
                problems.Add($"{copy.Name}: the copy holds null (the game falls back to the CSV folder)");
                continue;
            }

            Compare(copy.Name, Rows(read), fromCsv[copy.Name], problems);
        }

        return problems;
    }

    private static void WriteCopies(ContentTable table)
    {
        foreach (var copy in table.Copies)
        {
            SaveLoadManager.WriteCopy(SaveLoadManager.DataPath(copy.Name), copy.Live());
        }
    }

    /// <summary>A table's rows as their copy JSON: object keys or list positions, in table order.</summary>
    private static List<(string Row, string Json)> Rows(object? table)
    {
        var bytes = SaveJson.Parse(SaveLoadManager.ToCopyJson(table));
        if (bytes is null)
        {
            return [];
        }

        var reader = SaveJson.Open(bytes);
        var rows = new List<(string Row, string Json)>();
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var name = reader.GetString()!;
                    reader.Read();
                    rows.Add((name, Slice(ref reader, bytes)));
                }

                break;
            case JsonTokenType.StartArray:
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    rows.Add((rows.Count.ToString(CultureInfo.InvariantCulture), Slice(ref reader, bytes)));
                }

                break;
        }

        return rows;
    }

    // The compact text of the value at the reader, as written.
    private static string Slice(ref Utf8JsonReader reader, byte[] bytes)
    {
        var start = (int)reader.TokenStartIndex;
        reader.Skip();
        return Encoding.UTF8.GetString(bytes, start, (int)reader.BytesConsumed - start);
    }

    private static void Compare(string name, List<(string Row, string Json)> copy, List<(string Row, string Json)> csv, List<string> problems)
    {
        var copyRows = copy.GroupBy(r => r.Row).ToDictionary(g => g.Key, g => g.First().Json, StringComparer.Ordinal);
        var csvRows = csv.GroupBy(r => r.Row).ToDictionary(g => g.Key, g => g.First().Json, StringComparer.Ordinal);
        var before = problems.Count;
        foreach (var (row, json) in csv)
        {
            if (!copyRows.TryGetValue(row, out var copied))
            {
                problems.Add($"{name}, row {row}: missing from the copy (the copy is older than its CSV folder)");
            }
            else if (copied != json)
            {
                problems.Add($"{name}, row {row}: differs from its CSV folder (copy {copied}, CSV {json})");
            }
        }

        foreach (var (row, _) in copy.Where(r => !csvRows.ContainsKey(r.Row)))
        {
            problems.Add($"{name}, row {row}: not in the CSV folder");
        }

        if (problems.Count == before && !copy.Select(r => r.Row).SequenceEqual(csv.Select(r => r.Row), StringComparer.Ordinal))
        {
            problems.Add($"{name}: the rows are in another order than in the CSV folder");
        }
    }
}
