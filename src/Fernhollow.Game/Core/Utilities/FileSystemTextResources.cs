using System.Text;
using Fernhollow.Engine.Diagnostics;

namespace Fernhollow.Game.Core;

/// <summary>Text resources read from a folder on disk; paths never leave that folder.</summary>
public sealed class FileSystemTextResources : ITextResources
{
    private static readonly HashSet<string> TextExtensions = new(StringComparer.OrdinalIgnoreCase)
    {
        ".txt", ".csv", ".tsv", ".json", ".xml", ".yaml", ".yml", ".md", ".bytes",
    };

    private readonly string _root;

    public FileSystemTextResources(string root)
    {
        _root = Path.GetFullPath(root);
    }

    public string Root => _root;

    public string? LoadText(string path)
    {
        var full = Resolve(path);
        if (full is null)
        {
            return null;
        }

        if (File.Exists(full) && TextExtensions.Contains(Path.GetExtension(full)))
        {
            return ReadText(full);
        }

        var folder = Path.GetDirectoryName(full);
        var name = Path.GetFileName(full);
        if (folder is null || name.Length == 0 || !Directory.Exists(folder))
        {
            return null;
        }

        var match = Directory.EnumerateFiles(folder, name + ".*")
            .Where(f => TextExtensions.Contains(Path.GetExtension(f)) && Path.GetFileNameWithoutExtension(f) == name)
            .OrderBy(f => f, StringComparer.Ordinal)
            .FirstOrDefault();
        return match is null ? null : ReadText(match);
    }

    public IReadOnlyList<(string Name, string Text)> LoadAllText(string folder)
    {
        var full = Resolve(folder);
        if (full is null || !Directory.Exists(full))
        {
            return [];
        }

        return Directory.EnumerateFiles(full)
            .Where(f => TextExtensions.Contains(Path.GetExtension(f)))
            .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal)
            .Select(f => (Path.GetFileNameWithoutExtension(f), ReadText(f)))
            .ToList();
    }

    private string? Resolve(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return _root;
        }

        var full = Path.GetFullPath(Path.Combine(_root, path.Replace('\\', '/').TrimStart('/')));
        if (full != _root && !full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Warning("Text resource path leaves the assets folder: " + path);
            return null;
        }

        return full;
    }

    private static string ReadText(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }
}
