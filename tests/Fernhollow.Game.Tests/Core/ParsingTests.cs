/*
 * Pins how OrrinExtension turns content and save texts into numbers, flags, time spans, dates and
 * colours, and how it rounds and formats values. Bad input is not treated alike: the int, float
 * and bool parsers return the caller's fallback, while the strict date, the hex colour and an
 * oversized time span throw. Callers depend on these differences, so a change to one parser should
 * not be carried over to the others unchecked. The test of random delays replaces the shared
 * static Random with a seeded one.
 */
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Tests.Core;

[Collection("Static")]
public class ParsingTests : StaticStateTest
{
    /// <summary>
    /// The fallback is 99. Outer spaces and a sign are accepted, but a decimal point is not, even
    /// in 12.0. A number beyond the 32-bit range gives the fallback and does not throw.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" -3 ", -3)]
    [InlineData("+7", 7)]
    [InlineData("12.0", 99)]
    [InlineData("", 99)]
    [InlineData(null, 99)]
    [InlineData("abc", 99)]
    [InlineData("99999999999", 99)]
    public void StringToInt_falls_back_on_anything_but_a_whole_number(string? text, int expected) =>
        Assert.Equal(expected, OrrinExtension.StringToInt(text, 99));

    /// <summary>
    /// Unlike the whole-number parser, this one takes thousands commas and exponents, so 1,000.5
    /// reads as 1000.5 and 1e2 as 100.
    /// </summary>
    [Theory]
    [InlineData("12.0", 12f)]
    [InlineData(" 2.5 ", 2.5f)]
    [InlineData("1,000.5", 1000.5f)]
    [InlineData("1e2", 100f)]
    [InlineData("x", -4f)]
    [InlineData(null, -4f)]
    public void StringToFloat_reads_numbers_or_falls_back(string? text, float expected) =>
        Assert.Equal(expected, OrrinExtension.StringToFloat(text, -4f));

    /// <summary>
    /// Case and spaces are ignored, even spaces between letters as in "T R U E". The fallback is
    /// chosen to be the opposite of the answer for recognised words, so those rows prove the word
    /// was read. NA is not a recognised word and returns the fallback.
    /// </summary>
    [Theory]
    [InlineData(" y ", false, true)]
    [InlineData("T R U E", false, true)]
    [InlineData("yes", false, true)]
    [InlineData("f", true, false)]
    [InlineData("No", true, false)]
    [InlineData("NA", true, true)]
    [InlineData("maybe", false, false)]
    [InlineData("", true, true)]
    public void StringToBool_knows_its_words(string text, bool fallBack, bool expected) =>
        Assert.Equal(expected, OrrinExtension.StringToBool(text, fallBack));

    /// <summary>
    /// Units must run from large to small with no space before the letter. 1w3d12h gives 7 + 3 = 10
    /// days and 12 hours, and 90m carries over into 1 hour 30 minutes. In 3h2d the hours count and
    /// the days after them are dropped; a text that does not start with a number gives zero.
    /// </summary>
    [Theory]
    [InlineData("1w3d12h", 10, 12, 0, 0)]
    [InlineData("90m", 0, 1, 30, 0)]
    [InlineData("3h2d", 0, 3, 0, 0)]
    [InlineData("2 d", 0, 0, 0, 0)]
    [InlineData("2d", 2, 0, 0, 0)]
    [InlineData("2D", 2, 0, 0, 0)]
    [InlineData("30m", 0, 0, 30, 0)]
    [InlineData("1h30m45s", 0, 1, 30, 45)]
    [InlineData("x2d", 0, 0, 0, 0)]
    [InlineData("", 0, 0, 0, 0)]
    [InlineData(null, 0, 0, 0, 0)]
    public void Time_spans_in_content(string? text, int days, int hours, int minutes, int seconds) =>
        Assert.Equal(new TimeSpan(days, hours, minutes, seconds), OrrinExtension.StringToTimeSpan(text));

    /// <summary>
    /// StringToInt answers an oversized number with its fallback, but here the overflow reaches the
    /// caller.
    /// </summary>
    [Fact]
    public void A_time_span_number_beyond_32_bits_is_an_error() =>
        Assert.Throws<OverflowException>(() => OrrinExtension.StringToTimeSpan("99999999999d"));

    [Fact]
    public void Stored_dates_round_trip_and_other_forms_are_refused_or_reported()
    {
        var date = OrrinExtension.StringToDateTime("2024-05-01 10:00:00");

        Assert.Equal(new DateTime(2024, 5, 1, 10, 0, 0), date);
        Assert.Equal(DateTimeKind.Unspecified, date.Kind);
        Assert.Equal("2024-05-01 10:00:00", OrrinExtension.DateTimeToString(date));
        // Null and empty text mean "no date" and become DateTime.MinValue. The Try form therefore
        // returns true for empty text and false only for text in another form.
        Assert.Equal(DateTime.MinValue, OrrinExtension.StringToDateTime(null));
        Assert.Throws<FormatException>(() => OrrinExtension.StringToDateTime("01/05/2024"));
        Assert.False(OrrinExtension.TryStringToDateTime("01/05/2024", out _));
        Assert.True(OrrinExtension.TryStringToDateTime("2024-05-01 10:00:00", out var parsed));
        Assert.Equal(date, parsed);
        Assert.True(OrrinExtension.TryStringToDateTime("", out var empty));
        Assert.Equal(DateTime.MinValue, empty);
    }

    /// <summary>
    /// 12.125 and -0.125 are exact in binary, so they are true halves and go to the even digit:
    /// 12.12 and -0.12. Rounding away from zero would give 12.13 and -0.13.
    /// </summary>
    [Theory]
    [InlineData(12.125f, 12.12f)]
    [InlineData(12.135f, 12.14f)]
    [InlineData(3.14159f, 3.14f)]
    [InlineData(-0.125f, -0.12f)]
    public void Rounding_to_two_places_sends_halves_to_even(float value, float expected) =>
        Assert.Equal(expected, OrrinExtension.RoundToDecimalPlaces(value, 2));

    [Fact]
    public void Rounding_of_a_value_keeps_unreadable_values_and_minus_one_as_the_same_object()
    {
        // The object overload returns its argument itself when it is unreadable or equals minus
        // one, so "-1.0" stays a text. Other readable texts come back as a rounded float.
        object text = "abc";
        object minusOne = "-1.0";

        Assert.Same(text, OrrinExtension.RoundToDecimalPlaces(text, 2));
        Assert.Same(minusOne, OrrinExtension.RoundToDecimalPlaces(minusOne, 2));
        Assert.Equal(1.24f, OrrinExtension.RoundToDecimalPlaces((object)"1.239", 2));
    }

    [Fact]
    public void Month_delays_draw_between_bounds_given_in_either_order()
    {
        // The seed makes the draws repeatable, and 200 draws over three values are enough for each
        // to turn up. Both bounds are included, with or without brackets.
        OrrinExtension.Random = new Random(7);
        var draws = Enumerable.Range(0, 200).Select(_ => OrrinExtension.RandomizeNumber("(2,4)", -1)).ToHashSet();
        var reversed = Enumerable.Range(0, 200).Select(_ => OrrinExtension.RandomizeNumber("4, 2", -1)).ToHashSet();

        Assert.Equal([2, 3, 4], draws.Order());
        Assert.Equal([2, 3, 4], reversed.Order());
        Assert.Equal(3, OrrinExtension.RandomizeNumber("3", -1));
        // Empty text gives the fallback of -1, but text that is present and unreadable gives 0.
        Assert.Equal(-1, OrrinExtension.RandomizeNumber("", -1));
        Assert.Equal(0, OrrinExtension.RandomizeNumber("a", -1));
        Assert.Equal(4, OrrinExtension.RandomizeNumberGetMax("(2,4)", -1));
        Assert.Equal(4, OrrinExtension.RandomizeNumberGetMax("(4,2)", -1));
        Assert.Equal(-1, OrrinExtension.RandomizeNumberGetMax(null, -1));
        Assert.Equal(5, OrrinExtension.RandomizeNumber(5, 5));
    }

    [Fact]
    public void Colours_from_hex()
    {
        // Hex 80 is 128, so green is 128 / 255. A byte alpha is scaled to the range 0 to 1, while
        // a float alpha is used as it is. Empty text still yields a colour, but the three-digit
        // short form throws.
        var c = OrrinExtension.HexToColor("#FF8000", (byte)255);

        Assert.Equal(1f, c.R);
        Assert.Equal(128 / 255f, c.G);
        Assert.Equal(0f, c.B);
        Assert.Equal(1f, c.A);
        Assert.Equal(0.5f, OrrinExtension.HexToColor(string.Empty, 0.5f).A, 2);
        Assert.Throws<FormatException>(() => OrrinExtension.HexToColor("#FFF", (byte)255));
    }

    /// <summary>
    /// The F2 format reaches the float but not the int, and the text "12" is left as text.
    /// Surrounding quotes are removed, and null stays null.
    /// </summary>
    [Theory]
    [InlineData(5, "5")]
    [InlineData(2.5f, "2.50")]
    [InlineData("\"hi\"", "hi")]
    [InlineData("12", "12")]
    [InlineData(null, null)]
    public void ConvertToString_formats_numbers_and_unquotes_texts(object? value, string? expected) =>
        Assert.Equal(expected, OrrinExtension.ConvertToString(value, "F2"));

    [Fact]
    public void Clock_conversions()
    {
        // Unix zero corresponds to BaseTime plus eight hours, and negative seconds are held at the
        // epoch. Milliseconds lose their fraction: 90,999 gives 90 seconds, and -1999 gives -1, as
        // the cut goes towards zero.
        Assert.Equal(0, OrrinExtension.DateTimeToUnixTime(OrrinExtension.BaseTime.AddHours(8)));
        Assert.Equal(DateTime.UnixEpoch, OrrinExtension.UnixTimeToDateTime(-5));
        Assert.Equal(DateTime.UnixEpoch.AddSeconds(90).ToLocalTime(), OrrinExtension.UnixMillisToDateTime(90_999));
        Assert.Equal(-1, OrrinExtension.MillisecondToSeconds(-1999));
    }
}
