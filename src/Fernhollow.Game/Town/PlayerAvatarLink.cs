using System.Numerics;

namespace Fernhollow.Game.Town;

/// <summary>
/// Where the map tells the player avatar how it moves: moving or not, and an optional facing
/// (marker minus target). The avatar view model fills <see cref="UpdateVisual"/>; without it the
/// map runs without an avatar.
/// </summary>
public static class PlayerAvatarLink
{
    public static Action<bool, Vector2?>? UpdateVisual { get; set; }

    public static void Tell(bool moving, Vector2? facing) => UpdateVisual?.Invoke(moving, facing);

    public static void Reset() => UpdateVisual = null;
}
