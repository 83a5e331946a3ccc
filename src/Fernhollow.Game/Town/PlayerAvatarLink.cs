using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Avatar;

namespace Fernhollow.Game.Town;

/// <summary>
/// Where the map tells the player avatar how it moves: moving or not, and an optional facing
/// (marker minus target). It reaches the live avatar view model by default; tests may replace it.
/// </summary>
public static class PlayerAvatarLink
{
    private static readonly Action<bool, Vector2?> ToAvatar =
        static (moving, facing) => Managers.PlayerCharacterViewModel?.UpdateVisual(moving, facing);

    public static Action<bool, Vector2?>? UpdateVisual { get; set; } = ToAvatar;

    public static void Tell(bool moving, Vector2? facing) => UpdateVisual?.Invoke(moving, facing);

    static PlayerAvatarLink() => StaticState.Register(Reset);

    internal static void Reset() => UpdateVisual = ToAvatar;
}
