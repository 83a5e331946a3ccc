namespace Fernhollow.Engine.Native;

/// <summary>
/// The platform's native side: makes native objects by class name. The engine talks to it only
/// through <see cref="NativeBridge"/>; a desktop build binds a stand-in, tests a recorder.
/// </summary>
public interface INativeRuntime
{
    /// <summary>Creates an object of <paramref name="className"/> without constructor arguments; throws when the class is unknown.</summary>
    INativeObject CreateObject(string className);
}
