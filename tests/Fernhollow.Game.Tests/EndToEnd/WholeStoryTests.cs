using System.Globalization;
using Fernhollow.Game.Core.Tags;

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
        ("Q005_END", 7, []),
        ("Q006_END", 9, ["QUEST_PUDDINGPHOTO_FULL"]),
        ("Q007_END", 11, []),
        ("Q008_END", 12, []),
    ];

    [Fact]
    public void The_story_plays_from_moving_in_to_the_end_of_the_year_with_rent_savings_homes_and_every_job()
    {
        var copies = new List<string>();
        var player = new StoryPlayer();
        var world = new FirstMonthWorld(newGame: true, beforeLife: player.UseClock);
        try
        {
            player.World = world;
            var score = new List<int>();
            var endedIn = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var (end, lastMonth, holds) in Milestones)
            {
                Assert.True(player.PlayUntil(() => TagDB.HasTag(end), lastMonth),
                    end + " not reached by month " + lastMonth.ToString(CultureInfo.InvariantCulture) + "; quests: " + string.Join(" ", player.QuestsSeen.TakeLast(25)) + "; played: " + string.Join(" ", player.Played) + "; shifts: " + string.Join(" ", TagDB.TagDatabase.Keys.Where(k => k.Contains("SHIFT", StringComparison.Ordinal))));
                endedIn[end] = world.Life.MonthCount;
                while (player.Answer())
                {
                }

                Assert.All(holds, tag => Assert.True(TagDB.HasTag(tag), tag + " after " + end));
                Assert.Empty(world.Host.Errors.Select(e => e.Message));
                score.Add(TagDB.GetTag("QVSCORE", 0));

                // The save reloads to the same story state, and play goes on in the reloaded game.
                var data = world.SaveAndCopyData();
                copies.Add(data);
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
            Assert.True(score[^1] > score[0], "the money-wisdom score rises over the story");

            // The closing dialogue of the year, then play goes on: every job gets its shift and the homes shop has moved the player on.
            Assert.True(player.QuestsSeen.Contains("CONTENT_END"), "no closing dialogue; chains ended in months " + string.Join(", ", endedIn.Select(e => e.Key + " " + e.Value)));
            Assert.True(player.PlayUntil(() => StoryPlayer.Jobs.All(j => player.Played.Contains(j.Minigame)), 14), "jobs never played: " + string.Join(" ", StoryPlayer.Jobs.Where(j => !player.Played.Contains(j.Minigame)).Select(j => j.Minigame)));
            Assert.True(TagDB.GetTag("HOMEMOVES", 0) >= 1, "no move: wallet " + TagDB.GetTag("PLAYERMONEY", 0f) + ", savings " + TagDB.GetTag("SAVINGSACCOUNTMONEY", 0f) + ", next home " + TagDB.GetTag("NEXTHOMEPRICE", 0f));
            Assert.NotEqual("TENT", TagDB.GetTag("HOMELOCATIONID", string.Empty));
            Assert.True(TagDB.GetTag("MONTHLYRENT", 0) >= 150, "the new home's rent");
            Assert.True(TagDB.GetTag("RENTBILLSPAID", 0) >= 3, "the bills of months 4, 8 and 12 are paid");
            Assert.Empty(world.Host.Errors.Select(e => e.Message));
        }
        finally
        {
            world.Dispose();
            foreach (var copy in copies)
            {
                Directory.Delete(copy, recursive: true);
            }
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
