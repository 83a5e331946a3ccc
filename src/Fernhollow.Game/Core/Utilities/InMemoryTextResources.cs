namespace Fernhollow.Game.Core.Utilities;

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

    /// <summary>The text under the exact path, else under the path with any extension.</summary>
    public string? LoadText(string path)
    {
        var key = Normalise(path);
        if (_texts.TryGetValue(key, out var text))
        {
            return text;
        }

        return _texts
            .Where(kv => WithoutExtension(kv.Key) == key)
            .OrderBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => kv.Value)
            .FirstOrDefault();
    }

    public IReadOnlyList<(string Name, string Text)> LoadAllText(string folder)
    {
        var prefix = Normalise(folder);
        prefix = prefix.Length == 0 ? string.Empty : prefix + "/";
        return _texts
            .Where(kv => kv.Key.StartsWith(prefix, StringComparison.Ordinal) && kv.Key.IndexOf('/', prefix.Length) < 0)
            .OrderBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => (Path.GetFileNameWithoutExtension(kv.Key), kv.Value))
            .ToList();
    }

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    private static string WithoutExtension(string key)
    {
        var slash = key.LastIndexOf('/');
        var dot = key.LastIndexOf('.');
        return dot > slash ? key[..dot] : key;
    }
}
