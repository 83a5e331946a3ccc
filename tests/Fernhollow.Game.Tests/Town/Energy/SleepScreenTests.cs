/*
 * Drives the sleep manager alone against recording fakes, so a wake-up or an analytics report
 * shows up as a text entry in the call log. The constructor opens the screen manager first, adds
 * the sleep manager, then empties the log so that set-up calls are not counted. Tests request
 * sleep through the manager slot, step the host's time by hand and count log entries to prove that
 * each sleep wakes the month once.
 */
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Town.Sleep;

namespace Fernhollow.Game.Tests.Town.Energy;

[Collection("Static")]
public sealed class SleepScreenTests : TownLifeTest
{
    private const string WakeUp = "LifeManager.WakeUpEvent()";
    private readonly SleepManager _sleep;

    public SleepScreenTests()
    {
        StartScreens();
        _sleep = new GameObject("SleepManager").AddComponent<SleepManager>();
        Calls.Clear();
    }

    /// <summary>
    /// Recounted from the log on each read, so clearing Calls also sets this back to zero.
    /// </summary>
    private int WakeUps => Calls.Entries.Count(e => e == WakeUp);

    private bool SleepScreenOpen => Screens!.IsActiveOnScreen<SleepViewModel>();

    /// <summary>
    /// With no home tag set, the report still goes out and carries HOMENAME=null.
    /// </summary>
    [Theory]
    [InlineData(4, "HOME", "Analytics.sleep(MONTHCOUNT=4,month_count_string=4,PLAYERMONEY=120,HOMENAME=HOME)")]
    [InlineData(1, null, "Analytics.sleep(MONTHCOUNT=1,month_count_string=1,PLAYERMONEY=120,HOMENAME=null)")]
    public void Sleeping_reports_the_new_month_with_money_and_home(int month, string? home, string expected)
    {
        TagDB.AddTag(TagDB.TurnTagName, month);
        TagDB.AddTag(TagDB.MoneyTagName, 120);
        if (home is not null)
        {
            TagDB.AddTag(TagDB.PlayerHomeName, home);
        }

        Calls.Clear();
        MessageSleep();

        Assert.Contains(expected, Calls.Entries);
    }

    [Fact]
    public void The_sleep_screen_stays_about_a_second_and_its_closing_wakes_the_month_once()
    {
        MessageSleep();
        Assert.True(SleepScreenOpen);
        Assert.True(_sleep.SleepInProcess);
        Assert.Equal(1, _sleep.SleepSecond);

        // At 0.9 seconds the one-second sleep is still running; the next step brings the total to
        // 1.5.
        Host.StepSeconds(0.9);
        Assert.True(SleepScreenOpen);
        Assert.Equal(0, WakeUps);

        Host.StepSeconds(0.6);
        Assert.False(SleepScreenOpen);
        Assert.False(_sleep.SleepInProcess);
        Assert.Equal(1, WakeUps);

        // Three more idle seconds show that the wake-up is not repeated once the screen has
        // closed.
        Host.StepSeconds(3);
        Assert.Equal(1, WakeUps);
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void A_sleep_request_while_the_screen_is_up_does_nothing()
    {
        MessageSleep();
        Host.StepSeconds(0.5);
        MessageSleep();
        Host.StepSeconds(0.4);
        MessageSleep();

        // The requests came at 0, 0.5 and 0.9 seconds and the clock now reads 1.5. Had the last
        // one restarted the second, the screen would stay until about 1.9, so its closing proves
        // the repeats were ignored.
        Host.StepSeconds(0.6);
        Assert.False(SleepScreenOpen);
        Assert.Equal(1, WakeUps);
        Assert.Single(Calls.Entries, e => e.StartsWith("Analytics.sleep(", StringComparison.Ordinal));
        Assert.Empty(Host.Errors);

        // The next month sleeps again.
        MessageSleep();
        Assert.True(SleepScreenOpen);
        Host.StepSeconds(1.5);
        Assert.Equal(2, WakeUps);
    }

    [Fact]
    public void Hiding_early_shortens_the_sleep_and_still_wakes_once()
    {
        MessageSleep();
        _sleep.HideSleep(0);
        // Only 0.4 seconds pass, less than the normal second, so the closing must come from
        // HideSleep(0). The later call finds no screen open and must not add a second wake-up.
        Host.StepSeconds(0.4);

        Assert.False(SleepScreenOpen);
        Assert.Equal(1, WakeUps);

        _sleep.HideSleep(0);
        Host.StepSeconds(1.5);
        Assert.Equal(1, WakeUps);
    }

    [Fact]
    public void The_first_sleep_manager_is_kept()
    {
        var copy = new GameObject("SecondSleepManager").AddComponent<SleepManager>();
        // The duplicate is checked only after a host step, by which time it must be gone while
        // both static references still point to the first manager.
        Host.Step();

        Assert.False(EngineObject.IsAlive(copy));
        Assert.Same(_sleep, SleepManager.instance);
        Assert.Same(_sleep, Managers.SleepManager);
    }

    [Fact]
    public void The_work_screen_opens_once_and_stays()
    {
        _sleep.Work();
        _sleep.Work();
        Host.StepSeconds(5);

        Assert.True(Screens!.IsActiveOnScreen<WorkViewModel>());
        Assert.Empty(Host.Errors);
    }

    private static void MessageSleep() => Managers.SleepManager!.Sleep();
}
