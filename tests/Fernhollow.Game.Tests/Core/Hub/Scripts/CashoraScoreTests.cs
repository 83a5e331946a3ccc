/*
 * Checks how CashoraScoreCalculator turns the account name, savings balance and rent streak into
 * points and adds them to the stored score. The first tests call the calculator directly and
 * compare its result, the QVSCORE tag and the static properties it fills. The later ones go
 * through the command words, which use the calculator registered in Managers and fall back to the
 * static one when none is registered. Since each run adds to the stored score, every case has to
 * set its starting score or begin without one.
 */
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Score;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core.Hub.Scripts;

/// <summary>
/// The tag store and the calculator's properties are static, and xUnit does not run tests of one
/// collection in parallel, so they cannot overwrite each other's values.
/// </summary>
[Collection("Static")]
public class CashoraScoreTests : ScriptTest
{
    /// <summary>Stored score, account name, savings balance, rent streak (null: tag absent) and the new score.</summary>
    public static TheoryData<int?, string?, object?, int?, int> Scores() => new()
    {
        { null, null, null, null, -50 },
        { 0, null, null, null, -50 },
        { 100, "Brisko Saver Account", 1000, 4, 350 },
        { 0, "", null, 1, 50 },
        { 0, "Easy Peasy Saver Account", null, 1, 100 },

        // savings thresholds 1, 100, 500, 1000 (rent streak 1 adds 50 to each)
        { 0, null, 0, 1, 50 },
        { 0, null, 1, 1, 75 },
        { 0, null, 99, 1, 75 },
        { 0, null, 100, 1, 100 },
        { 0, null, 500, 1, 125 },
        { 0, null, 999, 1, 125 },
        { 0, null, 1000, 1, 150 },
        { 0, null, 1000.5f, 1, 150 },
        { 0, null, 99.99f, 1, 75 },
        { 0, null, 0.5f, 1, 50 },
        { 0, null, "1000.5", 1, 150 },
        { 0, null, "lots", 1, 50 },
        { 0, null, -200, 1, 50 },

        // rent streaks
        { 0, null, null, 0, -50 },
        { 0, null, null, 1, 50 },
        { 0, null, null, 2, 75 },
        { 0, null, null, 3, 75 },
        { 0, null, null, 4, 100 },
        { 0, null, null, 12, 100 },
        { 0, null, null, -1, 0 },

        // the range of one calculation
        { 10, "A", 5000, 9, 260 },
    };

    /// <summary>
    /// A non-empty name gives 50. Savings give 25, 50, 75 or 100 from 1, 100, 500 and 1000 upward.
    /// A streak of 0 or none costs 50, 1 gives 50, 2 and 3 give 75, 4 or more give 100, and a
    /// negative one gives nothing. So 100 + 50 + 100 + 100 = 350.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scores))]
    public void The_score_adds_points_for_the_account_the_savings_and_the_rent_streak(int? stored, string? name, object? savings, int? streak, int score)
    {
        SetIfGiven(CashoraScoreCalculator.QVScoreTag, stored);
        SetIfGiven(CashoraScoreCalculator.SavingsAccountNameTag, name);
        SetIfGiven(CashoraScoreCalculator.SavingsAccountMoneyTag, savings);
        SetIfGiven(CashoraScoreCalculator.RentStreakTag, streak);

        Assert.Equal(score, CashoraScoreCalculator.CalculatCashoraScore());

        Assert.Equal(score, TagDB.TagDatabase["QVSCORE"]);
        Assert.Equal(score, CashoraScoreCalculator.QVScore);
    }

    [Fact]
    public void The_calculation_keeps_what_it_read()
    {
        Given("SavingsAccountName=Brisko Saver Account; RentStreak=3");
        TagDB.AddTag("SavingsAccountMoney", 1000.5f, true);

        CashoraScoreCalculator.CalculatCashoraScore();

        Assert.Equal(1000.5f, CashoraScoreCalculator.SavingsAccountMoney);
        Assert.Equal(3, CashoraScoreCalculator.RentStreak);
        Assert.Equal("Brisko Saver Account", CashoraScoreCalculator.SavingsAccountName);
    }

    /// <summary>
    /// The score is not recomputed from zero: 50 for the name, 50 for savings of 120 and 75 for the
    /// streak make 175, and a second run adds 175 again.
    /// </summary>
    [Theory]
    [InlineData("UPDATEQVSCORE")]
    [InlineData("QVSCORECALCULATE")]
    public void Unchanged_inputs_add_the_same_points_at_every_calculation(string word)
    {
        Fakes.Remove<ICashoraScoreCalculator>();
        Given("SavingsAccountName=A; RentStreak=2");
        TagDB.AddTag("SavingsAccountMoney", 120, true);

        Run(word);
        Assert.Equal(175, TagDB.GetTag("QVScore", 0));

        Run(word);
        Assert.Equal(350, TagDB.GetTag("QVScore", 0));
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("none", 57, false)]
    [InlineData("service", 57, false)]
    [InlineData("fake", 7, true)]
    public void The_words_reach_the_registered_calculator_or_else_the_calculator_itself(string registered, int score, bool fakeCalled)
    {
        // A stored 7 plus 50 for the streak makes 57 when the real calculation runs; the fake only
        // records the call, so the 7 stays.
        Given("QVScore=7; RentStreak=1");
        switch (registered)
        {
            case "none":
                Fakes.Remove<ICashoraScoreCalculator>();
                break;
            case "service":
                CashoraScoreService.Install();
                Assert.Same(CashoraScoreService.Instance, Managers.CashoraScoreCalculator);
                break;
        }

        Run("UPDATEQVSCORE");

        Assert.Equal(score, TagDB.GetTag("QVScore", 0));
        Assert.Equal(fakeCalled, Calls.Entries.Contains("CashoraScoreCalculator.CalculatCashoraScore()"));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Null means the tag is not created at all, which differs from storing an empty string, as the
    /// row with the empty account name does.
    /// </summary>
    private static void SetIfGiven(string tag, object? value)
    {
        if (value is not null)
        {
            TagDB.AddTag(tag, value, true);
        }
    }
}
