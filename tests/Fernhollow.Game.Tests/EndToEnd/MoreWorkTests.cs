/*
 * Takes a new game through the first sleep and wake-up, then reads the state of the job buttons. A
 * job listed in Jobs must turn from closed to open, and its start command must lead through the
 * overview to a live screen of the listed type; the other jobs must still be closed in month 1.
 * Both tests keep the same order: tap the sleep command, let 1.5 seconds pass, call WakeUpEvent,
 * then step before reading anything.
 */
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Minigames.Coffee;
using Fernhollow.Game.Minigames.Screens;
using Fernhollow.Game.Minigames.Seams;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>After the first wake-up the shipped content opens the coffee machine; the later jobs wait for their chains.</summary>
[Collection("Static")]
public sealed class MoreWorkTests
{
    public static TheoryData<string, string, Type> Jobs() => new()
    {
        { "CAFE_COFFEEMACHINE", MinigameIds.Coffee, typeof(CoffeeFillMinigameViewModel) },
    };

    [Theory]
    [MemberData(nameof(Jobs))]
    public void The_first_wake_up_opens_the_job_and_its_button_starts_the_built_game(string button, string id, Type screen)
    {
        using var world = new FirstMonthWorld(newGame: true);
        var locations = Managers.LocationManager!;
        // Closed beforehand, so the later check proves that the night changed the button.
        Assert.False(locations.GetButtonState(button));

        world.Tap("GOTOSLEEP");
        world.Host.StepSeconds(1.5);
        world.Life.WakeUpEvent();
        world.Host.Step(3);

        Assert.Equal(1, world.Life.MonthCount);
        Assert.True(locations.GetButtonState(button), button + " after the wake-up");
        Assert.False(locations.GetButtonState(button + "_LOCKED"));
        Assert.Equal(screen, world.Session.Minigames[id].GetType());

        world.Tap("STARTMINIGAME:" + id);
        world.Host.Step(2);
        var overview = Assert.Single(ShiftScreenViewModel.OpenScreens<MinigameOverviewViewModel>());
        Assert.Equal(((IMinigame)world.Session.Minigames[id]).MinigameName, overview.MinigameName);
        overview.Play();
        world.Host.Step(3);
        // The search covers the base type and then compares exact types, so a subclass of the
        // listed screen would not count, and two live copies would fail.
        Assert.Single(EngineObject.FindObjectsOfType<ImpliedContextViewModel>().Where(EngineObject.IsAlive), s => s.GetType() == screen);
    }

    [Theory]
    [InlineData("MG_ICECREAM", true)]
    [InlineData("MG_OVEN", true)]
    [InlineData("MG_MINECART", false)]
    [InlineData("MG_APPROVAL", false)]
    public void The_first_wake_up_leaves_the_later_jobs_closed(string button, bool lockedSign)
    {
        using var world = new FirstMonthWorld(newGame: true);
        var locations = Managers.LocationManager!;

        world.Tap("GOTOSLEEP");
        world.Host.StepSeconds(1.5);
        world.Life.WakeUpEvent();
        world.Host.Step(3);

        Assert.Equal(1, world.Life.MonthCount);
        Assert.False(locations.GetButtonState(button), button + " opens with its chain, not at the first wake-up");
        // Rows with false make no claim about a locked sign.
        if (lockedSign)
        {
            Assert.True(locations.GetButtonState(button + "_LOCKED"), "a closed job shows its locked sign");
        }
    }
}
