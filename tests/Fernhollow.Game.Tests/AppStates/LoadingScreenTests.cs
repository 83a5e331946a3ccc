using Fernhollow.Engine;
using Fernhollow.Game.Monetisation;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Ui.Menus;

namespace Fernhollow.Game.Tests.AppStates;

public sealed class LoadingScreenTests : AppStateTest
{
    /// <summary>
    /// Also the precision of each measured time, because conditions are only looked at between
    /// frames.
    /// </summary>
    private const double Frame = 0.05;

    public LoadingScreenTests()
    {
        Boot();
        Host.Step();
        // Drops what was recorded while booting, so that Ready can only answer to the load a test
        // starts.
        Analytics.Clear();
    }

    private bool Ready => Analytics.Named(AnalyticsEvents.SceneLoaded).Any();

    private static bool Activated => SceneManager.ActiveScene.name == IntroCutsceneScene.Name;

    [Fact]
    public void With_auto_hide_the_scene_activates_half_a_second_after_it_is_ready_and_the_screen_goes_a_quarter_second_later()
    {
        var completions = 0;
        Machine.LoadScene(IntroCutsceneScene.Name, () => completions++, true);
        Assert.True(LoadingScreen.IsShowing);

        var readyAt = StepUntil(() => Ready);
        var activatedAt = StepUntil(() => Activated);
        var hiddenAt = StepUntil(() => !LoadingScreen.IsShowing);

        // The wait may overshoot by up to one frame, giving 0.5 to 0.55 seconds; the 1e-6 absorbs
        // rounding in the summed frame times.
        Assert.InRange(activatedAt - readyAt, 0.5 - 1e-6, 0.5 + Frame + 1e-6);
        // Both ends are seen only at frame borders, so the quarter second may measure as 0.2 to
        // 0.3.
        Assert.InRange(hiddenAt - activatedAt, 0.25 - Frame - 1e-6, 0.25 + Frame + 1e-6);
        Assert.Equal(1, completions);
        Assert.Equal(0, LoadingScreen.LoadProgress);
        Assert.Single(Analytics.Named(AnalyticsEvents.SceneLoaded));
    }

    [Fact]
    public void Without_auto_hide_or_completion_the_scene_activates_when_ready_and_the_screen_stays_until_hidden()
    {
        Machine.LoadScene(IntroCutsceneScene.Name, null, false);

        var readyAt = StepUntil(() => Ready);
        var activatedAt = StepUntil(() => Activated);
        // Five seconds is far beyond the hide delay of the auto-hide case, so a screen still
        // showing means that no timer is running.
        Host.StepSeconds(5, Frame);

        Assert.InRange(activatedAt - readyAt, 0, Frame + 1e-6);
        Assert.True(LoadingScreen.IsShowing);
        Machine.HideLoadingScreen();
        Assert.False(LoadingScreen.IsShowing);
    }

    [Fact]
    public void Without_auto_hide_a_completion_runs_when_ready_and_then_the_screen_goes()
    {
        var completions = 0;
        Machine.LoadScene(IntroCutsceneScene.Name, () => completions++, false);

        StepUntil(() => Ready);

        // Checked without another step: the completion and the hiding both fall in the frame that
        // reports the scene ready.
        Assert.Equal(1, completions);
        Assert.False(LoadingScreen.IsShowing);
        StepUntil(() => Activated);
    }

    [Fact]
    public void Hiding_right_after_the_request_lets_the_scene_activate_and_reports_nothing()
    {
        var completions = 0;
        Machine.LoadScene(IntroCutsceneScene.Name, () => completions++, true);
        // Called before any frame has run, so the scene is not ready yet. If hiding left the scene
        // held back, the wait below would run out of frames and fail.
        Machine.HideLoadingScreen();

        StepUntil(() => Activated);
        Host.StepSeconds(2, Frame);

        Assert.False(LoadingScreen.IsShowing);
        Assert.Empty(Analytics.Events);
        Assert.Equal(0, completions);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not a request")]
    public void A_request_of_another_type_changes_nothing(object? data)
    {
        LoadingScreen.SetData(data);
        Host.StepSeconds(1, Frame);

        Assert.False(LoadingScreen.IsShowing);
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene.name);
    }

    [Fact]
    public void The_watch_holds_a_ready_scene_back_and_keeps_the_progress_below_the_ready_point()
    {
        // Bypasses the state machine so that the test keeps the operation and can read its
        // progress and activation flag.
        var op = SceneManager.LoadSceneAsync(IntroCutsceneScene.Name)!;
        LoadingScreen.SetData(new LoadingScreenViewModel.Data { AsyncOperation = op, AutoHide = true });

        Assert.False(op.allowSceneActivation);
        Host.Step(1, Frame);
        Assert.Equal(LoadingScreenViewModel.ReadyProgress, op.progress);
        Assert.False(Activated);
        // The operation has already reached the ready point after one frame, but the displayed
        // progress trails behind it and the bar is still empty.
        Assert.True(LoadingScreen.LoadProgress < LoadingScreenViewModel.ReadyProgress);
        Assert.Equal(0, LoadingScreen.GetComponent<LoadingProgressBar>()!.Fill!.fillAmount);
    }

    /// <summary>Steps frames of <see cref="Frame"/> seconds until the condition holds; the game time then.</summary>
    private double StepUntil(Func<bool> condition)
    {
        // Gives up after 400 frames, 20 seconds of game time. The condition is tested before each
        // step, so one that already holds returns the current time without advancing it.
        for (var i = 0; i < 400; i++)
        {
            if (condition())
            {
                return Time.timeAsDouble;
            }

            Host.Step(1, Frame);
        }

        Assert.Fail("The condition never held");
        // Not reached, since Assert.Fail throws; the compiler still wants a value.
        return 0;
    }
}
