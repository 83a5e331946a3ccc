using System.Globalization;
using System.Runtime.InteropServices;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Core.Logic;

internal enum LogicKind : byte
{
    Null,
    Bool,
    Int32,
    Int64,
    Single,
    Double,
    Decimal,
    Text,
    Date,
    Other,
}

/// <summary>
/// A value during evaluation, held unboxed so that reading tags, comparing and doing arithmetic
/// allocate nothing. Tag values enter in their stored kind; literals and arithmetic are decimals.
/// </summary>
[StructLayout(LayoutKind.Explicit)]
internal readonly struct LogicValue
{
    public static readonly LogicValue Null;
    public static readonly LogicValue True = new(LogicKind.Bool, 1, 0, 0m, null);
    public static readonly LogicValue False = new(LogicKind.Bool, 0, 0, 0m, null);

    // Only one number field is in use for a given kind, so they share their storage.
    [FieldOffset(0)]
    private readonly decimal _decimal;
    [FieldOffset(0)]
    private readonly long _integer;
    [FieldOffset(0)]
    private readonly double _real;
    [FieldOffset(16)]
    private readonly object? _object;
    [FieldOffset(24)]
    public readonly LogicKind Kind;

    private LogicValue(LogicKind kind, long integer, double real, decimal dec, object? obj)
    {
        this = default;
        Kind = kind;
        _object = obj;
        switch (kind)
        {
            case LogicKind.Decimal:
                _decimal = dec;
                break;
            case LogicKind.Single or LogicKind.Double:
                _real = real;
                break;
            default:
                _integer = integer;
                break;
        }
    }

    public bool IsNumber => Kind is LogicKind.Int32 or LogicKind.Int64 or LogicKind.Single or LogicKind.Double or LogicKind.Decimal;

    public bool BoolValue => _integer != 0;

    /// <summary>The whole number of an Int32, Int64 or Bool value.</summary>
    public long IntegerValue => _integer;

    /// <summary>The number of a Single or Double value.</summary>
    public double RealValue => _real;

    /// <summary>The number of a Decimal value.</summary>
    public decimal DecimalValue => _decimal;

    public string TextValue => (string)_object!;

    public static LogicValue FromBool(bool b) => b ? True : False;

    public static LogicValue FromDecimal(decimal m) => new(LogicKind.Decimal, 0, 0, m, null);

    /// <summary>A number as written in an expression: its text form stays the written one ("2.50", not "2.5").</summary>
    public static LogicValue FromDecimalLiteral(decimal m, string written) => new(LogicKind.Decimal, 0, 0, m, written);

    /// <summary>The negated number; a literal keeps its written form behind the sign.</summary>
    public LogicValue Negated() =>
        new(LogicKind.Decimal, 0, 0, -_decimal, _object is string written ? "-" + written : null);

    /// <summary>
    /// Texts order culture-aware, by the invariant culture so that no machine setting changes a result.
    /// Equal texts are equal under any order, which spares the collation in the common case.
    /// </summary>
    public static int CompareText(string a, string b) =>
        string.Equals(a, b, StringComparison.Ordinal) ? 0 : Math.Sign(InvariantOrder.Compare(a, b, CompareOptions.None));

    private static readonly CompareInfo InvariantOrder = CultureInfo.InvariantCulture.CompareInfo;

    public static LogicValue FromText(string s) => new(LogicKind.Text, 0, 0, 0m, s);

    public static LogicValue FromObject(object? value) => value switch
    {
        null => Null,
        int i => new LogicValue(LogicKind.Int32, i, 0, 0m, null),
        string s => new LogicValue(LogicKind.Text, 0, 0, 0m, s),
        long l => new LogicValue(LogicKind.Int64, l, 0, 0m, null),
        float f => new LogicValue(LogicKind.Single, 0, f, 0m, null),
        double d => new LogicValue(LogicKind.Double, 0, d, 0m, null),
        decimal m => new LogicValue(LogicKind.Decimal, 0, 0, m, null),
        bool b => b ? True : False,
        DateTime => new LogicValue(LogicKind.Date, 0, 0, 0m, value),
        short s16 => new LogicValue(LogicKind.Int32, s16, 0, 0m, null),
        byte u8 => new LogicValue(LogicKind.Int32, u8, 0, 0m, null),
        sbyte s8 => new LogicValue(LogicKind.Int32, s8, 0, 0m, null),
        ushort u16 => new LogicValue(LogicKind.Int32, u16, 0, 0m, null),
        uint u32 => new LogicValue(LogicKind.Int64, u32, 0, 0m, null),
        _ => new LogicValue(LogicKind.Other, 0, 0, 0m, value),
    };

    public object? ToObject() => Kind switch
    {
        LogicKind.Null => null,
        LogicKind.Bool => _integer != 0,
        LogicKind.Int32 => (int)_integer,
        LogicKind.Int64 => _integer,
        LogicKind.Single => (float)_real,
        LogicKind.Double => _real,
        LogicKind.Decimal => _decimal,
        _ => _object,
    };

    /// <summary>The text a value turns into for "+" with a text and for comparison against a text.</summary>
    public string ToText() => Kind switch
    {
        LogicKind.Null => string.Empty,
        LogicKind.Text => (string)_object!,
        LogicKind.Decimal when _object is string written => written,
        _ => TagValueText.Of(ToObject()),
    };

    /// <summary>A value is true when it compares equal to the boolean true.</summary>
    public bool IsTrue()
    {
        switch (Kind)
        {
            case LogicKind.Null:
            case LogicKind.Other:
                return false;
            case LogicKind.Bool:
                return _integer != 0;
            case LogicKind.Int32:
            case LogicKind.Int64:
                return _integer == 1;
            case LogicKind.Single:
                return (float)_real == 1f;
            case LogicKind.Double:
                return _real == 1d;
            case LogicKind.Decimal:
                return _decimal == 1m;
            case LogicKind.Text:
                return string.Equals((string)_object!, "True", StringComparison.Ordinal);
            default:
                throw new LogicEvaluationException("Cannot convert True to DateTime");
        }
    }

    /// <summary>The value as an exact decimal for arithmetic: nothing is 0, booleans 1 and 0, texts must read as numbers.</summary>
    public decimal ToDecimal()
    {
        switch (Kind)
        {
            case LogicKind.Null:
                return 0m;
            case LogicKind.Bool:
            case LogicKind.Int32:
            case LogicKind.Int64:
                return _integer;
            case LogicKind.Decimal:
                return _decimal;
            case LogicKind.Single:
            case LogicKind.Double:
                try
                {
                    return Kind == LogicKind.Single ? RealDecimals.FromSingle((float)_real) : RealDecimals.FromDouble(_real);
                }
                catch (OverflowException)
                {
                    throw new LogicEvaluationException("Value " + ToText() + " is out of range for a number");
                }

            case LogicKind.Text:
                if (decimal.TryParse((string)_object!, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var m))
                {
                    return m;
                }

                throw new LogicEvaluationException("Cannot convert \"" + (string)_object! + "\" to a number");
            default:
                throw new LogicEvaluationException("Cannot convert " + ToText() + " to a number");
        }
    }

    /// <summary>
    /// Orders a (left) against b (right): negative, zero, positive, or null when not comparable.
    /// Nothing is below every value; two numbers compare by value; otherwise b is converted to a's kind.
    /// </summary>
    public static int? Compare(in LogicValue a, in LogicValue b)
    {
        if (a.Kind == LogicKind.Null)
        {
            return b.Kind == LogicKind.Null ? 0 : -1;
        }

        if (b.Kind == LogicKind.Null)
        {
            return 1;
        }

        if (a.IsNumber && b.IsNumber)
        {
            return CompareNumbers(a, b);
        }

        switch (a.Kind)
        {
            case LogicKind.Text:
                return CompareText((string)a._object!, b.ToText());
            case LogicKind.Bool:
                var bb = b.Kind switch
                {
                    LogicKind.Bool => b._integer != 0,
                    LogicKind.Text => ParseBool(b.TextValue),
                    _ when b.IsNumber => b.ToDecimalForBool() != 0m,
                    _ => throw Unconvertible(b, "Boolean"),
                };
                return a._integer.CompareTo(bb ? 1L : 0L);
            case LogicKind.Date:
                var bd = b.Kind switch
                {
                    LogicKind.Date => (DateTime)b._object!,
                    LogicKind.Text => ParseDate(b.TextValue),
                    _ => throw Unconvertible(b, "DateTime"),
                };
                return Math.Sign(DateTime.Compare((DateTime)a._object!, bd));
            case LogicKind.Other:
                return a._object is IComparable comparable && b._object is not null && a._object.GetType() == b._object.GetType()
                    ? Math.Sign(comparable.CompareTo(b._object))
                    : null;
        }

        // a is a number and b is not.
        var converted = b.Kind switch
        {
            LogicKind.Bool => new LogicValue(LogicKind.Int64, b._integer, 0, 0m, null),
            LogicKind.Text => ParseNumberAs(a.Kind, b.TextValue),
            _ => throw Unconvertible(b, a.Kind.ToString()),
        };
        return CompareNumbers(a, converted);
    }

    private decimal ToDecimalForBool() => Kind switch
    {
        LogicKind.Single or LogicKind.Double => _real == 0 ? 0m : 1m,
        LogicKind.Decimal => _decimal,
        _ => _integer,
    };

    // Two numbers compare in the narrower of their kinds' precisions: a float tag rounded to 1.24f
    // equals the literal 1.24, while an integer tag 2 is below 2.5.
    private static int CompareNumbers(in LogicValue a, in LogicValue b)
    {
        if (a.Kind == LogicKind.Single || b.Kind == LogicKind.Single)
        {
            return a.AsSingle().CompareTo(b.AsSingle());
        }

        if (a.Kind == LogicKind.Double || b.Kind == LogicKind.Double)
        {
            return a.AsDouble().CompareTo(b.AsDouble());
        }

        if (a.Kind == LogicKind.Decimal || b.Kind == LogicKind.Decimal)
        {
            return a.AsDecimal().CompareTo(b.AsDecimal());
        }

        return a._integer.CompareTo(b._integer);
    }

    private float AsSingle() => Kind switch
    {
        LogicKind.Decimal => (float)_decimal,
        LogicKind.Single or LogicKind.Double => (float)_real,
        _ => _integer,
    };

    private double AsDouble() => Kind switch
    {
        LogicKind.Decimal => (double)_decimal,
        LogicKind.Single or LogicKind.Double => _real,
        _ => _integer,
    };

    private decimal AsDecimal() => Kind == LogicKind.Decimal ? _decimal : _integer;

    private static LogicValue ParseNumberAs(LogicKind kind, string text)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (kind)
        {
            case LogicKind.Int32 when int.TryParse(text, NumberStyles.Integer, inv, out var i):
                return new LogicValue(LogicKind.Int32, i, 0, 0m, null);
            case LogicKind.Int64 when long.TryParse(text, NumberStyles.Integer, inv, out var l):
                return new LogicValue(LogicKind.Int64, l, 0, 0m, null);
            case LogicKind.Single when float.TryParse(text, OrrinExtension.FloatStyle, inv, out var f):
                return new LogicValue(LogicKind.Single, 0, f, 0m, null);
            case LogicKind.Double when double.TryParse(text, OrrinExtension.FloatStyle, inv, out var d):
                return new LogicValue(LogicKind.Double, 0, d, 0m, null);
            case LogicKind.Decimal when decimal.TryParse(text, NumberStyles.Number, inv, out var m):
                return new LogicValue(LogicKind.Decimal, 0, 0, m, null);
            default:
                throw new LogicEvaluationException("Cannot convert \"" + text + "\" to " + kind);
        }
    }

    private static bool ParseBool(string text) =>
        bool.TryParse(text, out var b) ? b : throw new LogicEvaluationException("Cannot convert \"" + text + "\" to Boolean");

    private static DateTime ParseDate(string text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d)
            ? d
            : throw new LogicEvaluationException("Cannot convert \"" + text + "\" to DateTime");

    private static LogicEvaluationException Unconvertible(in LogicValue b, string kind) =>
        new("Cannot convert " + b.ToText() + " to " + kind);

    public override string ToString() => Kind + ":" + ToText();
}

/// <summary>
/// Recent float-to-decimal conversions, which are slow and met again and again (money and interest
/// tags change far less often than conditions read them). A clash just converts again.
/// </summary>
internal static class RealDecimals
{
    private const int Mask = 255;
    private static readonly Entry?[] Singles = new Entry?[Mask + 1];
    private static readonly Entry?[] Doubles = new Entry?[Mask + 1];

    static RealDecimals() => Fernhollow.Engine.StaticState.Register(Reset);

    internal static void Reset()
    {
        Array.Clear(Singles);
        Array.Clear(Doubles);
    }

    public static decimal FromSingle(float f) => SingleEntry(f).Value;

    public static decimal FromDouble(double d) => DoubleEntry(d).Value;

    /// <summary>The exact parts of the float's decimal; false when it has none (the conversion fails) or they do not fit.</summary>
    public static bool TryScaledSingle(float f, out ScaledNumber number)
    {
        if (!float.IsFinite(f))
        {
            number = default;
            return false;
        }

        var entry = TrySingleEntry(f);
        number = entry?.Number ?? default;
        return entry is { Fits: true };
    }

    /// <summary>As <see cref="TryScaledSingle"/> for a double.</summary>
    public static bool TryScaledDouble(double d, out ScaledNumber number)
    {
        if (!double.IsFinite(d))
        {
            number = default;
            return false;
        }

        var entry = TryDoubleEntry(d);
        number = entry?.Number ?? default;
        return entry is { Fits: true };
    }

    private static Entry SingleEntry(float f)
    {
        var bits = (long)BitConverter.SingleToInt32Bits(f);
        ref var slot = ref Singles[Slot(bits)];
        if (slot is { } hit && hit.Bits == bits)
        {
            return hit;
        }

        var entry = Entry.Of(bits, (decimal)f);
        slot = entry;
        return entry;
    }

    private static Entry DoubleEntry(double d)
    {
        var bits = BitConverter.DoubleToInt64Bits(d);
        ref var slot = ref Doubles[Slot(bits)];
        if (slot is { } hit && hit.Bits == bits)
        {
            return hit;
        }

        var entry = Entry.Of(bits, (decimal)d);
        slot = entry;
        return entry;
    }

    // Finite values beyond the decimal's range fail to convert; that is left to the caller's own route.
    private static Entry? TrySingleEntry(float f)
    {
        try
        {
            return SingleEntry(f);
        }
        catch (OverflowException)
        {
            return null;
        }
    }

    private static Entry? TryDoubleEntry(double d)
    {
        try
        {
            return DoubleEntry(d);
        }
        catch (OverflowException)
        {
            return null;
        }
    }

    private static int Slot(long bits)
    {
        var h = (ulong)bits * 0x9E3779B97F4A7C15ul;
        return (int)(h >> 56) & Mask;
    }

    // One object per entry, so a reader on another thread never sees half of one.
    private sealed record Entry(long Bits, decimal Value, bool Fits, ScaledNumber Number)
    {
        public static Entry Of(long bits, decimal value)
        {
            var fits = ScaledNumber.TryFrom(value, ScaledNumber.Role.Real, out var number);
            return new Entry(bits, value, fits, number);
        }
    }
}
