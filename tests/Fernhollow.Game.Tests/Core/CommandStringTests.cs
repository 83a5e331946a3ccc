/*
 * Covers the parsing of command strings such as "WORD:value;WORD:value" into EventMessage records,
 * and the way back. StringToEventMessageList splits the text into pieces, StringToEventMessage
 * reads one piece, and the list helpers join or copy the records.
 */
using Fernhollow.Game.Core.Commands;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Tests.Core;

public class CommandStringTests
{
    /// <summary>
    /// Shows a null value as "&lt;null&gt;", which keeps it apart from an empty one.
    /// </summary>
    private static string Show(IEnumerable<EventMessage> messages) =>
        string.Join("|", messages.Select(m => m.EventType + "=" + (m.EventValue ?? "<null>")));

    /// <summary>
    /// Quotes protect ; and : from splitting, but spaces are still removed and letters upper-cased
    /// inside them: "B:x y" gives B=XY. Without quotes a third part is dropped, so A:B:C gives A=B.
    /// "WORD:" has a null value, while "WORD" has an empty one.
    /// </summary>
    [Theory]
    [InlineData("SETDAYNIGHT:2 ; PLAYSFX: Coin", "SETDAYNIGHT=2|PLAYSFX=COIN")]
    [InlineData("showText: hello world", "SHOWTEXT=HELLOWORLD")]
    [InlineData("\"ADDITEM:chair,2\"", "ADDITEM=CHAIR,2")]
    [InlineData("SAY:\"a:b\"", "SAY=A:B")]
    [InlineData("A:B:C", "A=B")]
    [InlineData("", "")]
    [InlineData("    ", "")]
    [InlineData(";;", "")]
    [InlineData(null, "")]
    [InlineData("WORD:", "WORD=<null>")]
    [InlineData("WORD", "WORD=")]
    [InlineData(":VALUE", "=VALUE")]
    [InlineData("A:1;;B:2;", "A=1|B=2")]
    [InlineData("\"A:1\";\"B:x y\"", "A=1|B=XY")]
    [InlineData("SAY:\"x;y\";NEXT", "SAY=X;Y|NEXT=")]
    public void Command_strings_become_commands(string? text, string expected) =>
        Assert.Equal(expected, Show(OrrinExtension.StringToEventMessageList(text)));

    [Fact]
    public void One_piece_parses_or_gives_null_for_blank()
    {
        Assert.Null(OrrinExtension.StringToEventMessage("  "));
        Assert.Equal("GO=HOME", Show([OrrinExtension.StringToEventMessage(" go : home ")!]));
    }

    [Fact]
    public void The_record_normalises_its_word_but_keeps_its_value()
    {
        // The constructor trims and upper-cases the word alone; changing the value's case and
        // spaces is the parser's work.
        var message = new EventMessage(" addItem ", "Big Chair");

        Assert.Equal("ADDITEM", message.EventType);
        Assert.Equal("Big Chair", message.EventValue);
        Assert.Equal(string.Empty, new EventMessage(null, null).EventType);
        Assert.Equal("\nEventType: ADDITEM\nEventValue: Big Chair\n", message.ToString());
        Assert.Equal("\nEventType: X\nEventValue: \n", new EventMessage("x", null).ToString());
    }

    [Fact]
    public void Lists_join_back_to_back_and_copy_into_new_records()
    {
        List<EventMessage> list = [new("A", "1"), new("B", null)];

        // Each entry has its own quotes and semicolon with no separator between entries, and a
        // null value is written as nothing.
        Assert.Equal("\"A:1;\"\"B:;\"", OrrinExtension.EventListToString(list));

        var copy = OrrinExtension.CloneEventMessageList(list);
        Assert.Equal(Show(list), Show(copy));
        // The copies are separate records, so the two lists share no entries.
        Assert.NotSame(list[0], copy[0]);
        Assert.Empty(OrrinExtension.CloneEventMessageList(null));
    }
}
