using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Engine.Settings;
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.States;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Town.Home;
using Fernhollow.Game.Ui.Menus;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Desktop.Tests;

/// <summary>
/// Each of the four homes furnished in every slot (moved into as the homes shop moves the player)
/// and the two houses painted, then shown by the real host at the portrait and the wide window.
/// </summary>
[Collection("Static")]
public sealed class HomeFurnitureDesktopTests : IDisposable
{
    private static readonly Dictionary<string, string?> Offline = new() { ["FERNHOLLOW_WORLDTIME__BASEURL"] = string.Empty };

    /// <summary>The moves from the tent, in the order the homes shop sells them.</summary>
    private static readonly string[] Moves = ["HOME_TO_CARAVAN", "HOME_TO_HOUSE3", "HOME_TO_HOMESIZE1"];

    /// <summary>One piece per slot category.</summary>
    private static readonly Dictionary<string, string> Pieces = new(StringComparer.Ordinal)
    {
        ["SFUR"] = "SFUR_LAMP",
        ["LFUR"] = "LFUR_BOOKSHELF",
        ["BED"] = "BED_QUILT",
        ["SRUG"] = "SRUG_ROUND",
        ["LRUG"] = "LRUG_STRIPED",
        ["WALL"] = "WALL_PAINTING",
        ["OUT"] = "OUT_BENCH",
    };

    /// <summary>The paint each home wears in its screenshot (the tent and the caravan have none).</summary>
    private static readonly Dictionary<string, string> Paints = new(StringComparer.Ordinal)
    {
        ["HOUSE3"] = "Home_Cabin1_Pink",
        ["HOMESIZE1"] = "Home_Igloo1_Blue",
    };

    private readonly TempFolder _temp = new();
    private HeadlessHost? _host;
    private SandboxRuntime? _sandbox;

    public void Dispose()
    {
        Quit();
        _temp.Dispose();
    }

    [DesktopFact]
    public void Screenshots_of_each_home_with_every_slot_furnished_and_the_houses_painted()
    {
        DesktopHost.RequireDisplay();
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "homes")).FullName;
        string[] homes = ["TENT", .. Moves.Select(m => m["HOME_TO_".Length..])];
        for (var moves = 0; moves < homes.Length; moves++)
        {
            var data = Directory.CreateDirectory(_temp.File("home-" + moves)).FullName;
            Furnish(data, moves, homes[moves]);
            foreach (var size in new[] { "540x960", "1280x720" })
            {
                var png = Path.Combine(folder, homes[moves].ToLowerInvariant() + "-" + size + ".png");
                File.Delete(png);
                var run = DesktopHost.Run([ItemsDemo.Flag, "home", "--frames", "700", "--window-size", size, "--data-dir", data, "--screenshot", png], Offline, TimeSpan.FromSeconds(120));
                Assert.True(run.ExitCode == 0, run.ToString());
                Assert.Contains("Items demo: home", run.Output, StringComparison.Ordinal);
                Assert.True(ScreenImage.Load(png).DistinctColours() > 50, png);
            }
        }
    }

    /// <summary>A new life in <paramref name="data"/>, moved <paramref name="moves"/> times, every slot of <paramref name="home"/> filled, its paint on, and saved.</summary>
    private void Furnish(string data, int moves, string home)
    {
        Environment.SetEnvironmentVariable("FERNHOLLOW_WORLDTIME__BASEURL", string.Empty);
        (_host, _sandbox) = HeadlessUi.LaunchToMenu(data, 540, 960);
        PlayerSettings.SetString(MainMenuViewModel.AgeConfirmedKey, "17");
        Managers.GameStateMachine!.ChangeState(StateType.Life, new LifeState.Data { NewGame = true });
        HeadlessUi.StepUntil(_host, () => Managers.LifeManager is { Initiated: true } && !GameStateMachine.instance!.LoadScreen!.IsShowing);
        for (var i = 0; i < moves; i++)
        {
            MessageHub.Instance!.SendDirectSystemMessage("RUNEVENT:" + Moves[i]);
            _host.Step(3);
        }

        Assert.Equal(home, TagDB.GetTag(TagDB.PlayerHomeID, string.Empty));
        var manager = (HomeCustomizeManager)Managers.HomeCustomizeManager!;
        foreach (var anchor in manager.homeCustomizeAnchors.Where(a => a.Location == home))
        {
            Assert.True(anchor.PlaceItem(Pieces[anchor.furnitureType]), anchor.AnchorID);
        }

        if (Paints.TryGetValue(home, out var paint))
        {
            MessageHub.Instance!.SendDirectSystemMessage("ENABLEUI:" + paint);
        }

        _host.StepSeconds(12);
        Quit();
    }

    private void Quit()
    {
        _sandbox?.Dispose();
        _sandbox = null;
        _host?.Dispose();
        _host = null;
        GameProcess.Reset();
        Environment.SetEnvironmentVariable("FERNHOLLOW_WORLDTIME__BASEURL", null);
    }
}
