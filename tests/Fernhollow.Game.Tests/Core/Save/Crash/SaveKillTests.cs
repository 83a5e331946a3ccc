using System.Globalization;
using Fernhollow.Game.Core.Save;
using Fernhollow.KillTestChild;

namespace Fernhollow.Game.Tests.Core.Save.Crash;

/// <summary>A child process saving whole sets in a loop, killed again and again at random moments.</summary>
public sealed class SaveKillTests : SaveTest
{
    private const int Trials = 24;

    /// <summary>Steps of one save of the set (every file but the older "Event"): each staged, the commit point, each renamed, done.</summary>
    private static readonly int StepsPerSave = (2 * (SaveLoadManager.SaveFileNames.Count - 1)) + 2;

    [Fact]
    public void Every_restart_after_a_kill_finds_all_files_from_one_save_none_lost_and_no_temporary_file_left()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var environment = new Dictionary<string, string> { ["FERNHOLLOW_SAVE__KEY"] = TestKey, ["FERNHOLLOW_SAVE__IV"] = TestIv };
        var lastAnnounced = -1;
        for (var trial = 0; trial < Trials; trial++)
        {
            var context = $"(seed {seed}, trial {trial})";

            // Half the kills come from the child itself at a chosen step of a save, half from here at any moment.
            var selfKill = trial % 2 == 0;
            var killAt = random.Next(1, (3 * StepsPerSave) + 1);
            using var child = selfKill
                ? ChildRun.Start(environment, "saves", SaveFolder, killAt.ToString(CultureInfo.InvariantCulture))
                : ChildRun.Start(environment, "saves", SaveFolder);

            var start = (child.Next() ?? throw new InvalidOperationException("the child ended before starting: " + child.Errors)).Split(' ');
            Assert.True(start[0] == "start", $"{context} {string.Join(' ', start)}");
            Assert.True(start[2] == "whole", $"{context} every file should come from one save: {start[4]}");
            Assert.True(start[3] == "0", $"{context} temporary files were left: {start[3]}");
            var found = int.Parse(start[1], CultureInfo.InvariantCulture);

            // An announced save is never lost; at most the one that was landing when the kill came is newer.
            Assert.InRange(found, lastAnnounced, lastAnnounced + 1);

            List<string> lines;
            if (selfKill)
            {
                lines = child.Rest();
            }
            else
            {
                var announcements = random.Next(0, 4);
                lines = [];
                for (var i = 0; i < announcements && child.Next() is { } line; i++)
                {
                    lines.Add(line);
                }

                lines.AddRange(child.Kill());
            }

            Assert.DoesNotContain(lines, l => l.StartsWith("failed", StringComparison.Ordinal) || l == "end");
            var saved = lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => int.Parse(l[6..], CultureInfo.InvariantCulture)).ToList();
            lastAnnounced = saved.Count > 0 ? saved.Max() : found;
        }

        // The last kill is recovered by this process's own start of the save layer.
        var files = SaveSet.Read();
        Assert.Single(files.Values.Distinct());
        Assert.InRange(files.Values.First() ?? -1, lastAnnounced, lastAnnounced + 1);
        Assert.Empty(SaveSet.Leftovers(SaveFolder));
    }
}
