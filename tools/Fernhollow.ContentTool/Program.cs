/*
 * Runs the content tool's commands and turns each outcome into an exit code. Run sends
 * validate-map to ValidateMap, which reads its own arguments, and lets ToolOptions parse the rest.
 * It then settles on an assets folder, and Prepare points the game's static configuration, cipher,
 * text resources and content folder at it before Build, Check or DumpSave starts. Those three rely
 * on that shared state, so they must not run before Prepare.
 */
using Fernhollow.Engine.Platform;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.ContentTool;

/// <summary>
/// The content tool: "build" rewrites the table copies under assets/json from the CSV folders,
/// "check" compares every copy with its CSV folder, "dump-save DIR" prints a save folder deciphered.
/// </summary>
public static class Program
{
    public const int ExitOk = 0;
    /// <summary>
    /// The command ran but found something wrong: stale copies, a broken map, or saves that are
    /// missing or unreadable.
    /// </summary>
    public const int ExitProblems = 1;
    /// <summary>
    /// The command could not do its work: bad arguments, a missing folder, or a
    /// ConfigurationException.
    /// </summary>
    public const int ExitUsage = 2;

    public const string Usage =
        "usage: Fernhollow.ContentTool build [--assets DIR] [--quiet]\n" +
        "       Fernhollow.ContentTool check [--assets DIR]\n" +
        "       Fernhollow.ContentTool dump-save DIR [--assets DIR]\n" +
        "Without --assets the assets folder of the repository (found by walking up to Fernhollow.slnx) is used.";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The tool's entry with its output streams and the tables to work on (default: every registered table).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, IReadOnlyList<ContentTable>? tables = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        // This has to come before TryParse, which knows only the other three commands and would
        // reject this one as unknown. The command word is cut off, so ValidateMap sees just its
        // own options.
        if (args.Length > 0 && args[0] == ValidateMap.Command)
        {
            return ValidateMap.Run(args[1..], output, error);
        }

        if (!ToolOptions.TryParse(args, out var options, out var problem))
        {
            error.WriteLine("Fernhollow.ContentTool: " + problem);
            error.WriteLine(Usage);
            return ExitUsage;
        }

        // A save dump needs only the cipher settings, which the tool also carries beside itself.
        var assets = options.Assets ?? FindRepositoryAssets()
            ?? (options.Command == "dump-save" ? Path.Combine(AppContext.BaseDirectory, "assets") : null);
        // Null is possible here only for build and check, since dump-save falls back to a path
        // beside the tool. That path may not exist either, hence the second test.
        if (assets is null || !Directory.Exists(assets))
        {
            error.WriteLine("Fernhollow.ContentTool: no assets folder (give --assets DIR or run inside the repository)");
            return ExitUsage;
        }

        // The level is static and outlives this call, so it is kept here for the finally block to
        // put back.
        var previousLevel = Log.MinimumLevel;
        if (options.Quiet)
        {
            Log.MinimumLevel = LogLevel.Warning;
        }

        try
        {
            // Stays inside the try so that a ConfigurationException raised while loading settings
            // ends as a message and ExitUsage.
            Prepare(assets);
            tables ??= ContentTables.All;
            // TryParse accepts only build, check and dump-save, so the last arm means dump-save,
            // and for that command it guarantees a SaveFolder. A new command needs its own arm
            // here, or it would be treated as a dump.
            return options.Command switch
            {
                "build" => Build(tables, output),
                "check" => Check(tables, assets, output, error),
                _ => DumpSave(options.SaveFolder!, output, error),
            };
        }
        catch (ConfigurationException e)
        {
            error.WriteLine("Fernhollow.ContentTool: " + e.Message);
            return ExitUsage;
        }
        finally
        {
            Log.MinimumLevel = previousLevel;
            SaveLoadManager.ContentFolderOverride = null;
        }
    }

    private static void Prepare(string assets)
    {
        // The same settings as the game: the cipher pair of assets/config/app.json (or its overrides).
        AppConfig.Reset(Path.Combine(assets, "config", "app.json"));
        // Comes after the reset, so that the cipher is set up from the configuration just chosen.
        AesEncryption.LoadSettings();
        TextResources.Current = new FileSystemTextResources(assets);
        SaveLoadManager.ContentFolderOverride = assets;
    }

    private static int Build(IReadOnlyList<ContentTable> tables, TextWriter output)
    {
        ContentAuthoring.SerializeAllData(tables);
        // Counted from the table definitions, not reported by the serializer. One table may have
        // several copies, so two tables with one and two copies give "wrote 3 table copies".
        var copies = tables.Sum(t => t.Copies.Count);
        output.WriteLine($"build: wrote {copies} table cop{(copies == 1 ? "y" : "ies")}");
        return ExitOk;
    }

    private static int Check(IReadOnlyList<ContentTable> tables, string assets, TextWriter output, TextWriter error)
    {
        var problems = ContentAuthoring.Check(tables);
        foreach (var problem in problems)
        {
            error.WriteLine("check: " + problem);
        }

        // A copy no table reads is only worth a note: the game never opens it.
        var known = tables.SelectMany(t => t.Copies).Select(c => c.Name).ToHashSet(StringComparer.Ordinal);
        // Notes go to the normal output and leave the exit code alone; only the problems gathered
        // above can fail the check.
        var folder = Path.Combine(assets, SaveLoadManager.ContentCopyFolder);
        if (Directory.Exists(folder))
        {
            // Sorted by ordinal name, so the notes come in the same order whatever order the file
            // system lists the files in.
            foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (!known.Contains(name))
                {
                    output.WriteLine($"check: note: no table reads json/{name}");
                }
            }
        }

        if (problems.Count > 0)
        {
            error.WriteLine($"check: {problems.Count} problem(s); run the content tool's build to rewrite the copies");
            return ExitProblems;
        }

        output.WriteLine($"check: {tables.Count} table(s) agree with their CSV folders");
        return ExitOk;
    }

    private static int DumpSave(string folder, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(folder))
        {
            error.WriteLine("dump-save: no folder " + folder);
            return ExitUsage;
        }

        // Counted apart, because no save files at all and some unreadable ones are reported
        // differently, though both end in ExitProblems.
        var failed = 0;
        var found = 0;
        foreach (var name in SaveLoadManager.SaveFileNames)
        {
            var path = Path.Combine(folder, name);
            if (!File.Exists(path))
            {
                continue;
            }

            found++;
            output.WriteLine("== " + name + " ==");
            try
            {
                // Depends on the cipher settings loaded by Prepare. A failure is counted and the
                // loop goes on, so one damaged file does not hide the others; its heading has
                // already been printed by then.
                output.WriteLine(SaveLoadManager.Decrypt(File.ReadAllText(path)));
            }
            catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or IOException or UnauthorizedAccessException)
            {
                failed++;
                error.WriteLine($"dump-save: {name} cannot be read: {e.Message}");
            }
        }

        if (found == 0)
        {
            error.WriteLine("dump-save: no save files in " + folder);
            return ExitProblems;
        }

        return failed == 0 ? ExitOk : ExitProblems;
    }

    /// <summary>The assets folder of the repository above the working folder or above the tool.</summary>
    internal static string? FindRepositoryAssets()
    {
        // The working folder is tried first, so the repository the user stands in wins over the
        // one holding the tool. Each search climbs to the root: from /repo/tools/x it finds
        // /repo/Fernhollow.slnx and gives /repo/assets.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Fernhollow.slnx")))
                {
                    // The folder is not checked for existence here; callers test for what they
                    // need.
                    return Path.Combine(dir.FullName, "assets");
                }
            }
        }

        return null;
    }
}
