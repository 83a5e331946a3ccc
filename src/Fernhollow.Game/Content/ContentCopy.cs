namespace Fernhollow.Game.Content;

/// <summary>One JSON copy of a table: how to read it, make it live, and get the live table to write or compare.</summary>
public sealed class ContentCopy
{
    private ContentCopy(string name, Func<object?> read, Action<object> install, Func<object?> live)
    {
        Name = name;
        Read = read;
        Install = install;
        Live = live;
    }

    /// <summary>The resource name under "json".</summary>
    public string Name { get; }

    /// <summary>Reads the copy; null when it holds JSON null; raises on a missing or damaged copy.</summary>
    public Func<object?> Read { get; }

    /// <summary>Makes a table read from the copy the live table.</summary>
    public Action<object> Install { get; }

    /// <summary>The live table, as the writer and the comparison take it.</summary>
    public Func<object?> Live { get; }

    /// <param name="name">the resource name under "json"</param>
    /// <param name="read">the copy's reader (a <c>SaveLoadManager.Load…FromFile</c>)</param>
    /// <param name="install">replaces the live table by the one read</param>
    /// <param name="live">the live table</param>
    public static ContentCopy Create<T>(string name, Func<T?> read, Action<T> install, Func<T> live)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(install);
        ArgumentNullException.ThrowIfNull(live);
        return new ContentCopy(name, () => read(), table => install((T)table), () => live());
    }
}
