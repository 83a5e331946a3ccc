/*
 * Runs one whole month end through the message hub: the stage is set to the last one, a sleep
 * message opens the sleep screen, and stepping the host's time closes it and starts the next
 * month. The constructor builds the screen, day, sleep and energy managers, and each test then
 * calls StartLife before it sends or checks anything. State is read back mostly from the shared
 * tag store.
 */
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Tests.Core.Life;
using Fernhollow.Game.Town.DayNight;
using Fernhollow.Game.Town.Energy;
using Fernhollow.Game.Town.Sleep;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Tests.Town.Energy;

/// <summary>The month loop with the real life controller: going to sleep, the sleep screen and the wake-up it triggers.</summary>
[Collection("Static")]
public sealed class MonthLoopTests : LifeTest
{
    private readonly UIManager _screens;
    private readonly DayNightManager _days;

    public MonthLoopTests()
    {
        var canvas = UiFactory.CreateCanvas("Screens");
        var root = UiFactory.Create("ScreenRoot", canvas.transform);
        root.Stretch();
        _screens = UIManager.Create(TownLifeScreens.AddTo(GameScreens.CreateConfig()), root);
        _days = new GameObject("DayNightManager").AddComponent<DayNightManager>();
        _days.DayNightDisplayConfig = DayNightDisplayConfig.Load();
        new GameObject("SleepManager").AddComponent<SleepManager>();
        new GameObject("EnergyManager").AddComponent<EnergyManager>();
    }

    [Fact]
    public void Going_to_sleep_shows_the_sleep_screen_then_the_next_month_starts_at_stage_0()
    {
        StartLife();
        // Stage 5 equals EndOfDay, which the start-up test below pins, so IsEndofDay turns true
        // here.
        MessageHub.SendSystemMessage("SETDAYNIGHT", "5");
        Assert.True(_days.IsEndofDay());

        MessageHub.SendSystemMessage("GOTOSLEEP", string.Empty);

        Assert.True(_screens.IsActiveOnScreen<SleepViewModel>());
        Assert.Equal(1, TagDB.GetTag(TagDB.TurnTagName, 0));
        Assert.Equal(TagDB.GoToSleepTagValue, TagDB.GetTag(TagDB.SaveStateTagName, string.Empty));
        // The stage still reads 5 while the screen is up, so the reset belongs to the wake-up and
        // not to the sleep request.
        Assert.Equal(5, TagDB.GetTag(TagDB.DayNightTagName, 0));

        Host.StepSeconds(0.9);
        Assert.True(_screens.IsActiveOnScreen<SleepViewModel>());

        // Total time is now 0.9 + 0.6 = 1.5 seconds, past the one-second sleep, so the screen has
        // closed and the wake-up has run.
        Host.StepSeconds(0.6);
        Assert.False(_screens.IsActiveOnScreen<SleepViewModel>());
        Assert.Equal(1, TagDB.GetTag(TagDB.TurnTagName, 0));
        // The fallback of -1 makes a missing tag fail, where a fallback of 0 would pass unnoticed.
        Assert.Equal(0, TagDB.GetTag(TagDB.DayNightTagName, -1));
        Assert.False(TagDB.HasTag(TagDB.SaveStateTagName));
        Assert.Equal("Month01WakeUp", TagDB.GetTag(TagDB.WakeUpRecordTagName, string.Empty));
        Assert.False(_days.IsEndofDay());
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void The_start_up_starts_energy_and_the_day_stages()
    {
        StartLife();

        Assert.Equal(5, TagDB.GetTag(TagDB.EnergyTagName, 0));
        Assert.Equal(5, TagDB.GetTag(TagDB.EnergyCapTagName, 0));
        Assert.Equal(5, _days.EndOfDay);
        Assert.Equal(TagDB.DayNightTagName, _days.DayNightKey);
    }
}
