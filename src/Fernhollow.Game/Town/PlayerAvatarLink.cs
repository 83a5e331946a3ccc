using System.Numerics;
using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Town;

/// <summary>
/// Where the map tells the player avatar how it moves: moving or not, and an optional facing
/// (marker minus target), through the avatar's slot in the manager registry.
/// </summary>
public static class PlayerAvatarLink
{
    public static void Tell(bool moving, Vector2? facing) => Managers.PlayerCharacterViewModel?.UpdateVisual(moving, facing);
}
