using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Minigames.Coffee;
using Fernhollow.Game.Minigames.IceCream;
using Fernhollow.Game.Minigames.Minecart;
using Fernhollow.Game.Minigames.Screens;
using Fernhollow.Game.Minigames.Seams;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>After the first wake-up the shipped content opens the coffee machine, the ice cream stand and the mine ride.</summary>
[Collection("Static")]
public sealed class MoreWorkTests
{
    public static TheoryData<string, string, Type> Jobs() => new()
    {
        { "CAFE_COFFEEMACHINE", MinigameIds.Coffee, typeof(CoffeeFillMinigameViewModel) },
        { "MG_ICECREAM", MinigameIds.IceCream, typeof(IceCreamMinigameViewModel) },
        { "MG_MINECART", MinigameIds.Minecart, typeof(MineCartMinigameViewModel) },
    };

    [Theory]
    [MemberData(nameof(Jobs))]
    public void The_first_wake_up_opens_the_job_and_its_button_starts_the_built_game(string button, string id, Type screen)
    {
        using var world = new FirstMonthWorld(newGame: true);
        var locations = Managers.LocationManager!;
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
        Assert.Single(EngineObject.FindObjectsOfType<ImpliedContextViewModel>().Where(EngineObject.IsAlive), s => s.GetType() == screen);
    }
}
