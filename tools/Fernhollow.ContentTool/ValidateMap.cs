/*
 * Checks the town map and reports the result as one of Program's exit codes. Run reads its own
 * arguments, finds the map under the given or discovered assets folder, parses it with TownMapData
 * and passes it to TownMapValidator. It does not go through Program's Prepare, so no game settings
 * are loaded first.
 */
using System.Text.Json;
using Fernhollow.Game.Town;

namespace Fernhollow.ContentTool;

/// <summary>
/// "validate-map [--assets DIR]": checks assets/settings/townmap.json for broken waypoint links,
/// missing spawn points, views without waypoints, missing art and the ids the scripted words name.
/// </summary>
public static class ValidateMap
{
    public const string Command = "validate-map";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        string? assets = null;
        for (var i = 0; i < args.Length; i++)
        {
            // A bare "--assets" with nothing after it fails this test and ends in the usage
            // message. When the option is repeated, the last folder wins.
            if (args[i] == "--assets" && i + 1 < args.Length)
            {
                assets = Path.GetFullPath(args[++i]);
            }
            else if (args[i].StartsWith("--assets=", StringComparison.Ordinal))
            {
                assets = Path.GetFullPath(args[i]["--assets=".Length..]);
            }
            else
            {
                error.WriteLine("validate-map: unexpected argument " + args[i]);
                error.WriteLine("usage: Fernhollow.ContentTool validate-map [--assets DIR]");
                return Program.ExitUsage;
            }
        }

        assets ??= Program.FindRepositoryAssets();
        var file = assets is null ? null : Path.Combine(assets, "settings", "townmap.json");
        // Covers both a repository that was not found and a folder without the map. Past this
        // point assets cannot be null, because file is built from it.
        if (file is null || !File.Exists(file))
        {
            error.WriteLine("validate-map: no town map (expected assets/settings/townmap.json; give --assets DIR or run inside the repository)");
            return Program.ExitUsage;
        }

        TownMapData map;
        try
        {
            map = TownMapData.Parse(File.ReadAllText(file));
        }
        catch (JsonException e)
        {
            // The map exists but is malformed JSON, so this counts as a content problem and not as
            // wrong usage.
            error.WriteLine("validate-map: " + file + " cannot be read: " + e.Message);
            return Program.ExitProblems;
        }

        var problems = TownMapValidator.Validate(map, assets);
        foreach (var problem in problems)
        {
            error.WriteLine("validate-map: " + problem);
        }

        // Tested after the loop, so the full list is printed before the total.
        if (problems.Count > 0)
        {
            error.WriteLine($"validate-map: {problems.Count} problem(s) in {file}");
            return Program.ExitProblems;
        }

        // Spawn points and waypoints belong to the views and are summed over them, while buttons
        // and overlays are counted on the map itself.
        output.WriteLine($"validate-map: {map.Views.Count} views, {map.Views.Sum(v => v.SpawnPoints.Count)} spawn points, {map.Views.Sum(v => v.Waypoints.Count)} waypoints, {map.Buttons.Count} buttons and {map.Overlays.Count} overlays are in order");
        return Program.ExitOk;
    }
}
