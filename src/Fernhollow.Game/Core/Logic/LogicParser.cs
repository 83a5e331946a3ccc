/*
 * Compiles an expression text into a tree of LogicNode objects, which can then be evaluated
 * repeatedly against different variables. Parse tokenizes the text and starts at the lowest
 * precedence; each level's method calls the next tighter one for its operands, and parentheses
 * start again from the top. The methods share one cursor, advance it past the tokens they use and
 * return with it on the first token they did not. Node shapes are picked on the way back up:
 * constants are folded, comparisons with a literal get their own node and long runs become chains.
 * Syntax errors throw during parsing, while failing arithmetic stays in the tree until evaluation.
 */
namespace Fernhollow.Game.Core.Logic;

/// <summary>
/// Recursive-descent parser. Precedence from lowest: conditional "? :", "or"/"||", "and"/"&amp;&amp;",
/// comparisons (one level, left to right), "+ -", "* / %", prefix "! -", parentheses.
/// Parentheses, prefixes and conditional branches nest at most <see cref="MaxNesting"/> deep; chains of
/// one operator become one node that evaluates its terms in a loop, so their length costs no stack.
/// </summary>
internal sealed class LogicParser
{
    /// <summary>Deeper than any content needs, and far below what the stack of the main thread holds.</summary>
    public const int MaxNesting = 256;

    private readonly List<LogicToken> _tokens;
    private int _position;
    /// <summary>
    /// Nesting levels open at the cursor: Enter raises it, and the method that called Enter lowers
    /// it once the nested part is parsed.
    /// </summary>
    private int _depth;

    private LogicParser(List<LogicToken> tokens)
    {
        _tokens = tokens;
    }

    /// <summary>
    /// There is no bounds check: this relies on the list ending with an End token, which no method
    /// here steps over.
    /// </summary>
    private LogicToken Current => _tokens[_position];

    public static LogicNode Parse(string expression)
    {
        var parser = new LogicParser(LogicTokenizer.Tokenize(expression));
        var node = parser.ParseConditional();
        // Tokens left over mean the grammar ended early: for the names A B, the conditional stops
        // after A and B is reported.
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
        // One level covers both branches. The false branch is itself a conditional, so "A ? B : C
        // ? D : E" groups as "A ? B : (C ? D : E)", and each further link counts one level deeper.
        Enter();
        var whenTrue = ParseConditional();
        Expect(LogicTokenKind.Colon, "':' expected");
        var whenFalse = ParseConditional();
        _depth--;

        // "clause ? true : false" is how every condition clause is asked for its truth.
        if (whenTrue is ConstantNode { Value.Kind: LogicKind.Bool } t && t.Value.BoolValue &&
            whenFalse is ConstantNode { Value.Kind: LogicKind.Bool } f && !f.Value.BoolValue)
        {
            // The test can stand in for the whole conditional only if it already gives a boolean;
            // otherwise a variable holding 5 would yield 5, so TruthNode converts it.
            return test.YieldsBoolean ? test : new TruthNode(test);
        }

        return new ConditionalNode(test, whenTrue, whenFalse);
    }

    /// <summary>
    /// A lone operand comes back unwrapped and keeps its own value and type; the result becomes a
    /// boolean only when an operator is present. ParseAnd does the same.
    /// </summary>
    private LogicNode ParseOr()
    {
        var first = ParseAnd();
        if (Current.Kind != LogicTokenKind.Or)
        {
            return first;
        }

        var terms = new List<LogicNode> { first };
        while (Current.Kind == LogicTokenKind.Or)
        {
            _position++;
            terms.Add(ParseAnd());
        }

        return terms.Count == 2 ? new OrNode(terms[0], terms[1]) : new OrChainNode([.. terms]);
    }

    private LogicNode ParseAnd()
    {
        var first = ParseComparison();
        if (Current.Kind != LogicTokenKind.And)
        {
            return first;
        }

        var terms = new List<LogicNode> { first };
        while (Current.Kind == LogicTokenKind.And)
        {
            _position++;
            terms.Add(ParseComparison());
        }

        return terms.Count == 2 ? new AndNode(terms[0], terms[1]) : new AndChainNode([.. terms]);
    }

    private LogicNode ParseComparison()
    {
        var left = ParseAdditive();
        List<(ComparisonOperator Op, LogicNode Right)>? rest = null;
        // Set once the first comparison is built. From then on left stays fixed and further pairs
        // collect in rest: "A < B < C" compares A with B, then that boolean with C.
        var compared = false;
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
                default:
                    return rest is null ? left : new ComparisonChainNode(left, [.. rest]);
            }

            _position++;
            var right = ParseAdditive();
            if (compared)
            {
                // Comparing a comparison's result again: the rest of the chain is evaluated in a loop.
                (rest ??= []).Add((op, right));
                continue;
            }

            // Only a literal on the right gets the specialised node; "100 <= X" takes the general
            // one. Folding has already run, so "X > 2 * 3" counts as a literal comparison with 6.
            left = right is ConstantNode constant ? new ConstantComparisonNode(op, left, constant.Value) : new ComparisonNode(op, left, right);
            compared = true;
        }
    }

    private LogicNode ParseAdditive()
    {
        var chain = new ArithmeticChainBuilder(ParseMultiplicative());
        while (Current.Kind is LogicTokenKind.Plus or LogicTokenKind.Minus)
        {
            var op = Current.Kind == LogicTokenKind.Plus ? ArithmeticOperator.Add : ArithmeticOperator.Subtract;
            _position++;
            chain.Add(op, ParseMultiplicative());
        }

        return chain.Build();
    }

    private LogicNode ParseMultiplicative()
    {
        var chain = new ArithmeticChainBuilder(ParseUnary());
        while (Current.Kind is LogicTokenKind.Star or LogicTokenKind.Slash or LogicTokenKind.Percent)
        {
            var op = Current.Kind switch
            {
                LogicTokenKind.Star => ArithmeticOperator.Multiply,
                LogicTokenKind.Slash => ArithmeticOperator.Divide,
                _ => ArithmeticOperator.Remainder,
            };
            _position++;
            chain.Add(op, ParseUnary());
        }

        return chain.Build();
    }

    /// <summary>
    /// Prefixes bind tighter than any binary operator, so "!A == B" means "(!A) == B". Each prefix
    /// recurses and therefore costs a nesting level.
    /// </summary>
    private LogicNode ParseUnary()
    {
        switch (Current.Kind)
        {
            case LogicTokenKind.Not:
                _position++;
                Enter();
                var negated = new NotNode(ParseUnary());
                _depth--;
                return negated;
            case LogicTokenKind.Minus:
                _position++;
                Enter();
                var operand = ParseUnary();
                _depth--;
                // A negated number literal becomes a constant again, so "-5" can still be folded
                // or used as a comparison literal. Other operands, including text and boolean
                // constants, are converted at evaluation.
                return operand is ConstantNode { Value.Kind: LogicKind.Decimal } c
                    ? new ConstantNode(c.Value.Negated())
                    : new NegateNode(operand);
            default:
                return ParsePrimary();
        }
    }

    private void Enter()
    {
        // Runs before the caller recurses, so level 256 passes and level 257 throws before the
        // stack grows further.
        if (++_depth > MaxNesting)
        {
            throw new LogicEvaluationException("Expression nested deeper than " + MaxNesting.ToString(System.Globalization.CultureInfo.InvariantCulture) + " levels");
        }
    }

    private LogicNode ParsePrimary()
    {
        var token = Current;
        switch (token.Kind)
        {
            case LogicTokenKind.Number:
                _position++;
                return new ConstantNode(LogicValue.FromDecimalLiteral(token.Number, token.Text));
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
                Enter();
                // No node is made for the parentheses, so "(1 + 2)" arrives at the surrounding
                // level as the constant 3.
                var inner = ParseConditional();
                Expect(LogicTokenKind.CloseParen, "')' expected");
                _depth--;
                return inner;
            default:
                // Also reached at the end of the input, as with an empty expression or "A +".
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

    /// <summary>
    /// Terms of one precedence level, left to right. Leading constants are folded as they come, as a
    /// left-nested tree would fold them; two terms make a plain node, more make a chain.
    /// </summary>
    private struct ArithmeticChainBuilder(LogicNode first)
    {
        /// <summary>
        /// Add changes this struct in place, so callers keep it in one local; a copy would go its
        /// own way.
        /// </summary>
        private LogicNode _first = first;
        private List<(ArithmeticOperator Op, LogicNode Right)>? _rest;

        public void Add(ArithmeticOperator op, LogicNode right)
        {
            // Folding stops at the first term that is not constant: "1 + 2 + X" becomes "3 + X",
            // but "X + 1 + 2" keeps its terms. Regrouping that as "X + 3" would change the result
            // when X is the text "A", from "A12" to "A3".
            if (_rest is null && _first is ConstantNode && right is ConstantNode)
            {
                // A pair that does not fold (a division by zero) stays a node, its error left for evaluation.
                _first = Fold(new ArithmeticNode(op, _first, right));
                return;
            }

            (_rest ??= []).Add((op, right));
        }

        public readonly LogicNode Build() => _rest switch
        {
            null => _first,
            [var only] => new ArithmeticNode(only.Op, _first, only.Right),
            _ => new ArithmeticChainNode(_first, [.. _rest]),
        };
    }

    // Constant arithmetic is done once; a failure (such as a division by zero) stays for evaluation to report.
    private static LogicNode Fold(ArithmeticNode node)
    {
        try
        {
            // For "1 / 0" the evaluation throws, and the catch below returns the unfolded node, so
            // the expression still parses.
            return node.IsConstant ? new ConstantNode(node.Evaluate(EmptyVariables)) : node;
        }
        catch (LogicEvaluationException)
        {
            return node;
        }
    }

    /// <summary>
    /// Shared by all folds: constant nodes ignore the map, so nothing is read from it or added to
    /// it.
    /// </summary>
    private static readonly Dictionary<string, object?> EmptyVariables = new();
}
