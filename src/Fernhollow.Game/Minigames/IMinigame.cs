namespace Fernhollow.Game.Minigames;

/// <summary>What the shift session needs of a minigame screen's view model.</summary>
public interface IMinigame
{
    /// <summary>The minigame id: the key of the session's template map and the prefix of the minigame's tags.</summary>
    string Id { get; }

    /// <summary>The name shown on the overview.</summary>
    string MinigameName { get; }

    string UpgradeAName { get; }

    string UpgradeBName { get; }

    /// <summary>Rounds per shift.</summary>
    int Rounds { get; }
}
