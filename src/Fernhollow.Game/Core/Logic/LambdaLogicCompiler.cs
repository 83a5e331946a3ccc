using Fernhollow.Engine;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Core.Logic;

/// <summary>
/// The expression evaluator over a map of named values (the tag map by default). Each distinct
/// expression text is parsed once and kept; evaluation reads the map as it is at that moment.
/// </summary>
public static class LambdaLogicCompiler
{
    // Content is finite; the bound only guards against texts built at run time piling up.
    private const int MaxCachedExpressions = 50_000;
    private static readonly Dictionary<string, CompiledExpression> Cache = new(StringComparer.Ordinal);

    /// <summary>The value of <paramref name="expression"/>, or null when it cannot be evaluated (the error is logged).</summary>
    public static object? CompileStatement(string expression, IDictionary<string, object?>? dict) =>
        TryCompileStatement(expression, dict, out var value) ? value : null;

    /// <summary>As <see cref="CompileStatement"/>, telling a failed evaluation apart from a null result.</summary>
    public static bool TryCompileStatement(string expression, IDictionary<string, object?>? dict, out object? value)
    {
        if (GetCompiled(expression).TryEvaluate(dict ?? TagDB.TagDatabase, out var result))
        {
            value = result.ToObject();
            return true;
        }

        value = null;
        return false;
    }

    public static void CompileStatementTest()
    {
    }

    static LambdaLogicCompiler() => StaticState.Register(ResetForTests);

    internal static void ResetForTests() => Cache.Clear();

    internal static CompiledExpression GetCompiled(string expression)
    {
        if (Cache.TryGetValue(expression, out var compiled))
        {
            return compiled;
        }

        if (Cache.Count >= MaxCachedExpressions)
        {
            Cache.Clear();
        }

        compiled = CompiledExpression.Compile(expression);
        Cache[expression] = compiled;
        return compiled;
    }
}
