using Fernhollow.Engine;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Core.Score;

/// <summary>
/// The money-wisdom score: a running total in "QVScore" to which each calculation adds this moment's
/// points for the savings account and the rent streak (between -50 and +250 at a time).
/// </summary>
public static class CashoraScoreCalculator
{
    public const string QVScoreTag = "QVScore";
    public const string SavingsAccountMoneyTag = "SavingsAccountMoney";
    public const string RentStreakTag = "RentStreak";
    public const string SavingsAccountNameTag = "SavingsAccountName";

    private static readonly int[] SavingsThresholds = [1, 100, 500, 1000];

    static CashoraScoreCalculator() => StaticState.Register(Reset);

    /// <summary>The score during a calculation.</summary>
    public static int QVScore { get; private set; }

    /// <summary>
    /// The savings balance read for the calculation. Read as a decimal: interest leaves cents on the
    /// balance, and a whole-number read would turn such a balance into 0.
    /// </summary>
    public static float SavingsAccountMoney { get; private set; }

    public static int RentStreak { get; private set; }

    public static string SavingsAccountName { get; private set; } = string.Empty;

    private static void Reset()
    {
        QVScore = 0;
        SavingsAccountMoney = 0;
        RentStreak = 0;
        SavingsAccountName = string.Empty;
    }

    /// <summary>Adds this moment's points to the stored score, stores it as a whole number and answers it. Does not save.</summary>
    public static int CalculatCashoraScore()
    {
        QVScore = TagDB.GetTag(QVScoreTag, 0);
        CheckSavingsAccountName();
        CheckSavingsAccountMoney();
        CheckRentStreak();
        TagDB.AddTag(QVScoreTag, QVScore, true);
        return QVScore;
    }

    /// <summary>+50 for an account that has a name.</summary>
    private static void CheckSavingsAccountName()
    {
        SavingsAccountName = TagDB.GetTag(SavingsAccountNameTag, string.Empty);
        if (SavingsAccountName.Length != 0)
        {
            QVScore += 50;
        }
    }

    /// <summary>+25 for each threshold the balance reaches.</summary>
    private static void CheckSavingsAccountMoney()
    {
        SavingsAccountMoney = TagDB.GetTag(SavingsAccountMoneyTag, 0f);
        foreach (var threshold in SavingsThresholds)
        {
            if (SavingsAccountMoney >= threshold)
            {
                QVScore += 25;
            }
        }
    }

    /// <summary>No streak: -50; one month: +50; two or more: +75; four or more: +100. A negative streak gives nothing.</summary>
    private static void CheckRentStreak()
    {
        RentStreak = TagDB.GetTag(RentStreakTag, 0);
        QVScore += RentStreak switch
        {
            0 => -50,
            1 => 50,
            >= 4 => 100,
            >= 2 => 75,
            _ => 0,
        };
    }
}
