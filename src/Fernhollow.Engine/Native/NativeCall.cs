namespace Fernhollow.Engine.Native;

/// <summary>One method call that crossed the bridge, as <see cref="RecordingNativeRuntime"/> saw it.</summary>
/// <param name="ClassName">The class of the called object.</param>
/// <param name="ObjectId">Which object of the run (1 for the first created or returned).</param>
/// <param name="Method">The method name.</param>
/// <param name="Arguments">The arguments with the types they crossed with.</param>
public sealed record NativeCall(string ClassName, int ObjectId, string Method, IReadOnlyList<object?> Arguments)
{
    /// <summary>The runtime type of each argument (null for an absent text).</summary>
    public IReadOnlyList<Type?> ArgumentTypes => Arguments.Select(a => a?.GetType()).ToArray();

    public override string ToString() =>
        $"{ClassName}#{ObjectId}.{Method}({string.Join(", ", Arguments.Select(a => a is null ? "null" : $"{a.GetType().Name} {a}"))})";
}
