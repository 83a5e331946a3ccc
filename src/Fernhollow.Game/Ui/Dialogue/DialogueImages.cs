using Fernhollow.Engine.Rendering;

namespace Fernhollow.Game.Ui.Dialogue;

/// <summary>Where the dialogue screens get the sprite of an image id (the image table in the game).</summary>
public static class DialogueImages
{
    /// <summary>The sprite of an image id, or null.</summary>
    public static Func<string, Sprite?> Lookup { get; set; } = static _ => null;

    public static Sprite? Get(string id) => Lookup(id);

    public static void Reset() => Lookup = static _ => null;
}
