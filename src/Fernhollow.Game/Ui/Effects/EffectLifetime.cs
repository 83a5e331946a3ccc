namespace Fernhollow.Game.Ui.Effects;

/// <summary>Removes a copy that does not fly once its animation has played (settings-made templates).</summary>
public sealed class EffectLifetime : Component
{
    public float seconds { get; set; } = 1f;

    protected override void OnEnable() => Destroy(gameObject, seconds);
}
