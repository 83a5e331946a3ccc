/*
 * Runs the desktop program three times on one data folder and compares the screenshots byte for
 * byte, so a start that reuses the saved font path must draw exactly what the first start drew.
 * The order of the runs matters: the first fills the folder, the second starts from it, and the
 * third starts after the saved font path has been made to point nowhere.
 */
using System.Text.Json.Nodes;
using Fernhollow.Desktop.Rendering;
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Settings;

namespace Fernhollow.Desktop.Tests;

public sealed class WarmStartTests
{
    [DesktopFact]
    public void A_second_start_draws_the_same_menu_from_the_raster_cache_and_the_remembered_font()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        var cold = Start(data, temp.File("cold.png"));
        var settings = Path.Combine(data, PlayerSettings.FileName);
        var remembered = Strings(settings)[FontLocator.RememberedRegularKey]!.GetValue<string>();
        Assert.True(File.Exists(remembered), remembered);
        var cache = RasterCache.FolderIn(data);
        Assert.NotEmpty(Directory.GetFiles(cache, "*.raster"));

        Start(data, temp.File("warm.png"));
        Assert.Equal(File.ReadAllBytes(cold), File.ReadAllBytes(temp.File("warm.png")));

        // The remembered font went away (uninstalled, moved): the start looks it up again.
        var json = JsonNode.Parse(File.ReadAllText(settings))!;
        // No file is ever created at this path, so the third start has to replace the entry.
        // Finding the first run's path in the settings again shows that it did.
        json["strings"]![FontLocator.RememberedRegularKey] = temp.File("gone/Vanished.ttf");
        File.WriteAllText(settings, json.ToJsonString());
        Start(data, temp.File("again.png"));
        Assert.Equal(remembered, Strings(settings)[FontLocator.RememberedRegularKey]!.GetValue<string>());
        Assert.Equal(File.ReadAllBytes(cold), File.ReadAllBytes(temp.File("again.png")));
    }

    private static string Start(string data, string screenshot)
    {
        var run = DesktopHost.Run(["--data-dir", data, "--frames", "3", "--screenshot", screenshot]);
        Assert.True(run.ExitCode == Program.ExitOk, run.ToString());
        return screenshot;
    }

    private static JsonObject Strings(string settings) => JsonNode.Parse(File.ReadAllText(settings))!["strings"]!.AsObject();
}
