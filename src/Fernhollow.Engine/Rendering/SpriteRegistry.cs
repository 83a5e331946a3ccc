using Fernhollow.Engine.Assets;

namespace Fernhollow.Engine.Rendering;

/// <summary>
/// Named sprites for rich text's <c>&lt;sprite name=X&gt;</c>. Names compare without case. A
/// name not registered is looked up once as "sprites/icons/&lt;name&gt;".
/// </summary>
public static class SpriteRegistry
{
    public const string IconFolder = "sprites/icons/";

    private static readonly Dictionary<string, Sprite?> Sprites = new(StringComparer.OrdinalIgnoreCase);
    private static string? _root;

    /// <summary>Bumped on every change so cached text layouts can tell.</summary>
    public static int Version { get; private set; }

    public static void Register(string name, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(sprite);
        SyncRoot();
        Sprites[name] = sprite;
        Version++;
    }

    public static bool TryGet(string name, out Sprite sprite)
    {
        SyncRoot();
        if (!Sprites.TryGetValue(name, out var found))
        {
            found = SpriteLoader.Load(IconFolder + name);
            Sprites[name] = found;
        }

        sprite = found!;
        return found is not null;
    }

    public static void Reset()
    {
        Sprites.Clear();
        _root = Resources.root;
        Version++;
    }

    private static void SyncRoot()
    {
        if (_root != Resources.root)
        {
            Reset();
        }
    }
}
