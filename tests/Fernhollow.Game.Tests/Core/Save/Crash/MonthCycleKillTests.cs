using System.Collections.Concurrent;
using System.Globalization;

namespace Fernhollow.Game.Tests.Core.Save.Crash;

/// <summary>
/// The life scene in a child process sleeps and wakes up from month 0 to month 3 and is killed in
/// every save it makes, before and after the save's commit point; the next start must go on from
/// the month before or the month after, with each month's rent, interest and pay applied once.
/// </summary>
public sealed class MonthCycleKillTests : IDisposable
{
    private const int LastMonth = 3;

    /// <summary>What every settled month holds: pay 10 a month, 1% interest on the savings, rent 40 a month building up.</summary>
    private static readonly Dictionary<int, string> Settled = new()
    {
        [0] = "money=100 savings=100 rent=0 state=- record=Month00WakeUp",
        [1] = "money=110 savings=101 rent=40 state=- record=Month01WakeUp",
        [2] = "money=120 savings=102.01 rent=80 state=- record=Month02WakeUp",
        [3] = "money=130 savings=103.03 rent=120 state=- record=Month03WakeUp",
    };

    private readonly string _root = Path.Combine(Path.GetTempPath(), "fernhollow-monthkill-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_kill_in_any_save_of_the_month_cycle_restarts_in_a_settled_month_with_every_effect_applied_once()
    {
        var reference = Play(Folder("reference"));
        Assert.Equal(Enumerable.Range(0, LastMonth + 1).Select(m => Line(m)), reference.Where(l => !l.StartsWith("saves", StringComparison.Ordinal) && l != "end").Select(Strip));
        var saves = int.Parse(reference.Single(l => l.StartsWith("saves ", StringComparison.Ordinal))[6..], CultureInfo.InvariantCulture);
        Assert.True(saves >= 3 * LastMonth, $"the month cycle should save several times a month, saved {saves} times");

        // Each save is cut once right after its first file was staged (before the commit point) and
        // once at a random later step (often after it).
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var kills = Enumerable.Range(1, saves).SelectMany(save => new[] { (save, 1), (save, random.Next(2, 30)) }).ToList();
        var faults = new ConcurrentBag<string>();
        Parallel.ForEach(kills, new ParallelOptions { MaxDegreeOfParallelism = 4 }, kill =>
        {
            var (save, step) = kill;
            var context = $"killed at step {step} of save {save} (seed {seed})";
            var folder = Folder($"kill-{save}-{step}");
            using (var killed = ChildRun.Start(new Dictionary<string, string>(), "months", folder, Text(LastMonth), Text(save), Text(step)))
            {
                var before = killed.Rest();
                if (before.Contains("end"))
                {
                    faults.Add(context + ": the child was not killed");
                    return;
                }
            }

            List<string> after;
            try
            {
                after = Play(folder);
            }
            catch (InvalidOperationException e)
            {
                faults.Add(context + ": " + e.Message);
                return;
            }

            var start = after[0].Split(' ', 3);
            var month = int.Parse(start[1], CultureInfo.InvariantCulture);
            if (start[0] != "start" || !Settled.TryGetValue(month, out var expected) || start[2] != expected)
            {
                faults.Add($"{context}: the restart began in \"{after[0]}\"");
            }

            var months = after.Skip(1).Where(l => l.StartsWith("month ", StringComparison.Ordinal)).Select(Strip).ToList();
            var expectedMonths = Enumerable.Range(month + 1, LastMonth - month).Select(m => Line(m)).ToList();
            if (!months.SequenceEqual(expectedMonths))
            {
                faults.Add($"{context}: after the restart \"{string.Join(" | ", months)}\"");
            }
        });

        Assert.True(faults.IsEmpty, string.Join(Environment.NewLine, faults.Order(StringComparer.Ordinal)));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string Line(int month) => Text(month) + " " + Settled[month];

    private static string Strip(string line) => line[(line.IndexOf(' ', StringComparison.Ordinal) + 1)..];

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs the child on the folder to the last month without a kill.</summary>
    private static List<string> Play(string folder)
    {
        using var child = ChildRun.Start(new Dictionary<string, string>(), "months", folder, Text(LastMonth));
        var lines = child.Rest();
        if (child.ExitCode != 0 || lines.Count == 0 || lines[^1] != "end")
        {
            throw new InvalidOperationException($"the child failed (exit {child.ExitCode}): {string.Join(" | ", lines)} {child.Errors}");
        }

        return lines;
    }

    private string Folder(string name)
    {
        var folder = Path.Combine(_root, name);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
