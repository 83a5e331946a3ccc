namespace Fernhollow.Game.Core.Contracts;

/// <summary>The money-wisdom score.</summary>
public interface ICashoraScoreCalculator
{
    /// <summary>Adds this moment's points to "QVScore" and answers the new score.</summary>
    int CalculatCashoraScore();
}
