/*
 * Checks the approval minigame by playing it on the headless host. OpenGame puts settings on the
 * Approval template, Show opens the screen, and stepping through the show starts the clock; tests
 * then press with Hurry and read the bar or the Results list that the completion callback fills.
 * Presses change the bar at once, while passing and running out of time are decided in a step. The
 * shift test leaves the opening to the session and lets a bot play.
 */
using Fernhollow.Game.Core;
using Fernhollow.Game.Minigames;
using static Fernhollow.Game.Minigames.ApprovalMinigameViewModel.ApprovalVariant;

namespace Fernhollow.Game.Tests.Minigames.Work;

public sealed class ApprovalTests : WorkGameTest
{
    /// <summary>The show of the board, after which the clock runs.</summary>
    private const int ShowFrames = 30;

    [Theory]
    // Five quick presses with no decay: 5 x 0.201.
    [InlineData(ButtonMashDecay, "0,0,0,0,0", 1.005f)]
    // Decay drags the bar down between presses, never below 0.
    [InlineData(ButtonMashDecay, "0,0.5", 0.201f)]
    // The first timed press adds 0.10; gaps of 0.55 s add 0.10, gaps of 0.3 s only 0.01.
    [InlineData(TimedPress, "0,0.55,0.55", 0.30f)]
    [InlineData(TimedPress, "0,0.3,0.3", 0.12f)]
    [InlineData(TimedPress, "0,0.95", 0.12f)]
    // The first press of the reset variant is always safe.
    [InlineData(RiskTheReset, "0", 0.3f)]
    public void Presses_fill_the_bar_by_the_variant(ApprovalMinigameViewModel.ApprovalVariant variant, string gaps, float expected)
    {
        // The rate is negative for the decay case alone: after 0.5 s at -1 per second the bar
        // would be 0.201 - 0.5 = -0.299, so it is held at 0 and the second press brings it back to
        // 0.201.
        var decay = gaps == "0,0.5" ? -1f : 0f;
        var game = OpenGame(variant, decay);

        foreach (var gap in gaps.Split(',').Select(g => float.Parse(g, System.Globalization.CultureInfo.InvariantCulture)))
        {
            if (gap > 0)
            {
                // Gaps become whole frames of 0.05 s, so 0.55 is 11 frames and 0.95 is 19.
                // Rounding is needed because the float division may land just below the whole
                // number, and a plain cast would then lose a frame.
                Host.Step((int)Math.Round(gap / 0.05f), 0.05);
            }

            game.Hurry();
        }

        Assert.Equal(expected, game.ApprovalProgress, 4);
        // Even the bar at 1.005 has reported nothing here, because no step has followed the last
        // press.
        Assert.Empty(Results);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(99)]
    public void A_seeded_reset_round_always_takes_its_first_press_and_may_reset_later(int seed)
    {
        // This replaces the seed set by the base constructor, and does so before the screen opens
        // so that draws made while opening come from it too.
        OrrinExtension.Random = new Random(seed);
        var game = OpenGame(RiskTheReset, 0);

        game.Hurry();
        Assert.Equal(0.3f, game.ApprovalProgress, 5);
        game.Hurry();

        // The second press either adds 0.3 or cuts the bar to 30% and shows an angry face.
        var reset = MathF.Abs(game.ApprovalProgress - 0.09f) < 1e-4f;
        Assert.True(reset || MathF.Abs(game.ApprovalProgress - 0.6f) < 1e-4f, $"bar at {game.ApprovalProgress}");
        // The angry face is looked for after a step, by the start of its object name; a press that
        // added 0.3 must leave none.
        Host.Step();
        Assert.Equal(reset ? 1 : 0, game.GetComponentsInChildren<Fernhollow.Engine.Ui.Image>().Count(i => i.gameObject.name.StartsWith("AngryMoji", StringComparison.Ordinal)));
    }

    [Fact]
    public void Five_quick_presses_pass_at_the_next_step_never_perfect_and_close_the_screen()
    {
        var game = OpenGame(ButtonMashDecay, 0);
        // Four presses give 0.804 and the fifth 1.005, so all five are needed to fill the bar.
        for (var i = 0; i < 5; i++)
        {
            game.Hurry();
        }

        Host.Step();

        var result = Assert.Single(Results);
        Assert.Equal((MinigameIds.Approval, true, false, (int?)null), (result.MinigameId, result.Passed, result.Perfect, result.CustomPercentagePayout));
        Assert.Empty(Open<ApprovalMinigameViewModel>());
        Assert.Contains("Analytics.approval_minigame_end()", Calls.Entries);
        Assert.Contains("BGMDB.PlaySFX(Approval_complete,1,1)", Calls.Entries);
        Assert.Equal(5, Calls.Entries.Count(e => e == "BGMDB.PlaySFX(Approval_button_press,1,1)"));
    }

    [Fact]
    public void A_round_without_presses_fails_once_the_three_seconds_are_over()
    {
        var game = OpenGame(ButtonMashDecay, -0.1f);

        // Stops 0.04 s before the end to prove that the round is still open; the next 0.1 s
        // crosses the end.
        Host.StepSeconds(game.TimeRemaining - 0.04);
        Assert.Empty(Results);
        Assert.True(game.FractionalTimeRemaining > 0);

        Host.StepSeconds(0.1);
        var result = Assert.Single(Results);
        Assert.False(result.Passed);
        Assert.False(result.Perfect);
    }

    [Fact]
    public void The_clock_stands_still_until_the_board_has_become_visible()
    {
        Approval.Settings = ApprovalSettings.For(ButtonMashDecay, 0);
        // Show is used instead of OpenGame, which would already wait out the board and require a
        // started clock.
        var game = Show();

        Host.Step(5);
        Assert.False(game.GameStarted);
        Assert.Equal(3f, game.TimeRemaining);
        Assert.Contains("Analytics.approval_minigame_begin()", Calls.Entries);

        Host.Step(ShowFrames);
        Assert.True(game.GameStarted);
        // The upper bound proves that the clock has begun to run, the lower that it did not count
        // the whole wait since opening.
        Assert.InRange(game.TimeRemaining, 2.5f, 2.999f);
    }

    [Fact]
    public void An_instant_show_starts_the_clock_too()
    {
        Approval.Settings = ApprovalSettings.For(ButtonMashDecay, 0);
        var game = Show();
        // Hiding at once breaks off the running show, so the start of the clock has to come from
        // the instant one below.
        game.View!.Hide(instant: true);

        game.View.Show(instant: true);
        Host.Step();

        Assert.True(game.GameStarted);
        Assert.True(game.TimeRemaining < 3f);
    }

    [Theory]
    [InlineData(ButtonMashDecay, -0.25f, 3)]
    [InlineData(RiskTheReset, 0.3f, 5)]
    [InlineData(TimedPress, 0.2f, 11)]
    public void A_seeded_bot_passes_every_round_of_a_five_round_shift_and_the_shift_is_paid(ApprovalMinigameViewModel.ApprovalVariant variant, float rate, int seed)
    {
        OrrinExtension.Random = new Random(seed);
        Approval.Settings = ApprovalSettings.For(variant, rate);

        var rounds = PlayShift(MinigameIds.Approval, g => ApprovalBot.Attach((ApprovalMinigameViewModel)g));

        Assert.Equal(5, rounds.Count);
        Assert.All(rounds, r => Assert.True(r.Passed && !r.Perfect, r.ToString()));
        // Five passed rounds at 40 money and 10 acorns each give 200 and 50.
        Assert.Equal(200, TagDB.GetTag("OFFICE_POINTS", 0));
        Assert.Equal(50, TagDB.GetTag("POINTS_ACORNS", 0));
    }

    [Fact]
    public void The_shipped_settings_name_the_game_and_tune_all_three_variants()
    {
        var settings = ApprovalSettings.Load();

        // Checked right after loading, so a settings problem that the host logged fails here
        // before the values are compared.
        Assert.Empty(Host.Errors);
        Assert.Equal("Zeravi Duvaz", Session.Minigames[MinigameIds.Approval].MinigameName);
        Assert.Equal(3, settings.Variants.Count);
        Assert.True(settings.Variants[ButtonMashDecay].BaseProgressRate < 0);
        Assert.All(settings.Variants.Values, v => Assert.Equal(0.201f, v.HurryProgress));
    }

    private ApprovalMinigameViewModel OpenGame(ApprovalMinigameViewModel.ApprovalVariant variant, float rate)
    {
        // The settings go onto the template before Show, since the screen opened from it has to
        // start with them.
        Approval.Settings = ApprovalSettings.For(variant, rate);
        var game = Show();
        Host.Step(ShowFrames);
        Assert.True(game.GameStarted);
        return game;
    }

    /// <summary>
    /// Opens the screen with level 1 values and Results.Add as its completion callback, then runs
    /// one frame. The clock is not yet running on return.
    /// </summary>
    private ApprovalMinigameViewModel Show()
    {
        var game = (ApprovalMinigameViewModel)Screens.ShowUI(typeof(ApprovalMinigameViewModel), new ApprovalMinigameViewModel.Data
        {
            DifficultyParamA = 1,
            DifficultyParamB = 1,
            UpgradeALevel = 1,
            UpgradeBLevel = 1,
            OnMinigameComplete = Results.Add,
        });
        Host.Step();
        return game;
    }
}
