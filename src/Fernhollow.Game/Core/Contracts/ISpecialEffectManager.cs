using Fernhollow.Engine;

namespace Fernhollow.Game.Core;

/// <summary>Named visual effects.</summary>
public interface ISpecialEffectManager
{
    /// <summary>"effect" or "effect,target"; whether an effect was started.</summary>
    bool _EnableSpecialEffect(string? command);

    /// <summary>Clones the named effect under <paramref name="target"/> and plays it; null for an unknown name.</summary>
    GameObject? EnableSpecialEffect(string? effectName, Transform target) => null;

    /// <summary>Sends a spawned effect flying to <paramref name="target"/>; it destroys itself on arrival.</summary>
    void SetEffectTarget(GameObject effect, Transform target)
    {
    }
}
