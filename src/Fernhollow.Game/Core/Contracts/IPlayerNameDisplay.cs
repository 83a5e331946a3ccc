namespace Fernhollow.Game.Core;

/// <summary>The name entry of the dialogue screens.</summary>
public interface IPlayerNameDisplay
{
    /// <summary>Checks and accepts the typed name.</summary>
    bool CheckInput();
}
