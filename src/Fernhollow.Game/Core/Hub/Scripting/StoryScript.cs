namespace Fernhollow.Game.Core.Hub.Scripting;

/// <summary>Builders for the story steps and conditions that the quest chains, gifts and save migration add.</summary>
public static class StoryScript
{
    public static Script KeepSpawnPoint(this Script script, string tag, string button) => script.Add(new KeepSpawnPointStep(tag, button));

    public static Script ParkAtTag(this Script script, string button, string tag) => script.Add(new ParkAtTagStep(button, tag));

    /// <summary>One rename per (older id, new id) pair, in the order given.</summary>
    public static Script RenameAchievements(this Script script, params (string OldID, string NewID)[] pairs)
    {
        foreach (var (oldId, newId) in pairs)
        {
            script.Add(new RenameAchievementStep(oldId, newId));
        }

        return script;
    }

    public static Script OpenDailyReward(this Script script) => script.Add(new OpenDailyRewardStep());

    public static Script RecomputeScore(this Script script) => script.Add(new ScoreStep());

    /// <summary>Removes each tag only where it exists.</summary>
    public static Script RemoveWhereExists(this Script script, params string[] tags)
    {
        foreach (var tag in tags)
        {
            script.When(ScriptCondition.TagExists(tag), s => s.Remove(tag));
        }

        return script;
    }

    /// <summary>The tag's text is exactly one of the texts (absent reads as "").</summary>
    public static ScriptCondition TagIs(string tag, params string[] texts) => new TagIsCondition(tag, texts);

    /// <summary>The tag, trimmed and upper-cased, is one of the ids.</summary>
    public static ScriptCondition TagIdIs(string tag, params string[] ids) => new TagIdIsCondition(tag, ids);

    public static ScriptCondition AnyOf(params ScriptCondition[] conditions) => new AnyOfCondition(conditions);

    public static ScriptCondition AchievementEnabled(string achievement) => new AchievementEnabledCondition(achievement);

    public static ScriptCondition OverlayOn(string overlay) => new OverlayOnCondition(overlay);

    public static ScriptCondition FriendshipLevelAbove(string neighbour, int level) => new FriendshipLevelAboveCondition(neighbour, level);

    public static ScriptCondition MonthAbove(int month) => ScriptCondition.MonthBelow(month + 1).Not();

    public static ScriptCondition MonthAtLeast(int month) => ScriptCondition.MonthBelow(month).Not();

    public static ScriptCondition MonthAtMost(int month) => ScriptCondition.MonthBelow(month + 1);
}
