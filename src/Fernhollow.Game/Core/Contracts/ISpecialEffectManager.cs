namespace Fernhollow.Game.Core;

/// <summary>Named visual effects.</summary>
public interface ISpecialEffectManager
{
    /// <summary>"effect" or "effect,target"; whether an effect was started.</summary>
    bool _EnableSpecialEffect(string? command);
}
