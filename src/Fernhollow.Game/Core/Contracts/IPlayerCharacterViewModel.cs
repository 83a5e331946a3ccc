using System.Numerics;

namespace Fernhollow.Game.Core.Contracts;

/// <summary>The player's avatar on the town map.</summary>
public interface IPlayerCharacterViewModel
{
    /// <summary>Faces the quadrant of <paramref name="direction"/> (when given) and sets the walking flag.</summary>
    void UpdateVisual(bool moving, Vector2? direction);

    /// <summary>Redraws it from the three skin tags.</summary>
    void Refresh();
}
