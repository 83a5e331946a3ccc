/*
 * Checks the bar shown during a shift and the feedback shown after a round. Some tests play a
 * shift through the stub game and read the bar's segments, money and effect bursts, while others
 * show a screen directly with chosen data. Effects are observed through a fake effect manager,
 * whose answers collect the spawned objects or the spawn times.
 */
using Fernhollow.Engine;
using Fernhollow.Game.Core;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Ui.Effects;

namespace Fernhollow.Game.Tests.Minigames;

public class TopbarAndFeedbackTests : ShiftTest
{
    /// <summary>
    /// The order matters, because the burst is expected to spawn a coin and then an acorn, five
    /// times over.
    /// </summary>
    private static readonly string[] GainEffects = ["CoinGainEffect", "AcornGainEffect"];

    [Fact]
    public void After_fail_pass_perfect_the_bar_shows_350_and_three_played_segments()
    {
        Play(StubFiveRoundGame.GameId);
        Round(false);
        Round(true);
        // The third round is reported without waiting out the pause, so the bar is read while that
        // round's feedback is still due to close.
        OnlyOne<StubGame>().Report(true, perfect: true);
        Host.Step();

        var bar = OnlyOne<MinigameSessionTopbarViewModel>();
        Assert.Equal(350, bar.MoneyEarned);
        Assert.Equal([true, true, true, false, false], bar.TopbarSegments.Select(s => s.Played));
        Assert.Equal([false, true, true, false, false], bar.TopbarSegments.Select(s => s.Passed));
        Assert.Equal([false, false, true, false, false], bar.TopbarSegments.Select(s => s.Perfect));
        Assert.Equal([false, false, false, false, true], bar.TopbarSegments.Select(s => s.LastMinigame));
    }

    [Fact]
    public void A_passed_round_starts_one_burst_of_five_coins_and_five_acorns_and_a_failed_one_none()
    {
        var flights = new List<SpecialEffectMoveToTarget>();
        // Returns a real object with a flight component, so that the test can later see which
        // target the bar gave it.
        Fakes.Answer<ISpecialEffectManager>("EnableSpecialEffect", _ =>
        {
            var effect = new GameObject("Effect");
            flights.Add(effect.AddComponent<SpecialEffectMoveToTarget>());
            return effect;
        });
        Play(StubFiveRoundGame.GameId);
        OnlyOne<StubGame>().Report(false);
        Host.StepSeconds(1);
        Assert.DoesNotContain("EnableSpecialEffect", Calls.Text, StringComparison.Ordinal);
        // Together with the second before it this makes two seconds, past the 1.5-second pause, so
        // the next round's screen is open for the passing report.
        Host.StepSeconds(1);

        OnlyOne<StubGame>().Report(true);
        Host.StepSeconds(1);

        // Cutting an entry at brackets and commas leaves the first argument at index 1, which is
        // the effect name.
        var spawns = Calls.Entries.Where(e => e.Contains("EnableSpecialEffect", StringComparison.Ordinal)).Select(e => e.Split('(', ',')[1]).ToList();
        Assert.Equal(Enumerable.Range(0, 5).SelectMany(_ => GainEffects), spawns);
        Assert.Equal(10, flights.Count);
        Assert.All(flights, f => Assert.Equal("Purse", f.target?.name));
    }

    [Fact]
    public void The_burst_spawns_at_the_interval_offsets()
    {
        var times = new List<double>();
        Fakes.Answer<ISpecialEffectManager>("EnableSpecialEffect", args =>
        {
            // Coins alone are timed, giving one time for each coin and acorn pair and so five in
            // all.
            if ((string?)args[0] == MinigameSessionTopbarViewModel.CoinEffect)
            {
                times.Add(Time.timeAsDouble);
            }

            return null;
        });
        Play(StubFiveRoundGame.GameId);
        OnlyOne<StubGame>().Report(true);
        // Steps of one millisecond keep the rounding of each wait small, and one second covers the
        // last offset of 0.51.
        Host.StepSeconds(1, dt: 0.001);

        // Each wait ends on the first frame at or after its time.
        double[] expected = [0, 0.06, 0.15, 0.30, 0.51];
        Assert.Equal(expected.Length, times.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // Four waits in a row may each run over by up to one frame of 0.001, about 0.004 in
            // total, which fits the upper margin. The lower one allows for floating-point error.
            Assert.InRange(times[i] - times[0], expected[i] - 1e-6, expected[i] + 0.005);
        }
    }

    /// <summary>
    /// The last row is marked perfect but not passed and still counts as a failure, so passing is
    /// decided before perfection.
    /// </summary>
    [Theory]
    [InlineData(false, false, MinigameResultFeedbackViewModel.MinigameResult.Fail, "_minigame_bad", "Coffee_bad")]
    [InlineData(true, false, MinigameResultFeedbackViewModel.MinigameResult.Nice, "_minigame_good", "coffee_good")]
    [InlineData(true, true, MinigameResultFeedbackViewModel.MinigameResult.Perfect, "_minigame_perfect", "coffee_perfect")]
    [InlineData(false, true, MinigameResultFeedbackViewModel.MinigameResult.Fail, "_minigame_bad", "Coffee_bad")]
    public void The_round_feedback_names_the_result_reports_it_and_plays_its_sound(bool passed, bool perfect, MinigameResultFeedbackViewModel.MinigameResult shown, string suffix, string sound)
    {
        var feedback = Screens.ShowUI<MinigameResultFeedbackViewModel>(new TaskResult(MinigameIds.BreadBake, passed, perfect, null))!;

        Assert.Equal(shown, feedback.MgResult);
        Assert.Equal($"Analytics.{MinigameIds.BreadBake}{suffix}(); BGMDB.PlaySFX({sound},1,1)", Calls.Text);
    }

    [Fact]
    public void Requests_of_another_type_are_ignored()
    {
        var bar = Screens.ShowUI<MinigameSessionTopbarViewModel>("not a request")!;
        var feedback = Screens.ShowUI<MinigameResultFeedbackViewModel>(42)!;
        var results = Screens.ShowUI<MinigameSessionResultsViewModel>(new object())!;
        // Gives the results screen time to run a count-up, which must not happen without a valid
        // request.
        Host.StepSeconds(3);

        Assert.Empty(bar.TopbarSegments);
        Assert.Equal(MinigameResultFeedbackViewModel.MinigameResult.Fail, feedback.MgResult);
        Assert.False(results.CountUpEnded);
        Assert.Equal(string.Empty, Calls.Text);
    }
}
