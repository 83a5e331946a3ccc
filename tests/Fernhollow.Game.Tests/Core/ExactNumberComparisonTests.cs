/*
 * Two routes to the same numbers are checked against each other here. The script comparisons run
 * once with plain arithmetic and once with each side wrapped in a conditional, and both must give
 * the same truth value. The remaining tests go below the script language: ScaledNumber, a mantissa
 * with a count of decimal places, and RealDecimals are held against C# decimal arithmetic. An
 * exact operation may decline, so the tests check results only where one was given, and the random
 * test also demands that enough were.
 */
using System.Globalization;
using Fernhollow.Game.Core.Logic;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core;

/// <summary>
/// Comparisons of arithmetic ordered on exact numbers give what the built decimal values give, on the
/// edges: negative, fractional, huge and non-finite floats, nothing, booleans, texts that read as numbers,
/// wide whole numbers and results that would round.
/// </summary>
[Collection("Static")]
public class ExactNumberComparisonTests : StaticStateTest
{
    /// <summary>
    /// Fills the shared tag table that the expressions in Cases read by name. MISSING is used there
    /// but not set here, so it differs from NOTHING, which is present and holds null.
    /// </summary>
    private static void Tags()
    {
        TagDB.TagDatabase["F"] = 1250.5f;
        TagDB.TagDatabase["NEG"] = -12.25f;
        TagDB.TagDatabase["TINY"] = 0.01f;
        TagDB.TagDatabase["THIRD"] = 1f / 3f;
        TagDB.TagDatabase["HUGE"] = 1e20f;
        TagDB.TagDatabase["MAXF"] = float.MaxValue;
        TagDB.TagDatabase["NAN"] = float.NaN;
        TagDB.TagDatabase["INF"] = float.PositiveInfinity;
        TagDB.TagDatabase["D"] = 0.1;
        TagDB.TagDatabase["DBIG"] = 123456789012.345678;
        TagDB.TagDatabase["I"] = 870;
        TagDB.TagDatabase["NEGI"] = -7;
        TagDB.TagDatabase["Z"] = 0;
        TagDB.TagDatabase["L"] = 9_000_000_000L;
        // The largest long, so LMAX + 1 no longer fits in 64 bits.
        TagDB.TagDatabase["LMAX"] = long.MaxValue;
        // The trailing zero counts: 2.50m has scale 2, and M * M * M has scale 6.
        TagDB.TagDatabase["M"] = 2.50m;
        // One unit in the 28th place, the last a decimal can hold, so MWIDE * 0.1 has to round.
        TagDB.TagDatabase["MWIDE"] = 0.0000000000000000000000000001m;
        TagDB.TagDatabase["MBIG"] = 79_000_000_000_000_000_000_000_000m;
        TagDB.TagDatabase["YES"] = true;
        TagDB.TagDatabase["NUMTEXT"] = "12.5";
        TagDB.TagDatabase["WORD"] = "acorn";
        TagDB.TagDatabase["NOTHING"] = null;
    }

    /// <summary>
    /// Crosses 43 left sides with 13 right sides, which gives 559 pairs and 1118 cases.
    /// </summary>
    public static TheoryData<string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string>();
        string[] lefts =
        [
            "F * 0.02", "F * 0.02 + TINY", "NEG * 3 - I", "F - F", "NEG * Z", "-NEG * 2", "-(F * 0.5)",
            "THIRD * 3", "THIRD + 0", "HUGE * 1", "HUGE + I", "MAXF * 2", "NAN + 1", "INF * 0", "D * 10",
            "DBIG + 1", "I * 1.5 - F", "(I + F) / 2", "F / 3", "I / 8", "I / 7", "10 / 0.5 + I", "I % 7 + F",
            "L + 1", "L * L", "LMAX + 1", "LMAX * 1.0", "M * M * M", "MWIDE * 10", "MWIDE * 0.1", "MBIG + MBIG",
            "MBIG * 1.5", "YES + F", "NOTHING + F", "MISSING * 2.5", "NUMTEXT * 2", "WORD + F", "F + WORD",
            "I + 2.0", "I * 2.0 + 0.5", "NEGI * NEGI * 1.25", "I - 870.00", "F * 0.02 + F * 0.05 - 3",
        ];
        string[] rights = ["0", "25.01", "-36.75", "870", "1", "F", "I", "M", "L", "NOTHING", "YES", "\"25.01\"", "I * 0.5"];
        string[] ops = ["==", "!=", "<", ">", "<=", ">="];
        var i = 0;
        foreach (var left in lefts)
        {
            foreach (var right in rights)
            {
                // Each pair under two operators, in turn, keeps the table small but covers all six.
                data.Add(left, ops[i % ops.Length], right);
                // Three places further on in ops pairs == with >, != with <= and < with >=. Three
                // pairs in a row therefore use all six. As 13 leaves 1 when divided by 6, a given
                // right side also moves on by one operator with each new left side.
                data.Add(left, ops[(i + 3) % ops.Length], right);
                i++;
            }
        }

        return data;
    }

    // The reference hides each side behind a conditional, which hands on the value built the usual way.
    [Theory]
    [MemberData(nameof(Cases))]
    public void Comparisons_match_the_built_values(string left, string op, string right)
    {
        Tags();
        var expected = LogicCompiler.CompileBool($"(true ? {left} : 0) {op} (true ? {right} : 0)");
        // Sets the tags again so that the second run starts from the same values, whatever the
        // first left behind.
        Tags();
        Assert.Equal(expected, LogicCompiler.CompileBool($"{left} {op} {right}"));
    }

    [Fact]
    public void Exact_arithmetic_gives_the_decimal_value_and_scale_or_declines()
    {
        // The fixed seed makes a failing pair come back on the next run.
        var random = new Random(11);
        decimal[] edges = [0m, 1m, -1m, 0.1m, 2.50m, -0.001m, 1e-28m, 123456789.123456789m, 9_223_372_036_854_775_807m, -9_223_372_036_854_775_807m, 4_294_967_296m, 1e18m];
        var taken = 0;
        for (var n = 0; n < 20_000; n++)
        {
            // The first 144 rounds pair each of the 12 edges with each other and itself: n = 25
            // gives x = edges[1] and y = edges[2]. Later rounds are random.
            var x = n < edges.Length * edges.Length ? edges[n % edges.Length] : RandomDecimal(random);
            var y = n < edges.Length * edges.Length ? edges[n / edges.Length] : RandomDecimal(random);
            Assert.True(ScaledNumber.TryFrom(x, ScaledNumber.Role.Decimal, out var a));
            Assert.True(ScaledNumber.TryFrom(y, ScaledNumber.Role.Decimal, out var b));
            foreach (var op in new[] { ArithmeticOperator.Add, ArithmeticOperator.Subtract, ArithmeticOperator.Multiply, ArithmeticOperator.Divide })
            {
                // Declining is allowed, and for some pairs needed: with y = 0, or a product beyond
                // the decimal range, the reference calculation below would throw.
                if (!ScaledNumber.TryApply(op, a, b, out var result))
                {
                    continue;
                }

                taken++;
                var expected = op switch
                {
                    ArithmeticOperator.Add => x + y,
                    ArithmeticOperator.Subtract => x - y,
                    ArithmeticOperator.Multiply => x * y,
                    _ => x / y,
                };
                // Mantissa 250 with scale 2 reads back as 2.50.
                var made = result.Mantissa / Pow10(result.Scale);
                Assert.True(expected == made, $"{x} {op} {y}: {expected} against {made}");
                // The scale must match too, as in 2.50 * 0.1 = 0.250 with scale 3. Quotients and
                // zero results are held to their value alone.
                if (op != ArithmeticOperator.Divide && expected != 0m)
                {
                    Assert.True(expected.Scale == result.Scale, $"{x} {op} {y}: scale {expected.Scale} against {result.Scale}");
                }

                if (ScaledNumber.TryCompare(result, b, out var order))
                {
                    Assert.Equal(expected.CompareTo(y), order);
                }
            }
        }

        // There are 80,000 attempts, so more than a quarter must succeed. Without this, declining
        // everything would pass.
        Assert.True(taken > 20_000, "the exact route was taken " + taken + " times");
    }

    /// <summary>
    /// The cast to decimal keeps about seven significant digits, so 1f / 3f becomes 0.3333333 with
    /// scale 7, and the reading must round alike.
    /// </summary>
    [Theory]
    [InlineData(1250.5f)]
    [InlineData(-12.25f)]
    [InlineData(0.01f)]
    [InlineData(1f / 3f)]
    [InlineData(16777217f)]
    [InlineData(1e-20f)]
    [InlineData(-0f)]
    public void Floats_read_as_the_decimal_they_convert_to(float f)
    {
        Assert.True(RealDecimals.TryScaledSingle(f, out var number));
        Assert.Equal((decimal)f, number.Mantissa / Pow10(number.Scale));
        Assert.Equal(((decimal)f).Scale, number.Scale);
    }

    /// <summary>
    /// NaN and the infinities have no decimal value, and 1e30 lies above the decimal maximum of
    /// about 7.9e28.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(1e30f)]
    public void Floats_without_a_decimal_that_fits_decline(float f) => Assert.False(RealDecimals.TryScaledSingle(f, out _));

    /// <summary>
    /// Multiplies decimals rather than using Math.Pow, so the powers stay exact. Zero places give
    /// 1, and 28 is the most that fits.
    /// </summary>
    private static decimal Pow10(int places)
    {
        var p = 1m;
        for (var i = 0; i < places; i++)
        {
            p *= 10m;
        }

        return p;
    }

    private static decimal RandomDecimal(Random random)
    {
        var digits = random.Next(1, 12);
        // The lower bound can be drawn and the upper cannot: two digits give -100 to 99.
        var mantissa = random.NextInt64(-(long)Math.Pow(10, digits), (long)Math.Pow(10, digits));
        var scale = random.Next(0, 8);
        // About one value in four is multiplied by 1.000m, which keeps the value but adds three
        // places, so 2.5 becomes 2.5000 and trailing zeros get tested.
        return decimal.Parse(mantissa.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) / Pow10(scale) * (random.Next(4) == 0 ? 1.000m : 1m);
    }
}
