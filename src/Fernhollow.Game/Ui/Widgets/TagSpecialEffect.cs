/*
 * Compares an integer tag with the value it last acted on and asks the effect manager for a burst
 * in the matching direction. The first enable runs Initiate, which takes the baseline and
 * registers ShowSpecialEffect with the tag store. That registration lasts until destruction, so
 * TagName must be set before that enable and left alone afterwards.
 */
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Ui.Effects;

namespace Fernhollow.Game.Ui.Widgets;

/// <summary>
/// A burst of five effects whenever an integer tag rises (copies fly from the effect manager to
/// this widget) or falls (copies spawn on this widget), once the life start-up has finished.
/// </summary>
public sealed class TagSpecialEffect : Component
{
    public const int BurstCount = 5;

    private Action? _callback;

    public string? TagName { get; set; }

    public string? GainSpecialEffect { get; set; }

    public string? LoseSpecialEffect { get; set; }

    /// <summary>The value last acted on.</summary>
    public int Value { get; set; }

    public bool Initiated { get; private set; }

    public void Initiate()
    {
        TagName = TagDB.NormalizeName(TagName);
        // The current amount becomes the baseline, so an amount already held sets off no burst.
        Value = TagDB.GetTag(TagName, 0);
        _callback ??= ShowSpecialEffect;
        if (TagName.Length > 0)
        {
            TagDB.RegisterTagUpdateEvent(TagName, _callback);
        }

        Initiated = true;
    }

    public void ShowSpecialEffect()
    {
        var manager = Managers.SpecialEffectManager as SpecialEffectManager;
        if (Managers.LifeManager is not { Initiated: true } || !IsAlive(manager) || !Initiated)
        {
            // Value stays as it was, so a change skipped here still counts in the next comparison:
            // 10 to 15 skipped, then a drop to 12, plays a gain burst.
            return;
        }

        var now = TagDB.GetTag(TagName, 0);
        if (now > Value)
        {
            manager!.EnableMultipleSpecialEffect(GainSpecialEffect, null, gameObject, BurstCount);
        }
        else if (now < Value)
        {
            manager!.EnableMultipleSpecialEffect(LoseSpecialEffect, gameObject, null, BurstCount);
        }
        else
        {
            return;
        }

        Value = now;
    }

    protected override void OnEnable()
    {
        if (!Initiated)
        {
            Initiate();
        }
    }

    protected override void OnDestroy()
    {
        if (_callback is not null && !string.IsNullOrEmpty(TagName))
        {
            TagDB.UnregisterTagUpdateEvent(TagName, _callback);
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        // A delegate carried over would still call the source widget; once cleared, the copy's
        // next enable registers its own and takes a new baseline.
        _callback = null;
        Initiated = false;
    }
}
