using System.Globalization;
using System.Runtime.CompilerServices;
using Fernhollow.Engine;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Core.Logic;

/// <summary>
/// Conditions and assignments over the tag store. A condition is clauses joined by ";" that must all
/// hold, tested in order until one fails; an empty condition holds. Every distinct text is prepared
/// (split, names upper-cased, parsed) once and kept.
/// </summary>
public static class LogicCompiler
{
    private const string TruthSuffix = " ? true : false";
    private const int MaxCachedTexts = 50_000;

    private static readonly Dictionary<string, CompiledExpression?[]> Conditions = new(StringComparer.Ordinal);

    // Content hands the same string objects in again and again; a small table indexed by the object's
    // identity finds them without hashing the text. A clash just falls through to the text look-up.
    private const int RecentMask = 4095;
    private static readonly RecentCondition[] Recent = new RecentCondition[RecentMask + 1];
    private static readonly Dictionary<string, CompiledExpression> Clauses = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ValueExpression> Values = new(StringComparer.Ordinal);

    static LogicCompiler() => StaticState.Register(ResetForTests);

    internal static void ResetForTests()
    {
        Conditions.Clear();
        Array.Clear(Recent);
        Clauses.Clear();
        Values.Clear();
        LambdaLogicCompiler.ResetForTests();
    }

    /// <summary>Whether every clause of the condition holds.</summary>
    public static bool CompileBool(string? logic)
    {
        if (string.IsNullOrEmpty(logic))
        {
            return true;
        }

        var slot = RuntimeHelpers.GetHashCode(logic) & RecentMask;
        var recent = Recent[slot];
        CompiledExpression?[] clauses;
        if (ReferenceEquals(recent.Text, logic))
        {
            clauses = recent.Clauses!;
        }
        else
        {
            if (!Conditions.TryGetValue(logic, out clauses!))
            {
                clauses = PrepareCondition(logic);
                Remember(Conditions, logic, clauses);
            }

            Recent[slot] = new RecentCondition(logic, clauses);
        }

        var host = TagDB.Hooks.LifeController;
        if (host is not null && host.DebugMode)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Compile Logic , input: {0}, condition count: {1}", logic, clauses.Length));
        }

        if (host is not null && host.DebugMode)
        {
            foreach (var clause in clauses)
            {
                if (clause is not null && !Holds(clause))
                {
                    return false;
                }
            }

            return true;
        }

        return AllHold(clauses);
    }

    /// <summary>Whether every one of the already split clauses holds, in order.</summary>
    public static bool CompileBool(IEnumerable<string?> args)
    {
        foreach (var clause in args)
        {
            if (!SplitCompileBool(clause))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether one clause holds; a blank clause holds, one that cannot be evaluated does not.</summary>
    public static bool SplitCompileBool(string? clause)
    {
        if (string.IsNullOrEmpty(clause))
        {
            return true;
        }

        return Holds(GetClause(clause));
    }

    /// <summary>
    /// The value of an expression: a bare name is that tag's value; otherwise missing tags it names are
    /// created as 0 and the expression is evaluated. Null when it cannot be evaluated.
    /// </summary>
    public static object? CompileValue(string? logic)
    {
        TryCompileValue(logic, out var value);
        return value;
    }

    /// <summary>As <see cref="CompileValue"/>; false when the expression could not be evaluated (the error is logged).</summary>
    public static bool TryCompileValue(string? logic, out object? value)
    {
        value = null;
        if (string.IsNullOrEmpty(logic))
        {
            return true;
        }

        if (OrrinExtension.HasNoOperators(logic))
        {
            value = TagDB.GetTag(logic);
            return true;
        }

        if (!Values.TryGetValue(logic, out var prepared))
        {
            var upper = OrrinExtension.TagToUpperCaseProcesser(logic);
            var names = OrrinExtension.FindTagsInExpression(upper) ?? [];
            prepared = new ValueExpression(LambdaLogicCompiler.GetCompiled(upper), [.. names.Select(TagDB.NormalizeName).Where(n => n.Length > 0).Distinct(StringComparer.Ordinal)]);
            Remember(Values, logic, prepared);
        }

        foreach (var name in prepared.Names)
        {
            if (!TagDB.TagDatabase.TryGetValue(name, out var existing) || existing is null)
            {
                TagDB.AddTag(name, 0, true);
            }
        }

        if (!prepared.Expression.TryEvaluate(TagDB.TagDatabase, out var result))
        {
            return false;
        }

        value = result.ToObject();
        return true;
    }

    /// <summary>
    /// Applies one assignment "NAME = expression". The name ends at the first "=" outside quotes; a bare
    /// name sets the empty text; a right side that cannot be evaluated leaves the tag as it was.
    /// </summary>
    public static void CompileTagOut(string? logic)
    {
        if (string.IsNullOrEmpty(logic))
        {
            return;
        }

        var equals = FirstEqualsOutsideQuotes(logic);
        if (equals < 0)
        {
            TagDB.AddTag(logic.Trim(), string.Empty, true);
            return;
        }

        var name = logic[..equals].Trim();
        var rightRaw = logic[(equals + 1)..];
        object? value;
        if (rightRaw.Length == 0)
        {
            value = string.Empty;
        }
        else
        {
            var right = rightRaw.Trim();
            if (OrrinExtension.HasNoOperators(right))
            {
                value = OrrinExtension.ConvertStringToType(right);
            }
            else if (!TryCompileValue(right, out value))
            {
                Log.Warning("Assignment not applied, right side did not evaluate: " + logic);
                return;
            }
        }

        TagDB.AddTag(name, value, true);
    }

    private static CompiledExpression?[] PrepareCondition(string logic)
    {
        var pieces = OrrinExtension.SplitConditionClauses(logic);
        var clauses = new CompiledExpression?[pieces.Count];
        for (var i = 0; i < pieces.Count; i++)
        {
            clauses[i] = pieces[i] is { } piece ? GetClause(piece) : null;
        }

        return clauses;
    }

    private static CompiledExpression GetClause(string clause)
    {
        if (!Clauses.TryGetValue(clause, out var compiled))
        {
            compiled = LambdaLogicCompiler.GetCompiled(OrrinExtension.TagToUpperCaseProcesser(clause) + TruthSuffix);
            Remember(Clauses, clause, compiled);
        }

        return compiled;
    }

    // The hot path: the clauses' trees evaluated in turn, one guard around them all.
    private static bool AllHold(CompiledExpression?[] clauses)
    {
        var tags = TagDB.TagDatabase;
        var index = 0;
        try
        {
            for (; index < clauses.Length; index++)
            {
                var clause = clauses[index];
                if (clause is null)
                {
                    continue;
                }

                if (clause.Root is not { } root)
                {
                    clause.LogFailure(clause.ParseError!);
                    return false;
                }

                if (!root.EvaluateBool(tags))
                {
                    return false;
                }
            }

            return true;
        }
        catch (Exception e) when (e is LogicEvaluationException or ArithmeticException or InvalidCastException or FormatException)
        {
            clauses[index]!.LogFailure(e.Message);
            return false;
        }
    }

    private static bool Holds(CompiledExpression clause)
    {
        var holds = false;
        if (clause.TryEvaluate(TagDB.TagDatabase, out var value))
        {
            try
            {
                holds = value.Kind == LogicKind.Bool ? value.BoolValue : value.IsTrue();
            }
            catch (LogicEvaluationException e)
            {
                Log.Error("Error: Expression: " + clause.Expression + ", " + e.Message);
            }
        }

        var host = TagDB.Hooks.LifeController;
        if (host is not null && host.DebugMode)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "CompileBool, input: {0}, output: {1}", clause.Expression, holds));
        }

        return holds;
    }

    private static int FirstEqualsOutsideQuotes(string text)
    {
        var inQuotes = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '"')
            {
                inQuotes = !inQuotes;
            }
            else if (c == '=' && !inQuotes)
            {
                return i;
            }
        }

        return -1;
    }

    private static void Remember<T>(Dictionary<string, T> cache, string key, T value)
    {
        if (cache.Count >= MaxCachedTexts)
        {
            cache.Clear();
        }

        cache[key] = value;
    }

    private sealed record ValueExpression(CompiledExpression Expression, string[] Names);

    private readonly record struct RecentCondition(string? Text, CompiledExpression?[]? Clauses);
}
