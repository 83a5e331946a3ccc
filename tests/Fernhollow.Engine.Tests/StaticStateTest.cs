namespace Fernhollow.Engine.Tests;

/// <summary>Base for tests of the engine's process-wide holders: every registered holder reset before and after.</summary>
[Collection("Static")]
public abstract class StaticStateTest : IDisposable
{
    protected StaticStateTest() => StaticState.ResetAll();

    public void Dispose()
    {
        DisposeTest();
        StaticState.ResetAll();
        GC.SuppressFinalize(this);
    }

    /// <summary>The test's own clean-up, before the reset.</summary>
    protected virtual void DisposeTest()
    {
    }
}
