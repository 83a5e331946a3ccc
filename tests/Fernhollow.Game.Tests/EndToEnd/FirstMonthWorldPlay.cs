using Fernhollow.DevScenes.Bots;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Minigames.Carrot;
using Fernhollow.Game.Minigames.Screens;
using Fernhollow.Game.Minigames.Seams;
using Fernhollow.Game.Minigames.SingleRound;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>What a player does on the map of a <see cref="FirstMonthWorld"/>: taps on buttons, shifts, the bed, a restart.</summary>
public static class FirstMonthWorldPlay
{
    /// <summary>Whether a map button is enabled (only an enabled button can be tapped).</summary>
    public static bool ButtonEnabled(this FirstMonthWorld world, string button)
    {
        _ = world;
        return Managers.LocationManager?.GetButtonState(button) ?? throw new InvalidOperationException("the life scene has no town map");
    }

    /// <summary>A tap on an enabled map button, as the player makes it; the player walks there first (up to 20 s).</summary>
    public static void TapButton(this FirstMonthWorld world, string button, Func<bool>? arrived = null)
    {
        Assert.True(world.ButtonEnabled(button), button + " should be open to tap");
        Managers.LocationManager!.ForceTriggerButton(button);
        world.Host.Step(3);
        for (var i = 0; i < 80 && arrived is not null && !arrived(); i++)
        {
            world.Host.StepSeconds(0.25);
        }
    }

    /// <summary>A carrot shift from its map button, played by the seeded bot, booked with the results screen's close.</summary>
    public static void WorkCarrotShift(this FirstMonthWorld world, int seed = 7)
    {
        var host = world.Host;
        OrrinExtension.Random = new Random(seed);
        static MinigameOverviewViewModel? Overview() => EngineObject.FindObjectsOfType<MinigameOverviewViewModel>().FirstOrDefault(EngineObject.IsAlive);
        world.Tap("SHOWLOCATION:CLEARING");
        world.TapButton("MG_CARROT", () => Overview() is not null);
        Assert.True(Overview() is not null, "no shift overview; last log lines: " + string.Join(" / ", host.Logs.TakeLast(12).Select(l => l.Message)));
        Overview()!.Play();
        host.Step();
        var carrots = EngineObject.FindObjectsOfType<CarrotHarvestingMinigameViewModel>().Single(EngineObject.IsAlive);
        CarrotBot.Attach(carrots);
        var start = EngineObject.FindObjectsOfType<LongMinigameStartFinishViewModel>().Single(EngineObject.IsAlive);
        if (start.TutorialShowing)
        {
            start.CloseTutorial();
        }

        MinigameSessionResultsViewModel? results = null;
        for (var i = 0; i < 600 && results is null; i++)
        {
            host.StepSeconds(0.25);
            results = EngineObject.FindObjectsOfType<MinigameSessionResultsViewModel>().FirstOrDefault(EngineObject.IsAlive);
        }

        Assert.NotNull(results);
        results!.SkipOrClose();
        host.Step(2);
        results.SkipOrClose();
        host.Step(3);

        // A level reached on this shift is announced last; the player's "Great!" closes it.
        foreach (var levelUp in ShiftScreenViewModel.OpenScreens<MinigameLevelUpViewModel>())
        {
            levelUp.Close();
        }

        host.StepSeconds(3);
        Assert.False(ShiftScreenViewModel.AnyOpen, "every shift screen should be closed after the results: " + string.Join(", ", ShiftScreenViewModel.OpenScreens<ShiftScreenViewModel>().Select(s => s.GetType().Name)));
    }

    /// <summary>To the home's view, then a tap on its bed; waits for the walk to end in a dialogue or the sleep.</summary>
    public static void TapBed(this FirstMonthWorld world)
    {
        world.Tap("SHOWLOCATION:TENT");
        var month = world.Life.MonthCount;
        var shown = world.Display.CurrentUI?.CurrentQuest;
        world.TapButton("TENT_BED", () => (world.Display.CurrentUI?.CurrentQuest is { } q && !ReferenceEquals(q, shown)) || world.Life.MonthCount != month);
    }

    /// <summary>Saves every part and copies the data folder, so a later world can start from it as a restart would.</summary>
    public static string SaveAndCopyData(this FirstMonthWorld world)
    {
        world.Life.SaveGameWithoutTimeout();
        world.Host.Step(2);
        var copy = Path.Combine(Path.GetTempPath(), "fernhollow-restart-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.EnumerateFiles(world.Host.DataDirectory))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }

        return copy;
    }
}
