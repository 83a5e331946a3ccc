/*
 * Compares the evaluation of longer arithmetic chains with a reference built from the same terms
 * in brackets, two at a time. The expected values aren't written down: both forms go through
 * LogicCompiler, and Describe turns the results into type and text so that kind and written form
 * count too. Comparisons whose sides are sums get a similar reference, built with conditionals.
 */
using Fernhollow.Game.Core.Logic;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core;

/// <summary>Chains of three or more terms give what the same terms nested two at a time give, value and written form.</summary>
[Collection("Static")]
public class ArithmeticChainTests : StaticStateTest
{
    /// <summary>
    /// Covers the number kinds, a text, a boolean and a zero. C is close to the int limit, so C + C
    /// + C = 6,000,000,000 no longer fits an int. MISSING is left out on purpose by the rows that
    /// use it.
    /// </summary>
    private static void Tags()
    {
        TagDB.TagDatabase["A"] = 7;
        TagDB.TagDatabase["B"] = -3;
        TagDB.TagDatabase["C"] = 2_000_000_000;
        TagDB.TagDatabase["D"] = 5L;
        TagDB.TagDatabase["F"] = 1.25f;
        TagDB.TagDatabase["G"] = 0.1;
        TagDB.TagDatabase["M"] = 2.50m;
        TagDB.TagDatabase["T"] = "acorn";
        TagDB.TagDatabase["Z"] = 0;
        TagDB.TagDatabase["YES"] = true;
        TagDB.TagDatabase["BIG"] = 9_000_000_000L;
    }

    /// <summary>
    /// Each row keeps to + and - or to *, / and %. The reference nests strictly from the left, so a
    /// row such as A + B * D would turn into (A + B) * D and no longer mean the same.
    /// </summary>
    [Theory]
    [InlineData("A + B + D + A")]
    [InlineData("A + B - D - 2")]
    [InlineData("A * B * D * A * B")]
    [InlineData("C + C + C")]
    [InlineData("C * C * A")]
    [InlineData("A + 2.0 + B")]
    [InlineData("A + B + 2.0")]
    [InlineData("A + B + 2.50")]
    [InlineData("A + F + B")]
    [InlineData("A + B + F + G")]
    [InlineData("A + B + M")]
    [InlineData("A + B + T + A")]
    [InlineData("T + A + B")]
    [InlineData("A + MISSING + B")]
    [InlineData("A + YES + YES")]
    [InlineData("BIG + A + B")]
    [InlineData("A + BIG + B")]
    [InlineData("A + B + BIG")]
    [InlineData("A * 10 / 4 * 2")]
    [InlineData("A * 10 / 5 % 4")]
    [InlineData("A * B * Z * A")]
    [InlineData("A % B % 2")]
    public void Chains_match_the_nested_form(string chain)
    {
        Tags();
        var parts = chain.Split(' ');
        var nested = parts[0];
        // Steps over operator and operand pairs: "A % B % 2" becomes "((A % B) % 2)".
        for (var i = 1; i < parts.Length; i += 2)
        {
            nested = "(" + nested + " " + parts[i] + " " + parts[i + 1] + ")";
        }

        var expected = Describe(() => LogicCompiler.CompileValue(nested));
        // Puts the listed tags back to their starting values before the second evaluation.
        Tags();
        Assert.Equal(expected, Describe(() => LogicCompiler.CompileValue(chain)));
    }

    /// <summary>
    /// Z is 0, so the division fails and takes the whole chain with it, whether it stands first or
    /// last. The second row mixes + and /, so it can't use the left-nested reference above.
    /// </summary>
    [Theory]
    [InlineData("A / Z + A + B")]
    [InlineData("A + B + A / Z")]
    public void Chains_fail_where_the_nested_form_fails(string chain)
    {
        Tags();
        Assert.Null(LogicCompiler.CompileValue(chain));
    }

    // The reference hides each side behind a conditional, which hands on the built value.
    [Theory]
    [InlineData("A + B + D", "==", "9")]
    [InlineData("A + B + D", ">", "8.5")]
    [InlineData("A * B", "<", "-20")]
    [InlineData("A + B", ">=", "4.0")]
    [InlineData("A + B", "==", "D - 1")]
    [InlineData("A + B", "<", "D")]
    [InlineData("D", "<=", "A + B + 1")]
    [InlineData("A + B + F", ">", "5")]
    [InlineData("A + B", "==", "F * 4")]
    [InlineData("A + B", "==", "\"4\"")]
    [InlineData("A + B", "!=", "null")]
    [InlineData("A + T", "==", "\"7acorn\"")]
    [InlineData("C * C", ">", "C")]
    [InlineData("BIG + A", ">", "C")]
    [InlineData("A + B", "==", "YES")]
    [InlineData("A % 2 + Z", "==", "1")]
    public void Comparisons_of_sums_match_the_built_values(string left, string op, string right)
    {
        Tags();
        // With the condition true, each side hands on its own value: "A + B == D - 1" compares 7 -
        // 3 with 5 - 1 and holds in both forms.
        var expected = LogicCompiler.CompileBool($"(true ? {left} : 0) {op} (true ? {right} : 0)");
        Assert.Equal(expected, LogicCompiler.CompileBool($"{left} {op} {right}"));
    }

    private static string Describe(Func<object?> evaluate)
    {
        var value = evaluate();
        // The type name separates an int 5 from a decimal 5, and a decimal's text keeps its
        // trailing zeros, so 6.5 and 6.50 differ. The invariant culture keeps the text independent
        // of the machine's settings.
        return value is null ? "<null>" : value.GetType().Name + ":" + Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
