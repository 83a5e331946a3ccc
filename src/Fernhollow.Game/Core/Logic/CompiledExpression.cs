namespace Fernhollow.Game.Core.Logic;

/// <summary>
/// One expression text parsed once: its tree, or the parse error, which every evaluation reports again
/// as it would have been reported on a fresh parse.
/// </summary>
internal sealed class CompiledExpression
{
    private readonly LogicNode? _root;
    private readonly string? _error;

    private CompiledExpression(string expression, LogicNode? root, string? error)
    {
        Expression = expression;
        _root = root;
        _error = error;
    }

    public string Expression { get; }

    /// <summary>The tree, or null when the text did not parse.</summary>
    public LogicNode? Root => _root;

    public string? ParseError => _error;

    public static CompiledExpression Compile(string expression)
    {
        try
        {
            return new CompiledExpression(expression, LogicParser.Parse(expression), null);
        }
        catch (LogicEvaluationException e)
        {
            return new CompiledExpression(expression, null, e.Message);
        }
    }

    /// <summary>Evaluates; a failure is logged as "Error: Expression: ..., message" and gives false.</summary>
    public bool TryEvaluate(IDictionary<string, object?> variables, out LogicValue value)
    {
        if (_root is null)
        {
            LogFailure(_error!);
            value = LogicValue.Null;
            return false;
        }

        try
        {
            value = _root.Evaluate(variables);
            return true;
        }
        catch (LogicEvaluationException e)
        {
            LogFailure(e.Message);
        }
        catch (Exception e) when (e is ArithmeticException or InvalidCastException or FormatException)
        {
            LogFailure(e.Message);
        }

        value = LogicValue.Null;
        return false;
    }

    internal void LogFailure(string message) => Log.Error("Error: Expression: " + Expression + ", " + message);
}
