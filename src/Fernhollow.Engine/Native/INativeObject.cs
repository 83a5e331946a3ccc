namespace Fernhollow.Engine.Native;

/// <summary>
/// One native object as the runtime implements it. <see cref="Call"/> receives the arguments
/// exactly as the caller typed them (null, string, bool, int, long, float or double) and returns
/// null, a bool, a string, a number or another <see cref="INativeObject"/>; a failure (no such
/// method, a fault on the native side) is thrown.
/// </summary>
public interface INativeObject
{
    string ClassName { get; }

    object? Call(string methodName, object?[] arguments);
}
