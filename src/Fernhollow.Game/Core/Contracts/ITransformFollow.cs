namespace Fernhollow.Game.Core.Contracts;

/// <summary>The map camera's follower.</summary>
public interface ITransformFollow
{
    /// <summary>Snaps the camera to the player.</summary>
    void FocusPlayer();

    /// <summary>Follows the player exactly when the text reads as true.</summary>
    void ToggleFollowPlayer(string? toggle);
}
