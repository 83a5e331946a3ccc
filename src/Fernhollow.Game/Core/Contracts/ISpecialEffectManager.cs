namespace Fernhollow.Game.Core.Contracts;

/// <summary>Named visual effects.</summary>
public interface ISpecialEffectManager
{
    /// <summary>"effect" or "effect,target"; whether an effect was started.</summary>
    bool _EnableSpecialEffect(string? command);

    /// <summary>One copy of the named effect under <paramref name="target"/>; null for an unknown name.</summary>
    GameObject? EnableSpecialEffect(string? name, GameObject? target) => null;

    /// <summary>The named effect's sound alone.</summary>
    void PlaySoundEffect(string? name)
    {
    }
}
