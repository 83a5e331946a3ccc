using System.Globalization;
using Fernhollow.Game.Core;
using Fernhollow.Game.Minigames;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>
/// The story played from a new game by <see cref="StoryPlayer"/> through the shipped tables, the real
/// life scene and its managers, month by month, with a save reloaded at several points.
/// </summary>
[Collection("Static")]
public sealed class WholeStoryTests
{
    /// <summary>Each chain's end tag with the last month it may end in and what must hold once it has.</summary>
    public static readonly IReadOnlyList<(string EndTag, int LastMonth, string[] Holds)> Milestones =
    [
        ("Q001_END", 1, ["SAVINGSACCOUNTNAME", "RENTPAID_M00", "COFFEEMACHINE_SHIFTS"]),
        ("Q002_END", 2, ["Q002_ANSWER"]),
        ("Q003_END", 4, ["ACCUMULATEDSAVINGSINTEREST"]),
        ("Q004_END", 6, ["Q004_QLOG06", "NEXTHOMEPRICE"]),
    ];

    [Fact]
    public void The_story_plays_from_moving_in_to_the_last_chain_with_rent_savings_homes_and_every_job()
    {
        var data = string.Empty;
        var player = new StoryPlayer();
        var world = new FirstMonthWorld(newGame: true, beforeLife: player.UseClock);
        try
        {
            player.World = world;
            var score = new List<int>();
            foreach (var (end, lastMonth, holds) in Milestones)
            {
                Assert.True(player.PlayUntil(() => TagDB.HasTag(end), lastMonth),
                    end + " not reached by month " + lastMonth.ToString(CultureInfo.InvariantCulture) + "; quests: " + string.Join(" ", player.QuestsSeen.TakeLast(25)) + "; played: " + string.Join(" ", player.Played) + "; shifts: " + string.Join(" ", TagDB.TagDatabase.Keys.Where(k => k.Contains("SHIFT", StringComparison.Ordinal))));
                Assert.All(holds, tag => Assert.True(TagDB.HasTag(tag), tag + " after " + end));
                Assert.Empty(world.Host.Errors.Select(e => e.Message));
                score.Add(TagDB.GetTag("QVSCORE", 0));

                // The save reloads to the same story state, and play goes on in the reloaded game.
                data = world.SaveAndCopyData();
                var before = Snapshot();
                world.Dispose();
                world = new FirstMonthWorld(newGame: false, dataDirectory: data, beforeLife: player.UseClock);
                player.World = world;
                var after = Snapshot();
                var changed = before.Keys.Union(after.Keys).Where(k => before.GetValueOrDefault(k) != after.GetValueOrDefault(k)).Select(k => k + ": " + before.GetValueOrDefault(k) + " -> " + after.GetValueOrDefault(k)).ToList();
                Assert.True(changed.Count == 0, "the reload after " + end + " changed: " + string.Join(", ", changed));
            }

            Assert.False(TagDB.HasTag("ACTIVEQUEST"), "no chain is active between the chains");
            Assert.Contains("Q003_FIND_CHAIR", player.QuestsSeen);
            Assert.True(TagDB.GetTag("RENTBILLSPAID", 0) >= 1, "the month-4 rent bill is paid through the mailbox");
            Assert.True(score[^1] > score[0], "the money-wisdom score rises over the story");

            // The homes shop moves the player on, and the ice cream stand opened by the last chain takes a shift.
            Assert.True(player.PlayUntil(() => TagDB.GetTag("HOMEMOVES", 0) >= 1 && player.Played.Contains(MinigameIds.IceCream), 8), "no move and no ice cream shift by month 8: wallet " + TagDB.GetTag("PLAYERMONEY", 0f) + ", savings " + TagDB.GetTag("SAVINGSACCOUNTMONEY", 0f) + ", price " + TagDB.GetTag("NEXTHOMEPRICE", 0f) + ", rent due " + TagDB.GetTag("RENTDUE", 0f) + ", squeaky " + Managers.LocationManager!.GetButtonState("NPC_SQUEAKY") + "; quests: " + string.Join(" ", player.QuestsSeen.TakeLast(30)));
            Assert.Equal("CARAVAN", TagDB.GetTag("HOMELOCATIONID", string.Empty));
            Assert.Equal(150, TagDB.GetTag("MONTHLYRENT", 0));
            foreach (var (_, id) in StoryPlayer.Jobs.Take(5))
            {
                Assert.Contains(id, player.Played);
            }

            Assert.Empty(world.Host.Errors.Select(e => e.Message));
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>The story state that a reload must give back: every tag but the few the start-up itself rewrites.</summary>
    private static SortedDictionary<string, string> Snapshot()
    {
        // Volumes, the ad clock and the daily ad quota are set by the start-up, the walker's spot by its placement at the home.
        var skip = new HashSet<string>(StringComparer.Ordinal) { TagDB.SaveStateTagName, "BGMTARGETVOLUME", "SFXTARGETVOLUME", "LASTINHOUSEADSTIMESTAMP", "PLAYERLASTSPAWNPOINT", "ENERGYREWARDEDADSREFRESH" };
        var map = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in TagDB.TagDatabase)
        {
            if (!skip.Contains(name))
            {
                map[name] = value is float or double or decimal ? Convert.ToDouble(value, CultureInfo.InvariantCulture).ToString("0.##", CultureInfo.InvariantCulture) : TagValueText.Of(value);
            }
        }

        return map;
    }
}
