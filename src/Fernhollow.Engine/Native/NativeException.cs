namespace Fernhollow.Engine.Native;

/// <summary>A failure on the native side (unknown class or method, a fault there) as the caller sees it.</summary>
public sealed class NativeException : Exception
{
    public NativeException()
    {
    }

    public NativeException(string message)
        : base(message)
    {
    }

    public NativeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
