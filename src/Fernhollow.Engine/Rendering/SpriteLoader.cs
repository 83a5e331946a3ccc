using Fernhollow.Engine.Assets;

namespace Fernhollow.Engine.Rendering;

/// <summary>
/// Loads sprites by extension-less resource path ("sprites/icons/Icon_Acorn"), SVG before PNG,
/// once per file: later loads return the same sprite. A missing or broken file gives null and one
/// warning.
/// </summary>
public static class SpriteLoader
{
    private static readonly Dictionary<string, Sprite?> Cache = new(StringComparer.Ordinal);
    private static string? _root;

    public static Sprite? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        SyncRoot();
        var file = Resources.ResourcePath(path, ResourceKind.Sprite);
        if (file is null)
        {
            var key = "missing:" + path;
            if (!Cache.ContainsKey(key))
            {
                Cache[key] = null;
                Log.Warning($"LoadSprite Error, sprite not found: {path}");
            }

            return null;
        }

        if (Cache.TryGetValue(file, out var cached))
        {
            return cached;
        }

        var sprite = LoadFile(file);
        Cache[file] = sprite;
        return sprite;
    }

    public static Sprite? LoadFile(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        if (file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
        {
            var svg = SvgImage.Load(file);
            return svg is null ? null : Sprite.FromSvg(svg, name: name);
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"Could not read image {file}");
            return null;
        }

        var texture = Texture2D.Decode(bytes);
        if (texture is null)
        {
            Log.Warning($"Image could not be decoded: {file}");
            return null;
        }

        texture.name = name;
        return Sprite.Create(texture, name: name);
    }

    /// <summary>Forgets every loaded sprite.</summary>
    public static void Reset()
    {
        Cache.Clear();
        _root = Resources.root;
    }

    // A new assets folder (a new runtime in tests) must not see sprites of the old one.
    private static void SyncRoot()
    {
        if (_root != Resources.root)
        {
            Reset();
        }
    }
}
