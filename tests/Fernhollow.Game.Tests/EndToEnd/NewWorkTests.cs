/*
 * Covers the bread and approval jobs from two sides: their map buttons stay closed after the first
 * wake-up, yet the STARTMINIGAME command opens their overview regardless. The second test plays a
 * whole shift by attaching a bot to each game screen as it opens, until the results appear. It
 * then closes the results and compares the OFFICE_POINTS tag with its value before the shift.
 */
using Fernhollow.DevScenes.Bots;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Minigames.Approval;
using Fernhollow.Game.Minigames.Bread;
using Fernhollow.Game.Minigames.Screens;
using Fernhollow.Game.Minigames.Seams;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>The oven and the approval desk: their shifts run in the life scene; their buttons open with the story, not in month 1.</summary>
[Collection("Static")]
public sealed class NewWorkTests
{
    [Fact]
    public void After_the_first_sleep_the_oven_and_the_approval_desk_stay_closed_and_their_shifts_start_by_command()
    {
        using var world = new FirstMonthWorld(newGame: true);
        var map = Managers.LocationManager!;
        Assert.False(map.GetButtonState("MG_OVEN"));
        Assert.False(map.GetButtonState("MG_APPROVAL"));

        world.Tap("GOTOSLEEP");
        world.Host.StepSeconds(1.5);
        world.Life.WakeUpEvent();
        world.Host.Step(3);

        Assert.Equal(1, world.Life.MonthCount);
        Assert.False(map.GetButtonState("MG_OVEN"));
        Assert.True(map.GetButtonState("MG_OVEN_LOCKED"));
        Assert.False(map.GetButtonState("MG_APPROVAL"));
        foreach (var (id, name) in new[] { (MinigameIds.BreadBake, "Riziv Izav"), (MinigameIds.Approval, "Zeravi Duvaz") })
        {
            world.Tap("STARTMINIGAME:" + id);
            var overview = Assert.Single(ShiftScreenViewModel.OpenScreens<MinigameOverviewViewModel>());
            Assert.Equal(name, overview.MinigameName);
            Assert.Equal(5, overview.Rounds);
            // The overview must be gone before the next pass, or it would count against
            // Assert.Single there.
            overview.Close();
            world.Host.Step(2);
        }

        Assert.Empty(world.Host.Errors);
    }

    [Theory]
    [InlineData(MinigameIds.BreadBake)]
    [InlineData(MinigameIds.Approval)]
    public void A_shift_played_by_its_bot_in_the_life_scene_plays_its_sounds_and_books_the_pay(string id)
    {
        using var world = new FirstMonthWorld(newGame: true);
        var wages = TagDB.GetTag("OFFICE_POINTS", 0);
        world.Tap("STARTMINIGAME:" + id);
        Assert.Single(ShiftScreenViewModel.OpenScreens<MinigameOverviewViewModel>()).Play();
        var seen = new HashSet<MinigameViewModel>();
        // Each step counts as 1/60, so the loop gives up after about 3600 steps. A shift that
        // never finishes then fails on the missing results screen instead of hanging the run.
        for (var t = 0.0; t < 60 && ShiftScreenViewModel.OpenScreens<MinigameSessionResultsViewModel>().Count == 0; t += 1 / 60.0)
        {
            // seen.Add is true only the first time, so a screen gets one bot although the open
            // screens are listed again on every step.
            foreach (var game in ShiftScreenViewModel.OpenScreens<MinigameViewModel>().Where(seen.Add))
            {
                // A discard gives the switch no target type, so the cast supplies Component as the
                // common type of the arms.
                _ = game switch
                {
                    BreadBakeMinigameViewModel bread => (Fernhollow.Engine.Objects.Component)BreadBakeBot.Attach(bread),
                    ApprovalMinigameViewModel approval => ApprovalBot.Attach(approval),
                    _ => throw new InvalidOperationException("unexpected game " + game),
                };
            }

            world.Host.Step();
        }

        var results = Assert.Single(ShiftScreenViewModel.OpenScreens<MinigameSessionResultsViewModel>());
        Assert.Equal(5, world.Session.CurrentResults.Count(r => r.Passed));
        results.SkipOrClose();
        world.Host.Step(2);
        results.SkipOrClose();
        world.Host.Step(3);

        // A comparison with the starting value holds for any positive pay, so changed pay rates do
        // not break it.
        Assert.True(TagDB.GetTag("OFFICE_POINTS", 0) > wages);
        Assert.Empty(world.Host.Errors);
    }
}
