using Fernhollow.Engine.Ui.Animation;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Ui.Sound;

namespace Fernhollow.Game.Ui.Effects;

/// <summary>One named effect: its template (cloned for every copy) and an optional sound.</summary>
public sealed class SpecialEffectContainer : Component
{
    public string? SpecialEffectID { get; set; }

    /// <summary>The template that is cloned.</summary>
    public GameObject? Effect { get; set; }

    /// <summary>Kept for authoring; flights take their time from the template.</summary>
    public float MoveTime { get; set; } = 1f;

    /// <summary>Played when the effect is started by name; blank for none.</summary>
    public string? SoundEffectID { get; set; }

    /// <summary>One copy under <paramref name="target"/> (the manager when null), started inactive, activated, its animation played.</summary>
    public GameObject? ShowSpecialEffectState(Transform? target)
    {
        if (Effect is null || !IsAlive(Effect))
        {
            return null;
        }

        Effect.SetActive(false);
        var parent = target ?? (Managers.SpecialEffectManager as Component)?.transform;
        var copy = Instantiate(Effect, parent);
        copy.SetActive(true);
        try
        {
            copy.GetComponent<UiAnimationPlayer>()?.Restart();
        }
        catch (Exception)
        {
            // A template's animation fault must not cost the effect itself.
        }

        return copy;
    }

    public void PlaySoundEffect()
    {
        if (!string.IsNullOrWhiteSpace(SoundEffectID))
        {
            (Managers.BGMDB ?? BGMDB.instance).PlaySFX(SoundEffectID, 1f, 1f);
        }
    }

    /// <summary>For animation events of the templates.</summary>
    public void SelfDestruct(GameObject? target)
    {
        if (target is not null)
        {
            Destroy(target);
        }
    }

    protected override void Start() => gameObject.SetActive(false);
}
