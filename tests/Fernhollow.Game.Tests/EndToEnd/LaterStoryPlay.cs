using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Quests;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Town;
using Fernhollow.Game.Town.Achievements;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>
/// A life that has played the first half of the year (the opening, the shop key, Gideon's savings and
/// Hoppy's home): what the later chains start from, and how a player moves through them.
/// </summary>
public static class LaterStoryPlay
{
    /// <summary>The chains' end tags, in story order.</summary>
    public static readonly string[] ChainEnds = ["Q001_END", "Q002_END", "Q003_END", "Q004_END", "Q005_END", "Q006_END", "Q007_END", "Q008_END"];

    /// <summary>The id prefixes of the later chains' own dialogues, which a test never skips.</summary>
    private static readonly string[] LaterStoryQuests = ["Q005", "Q006", "Q007", "Q008", "CATNOTE", "CONTENT_END"];

    /// <summary>
    /// The state the first four chains leave: their end tags, no active quest, the clearing, shop and
    /// courtyard open, the player in the tent with money saved, in the given month.
    /// </summary>
    public static void PrepareAfterHomeChain(this FirstMonthWorld world, int month = 6, int chainsEnded = 4)
    {
        var map = Managers.LocationManager!;
        world.Tap("SPAWNPLAYER:TENT_EXIT");
        foreach (var end in ChainEnds[..chainsEnded])
        {
            TagDB.AddTag(end);
        }

        TagDB.RemoveTag("ActiveQuest");
        TagDB.AddTag("ActiveQuestName", "No quests right now... but adventure awaits!");
        TagDB.AddTag("TerryQuest", "Bank");
        TagDB.AddTag("PLAYERMONEY", 500);
        foreach (var place in new[] { "MAP_CLEARING", "MAP_COURTYARD", "MAP_SHOP", "MAP_CAFE", "MAP_BANK", "MAP_HOME3" })
        {
            map.EnableButton(place);
            map.DisableButton(place + "_LOCKED");
        }

        map.EnableButton("CAFE_CASHIER");
        map.UnHighLightButton("NPC_TERRY");
        TagDB.AddTag(TagDB.TurnTagName, month);
        world.Life.SyncMonthCount();
        world.Host.Step(3);
    }

    /// <summary>The bed, the sleep screen and the wake-up into the next month.</summary>
    public static void SleepIntoNextMonth(this FirstMonthWorld world)
    {
        var month = world.Life.MonthCount;
        world.Tap("GOTOSLEEP");
        world.Host.StepSeconds(1.5);
        world.Life.WakeUpEvent();
        world.Host.Step(3);
        Assert.Equal(month + 1, world.Life.MonthCount);
    }

    /// <summary>Whether a dialogue is on screen now.</summary>
    public static bool DialogueShowing(this FirstMonthWorld world)
    {
        _ = world;
        return QuestManager.QuestDisplaying;
    }

    /// <summary>The quest on screen now, or null.</summary>
    public static string? ShowingQuest(this FirstMonthWorld world) =>
        world.DialogueShowing() ? world.Display.CurrentQuest?.QuestID : null;

    /// <summary>
    /// Picks an option of the quest once it shows; the month's other dialogues (bills, notes of other
    /// chains) that come first are answered with their first option.
    /// </summary>
    public static void Answer(this FirstMonthWorld world, string questId, int option)
    {
        for (var i = 0; i < 6 && world.DialogueShowing() && world.ShowingQuest() != questId; i++)
        {
            var other = world.ShowingQuest()!;
            Assert.False(LaterStoryQuests.Any(p => other.StartsWith(p, StringComparison.Ordinal)), other + " came before " + questId);
            world.Dialogue.ChooseOption(0);
            world.Host.Step(3);
        }

        Assert.True(world.ShowingQuest() == questId, questId + " should be on screen, not " + (world.ShowingQuest() ?? "nothing"));
        world.Choose(questId, option);
    }

    /// <summary>To a place's view, then a tap on one of its buttons; waits for the walk to end in a dialogue.</summary>
    public static void TapIn(this FirstMonthWorld world, string view, string button)
    {
        world.Tap("SHOWLOCATION:" + view);
        world.TapButton(button, world.DialogueShowing);
        Assert.True(world.DialogueShowing(), "a tap on " + button + " should open a dialogue; last log lines: " + string.Join(" / ", world.Host.Logs.TakeLast(8).Select(l => l.Message)));
    }

    public static bool Highlighted(string button) => LocationManager.instance!.HighlightedButtonID.Contains(button);

    public static string? SpotOf(string button) => Managers.LocationManager!.GetSpawnPointID(button);

    /// <summary>The quest-log rows of a chain that are still listed.</summary>
    public static string[] ActiveLogRows(string chain) =>
        [.. AchievementManager.ActiveAchievementList.Where(id => id.StartsWith(chain.ToUpperInvariant() + "_QLOG", StringComparison.OrdinalIgnoreCase))];

    public static string[] ErrorLines(this FirstMonthWorld world) =>
        [.. world.Host.Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)];
}
