/*
 * Checks the label and the finish action of the energy timer that CreateEnergy supplies. A test
 * starts the timer at a target relative to Clock, moves time and then reads the label or a
 * counter. Clock.Advance moves the time of day the targets are measured from, while
 * Host.StepSeconds runs the frames in which the timer ticks, so the countdown test needs both.
 */
namespace Fernhollow.Game.Tests.DayAndEnergy;

[Collection("Static")]
public sealed class CountdownTests : TownLifeTest
{
    [Theory]
    [InlineData(75 * 60, "15:00")]
    [InlineData(5 * 60, "05:00")]
    [InlineData(61, "01:01")]
    [InlineData(9, "00:09")]
    public void The_display_shows_minutes_and_seconds_without_hours(int secondsAway, string shown)
    {
        var timer = CreateEnergy().EnergyTimer!;

        timer.StartTimer(Clock.Now.AddSeconds(secondsAway));

        Assert.Equal(shown, timer.TimerDisplay!.text);
        Assert.True(timer.TimerActive);
    }

    [Fact]
    public void The_display_counts_down_each_second_of_the_clock()
    {
        var timer = CreateEnergy().EnergyTimer!;
        timer.StartTimer(Clock.Now.AddMinutes(2));

        Clock.Advance(TimeSpan.FromSeconds(1));
        // The extra 0.05 seconds carries the stepping past the one-second tick.
        Host.StepSeconds(1.05);

        Assert.Equal("01:59", timer.TimerDisplay!.text);
    }

    [Fact]
    public void A_past_target_fires_the_finish_action_a_second_after_the_start_and_at_every_tick_after()
    {
        var timer = CreateEnergy().EnergyTimer!;
        var fired = 0;
        timer.StartTimer(Clock.Now.AddSeconds(-30));
        // The action is set after StartTimer because a start clears it, as the restart test shows.
        timer.SetEndTimerAction(() => fired++);
        Assert.Equal(0, fired);

        // Clock stands still here; the target is already 30 seconds gone, so a tick alone is
        // enough to fire.
        Host.StepSeconds(1.05);
        Assert.Equal(1, fired);
        Host.StepSeconds(1);
        Assert.Equal(2, fired);

        timer.DisableTimer();
        Host.StepSeconds(2);
        Assert.Equal(2, fired);
        Assert.Equal(string.Empty, timer.TimerDisplay!.text);
        Assert.False(timer.TimerDisplay.gameObject.activeSelf);
        Assert.True(timer.gameObject.activeSelf);
        Assert.Null(timer.FinishAction);
    }

    [Fact]
    public void A_restart_clears_the_finish_action()
    {
        var timer = CreateEnergy().EnergyTimer!;
        var fired = 0;
        timer.StartTimer(Clock.Now.AddSeconds(-30));
        timer.SetEndTimerAction(() => fired++);

        timer.StartTimer(Clock.Now.AddSeconds(-10));
        Host.StepSeconds(3);

        Assert.Equal(0, fired);
    }
}
