/*
 * Follows the player's money, savings, rent and score through the opening month, then checks that
 * a reloaded save holds the same values. Each step taps a command and answers the quest it shows,
 * and the expected amounts build on the step before, so the order of the steps cannot change
 * without reworking the numbers. The pay of the carrot shift is read from the game and kept as a
 * variable in later sums. State lives in the static tag store, so the first world is disposed
 * before the second is created from a copy of its data folder.
 */
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>
/// The first month played through the shipped tables and the real managers: moving in, the name,
/// a carrot shift, the first rent, a savings deposit, a treat bought and eaten, sleep, and month 1.
/// </summary>
[Collection("Static")]
public sealed class FirstMonthTests
{
    [Fact]
    public void The_first_month_runs_from_moving_in_to_the_month_one_wake_up_and_reloads()
    {
        string data;
        // Kept outside the using block because the wallet is compared once after the wake-up and
        // again after the reload.
        float walletBeforeSleep;
        using (var world = new FirstMonthWorld(newGame: true))
        {
            // Holds at once because the constructor has already stepped the life scene for 2.5 s.
            Assert.True(world.Life.Initiated);
            Assert.Equal("Month00WakeUp", TagDB.GetTag(TagDB.WakeUpRecordTagName, string.Empty));
            Assert.Equal("TENT", TagDB.GetTag("HOMELOCATIONID", string.Empty));
            Assert.Equal("SKIN_TOP_DUNGAREES1_DBLUE", TagDB.GetTag("PLAYER_BODY_SKIN", string.Empty));
            Assert.Equal(1, TagDB.GetTag("SKIN_HEAD_MID1_BROWN", 0));

            // The moving-in box, Terry's welcome and the name.
            world.Tap("ATAG:UGT_CLEARING_INTRO_BOX");
            world.Choose("Q001_01", 0);
            // The name field is searched for in the dialogue on screen, so the naming quest has to
            // be showing first.
            Assert.Equal("Q001_02", world.Display.CurrentQuest?.QuestID);
            var field = world.Dialogue.gameObject.GetComponentInChildren<InputField>(includeInactive: true);
            Assert.NotNull(field);
            world.Names.tmpInput = field;
            field!.text = "Juniper";
            world.Choose("Q001_02", 0);
            Assert.Equal("Juniper", TagDB.GetTag("PLAYERNAME", string.Empty));

            world.Choose("Q001_03", 0);
            Assert.Equal(200f, TagDB.GetTag("PLAYERMONEY", 0f));

            // A carrot shift, played by the seeded bot once the first-time tutorial is closed.
            var before = TagDB.GetTag("PLAYERMONEY", 0f);
            world.PlayCarrotShift();
            // Read as an int and cast to float, since the wallet it is later added to is a float.
            var pay = (float)TagDB.GetTag("OFFICE_POINTS", 0);
            Assert.True(pay > 0, "the shift should pay");
            // The shift only books its pay as office points; the wallet grows when the wages are
            // collected.
            Assert.Equal(before, TagDB.GetTag("PLAYERMONEY", 0f));

            // The wages collected at the bank's second booth.
            world.Tap("ATAG:UGT_BANK1_BOOTH2");
            world.Choose("WAGES_COLLECT", 0);
            Assert.Equal(200f + pay, TagDB.GetTag("PLAYERMONEY", 0f), 2);
            // The fallback of -1 differs from the expected 0, so a missing tag would fail instead
            // of passing as paid out.
            Assert.Equal(0, TagDB.GetTag("OFFICE_POINTS", -1));

            // The first rent at the mailbox.
            world.Tap("ATAG:UGT_MAILBOX");
            world.Choose("RENT_FIRST", 0);
            // The rent takes 100: with a pay of 40, the wallet goes from 240 to 140.
            Assert.Equal(100f + pay, TagDB.GetTag("PLAYERMONEY", 0f), 2);
            Assert.Equal(1, TagDB.GetTag("RENTSTREAK", 0));
            Assert.Equal(1, TagDB.GetTag("RENTRECEIPT", 0));
            Assert.Equal(50, TagDB.GetTag("QVSCORE", 0));

            // A savings account and a deposit at the bank.
            world.Tap("ATAG:UGT_BANK1_BOOTH1");
            world.Choose("BANK_OPEN", 0);
            Assert.Equal(150, TagDB.GetTag("QVSCORE", 0));
            world.Choose("BANK_BOOTH", 0);
            Assert.Equal(100, TagDB.GetTag("SAVINGSACCOUNTMONEY", 0));
            // The deposit moves the remaining 100 of the starting money into savings, which leaves
            // just the pay.
            Assert.Equal(pay, TagDB.GetTag("PLAYERMONEY", 0f), 2);
            Assert.Equal(300, TagDB.GetTag("QVSCORE", 0));

            // A carrot cake bought and eaten.
            world.Tap("ATAG:UGT_BASICSHOP_CASHIER");
            world.Choose("SHOP_CAKE", 0);
            world.Choose("SHOP_CAKE_EAT", 0);
            world.Choose("SHOP_CAKE_DONE", 0);
            // The cake costs 30, so a pay of 40 would leave 10.
            Assert.Equal(pay - 30f, TagDB.GetTag("PLAYERMONEY", 0f), 2);
            Assert.True(TagDB.HasTag("ATEFIRSTCAKE"));

            // Sleep: the bed's command, then the wake-up the sleep screen's close calls.
            walletBeforeSleep = TagDB.GetTag("PLAYERMONEY", 0f);
            world.Tap("GOTOSLEEP");
            world.Host.StepSeconds(1.5);
            world.Life.WakeUpEvent();
            world.Host.Step(3);

            Assert.Equal(1, world.Life.MonthCount);
            Assert.Equal("Month01WakeUp", TagDB.GetTag(TagDB.WakeUpRecordTagName, string.Empty));
            // One coin of interest on the 100 saved, which makes the balance 101; it is read as a
            // float from here on.
            Assert.Equal(1f, TagDB.GetTag("PAYABLESAVINGSINTEREST", 0f), 2);
            Assert.Equal(101f, TagDB.GetTag("SAVINGSACCOUNTMONEY", 0f), 2);
            Assert.Equal(100, TagDB.GetTag("ACCUMULATEDRENT", 0));
            // The month's rent of 100 is only accumulated and the interest goes to the savings, so
            // the night leaves the wallet alone.
            Assert.Equal(walletBeforeSleep, TagDB.GetTag("PLAYERMONEY", 0f), 2);
            Assert.True(TagDB.GetTag("QVSCORE", 0) > 300, "the score should rise again with the interest");
            Assert.Equal("M01_MORNING", world.Display.CurrentQuest?.QuestID);
            world.Choose("M01_MORNING", 0);
            world.Life.SaveGameWithoutTimeout();
            world.Host.Step(2);
            // Points at the live folder only until the copy is made; the copy is taken after the
            // save and two more frames, while the first world still exists.
            data = world.Host.DataDirectory;
            var copy = Path.Combine(Path.GetTempPath(), "fernhollow-firstmonth-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(copy);
            foreach (var file in Directory.EnumerateFiles(data))
            {
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            }

            data = copy;
        }

        // Built only after the using block has ended, because creating or disposing a world clears
        // the tag store that the asserts read.
        using var again = new FirstMonthWorld(newGame: false, dataDirectory: data);
        Assert.Equal(1, again.Life.MonthCount);
        Assert.Equal("Month01WakeUp", TagDB.GetTag(TagDB.WakeUpRecordTagName, string.Empty));
        Assert.Equal("Juniper", TagDB.GetTag("PLAYERNAME", string.Empty));
        Assert.Equal(101f, TagDB.GetTag("SAVINGSACCOUNTMONEY", 0f), 2);
        Assert.Equal(walletBeforeSleep, TagDB.GetTag("PLAYERMONEY", 0f), 2);
        Assert.Equal(1, TagDB.GetTag("RENTRECEIPT", 0));
        Assert.False(TagDB.HasTag(TagDB.SaveStateTagName));
    }
}
