/*
 * Checks the quest records themselves, without any table: how QuestContainer derives its urgent
 * tag, validates its arguments, clones itself and prints itself. Quest and Option build a standard
 * record, and each test varies only the condition or the options. The clone tests change the copy
 * and then look at the source, because a shared list at any depth would let one change show up in
 * both.
 */
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Commands;

namespace Fernhollow.Game.Tests.Core.Quests;

public sealed class QuestRecordTests : StaticStateTest
{
    private static QuestContainer Quest(string condition, List<OptionContainer>? options = null) =>
        new("Q1", ["PIC"], "Title", "Body", condition, [new EventMessage("SETTAG", "A=1")], "1NPC", options);

    /// <summary>
    /// Two commands let the clone test remove one and still have another to compare.
    /// </summary>
    private static OptionContainer Option(string wording) =>
        new(wording, "OK != null", ["DONE=1"], [new EventMessage("BUYITEM", "HAT"), new EventMessage("SETTAG", "B=1")]);

    /// <summary>
    /// The marker may stand anywhere in a name, as in STORY_UGT_RENT. Position in the condition
    /// decides, not the alphabet, so UGT_ZED wins over UGT_ALPHA. A quoted text is not a name and
    /// is passed over, and a condition without the marker gives null.
    /// </summary>
    [Theory]
    [InlineData("UGT_START != null ; MONEY > 10", "UGT_START")]
    [InlineData("UGT_ZED != null ; UGT_ALPHA != null", "UGT_ZED")]
    [InlineData("MONTHCOUNT > 1 ; STORY_UGT_RENT != null", "STORY_UGT_RENT")]
    [InlineData("\"UGT_IN_TEXT\" == NAME ; UGT_REAL != null", "UGT_REAL")]
    [InlineData("MONEY > 10", null)]
    public void The_urgent_tag_is_the_first_named_tag_holding_the_marker(string condition, string? expected) =>
        Assert.Equal(expected, Quest(condition).UrgentTag);

    [Fact]
    public void A_blank_condition_or_missing_list_is_refused_by_the_full_constructor()
    {
        // Assert.Throws demands the exact type, so a blank condition must give a plain
        // ArgumentException and a missing list the more specific ArgumentNullException.
        Assert.Throws<ArgumentException>(() => Quest("   "));
        Assert.Throws<ArgumentNullException>(() => new QuestContainer("Q", null!, null, null, "UGT_A", [], null, null));
        Assert.Throws<ArgumentNullException>(() => new QuestContainer("Q", [], null, null, "UGT_A", null!, null, null));
    }

    [Fact]
    public void An_empty_option_list_is_kept_own_and_grows_by_adding()
    {
        // The quest must not adopt the caller's list even when it is empty; otherwise the added
        // option would appear in given as well.
        var given = new List<OptionContainer>();
        var quest = Quest("UGT_A", given);
        quest.QuestAddOption(Option("Yes"));

        Assert.Single(quest.OptionList);
        Assert.Empty(given);
    }

    [Fact]
    public void A_clone_owns_every_list_down_to_the_option_commands()
    {
        var quest = Quest("UGT_A != null", [Option("Yes"), Option("No")]);

        var copy = quest.Clone();
        // Each change touches a different list: option commands, option tags, images and quest
        // commands.
        copy.OptionList[0].OutCommand.RemoveAt(0);
        copy.OptionList[1].OutTags.Clear();
        copy.QuestImage.Add("MORE");
        copy.InCommands.Clear();

        Assert.Equal(2, copy.OptionList.Count);
        Assert.Equal(["BUYITEM", "SETTAG"], quest.OptionList[0].OutCommand.Select(c => c.EventType));
        Assert.Equal(["DONE=1"], quest.OptionList[1].OutTags);
        Assert.Equal(["PIC"], quest.QuestImage);
        Assert.Single(quest.InCommands);
        // Removing the first command moved the second to index 0 in the copy, so index 1 of the
        // source is its counterpart. They must be separate objects, not just sit in separate
        // lists.
        Assert.NotSame(quest.OptionList[0].OutCommand[1], copy.OptionList[0].OutCommand[0]);
        Assert.Equal("UGT_A", copy.UrgentTag);
        // Comparing the text with a freshly built quest shows that the source is unchanged in
        // every printed field.
        Assert.Equal(quest.ToString(), Quest("UGT_A != null", [Option("Yes"), Option("No")]).ToString());
    }

    [Fact]
    public void A_record_filled_field_by_field_clones_even_without_a_condition()
    {
        // The full constructor refuses a blank condition, but a record filled through its
        // properties may have none. Clone has to accept that and carry over the urgent tag that
        // was set by hand, and the condition reads as empty text, not null.
        var quest = new QuestContainer { QuestID = "LOOSE", UrgentTag = "UGT_LOOSE", UI_ID = "1NPC" };

        var copy = quest.Clone();

        Assert.Equal("LOOSE", copy.QuestID);
        Assert.Equal("UGT_LOOSE", copy.UrgentTag);
        Assert.Equal(string.Empty, copy.QuestCondition);
    }

    [Fact]
    public void The_debug_text_lists_every_field_and_option()
    {
        var text = Quest("UGT_A", [Option("Yes")]).ToString();

        // The text is compared whole, so field order, line breaks and separators all matter. A
        // command starts with a line break of its own, and "; " follows every command, including
        // the last.
        Assert.Equal(
            "QuestID: Q1\nQuestImage: PIC\nQuestTitle: Title\nQuestContent: Body\nQuestCondition: UGT_A\n" +
            "InCommands: \nEventType: SETTAG\nEventValue: A=1\n; \nUI_ID: 1NPC\nOption List: \n" +
            "OptionWording: Yes\nOptionCondition: OK != null\nOutTags: DONE=1\n" +
            "OutCommand: \nEventType: BUYITEM\nEventValue: HAT\n; \nEventType: SETTAG\nEventValue: B=1\n; \n\n\n",
            text);
    }
}
