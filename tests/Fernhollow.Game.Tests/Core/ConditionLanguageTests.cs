/*
 * Pins down the condition language: how clauses compare tags and literals, what counts as true,
 * and what happens to clauses that can't be read or evaluated. The constructor fills the static
 * tag store with one tag for each kind of value, and the tests pass clauses to
 * LogicCompiler.CompileBool. A failing clause logs an error and counts as false, so tests that
 * expect a plain false also check that no error was logged. The last tests cover lists of clauses,
 * other variable maps and debug tracing.
 */
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Tests.Core;

/// <summary>
/// The tag store and the logs are static, so these tests must not run in parallel with others that
/// use them.
/// </summary>
[Collection("Static")]
public class ConditionLanguageTests : StaticStateTest
{
    public ConditionLanguageTests()
    {
        TagDB.AddTag("TWO", 2, true);
        TagDB.AddTag("ONE", 1, true);
        TagDB.AddTag("TEN_TEXT", "10", true);
        // PRICE is a text that looks like a number; the rows with PRICE check that it is converted
        // when it meets one.
        TagDB.AddTag("PRICE", "1.24", true);
        TagDB.AddTag("FRUIT", "banana", true);
        TagDB.AddTag("PLAYERMONEY", 150, true);
        TagDB.AddTag("EMPTY", string.Empty, true);
        // "True" and "true" differ in the truth rows: the first counts as true, the second
        // doesn't.
        TagDB.AddTag("TRUE_TEXT", "True", true);
        TagDB.AddTag("LOWER_TRUE", "true", true);
        TagDB.AddTag("YES", true, true);
        TagDB.AddTag("DEC_ONE", 1m, true);
        TagDB.AddTag("BIG", 5000000000L, true);
        TagDB.AddTag("HALF_DOUBLE", 0.5d, true);
        // Written straight into the dictionary, so a raw double is tested without passing through
        // AddTag.
        TagDB.TagDatabase["RAW_DOUBLE"] = 2.25d;
    }

    /// <summary>
    /// With a text on the left the comparison is by text: TEN_TEXT &gt; 9 fails because "10" sorts
    /// before "9". With a number or boolean on the left, the text is read as that kind, so YES ==
    /// "true" holds. A bare tag holds when it equals true, which 1 does and 2 doesn't. In
    /// arithmetic a missing tag adds nothing: MISSING + 1 gives 1, and FRUIT + MISSING stays
    /// "banana".
    /// </summary>
    [Theory]
    // A missing tag is null and below every value.
    [InlineData("MISSING != null", false)]
    [InlineData("MISSING == null", true)]
    [InlineData("MISSING > 0", false)]
    [InlineData("MISSING < 5", true)]
    [InlineData("MISSING < \"a\"", true)]
    [InlineData("null == null", true)]
    [InlineData("null < MISSING", false)]
    // Numbers compare by value, at the precision of the less precise side.
    [InlineData("TWO == 2", true)]
    [InlineData("TWO == 2.5", false)]
    [InlineData("TWO > 1.5", true)]
    [InlineData("TWO <= 2.0", true)]
    [InlineData("TWO != 2", false)]
    [InlineData("TWO <> 3", true)]
    [InlineData("PRICE == 1.24", true)]
    [InlineData("PRICE > 1.23", true)]
    [InlineData("BIG > 4999999999", true)]
    [InlineData("RAW_DOUBLE == 2.25", true)]
    [InlineData("HALF_DOUBLE * 4 == 2", true)]
    // A text against a number: the number becomes text; a number against a text must read as the number's kind.
    [InlineData("TEN_TEXT > 9", false)]
    [InlineData("TEN_TEXT == 10", true)]
    [InlineData("TWO == \"2\"", true)]
    [InlineData("FRUIT == \"banana\"", true)]
    [InlineData("FRUIT != \"apple\"", true)]
    [InlineData("FRUIT > \"apple\"", true)]
    // Truth: equal to the boolean true.
    [InlineData("ONE", true)]
    [InlineData("TWO", false)]
    [InlineData("DEC_ONE", true)]
    [InlineData("TRUE_TEXT", true)]
    [InlineData("LOWER_TRUE", false)]
    [InlineData("YES", true)]
    [InlineData("EMPTY", false)]
    [InlineData("MISSING", false)]
    [InlineData("!MISSING", true)]
    [InlineData("!ONE", false)]
    [InlineData("YES == \"true\"", true)]
    [InlineData("YES == 1", true)]
    // Operators.
    [InlineData("ONE == 1 and TWO == 2", true)]
    [InlineData("ONE == 1 && TWO == 3", false)]
    [InlineData("ONE == 5 or TWO == 2", true)]
    [InlineData("ONE == 5 || TWO == 5", false)]
    [InlineData("TWO > 1 ? ONE == 1 : false", true)]
    [InlineData("TWO > 5 ? true : ONE == 2", false)]
    [InlineData("ONE + TWO == 3", true)]
    [InlineData("TWO * 2 - 1 == 3", true)]
    [InlineData("1 + 2 * 3 == 7", true)]
    [InlineData("(1 + 2) * 3 == 9", true)]
    [InlineData("10 % 3 == 1", true)]
    [InlineData("7 / 2 == 3.5", true)]
    [InlineData("-TWO < 0", true)]
    [InlineData("TWO / 4 == 0.5", true)]
    [InlineData("TWO * -3 == -6", true)]
    [InlineData("TWO - 5 == -3", true)]
    [InlineData("TWO % 3 == 2", true)]
    [InlineData("BIG + 1 == 5000000001", true)]
    [InlineData("YES + 1 == 2", true)]
    [InlineData("PRICE * 100 == 124", true)]
    [InlineData("MISSING + 1 == 1", true)]
    [InlineData("\"a\" + 1 == \"a1\"", true)]
    [InlineData("FRUIT + MISSING == \"banana\"", true)]
    [InlineData("\"say \"\"hi\"\"\" == \"say \"\"hi\"\"\"", true)]
    // Names are upper-cased outside texts; keywords and texts are kept.
    [InlineData("playermoney >= 100", true)]
    [InlineData("playermoney >= 100 && one == 1", true)]
    [InlineData("fruit == \"banana\"", true)]
    [InlineData("(two > 1)", true)]
    [InlineData("missing == null or one == 1", true)]
    public void Clause_values(string clause, bool expected)
    {
        Assert.Equal(expected, LogicCompiler.CompileBool(clause));
        // A clause that failed to evaluate would also answer false, so the empty error list shows
        // that a false here is a real result.
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A condition without clauses holds. A semicolon inside quotes doesn't split: if it did, FRUIT
    /// != "a;b" would break into unreadable halves and its row would be false instead of true.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData(null, true)]
    [InlineData(";;", true)]
    [InlineData(" ; ", true)]
    [InlineData("ONE == 1; TWO == 2", true)]
    [InlineData("ONE == 1; TWO == 3", false)]
    [InlineData("FRUIT == \"a;b\"; ONE == 1", false)]
    [InlineData("FRUIT != \"a;b\"; ONE == 1", true)]
    [InlineData("EMPTY == \"\"", true)]
    public void Conditions_are_clauses_that_must_all_hold(string? condition, bool expected) =>
        Assert.Equal(expected, LogicCompiler.CompileBool(condition));

    /// <summary>
    /// The right-hand parts would log an error if they were evaluated, so the empty error list
    /// proves that they were skipped.
    /// </summary>
    [Theory]
    [InlineData("ONE == 2; 1 / 0 == 1")]
    [InlineData("false and 1 / 0 == 1")]
    [InlineData("ONE == 2 && TWO == \"abc\"")]
    public void Evaluation_stops_at_the_first_failing_clause_or_operand(string condition)
    {
        Assert.False(LogicCompiler.CompileBool(condition));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Or_skips_its_right_side_when_the_left_holds()
    {
        // The division by zero on the right would fail and be logged if it were reached.
        Assert.True(LogicCompiler.CompileBool("true or 1 / 0 == 1"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The logged text shows how a clause is evaluated: it is wrapped as "clause ? true : false"
    /// first, and the message quotes the wrapped form.
    /// </summary>
    [Theory]
    [InlineData("FRUIT == \"abc", "FRUIT == \"abc ? true : false, Unterminated string constant")]
    [InlineData("TWO >", "TWO > ? true : false, Expected value")]
    [InlineData("TWO == 1.2.3", "TWO == 1.2.3 ? true : false, Invalid number: 1.2.3")]
    public void Unreadable_clauses_log_the_error_and_do_not_hold(string clause, string logged)
    {
        Assert.False(LogicCompiler.CompileBool(clause));
        // A clause that holds after the unreadable one doesn't rescue the condition. The error is
        // logged again, so a clause that has failed before isn't passed over in silence.
        Assert.False(LogicCompiler.CompileBool(clause + "; ONE == 1"));

        Assert.Equal(["Error: Expression: " + logged, "Error: Expression: " + logged], Errors);
    }

    /// <summary>
    /// The first four clauses can be read but fail on their values: division by zero, a text in a
    /// subtraction, a text that is no number. The others break the syntax, for instance with a
    /// single = or an unclosed bracket.
    /// </summary>
    [Theory]
    [InlineData("ONE / 0 == 1")]
    [InlineData("TWO % 0 == 1")]
    [InlineData("FRUIT - 1 == 1")]
    [InlineData("TWO == \"abc\"")]
    [InlineData("TWO = 2")]
    [InlineData("TWO # 2")]
    [InlineData("(TWO == 2")]
    public void Evaluation_errors_are_logged_and_the_clause_fails(string clause)
    {
        Assert.False(LogicCompiler.CompileBool(clause));

        // Exactly one error per clause, so a failure isn't reported twice on its way out.
        var error = Assert.Single(Errors);
        Assert.StartsWith("Error: Expression: " + clause + " ? true : false, ", error);
    }

    [Fact]
    public void A_compiled_condition_reads_the_tags_as_they_are_at_each_evaluation()
    {
        // The same text is evaluated three times while its tags change, so a result kept from an
        // earlier call would be noticed. It fails first because COUNTER is missing, holds with 2
        // and 1, and fails again once UGT_Q is the empty text.
        const string Condition = "COUNTER >= 2; UGT_Q";

        Assert.False(LogicCompiler.CompileBool(Condition));
        TagDB.AddTag("COUNTER", 2, true);
        TagDB.AddTag("UGT_Q", 1, true);
        Assert.True(LogicCompiler.CompileBool(Condition));
        TagDB.AddTag("UGT_Q", string.Empty, true);
        Assert.False(LogicCompiler.CompileBool(Condition));
    }

    [Fact]
    public void Split_clauses_and_statements_over_other_maps()
    {
        // A null entry in a list of clauses doesn't make the condition fail.
        Assert.True(LogicCompiler.CompileBool(["ONE == 1", null, "TWO == 2"]));
        Assert.False(LogicCompiler.CompileBool(["ONE == 2", "TWO == 2"]));
        Assert.True(LogicCompiler.SplitCompileBool(string.Empty));

        // The key is in lower case and "x + 1" still finds it, giving 3 + 1 = 4 as a decimal;
        // names aren't upper-cased for this call.
        var map = new Dictionary<string, object?> { ["x"] = 3 };
        Assert.Equal(4m, LambdaLogicCompiler.CompileStatement("x + 1", map));
        // An unfinished statement answers null instead of throwing.
        Assert.Null(LambdaLogicCompiler.CompileStatement("X + 1 ==", map));
        // Without a map the names are looked up in the tag store, where ONE + TWO is 3.
        Assert.Equal(3m, LambdaLogicCompiler.CompileStatement("ONE + TWO", null));
    }

    [Fact]
    public void A_debug_life_controller_traces_compiles()
    {
        // DebugMode on the life controller hook switches the tracing on, so it must be set before
        // the condition is compiled.
        TagDB.Hooks.LifeController = new FakeTagStoreHost { DebugMode = true };

        LogicCompiler.CompileBool("ONE == 1;TWO == 2");

        // One trace line reports the whole input with its clause count, and a further line gives a
        // clause in its wrapped form with the result.
        Assert.Contains(Logs, l => l.Message == "Compile Logic , input: ONE == 1;TWO == 2, condition count: 2");
        Assert.Contains(Logs, l => l.Message == "CompileBool, input: ONE == 1 ? true : false, output: True");
    }
}
