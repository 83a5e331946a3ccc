namespace Fernhollow.Game.Core;

/// <summary>The static slot of a keep-first manager: it wakes into it, leaves it when destroyed, and a later copy yields.</summary>
public sealed class KeepFirstSlot<T>
    where T : Component
{
    public T? Current { get; private set; }

    /// <summary>From Awake: takes the slot, or destroys the later copy's object while the first one lives.</summary>
    public void Wake(T self)
    {
        if (!KeepFirst.YieldsTo(Current, self))
        {
            Current = self;
        }
    }

    /// <summary>From OnDestroy: empties the slot when it holds <paramref name="self"/>.</summary>
    public void Release(T self)
    {
        if (ReferenceEquals(Current, self))
        {
            Current = null;
        }
    }

    public void Clear() => Current = null;
}
