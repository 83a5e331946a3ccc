namespace Fernhollow.Game.Core.Logic;

/// <summary>
/// A number as Mantissa × 10^-Scale in a long: the exact value of a decimal small enough to fit. Sums,
/// differences, products and exact quotients of such numbers are exact in longs too, so a comparison of
/// arithmetic results can be answered without building a decimal per step. Anything that does not fit,
/// or that the decimal route would round, is left to that route.
/// </summary>
internal readonly struct ScaledNumber(long mantissa, int scale, ScaledNumber.Role role)
{
    /// <summary>How the value took part in the usual route.</summary>
    public enum Role : byte
    {
        /// <summary>An exact decimal (literal, arithmetic result or decimal tag); compared as a number.</summary>
        Decimal,

        /// <summary>A 32- or 64-bit whole tag; compared as a number, and in the whole route when within 32 bits.</summary>
        Whole,

        /// <summary>Nothing (0) or a boolean (1 or 0): a number only in arithmetic, in the whole route.</summary>
        Flag,

        /// <summary>A single- or double-precision tag: in arithmetic its decimal, but compared in its own precision.</summary>
        Real,
    }

    private const int MaxScale = 28;

    private static readonly long[] Powers =
    [
        1L, 10L, 100L, 1_000L, 10_000L, 100_000L, 1_000_000L, 10_000_000L, 100_000_000L, 1_000_000_000L,
        10_000_000_000L, 100_000_000_000L, 1_000_000_000_000L, 10_000_000_000_000L, 100_000_000_000_000L,
        1_000_000_000_000_000L, 10_000_000_000_000_000L, 100_000_000_000_000_000L, 1_000_000_000_000_000_000L,
    ];

    public long Mantissa { get; } = mantissa;

    public int Scale { get; } = scale;

    public Role Kind { get; } = role;

    /// <summary>Whether a comparison orders it as an exact number (against another such number).</summary>
    public bool ComparesExactly => Kind is Role.Decimal or Role.Whole;

    /// <summary>
    /// The whole value the whole route takes for it: nothing, booleans and whole tags within 32 bits;
    /// a literal's own whole value is known to its parent.
    /// </summary>
    public long? WholeRoute => Kind == Role.Flag || (Kind == Role.Whole && Mantissa is >= int.MinValue and <= int.MaxValue) ? Mantissa : null;

    /// <summary>The exact parts of a decimal; false when its mantissa does not fit a long.</summary>
    public static bool TryFrom(decimal m, Role role, out ScaledNumber number)
    {
        Span<int> bits = stackalloc int[4];
        decimal.GetBits(m, bits);
        var scale = (bits[3] >> 16) & 0xFF;
        var negative = bits[3] < 0;
        if (bits[2] != 0 || bits[1] < 0)
        {
            number = default;
            return false;
        }

        var mantissa = ((long)bits[1] << 32) | (uint)bits[0];
        number = new ScaledNumber(negative ? -mantissa : mantissa, scale, role);
        return true;
    }

    /// <summary>
    /// The value of a tag or evaluation value as the arithmetic route reads it (<see cref="LogicValue.ToDecimal"/>);
    /// false for texts and other kinds, and for floats without a decimal form, which that route reports.
    /// </summary>
    public static bool TryFrom(in LogicValue value, out ScaledNumber number)
    {
        switch (value.Kind)
        {
            case LogicKind.Null:
                number = new ScaledNumber(0, 0, Role.Flag);
                return true;
            case LogicKind.Bool:
                number = new ScaledNumber(value.IntegerValue, 0, Role.Flag);
                return true;
            case LogicKind.Int32:
            case LogicKind.Int64:
                number = new ScaledNumber(value.IntegerValue, 0, Role.Whole);
                return true;
            case LogicKind.Decimal:
                return TryFrom(value.DecimalValue, Role.Decimal, out number);
            case LogicKind.Single:
                return RealDecimals.TryScaledSingle((float)value.RealValue, out number);
            case LogicKind.Double:
                return RealDecimals.TryScaledDouble(value.RealValue, out number);
            default:
                number = default;
                return false;
        }
    }

    /// <summary>
    /// a op b as the decimal route computes it, when that is exact here: sums and products that fit, at
    /// the scale the decimal would have, and quotients that end within the decimal's places. Remainders,
    /// divisions by zero and anything that would overflow or round are false.
    /// </summary>
    public static bool TryApply(ArithmeticOperator op, in ScaledNumber a, in ScaledNumber b, out ScaledNumber result)
    {
        result = default;
        switch (op)
        {
            case ArithmeticOperator.Add:
            case ArithmeticOperator.Subtract:
            {
                var scale = Math.Max(a.Scale, b.Scale);
                if (!TryRaise(a.Mantissa, scale - a.Scale, out var x) || !TryRaise(b.Mantissa, scale - b.Scale, out var y))
                {
                    return false;
                }

                var sum = op == ArithmeticOperator.Add ? x + y : x - y;
                var overflow = op == ArithmeticOperator.Add ? ((x ^ sum) & (y ^ sum)) < 0 : ((x ^ y) & (x ^ sum)) < 0;
                if (overflow)
                {
                    return false;
                }

                result = new ScaledNumber(sum, scale, Role.Decimal);
                return true;
            }

            case ArithmeticOperator.Multiply:
            {
                var scale = a.Scale + b.Scale;
                if (scale > MaxScale || !TryMultiply(a.Mantissa, b.Mantissa, out var product))
                {
                    return false;
                }

                result = new ScaledNumber(product, scale, Role.Decimal);
                return true;
            }

            case ArithmeticOperator.Divide:
                return TryDivide(a, b, out result);
            default:
                return false;
        }
    }

    /// <summary>-a as the decimal route gives it.</summary>
    public static bool TryNegate(in ScaledNumber a, out ScaledNumber result)
    {
        result = new ScaledNumber(-a.Mantissa, a.Scale, Role.Decimal);
        return a.Mantissa != long.MinValue;
    }

    /// <summary>The exact order of two numbers; false when aligning their scales would overflow.</summary>
    public static bool TryCompare(in ScaledNumber a, in ScaledNumber b, out int order)
    {
        var scale = Math.Max(a.Scale, b.Scale);
        if (TryRaise(a.Mantissa, scale - a.Scale, out var x) && TryRaise(b.Mantissa, scale - b.Scale, out var y))
        {
            order = x.CompareTo(y);
            return true;
        }

        // Different signs order without aligning.
        order = Math.Sign(a.Mantissa).CompareTo(Math.Sign(b.Mantissa));
        return order != 0;
    }

    // An exact quotient: the numerator gains places until the division leaves nothing over.
    private static bool TryDivide(in ScaledNumber a, in ScaledNumber b, out ScaledNumber result)
    {
        result = default;
        if (b.Mantissa == 0 || a.Mantissa == long.MinValue || b.Mantissa == long.MinValue)
        {
            return false;
        }

        var scale = a.Scale - b.Scale;
        var numerator = a.Mantissa;
        if (scale < 0)
        {
            if (!TryRaise(numerator, -scale, out numerator))
            {
                return false;
            }

            scale = 0;
        }

        while (numerator % b.Mantissa != 0)
        {
            if (scale == MaxScale || !TryMultiply(numerator, 10, out numerator))
            {
                return false;
            }

            scale++;
        }

        result = new ScaledNumber(numerator / b.Mantissa, scale, Role.Decimal);
        return true;
    }

    private static bool TryRaise(long mantissa, int places, out long raised)
    {
        if (places == 0)
        {
            raised = mantissa;
            return true;
        }

        if (places >= Powers.Length)
        {
            raised = 0;
            return mantissa == 0;
        }

        return TryMultiply(mantissa, Powers[places], out raised);
    }

    private static bool TryMultiply(long x, long y, out long product)
    {
        var high = Math.BigMul(x, y, out var low);
        product = low;
        return high == (low >> 63);
    }
}
