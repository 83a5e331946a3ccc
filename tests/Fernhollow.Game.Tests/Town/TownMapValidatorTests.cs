/*
 * Runs the town map validator over the shipped assets and over maps broken in one known way. The
 * first test sets the baseline of no problems, and the theory then damages a freshly parsed map
 * and looks for the matching message. The last test takes the same check through the content
 * tool's command line, judging it by exit code and output on a temporary copy of the assets.
 */
using Fernhollow.ContentTool;
using Fernhollow.Game.Town;

namespace Fernhollow.Game.Tests.Town;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so this class never overlaps with
/// others in "Static".
/// </summary>
[Collection("Static")]
public sealed class TownMapValidatorTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Each call parses the file again, so a test can change its map without affecting the others.
    /// </summary>
    private static TownMapData Shipped() => TownMapData.Parse(File.ReadAllText(Path.Combine(Assets, "settings", "townmap.json")));

    [Fact]
    public void The_shipped_map_has_every_id_the_scripted_words_name_and_no_problems()
    {
        Assert.Empty(TownMapValidator.Validate(Shipped(), Assets));
    }

    /// <summary>
    /// The first string picks a case of the switch in A_broken_map_is_reported, the second is how
    /// the expected message begins. A new row needs a case of its own, or the map stays intact and
    /// the message never appears.
    /// </summary>
    public static TheoryData<string, string> Breakages => new()
    {
        { "link", "broken link: waypoint CAFE00 links to 99" },
        { "one-way", "view CAFE: waypoint CAFE00 cannot be reached from CAFE01" },
        { "no-waypoints", "view CAFE has no waypoints" },
        { "path", "missing spawn point: button MAP_CAFE walks to TOWN_NOWHERE" },
        { "spawn", "missing spawn point CLEARING_MIDDLE, named by FTUE_BUNDLE2" },
        { "button", "missing button NPC_TERRY, named by FTUE_BUNDLE1" },
        { "view", "missing view BANK2, named by BANK2_CHECKLOCK" },
        { "overlay", "missing overlay BLACKOUT" },
        { "art", "missing art: button MAP_CAFE uses sprites/town/nothing_here" },
        { "unlocked", "default-unlocked button GHOST is not on the map" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_map_is_reported(string breakage, string problem)
    {
        var map = Shipped();
        var cafe = map.Views.Single(v => v.Id == "CAFE");
        var mapCafe = map.Buttons.Single(b => b.Id == "MAP_CAFE");
        switch (breakage)
        {
            case "link": cafe.Waypoints[0].Links.Add(99); break;
            // Cuts the link from waypoint 1 to 0 and those from 2, 3 and 4 to 1, but leaves the
            // links out of waypoint 0. CAFE01 can still be reached from CAFE00, but not the other
            // way round.
            case "one-way": cafe.Waypoints[1].Links.Remove(0); cafe.Waypoints[2].Links.Remove(1); cafe.Waypoints[3].Links.Remove(1); cafe.Waypoints[4].Links.Remove(1); break;
            case "no-waypoints": cafe.Waypoints.Clear(); break;
            // Written in lower case, yet expected as TOWN_NOWHERE, so this row also covers the
            // normalising of paths.
            case "path": mapCafe.Path = "town_nowhere"; break;
            case "spawn": map.Views.Single(v => v.Id == "CLEARING").SpawnPoints.RemoveAll(p => p.Id == "CLEARING_MIDDLE"); break;
            case "button": map.Buttons.RemoveAll(b => b.Id == "NPC_TERRY"); break;
            // The buttons placed in BANK2 go too, so the scripted reference is what is left
            // pointing at the missing view.
            case "view": map.Views.RemoveAll(v => v.Id == "BANK2"); map.Buttons.RemoveAll(b => b.View == "BANK2"); break;
            case "overlay": map.Overlays.RemoveAll(o => o.Id == "BLACKOUT"); break;
            case "art": mapCafe.Art = "sprites/town/nothing_here"; break;
            case "unlocked": map.DefaultUnlocked.Add("ghost"); break;
        }

        var problems = TownMapValidator.Validate(map, Assets);

        // One breakage may cause several problems and a message may go on after the expected text,
        // so one matching beginning is enough.
        Assert.Contains(problems, p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void The_content_tool_checks_the_map_and_fails_on_problems()
    {
        var folder = Path.Combine(Path.GetTempPath(), "fernhollow-map-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The test overwrites townmap.json, so it works on a copy and leaves the assets other
            // tests read untouched.
            CopyFolder(Assets, folder);
            var output = new StringWriter();
            var error = new StringWriter();
            Assert.Equal(Program.ExitOk, Program.Run(["validate-map", "--assets", folder], output, error));
            Assert.Contains("are in order", output.ToString(), StringComparison.Ordinal);

            var file = Path.Combine(folder, "settings", "townmap.json");
            // The quotes are part of the search text, so just whole JSON strings match and longer
            // ids that contain the name stay as they are.
            File.WriteAllText(file, File.ReadAllText(file).Replace("\"CLEARING_MIDDLE\"", "\"CLEARING_MUDDLE\"", StringComparison.Ordinal));
            error = new StringWriter();
            Assert.Equal(Program.ExitProblems, Program.Run(["validate-map", "--assets", folder], new StringWriter(), error));
            Assert.Contains("missing spawn point CLEARING_MIDDLE", error.ToString(), StringComparison.Ordinal);

            // Unreadable JSON must end in the same exit code as a faulty map, not in an exception;
            // an unknown option gives the usage code.
            File.WriteAllText(file, "{ not json");
            Assert.Equal(Program.ExitProblems, Program.Run(["validate-map", "--assets", folder], new StringWriter(), new StringWriter()));
            Assert.Equal(Program.ExitUsage, Program.Run(["validate-map", "--what"], new StringWriter(), new StringWriter()));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Copies the files directly inside settings and sprites/town, without subfolders, and keeps
    /// their relative paths. A validator that starts to read other asset folders needs them added
    /// here.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(from, "settings")).Concat(Directory.EnumerateFiles(Path.Combine(from, "sprites", "town"))))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
