/*
 * Checks the results screen of a shift: the pay and experience it works out, its count-up with
 * level changes, and what closing it books. Several tests show the screen directly with hand-made
 * Data, while the booking test plays a session first. SkipOrClose does two jobs: during the
 * count-up it jumps to the end, and after that it closes the screen and books the shift. The fakes
 * set in the constructor change tags when called, so the recorded calls and the tag dump reveal
 * the order of the booking.
 */
using Fernhollow.Game.Core;
using Fernhollow.Game.Minigames;

namespace Fernhollow.Game.Tests.Minigames;

public class ShiftResultsTests : ShiftTest
{
    /// <summary>
    /// Holds the tags as they stood when the save was called. Each save appends, so a second one
    /// would lengthen the list and fail the comparison.
    /// </summary>
    private readonly List<string> _dumpAtSave = [];

    public ShiftResultsTests()
    {
        // The neighbours do what their Parts say to the tags, so the tag writes show the order.
        Fakes.Answer<IDayNightManager>("ProgressDayNight", _ =>
        {
            TagDB.AddTag("ISNIGHT", TagDB.GetTag("ISNIGHT", 0) + 1);
            return null;
        });
        Fakes.Answer<IEnergyManager>("UseEnergy", _ =>
        {
            TagDB.AddTag("PLAYERENERGY", TagDB.GetTag("PLAYERENERGY", 0) - 1);
            return null;
        });
        Fakes.Answer<ILifeManager>("SaveGameWithoutTimeout", _ =>
        {
            _dumpAtSave.AddRange(TagDB.TagDatabase.Select(t => t.Key + "=" + t.Value));
            return null;
        });
    }

    [Fact]
    public void Closing_the_results_books_the_shift_in_order()
    {
        TagDB.AddTag("ISNIGHT", 1);
        TagDB.AddTag("PLAYERENERGY", 5);
        TagDB.AddTag("SAVESTATE", "GOTOWORK");
        TagDB.AddTag("OFFICE_POINTS", 100);
        // Experience starts at 5; three passes, one of them perfect, add 9 and give the 14 booked
        // below.
        TagDB.AddTag(StubFiveRoundGame.GameId + "_xp", 5);
        TagDB.SetCheckTagBlocked(true);
        Play(StubFiveRoundGame.GameId);
        Round(true);
        Round(true, perfect: true);
        Round(false);
        Round(true);
        Round(false);
        var results = SkipCountUp();
        // Drops the calls of the set-up and the rounds, so that the list below holds the booking
        // alone.
        Calls.Clear();

        results.SkipOrClose();
        // The second call comes before the next frame and must not book the shift again.
        results.SkipOrClose();
        Host.Step();

        // Pay, experience and energy are written and SAVESTATE is removed before the save, so the
        // saved state includes them; the urgent check and the work event follow it. Office points
        // rise from 100 to 220, three passes at 40, and acorns reach 30, three at 10.
        Assert.Equal(
            [
                "Analytics.add_tag(tag_value=STUBFIVE_MG_TOTAL_SHIFTS_1)",
                "DayNightManager.ProgressDayNight()",
                "Analytics.add_tag(tag_value=ISNIGHT_2)",
                "Analytics.add_tag(tag_value=STUBFIVE_MG_XP_14)",
                "Analytics.add_tag(tag_value=OFFICE_POINTS_220)",
                "Analytics.add_tag(tag_value=POINTS_ACORNS_30)",
                "EnergyManager.UseEnergy(1)",
                "Analytics.add_tag(tag_value=PLAYERENERGY_4)",
                "Analytics.remove_tag(tag=SAVESTATE)",
                "LifeManager.SaveGameWithoutTimeout()",
                "UrgentCheck()",
                "LifeManager.WorkCompleteEvent()",
            ],
            Calls.Entries);
        // Tags that existed before keep their place although they were rewritten, and the two new
        // ones follow in the order of writing. SAVESTATE is absent because it was removed before
        // the save.
        Assert.Equal(
            ["ISNIGHT=2", "PLAYERENERGY=4", "OFFICE_POINTS=220", "STUBFIVE_MG_XP=14", "STUBFIVE_MG_TOTAL_SHIFTS=1", "POINTS_ACORNS=30"],
            _dumpAtSave);
        Assert.Empty(Open<MinigameSessionResultsViewModel>());
    }

    [Theory]
    [InlineData(MinigameIds.Coffee, "UGT_COFFEEMACHINE=;COFFEEMACHINE_SHIFTS=1")]
    [InlineData(MinigameIds.BreadBake, "BREADBAKE_SHIFTS=1")]
    [InlineData(MinigameIds.Minecart, "MINECART_MG_TOTAL_SHIFTS=1")]
    public void The_shift_counter_depends_on_the_minigame(string id, string counters)
    {
        var results = Screens.ShowUI<MinigameSessionResultsViewModel>(new MinigameSessionResultsViewModel.Data
        {
            TaskResults = [new TaskResult(id, true, false, null)],
            Minigame = new NamedGame(id),
            MaxLevelXpBoundary = 10,
        })!;
        // This call ends the count-up; the one two frames later closes the screen and books the
        // shift.
        results.SkipOrClose();
        Host.Step(2);
        results.SkipOrClose();

        var expected = counters.Split(';');
        // Picks the stored tags whose whole key is expected and compares them in stored order, so
        // other tags written by the booking do not matter.
        Assert.Equal(expected, TagDB.TagDatabase.Where(t => expected.Any(e => e.StartsWith(t.Key + "=", StringComparison.Ordinal))).Select(t => t.Key + "=" + t.Value));
    }

    /// <summary>
    /// The columns are rounds, money, acorns and experience gained. Rounds without points are paid
    /// per pass, and a round with points by its share of five rounds: 70 points give 70 percent of
    /// 5 x 10 acorns, which is 35.
    /// </summary>
    public static TheoryData<TaskResult[], int, int, int> PayCases => new()
    {
        // Three of five passed, one of them perfect, at 40 money and 10 acorns per passed round.
        { [R(true), R(true, true), R(false), R(true), R(false)], 120, 30, (3 * PassXp) + (1 * PerfectXp) },
        // One round of 70 points: 70 x 5 x 40 / 100 money, 70 x 2 x 5 / 100 experience.
        { [P(70)], 140, 35, 7 },
        // One round of 100 points: five rounds' pay, (pass + perfect) x 5 experience.
        { [P(100)], 200, 50, (PassXp + PerfectXp) * 5 },
        { [P(0)], 0, 0, 0 },
    };

    /// <summary>
    /// The upper boundary of -1 means that there is no further threshold, so the bar ends full and
    /// no level-up comes, whatever was gained.
    /// </summary>
    [Theory]
    [MemberData(nameof(PayCases))]
    public void Pay_and_experience_follow_the_passed_rounds_or_the_points(TaskResult[] rounds, int money, int acorns, int xpGained)
    {
        var results = Screens.ShowUI<MinigameSessionResultsViewModel>(new MinigameSessionResultsViewModel.Data
        {
            TaskResults = rounds,
            EducoinPassReward = 40,
            AcornPassReward = 10,
            Minigame = new NamedGame(StubFiveRoundGame.GameId),
            CurrentXP = 1000,
            MinLevelXpBoundary = 1000,
            MaxLevelXpBoundary = -1,
            CurrentLevel = 4,
            NextLevel = 5,
        })!;

        // The totals are ready before the count-up has run; ten seconds later the shown amounts
        // have caught up with them.
        Assert.Equal((money, acorns), results.PayTotals);
        Assert.Equal(1000 + xpGained, results.CalculateNewXp());
        Host.StepSeconds(10);
        Assert.Equal((money, acorns), (results.EducoinTotal, results.AcornTotal));
        Assert.True(results.CountUpEnded);
        Assert.Equal(1f, results.XpFraction);
        Assert.False(results.LevelledUp);
    }

    [Fact]
    public void Two_levels_in_one_shift_show_one_popup_with_the_final_level()
    {
        // 25 experience from level 0: past 10 and 20, short of 30.
        var results = Screens.ShowUI<MinigameSessionResultsViewModel>(new MinigameSessionResultsViewModel.Data
        {
            TaskResults = [R(true, true), R(true, true), R(true, true), R(true, true), R(true, true)],
            Minigame = new NamedGame(StubFiveRoundGame.GameId),
            CurrentXP = 0,
            MinLevelXpBoundary = 0,
            MaxLevelXpBoundary = 10,
            CurrentLevel = 0,
            NextLevel = 1,
        })!;
        Host.StepSeconds(10);

        Assert.Equal(25, results.CalculateNewXp());
        Assert.True(results.LevelledUp);
        Assert.Equal((2, 3), (results.CurrentDifficultyLevel, results.NextDifficultyLevel));
        // Level 2 starts at 20 and level 3 at 30, so 25 experience fills (25 - 20) / (30 - 20) of
        // the bar.
        Assert.Equal(0.5f, results.XpFraction, 3);
        var popup = OnlyOne<MinigameLevelUpViewModel>();
        Assert.Equal((2, 14, 60), (popup.Level, popup.LevelAcornReward, popup.LevelEducoinReward));
        // Passing two levels must still play this sound just once.
        Assert.Single(Calls.Entries, e => e == "BGMDB.PlaySFX(Fbk_Congrats1,1,1)");
    }

    [Fact]
    public void A_skip_reaches_the_same_levels_in_one_frame_and_the_bar_stays_within_bounds()
    {
        var results = Screens.ShowUI<MinigameSessionResultsViewModel>(new MinigameSessionResultsViewModel.Data
        {
            TaskResults = [R(true, true), R(true, true), R(true, true), R(true, true), R(true, true)],
            Minigame = new NamedGame(StubFiveRoundGame.GameId),
            MaxLevelXpBoundary = 10,
            NextLevel = 1,
        })!;
        // Collects the values the bar reports while the skip runs through the levels, so one
        // outside 0 to 1 shows up even when the final value is right.
        var fractions = new List<float>();
        results.PropertyChanged += (_, e) =>
        {
            if (e.PropertyName == nameof(results.XpFraction))
            {
                fractions.Add(results.XpFraction);
            }
        };

        results.SkipOrClose();
        Host.Step();

        Assert.True(results.CountUpEnded);
        Assert.Equal((2, 3), (results.CurrentDifficultyLevel, results.NextDifficultyLevel));
        Assert.Equal(2, OnlyOne<MinigameLevelUpViewModel>().Level);
        Assert.All(fractions, f => Assert.InRange(f, 0f, 1f));
        // A skip ends just the count-up; the experience is stored when the screen is closed.
        Assert.False(TagDB.HasTag(StubFiveRoundGame.GameId + "_xp"));
    }

    /// <summary>
    /// The round of 100 points adds 25 experience, and 990 + 25 = 1015 passes the boundary of 1000,
    /// which leaves the bar full.
    /// </summary>
    [Fact]
    public void The_last_configured_level_is_reached_without_a_level_up_on_this_screen()
    {
        // From level 3 (30) past level 4 (1000): level 5 has no entry, so no level-up is shown.
        var results = Screens.ShowUI<MinigameSessionResultsViewModel>(new MinigameSessionResultsViewModel.Data
        {
            TaskResults = [P(100)],
            Minigame = new NamedGame(StubFiveRoundGame.GameId),
            CurrentXP = 990,
            MinLevelXpBoundary = 30,
            MaxLevelXpBoundary = 1000,
            CurrentLevel = 3,
            NextLevel = 4,
        })!;
        Host.StepSeconds(10);

        Assert.False(results.LevelledUp);
        Assert.Equal(1f, results.XpFraction);
        Assert.Empty(Open<MinigameLevelUpViewModel>());
    }

    /// <summary>
    /// Null points make the round count by its passed and perfect flags.
    /// </summary>
    private static TaskResult R(bool passed, bool perfect = false) => new(StubFiveRoundGame.GameId, passed, perfect, null);

    /// <summary>
    /// Passes from 70 points on and is perfect at exactly 100, so P(0) is a failed round.
    /// </summary>
    private static TaskResult P(int points) => new(StubOneRoundGame.GameId, points >= 70, points == 100, points);

    /// <summary>
    /// Lets a test choose the minigame id, on which the shift counter depends, without building a
    /// game screen for it.
    /// </summary>
    private sealed class NamedGame(string id) : IMinigame
    {
        public string Id => id;

        public string MinigameName => id;

        public string UpgradeAName => "A";

        public string UpgradeBName => "B";

        public int Rounds => 1;
    }
}
