namespace Fernhollow.Engine.Assets;

/// <summary>
/// Loads what the game ships under assets/ by extension-less path with '/' separators, such as
/// "json/ItemDB" or "sprites/icons/coin". Paths never leave the assets folder.
/// </summary>
public static class Resources
{
    private static readonly string[] TextExtensions = [".json", ".csv", ".txt", ".md"];
    private static readonly string[] SpriteExtensions = [".svg", ".png"];
    private static readonly string[] SoundExtensions = [".wav", ".ogg"];

    /// <summary>The assets folder (set by the runtime from its options).</summary>
    public static string root { get; private set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public static void Reset(string assetsRoot) => root = Path.GetFullPath(assetsRoot);

    /// <summary>The text of a resource (tried with .json, .csv, .txt, .md, then as written), or null when missing.</summary>
    public static string? LoadText(string path)
    {
        var file = ResourcePath(path, ResourceKind.Text);
        return file is null ? null : ReadText(file);
    }

    /// <summary>
    /// Every text file directly in <paramref name="folder"/>, in ordinal order of file name, each
    /// with its byte-order mark removed. A missing folder gives an empty list.
    /// </summary>
    internal static IReadOnlyList<TextAsset> LoadAllText(string folder)
    {
        var dir = Resolve(folder);
        if (dir is null || !Directory.Exists(dir))
        {
            return Array.Empty<TextAsset>();
        }

        var files = new List<string>();
        foreach (var file in Directory.EnumerateFiles(dir))
        {
            if (Array.IndexOf(TextExtensions, Path.GetExtension(file).ToLowerInvariant()) >= 0)
            {
                files.Add(file);
            }
        }

        files.Sort(static (a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
        var result = new List<TextAsset>(files.Count);
        foreach (var file in files)
        {
            var text = ReadText(file);
            if (text is not null)
            {
                result.Add(new TextAsset(Path.GetFileNameWithoutExtension(file), text));
            }
        }

        return result;
    }

    /// <summary>The file an extension-less path names: the first existing of the kind's extensions, then the path as written; null when none exists.</summary>
    public static string? ResourcePath(string path, ResourceKind kind)
    {
        var basePath = Resolve(path);
        if (basePath is null)
        {
            return null;
        }

        var extensions = kind switch
        {
            ResourceKind.Sprite => SpriteExtensions,
            ResourceKind.Sound => SoundExtensions,
            _ => TextExtensions,
        };
        foreach (var extension in extensions)
        {
            var candidate = basePath + extension;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return File.Exists(basePath) ? basePath : null;
    }

    private static string? Resolve(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var relative = path.Replace('\\', '/').Trim('/');
        if (Path.IsPathRooted(path) || relative.Split('/').Contains(".."))
        {
            Log.Warning($"Resource path refused (outside the assets folder): {path}");
            return null;
        }

        return relative.Length == 0 ? root : Path.Combine(root, relative);
    }

    private static string? ReadText(string file)
    {
        try
        {
            var text = File.ReadAllText(file);
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"Could not read resource {file}");
            return null;
        }
    }
}
