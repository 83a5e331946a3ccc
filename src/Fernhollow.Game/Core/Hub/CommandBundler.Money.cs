using System.Globalization;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub.Scripting;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Core.Hub;

public static partial class CommandBundler
{
    /// <summary>The monthly rent cycle: rent accumulates every month and becomes payable every fourth.</summary>
    private static void CalculateRent(ScriptContext context)
    {
        var accumulated = TagDB.GetTag("AccumulatedRent", 0) + TagDB.GetTag("MonthlyRent", 0);
        TagDB.AddTag("AccumulatedRent", accumulated, true);

        if (Managers.LifeManager is not { } life || life.MonthCount < 1 || life.MonthCount % 4 != 0)
        {
            return;
        }

        // The bill still unpaid becomes late rent.
        TagDB.AddTag("LateRent", TagDB.GetTag("LateRent", 0) + TagDB.GetTag("PayableRent", 0), true);
        TagDB.AddTag("PayableRent", accumulated, true);
        TagDB.AddTag("AccumulatedRent", 0, true);
        TagDB.AddTag("Mail_RentAvailable", string.Empty, true);
        RunCommand("HIGHLIGHTMAILBOX");
    }

    /// <summary>The monthly savings interest, in single precision; the tag store rounds it to two places.</summary>
    private static void CalculateSavingInterest(ScriptContext context)
    {
        var money = TagDB.GetTag("SAVINGSACCOUNTMONEY", 0f);
        var rate = TagDB.GetTag("SAVINGSACCOUNTINTEREST", 0f);
        var interest = (float)((float)(money * rate) / 1200f);
        var accumulated = (float)(TagDB.GetTag("ACCUMULATEDSAVINGSINTEREST", 0f) + interest);

        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "Calculate Bank Interest, PayableSavingsInterest: {0}, SavingsAccountMoney: {1}, SavingsAccountInterest: {2}, AccumulatedSavingsInterest: {3}",
            interest,
            money,
            rate,
            accumulated));

        TagDB.AddTag("PAYABLESAVINGSINTEREST", interest, true);
        TagDB.AddTag("ACCUMULATEDSAVINGSINTEREST", accumulated, true);
    }

    /// <summary>Night falls: stage 5 after a late stage, else 4.</summary>
    private static void SetNight(ScriptContext context)
    {
        var stage = TagDB.GetTag(TagDB.DayNightTagName, 0) > 3 ? 5 : 4;
        context.Need(Managers.DayNightManager, "night")?.SetDayNight(stage, true);
    }
}
