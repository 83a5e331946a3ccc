using System.Buffers;
using System.IO.Enumeration;
using System.Text;

namespace Fernhollow.Game.Core.Utilities;

/// <summary>Text resources read from a folder on disk; paths never leave that folder.</summary>
public sealed class FileSystemTextResources : ITextResources
{
    private static readonly HashSet<string> TextExtensions = new(StringComparer.OrdinalIgnoreCase)
    {
        ".txt", ".csv", ".tsv", ".json", ".xml", ".yaml", ".yml", ".md", ".bytes",
    };

    private static readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> TextExtensionLookup = TextExtensions.GetAlternateLookup<ReadOnlySpan<char>>();

    // As Directory.EnumerateFiles lists: hidden and system files included, an unreadable folder an error.
    private static readonly EnumerationOptions ListingOptions = new() { AttributesToSkip = 0, IgnoreInaccessible = false };

    private readonly string _root;

    public FileSystemTextResources(string root)
    {
        _root = Path.GetFullPath(root);
    }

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

        return FolderFiles(full).Select(f => (Path.GetFileNameWithoutExtension(f), ReadText(f))).ToList();
    }

    /// <summary>
    /// The texts <see cref="LoadAllText"/> would give, in the same order, each handed to
    /// <paramref name="visit"/> from a pooled buffer that is reused once it returns.
    /// </summary>
    internal void VisitAllText<TState>(string folder, TState state, ReadOnlySpanAction<char, TState> visit)
    {
        var full = Resolve(folder);
        if (full is null || !Directory.Exists(full))
        {
            return;
        }

        foreach (var file in FolderFiles(full))
        {
            VisitText(file, state, visit);
        }
    }

    /// <summary>
    /// The bytes of the texts <see cref="VisitAllText"/> would give (UTF-8, byte order mark left out),
    /// each handed to <paramref name="visit"/> from a pooled buffer that is reused once it returns.
    /// </summary>
    internal void VisitAllBytes<TState>(string folder, TState state, ReadOnlySpanAction<byte, TState> visit)
    {
        var full = Resolve(folder);
        if (full is null)
        {
            return;
        }

        List<string> files;
        try
        {
            files = FolderFiles(full);
        }
        catch (DirectoryNotFoundException)
        {
            // No folder (or a file in its place) is an empty table; opening it for the listing is the check.
            return;
        }

        foreach (var file in files)
        {
            VisitBytes(file, state, visit);
        }
    }

    /// <summary>The folder's text files, ordinal by name: the paths share the folder, so ordinal by path is the same order.</summary>
    private static List<string> FolderFiles(string full)
    {
        // Names are tested as the listing hands them over, without an entry object or extension string per file.
        var files = new List<string>(new FileSystemEnumerable<string>(full, static (ref entry) => entry.ToFullPath(), ListingOptions)
        {
            ShouldIncludePredicate = static (ref entry) => !entry.IsDirectory && IsTextFile(entry.FileName),
        });
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private static bool IsTextFile(ReadOnlySpan<char> name) =>
        TextExtensionLookup.Contains(Path.GetExtension(name));

    private static void VisitText<TState>(string file, TState state, ReadOnlySpanAction<char, TState> visit) =>
        VisitBytes(file, (state, visit), static (bytes, s) => DecodeAndVisit(bytes, s.state, s.visit));

    /// <summary>Hands UTF-8 bytes to <paramref name="visit"/> as text, from a pooled buffer.</summary>
    internal static void DecodeAndVisit<TState>(ReadOnlySpan<byte> text, TState state, ReadOnlySpanAction<char, TState> visit)
    {
        var chars = ArrayPool<char>.Shared.Rent(Encoding.UTF8.GetMaxCharCount(text.Length));
        try
        {
            var length = Encoding.UTF8.GetChars(text, chars);
            visit(chars.AsSpan(0, length), state);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    private static void VisitBytes<TState>(string file, TState state, ReadOnlySpanAction<byte, TState> visit)
    {
        using var handle = File.OpenHandle(file);
        var size = RandomAccess.GetLength(handle);
        if (size > Array.MaxLength)
        {
            throw new IOException("Text resource too large: " + file);
        }

        var bytes = ArrayPool<byte>.Shared.Rent((int)size);
        try
        {
            // The length found on opening, as a whole-file read takes it: no further read only to meet the end.
            var read = 0;
            int n;
            while (read < size && (n = RandomAccess.Read(handle, bytes.AsSpan(read, (int)size - read), read)) > 0)
            {
                read += n;
            }

            var text = bytes.AsSpan(0, read);
            if (text.Length >= 3 && text[0] == 0xEF && text[1] == 0xBB && text[2] == 0xBF)
            {
                text = text[3..];
            }

            visit(text, state);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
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
