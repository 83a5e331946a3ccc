namespace Fernhollow.Game.Core;

/// <summary>A node of a compiled expression; evaluation reads variables and allocates nothing but joined texts.</summary>
internal abstract class LogicNode
{
    public abstract LogicValue Evaluate(IDictionary<string, object?> variables);

    /// <summary>Whether the result is always a boolean (so a truth test of it is the value itself).</summary>
    public virtual bool YieldsBoolean => false;
}

internal sealed class ConstantNode(LogicValue value) : LogicNode
{
    public LogicValue Value { get; } = value;

    public override bool YieldsBoolean => Value.Kind == LogicKind.Bool;

    public override LogicValue Evaluate(IDictionary<string, object?> variables) => Value;
}

internal sealed class VariableNode(string name) : LogicNode
{
    public override LogicValue Evaluate(IDictionary<string, object?> variables) =>
        variables.TryGetValue(name, out var value) ? LogicValue.FromObject(value) : LogicValue.Null;
}

internal sealed class NotNode(LogicNode operand) : LogicNode
{
    public override bool YieldsBoolean => true;

    public override LogicValue Evaluate(IDictionary<string, object?> variables) =>
        LogicValue.FromBool(!operand.Evaluate(variables).IsTrue());
}

internal sealed class TruthNode(LogicNode operand) : LogicNode
{
    public override bool YieldsBoolean => true;

    public override LogicValue Evaluate(IDictionary<string, object?> variables) =>
        LogicValue.FromBool(operand.Evaluate(variables).IsTrue());
}

internal sealed class NegateNode(LogicNode operand) : LogicNode
{
    public override LogicValue Evaluate(IDictionary<string, object?> variables) =>
        LogicValue.FromDecimal(-operand.Evaluate(variables).ToDecimal());
}

internal sealed class AndNode(LogicNode left, LogicNode right) : LogicNode
{
    public override bool YieldsBoolean => true;

    public override LogicValue Evaluate(IDictionary<string, object?> variables) =>
        LogicValue.FromBool(left.Evaluate(variables).IsTrue() && right.Evaluate(variables).IsTrue());
}

internal sealed class OrNode(LogicNode left, LogicNode right) : LogicNode
{
    public override bool YieldsBoolean => true;

    public override LogicValue Evaluate(IDictionary<string, object?> variables) =>
        LogicValue.FromBool(left.Evaluate(variables).IsTrue() || right.Evaluate(variables).IsTrue());
}

internal sealed class ConditionalNode(LogicNode test, LogicNode whenTrue, LogicNode whenFalse) : LogicNode
{
    public override bool YieldsBoolean => whenTrue.YieldsBoolean && whenFalse.YieldsBoolean;

    public override LogicValue Evaluate(IDictionary<string, object?> variables) =>
        test.Evaluate(variables).IsTrue() ? whenTrue.Evaluate(variables) : whenFalse.Evaluate(variables);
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

    public override LogicValue Evaluate(IDictionary<string, object?> variables)
    {
        var a = left.Evaluate(variables);
        var b = right.Evaluate(variables);
        var order = LogicValue.Compare(a, b);
        var holds = op switch
        {
            ComparisonOperator.Equal => order == 0,
            ComparisonOperator.NotEqual => order != 0,
            ComparisonOperator.Less => order < 0,
            ComparisonOperator.Greater => order > 0,
            ComparisonOperator.LessOrEqual => order <= 0,
            _ => order >= 0,
        };
        return LogicValue.FromBool(holds);
    }
}

internal enum ArithmeticOperator : byte
{
    Add,
    Subtract,
    Multiply,
    Divide,
    Remainder,
}

internal sealed class ArithmeticNode(ArithmeticOperator op, LogicNode left, LogicNode right) : LogicNode
{
    public bool IsConstant => left is ConstantNode && right is ConstantNode;

    public override LogicValue Evaluate(IDictionary<string, object?> variables)
    {
        var a = left.Evaluate(variables);
        var b = right.Evaluate(variables);
        if (op == ArithmeticOperator.Add && (a.Kind == LogicKind.Text || b.Kind == LogicKind.Text))
        {
            return LogicValue.FromText(string.Concat(a.ToText(), b.ToText()));
        }

        var x = a.ToDecimal();
        var y = b.ToDecimal();
        try
        {
            return LogicValue.FromDecimal(op switch
            {
                ArithmeticOperator.Add => x + y,
                ArithmeticOperator.Subtract => x - y,
                ArithmeticOperator.Multiply => x * y,
                ArithmeticOperator.Divide => y == 0m ? throw new LogicEvaluationException("Attempted to divide by zero.") : x / y,
                _ => y == 0m ? throw new LogicEvaluationException("Attempted to divide by zero.") : x % y,
            });
        }
        catch (OverflowException e)
        {
            throw new LogicEvaluationException(e.Message, e);
        }
    }
}
