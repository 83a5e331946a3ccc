namespace Fernhollow.Game.Core;

/// <summary>
/// Recursive-descent parser. Precedence from lowest: conditional "? :", "or"/"||", "and"/"&amp;&amp;",
/// comparisons (one level, left to right), "+ -", "* / %", prefix "! -", parentheses.
/// </summary>
internal sealed class LogicParser
{
    private readonly List<LogicToken> _tokens;
    private int _position;

    private LogicParser(List<LogicToken> tokens)
    {
        _tokens = tokens;
    }

    private LogicToken Current => _tokens[_position];

    public static LogicNode Parse(string expression)
    {
        var parser = new LogicParser(LogicTokenizer.Tokenize(expression));
        var node = parser.ParseConditional();
        if (parser.Current.Kind != LogicTokenKind.End)
        {
            throw new LogicEvaluationException("Syntax error '" + parser.Current.Text + "'");
        }

        return node;
    }

    private LogicNode ParseConditional()
    {
        var test = ParseOr();
        if (Current.Kind != LogicTokenKind.Question)
        {
            return test;
        }

        _position++;
        var whenTrue = ParseConditional();
        Expect(LogicTokenKind.Colon, "':' expected");
        var whenFalse = ParseConditional();

        // "clause ? true : false" is how every condition clause is asked for its truth.
        if (whenTrue is ConstantNode { Value.Kind: LogicKind.Bool } t && t.Value.BoolValue &&
            whenFalse is ConstantNode { Value.Kind: LogicKind.Bool } f && !f.Value.BoolValue)
        {
            return test.YieldsBoolean ? test : new TruthNode(test);
        }

        return new ConditionalNode(test, whenTrue, whenFalse);
    }

    private LogicNode ParseOr()
    {
        var left = ParseAnd();
        while (Current.Kind == LogicTokenKind.Or)
        {
            _position++;
            left = new OrNode(left, ParseAnd());
        }

        return left;
    }

    private LogicNode ParseAnd()
    {
        var left = ParseComparison();
        while (Current.Kind == LogicTokenKind.And)
        {
            _position++;
            left = new AndNode(left, ParseComparison());
        }

        return left;
    }

    private LogicNode ParseComparison()
    {
        var left = ParseAdditive();
        while (true)
        {
            ComparisonOperator op;
            switch (Current.Kind)
            {
                case LogicTokenKind.Equal: op = ComparisonOperator.Equal; break;
                case LogicTokenKind.NotEqual: op = ComparisonOperator.NotEqual; break;
                case LogicTokenKind.Less: op = ComparisonOperator.Less; break;
                case LogicTokenKind.Greater: op = ComparisonOperator.Greater; break;
                case LogicTokenKind.LessOrEqual: op = ComparisonOperator.LessOrEqual; break;
                case LogicTokenKind.GreaterOrEqual: op = ComparisonOperator.GreaterOrEqual; break;
                default: return left;
            }

            _position++;
            var right = ParseAdditive();
            left = right is ConstantNode constant ? new ConstantComparisonNode(op, left, constant.Value) : new ComparisonNode(op, left, right);
        }
    }

    private LogicNode ParseAdditive()
    {
        var left = ParseMultiplicative();
        while (Current.Kind is LogicTokenKind.Plus or LogicTokenKind.Minus)
        {
            var op = Current.Kind == LogicTokenKind.Plus ? ArithmeticOperator.Add : ArithmeticOperator.Subtract;
            _position++;
            left = Fold(new ArithmeticNode(op, left, ParseMultiplicative()));
        }

        return left;
    }

    private LogicNode ParseMultiplicative()
    {
        var left = ParseUnary();
        while (Current.Kind is LogicTokenKind.Star or LogicTokenKind.Slash or LogicTokenKind.Percent)
        {
            var op = Current.Kind switch
            {
                LogicTokenKind.Star => ArithmeticOperator.Multiply,
                LogicTokenKind.Slash => ArithmeticOperator.Divide,
                _ => ArithmeticOperator.Remainder,
            };
            _position++;
            left = Fold(new ArithmeticNode(op, left, ParseUnary()));
        }

        return left;
    }

    private LogicNode ParseUnary()
    {
        switch (Current.Kind)
        {
            case LogicTokenKind.Not:
                _position++;
                return new NotNode(ParseUnary());
            case LogicTokenKind.Minus:
                _position++;
                var operand = ParseUnary();
                return operand is ConstantNode { Value.Kind: LogicKind.Decimal } c
                    ? new ConstantNode(LogicValue.FromDecimal(-c.Value.ToDecimal()))
                    : new NegateNode(operand);
            default:
                return ParsePrimary();
        }
    }

    private LogicNode ParsePrimary()
    {
        var token = Current;
        switch (token.Kind)
        {
            case LogicTokenKind.Number:
                _position++;
                return new ConstantNode(LogicValue.FromDecimal(token.Number));
            case LogicTokenKind.Text:
                _position++;
                return new ConstantNode(LogicValue.FromText(token.Text));
            case LogicTokenKind.Null:
                _position++;
                return new ConstantNode(LogicValue.Null);
            case LogicTokenKind.True:
                _position++;
                return new ConstantNode(LogicValue.True);
            case LogicTokenKind.False:
                _position++;
                return new ConstantNode(LogicValue.False);
            case LogicTokenKind.Name:
                _position++;
                return new VariableNode(token.Text);
            case LogicTokenKind.OpenParen:
                _position++;
                var inner = ParseConditional();
                Expect(LogicTokenKind.CloseParen, "')' expected");
                return inner;
            default:
                throw new LogicEvaluationException("Expected value");
        }
    }

    private void Expect(LogicTokenKind kind, string message)
    {
        if (Current.Kind != kind)
        {
            throw new LogicEvaluationException(message);
        }

        _position++;
    }

    // Constant arithmetic is done once; a failure (such as a division by zero) stays for evaluation to report.
    private static LogicNode Fold(ArithmeticNode node)
    {
        try
        {
            return node.IsConstant ? new ConstantNode(node.Evaluate(EmptyVariables)) : node;
        }
        catch (LogicEvaluationException)
        {
            return node;
        }
    }

    private static readonly Dictionary<string, object?> EmptyVariables = new();
}
