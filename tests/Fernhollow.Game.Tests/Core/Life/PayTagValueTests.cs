/*
 * Sends PAYTAGVALUE through the message hub and checks the price lookup, the currency choice and
 * the payment. The value names a price tag and, after a comma, a currency letter; the outcome is
 * read from the balance, the recorded calls and the error log.
 */
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core.Life;

public sealed class PayTagValueTests : LifeTest
{
    /// <summary>
    /// Case and surrounding spaces do not matter, and an unknown letter such as X falls back to
    /// PLAYERMONEY: 50 - 30 leaves 20. A balance equal to the price is enough, as 5 - 5 = 0 shows.
    /// </summary>
    [Theory]
    [InlineData("PRICE,G", 30, "PLAYERGEM", 100, 70, true)]
    [InlineData("price", 30, "PLAYERMONEY", 100, 70, true)]
    [InlineData(" PRICE , m ", 5, "PLAYERTMAIL", 5, 0, true)]
    [InlineData("PRICE,L", 2.5, "PLAYERTLOC", 10, 7.5, true)]
    [InlineData("PRICE,A", 30, "PLAYERACORN", 10, 10, false)]
    [InlineData("PRICE,X", 30, "PLAYERMONEY", 50, 20, true)]
    [InlineData("PRICE", null, "PLAYERMONEY", 100, 100, false)]
    [InlineData("PRICE", "abc", "PLAYERMONEY", 100, 100, false)]
    [InlineData("PRICE", "", "PLAYERMONEY", 100, 100, false)]
    [InlineData("PRICE", -1, "PLAYERMONEY", 100, 100, false)]
    [InlineData("PRICE", "NaN", "PLAYERMONEY", 100, 100, false)]
    [InlineData("", 30, "PLAYERMONEY", 100, 100, false)]
    public void PAYTAGVALUE_pays_a_readable_price_it_can_cover_and_completes_the_option(
        string value, object? price, string currency, double balance, double expectedBalance, bool expectCompleted)
    {
        CreateLife();
        if (price is not null)
        {
            TagDB.AddTag("PRICE", price);
        }

        TagDB.AddTag(currency, (float)balance);
        Calls.Clear();

        var answer = MessageHub.SendSystemMessage("PAYTAGVALUE", value);

        // The message is answered with True even when nothing was paid.
        Assert.Equal(MessageHub.True, answer);
        Assert.Equal((float)expectedBalance, TagDB.GetTag(currency, -1f));
        Assert.Equal(expectCompleted, Calls.Entries.Contains("QuestDisplay.CompletePriorityEvent(PAYTAGVALUE)"));
        var shortOfMoney = price is int p && p > balance;
        Assert.Equal(shortOfMoney, Calls.Entries.Contains("OverlayManager.EnableOverlay(INSUFFICIENT_MONEY,False)"));
        // An empty value is excluded because it pays nothing and logs no such error.
        var unreadable = value.Length != 0 && !expectCompleted && !shortOfMoney;
        Assert.Equal(unreadable, Errors.Contains("PayTagValue Error, Value cannot be read: PRICE"));
    }
}
