using System.Text;

namespace Fernhollow.Engine.Platform;

/// <summary>
/// Writes a whole file so that a crash never leaves half of it: the content goes to a temporary
/// file in the same folder, is flushed to disk, and is then renamed over the old file.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Test hook: runs after the temporary file is complete and before the rename (a throw aborts the write).</summary>
    internal static Action<string>? BeforeRename { get; set; }

    /// <summary>Writes UTF-8 text without a byte-order mark. Throws on failure; the old file is then untouched.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeRename?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files an interrupted write of <paramref name="path"/> left beside it
    /// (".name.&lt;32 hex&gt;.tmp"); call it at start-up, before anything writes the file. Answers how many.
    /// </summary>
    public static int RemoveLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        var prefix = "." + Path.GetFileName(full) + ".";
        var removed = 0;
        foreach (var candidate in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
        {
            var id = Path.GetFileName(candidate)[prefix.Length..^4];
            if (id.Length == 32 && id.All(Uri.IsHexDigit))
            {
                TryDelete(candidate);
                removed++;
            }
        }

        return removed;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
