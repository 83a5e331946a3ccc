using System.Globalization;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Core.Tags;

/// <summary>
/// The text form of tag values, the one typed reads parse and logs and analytics show: texts as they
/// are, numbers in invariant digits (decimals without trailing zeros), booleans "True"/"False",
/// dates in round-trip ISO form (so a date read gives back the same value).
/// </summary>
public static class TagValueText
{
    private const string DecimalFormat = "0.############################";

    public static string Of(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        decimal m => m.ToString(DecimalFormat, CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        DateTime dt => dt.ToString("O", CultureInfo.InvariantCulture),
        DateTimeOffset dto => dto.ToString("O", CultureInfo.InvariantCulture),
        TimeSpan ts => ts.ToString("c", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>Whether the text form holds a decimal point, without building the text for numbers.</summary>
    public static bool ContainsPoint(object value)
    {
        Span<char> buffer = stackalloc char[64];
        switch (value)
        {
            case string s:
                return s.Contains('.', StringComparison.Ordinal);
            case int or long or bool or short or byte or sbyte or ushort or uint or ulong:
                return false;
            case DateTime or DateTimeOffset:
                // The ISO text has a point, but it never reads as a number, so rounding keeps it as is.
                return false;
            case float f:
                return f.TryFormat(buffer, out var nf, default, CultureInfo.InvariantCulture) ? buffer[..nf].Contains('.') : Of(value).Contains('.', StringComparison.Ordinal);
            case double d:
                return d.TryFormat(buffer, out var nd, default, CultureInfo.InvariantCulture) ? buffer[..nd].Contains('.') : Of(value).Contains('.', StringComparison.Ordinal);
            case decimal m:
                return m.TryFormat(buffer, out var nm, DecimalFormat, CultureInfo.InvariantCulture) ? buffer[..nm].Contains('.') : Of(value).Contains('.', StringComparison.Ordinal);
            default:
                return Of(value).Contains('.', StringComparison.Ordinal);
        }
    }

    /// <summary>Reads the text form as a single-precision number (sign, point, exponent and "," groups allowed).</summary>
    public static bool TryReadSingle(object value, out float result)
    {
        Span<char> buffer = stackalloc char[64];
        switch (value)
        {
            case float f:
                // The shortest text of a float reads back to the same float.
                result = f;
                return true;
            case int i:
                result = i;
                return true;
            case long l:
                result = l;
                return true;
            case string s:
                return float.TryParse(s, OrrinExtension.FloatStyle, CultureInfo.InvariantCulture, out result);
            case bool or DateTime or DateTimeOffset:
                result = 0f;
                return false;
            case double d when d.TryFormat(buffer, out var nd, default, CultureInfo.InvariantCulture):
                return float.TryParse(buffer[..nd], OrrinExtension.FloatStyle, CultureInfo.InvariantCulture, out result);
            case decimal m when m.TryFormat(buffer, out var nm, DecimalFormat, CultureInfo.InvariantCulture):
                return float.TryParse(buffer[..nm], OrrinExtension.FloatStyle, CultureInfo.InvariantCulture, out result);
            default:
                return float.TryParse(Of(value), OrrinExtension.FloatStyle, CultureInfo.InvariantCulture, out result);
        }
    }
}
