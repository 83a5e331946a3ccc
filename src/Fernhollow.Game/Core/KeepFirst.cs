namespace Fernhollow.Game.Core;

/// <summary>
/// The keep-first rule of the single-instance managers: while the first copy lives, a later copy
/// destroys its whole object and never takes the static slot.
/// </summary>
public static class KeepFirst
{
    /// <summary>True (and <paramref name="self"/>'s object destroyed) when another live copy holds the slot.</summary>
    public static bool YieldsTo(Component? existing, Component self)
    {
        if (existing is null || ReferenceEquals(existing, self) || !EngineObject.IsAlive(existing))
        {
            return false;
        }

        EngineObject.Destroy(self.gameObject);
        return true;
    }
}
