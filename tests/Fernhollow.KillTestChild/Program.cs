using System.Diagnostics;
using System.Globalization;
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Core.Save;

namespace Fernhollow.KillTestChild;

/// <summary>
/// The child of the crash tests. It talks on stdout in lines starting with "@@ ", and dies by
/// SIGKILL: from the parent at a moment of its choosing, or from itself at a chosen step of a save.
/// <list type="bullet">
/// <item>saves FOLDER [KILL-AT-STEP]: starts on the folder (finishing any interrupted save), reports
/// which save every file holds, then saves whole sets in a loop, announcing each.</item>
/// <item>months FOLDER LAST-MONTH [KILL-AT-SAVE STEP-IN-SAVE]: the life scene sleeps and wakes up
/// month after month, reporting the money of every settled month.</item>
/// <item>store FOLDER [buy]: the life with the sandbox store; reports the gems after the start-up and,
/// with buy, dies right after the store answers a purchase of the gem pouch.</item>
/// </list>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Log.ConsoleEnabled = Environment.GetEnvironmentVariable("FERNHOLLOW_KILLTEST_LOG") == "1";
        return args.FirstOrDefault() switch
        {
            "saves" when args.Length >= 2 => SaveLoop(args[1], args.Length > 2 ? Number(args[2]) : 0),
            "store" when args.Length >= 2 => StoreRun.Run(args[1], args.Length > 2 && args[2] == "buy"),
            "months" when args.Length >= 3 => MonthLoop.Run(args[1], Number(args[2]), args.Length > 4 ? Number(args[3]) : 0, args.Length > 4 ? Number(args[4]) : 0),
            _ => Usage(),
        };
    }

    /// <summary>Writes one protocol line and flushes it, so the parent sees it before anything else happens.</summary>
    public static void Say(string line)
    {
        Console.Out.WriteLine("@@ " + line);
        Console.Out.Flush();
    }

    /// <summary>Ends this process at once, as a crash or a power cut would: no finally block, no flush.</summary>
    public static void Die()
    {
        Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    }

    private static int SaveLoop(string folder, int killAtStep)
    {
        using var host = new HeadlessHost(dataDirectory: folder);
        SaveLoadManager.Install();
        var files = SaveSet.Read();
        var generations = files.Values.Distinct().ToList();
        var current = generations.Count == 1 ? generations[0] ?? -1 : -1;
        Say(string.Format(
            CultureInfo.InvariantCulture,
            "start {0} {1} {2} {3}",
            current,
            generations.Count == 1 ? "whole" : "mixed",
            SaveSet.Leftovers(folder).Count,
            string.Join(",", files.Select(f => f.Key + "=" + (f.Value?.ToString(CultureInfo.InvariantCulture) ?? "none")))));

        var steps = 0;
        if (killAtStep > 0)
        {
            SaveCommitState.Probe = _ =>
            {
                if (++steps == killAtStep)
                {
                    Die();
                }
            };
        }

        // Bounded, in case the parent never kills.
        for (var generation = current + 1; generation <= current + 500; generation++)
        {
            if (!SaveSet.Write(generation))
            {
                Say("failed " + generation.ToString(CultureInfo.InvariantCulture));
                return 1;
            }

            Say("saved " + generation.ToString(CultureInfo.InvariantCulture));
        }

        Say("end");
        return 0;
    }

    private static int Number(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static int Usage()
    {
        Console.Error.WriteLine("usage: saves FOLDER [KILL-AT-STEP] | months FOLDER LAST-MONTH [KILL-AT-SAVE STEP-IN-SAVE]");
        return 2;
    }
}
