/*
 * Checks how StringTextReplacer fills square-bracket placeholders in display text from the tags in
 * TagDB. The constructor stores one tag of each kind the tests need, and UpdateTextContent then
 * looks up a bare name or evaluates an expression. The two differ in their effect on the store: an
 * expression creates the tags it misses, a bare name does not. The last test goes through
 * MessageHub and compares the whole tag store before and after.
 */
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Ui.Texts;

namespace Fernhollow.Game.Tests.Core.Quests;

public sealed class PlaceholderTests : StaticStateTest
{
    public PlaceholderTests()
    {
        // The values cover plain text, a float, a whole number and quoted text. They are shown as
        // 1.2.3, 12.50, 12 and Nest egg, so floats get two decimals and quotes are dropped.
        TagDB.AddTag("VERSIONNUMBER", "1.2.3");
        TagDB.AddTag("CMONEY", 12.5f);
        TagDB.AddTag("CCHECK", 12);
        TagDB.AddTag("CSAVE", "\"Nest egg\"");
    }

    /// <summary>
    /// Names are trimmed and matched in any case. An unknown name, an empty pair of brackets or a
    /// broken expression becomes empty text, while an unclosed bracket or one with a line break
    /// inside stays as written. The first closing bracket ends a placeholder, so [[CCHECK]] gives
    /// 12]. 12 / 5 is shown as 2.40, but 12 * 2 as 24.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("I love Apple", "I love Apple")]
    [InlineData("Display version: [VERSIONNUMBER]", "Display version: 1.2.3")]
    [InlineData("Display version with missing bracket: [VERSIONNUMBER", "Display version with missing bracket: [VERSIONNUMBER")]
    [InlineData("Display version with missing bracket: gettagvalue: VERSIONNUMBER]", "Display version with missing bracket: gettagvalue: VERSIONNUMBER]")]
    [InlineData("Display version with wrong command, version: [VERSIONNUMBER]", "Display version with wrong command, version: 1.2.3")]
    [InlineData("Display version with wrong tag value, version: [VERSIONNUMBERRRRR]", "Display version with wrong tag value, version: ")]
    [InlineData("Display version once: [VERSIONNUMBER], Display version twice [VERSIONNUMBER]", "Display version once: 1.2.3, Display version twice 1.2.3")]
    [InlineData(
        "Display version once: [VERSIONNUMBER], Display version twice [VERSIONNUMBER], Display Money: [cmoney], Display Checking: [ccheck], Display Saving: [csave]",
        "Display version once: 1.2.3, Display version twice 1.2.3, Display Money: 12.50, Display Checking: 12, Display Saving: Nest egg")]
    [InlineData("[ cmoney ] and [CCHECK]", "12.50 and 12")]
    [InlineData("[CCHECK * 2] / [CCHECK / 5]", "24 / 2.40")]
    [InlineData("[CCHECK == 12]", "True")]
    [InlineData("a[]b", "ab")]
    [InlineData("[[CCHECK]]", "12]")]
    [InlineData("[CCHECK\n] stays", "[CCHECK\n] stays")]
    [InlineData("[CCHECK +]", "")]
    public void Placeholders_are_filled_from_the_tag_store(string text, string expected) =>
        Assert.Equal(expected, StringTextReplacer.UpdateTextContent(text));

    [Fact]
    public void An_expression_creates_its_missing_tags_as_zero_and_a_bare_name_does_not()
    {
        Assert.Equal("Stars: 0", StringTextReplacer.UpdateTextContent("Stars: [STAR/5]"));
        // The fallback of -1 tells a stored zero from a missing tag, so this proves that
        // evaluating STAR/5 created STAR.
        Assert.Equal(0, TagDB.GetTag("STAR", -1));
        Assert.Equal("Moons: ", StringTextReplacer.UpdateTextContent("Moons: [MOON]"));
        Assert.False(TagDB.HasTag("MOON"));
        Assert.Null(StringTextReplacer.UpdateTextContent(null));
    }

    /// <summary>
    /// The space before the bracket is kept, and text without a bracket comes back whole.
    /// </summary>
    [Theory]
    [InlineData("Quest log entry [HOMELOCATIONID] more", "Quest log entry ")]
    [InlineData("No placeholder", "No placeholder")]
    [InlineData("", "")]
    public void Cutting_at_the_first_placeholder_keeps_what_comes_before(string text, string expected) =>
        Assert.Equal(expected, StringTextReplacer.RemoveDynamicContent(text, '['));

    [Fact]
    public void The_self_check_of_the_command_RTD_changes_no_tag()
    {
        // ToList takes a snapshot; comparing the live store with itself would prove nothing.
        var before = TagDB.TagDatabase.ToList();
        // The service must be registered before the message is sent. The finally block resets the
        // managers even if the assertion fails, so the registration does not reach later tests.
        Managers.StringTextReplacer = StringTextReplacer.Service;
        try
        {
            Assert.Equal(MessageHub.False, MessageHub.SendSystemMessage("RTD", string.Empty));
        }
        finally
        {
            Managers.Reset();
        }

        Assert.Equal(9, StringTextReplacer.SelfCheckTexts.Count);
        Assert.Equal(before, TagDB.TagDatabase.ToList());
    }
}
