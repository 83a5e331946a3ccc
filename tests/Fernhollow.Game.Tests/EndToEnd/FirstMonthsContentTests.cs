using System.Text.RegularExpressions;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Town;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>
/// The first months as a player meets them: the rent bill on its four-month cycle through the
/// mailbox, the morning message about interest, tips that end with their task, and a mailbox that
/// is only highlighted when something is in it.
/// </summary>
[Collection("Static")]
public sealed partial class FirstMonthsContentTests
{
    [Fact]
    public void The_rent_of_months_one_to_four_is_billed_by_mail_in_month_four_and_unpaid_rent_turns_late_in_month_eight()
    {
        using var world = new FirstMonthWorld(newGame: true);
        Opening(world);
        world.Tap("ATAG:UGT_MAILBOX");
        world.Choose("RENT_FIRST", 0);
        for (var month = 1; month <= 3; month++)
        {
            SleepOnce(world);
            Assert.False(TagDB.HasTag("MAIL_RENTAVAILABLE"), "no bill before month 4");
        }

        Assert.Equal("M03_RENTNOTE", world.Display.CurrentQuest?.QuestID);
        Assert.Contains("300 coins so far", Shown(world));
        world.Choose("M03_RENTNOTE", 0);
        Assert.False(Highlighted("TENT_MAILBOX"), "the note is read at once, the mailbox stays empty");

        SleepOnce(world);
        Assert.Equal(4, world.Life.MonthCount);
        Assert.True(Highlighted("TENT_MAILBOX"), "the bill is waiting in the mailbox");
        ReadMailUntil(world, "RENT_BILL");
        Assert.Contains("Rent of the last four months: 400 coins. Late rent from before: 0 coins. Due now: 400 coins.", Shown(world));
        world.Choose("RENT_BILL", 1);

        // Left unpaid, the bill becomes late rent at the next cycle and the rent streak breaks.
        var streak = TagDB.GetTag("RENTSTREAK", 0);
        Assert.True(streak > 0);
        for (var month = 5; month <= 8; month++)
        {
            SleepOnce(world);

            // The month-7 reminder and any note of the later chains are read as they come.
            for (var i = 0; i < 4 && world.Display.CurrentQuest?.QuestID is { } shown && world.Dialogue.gameObject.activeInHierarchy; i++)
            {
                world.Choose(shown, 0);
            }
        }

        Assert.Equal(400, TagDB.GetTag("LATERENT", 0));
        Assert.Equal(400, TagDB.GetTag("PAYABLERENT", 0));
        Assert.Equal(0, TagDB.GetTag("RENTSTREAK", -1));
        TagDB.AddTag("PLAYERMONEY", 1000f);
        ReadMailUntil(world, "RENT_BILL");
        Assert.Contains("Due now: 800 coins.", Shown(world));
        world.Choose("RENT_BILL", 0);
        Assert.Equal(200f, TagDB.GetTag("PLAYERMONEY", 0f), 2);
        Assert.Equal(1, TagDB.GetTag("RENTSTREAK", 0));
        Assert.False(TagDB.HasTag("MAIL_RENTAVAILABLE"));
        Assert.False(Highlighted("TENT_MAILBOX"));
        world.Tap("ATAG:UGT_MAILBOX");
        Assert.Equal("MAIL_EMPTY", world.Display.CurrentQuest?.QuestID);
        Assert.Empty(world.Host.Errors);
    }

    public static TheoryData<string, int, string, bool> Mornings() => new()
    {
        { "no account", -1, "M01_MORNING_NOACCOUNT", false },
        { "an empty account", 0, "M01_MORNING_EMPTY", false },
        { "100 coins saved", 100, "M01_MORNING", true },
    };

    [Theory]
    [MemberData(nameof(Mornings))]
    public void The_first_morning_speaks_of_interest_only_when_an_account_earned_some_and_never_shows_an_empty_number(string _, int saved, string quest, bool claimsInterest)
    {
        using var world = new FirstMonthWorld(newGame: true);
        Opening(world);
        if (saved >= 0)
        {
            world.Tap("ATAG:UGT_BANK1_BOOTH1");
            world.Choose("BANK_OPEN", 0);
            TagDB.AddTag("PLAYERMONEY", 500f);
            for (var deposit = 0; deposit < saved / 100; deposit++)
            {
                world.Choose("BANK_BOOTH", 0);
            }

            world.Choose("BANK_BOOTH", 2);
        }

        SleepOnce(world, answerMorning: false);
        Assert.Equal(quest, world.Display.CurrentQuest?.QuestID);
        var text = Shown(world);
        Assert.Equal(claimsInterest, text.Contains("earned 1 coins of interest", StringComparison.Ordinal));
        Assert.DoesNotMatch(EmptyNumber(), text);
    }

    [Fact]
    public void Each_opening_tip_ends_when_its_task_is_done()
    {
        using var world = new FirstMonthWorld(newGame: true);
        Opening(world);
        Assert.Equal("FTUE_TIP02", TagDB.GetTag(TutorialTipDB.TUTTIPTAGVALUE, string.Empty));

        // A shift worked and its wages collected end the shift tip.
        world.WorkCarrotShift();
        world.Tap("ATAG:UGT_BANK1_BOOTH2");
        world.Choose("WAGES_COLLECT", 0);
        Assert.False(TagDB.HasTag(TutorialTipDB.TUTTIPTAGVALUE), "the shift tip outlived its shift");

        // The rent paid points to the bank; the account opened ends that tip.
        world.Tap("ATAG:UGT_MAILBOX");
        world.Choose("RENT_FIRST", 0);
        Assert.Equal("FTUE_TIP03", TagDB.GetTag(TutorialTipDB.TUTTIPTAGVALUE, string.Empty));
        world.Tap("ATAG:UGT_BANK1_BOOTH1");
        world.Choose("BANK_OPEN", 0);
        Assert.False(TagDB.HasTag(TutorialTipDB.TUTTIPTAGVALUE), "the savings tip outlived the account");
    }

    [Fact]
    public void The_mailbox_is_highlighted_only_while_it_holds_something()
    {
        using var world = new FirstMonthWorld(newGame: true);
        Opening(world);
        Assert.True(Highlighted("TENT_MAILBOX"), "the first bill is in the mailbox");
        world.Tap("ATAG:UGT_MAILBOX");
        world.Choose("RENT_FIRST", 0);
        Assert.False(Highlighted("TENT_MAILBOX"));

        // A stray highlight is cleared by a look into the empty mailbox.
        MessageHub.Instance!.SendDirectSystemMessage("HIGHLIGHTMAILBOX");
        world.Tap("ATAG:UGT_MAILBOX");
        world.Choose("MAIL_EMPTY", 0);
        Assert.False(Highlighted("TENT_MAILBOX"));

        for (var month = 1; month <= 3; month++)
        {
            SleepOnce(world);
            Assert.False(Highlighted("TENT_MAILBOX"), "nothing is in the mailbox in month " + month);
        }
    }

    /// <summary>The moving-in box, Terry's welcome, the name and the tent.</summary>
    private static void Opening(FirstMonthWorld world)
    {
        world.Tap("ATAG:UGT_CLEARING_INTRO_BOX");
        world.Choose("Q001_01", 0);
        var field = world.Dialogue.gameObject.GetComponentInChildren<InputField>(includeInactive: true)!;
        world.Names.tmpInput = field;
        field.text = "Juniper";
        world.Choose("Q001_02", 0);
        world.Choose("Q001_03", 0);
    }

    /// <summary>A night's sleep through the hub's word and the wake-up; the first morning's greeting is answered unless asked not to.</summary>
    private static void SleepOnce(FirstMonthWorld world, bool answerMorning = true)
    {
        world.Tap("GOTOSLEEP");
        world.Host.StepSeconds(1.5);
        world.Life.WakeUpEvent();
        world.Host.Step(3);
        if (answerMorning && world.Display.CurrentQuest?.QuestID is { } id && id.StartsWith("M01_MORNING", StringComparison.Ordinal) && world.Dialogue.gameObject.activeInHierarchy)
        {
            world.Choose(id, 0);
        }
    }

    /// <summary>Taps the mailbox and reads other letters (the later chains' notes share it) until the wanted one shows.</summary>
    private static void ReadMailUntil(FirstMonthWorld world, string questId)
    {
        for (var i = 0; i < 6; i++)
        {
            world.Tap("ATAG:UGT_MAILBOX");
            if (world.Display.CurrentQuest?.QuestID == questId)
            {
                return;
            }

            Assert.StartsWith("CATNOTE", world.Display.CurrentQuest?.QuestID ?? string.Empty, StringComparison.Ordinal);
            world.Choose(world.Display.CurrentQuest!.QuestID!, 0);
        }

        Assert.Fail(questId + " never came out of the mailbox");
    }

    private static bool Highlighted(string button) => ((LocationManager)Managers.LocationManager!).HighlightedButtonID.Contains(button);

    /// <summary>The quest text as the dialogue shows it, placeholders filled.</summary>
    private static string Shown(FirstMonthWorld world) =>
        Managers.StringTextReplacer!.UpdateTextContent(world.Display.CurrentQuest!.QuestContent) ?? string.Empty;

    /// <summary>A number left out of a sentence: two spaces, or a space before a colon-less "coins".</summary>
    [GeneratedRegex(@"\s{2}|(?:earned|Savings:|Due now:)\s+coins")]
    private static partial Regex EmptyNumber();
}
