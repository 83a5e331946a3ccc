using Fernhollow.Engine.Platform;

namespace Fernhollow.Game.Content;

/// <summary>
/// One content table in the load frame: its copies (one, or two for the store offers), its CSV
/// folder and reader, and how to empty it. <see cref="SerializeLoad"/> uses the copies when the
/// life controller exists and does not force CSV and every copy was read; otherwise the table is
/// emptied and rebuilt from CSV. A table without a CSV folder (the aliases) just stays empty.
/// </summary>
public sealed class ContentTable
{
    private readonly Action? _readCsv;
    private readonly Action _clear;

    /// <param name="name">the table's name in logs and tool output</param>
    /// <param name="csvFolder">the CSV folder, or null for a table filled by another table's CSV reading</param>
    /// <param name="readCsv">rebuilds the live table from the CSV folder (null without a folder)</param>
    /// <param name="clear">replaces the live table by an empty one</param>
    /// <param name="logCopyErrors">whether a copy that cannot be read is logged (as information)</param>
    /// <param name="copies">the table's copies; all must be read for the copies to be used</param>
    public ContentTable(string name, string? csvFolder, Action? readCsv, Action clear, bool logCopyErrors, params ContentCopy[] copies)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clear);
        if (copies is null || copies.Length == 0)
        {
            throw new ArgumentException("A content table has at least one copy", nameof(copies));
        }

        if ((csvFolder is null) != (readCsv is null))
        {
            throw new ArgumentException("A CSV folder and its reader come together", nameof(readCsv));
        }

        Name = name;
        CsvFolder = csvFolder;
        _readCsv = readCsv;
        _clear = clear;
        LogCopyErrors = logCopyErrors;
        Copies = copies;
    }

    public string Name { get; }

    public string? CsvFolder { get; }

    public bool LogCopyErrors { get; }

    public IReadOnlyList<ContentCopy> Copies { get; }

    /// <summary>Rebuilds the table from its CSV folder (nothing without one).</summary>
    public void ReadCSV() => _readCsv?.Invoke();

    public void Clear() => _clear();

    /// <summary>Loads the table: true when the copies were used, false when it came from CSV (or stays empty).</summary>
    public bool SerializeLoad()
    {
        if (TableLoadSettings.ReadsCopies)
        {
            var tables = new object?[Copies.Count];
            var all = true;
            for (var i = 0; i < Copies.Count; i++)
            {
                tables[i] = TryRead(Copies[i]);
                all &= tables[i] is not null;
            }

            if (all)
            {
                for (var i = 0; i < Copies.Count; i++)
                {
                    Copies[i].Install(tables[i]!);
                }

                return true;
            }
        }

        Clear();
        ReadCSV();
        return false;
    }

    private object? TryRead(ContentCopy copy)
    {
        try
        {
            return copy.Read();
        }
        catch (Exception e) when (e is not ConfigurationException)
        {
            if (LogCopyErrors)
            {
                Log.Info(e.ToString());
            }

            return null;
        }
    }
}
