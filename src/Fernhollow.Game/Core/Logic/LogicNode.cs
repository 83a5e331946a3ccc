namespace Fernhollow.Game.Core.Logic;

/// <summary>A node of a compiled expression; evaluation reads variables and allocates nothing but joined texts.</summary>
internal abstract class LogicNode
{
    public abstract LogicValue Evaluate(IDictionary<string, object?> variables);

    /// <summary>Whether the value is true (<see cref="LogicValue.IsTrue"/>); nodes that know their result is a boolean give it without the value.</summary>
    public virtual bool EvaluateBool(IDictionary<string, object?> variables) => Evaluate(variables).IsTrue();

    /// <summary>Whether the result is always a boolean (so a truth test of it is the value itself).</summary>
    public virtual bool YieldsBoolean => false;

    /// <summary>
    /// Evaluates; true when the result is the decimal <paramref name="whole"/> at scale 0, which is then
    /// not built, so a comparison can use the long. Otherwise <paramref name="value"/> is the result.
    /// </summary>
    public virtual bool TryEvaluateWhole(IDictionary<string, object?> variables, out long whole, out LogicValue value)
    {
        whole = 0;
        value = Evaluate(variables);
        return false;
    }

    /// <summary>
    /// Evaluates to the exact number the value is, when it is a number that fits (<see cref="ScaledNumber"/>).
    /// False when it is not (a text, a date) or would take a route that fails or rounds; then nothing has
    /// been reported and the caller evaluates the usual way. Never throws.
    /// </summary>
    public virtual bool TryEvaluateNumber(IDictionary<string, object?> variables, out ScaledNumber number)
    {
        number = default;
        return false;
    }
}

internal sealed class ConstantNode : LogicNode
{
    private readonly bool _truth;
    private readonly bool _isNumber;
    private readonly ScaledNumber _number;

    public ConstantNode(LogicValue value)
    {
        Value = value;

        // Literals are nothing, booleans, numbers and texts, none of which fails the truth test.
        _truth = value.IsTrue();
        _isNumber = ScaledNumber.TryFrom(value, out _number);
    }

    public LogicValue Value { get; }

    public override bool YieldsBoolean => Value.Kind == LogicKind.Bool;

    public override LogicValue Evaluate(IDictionary<string, object?> variables) => Value;

    public override bool EvaluateBool(IDictionary<string, object?> variables) => _truth;

    public override bool TryEvaluateNumber(IDictionary<string, object?> variables, out ScaledNumber number)
    {
        number = _number;
        return _isNumber;
    }
}

internal sealed class VariableNode : LogicNode
{
    private readonly string _name;

    // Where the name sat in the tag map last time, and the map's own key object there. A hit is
    // confirmed by that key, which is cheaper than hashing the name; any change to the map just
    // costs one fresh look-up.
    private int _slot = -1;
    private string _key;

    public VariableNode(string name)
    {
        _name = name;
        _key = name;
    }

    public override LogicValue Evaluate(IDictionary<string, object?> variables) =>
        Read(variables, out var value) ? LogicValue.FromObject(value) : LogicValue.Null;

    public override bool TryEvaluateNumber(IDictionary<string, object?> variables, out ScaledNumber number)
    {
        Read(variables, out var raw);
        switch (raw)
        {
            case int i:
                number = new ScaledNumber(i, 0, ScaledNumber.Role.Whole);
                return true;
            case float f:
                return RealDecimals.TryScaledSingle(f, out number);
            default:
                return ScaledNumber.TryFrom(LogicValue.FromObject(raw), out number);
        }
    }

    /// <summary>The variable's raw value; false when the scope does not hold it.</summary>
    public bool Read(IDictionary<string, object?> variables, out object? value)
    {
        if (variables is OrderedDictionary<string, object?> tags)
        {
            var slot = _slot;
            if ((uint)slot < (uint)tags.Count)
            {
                var entry = tags.GetAt(slot);
                if (ReferenceEquals(entry.Key, _key) || string.Equals(entry.Key, _name, StringComparison.Ordinal))
                {
                    value = entry.Value;
                    return true;
                }
            }

            slot = tags.IndexOf(_name);
            _slot = slot;
            if (slot < 0)
            {
                value = null;
                return false;
            }

            var found = tags.GetAt(slot);
            _key = found.Key;
            value = found.Value;
            return true;
        }

        return variables.TryGetValue(_name, out value);
    }
}

internal sealed class NotNode(LogicNode operand) : LogicNode
{
    public override bool YieldsBoolean => true;

    public override LogicValue Evaluate(IDictionary<string, object?> variables) => LogicValue.FromBool(EvaluateBool(variables));

    public override bool EvaluateBool(IDictionary<string, object?> variables) => !operand.EvaluateBool(variables);
}

internal sealed class TruthNode(LogicNode operand) : LogicNode
{
    public override bool YieldsBoolean => true;

    public override LogicValue Evaluate(IDictionary<string, object?> variables) => LogicValue.FromBool(EvaluateBool(variables));

    public override bool EvaluateBool(IDictionary<string, object?> variables) => operand.EvaluateBool(variables);
}

internal sealed class NegateNode(LogicNode operand) : LogicNode
{
    public override LogicValue Evaluate(IDictionary<string, object?> variables) =>
        LogicValue.FromDecimal(-operand.Evaluate(variables).ToDecimal());

    public override bool TryEvaluateNumber(IDictionary<string, object?> variables, out ScaledNumber number)
    {
        number = default;
        return operand.TryEvaluateNumber(variables, out var value) && ScaledNumber.TryNegate(value, out number);
    }
}

internal sealed class AndNode(LogicNode left, LogicNode right) : LogicNode
{
    public override bool YieldsBoolean => true;

    public override LogicValue Evaluate(IDictionary<string, object?> variables) => LogicValue.FromBool(EvaluateBool(variables));

    public override bool EvaluateBool(IDictionary<string, object?> variables) => left.EvaluateBool(variables) && right.EvaluateBool(variables);
}

internal sealed class OrNode(LogicNode left, LogicNode right) : LogicNode
{
    public override bool YieldsBoolean => true;

    public override LogicValue Evaluate(IDictionary<string, object?> variables) => LogicValue.FromBool(EvaluateBool(variables));

    public override bool EvaluateBool(IDictionary<string, object?> variables) => left.EvaluateBool(variables) || right.EvaluateBool(variables);
}

internal sealed class ConditionalNode(LogicNode test, LogicNode whenTrue, LogicNode whenFalse) : LogicNode
{
    public override bool YieldsBoolean => whenTrue.YieldsBoolean && whenFalse.YieldsBoolean;

    public override LogicValue Evaluate(IDictionary<string, object?> variables) =>
        test.EvaluateBool(variables) ? whenTrue.Evaluate(variables) : whenFalse.Evaluate(variables);

    public override bool EvaluateBool(IDictionary<string, object?> variables) =>
        test.EvaluateBool(variables) ? whenTrue.EvaluateBool(variables) : whenFalse.EvaluateBool(variables);
}

internal enum ComparisonOperator : byte
{
    Equal,
    NotEqual,
    Less,
    Greater,
    LessOrEqual,
    GreaterOrEqual,
}

internal sealed class ComparisonNode(ComparisonOperator op, LogicNode left, LogicNode right) : LogicNode
{
    public override bool YieldsBoolean => true;

    private readonly bool _arithmetic = left is ArithmeticNode or ArithmeticChainNode || right is ArithmeticNode or ArithmeticChainNode;

    public override LogicValue Evaluate(IDictionary<string, object?> variables) => LogicValue.FromBool(EvaluateBool(variables));

    public override bool EvaluateBool(IDictionary<string, object?> variables)
    {
        if (_arithmetic)
        {
            // Two exact numbers (arithmetic results, whole and decimal tags) order as the decimals would.
            if (left.TryEvaluateNumber(variables, out var m) && m.ComparesExactly &&
                right.TryEvaluateNumber(variables, out var n) && n.ComparesExactly &&
                ScaledNumber.TryCompare(m, n, out var order))
            {
                return Holds(op, order);
            }

            // A whole sum against a whole number (or another whole sum) is the decimal comparison of the two.
            var leftWhole = left.TryEvaluateWhole(variables, out var x, out var a);
            var rightWhole = right.TryEvaluateWhole(variables, out var y, out var b);
            if (leftWhole && (rightWhole || b.Kind is LogicKind.Int32 or LogicKind.Int64))
            {
                return Holds(op, x.CompareTo(rightWhole ? y : b.IntegerValue));
            }

            if (rightWhole && a.Kind is LogicKind.Int32 or LogicKind.Int64)
            {
                return Holds(op, a.IntegerValue.CompareTo(y));
            }

            return Holds(op, LogicValue.Compare(leftWhole ? LogicValue.FromDecimal(x) : a, rightWhole ? LogicValue.FromDecimal(y) : b));
        }

        return Holds(op, LogicValue.Compare(left.Evaluate(variables), right.Evaluate(variables)));
    }

    public static bool Holds(ComparisonOperator op, int? order) => op switch
    {
        ComparisonOperator.Equal => order == 0,
        ComparisonOperator.NotEqual => order != 0,
        ComparisonOperator.Less => order < 0,
        ComparisonOperator.Greater => order > 0,
        ComparisonOperator.LessOrEqual => order <= 0,
        _ => order >= 0,
    };
}

/// <summary>
/// A comparison against a literal, the common shape of content clauses ("MONEY >= 100", "X != null",
/// "STATE == \"WAKEUP\""): the literal's forms are worked out once, so the usual cases need no conversion.
/// Results are those of <see cref="LogicValue.Compare"/>.
/// </summary>
internal sealed class ConstantComparisonNode : LogicNode
{
    private readonly ComparisonOperator _op;
    private readonly LogicNode _left;
    private readonly VariableNode? _variable;
    private readonly LogicValue _constant;
    private readonly bool _isNumber;
    private readonly bool _isWhole;
    private readonly long _whole;
    private readonly float _single;
    private readonly double _double;
    private readonly string? _text;
    private readonly bool _hasNumber;
    private readonly ScaledNumber _number;
    private TextOrder? _lastText;

    public ConstantComparisonNode(ComparisonOperator op, LogicNode left, LogicValue constant)
    {
        _op = op;
        _left = left;
        _variable = left as VariableNode;
        _constant = constant;
        if (constant.Kind == LogicKind.Decimal)
        {
            var m = constant.DecimalValue;
            _isNumber = true;
            _isWhole = decimal.Truncate(m) == m && m >= long.MinValue && m <= long.MaxValue;
            _whole = _isWhole ? (long)m : 0;
            _single = (float)m;
            _double = (double)m;
            _text = constant.ToText();
            _hasNumber = ScaledNumber.TryFrom(m, ScaledNumber.Role.Decimal, out _number);
        }
        else if (constant.Kind == LogicKind.Text)
        {
            _text = constant.TextValue;
        }
    }

    public override bool YieldsBoolean => true;

    public override LogicValue Evaluate(IDictionary<string, object?> variables) => LogicValue.FromBool(EvaluateBool(variables));

    public override bool EvaluateBool(IDictionary<string, object?> variables)
    {
        if (_variable is not null)
        {
            // The usual clause: a tag against a literal, compared straight from the stored object.
            _variable.Read(variables, out var raw);
            switch (raw)
            {
                case null:
                    return ComparisonNode.Holds(_op, _constant.Kind == LogicKind.Null ? 0 : -1);
                case int i when _isWhole:
                    return ComparisonNode.Holds(_op, ((long)i).CompareTo(_whole));
                case string s when _text is not null:
                    return ComparisonNode.Holds(_op, OrderOfText(s));
                case float f when _isNumber:
                    return ComparisonNode.Holds(_op, f.CompareTo(_single));
                default:
                    return Compare(LogicValue.FromObject(raw));
            }
        }

        if (!_isNumber)
        {
            return Compare(_left.Evaluate(variables));
        }

        // An arithmetic result against a number literal: the exact order, as the decimals would give it.
        if (_hasNumber && _left.TryEvaluateNumber(variables, out var number) && number.ComparesExactly &&
            ScaledNumber.TryCompare(number, _number, out var order))
        {
            return ComparisonNode.Holds(_op, order);
        }

        if (_left.TryEvaluateWhole(variables, out var x, out var value))
        {
            // The decimal comparison of a whole result, done on the long.
            return ComparisonNode.Holds(_op, _isWhole ? x.CompareTo(_whole) : ((decimal)x).CompareTo(_constant.DecimalValue));
        }

        return Compare(value);
    }

    /// <summary>
    /// The order of a text against the literal. Tag texts are mostly the same string object from one
    /// evaluation to the next, and the culture-aware order of two given texts never changes, so the last
    /// answer is kept against that object (strings do not change).
    /// </summary>
    private int OrderOfText(string s)
    {
        if (string.Equals(s, _text, StringComparison.Ordinal))
        {
            return 0;
        }

        var last = _lastText;
        if (last is not null && ReferenceEquals(last.Text, s))
        {
            return last.Order;
        }

        var order = LogicValue.CompareText(s, _text!);
        _lastText = new TextOrder(s, order);
        return order;
    }

    private bool Compare(in LogicValue a)
    {
        int? order;
        switch (a.Kind)
        {
            case LogicKind.Null:
                order = _constant.Kind == LogicKind.Null ? 0 : -1;
                break;
            case LogicKind.Int32 or LogicKind.Int64 when _isWhole:
                order = a.IntegerValue.CompareTo(_whole);
                break;
            case LogicKind.Single when _isNumber:
                order = ((float)a.RealValue).CompareTo(_single);
                break;
            case LogicKind.Double when _isNumber:
                order = a.RealValue.CompareTo(_double);
                break;
            case LogicKind.Decimal when _isNumber:
                order = a.DecimalValue.CompareTo(_constant.DecimalValue);
                break;
            case LogicKind.Text when _text is not null:
                order = OrderOfText(a.TextValue);
                break;
            default:
                order = _constant.Kind == LogicKind.Null ? 1 : LogicValue.Compare(a, _constant);
                break;
        }

        return ComparisonNode.Holds(_op, order);
    }

    // One object, so a reader on another thread sees a whole pair or none.
    private sealed record TextOrder(string Text, int Order);
}

internal enum ArithmeticOperator : byte
{
    Add,
    Subtract,
    Multiply,
    Divide,
    Remainder,
}

internal sealed class ArithmeticNode : LogicNode
{
    private readonly ArithmeticOperator _op;
    private readonly LogicNode _left;
    private readonly LogicNode _right;
    private readonly long? _leftWhole;
    private readonly long? _rightWhole;

    public ArithmeticNode(ArithmeticOperator op, LogicNode left, LogicNode right)
    {
        _op = op;
        _left = left;
        _right = right;
        _leftWhole = WholeConstant(left);
        _rightWhole = WholeConstant(right);
    }

    public bool IsConstant => _left is ConstantNode && _right is ConstantNode;

    public override LogicValue Evaluate(IDictionary<string, object?> variables) =>
        Combine(_op, _left.Evaluate(variables), _right.Evaluate(variables), _leftWhole, _rightWhole);

    public override bool TryEvaluateNumber(IDictionary<string, object?> variables, out ScaledNumber number)
    {
        number = default;
        return _left.TryEvaluateNumber(variables, out var a) && _right.TryEvaluateNumber(variables, out var b) &&
            Apply(_op, a, b, _leftWhole, _rightWhole, out number);
    }

    /// <summary><see cref="Combine"/> on exact numbers: its whole route where it would take it, else its decimal route.</summary>
    internal static bool Apply(ArithmeticOperator op, in ScaledNumber a, in ScaledNumber b, long? leftWhole, long? rightWhole, out ScaledNumber result)
    {
        if ((a.Kind == ScaledNumber.Role.Decimal ? leftWhole : a.WholeRoute) is { } x &&
            (b.Kind == ScaledNumber.Role.Decimal ? rightWhole : b.WholeRoute) is { } y &&
            TryWhole(op, x, y, out var whole))
        {
            result = new ScaledNumber(whole, 0, ScaledNumber.Role.Decimal);
            return true;
        }

        return ScaledNumber.TryApply(op, a, b, out result);
    }

    public override bool TryEvaluateWhole(IDictionary<string, object?> variables, out long whole, out LogicValue value)
    {
        var a = _left.Evaluate(variables);
        var b = _right.Evaluate(variables);
        if (Whole(a, _leftWhole) is { } x && Whole(b, _rightWhole) is { } y && TryWhole(_op, x, y, out var result))
        {
            whole = result;
            value = default;
            return true;
        }

        whole = 0;
        value = Combine(_op, a, b, _leftWhole, _rightWhole);
        return false;
    }

    /// <summary>a op b; the constants' whole values, when known, spare their conversion.</summary>
    internal static LogicValue Combine(ArithmeticOperator op, in LogicValue a, in LogicValue b, long? leftWhole, long? rightWhole)
    {
        if (op == ArithmeticOperator.Add && (a.Kind == LogicKind.Text || b.Kind == LogicKind.Text))
        {
            return LogicValue.FromText(string.Concat(a.ToText(), b.ToText()));
        }

        // Whole numbers (the usual money and counter sums) take the integer route; the value is the
        // same exact decimal the general route gives.
        if (Whole(a, leftWhole) is { } x && Whole(b, rightWhole) is { } y && TryWhole(op, x, y, out var whole))
        {
            return LogicValue.FromDecimal(whole);
        }

        var dx = a.ToDecimal();
        var dy = b.ToDecimal();
        try
        {
            return LogicValue.FromDecimal(op switch
            {
                ArithmeticOperator.Add => dx + dy,
                ArithmeticOperator.Subtract => dx - dy,
                ArithmeticOperator.Multiply => dx * dy,
                ArithmeticOperator.Divide => dy == 0m ? throw new LogicEvaluationException("Attempted to divide by zero.") : dx / dy,
                _ => dy == 0m ? throw new LogicEvaluationException("Attempted to divide by zero.") : dx % dy,
            });
        }
        catch (OverflowException e)
        {
            throw new LogicEvaluationException(e.Message, e);
        }
    }

    internal static long? WholeConstant(LogicNode node)
    {
        if (node is ConstantNode { Value.Kind: LogicKind.Decimal } c)
        {
            var m = c.Value.DecimalValue;
            if (decimal.Truncate(m) == m && m >= int.MinValue && m <= int.MaxValue)
            {
                return (long)m;
            }
        }

        return null;
    }

    /// <summary>
    /// A term's whole value when the decimal route would also give a whole result at scale 0: tags of
    /// whole kinds, and constants written without a fraction ("2", not "2.0").
    /// </summary>
    internal static long? ScaleFreeWhole(in LogicValue v, long? constant) => v.Kind == LogicKind.Decimal
        ? constant is not null && v.DecimalValue.Scale == 0 ? constant : null
        : Whole(v, null);

    internal static long? Whole(in LogicValue v, long? constant) => v.Kind switch
    {
        LogicKind.Null => 0,
        LogicKind.Bool or LogicKind.Int32 => v.IntegerValue,
        LogicKind.Int64 when v.IntegerValue is >= int.MinValue and <= int.MaxValue => v.IntegerValue,
        LogicKind.Decimal => constant,
        _ => null,
    };

    // Operands within 32 bits cannot overflow 64-bit sums and products; a division or remainder by
    // zero, or a division with a remainder, is left to the general route.
    internal static bool TryWhole(ArithmeticOperator op, long x, long y, out long result)
    {
        switch (op)
        {
            case ArithmeticOperator.Add:
                result = x + y;
                return true;
            case ArithmeticOperator.Subtract:
                result = x - y;
                return true;
            case ArithmeticOperator.Multiply:
                result = x * y;
                return true;
            case ArithmeticOperator.Divide when y != 0 && x % y == 0:
                result = x / y;
                return true;
            case ArithmeticOperator.Remainder when y != 0:
                result = x % y;
                return true;
            default:
                result = 0;
                return false;
        }
    }
}

/// <summary>Three or more terms of one precedence level, combined left to right in a loop.</summary>
internal sealed class ArithmeticChainNode : LogicNode
{
    private readonly LogicNode _first;
    private readonly long? _firstWhole;
    private readonly ArithmeticOperator[] _ops;
    private readonly LogicNode[] _terms;
    private readonly long?[] _termWholes;

    public ArithmeticChainNode(LogicNode first, (ArithmeticOperator Op, LogicNode Right)[] rest)
    {
        _first = first;
        _firstWhole = ArithmeticNode.WholeConstant(first);
        _ops = new ArithmeticOperator[rest.Length];
        _terms = new LogicNode[rest.Length];
        _termWholes = new long?[rest.Length];
        for (var i = 0; i < rest.Length; i++)
        {
            _ops[i] = rest[i].Op;
            _terms[i] = rest[i].Right;
            _termWholes[i] = ArithmeticNode.WholeConstant(rest[i].Right);
        }
    }

    public override LogicValue Evaluate(IDictionary<string, object?> variables) =>
        TryEvaluateWhole(variables, out var whole, out var value) ? LogicValue.FromDecimal(whole) : value;

    public override bool TryEvaluateWhole(IDictionary<string, object?> variables, out long whole, out LogicValue value)
    {
        var acc = _first.Evaluate(variables);
        whole = 0;

        // Sums and products of whole numbers stay in a long while they fit 32 bits: the same exact
        // values, at scale 0, that the decimal route gives, without a decimal per step.
        if (ArithmeticNode.Whole(acc, _firstWhole) is not { } x)
        {
            value = Rest(variables, 0, acc, _firstWhole);
            return false;
        }

        for (var i = 0; i < _terms.Length; i++)
        {
            var term = _terms[i].Evaluate(variables);

            // The first step is the binary node's own; later ones met the result so far as a decimal.
            var y = i == 0 ? ArithmeticNode.Whole(term, _termWholes[i]) : ArithmeticNode.ScaleFreeWhole(term, _termWholes[i]);
            if (y is not null && ArithmeticNode.TryWhole(_ops[i], x, y.Value, out var next) && next is >= int.MinValue and <= int.MaxValue)
            {
                x = next;
                continue;
            }

            var sum = i == 0 ? acc : LogicValue.FromDecimal(x);
            value = Rest(variables, i + 1, ArithmeticNode.Combine(_ops[i], sum, term, i == 0 ? _firstWhole : null, _termWholes[i]), null);
            return false;
        }

        whole = x;
        value = default;
        return true;
    }

    public override bool TryEvaluateNumber(IDictionary<string, object?> variables, out ScaledNumber number)
    {
        if (!_first.TryEvaluateNumber(variables, out number))
        {
            return false;
        }

        // The first step is the binary node's own; later ones meet the result so far as a decimal.
        for (var i = 0; i < _terms.Length; i++)
        {
            if (!_terms[i].TryEvaluateNumber(variables, out var term) ||
                !ArithmeticNode.Apply(_ops[i], number, term, i == 0 ? _firstWhole : null, _termWholes[i], out var next))
            {
                return false;
            }

            number = next;
        }

        return true;
    }

    private LogicValue Rest(IDictionary<string, object?> variables, int from, LogicValue acc, long? accWhole)
    {
        for (var i = from; i < _terms.Length; i++)
        {
            acc = ArithmeticNode.Combine(_ops[i], acc, _terms[i].Evaluate(variables), accWhole, _termWholes[i]);
            accWhole = null;
        }

        return acc;
    }
}

internal sealed class AndChainNode(LogicNode[] terms) : LogicNode
{
    public override bool YieldsBoolean => true;

    public override LogicValue Evaluate(IDictionary<string, object?> variables) => LogicValue.FromBool(EvaluateBool(variables));

    public override bool EvaluateBool(IDictionary<string, object?> variables)
    {
        foreach (var term in terms)
        {
            if (!term.EvaluateBool(variables))
            {
                return false;
            }
        }

        return true;
    }
}

internal sealed class OrChainNode(LogicNode[] terms) : LogicNode
{
    public override bool YieldsBoolean => true;

    public override LogicValue Evaluate(IDictionary<string, object?> variables) => LogicValue.FromBool(EvaluateBool(variables));

    public override bool EvaluateBool(IDictionary<string, object?> variables)
    {
        foreach (var term in terms)
        {
            if (term.EvaluateBool(variables))
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>A comparison whose result is compared again, and again: one level, left to right, in a loop.</summary>
internal sealed class ComparisonChainNode(LogicNode first, (ComparisonOperator Op, LogicNode Right)[] rest) : LogicNode
{
    public override bool YieldsBoolean => true;

    public override LogicValue Evaluate(IDictionary<string, object?> variables)
    {
        var acc = first.Evaluate(variables);
        foreach (var (op, right) in rest)
        {
            acc = LogicValue.FromBool(ComparisonNode.Holds(op, LogicValue.Compare(acc, right.Evaluate(variables))));
        }

        return acc;
    }
}
