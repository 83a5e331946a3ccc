using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Core.Hub.Scripting;

/// <summary>The tag's text is exactly one of the texts; an absent tag reads as the empty text.</summary>
public sealed record TagIsCondition(string Tag, IReadOnlyList<string> Texts) : ScriptCondition
{
    public override bool Holds(ScriptContext context) => Texts.Contains(TagDB.GetTag(Tag, string.Empty), StringComparer.Ordinal);
}

/// <summary>The tag, read as an id (trimmed, upper-cased), is one of the ids.</summary>
public sealed record TagIdIsCondition(string Tag, IReadOnlyList<string> Ids) : ScriptCondition
{
    public override bool Holds(ScriptContext context) =>
        Ids.Contains(OrrinExtension.TrimStringCaseUPPER(TagDB.GetTag(Tag, string.Empty)), StringComparer.Ordinal);
}

/// <summary>At least one condition holds, tested in order until one does.</summary>
public sealed record AnyOfCondition(IReadOnlyList<ScriptCondition> Conditions) : ScriptCondition
{
    public override bool Holds(ScriptContext context) => Conditions.Any(c => c.Holds(context));
}

/// <summary>The achievement is active (enabled, not completed); false without an achievement manager.</summary>
public sealed record AchievementEnabledCondition(string Achievement) : ScriptCondition
{
    public override bool Holds(ScriptContext context) =>
        context.Need(Managers.AchievementManager, this)?.CheckAchievementEnabled(Achievement) ?? false;
}

/// <summary>The overlay exists and is on; false without an overlay manager.</summary>
public sealed record OverlayOnCondition(string Overlay) : ScriptCondition
{
    public override bool Holds(ScriptContext context) => context.Need(Managers.OverlayManager, this)?.GetOverlayState(Overlay) ?? false;
}

/// <summary>The neighbour's friendship level is above the given one; false without a friendship manager.</summary>
public sealed record FriendshipLevelAboveCondition(string Neighbour, int Level) : ScriptCondition
{
    public override bool Holds(ScriptContext context) =>
        (context.Need(Managers.FriendshipManager, this)?.GetFriendshipLevel(Neighbour) ?? 0) > Level;
}
