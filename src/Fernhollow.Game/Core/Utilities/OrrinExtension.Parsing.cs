using System.Globalization;
using System.Text.RegularExpressions;
using Fernhollow.Engine.Rendering;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Core.Utilities;

public static partial class OrrinExtension
{
    /// <summary>Seconds in a day.</summary>
    public const float SecondInDay = 86400f;

    /// <summary>The form of stored date texts.</summary>
    public const string DateTimeFormat = "yyyy-MM-dd HH:mm:ss";

    internal const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    /// <summary>1970-01-01 00:00:00 without a zone.</summary>
    public static readonly DateTime BaseTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public static int StringToInt(string? targetString, int backUpValue) =>
        int.TryParse(targetString, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : backUpValue;

    public static float StringToFloat(string? targetString, float backUpValue) =>
        float.TryParse(targetString, FloatStyle, CultureInfo.InvariantCulture, out var v) ? v : backUpValue;

    public static bool StringToBool(string? targetString, bool backUpValue)
    {
        if (string.IsNullOrWhiteSpace(targetString))
        {
            return backUpValue;
        }

        return RemoveAllStringSpace(targetString.Trim().ToUpperInvariant()) switch
        {
            "TRUE" or "T" or "YES" or "Y" => true,
            "FALSE" or "F" or "NO" or "N" => false,
            _ => backUpValue,
        };
    }

    /// <summary>
    /// Weeks, days, hours, minutes and seconds ("1w3d12h", "90m"), in that order, each optional; the
    /// parts must start the text, anything after them is ignored.
    /// </summary>
    public static TimeSpan StringToTimeSpan(string? targetTimeSpan)
    {
        if (string.IsNullOrEmpty(targetTimeSpan))
        {
            return TimeSpan.Zero;
        }

        var m = TimeSpanPattern().Match(targetTimeSpan.ToLowerInvariant());
        if (!m.Success || m.Length == 0)
        {
            return TimeSpan.Zero;
        }

        var weeks = GroupInt(m.Groups[1]);
        var days = GroupInt(m.Groups[2]);
        var hours = GroupInt(m.Groups[3]);
        var minutes = GroupInt(m.Groups[4]);
        var seconds = GroupInt(m.Groups[5]);
        return new TimeSpan(checked((7 * weeks) + days), hours, minutes, seconds);

        static int GroupInt(Group g) => g.Success ? int.Parse(g.Value, NumberStyles.None, CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>A stored date text "yyyy-MM-dd HH:mm:ss"; null or empty is the minimum date; another form throws <see cref="FormatException"/>.</summary>
    public static DateTime StringToDateTime(string? str_dt)
    {
        if (string.IsNullOrEmpty(str_dt))
        {
            return DateTime.MinValue;
        }

        return DateTime.ParseExact(str_dt, DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None);
    }

    /// <summary>
    /// As <see cref="StringToDateTime"/> without throwing: false only for a text that is present but not a
    /// stored date (callers treat it as absent); null or empty gives the minimum date and true.
    /// </summary>
    public static bool TryStringToDateTime(string? str_dt, out DateTime value)
    {
        if (string.IsNullOrEmpty(str_dt))
        {
            value = DateTime.MinValue;
            return true;
        }

        return DateTime.TryParseExact(str_dt, DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
    }

    public static string DateTimeToString(DateTime date) => date.ToString(DateTimeFormat, CultureInfo.InvariantCulture);

    /// <summary>"#RRGGBB" to a colour; empty is black. Fewer than six hex digits throws.</summary>
    public static Color4 HexToColor(string? hex, byte alpha)
    {
        if (string.IsNullOrEmpty(hex))
        {
            return new Color4(0f, 0f, 0f, alpha / 255f);
        }

        var digits = hex.Replace("#", string.Empty, StringComparison.Ordinal);
        if (digits.Length < 6)
        {
            throw new FormatException("A colour needs six hexadecimal digits: " + hex);
        }

        var r = byte.Parse(digits.AsSpan(0, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        var g = byte.Parse(digits.AsSpan(2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        var b = byte.Parse(digits.AsSpan(4, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color4(r / 255f, g / 255f, b / 255f, alpha / 255f);
    }

    public static Color4 HexToColor(string? hex, float alpha) => HexToColor(hex, (byte)Math.Clamp(alpha * 255f, 0f, 255f));

    /// <summary>Rounds in single precision: value × 10^places, to the nearest whole with halves to even, divided back.</summary>
    public static float RoundToDecimalPlaces(float value, int decimalPlaces)
    {
        var factor = MathF.Pow(10f, decimalPlaces);
        var scaled = value * factor;
        var rounded = MathF.Round(scaled, MidpointRounding.ToEven);
        return rounded / factor;
    }

    /// <summary>
    /// The tag store's rounding of any value: its text read as a single-precision number and rounded; a
    /// value whose text does not read, or reads as exactly -1, comes back as the same object.
    /// </summary>
    public static object? RoundToDecimalPlaces(object? targetValue, int decimalPlaces)
    {
        if (targetValue is null || !TagValueText.TryReadSingle(targetValue, out var f) || f == -1f)
        {
            return targetValue;
        }

        return RoundToDecimalPlaces(f, decimalPlaces);
    }

    /// <summary>The display text of a value: integers as such, other numbers in <paramref name="accuracy"/> format, else the text without its quotes.</summary>
    public static string? ConvertToString(object? value, string accuracy)
    {
        if (value is null)
        {
            return null;
        }

        var text = TagValueText.Of(value);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            return i.ToString(CultureInfo.InvariantCulture);
        }

        if (float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out var f))
        {
            return f.ToString(accuracy, CultureInfo.InvariantCulture);
        }

        return TrimStringQuotation(text);
    }

    /// <summary>Whether the token reads as a double-precision number.</summary>
    public static bool IsNumericLiteral(string? token) =>
        double.TryParse(token, FloatStyle, CultureInfo.InvariantCulture, out _);

    [GeneratedRegex("(?:([0-9]+)w)?(?:([0-9]+)d)?(?:([0-9]+)h)?(?:([0-9]+)m)?(?:([0-9]+)s)?", RegexOptions.CultureInvariant)]
    private static partial Regex TimeSpanPattern();
}
