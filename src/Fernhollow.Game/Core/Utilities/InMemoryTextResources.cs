namespace Fernhollow.Game.Core;

/// <summary>Text resources held in memory, keyed by extension-less path ("folder/name"); for tests and tools.</summary>
public sealed class InMemoryTextResources : ITextResources
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a resource; a leading UTF-8 byte-order mark is dropped, as on disk.</summary>
    public InMemoryTextResources Add(string path, string text)
    {
        _texts[Normalise(path)] = text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        return this;
    }

    public string? LoadText(string path) => _texts.GetValueOrDefault(Normalise(path));

    public IReadOnlyList<(string Name, string Text)> LoadAllText(string folder)
    {
        var prefix = Normalise(folder);
        prefix = prefix.Length == 0 ? string.Empty : prefix + "/";
        return _texts
            .Where(kv => kv.Key.StartsWith(prefix, StringComparison.Ordinal) && kv.Key.IndexOf('/', prefix.Length) < 0)
            .OrderBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => (kv.Key[prefix.Length..], kv.Value))
            .ToList();
    }

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');
}
