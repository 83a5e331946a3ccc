using Fernhollow.Engine.Rendering;
using Fernhollow.Game.Content;

namespace Fernhollow.Game.Ui.Avatar;

/// <summary>
/// What the avatar reads of the skin and image tables: a skin record by its exact id, and the
/// sprite of an image id (the image table's fall-back included). The content tables install
/// their source in <see cref="AvatarSkins.Source"/>.
/// </summary>
public interface IAvatarSkinSource
{
    /// <summary>The record under this exact key (not trimmed or upper-cased), or null.</summary>
    SkinDB.CharacterSkin? FindSkin(string skinId);

    Sprite? LoadImage(string? imageId);
}

/// <summary>The avatar's skin source; until the tables install theirs, no skin is found.</summary>
public static class AvatarSkins
{
    private static readonly IAvatarSkinSource None = new NoSkins();

    public static IAvatarSkinSource Source { get; set; } = None;

    public static void Reset() => Source = None;

    private sealed class NoSkins : IAvatarSkinSource
    {
        public SkinDB.CharacterSkin? FindSkin(string skinId) => null;

        public Sprite? LoadImage(string? imageId) => null;
    }
}
