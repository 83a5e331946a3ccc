/*
 * Checks how the condition compiler handles very deep and very long expressions, chained
 * operators, text comparison and number literals. Large expressions are built by repeating a
 * fragment and compiled through LogicCompiler inside OnSmallStack, so code that recursed once per
 * term would run out of stack here. Tags go into TagDB before a compile because the expressions
 * read them as variables. What a failed compile reports is read afterwards from the inherited
 * Errors.
 */
using System.Text;
using Fernhollow.Game.Core.Logic;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core;

/// <summary>Deep and long expressions, text order and the written form of number literals.</summary>
[Collection("Static")]
public class ConditionLimitsTests : StaticStateTest
{
    // The game's stack is not the limit being tested: 1 MB is the smallest main-thread stack of the platforms.
    private const int StackBytes = 1024 * 1024;

    /// <summary>
    /// Runs the work on a thread with StackBytes of stack and passes its result or failure back
    /// through captured locals. A stack overflow cannot be caught in .NET, so it ends the whole
    /// test run instead of failing one test.
    /// </summary>
    private static T OnSmallStack<T>(Func<T> work)
    {
        T result = default!;
        Exception? fault = null;
        var thread = new Thread(
            () =>
            {
                try
                {
                    result = work();
                }
                catch (Exception e)
                {
                    // An exception that leaves a thread's delegate unhandled ends the process, so
                    // it is kept here and raised again on the calling thread.
                    fault = e;
                }
            },
            StackBytes);
        thread.Start();
        // Both locals are written by the other thread, so they may be read only after the join.
        thread.Join();
        if (fault is not null)
        {
            throw new InvalidOperationException("the evaluation failed", fault);
        }

        return result;
    }

    /// <summary>
    /// Nested(2, "(", "ONE == 1", ")") gives "((ONE == 1))". With an empty close the second loop
    /// adds nothing, which makes the prefix shapes such as "!!ONE".
    /// </summary>
    private static string Nested(int levels, string open, string inner, string close)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < levels; i++)
        {
            sb.Append(open);
        }

        sb.Append(inner);
        for (var i = 0; i < levels; i++)
        {
            sb.Append(close);
        }

        return sb.ToString();
    }

    // Each shape nests once per repetition; at the limit every one of them holds (an even count of
    // "!" and of "-" keeps the value).
    public static TheoryData<string, string, string> Shapes() => new()
    {
        { "(", "ONE == 1", ")" },
        { "!", "ONE", "" },
        { "-", "ONE == 1", "" },
        { "ONE == 1 ? ", "true", " : false" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Nesting_at_the_limit_holds_and_one_level_more_is_an_error_that_names_the_expression(string open, string inner, string close)
    {
        TagDB.AddTag("ONE", 1, true);
        var atLimit = Nested(LogicParser.MaxNesting, open, inner, close);
        var pastLimit = Nested(LogicParser.MaxNesting + 1, open, inner, close);

        Assert.True(OnSmallStack(() => LogicCompiler.CompileBool(atLimit)));
        // Checked before the deeper text is compiled, so the errors examined below can only come
        // from that text.
        Assert.Empty(Errors);

        Assert.False(OnSmallStack(() => LogicCompiler.CompileBool(pastLimit)));
        // The same failure shows as false from CompileBool and as null from CompileValue. Neither
        // throws, since OnSmallStack would pass an exception on.
        Assert.Null(OnSmallStack(() => LogicCompiler.CompileValue(pastLimit)));
        // Assert.All passes on an empty collection, so this line is what proves that an error was
        // reported.
        Assert.NotEmpty(Errors);
        Assert.All(Errors, e =>
        {
            Assert.StartsWith("Error: Expression: " + pastLimit, e, StringComparison.Ordinal);
            Assert.EndsWith(", Expression nested deeper than " + LogicParser.MaxNesting + " levels", e, StringComparison.Ordinal);
        });
    }

    [Theory]
    [InlineData(6_000, "(", "ONE", ")")]
    [InlineData(50_000, "!", "ONE", "")]
    [InlineData(50_000, "-", "ONE", "")]
    [InlineData(20_000, "ONE == 1 ? ", "true", " : false")]
    public void Hostile_nesting_answers_false_without_bringing_the_process_down(int levels, string open, string inner, string close)
    {
        TagDB.AddTag("ONE", 1, true);
        var text = Nested(levels, open, inner, close);

        // The counts of "!" and "-" are even, so each text would be true if it were evaluated. The
        // false therefore comes from the nesting limit and not from the expression's value.
        Assert.False(OnSmallStack(() => LogicCompiler.CompileBool(text)));
        Assert.Contains(Errors, e => e.Contains("nested deeper than", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hundred_thousand_term_and_chain_evaluates_and_stops_at_its_first_false_term()
    {
        TagDB.AddTag("ONE", 1, true);
        var all = string.Join(" && ", Enumerable.Repeat("ONE == 1", 100_000));
        // The deciding term comes last in both this chain and the "or" chain, so the right answer
        // needs all 100,000 terms before it to be passed.
        var lastFails = all + " && ONE == 2";
        var orChain = string.Join(" || ", Enumerable.Repeat("ONE == 2", 100_000)) + " || ONE == 1";

        Assert.True(OnSmallStack(() => LogicCompiler.CompileBool(all)));
        Assert.False(OnSmallStack(() => LogicCompiler.CompileBool(lastFails)));
        Assert.True(OnSmallStack(() => LogicCompiler.CompileBool(orChain)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Twenty_thousand_term_sums_and_products_evaluate_to_their_exact_value()
    {
        TagDB.AddTag("ONE", 1, true);
        TagDB.AddTag("HALF", "0.5", true);
        var sum = string.Join(" + ", Enumerable.Repeat("ONE", 20_000));
        // Only the first HALF is added and the other 19,999 are subtracted: 3.5 - 9999.5 = -9996.
        // Grouping from the right would give another value.
        var mixed = "1 + 2 + " + string.Join(" - ", Enumerable.Repeat("HALF", 20_000));
        // Ends in 3 / 2 = 1.5, which a whole-number division would turn into 1.
        var product = string.Join(" * ", Enumerable.Repeat("ONE", 20_000)) + " * 3 / 2";
        // The text stands first, so working left to right each "+" joins one more "1". Adding the
        // numbers first would give "x20000".
        var joined = "\"x\" + " + string.Join(" + ", Enumerable.Repeat("ONE", 20_000));

        Assert.Equal(20_000m, OnSmallStack(() => LogicCompiler.CompileValue(sum)));
        Assert.Equal(3.5m - (19_999 * 0.5m), OnSmallStack(() => LogicCompiler.CompileValue(mixed)));
        Assert.Equal(1.5m, OnSmallStack(() => LogicCompiler.CompileValue(product)));
        Assert.Equal("x" + new string('1', 20_000), OnSmallStack(() => LogicCompiler.CompileValue(joined)));
        Assert.True(OnSmallStack(() => LogicCompiler.CompileBool(sum + " == 20000")));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The third case reads ((1 == 1) == 1) == true, so it also needs true to equal 1. In the last
    /// case the division by zero makes the whole clause false.
    /// </summary>
    [Theory]
    // Left to right, one level: (1 < 2) is true, and true == true.
    [InlineData("1 < 2 == true", true)]
    [InlineData("2 < 1 == false", true)]
    [InlineData("1 == 1 == 1 == true", true)]
    // Constants still fold ahead of a variable and a division by zero is still an evaluation error.
    [InlineData("2 * 3 + ONE == 7", true)]
    [InlineData("ONE + 2 * 3 - 1 == 6", true)]
    [InlineData("ONE + 1 / 0 + 1 == 2", false)]
    public void Chains_keep_the_order_and_the_results_of_nested_operators(string clause, bool holds)
    {
        TagDB.AddTag("ONE", 1, true);

        Assert.Equal(holds, LogicCompiler.SplitCompileBool(clause));
    }

    /// <summary>
    /// In these cases the left side picks the comparison: a text on the left compares as text, so
    /// "2.50" differs from 2.5, while a number on the left compares by value, so 2.50 equals "2.5".
    /// Adding 0 turns the literal into a computed number, which loses its written form.
    /// </summary>
    [Theory]
    // A decimal literal compared as text keeps the form it was written in.
    [InlineData("PRICE_TEXT == 2.50", true)]
    [InlineData("PRICE_TEXT == 2.5", false)]
    [InlineData("\"2.50\" == 2.50", true)]
    [InlineData("\"-2.50\" == -2.50", true)]
    [InlineData("2.50 == \"2.5\"", true)]
    [InlineData("\"2.50\" == 2.5 + 0", false)]
    // Culture-aware order by the invariant culture: case is a later difference than the letter.
    [InlineData("\"a\" < \"B\"", true)]
    [InlineData("\"B\" < \"c\"", true)]
    [InlineData("LETTER < \"B\"", true)]
    [InlineData("\"apple\" < \"Banana\"", true)]
    [InlineData("\"a\" < \"A\"", true)]
    [InlineData("\"same\" == \"same\"", true)]
    [InlineData("\"same\" == \"Same\"", false)]
    public void Texts_compare_culture_aware_and_literals_keep_their_written_form(string clause, bool holds)
    {
        TagDB.TagDatabase["PRICE_TEXT"] = "2.50";
        TagDB.TagDatabase["LETTER"] = "a";

        Assert.Equal(holds, LogicCompiler.SplitCompileBool(clause));
    }

    [Fact]
    public void A_literal_joined_to_a_text_keeps_its_written_form()
    {
        Assert.Equal("cost 2.50", LogicCompiler.CompileValue("\"cost \" + 2.50"));
        // C# decimal addition alone would keep the scale and give 2.50, so this also fixes that a
        // computed number loses its trailing zero before it is joined.
        Assert.Equal("cost 2.5", LogicCompiler.CompileValue("\"cost \" + (2.50 + 0)"));
    }
}
