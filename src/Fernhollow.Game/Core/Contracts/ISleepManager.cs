namespace Fernhollow.Game.Core.Contracts;

/// <summary>The sleep screen.</summary>
public interface ISleepManager
{
    /// <summary>Shows the sleep screen unless one is on screen; it hides itself after one second.</summary>
    void Sleep();
}
