namespace Fernhollow.Game.Content;

/// <summary>
/// Every content table, in the order of the authoring run: images, sounds, items, skins, daily
/// rewards, name filter, quests, month schedule, events, tutorial tips, achievements, store offers,
/// aliases. Each table adds its line here when it lands.
/// </summary>
public static class ContentTables
{
    public static IReadOnlyList<ContentTable> All { get; } =
    [
        // images, sounds, items, skins
        ImageDB.Table,
        Ui.Sound.BGMDB.Table,
        ItemDB.Table,
        SkinDB.Table,

        // daily rewards
        Town.DailyRewards.DailyRewardDBManager.Table,

        // name filter
        Ui.Menus.PlayerNameDisplay.Table,

        // quests
        QuestDBManager.Table,

        // month schedule, events
        EventScheduler.Table,
        EventDBManager.Table,

        // tutorial tips, achievements, store offers, aliases
        TutorialTipDB.Table,
        Town.Achievements.AchievementManager.Table,
        IAPDB.Table,
        AliasDB.Table,
    ];
}
