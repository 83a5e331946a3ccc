/*
 * Covers assignments of the form "NAME = right side": which kind of value gets stored, which
 * missing tags are created, and what a failing right side leaves behind. CompileTagOut and AddTag
 * store a result, while CompileValue and TryCompileValue hand it back. The tests share the static
 * tag store, so the collection keeps them from running in parallel with others of the same
 * collection.
 */
using Fernhollow.Game.Core.Logic;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Tests.Core;

[Collection("Static")]
public class AssignmentTests : StaticStateTest
{
    [Fact]
    public void An_expression_creates_its_missing_tags_as_zero_first()
    {
        // Y doesn't exist yet, so it is created as the int 0 before the sum is worked out; 0 + 1
        // is then stored as a decimal. Y therefore comes before X among the keys.
        LogicCompiler.CompileTagOut("X = Y + 1");

        Assert.Equal(0, Assert.IsType<int>(TagDB.TagDatabase["Y"]));
        Assert.Equal(1m, Assert.IsType<decimal>(TagDB.TagDatabase["X"]));
        Assert.Equal(["Y", "X"], TagDB.TagDatabase.Keys);
    }

    /// <summary>
    /// A plain literal is stored as int or float, but arithmetic gives a decimal: 12 stays an int
    /// while 100 - 50 becomes the decimal 50. The minus sign counts as arithmetic, so -1 is a
    /// decimal too. A lone true isn't a value here and stores the empty text, whereas a comparison
    /// stores a real boolean.
    /// </summary>
    [Theory]
    [InlineData("X = 3.456", typeof(float), "3.46")]
    [InlineData("X = 12", typeof(int), "12")]
    [InlineData("X = 12.5", typeof(float), "12.5")]
    [InlineData("X = -1", typeof(decimal), "-1")]
    [InlineData("X = \"hello world\"", typeof(string), "hello world")]
    [InlineData("X = \"a=b\"", typeof(string), "a=b")]
    [InlineData("X", typeof(string), "")]
    [InlineData("X=", typeof(string), "")]
    [InlineData("x = 2 * 2.5", typeof(decimal), "5")]
    [InlineData("X = MONEY - 50", typeof(decimal), "50")]
    [InlineData("X = OTHER", typeof(string), "copied")]
    [InlineData("X = MONEY == 100", typeof(bool), "True")]
    [InlineData("X = true", typeof(string), "")]
    public void Assignments_store_the_right_side_in_its_kind(string assignment, Type kind, string text)
    {
        TagDB.AddTag("MONEY", 100, true);
        TagDB.AddTag("OTHER", "copied", true);

        TagDB.AddTag(assignment);

        var stored = TagDB.TagDatabase["X"];
        Assert.IsType(kind, stored);
        // The second argument is the fallback, so a tag that wasn't stored would show up as
        // "<missing>".
        Assert.Equal(text, TagDB.GetTag("X", "<missing>"));
    }

    [Fact]
    public void A_right_side_of_only_spaces_keeps_an_existing_value_and_gives_a_new_tag_the_empty_text()
    {
        TagDB.AddTag("OLD", 5, true);

        // Spaces after the equals sign assign nothing: OLD keeps its 5, and NEW is merely brought
        // into being.
        LogicCompiler.CompileTagOut("OLD =   ");
        LogicCompiler.CompileTagOut("NEW =   ");

        Assert.Equal(5, TagDB.TagDatabase["OLD"]);
        Assert.Equal(string.Empty, TagDB.TagDatabase["NEW"]);
    }

    [Fact]
    public void A_right_side_that_fails_is_logged_and_leaves_the_tag_unchanged()
    {
        TagDB.AddTag("X", 7, true);
        // Adding X above may have logged an add_tag event; clearing it lets the check below see
        // just the failed assignments.
        Analytics.Clear();

        LogicCompiler.CompileTagOut("X = 1 / 0");
        // Subtracting from a text fails, and the new tag must not be left behind half made.
        LogicCompiler.CompileTagOut("NEWX = \"abc\" - 1");

        Assert.Equal(7, TagDB.TagDatabase["X"]);
        Assert.False(TagDB.HasTag("NEWX"));
        Assert.Empty(Analytics.Named("add_tag"));
        Assert.Equal(2, Errors.Count(e => e.StartsWith("Error: Expression: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Evaluating_for_a_value_creates_only_tag_names()
    {
        // The name is upper-cased and created as a tag because it takes part in an expression; a
        // name standing alone, like UNKNOWN below, isn't created.
        Assert.Equal(false, LogicCompiler.CompileValue("x > 2"));

        Assert.Equal(["X"], TagDB.TagDatabase.Keys);
        Assert.Null(LogicCompiler.CompileValue("UNKNOWN"));
        Assert.Null(LogicCompiler.CompileValue(null));
        Assert.False(TagDB.HasTag("UNKNOWN"));
    }

    [Fact]
    public void Placeholder_expressions_tell_failure_from_a_null_value()
    {
        // A missing tag is a success with a null value, while the unfinished "1 +" answers false,
        // so callers must test the result and not just the value.
        Assert.True(LogicCompiler.TryCompileValue("ABSENT", out var absent));
        Assert.Null(absent);
        Assert.False(LogicCompiler.TryCompileValue("1 +", out _));
        Assert.True(LogicCompiler.TryCompileValue("2 + 3", out var five));
        Assert.Equal(5m, five);
    }

    /// <summary>
    /// Whole numbers become int, fractions float, and doubled quotes inside a quoted text become
    /// single ones. A bare name gives its tag's value; blank text and the word true give null.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("12.5", 12.5f)]
    [InlineData("\"quoted \"\"x\"\"\"", "quoted \"x\"")]
    [InlineData("  ", null)]
    [InlineData("SOURCE", "from tag")]
    [InlineData("true", null)]
    public void Operator_free_right_sides(string input, object? expected)
    {
        TagDB.AddTag("SOURCE", "from tag", true);

        Assert.Equal(expected, OrrinExtension.ConvertStringToType(input));
    }
}
