namespace Fernhollow.Game.Core.Contracts;

/// <summary>The name entry of the dialogue screens.</summary>
public interface IPlayerNameDisplay
{
    /// <summary>Checks and accepts the typed name.</summary>
    bool CheckInput();

    /// <summary>The life start-up step: loads the name filter.</summary>
    void Initiation();
}
