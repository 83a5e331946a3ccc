/*
 * Follows shift earnings from the waiting tags OFFICE_POINTS and POINTS_ACORNS to the bank, the
 * shop and the bed, and checks that a restart keeps the carrot field open. The tests first run
 * PlayOpening, since the field is closed in a new life and no shift could be worked. Tags are read
 * through the static TagDB and not through the world, which is why the class sits in the Static
 * collection, whose tests xUnit does not run in parallel with each other.
 */
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Ui.Texts;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>A restart in the first month, shift earnings on their way to the balances, and the bed's reminder.</summary>
[Collection("Static")]
public sealed class RestartAndEarningsTests
{
    /// <summary>The opening up to Terry's grant, which opens the carrot field.</summary>
    private static void PlayOpening(FirstMonthWorld world)
    {
        world.Tap("ATAG:UGT_CLEARING_INTRO_BOX");
        world.Choose("Q001_01", 0);
        // The name has to be in the field before Q001_02 is answered. Inactive objects are
        // searched too, so the field is found even while it is not shown.
        var field = world.Dialogue.gameObject.GetComponentInChildren<InputField>(includeInactive: true);
        world.Names.tmpInput = field;
        field!.text = "Juniper";
        world.Choose("Q001_02", 0);
        world.Choose("Q001_03", 0);
    }

    [Fact]
    public void A_restart_in_month_0_keeps_the_carrot_field_open_for_shifts_in_month_0_and_month_1()
    {
        string data;
        // The first world is disposed at the end of this block, before the second one starts; the
        // copied folder carries the save across.
        using (var first = new FirstMonthWorld(newGame: true))
        {
            // A new life keeps the field closed until the opening opens it.
            Assert.False(first.ButtonEnabled("MG_CARROT"));
            PlayOpening(first);
            Assert.True(first.ButtonEnabled("MG_CARROT"));
            data = first.SaveAndCopyData();
        }

        try
        {
            using var again = new FirstMonthWorld(newGame: false, dataDirectory: data);
            Assert.Equal(0, again.Life.MonthCount);
            Assert.True(again.ButtonEnabled("MG_CARROT"), "a restart must not close the carrot field the opening opened");
            Assert.False(again.ButtonEnabled("MG_CARROT_LOCKED"));

            again.WorkCarrotShift();
            Assert.True(TagDB.GetTag("OFFICE_POINTS", 0f) > 0, "the month-0 shift should pay");
            // Collecting first lets the bed go straight to sleep. With pay still waiting it would
            // open BED_WAGES and need an answer, as the last test shows.
            again.Tap("ATAG:UGT_BANK1_BOOTH2");
            again.Choose("WAGES_COLLECT", 0);

            again.TapBed();
            again.Host.StepSeconds(1.5);
            again.Life.WakeUpEvent();
            again.Host.Step(3);
            Assert.Equal(1, again.Life.MonthCount);
            again.Choose("M01_MORNING_NOACCOUNT", 0);

            Assert.True(again.ButtonEnabled("MG_CARROT"));
            again.WorkCarrotShift(seed: 8);
            Assert.True(TagDB.GetTag("OFFICE_POINTS", 0f) > 0, "the month-1 shift should pay");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Acorns_of_a_shift_reach_the_pouch_at_the_bank_and_buy_the_tent_lamp()
    {
        using var world = new FirstMonthWorld(newGame: true);
        PlayOpening(world);
        // The default of -1 tells a missing tag from a stored zero, so this also requires the tag
        // to exist.
        Assert.Equal(0, TagDB.GetTag("PLAYERACORN", -1));

        world.WorkCarrotShift();
        var acorns = TagDB.GetTag("POINTS_ACORNS", 0);
        Assert.True(acorns >= 5, "a shift should earn the tent lamp's 5 acorns, earned " + acorns);
        // The shift alone must not fill the pouch; its acorns wait in POINTS_ACORNS until they are
        // collected.
        Assert.Equal(0, TagDB.GetTag("PLAYERACORN", -1));

        // The bank's wages booth names both and moves both.
        world.Tap("ATAG:UGT_BANK1_BOOTH2");
        Assert.Equal("WAGES_COLLECT", world.Display.CurrentQuest?.QuestID);
        Assert.Contains(acorns + " acorns", StringTextReplacer.UpdateTextContent(world.Dialogue.CurrentQuest!.QuestContent), StringComparison.Ordinal);
        world.Choose("WAGES_COLLECT", 0);
        Assert.Equal(acorns, TagDB.GetTag("PLAYERACORN", -1));
        Assert.Equal(0, TagDB.GetTag("POINTS_ACORNS", -1));
        Assert.Equal(acorns, TagDB.GetTag("ACCUMULATEDACORN", -1));

        // The shop's tent lamp is paid in acorns.
        world.Tap("ATAG:UGT_BASICSHOP_CASHIER");
        var money = TagDB.GetTag("PLAYERMONEY", 0f);
        world.Choose("SHOP_CAKE", 2);
        Assert.Equal(1, TagDB.GetTag("SFUR_TENTLAMP", 0));
        // The lamp costs 5 acorns, so a shift that earned 7 leaves 2, while the money read before
        // the purchase stays the same.
        Assert.Equal(acorns - 5, TagDB.GetTag("PLAYERACORN", -1f));
        Assert.Equal(money, TagDB.GetTag("PLAYERMONEY", 0f));
    }

    [Fact]
    public void The_bed_reminds_of_wages_left_at_the_bank_and_sleeps_only_when_asked_to()
    {
        using var world = new FirstMonthWorld(newGame: true);
        PlayOpening(world);
        world.WorkCarrotShift();
        var pay = TagDB.GetTag("OFFICE_POINTS", 0f);

        world.TapBed();
        Assert.Equal("BED_WAGES", world.Display.CurrentQuest?.QuestID);
        // Option 0 turns the sleep down: after the same wait the month is still 0 and the pay is
        // untouched. Option 1, chosen below, sleeps with the pay still uncollected.
        world.Choose("BED_WAGES", 0);
        world.Host.StepSeconds(1.5);
        Assert.Equal(0, world.Life.MonthCount);
        Assert.Equal(pay, TagDB.GetTag("OFFICE_POINTS", 0f));

        world.TapBed();
        world.Choose("BED_WAGES", 1);
        world.Host.StepSeconds(1.5);
        world.Life.WakeUpEvent();
        world.Host.Step(3);
        Assert.Equal(1, world.Life.MonthCount);

        // With nothing waiting the bed just sleeps.
        world.Choose("M01_MORNING_NOACCOUNT", 0);
        world.TapBed();
        // This test never visits the bank, so the missing reminder also shows that pay left on the
        // first night no longer counts as waiting in month 1.
        Assert.NotEqual("BED_WAGES", world.Display.CurrentQuest?.QuestID);
        world.Host.StepSeconds(1.5);
        world.Life.WakeUpEvent();
        world.Host.Step(3);
        Assert.Equal(2, world.Life.MonthCount);
    }
}
