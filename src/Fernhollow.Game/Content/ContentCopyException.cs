namespace Fernhollow.Game.Content;

/// <summary>A table copy that cannot be read: names the copy and, when known, the row.</summary>
public sealed class ContentCopyException : Exception
{
    public ContentCopyException(string table, string? row, string message, Exception? inner = null)
        : base(Describe(table, row, message), inner)
    {
        Table = table;
        Row = row;
    }

    public string Table { get; }

    public string? Row { get; }

    private static string Describe(string table, string? row, string message) =>
        row is null ? $"Copy \"{table}\": {message}" : $"Copy \"{table}\", row \"{row}\": {message}";
}
