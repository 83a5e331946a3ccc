/*
 * Checks the OrrinExtension helpers that work on condition text: finding tag names, upper-casing
 * them, rewriting bare names as null tests and classifying single tokens. Most cases are plain
 * input and output pairs that touch no tags. One test goes the whole way, normalising a name and
 * compiling it with LogicCompiler while the tag is in TagDB and again once it is removed.
 */
using Fernhollow.Game.Core.Logic;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Tests.Core;

/// <summary>
/// TagDB is static, and xUnit runs the classes of one collection one after another, so they do not
/// change each other's tags.
/// </summary>
[Collection("Static")]
public class ConditionTextTests : StaticStateTest
{
    /// <summary>
    /// Minus and "&gt;=" count as operators, so even the number -1 is refused, while "&amp;&amp;",
    /// "!" and a single "=" do not count.
    /// </summary>
    [Theory]
    [InlineData("-1", false)]
    [InlineData("A-B", false)]
    [InlineData("A >= 1", false)]
    [InlineData("A && B", true)]
    [InlineData("!A", true)]
    [InlineData("A = B", true)]
    public void HasNoOperators_is_a_plain_substring_test(string text, bool expected) =>
        Assert.Equal(expected, OrrinExtension.HasNoOperators(text));

    /// <summary>
    /// Names come back in text order with repeats kept, and numbers, null and quoted texts are left
    /// out. A name touching "&amp;&amp;" or a bracket is not found, as the second and third cases
    /// show.
    /// </summary>
    [Theory]
    [InlineData("playermoney >= 100", "playermoney")]
    [InlineData("A && B", "")]
    [InlineData("(A + B)", "")]
    [InlineData("A + B - A", "A|B|A")]
    [InlineData("X == \"Y\"", "X")]
    [InlineData("X > 2", "X")]
    [InlineData("X = 5; Y", "X|Y")]
    [InlineData("X == null", "X")]
    [InlineData("X == \"a+b\" + Z", "X|Z")]
    public void FindTagsInExpression_finds_the_plain_names_between_operators(string expression, string expected) =>
        Assert.Equal(expected, string.Join("|", OrrinExtension.FindTagsInExpression(expression)!));

    /// <summary>
    /// Blank input gives null and not an empty list, so a caller has to check before looping.
    /// </summary>
    [Fact]
    public void FindTagsInExpression_of_blank_is_null() => Assert.Null(OrrinExtension.FindTagsInExpression("  "));

    /// <summary>
    /// The words and, or, null, true and false stay in lower case. A doubled quote does not end a
    /// text, so hi in the fifth case is left alone.
    /// </summary>
    [Theory]
    [InlineData("money > 5 and name == \"fern\"", "MONEY > 5 and NAME == \"fern\"")]
    [InlineData(" a == \"banana\" ", "A == \"banana\"")]
    [InlineData("x == null or y == true || z != false", "X == null or Y == true || Z != false")]
    [InlineData("ugt_a;(b2_c > 1)", "UGT_A;(B2_C > 1)")]
    [InlineData("x == \"say \"\"hi\"\" to y\"", "X == \"say \"\"hi\"\" to y\"")]
    [InlineData("ÉTÉ > 1", "ÉTÉ > 1")]
    [InlineData("été > 1", "ÉTÉ > 1")]
    [InlineData(null, "")]
    public void Upper_casing_touches_names_outside_texts_only(string? input, string expected) =>
        Assert.Equal(expected, OrrinExtension.TagToUpperCaseProcesser(input));

    /// <summary>
    /// Clauses are split at semicolons outside quotes and trimmed, and empty ones are dropped. The
    /// presence test ends in a space and the absence test does not, so the expected strings must
    /// keep that difference.
    /// </summary>
    [Theory]
    [InlineData("UGT_INTRO", "UGT_INTRO != null ")]
    [InlineData("!UGT_INTRO", "UGT_INTRO == null")]
    [InlineData("A && B", "A && B")]
    [InlineData("MONEY > 5;UGT_A", "MONEY > 5;UGT_A != null ")]
    [InlineData("A;;B;", "A != null ;B != null ")]
    [InlineData(" A ; !B ; A != 1 ", "A != null ;B == null;A != 1")]
    [InlineData("X == \"a;b\"", "X == \"a;b\"")]
    [InlineData("true", "true")]
    public void NormalizeCondition_turns_single_names_into_presence_tests(string input, string expected) =>
        Assert.Equal(expected, OrrinExtension.NormalizeCondition(input));

    [Fact]
    public void NormalizeCondition_of_blank_is_null() => Assert.Null(OrrinExtension.NormalizeCondition(" "));

    [Fact]
    public void A_normalised_bare_name_tests_presence_while_the_bare_name_tests_truth()
    {
        // The tag is present but its value does not count as true, which is what sets the two
        // readings apart.
        TagDB.AddTag("UGT_INTRO", string.Empty, true);
        var normalised = OrrinExtension.NormalizeCondition("UGT_INTRO");

        Assert.True(LogicCompiler.CompileBool(normalised));
        Assert.False(LogicCompiler.CompileBool("UGT_INTRO"));
        Assert.False(LogicCompiler.CompileBool(OrrinExtension.NormalizeCondition("!UGT_INTRO")));

        TagDB.RemoveTag("UGT_INTRO", true);
        // The same text gives a new answer once the tag is gone, so a result must not be
        // remembered from the first compile.
        Assert.False(LogicCompiler.CompileBool(normalised));
    }

    /// <summary>
    /// A lone quote both starts and ends with a quote, so the test needs a length of at least two.
    /// </summary>
    [Theory]
    [InlineData("\"abc\"", true)]
    [InlineData("\"", false)]
    [InlineData("\"abc", false)]
    public void IsQuotedString_needs_quotes_at_both_ends(string token, bool expected) =>
        Assert.Equal(expected, OrrinExtension.IsQuotedString(token));

    [Theory]
    [InlineData("A B", true)]
    [InlineData("(A", true)]
    [InlineData("A&", true)]
    [InlineData("A!", false)]
    [InlineData("A_1", false)]
    public void IsSymbol_spots_operators_brackets_and_spaces(string token, bool expected) =>
        Assert.Equal(expected, OrrinExtension.IsSymbol(token));

    [Fact]
    public void IsNumericLiteral_reads_doubles()
    {
        Assert.True(OrrinExtension.IsNumericLiteral("1.5e3"));
        Assert.False(OrrinExtension.IsNumericLiteral("x1"));
    }
}
